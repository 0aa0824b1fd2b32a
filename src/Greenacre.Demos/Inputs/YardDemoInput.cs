using System.Numerics;

namespace Greenacre.Demos;

/// <summary>
/// Scripted pointer input for screenshots of the yard, chosen by the environment variable
/// <see cref="Variable"/>: "walk" drags the farmer slowly toward the pickup crate and keeps dragging, "pump"
/// walks it up to the practice pump and lets go, so the recommender offers the pump and its gold button, and
/// "chop" walks it to the stump, where it takes up the axe by itself, "water" to the dry tulip patch, where it
/// takes up the can, "cut" into the lavender patch its sprinkler keeps watered, where it swings the scythe,
/// "baskets" waits for the tulip stand to fill a few baskets, then walks the farmer onto it to pick up a full
/// stack (a feeder fills the stand, as nobody cuts the patch), "customers" keeps the display table stocked so
/// customers come, look, take baskets and queue at the register, where the farmer steps behind the desk after a while
/// and serves them, "tiles" walks it out of the gate and down the path to the lawn's edge, between the price signs of
/// the two locked tiles, and "levelup" presses the level-up key once, which opens the level-up screen. Without
/// the variable it does nothing.
/// </summary>
public sealed class YardDemoInput : Behaviour
{
    public const string Variable = DemoContent.InputVariable;

    /// <summary>Screen direction of the drag (x right, y up, as world x and z).</summary>
    public Vector2 walkDirection = new(1f, 1f);
    public Vector2 pumpDirection = new(-3.5f, 4f);
    public Vector2 chopDirection = new(6.5f, 4.5f);
    public Vector2 waterDirection = new(-3.6f, 7f);
    public Vector2 cutDirection = new(1.2f, 7f);
    public Vector2 basketsDirection = new(1f, 0f);
    public Vector2 tilesDirection = new(0f, -1f);
    /// <summary>From the start to behind the register, where the farmer serves the queue.</summary>
    public Vector2 deskDirection = new(1.8f, -1.3f);
    /// <summary>When the farmer goes to the desk, once a queue has formed.</summary>
    [Min(0)] public float deskTime = 25f;
    [Min(0)] public float tilesWalkTime = 4.5f;
    [Min(0)] public float levelUpAt = 1f;

    protected override void Awake()
    {
        var mode = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(mode)) return;
        if (mode == "baskets") AddFeeder();
        if (mode == "customers") gameObject.AddComponent<DemoTableStocker>();
        EngineSystem? script = mode switch
        {
            "walk" => new DemoPointer(walkDirection, ratio: 0.55f, releaseAt: float.PositiveInfinity),
            "pump" => new DemoPointer(pumpDirection, ratio: 1f, releaseAt: 1.05f),
            "chop" => new DemoPointer(chopDirection, ratio: 1f, releaseAt: 1.75f),
            "water" => new DemoPointer(waterDirection, ratio: 1f, releaseAt: 1.55f),
            "cut" => new DemoPointer(cutDirection, ratio: 1f, releaseAt: 2.3f),
            "baskets" => new DemoPointer(basketsDirection, ratio: 1f, releaseAt: 1.1f, pressAt: 6f),
            "tiles" => new DemoPointer(tilesDirection, ratio: 1f, releaseAt: tilesWalkTime),
            "customers" => new DemoPointer(deskDirection, ratio: 1f, releaseAt: 0.45f, pressAt: deskTime),
            "levelup" => new DemoKeyPress(KeyCode.L, levelUpAt),
            _ => null,
        };
        if (script == null)
        {
            Debug.LogWarning($"{Variable}='{mode}' is not a demo; use walk, pump, chop, water, cut, baskets, customers, tiles or levelup.");
            return;
        }
        SceneHost.Current?.AddSystem(script);
    }

    void AddFeeder()
    {
        var stands = FindObjectsOfType<BasketManager>(false);
        if (stands.Length == 0 || GameContent.catalog == null || !GameContent.catalog.TryGet<ResourceInfo>("tulip", out var tulip)) return;
        var feeder = gameObject.AddComponent<Game.Content.Shop.BasketStandFeeder>();
        feeder.stand = stands[0];
        feeder.crop = tulip;
    }
}

/// <summary>
/// Puts a full basket on a free place of the scene's first display table, or with <see cref="homeTables"/> of
/// every table that stands on no ground tile (the land a game starts with), every <see cref="interval"/> seconds.
/// </summary>
sealed class DemoTableStocker : Behaviour
{
    public float interval = 1.5f;
    public bool homeTables;

    [NonSerializedState] public float timer;
    FlowerDisplayGroup[] tables = [];

    protected override void Start()
    {
        var found = FindObjectsOfType<FlowerDisplayGroup>(false);
        tables = homeTables ? found.Where(t => t.GetComponentInParent<GroundTile>(true) == null).ToArray()
            : found.Length > 0 ? [found[0]] : [];
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer < interval) return;
        timer = 0f;
        foreach (var table in tables)
        {
            if (table.basketPrefab == null) continue;
            foreach (var place in table.displays)
            {
                if (!place.RequiresBasket || table.basketInfo?.GetInfo() is not { } kind) continue;
                var basket = table.basketPrefab.Create(kind, true);
                basket.transform.position = place.transform.position + new Vector3(0f, 2f, 0f);
                FlowerBasketHelper.AddBasket(basket, place, 0f);
                return;
            }
        }
    }
}

/// <summary>Presses, drags in one direction and perhaps lets go, at set times, before each frame's updates.</summary>
sealed class DemoPointer(Vector2 direction, float ratio, float releaseAt, float pressAt = 0.4f) : EngineSystem
{
    bool pressed, released;

    public override void OnFrameStart()
    {
        var t = Time.time;
        if (t < pressAt || released) return;
        var anchor = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        if (!pressed)
        {
            pressed = true;
            Input.SetPointer(anchor, true, true, false);
            return;
        }
        var pointer = anchor + Vector2.Normalize(direction) * (Screen.height / 24f) * ratio;
        var letGo = t >= pressAt + releaseAt;
        Input.SetPointer(pointer, !letGo, false, letGo);
        released = letGo;
    }
}

/// <summary>Presses <paramref name="key"/> once at <paramref name="at"/> seconds and lets go the frame after.</summary>
sealed class DemoKeyPress(KeyCode key, float at) : EngineSystem
{
    bool pressed, released;

    public override void OnFrameStart()
    {
        if (released || Time.time < at) return;
        if (!pressed)
        {
            pressed = true;
            Input.SetKey(key, true, true, false);
            return;
        }
        released = true;
        Input.SetKey(key, false, false, true);
    }
}
