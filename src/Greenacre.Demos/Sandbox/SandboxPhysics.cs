using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Scenery;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The sandbox's physics and navigation: colliders on its models (the ground to walk on, crates and a cone to
/// walk round), the pond as its own navigation area, a ball the arrow keys push,
/// helpers that walk where the ground is clicked, and a goal ring the ball can be rolled into.
/// </summary>
public static class SandboxPhysics
{
    public const string Helper = "Sandbox.Helper";
    public const string ClickToWalk = "Sandbox.ClickToWalk";
    public const string Goal = "Sandbox.Goal";

    public static void Register()
    {
        Templates.Register(Helper, BuildHelper);
        Templates.Register(ClickToWalk, BuildClickToWalk);
        Templates.Register(Goal, BuildGoal);
    }

    // ---- colliders of the sandbox's models (passed to their templates) ----

    /// <summary>The 10 × 10 plane, given a thin box underneath whose top is the plane.</summary>
    public static void Ground(GameObject go)
    {
        go.layer = GameLayers.Ground;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.1f, 0f);
        box.size = new Vector3(10f, 0.2f, 10f);
    }

    /// <summary>A unit cube round the model (crates, the cone).</summary>
    public static void UnitBox(GameObject go) => SceneryTemplates.Box(go, Vector3.Zero, Vector3.One);

    /// <summary>Water is its own area: helpers walk round it.</summary>
    public static void Pond(GameObject go)
    {
        go.layer = GameLayers.Water;
        var surface = go.AddComponent<NavMeshSurface>();
        surface.area = NavMesh.PondArea;
        // A box a little inside the ellipse the scaled unit cylinder makes.
        surface.size = new Vector3(0.75f, 1f, 0.75f);
    }

    public static void Ball(GameObject go)
    {
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.drag = 1.5f;
        body.angularDrag = 0.8f;
        go.AddComponent<PushBall>();
    }

    // ---- templates ----

    /// <summary>A little humanoid on a navigation agent, with a kinematic body so it nudges the ball and trips triggers.</summary>
    static GameObject BuildHelper()
    {
        var go = new GameObject("Helper") { layer = GameLayers.Bot };
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 2.6f;
        agent.acceleration = 10f;
        agent.angularSpeed = 540f;
        agent.radius = 0.35f;
        agent.areaMask = ~(1 << NavMesh.PondArea);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        go.AddComponent<SandboxHelper>();
        return go;
    }

    /// <summary>The click handler and its marker, a ring laid on the ground where the click landed.</summary>
    static GameObject BuildClickToWalk()
    {
        var go = new GameObject("Click to walk");
        var marker = new GameObject("Click marker");
        marker.transform.SetParent(go.transform, false);
        marker.AddComponent<MeshFilter>().sharedMesh = Primitives.Ring(0.34f, 0.5f);
        marker.AddComponent<MeshRenderer>().sharedMaterial = new Material("Click marker") { color = Palette.clothCream };
        marker.SetActive(false);
        go.AddComponent<ClickToWalk>().marker = marker.transform;
        return go;
    }

    /// <summary>A trigger box over a ring on the ground; the ball rolled into it chimes.</summary>
    static GameObject BuildGoal()
    {
        var go = new GameObject("Goal") { layer = GameLayers.Trigger };
        var ring = new GameObject("Ring");
        ring.transform.SetParent(go.transform, false);
        ring.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        ring.transform.localScale = new Vector3(1.5f, 1f, 1.5f);
        ring.AddComponent<MeshFilter>().sharedMesh = Primitives.Ring(0.4f, 0.5f);
        ring.AddComponent<MeshRenderer>().sharedMaterial = new Material("Goal") { color = Palette.clothYellow };
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.4f, 0f);
        trigger.size = new Vector3(1.3f, 0.8f, 1.3f);
        var goal = go.AddComponent<BallGoal>();
        goal.ring = ring.transform;
        goal.speaker = go.AddComponent<AudioSource>();
        goal.speaker.playOnAwake = false;
        goal.chime = ClipLibrary.standard.Get("coin");
        return go;
    }
}
