using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Sandbox;

/// <summary>
/// The sandbox's physics and navigation: colliders on its models (the ground to walk on, the house, trees,
/// crates, cone and hay bale to walk round), the pond as its own navigation area, a ball the arrow keys push,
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

    /// <summary>A box round the walls and the bottom of the roof.</summary>
    public static void House(GameObject go) => Box(go, new Vector3(0f, 1.4f, 0f), new Vector3(3.3f, 2.8f, 2.7f));

    public static void Pine(GameObject go) => Upright(go, radius: 0.45f, height: 2.4f);

    public static void RoundTree(GameObject go) => Upright(go, radius: 0.4f, height: 2f);

    /// <summary>A unit cube round the model (crates, the cone).</summary>
    public static void UnitBox(GameObject go) => Box(go, Vector3.Zero, Vector3.One);

    /// <summary>The bale is a unit cylinder lying on its side: a capsule along its own axis.</summary>
    public static void HayBale(GameObject go)
    {
        go.layer = GameLayers.Obstacle;
        go.AddComponent<CapsuleCollider>().height = 1f;
    }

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

    static void Box(GameObject go, Vector3 center, Vector3 size)
    {
        go.layer = GameLayers.Obstacle;
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    /// <summary>A standing capsule from the ground up (trunks and the crowns' lower edge).</summary>
    static void Upright(GameObject go, float radius, float height)
    {
        go.layer = GameLayers.Obstacle;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vector3(0f, height / 2f, 0f);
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
