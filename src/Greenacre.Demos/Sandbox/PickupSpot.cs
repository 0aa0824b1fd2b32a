using System.Collections;
using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Pickups;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The sandbox's harvest crate: every <see cref="interval"/> seconds it throws coins and a handful of one
/// crop onto the ground round it, and the crop's icon pops up over it. A farmer walks round it collecting
/// them, so every state of a pickup can be watched: the hop, lying, the pull into the farmer, the flights
/// to the screen.
/// </summary>
public sealed class PickupSpot : Behaviour
{
    public const string Template = "Sandbox.PickupSpot";

    public ResourceInfo? coin;
    public List<ResourceInfo> crops = new();
    [Positive] public float interval = 3f;
    [Min(0)] public float firstThrow = 0.4f;
    [Min(0)] public int coinsPerThrow = 2;
    [Min(0)] public int cropsPerThrow = 3;
    [Min(1)] public int coinValue = 5;
    /// <summary>Shortest and longest hop.</summary>
    public Vector2 hopDistance = new(0.9f, 1.5f);
    /// <summary>Height over the spot where the new crop's icon pops up.</summary>
    public float iconHeight = 0.9f;

    static readonly Vector3 down = new(0f, -1f, 0f);

    public static void Register() => Templates.Register(Template, Build);

    protected override void Start() => StartCoroutine(Throwing());

    IEnumerator Throwing()
    {
        yield return new WaitForSeconds(firstThrow);
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            Throw();
            yield return wait;
        }
    }

    /// <summary>One burst: the coins, then one crop several times, all coming out of the ground under the spot.</summary>
    void Throw()
    {
        var from = Ground(transform.position);
        if (coin != null)
            for (var i = 0; i < coinsPerThrow; i++) Drop(coin, coinValue, from);
        if (crops.Count == 0) return;
        var crop = crops[Random.Range(0, crops.Count)];
        for (var i = 0; i < cropsPerThrow; i++) Drop(crop, 1, from);
        PickupTemplates.Get<NewResourceEffect>(PickupTemplates.NewResourceEffect).Create(crop, from + new Vector3(0f, iconHeight, 0f));
    }

    void Drop(ResourceInfo kind, int value, Vector3 from)
    {
        var template = kind.PickupPrefab;
        if (template == null)
        {
            Debug.LogWarning($"PickupSpot '{name}': {kind} has no pickup template ('{kind.pickupPrefab}').");
            return;
        }
        template.Create(from, value, Random.Range(hopDistance.X, hopDistance.Y));
    }

    /// <summary>The first solid surface under <paramref name="point"/>, or height 0 when there is none.</summary>
    public static Vector3 Ground(Vector3 point)
    {
        var above = point + new Vector3(0f, 2f, 0f);
        return Physics.Raycast(above, down, out var hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            ? hit.point
            : new Vector3(point.X, 0f, point.Z);
    }

    static GameObject Build()
    {
        var root = new GameObject("Pickup spot");
        root.AddComponent<PickupSpot>();
        var crate = new GameObject("Crate");
        crate.transform.SetParent(root.transform, false);
        crate.AddComponent<MeshFilter>().sharedMesh = HarvestCrate();
        var renderer = crate.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Crate vertex colours");
        renderer.castShadows = true;

        var farmer = HumanoidRig.Build(new HumanoidLook { shirt = Palette.clothGreen, hat = HatStyle.Straw }, "Collector");
        farmer.transform.SetParent(root.transform, false);
        farmer.transform.localPosition = new Vector3(0f, 0f, -1.2f);
        var body = farmer.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var reach = farmer.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = 0.75f;
        reach.center = new Vector3(0f, 0.4f, 0f);
        var humanoid = farmer.AddComponent<Humanoid>();
        farmer.AddComponent<PickupMagnet>().humanoid = humanoid;
        farmer.AddComponent<CircleWalk>();
        return root;
    }

    /// <summary>An open slatted crate with produce showing over the rim.</summary>
    static Mesh HarvestCrate()
    {
        var b = new MeshBuilder();
        const float w = 0.9f, h = 0.5f;
        b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(w, 0.08f, w), Palette.woodDark);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var slat = 0; slat < 3; slat++)
            {
                var y = 0.12f + slat * 0.16f;
                b.AddBox(new Vector3(0f, y, side * (w - 0.06f) / 2f), new Vector3(w, 0.12f, 0.06f), slat == 1 ? Palette.woodLight : Palette.wood);
                b.AddBox(new Vector3(side * (w - 0.06f) / 2f, y, 0f), new Vector3(0.06f, 0.12f, w), slat == 1 ? Palette.woodLight : Palette.wood);
            }
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f)])
            b.AddBox(new Vector3(x * (w / 2f - 0.03f), h / 2f + 0.02f, z * (w / 2f - 0.03f)), new Vector3(0.1f, h + 0.06f, 0.1f), Palette.woodDark);
        b.AddBox(new Vector3(0f, h - 0.08f, 0f), new Vector3(w - 0.12f, 0.1f, w - 0.12f), Palette.hay);
        b.AddSphere(new Vector3(-0.18f, h, -0.12f), 0.13f, Palette.apple, segments: 8, rings: 5);
        b.AddSphere(new Vector3(0.16f, h - 0.02f, 0.14f), 0.14f, Palette.pumpkin, segments: 8, rings: 5);
        b.AddCapsule(new Vector3(0.12f, h + 0.02f, -0.16f), 0.07f, 0.32f, Palette.corn, Quaternion.Euler(70f, 30f, 0f), segments: 6, rings: 2);
        b.AddCone(new Vector3(-0.16f, h + 0.05f, 0.16f), 0.07f, 0.26f, Palette.carrot, Quaternion.Euler(-60f, 0f, 20f), segments: 6);
        return b.Build("Harvest crate");
    }
}

/// <summary>
/// The sandbox's stand-in for a character collecting: pickups its trigger touches fly into its
/// <see cref="Humanoid"/> (up to the carried stack over its head) and are collected; each addition sends the
/// kind's icon to the top-left of the screen and a "+N" up from the stack.
/// </summary>
public sealed class PickupMagnet : Behaviour
{
    public Humanoid? humanoid;
    [Positive] public float absorbDuration = 0.35f;
    /// <summary>Fraction of the way in over the pull's time; it overshoots a little before it settles.</summary>
    public AnimationCurve positionCurve = new(new Keyframe(0f, 0f, 0f, 0.5f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
    public AnimationCurve scaleCurve = new(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.2f), new Keyframe(1f, 0.35f));
    /// <summary>Where pickups end, from the character's feet: the carried stack.</summary>
    public Vector3 stackOffset = new(0f, 1.35f, 0f);
    /// <summary>Where collected icons fly to on the screen (viewport units).</summary>
    public Vector2 iconTarget = new(0.045f, 0.93f);
    /// <summary>How far up the screen a "+N" drifts (viewport units).</summary>
    public float textRise = 0.1f;

    readonly List<Pickup> absorbing = new();

    protected override void OnEnable()
    {
        if (humanoid == null) return;
        humanoid.ResourceAdded += ShowIcon;
        humanoid.ResourceAddedCount += ShowCount;
    }

    protected override void OnDisable()
    {
        if (humanoid != null)
        {
            humanoid.ResourceAdded -= ShowIcon;
            humanoid.ResourceAddedCount -= ShowCount;
        }
        // The pulls end with this object; what was on its way still arrives.
        for (var i = 0; i < absorbing.Count; i++)
            if (absorbing[i].IsAlive()) absorbing[i].OnPickedUp(humanoid);
        absorbing.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Pickup.TryGet(other, out var pickup) && pickup.IsInUse && !pickup.IsBeingAbsorbed) StartCoroutine(Absorb(pickup));
    }

    IEnumerator Absorb(Pickup pickup)
    {
        absorbing.Add(pickup);
        pickup.IsBeingAbsorbed = true;
        var start = pickup.transform.position;
        var startTime = Time.time;
        while (true)
        {
            var t = Flight.Progress(startTime, absorbDuration);
            var stack = transform.position + stackOffset;
            pickup.transform.position = start + (stack - start) * positionCurve.Evaluate(t);
            pickup.transform.localScale = new Vector3(scaleCurve.Evaluate(t));
            if (t >= 1f) break;
            yield return null;
        }
        absorbing.Remove(pickup);
        pickup.OnPickedUp(humanoid);
    }

    void ShowIcon(Humanoid.ResourcePack pack, Vector3 from) =>
        PickupTemplates.Get<FlyingResource>(PickupTemplates.FlyingResource)
            .Create(pack.resourceInfo, from + stackOffset, new Vector3(iconTarget, 0f), null);

    void ShowCount(int count)
    {
        var camera = Camera.main;
        if (camera == null) return;
        // Clear of the icon, which leaves from the stack itself.
        var stack = transform.position + stackOffset + new Vector3(0f, 0.9f, 0f);
        var rise = camera.WorldToViewportPoint(stack) + new Vector3(0f, textRise, 0f);
        PickupTemplates.Get<FlyingText>(PickupTemplates.FlyingText).Create("+" + count, stack, rise, null);
    }
}

/// <summary>Walks round its parent's origin on a circle at a steady pace, facing the way it goes.</summary>
public sealed class CircleWalk : Behaviour
{
    public float radius = 1.2f;
    public float speed = 1.2f;
    /// <summary>Clockwise seen from above when set.</summary>
    public bool clockwise = true;

    float angle;

    protected override void Start()
    {
        var at = transform.localPosition;
        angle = MathF.Atan2(at.X, at.Z);
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        animator.SetBool(HumanoidAnimations.Running, true);
        animator.SetBool(HumanoidAnimations.SlowRun, true);
    }

    protected override void Update()
    {
        var step = speed / radius * Time.deltaTime;
        angle += clockwise ? step : -step;
        var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        var ahead = clockwise ? new Vector3(around.Z, 0f, -around.X) : new Vector3(-around.Z, 0f, around.X);
        transform.SetLocalPositionAndRotation(around * radius, Quaternion.LookRotation(ahead, Vector3.UnitY));
    }
}
