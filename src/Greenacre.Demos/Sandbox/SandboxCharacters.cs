using System.Collections;
using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;
using static Greenacre.Game.Content.Rigs.RigBuilder;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The sandbox's characters: the farmer walking a ring with a scythe, swinging it now and then (a ribbon
/// behind the blade, clippings flying) and stopping to wave at the viewer, and a cow grazing by the house.
/// A portrait of a second farmer, filmed by a preview camera, sits in the interface at the top right.
/// </summary>
public static class SandboxCharacters
{
    public const string Farmer = "Sandbox.Farmer";
    public const string Cow = "Sandbox.Cow";
    public const string Portrait = "Sandbox.Portrait";

    public static void Register()
    {
        Templates.Register(Farmer, BuildFarmer);
        Templates.Register(Cow, () =>
        {
            var cow = AnimalRig.Build(new AnimalLook(AnimalKind.Cow), "Cow");
            cow.AddComponent<Graze>();
            return cow;
        });
        Templates.Register(Portrait, BuildPortrait);
    }

    static GameObject BuildFarmer()
    {
        var farmer = HumanoidRig.Build(HumanoidLook.Farmer, "Farmer");
        var walker = farmer.AddComponent<WalkAndWork>();
        var blade = Scythe(farmer.transform.Find(HumanoidRig.GripR)!);

        var trail = blade.gameObject.AddComponent<TrailRenderer>();
        trail.emitting = false;
        trail.time = 0.22f;
        trail.startWidth = 0.3f;
        trail.endWidth = 0.02f;
        trail.minVertexDistance = 0.04f;
        trail.colorGradient = new Gradient(new Color(1f, 1f, 0.95f, 0.85f), new Color(0.9f, 1f, 0.8f, 0f));
        walker.trail = trail;

        var clippings = ParticlePresets.Leaves();
        clippings.name = "Clippings";
        clippings.transform.SetParent(farmer.transform, false);
        clippings.transform.localPosition = new Vector3(0.1f, 0.15f, 0.75f);
        var main = clippings.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 0.9f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(1.6f, 2.6f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.12f, 0.2f);
        main.startColor = new ParticleSystem.MinMaxGradient(Palette.grassDark, Palette.grassLight);
        main.gravityModifier = 0.7f;
        clippings.emission.rateOverTime = 0f;
        clippings.shape.shapeType = ParticleSystemShapeType.Sphere;
        clippings.shape.radius = 0.35f;
        walker.clippings = clippings;
        return farmer;
    }

    /// <summary>A scythe held upright in the fist: a long handle with a curved blade at its top, pointing ahead. Returns the blade's tip.</summary>
    static Transform Scythe(Transform grip)
    {
        var scythe = Bone(grip, "Scythe", Vector3.Zero);
        Cylinder(scythe, "Snath", Palette.wood, new Vector3(0f, 0.3f, 0f), new Vector3(0.045f, 0.55f, 0.045f));
        Cylinder(scythe, "Nib", Palette.woodDark, new Vector3(0f, 0.1f, 0.08f), new Vector3(0.035f, 0.09f, 0.035f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        var blade = Bone(scythe, "Blade", new Vector3(0f, 0.82f, 0f));
        // Three slanted plates make the curve: a root leaving the handle, a belly and a tip bending down.
        Box(blade, "BladeRoot", Palette.stoneDark, new Vector3(0f, 0f, 0.16f), new Vector3(0.03f, 0.13f, 0.34f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
        Box(blade, "BladeBelly", Palette.metal, new Vector3(0f, -0.06f, 0.42f), new Vector3(0.03f, 0.11f, 0.26f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        Box(blade, "BladeTip", Palette.Lighten(Palette.metal, 0.2f), new Vector3(0f, -0.16f, 0.58f), new Vector3(0.03f, 0.07f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.85f));
        return Bone(blade, "Tip", new Vector3(0f, -0.2f, 0.64f));
    }

    /// <summary>A card holding what a preview camera films: a farmer on a stage far off, on the layer only that camera draws.</summary>
    static GameObject BuildPortrait()
    {
        var root = new GameObject("Portrait");
        root.AddComponent<HideLayerFromMainCamera>().layer = SandboxEffects.PreviewLayer;

        var stage = new Vector3(-200f, 0f, 200f);
        var sitter = HumanoidRig.Build(HumanoidLook.Varied(5) with { height = 1f, hat = HatStyle.Cap }, "Portrait sitter");
        sitter.transform.SetParent(root.transform, false);
        sitter.transform.position = stage;
        sitter.transform.rotation = Quaternion.Euler(0f, 200f, 0f);
        foreach (var part in sitter.GetComponentsInChildren<Transform>(true)) part.gameObject.layer = SandboxEffects.PreviewLayer;
        sitter.AddComponent<WaveNowAndThen>();

        var picture = new RenderTexture(256, 256, "Farmer portrait");
        var cameraObject = new GameObject("Portrait camera");
        cameraObject.transform.SetParent(root.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.cullingMask = 1 << SandboxEffects.PreviewLayer;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.sky;
        camera.fieldOfView = 30f;
        camera.targetTexture = picture;
        // Head and shoulders, a little from the side.
        camera.transform.position = stage + new Vector3(0.3f, 1.55f, -1.9f);
        camera.transform.LookAt(stage + new Vector3(0f, 1.32f, 0f));

        var canvasObject = new GameObject("Portrait badge");
        canvasObject.transform.SetParent(root.transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 1;
        canvasObject.AddComponent<CanvasScaler>();
        // A photo on a card, like a picture pinned to the barn wall.
        // Top right, beside the settings button, clear of the counters down the left.
        var card = UiChild(canvas.transform, "Card", new Vector2(1f, 1f), new Vector2(-220f, -80f), 116f);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = Sprite.RoundedRect(16f);
        cardImage.color = Palette.panel;
        var shadow = card.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.24f, 0.16f, 0.12f, 0.28f);
        shadow.effectDistance = new Vector2(0f, -4f);
        shadow.softness = 6f;
        UiChild(card.transform, "Photo", new Vector2(0.5f, 0.5f), Vector2.Zero, 100f).gameObject.AddComponent<Image>().sprite = Sprite.FromTexture(picture);
        return root;
    }

    static RectTransform UiChild(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(size, size);
        return rt;
    }
}

/// <summary>
/// Walks a ring round where it starts, swinging its tool every few seconds as it goes, and after a few
/// swings stops, turns to the camera and waves. Drives the humanoid controller's walk, tool layer and wave.
/// </summary>
public sealed class WalkAndWork : Behaviour
{
    public float radius = 1.7f;
    /// <summary>Metres per second along the ring.</summary>
    public float speed = 1.1f;
    public float swingInterval = 2.6f;
    [Min(1)] public int swingsBeforeWave = 3;
    public TrailRenderer? trail;
    public ParticleSystem? clippings;

    // Metres a grown-up's walk covers per second at RunSpeed 1 (a bigger model strides further), so the feet do not slide.
    const float StrideSpeed = 1.15f;
    const string ToolLayer = "Scythe", ToolTrigger = "Action_Scythe";

    Animator? animator;
    Vector3 center;
    float angle;
    bool walking;
    int toolLayer = -1;
    bool settling;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start()
    {
        center = transform.position;
        toolLayer = HumanoidAnimations.LayerOf(ToolLayer);
        StartCoroutine(Routine());
    }

    IEnumerator Routine()
    {
        var betweenSwings = new WaitForSeconds(swingInterval);
        var turnToWave = new WaitForSeconds(0.5f);
        var waving = new WaitForSeconds(2.1f);
        while (true)
        {
            walking = true;
            for (var i = 0; i < swingsBeforeWave; i++)
            {
                yield return betweenSwings;
                Swing();
            }
            yield return betweenSwings;
            walking = false;
            yield return turnToWave;
            animator?.SetTrigger(HumanoidAnimations.Wave);
            yield return waving;
        }
    }

    void Swing()
    {
        if (animator == null || toolLayer < 0) return;
        animator.SetLayerWeight(toolLayer, 1f);
        animator.SetTrigger(ToolTrigger);
        settling = false;
        if (trail != null) trail.emitting = true;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        Vector3 facing;
        if (walking)
        {
            angle += speed / radius * dt;
            var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            transform.position = center + around * radius;
            // Clockwise seen from above: ahead is the ring's tangent turned right of the way out.
            facing = new Vector3(around.Z, 0f, -around.X);
        }
        else
        {
            var toCamera = Camera.main != null ? Camera.main.transform.position - transform.position : -Vector3.UnitZ;
            facing = toCamera with { Y = 0f };
        }
        if (facing.LengthSquared() > 1e-6f)
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(Vector3.Normalize(facing)), 1f - MathF.Exp(-8f * dt));

        if (animator != null)
        {
            animator.SetBool(HumanoidAnimations.Running, walking);
            animator.SetBool(HumanoidAnimations.SlowRun, true);
            animator.SetFloat(HumanoidAnimations.RunSpeed, speed / (StrideSpeed * transform.localScale.Y));
            // The tool layer lets go once its clip has faded back to the empty pose, so the arms never jump.
            if (settling && !animator.IsInTransition(toolLayer))
            {
                animator.SetLayerWeight(toolLayer, 0f);
                settling = false;
            }
        }
    }

    // Clip events of the tool layer.
    void OnActionStarted() => clippings?.Emit(12);

    void OnActionFinished()
    {
        settling = true;
        if (trail != null) trail.emitting = false;
    }
}

/// <summary>Stands idle and waves every few seconds (the portrait's sitter).</summary>
public sealed class WaveNowAndThen : Behaviour
{
    public float interval = 4.5f;
    float waited = 1.5f;

    protected override void Update()
    {
        waited += Time.deltaTime;
        if (waited < interval) return;
        waited = 0f;
        GetComponent<Animator>()?.SetTrigger(HumanoidAnimations.Wave);
    }
}

/// <summary>Idles, and a few seconds after each action lowers its head to eat or looks round, on a fixed rhythm.</summary>
public sealed class Graze : Behaviour
{
    /// <summary>Seconds from the end of one action to the next, taken in turn.</summary>
    public float[] pauses = [3.5f, 5f, 4f];
    /// <summary>Action index per turn: 0 eats, 1 looks round.</summary>
    public int[] actions = [0, 0, 1];

    Animator? animator;
    float waited;
    int turn;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (animator == null || pauses.Length == 0 || actions.Length == 0) return;
        waited += Time.deltaTime;
        if (waited < pauses[turn % pauses.Length]) return;
        waited = 0f;
        animator.SetInteger(AnimalAnimations.ActionIndex, actions[turn % actions.Length]);
        animator.SetTrigger(AnimalAnimations.Action);
        turn++;
    }

    // The clip's end event: the next pause counts from here.
    void OnActionFinished() => waited = 0f;
}
