using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The sandbox's worker bot: it wanders inside its bounds and runs to every pickup of its kind it sees
/// there, pulling it in once near. It shows the bot base on its own, before real bots have work.
/// </summary>
public sealed class SandboxBot : Humanoid_Bot
{
    public const string Template = "Sandbox.Bot";
    public const string AreaTemplate = "Sandbox.BotArea";
    public const string ModelName = "Model";

    public ResourceInfo? collectingResource;
    /// <summary>Picks the look (see <see cref="HumanoidLook.Varied"/>).</summary>
    public int lookSeed;
    [Positive] public float pickupSearchRange = 6f;
    /// <summary>How near a pickup must be before the bot pulls it in.</summary>
    [Positive] public float collectReach = 0.8f;

    public override ResourceInfo? CollectingResource => collectingResource;

    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(AreaTemplate, BuildArea);
    }

    protected override void Awake()
    {
        // The look is chosen per placement, so the model is built once the seed is known.
        if (humanoidGraphic == null)
        {
            var holder = humanoidGraphicHolder != null ? humanoidGraphicHolder : transform;
            humanoidGraphic = Model(holder, lookSeed);
        }
        base.Awake();
    }

    protected override void Update()
    {
        base.Update();
        // The sandbox has no game manager; in a scene with one the bot works only while playing.
        if (GameManager.Instance is { GameState: not GameManager.GameStateEnum.playing }) return;
        var pickup = NearestFreePickup();
        if (pickup == null) RandomMovement();
        else if (Vector3.DistanceSquared(pickup.transform.position, transform.position) <= collectReach * collectReach)
            AbsorbPickup(pickup, null);
        else movement_bot?.SetDestination(pickup.transform.position);
    }

    ResourcePickup? NearestFreePickup()
    {
        foreach (var pickup in FindPickups(pickupSearchRange))
            if (pickup.IsInUse && !pickup.IsBeingAbsorbed) return pickup;
        return null;
    }

    static HumanoidGraphic Model(Transform holder, int seed)
    {
        var model = HumanoidRig.Build(HumanoidLook.Varied(seed), ModelName);
        model.transform.SetParent(holder, false);
        var graphic = model.AddComponent<HumanoidGraphic>();
        graphic.animator = model.GetComponent<Animator>();
        graphic.rightHand = model.transform.Find(HumanoidRig.GripR);
        graphic.leftHand = model.transform.Find(HumanoidRig.GripL);
        return graphic;
    }

    /// <summary>A bot on a navigation agent, with a kinematic body so it trips place triggers.</summary>
    static GameObject Build()
    {
        var go = new GameObject("Bot") { layer = GameLayers.Bot };
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f;
        agent.areaMask = ~(1 << NavMesh.PondArea);
        var mover = go.AddComponent<Movement_NavMesh>();
        mover.linearSpeed = 3.5f;
        mover.angularSpeed = 360f;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        var bot = go.AddComponent<SandboxBot>();
        bot.pickupAbsorbDuration = 0.3f;
        return go;
    }

    /// <summary>A 4 by 4 box round its object, its corners on the ground.</summary>
    static GameObject BuildArea()
    {
        var go = new GameObject("Bot area");
        var bounds = go.AddComponent<Game.Bounds>();
        bounds.minPos = Marker(go.transform, "Min", new Vector3(-2f, 0f, -2f));
        bounds.maxPos = Marker(go.transform, "Max", new Vector3(2f, 0f, 2f));
        bounds.obstacleLayerMask = (1 << GameLayers.Obstacle) | (1 << GameLayers.Fence);
        return go;
    }

    static Transform Marker(Transform parent, string name, Vector3 at)
    {
        var marker = new GameObject(name);
        marker.transform.SetParent(parent, false);
        marker.transform.localPosition = at;
        return marker.transform;
    }
}
