using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Content.Shop;

/// <summary>
/// Shoppers and the spawner that sends them in: an everyday customer who dresses differently at each visit,
/// a golden special customer in a top hat, and the spawner with its entrance and exit beside it.
/// </summary>
public static class CustomerTemplates
{
    public const string Customer = "Shop.Customer";
    public const string VipCustomer = "Shop.CustomerVip";
    public const string Spawner = "Shop.CustomerSpawner";

    /// <summary>The shared counts customers and tables keep, by their names in the data.</summary>
    public const string CustomerCount = "customerCount";
    public const string FlowerDisplayGroupCount = "flowerDisplayGroupCount";
    public const string PaidGroundCount = "paidGroundCount";

    const float WalkSpeed = 2.2f;

    /// <summary>Idle, walk, the looks and the carry pose; none of the tool layers a worker needs.</summary>
    static readonly Lazy<AnimatorController> controller = new(() => HumanoidAnimations.BuildController([]));

    static readonly Dictionary<Color, Material> cloth = new();

    public static void Register()
    {
        // Dressed anew at every visit; the look it is built in is never seen, but it is not the farmer's either.
        Templates.Register(Customer, () => Build("Customer", new HumanoidLook { shirt = Palette.clothBlue }, dressed: true));
        Templates.Register(VipCustomer, () =>
        {
            var vip = Build("VIP customer", VipLook, dressed: false);
            TopHat(vip.GetComponent<Humanoid_Customer>()!.humanoidGraphic!.transform.Find(HumanoidRig.Head)!);
            return vip;
        });
        Templates.Register(Spawner, BuildSpawner);
    }

    /// <summary>A shared count from the loaded data, or none when no data is loaded.</summary>
    internal static ScriptableInt? SharedCount(string name) =>
        GameContent.catalog != null && GameContent.catalog.TryGet<ScriptableInt>(name, out var count) ? count : null;

    /// <summary>A plum tailcoat none of the everyday customers wear (their shirts are light), gold on it.</summary>
    static readonly HumanoidLook VipLook = new()
    {
        shirt = Palette.Darken(Palette.clothPurple, 0.4f),
        trousers = Palette.hairBlack,
        shoes = Palette.hairBlack,
        hair = Palette.hairBlack,
        height = 1.05f,
        build = 1.15f,
    };

    /// <summary>A customer in <paramref name="look"/>; a <paramref name="dressed"/> one changes clothes, hat and size at each visit.</summary>
    static GameObject Build(string name, HumanoidLook look, bool dressed)
    {
        var root = new GameObject(name) { layer = GameLayers.Customer };
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        agent.areaMask = ~(1 << NavMesh.PondArea);
        var mover = root.AddComponent<Movement_NavMesh>();
        mover.linearSpeed = WalkSpeed;
        mover.angularSpeed = 540f;
        var standing = root.AddComponent<NavMeshObstacle>();
        standing.carving = false;
        standing.shape = NavMeshObstacleShape.Cylinder;
        standing.radius = agent.radius;
        standing.enabled = false;

        var hands = root.AddComponent<FlowerBasketCarrier_Customer>();
        var holder = new GameObject("Hands") { layer = GameLayers.Customer };
        holder.transform.SetParent(root.transform, false);
        holder.transform.localPosition = new Vector3(0f, 0.8f, 0.38f);
        hands.basketHolder = holder.transform;

        var modelHolder = new GameObject("Model holder") { layer = GameLayers.Customer };
        modelHolder.transform.SetParent(root.transform, false);
        var model = HumanoidRig.Build(look, "Model", controller.Value);
        model.transform.SetParent(modelHolder.transform, false);
        var graphic = model.AddComponent<HumanoidGraphic>();
        graphic.animator = model.GetComponent<Animator>();
        // The model stays on while its customer waits in the pool, or it would come back invisible.
        graphic.disableOnParentDisable = false;
        graphic.rightHand = model.transform.Find(HumanoidRig.GripR);
        graphic.leftHand = model.transform.Find(HumanoidRig.GripL);
        if (dressed) CustomerLook.Wardrobe(root.AddComponent<CustomerLook>(), model.transform);

        var customer = root.AddComponent<Humanoid_Customer>();
        customer.standingObstacle = standing;
        customer.initialPoolSize = dressed ? 2 : 1;
        customer.humanoidGraphicHolder = modelHolder.transform;
        customer.humanoidGraphic = graphic;
        customer.baseRunAnimationSpeed = 1.3f;
        customer.stopDistance = 0.4f;
        customer.lookAnimationCount = HumanoidAnimations.LookCount;
        customer.changeDisplayProbability = 0.25f;
        customer.carryLayer = controller.Value.layers.FindIndex(static l => l.name == HumanoidAnimations.CarryLayer);

        root.AddComponent<PresenceCounter>().counter = SharedCount(CustomerCount);
        return root;
    }

    /// <summary>A tall black hat with a golden band, a bow tie and gold buttons.</summary>
    static void TopHat(Transform head)
    {
        var top = new Vector3(0f, 0.37f, 0f);
        RigBuilder.Cylinder(head, "TopHatBrim", Palette.hairBlack, top, new Vector3(0.58f, 0.025f, 0.58f));
        RigBuilder.Cylinder(head, "TopHatCrown", Palette.hairBlack, top + new Vector3(0f, 0.17f, 0f), new Vector3(0.34f, 0.34f, 0.34f));
        RigBuilder.Cylinder(head, "TopHatBand", Palette.coinGold, top + new Vector3(0f, 0.05f, 0f), new Vector3(0.35f, 0.06f, 0.35f));
        // A bow tie under the chin.
        var spine = head.parent!;
        RigBuilder.Box(spine, "BowTieL", Palette.clothRed, new Vector3(-0.05f, 0.4f, 0.15f), new Vector3(0.08f, 0.07f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        RigBuilder.Box(spine, "BowTieR", Palette.clothRed, new Vector3(0.05f, 0.4f, 0.15f), new Vector3(0.08f, 0.07f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
        RigBuilder.Ball(spine, "ButtonTop", Palette.coinGold, new Vector3(0f, 0.27f, 0.155f), new Vector3(0.05f));
        RigBuilder.Ball(spine, "ButtonBottom", Palette.coinGold, new Vector3(0f, 0.15f, 0.155f), new Vector3(0.05f));
    }

    static GameObject BuildSpawner()
    {
        var root = new GameObject("Customer spawner");
        var spawner = root.AddComponent<CustomerSpawner>();
        spawner.baseInterval = 20f;
        spawner.minInterval = 3f;
        spawner.timeScaleRange = new Vector2(0.8f, 1.2f);
        spawner.vipInterval = 10;
        spawner.vipProbability = 0.3f;
        spawner.vipTableRequirement = 3;
        spawner.customerPrefab = Templates.Get(Customer).GetComponent<Humanoid_Customer>();
        spawner.vipPrefab = Templates.Get(VipCustomer).GetComponent<Humanoid_Customer>();
        spawner.customerCount = SharedCount(CustomerCount);
        spawner.flowerDisplayGroupCount = SharedCount(FlowerDisplayGroupCount);
        spawner.paidGroundCount = SharedCount(PaidGroundCount);
        // Customers come in on the left of the spawner and go out on its right, a little further on.
        spawner.entrancePosition = Marker(root.transform, "Entrance", new Vector3(-0.8f, 0f, 0f));
        spawner.exitPosition = Marker(root.transform, "Exit", new Vector3(0.8f, 0f, -1.5f));
        return root;
    }

    static Transform Marker(Transform parent, string name, Vector3 at)
    {
        var marker = new GameObject(name).transform;
        marker.SetParent(parent, false);
        marker.localPosition = at;
        return marker;
    }

    internal static Material Cloth(Color color)
    {
        lock (cloth)
        {
            if (!cloth.TryGetValue(color, out var material))
                cloth[color] = material = new Material("Customer " + color) { color = color };
            return material;
        }
    }
}

/// <summary>
/// Dresses a customer anew each time it comes out of its pool: shirt, trousers, skin and hair colours, a hat
/// or none, and a height. Only materials, one hat's switch and one scale change, so a visit allocates nothing.
/// </summary>
public sealed class CustomerLook : Behaviour
{
    public List<MeshRenderer> shirtParts = new();
    public List<MeshRenderer> trouserParts = new();
    public List<MeshRenderer> skinParts = new();
    public List<MeshRenderer> hairParts = new();
    /// <summary>Each hat's parts under one object; a visit wears one of them or, as often as any one, none.</summary>
    public List<GameObject> hats = new();
    public Transform? rig;
    public List<Material> shirts = new();
    public List<Material> trousers = new();
    public List<Material> skins = new();
    public List<Material> hairs = new();
    /// <summary>Smallest and largest size, both included.</summary>
    public Vector2 heightRange = new(0.9f, 1.08f);

    protected override void OnEnable() => Dress();

    public void Dress()
    {
        Wear(shirtParts, shirts);
        Wear(trouserParts, trousers);
        Wear(skinParts, skins);
        Wear(hairParts, hairs);
        var hat = Random.Range(0, hats.Count + 1);
        for (var i = 0; i < hats.Count; i++)
            if (hats[i] != null) hats[i].SetActive(i == hat);
        if (rig != null) rig.localScale = new Vector3(Random.Range(heightRange.X, heightRange.Y));
    }

    static void Wear(List<MeshRenderer> parts, List<Material> choices)
    {
        if (choices.Count == 0) return;
        var material = choices[Random.Range(0, choices.Count)];
        for (var i = 0; i < parts.Count; i++) parts[i].sharedMaterial = material;
    }

    /// <summary>Sorts <paramref name="model"/>'s parts by what they show and gives it the hats and colours to choose from.</summary>
    internal static void Wardrobe(CustomerLook look, Transform model)
    {
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var n = part.name;
            if (n == "Torso" || n.StartsWith("Shoulder", StringComparison.Ordinal) || n.StartsWith("Sleeve", StringComparison.Ordinal)) look.shirtParts.Add(part);
            else if (n == "Pelvis" || n.StartsWith("Thigh", StringComparison.Ordinal) || n.StartsWith("Calf", StringComparison.Ordinal)) look.trouserParts.Add(part);
            else if (n == "Face" || n.StartsWith("Ear", StringComparison.Ordinal) || n.StartsWith("Forearm", StringComparison.Ordinal) || n.StartsWith("Fist", StringComparison.Ordinal)) look.skinParts.Add(part);
            else if (n == "Hair") look.hairParts.Add(part);
        }
        look.rig = model.Find(HumanoidRig.Scale);
        // The farmer's look is its own: no customer wears its shirt, nor a hat of its hat's straw.
        Fill(look.shirts, Palette.clothBlue, Palette.clothGreen, Palette.clothYellow, Palette.clothPurple, Palette.clothOrange, Palette.clothCream);
        Fill(look.trousers, Palette.denim, Palette.clothBrown, Palette.hairBlack, Palette.clothCream, Palette.stoneDark);
        Fill(look.skins, Palette.skinLight, Palette.skinMedium, Palette.skinTan, Palette.skinDark);
        Fill(look.hairs, Palette.hairBrown, Palette.hairBlonde, Palette.hairBlack, Palette.hairRed);

        var head = model.Find(HumanoidRig.Head)!;
        var top = new Vector3(0f, 0.37f, 0f);
        look.hats.Add(Hat(head, "Sun hat", h =>
        {
            RigBuilder.Cylinder(h, "Brim", Palette.milk, top + new Vector3(0f, -0.02f, 0f), new Vector3(0.74f, 0.02f, 0.74f));
            RigBuilder.Cylinder(h, "Crown", Palette.milk, top + new Vector3(0f, 0.04f, 0f), new Vector3(0.36f, 0.12f, 0.36f));
            RigBuilder.Cylinder(h, "Ribbon", Palette.flowerPink, top + new Vector3(0f, 0.005f, 0f), new Vector3(0.37f, 0.035f, 0.37f));
            RigBuilder.Ball(h, "Flower", Palette.flowerPink, top + new Vector3(0.17f, 0.05f, 0.06f), new Vector3(0.09f));
        }));
        look.hats.Add(Hat(head, "Cap", h =>
        {
            RigBuilder.Ball(h, "Dome", Palette.clothRed, top + new Vector3(0f, -0.03f, -0.01f), new Vector3(0.47f, 0.26f, 0.46f));
            RigBuilder.Box(h, "Peak", Palette.Darken(Palette.clothRed, 0.15f), top + new Vector3(0f, -0.07f, 0.22f), new Vector3(0.3f, 0.03f, 0.2f));
        }));
        look.hats.Add(Hat(head, "Beanie", h =>
        {
            RigBuilder.Ball(h, "Knit", Palette.clothGreen, top + new Vector3(0f, -0.02f, -0.01f), new Vector3(0.48f, 0.3f, 0.46f));
            RigBuilder.Ball(h, "Pompom", Palette.milk, top + new Vector3(0f, 0.13f, -0.01f), new Vector3(0.11f));
        }));
    }

    static void Fill(List<Material> into, params Color[] colors)
    {
        foreach (var color in colors) into.Add(CustomerTemplates.Cloth(color));
    }

    static GameObject Hat(Transform head, string name, Action<Transform> build)
    {
        var hat = new GameObject(name);
        hat.transform.SetParent(head, false);
        build(hat.transform);
        hat.SetActive(false);
        return hat;
    }
}
