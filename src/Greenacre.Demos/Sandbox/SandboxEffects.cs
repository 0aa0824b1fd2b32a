using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The effects corner of the sandbox, one template placed at the origin: a sparkle fountain on a stone basin,
/// a watering can spraying the crops, a coin burst that pops every few seconds, leaves drifting from a tree,
/// smoke from the chimney, a swinging stick leaving a trail, a dashed arrow marching along the path, and a
/// picture board showing what a preview camera films on its own render layer (as the outfit shop will).
/// </summary>
public static class SandboxEffects
{
    public const string TemplateName = "Sandbox.EffectsCorner";

    /// <summary>A layer only the preview camera draws; left unnamed, the game names its own.</summary>
    public const int PreviewLayer = 31;

    public static void Register() => Templates.Register(TemplateName, Build);

    static Transform root = null!;

    static GameObject Build()
    {
        var corner = new GameObject("Effects corner");
        root = corner.transform;
        corner.AddComponent<HideLayerFromMainCamera>().layer = PreviewLayer;

        var basin = Solid("Basin", Primitives.Cylinder(12), Palette.stone, new Vector3(-4.4f, 0.2f, -5.6f), new Vector3(1.1f, 0.4f, 1.1f));
        Solid("Basin water", Primitives.Cylinder(12), Palette.water, new Vector3(0f, 0.52f, 0f), new Vector3(0.85f, 0.1f, 0.85f), basin.transform);
        var fountain = Place(ParticlePresets.Sparkles(), new Vector3(-4.4f, 0.5f, -5.6f));
        var main = fountain.main;
        main.startSpeed = new ParticleSystem.MinMaxCurve(4.2f, 5f);
        main.startLifetime = new ParticleSystem.MinMaxCurve(1f, 1.2f);
        main.gravityModifier = 1f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 150;
        fountain.emission.rateOverTime = 70f;
        fountain.shape.shapeType = ParticleSystemShapeType.Cone;
        fountain.shape.angle = 12f;
        fountain.shape.radius = 0.1f;
        fountain.shape.rotation = new Vector3(-90f, 0f, 0f);

        // The can tips towards the crop plot on its right, spout first.
        var can = Solid("Watering can", Primitives.Cylinder(10), Palette.clothBlue, new Vector3(-5.6f, 1.3f, -2.2f), new Vector3(0.45f, 0.5f, 0.45f));
        can.transform.localRotation = Quaternion.Euler(0f, 0f, -25f);
        var spray = Place(ParticlePresets.WaterSpray(), new Vector3(-5.2f, 1.45f, -2.2f));
        spray.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(1f, 0.15f, 0f)));

        // The burst switches its object off when done, as a pooled effect would; a spawner switches it on again.
        var coins = Place(ParticlePresets.CoinBurst(), new Vector3(0.6f, 0.5f, -6f));
        var spawner = Child("Coin spawner").AddComponent<ReplayEvery>();
        spawner.effect = coins;
        spawner.interval = 2f;

        // In front of the crown as the camera sees it, so the leaves fall where they show.
        Place(ParticlePresets.Leaves(), new Vector3(-8.4f, 1.5f, -2.4f)).emission.rateOverTime = 6f;
        Place(ParticlePresets.Smoke(), new Vector3(5.71f, 3.45f, 3.15f));

        // A stick on a post sweeping back and forth, its tip leaving a ribbon.
        var post = Solid("Post", Primitives.Cube(), Palette.woodDark, new Vector3(3.4f, 0.45f, -6.6f), new Vector3(0.16f, 0.9f, 0.16f));
        post.GetComponent<MeshRenderer>()!.castShadows = true;
        var pivot = Child("Swing pivot");
        pivot.transform.position = new Vector3(3.4f, 0.95f, -6.6f);
        pivot.AddComponent<SwingBackAndForth>();
        Solid("Stick", Primitives.Cube(), Palette.wood, new Vector3(0f, 0f, 0.65f), new Vector3(0.08f, 0.08f, 1.3f), pivot.transform);
        var tip = Child("Stick tip", pivot.transform);
        tip.transform.localPosition = new Vector3(0f, 0f, 1.3f);
        var trail = tip.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.startWidth = 0.45f;
        trail.endWidth = 0.05f;
        trail.minVertexDistance = 0.05f;
        trail.colorGradient = new Gradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 0.9f, 0.7f), new Color(1f, 1f, 1f, 0f));

        // Chevrons marching up the path: a strip lying flat (its forward turned up) that scrolls its texture.
        var arrowObject = Child("Dashed arrow");
        arrowObject.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        var arrow = arrowObject.AddComponent<LineRenderer>();
        arrow.SetPositions([new Vector3(0f, 0.04f, -9.5f), new Vector3(0f, 0.04f, -7.5f), new Vector3(-0.6f, 0.04f, -6f), new Vector3(-0.3f, 0.04f, -4.2f)]);
        arrow.alignment = LineAlignment.TransformZ;
        arrow.textureMode = LineTextureMode.Tile;
        arrow.startWidth = arrow.endWidth = 0.8f;
        arrow.startColor = new Color(1f, 0.62f, 0.2f, 0.35f);
        arrow.endColor = new Color(1f, 0.55f, 0.15f, 0.95f);
        arrow.sharedMaterial = new Material("Dashed arrow") { mainTexture = EffectTextures.DashedArrow, transparent = true };
        arrow.material!.mainTextureScale = new Vector2(1.6f, 1f);
        arrowObject.AddComponent<ScrollTexture>().speed = new Vector2(-1.2f, 0f);

        BuildPreview();
        return corner;
    }

    /// <summary>A hen turning on a stage far off, filmed by its own camera into a texture that a board in the yard shows.</summary>
    static void BuildPreview()
    {
        var stage = new Vector3(200f, 0f, 200f);

        var model = Child("Preview hen");
        model.layer = PreviewLayer;
        model.transform.position = stage;
        model.transform.localScale = new Vector3(1.6f);
        model.AddComponent<MeshFilter>().sharedMesh = SandboxModels.Hen();
        model.AddComponent<MeshRenderer>().sharedMaterial = new Material("Vertex colours");
        model.AddComponent<Spin>().degreesPerSecond = 60f;

        var picture = new RenderTexture(256, 256, "Hen preview");
        var camera = Child("Preview camera").AddComponent<Camera>();
        camera.cullingMask = 1 << PreviewLayer;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(1f, 0.93f, 0.8f);
        camera.fieldOfView = 35f;
        camera.targetTexture = picture;
        camera.transform.position = stage + new Vector3(0f, 1.4f, -3.2f);
        camera.transform.LookAt(stage + new Vector3(0f, 0.55f, 0f));

        // The board turns to the viewer; its frame sits just behind the picture.
        var board = Child("Preview board");
        board.transform.position = new Vector3(7.4f, 1.5f, -5f);
        board.AddComponent<Billboard>();
        var sprite = board.AddComponent<SpriteRenderer>();
        sprite.texture = picture;
        sprite.size = new Vector2(1.5f, 1.5f);
        Solid("Board frame", Primitives.Cube(), Palette.woodDark, new Vector3(0f, 0f, 0.06f), new Vector3(1.7f, 1.7f, 0.08f), board.transform);
        var leg = Solid("Board leg", Primitives.Cube(), Palette.woodDark, new Vector3(7.4f, 0.4f, -4.9f), new Vector3(0.14f, 0.8f, 0.14f));
        leg.GetComponent<MeshRenderer>()!.castShadows = true;
    }

    static ParticleSystem Place(ParticleSystem preset, Vector3 position)
    {
        preset.transform.SetParent(root, false);
        preset.transform.localPosition = position;
        return preset;
    }

    static GameObject Child(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? root, false);
        return go;
    }

    static GameObject Solid(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = Child(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name) { color = color };
        return go;
    }
}

/// <summary>Keeps the main camera from drawing one layer (what a preview camera films on its own).</summary>
public sealed class HideLayerFromMainCamera : Behaviour
{
    public int layer = SandboxEffects.PreviewLayer;

    protected override void Start()
    {
        if (Camera.main is { } main) main.cullingMask &= ~(1 << layer);
    }
}

/// <summary>Plays an effect again every <see cref="interval"/> seconds, switching its object back on if the effect put it away.</summary>
public sealed class ReplayEvery : Behaviour
{
    public ParticleSystem? effect;
    public float interval = 3f;
    float waited;

    protected override void Update()
    {
        waited += Time.deltaTime;
        if (waited < interval || effect == null) return;
        waited = 0f;
        if (effect.gameObject.activeSelf) effect.Play();
        else effect.gameObject.SetActive(true);
    }
}

/// <summary>Sweeps about the vertical axis, like a scythe cutting grass.</summary>
public sealed class SwingBackAndForth : Behaviour
{
    public float arcDegrees = 150f;
    public float swingsPerSecond = 0.9f;
    float phase;

    protected override void Update()
    {
        phase += Time.deltaTime * swingsPerSecond * MathF.Tau;
        // Eased at the ends, fast through the middle.
        transform.localRotation = Quaternion.Euler(0f, 180f + MathF.Sin(phase) * arcDegrees * 0.5f, 0f);
    }
}

/// <summary>Moves its renderer's texture along at a steady speed.</summary>
public sealed class ScrollTexture : Behaviour
{
    public Vector2 speed = new(-1f, 0f);
    Renderer? target;

    protected override void Awake() => target = GetComponent<Renderer>();

    protected override void Update()
    {
        var material = target?.material;
        if (material == null) return;
        var offset = material.mainTextureOffset + speed * Time.deltaTime;
        // Kept within one tile so the float never loses precision.
        material.mainTextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
