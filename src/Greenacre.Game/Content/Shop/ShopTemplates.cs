using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Pickups;
using Greenacre.Game.Content.Rigs;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Shop;

/// <summary>
/// The shop's pieces: the woven basket that fills at a stand, a full-basket model per crop (the crop heaped in
/// the basket), the basket stand with its staff trigger, the feeder that fills a stand in scenes without a
/// patch, and the carried stack every player has, with its "MAX" marker.
/// </summary>
public static class ShopTemplates
{
    public const string Basket = "Shop.Basket";
    public const string FullBasketPrefix = "Shop.FullBasket_";
    /// <summary>The full basket of a crop as the level-up screen shows it: on the preview layer, which only its camera draws.</summary>
    public const string PreviewBasketPrefix = "Shop.PreviewBasket_";
    public const string BasketStand = "Shop.BasketStand";
    public const string BasketFeeder = "Shop.BasketFeeder";
    public const string MaxText = "MAX";

    /// <summary>Crops a basket can hold, with the colour of their heap.</summary>
    public static readonly IReadOnlyList<(string crop, Func<Mesh> model, Color heap)> Crops =
    [
        ("tulip", PickupModels.Tulip, Palette.flowerPink),
        ("sunflower", PickupModels.Sunflower, Palette.flowerYellow),
        ("lavender", PickupModels.Lavender, new Color(0.72f, 0.62f, 0.88f, 1f)),
        ("wheat", PickupModels.Wheat, Palette.wheat),
    ];

    const float WorldUnit = 0.013f;

    public static void Register()
    {
        foreach (var (crop, model, heap) in Crops)
        {
            Templates.Register(FullBasketPrefix + crop, () => FullBasket(crop, model(), heap));
            Templates.Register(PreviewBasketPrefix + crop, () =>
            {
                var preview = FullBasket(crop, model(), heap);
                preview.layer = GameLayers.Preview;
                preview.GetComponent<PooledComponent>()!.initialPoolSize = 1;
                return preview;
            });
        }
        Templates.Register(Basket, BuildBasket);
        Templates.Register(BasketStand, BuildStand);
        CounterTemplates.RegisterAll();
        Templates.Register(BasketFeeder, () =>
        {
            var go = new GameObject("Basket feeder");
            go.AddComponent<BasketStandFeeder>();
            return go;
        });
    }

    static GameObject BuildBasket()
    {
        var root = new GameObject("Basket");
        var basket = root.AddComponent<FlowerBasket>();
        basket.initialPoolSize = 4;
        basket.flowerCapacity = 4;
        basket.flowerGraphicsScale = 0.3f;
        basket.flyingObjectPrefab = PickupTemplates.Get<FlyingObject>(PickupTemplates.FlyingObject);

        var graphics = new GameObject("Graphics");
        graphics.transform.SetParent(root.transform, false);
        basket.graphics = graphics.transform;

        var empty = Model(root.transform, "Empty basket", WovenBasket());
        basket.incompleteGroup = empty;
        // Under the empty basket, so landed items hide (and go back to their pool) when the full model shows.
        var slots = new GameObject("Item slots");
        slots.transform.SetParent(empty.transform, false);
        slots.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var grid = slots.AddComponent<Formation_Grid>();
        grid.gridSize = new Vector2Int(3, 2);
        grid.cellSize = new Vector3(0.14f, 0.08f, 0.14f);
        grid.centerX = true;
        basket.flowerFormation = grid;
        return root;
    }

    static GameObject FullBasket(string crop, Mesh cropModel, Color heap)
    {
        var b = new MeshBuilder();
        b.AddMesh(WovenBasket(), Matrix4x4.Identity, Color.white);
        b.AddSphere(new Vector3(0f, 0.3f, 0f), 0.2f, heap);
        var picks = new[] { new Vector3(0f, 0.4f, 0f), new Vector3(0.11f, 0.36f, 0.06f), new Vector3(-0.1f, 0.36f, 0.07f), new Vector3(0.02f, 0.36f, -0.11f) };
        for (var i = 0; i < picks.Length; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.7f);
            b.AddMesh(cropModel, Matrix4x4.CreateScale(0.45f) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(picks[i]), Color.white);
        }
        var go = Model(null, "Full basket " + crop, b.Build("FullBasket_" + crop));
        go.AddComponent<PooledComponent>().initialPoolSize = 2;
        return go;
    }

    /// <summary>A round basket of two-tone bands with a rim and a tall handle, about half a unit across.</summary>
    static Mesh WovenBasket()
    {
        var b = new MeshBuilder();
        const int bands = 5;
        for (var i = 0; i < bands; i++)
        {
            var radius = 0.2f + 0.012f * i;
            b.AddCylinder(new Vector3(0f, 0.03f + 0.055f * i, 0f), radius, 0.056f, i % 2 == 0 ? Palette.wood : Palette.woodLight);
        }
        b.AddMesh(Primitives.Torus(0.26f, 0.025f, 20, 6), Matrix4x4.CreateTranslation(0f, 0.3f, 0f), Palette.woodDark);
        var handle = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0f);
        b.AddMesh(Primitives.Torus(0.24f, 0.02f, 20, 6), handle, Palette.woodDark);
        return b.Build("WovenBasket");
    }

    static GameObject BuildStand()
    {
        var root = new GameObject("Basket stand") { layer = GameLayers.Obstacle };
        // The stand and where staff step up to it.
        Footprint.Add(root, new Vector2(-1.9f, -2.2f), new Vector2(1.9f, 1f));
        var ids = root.AddComponent<IDProvider_ObjectId>();
        var manager = root.AddComponent<BasketManager>();
        manager.idProvider = ids;
        manager.basketCapacity = 4;
        manager.basketPrefab = Templates.Get(Basket).GetComponent<FlowerBasket>();

        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(2.7f, 0.08f, 1.1f), Palette.wood);
        for (var i = -1; i <= 1; i++) b.AddBox(new Vector3(i * 0.9f, 0.05f, 0f), new Vector3(0.12f, 0.1f, 1.0f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 0.45f, 0.52f), new Vector3(2.7f, 0.06f, 0.06f), Palette.woodDark);
        b.AddBox(new Vector3(-1.32f, 0.3f, 0.52f), new Vector3(0.06f, 0.36f, 0.06f), Palette.woodDark);
        b.AddBox(new Vector3(1.32f, 0.3f, 0.52f), new Vector3(0.06f, 0.36f, 0.06f), Palette.woodDark);
        Model(root.transform, "Model", b.Build("BasketStand")).GetComponent<MeshRenderer>()!.castShadows = true;
        Solid(root, new Vector3(0f, 0.25f, 0f), new Vector3(2.7f, 0.5f, 1.1f));

        var slots = new GameObject("Basket slots");
        slots.transform.SetParent(root.transform, false);
        slots.transform.localPosition = new Vector3(0f, 0.16f, 0f);
        var grid = slots.AddComponent<Formation_Grid>();
        grid.gridSize = new Vector2Int(3, 1);
        grid.cellSize = new Vector3(0.8f, 0.5f, 0.8f);
        manager.basketFormation = grid;

        // Staff stepping onto the front of the stand take its complete baskets.
        var trigger = new GameObject("Staff trigger") { layer = GameLayers.Trigger };
        trigger.transform.SetParent(root.transform, false);
        trigger.AddComponent<Rigidbody>().isKinematic = true;
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3.2f, 1.5f, 2.6f);
        box.center = new Vector3(0f, 0.75f, -0.6f);
        trigger.AddComponent<ActionTrigger_Staff>().onTriggerEnter.Add(manager, static (m, staff) => m.OnStaffEnter(staff));
        return root;
    }

    /// <summary>
    /// Gives <paramref name="character"/> a carried stack before it, the hand reaching for it, and the "MAX"
    /// marker on top of it; the scene sets the stack's capacity track.
    /// </summary>
    public static FlowerBasketCarrier_Staff AddBasketStack(GameObject character)
    {
        var carrier = character.AddComponent<FlowerBasketCarrier_Staff>();
        var stack = new GameObject("Basket stack") { layer = character.layer };
        stack.transform.SetParent(character.transform, false);
        stack.transform.localPosition = new Vector3(0f, 0.75f, 0.42f);
        var formation = stack.AddComponent<Formation_Grid>();
        formation.gridSize = new Vector2Int(1, 1);
        formation.cellSize = new Vector3(0.5f, 0.4f, 0.5f);
        carrier.drinkFormation = formation;

        var ik = character.AddComponent<PlayerIK>();
        ik.handTarget = stack.transform;

        var marker = WorldCanvas("MAX marker", new Vector2(150f, 64f));
        marker.transform.SetParent(stack.transform, false);
        // Over the stack, and pushed above the carrier's head where it would cover it.
        Hud.WorldLabels.Mark(marker, Hud.WorldLabels.Carried);
        var indicator = marker.AddComponent<FlowerBasketCarrierCapacityIndicator>();
        indicator.basketCarrier = carrier;
        indicator.offset = new Vector3(0f, 0.75f, 0f);
        var body = Fill(marker.GetComponent<RectTransform>()!, "Body");
        Panel(body, Palette.bad, 24f).raycastTarget = false;
        Label(body, "Text", MaxText, 44f, TextAnchor.MiddleCenter, Color.white);
        var animator = body.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = MarkerAnimations.Controller;
        indicator.animator = animator;
        return carrier;
    }

    internal static GameObject WorldCanvas(string name, Vector2 size)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = size;
        go.transform.localScale = new Vector3(WorldUnit);
        return go;
    }

    /// <summary>
    /// The solid part of a piece of shop furniture, on its root (an obstacle): characters bump into it and the
    /// navigation goes round it. Its triggers reach past it, so staff can still step up to it.
    /// </summary>
    internal static BoxCollider Solid(GameObject root, Vector3 center, Vector3 size)
    {
        var box = root.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return box;
    }

    internal static GameObject Model(Transform? parent, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        return go;
    }

    /// <summary>The marker stands still, and jumps when the full stack is offered another basket.</summary>
    static class MarkerAnimations
    {
        public static readonly AnimatorController Controller =
            new AnimatorControllerBuilder("Max marker")
                .Trigger(FlowerBasketCarrierCapacityIndicator.AnimateTrigger)
                .Layer("Base", l =>
                {
                    l.State("Still", Still());
                    l.State("Jump", Jump()).ExitAtEnd("Still", 0f);
                    l.AnyState("Jump", 0f).If(FlowerBasketCarrierCapacityIndicator.AnimateTrigger).AllowSelf();
                })
                .Build();

        static AnimationClip Still()
        {
            var clip = new AnimationClip("Still", 1f, loop: true);
            clip.Stretch("", (0f, Vector3.One), (1f, Vector3.One));
            return clip;
        }

        static AnimationClip Jump()
        {
            var clip = new AnimationClip("Jump", 0.35f);
            clip.Stretch("", (0f, Vector3.One), (0.1f, new Vector3(1.3f, 1.3f, 1f)), (0.22f, new Vector3(0.92f, 0.92f, 1f)), (0.35f, Vector3.One));
            return clip;
        }
    }
}

/// <summary>
/// Fills a basket stand without a patch (the yard, tests): every <see cref="interval"/> seconds one cut of
/// <see cref="crop"/> comes from this object, as a patch's plant would.
/// </summary>
public sealed class BasketStandFeeder : Behaviour
{
    public BasketManager? stand;
    public ResourceInfo? crop;
    [Positive] public float interval = 0.4f;

    [NonSerializedState] public float timer;
    NewPlant? plant;

    // Before the stand starts, so a half-filled basket it restores is filled with this crop.
    protected override void Awake()
    {
        if (stand != null && stand.crop == null) stand.crop = crop;
    }

    protected override void Start()
    {
        var go = new GameObject("Cut plant");
        go.transform.SetParent(transform, false);
        go.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        plant = go.AddComponent<NewPlant>();
        plant.resourceInfo = crop;
    }

    protected override void Update()
    {
        if (stand == null || plant == null) return;
        timer += Time.deltaTime;
        if (timer < interval) return;
        timer -= interval;
        stand.OnPlantCut(plant);
    }
}
