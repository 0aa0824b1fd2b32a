using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Shop;

/// <summary>
/// The selling side of the shop: the display table staff fill with baskets, the register customers pay at,
/// and the scene's registry of display places.
/// </summary>
public static class CounterTemplates
{
    public const string DisplayTable = "Shop.DisplayTable";
    public const string Register = "Shop.Register";
    public const string DisplayManager = "Shop.DisplayManager";

    const int TablePlaces = 4;
    /// <summary>
    /// How far behind the table's middle its places stand: the nearest walkable ground is then the back, so
    /// customers come round to the far side from the staff, who fill the table from the front.
    /// </summary>
    const float PlaceBack = 0.45f;

    internal static void RegisterAll()
    {
        Templates.Register(DisplayTable, BuildTable);
        Templates.Register(Register, BuildRegister);
        Templates.Register(DisplayManager, () =>
        {
            var go = new GameObject("Display manager");
            go.AddComponent<FlowerDisplayManager>();
            return go;
        });
    }

    static GameObject BuildTable()
    {
        var root = new GameObject("Display table") { layer = GameLayers.Obstacle };
        // The table, the staff's side and the customers' side.
        Footprint.Add(root, new Vector2(-1.8f, -1.4f), new Vector2(1.8f, 2.1f));
        var ids = root.AddComponent<IDProvider_ObjectId>();
        var group = root.AddComponent<FlowerDisplayGroup>();
        group.idProvider = ids;
        group.basketPrefab = Templates.Get(ShopTemplates.Basket).GetComponent<FlowerBasket>();
        // Every table on the scene raises the customer limit.
        root.AddComponent<PresenceCounter>().counter = CustomerTemplates.SharedCount(CustomerTemplates.FlowerDisplayGroupCount);

        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(2.4f, 0.08f, 1.0f), Palette.wood);
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(2.3f, 0.06f, 0.9f), Palette.woodDark);
        foreach (var x in new[] { -1.08f, 1.08f })
            foreach (var z in new[] { -0.4f, 0.4f })
                b.AddBox(new Vector3(x, 0.29f, z), new Vector3(0.1f, 0.58f, 0.1f), Palette.woodDark);
        ShopTemplates.Model(root.transform, "Model", b.Build("DisplayTable")).GetComponent<MeshRenderer>()!.castShadows = true;
        ShopTemplates.Solid(root, new Vector3(0f, 0.33f, 0f), new Vector3(2.4f, 0.66f, 1.0f));

        for (var i = 0; i < TablePlaces; i++)
        {
            var place = new GameObject("Place " + i);
            place.transform.SetParent(root.transform, false);
            place.transform.localPosition = new Vector3((i - (TablePlaces - 1) * 0.5f) * 0.56f, 0.66f, PlaceBack);
            var display = place.AddComponent<FlowerDisplaySingle>();
            // The basket itself sits on the middle of the table.
            var holder = new GameObject("Basket");
            holder.transform.SetParent(place.transform, false);
            holder.transform.localPosition = new Vector3(0f, 0f, -PlaceBack);
            display.basketPositon = holder.transform;
            display.customerPositionOffset = 0.1f;
            group.displays.Add(display);
        }

        BuildTableLabel(root.transform, group);

        // Staff stepping up to the front of the table put their baskets down.
        var trigger = new GameObject("Staff trigger") { layer = GameLayers.Trigger };
        trigger.transform.SetParent(root.transform, false);
        trigger.AddComponent<Rigidbody>().isKinematic = true;
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.9f, 1.5f, 2.4f);
        box.center = new Vector3(0f, 0.75f, -0.5f);
        var staffRelay = trigger.AddComponent<ActionTrigger_Staff>();
        staffRelay.onTriggerEnter.Add(group, static (g, staff) => g.OnStaffEnter(staff));
        staffRelay.onTriggerExit.Add(group, static (g, staff) => g.OnStaffExit(staff));
        return root;
    }

    /// <summary>
    /// Hung on the front, where the staff fill the table (above it, it would hide the customers behind): the
    /// kind it takes, or "Any", and how full it is. Brought the wrong kind, it shakes and crosses the kind out.
    /// </summary>
    static void BuildTableLabel(Transform table, FlowerDisplayGroup group)
    {
        var label = ShopTemplates.WorldCanvas("Count label", new Vector2(132f, 44f));
        label.transform.SetParent(table, false);
        label.transform.localPosition = new Vector3(0f, 0.34f, -0.56f);
        Hud.WorldLabels.Mark(label, Hud.WorldLabels.Count);
        var body = Element(label.GetComponent<RectTransform>()!, "Body", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132f, 44f));
        Panel(body, Hud.WorldLabels.PillColor, 18f).raycastTarget = false;

        var kind = Element(body, "Kind", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(56f, 40f));
        group.icon = IconImage(kind, Icon.Tulip, 38f);
        var any = Label(kind, "Any", "Any", 22f, TextAnchor.MiddleCenter, ink);
        any.bold = true;
        any.rectTransform.StretchToParent(0f);
        group.anyKindLabel = any.gameObject;
        var cross = IconImage(kind, Icon.Cross, 40f);
        var count = Label(body, "Text", "0/" + TablePlaces, 28f, TextAnchor.MiddleCenter, ink);
        count.rectTransform.SetAnchor(new Vector2(1f, 0.5f));
        count.rectTransform.pivot = new Vector2(1f, 0.5f);
        count.rectTransform.sizeDelta = new Vector2(70f, 40f);
        count.rectTransform.anchoredPosition = new Vector2(-4f, 0f);
        group.countText = count;

        var shake = label.AddComponent<RefusalShake>();
        shake.target = body;
        shake.cross = cross.gameObject;
        group.onWrongKindRefused.Add(shake, static s => s.Play());
    }

    static GameObject BuildRegister()
    {
        var root = new GameObject("Register") { layer = GameLayers.Obstacle };
        // The counter, its desk behind, its takings beside it and its queue out towards the road.
        Footprint.Add(root, new Vector2(-2.5f, -3.25f), new Vector2(2.1f, 2.2f));
        var ids = root.AddComponent<IDProvider_ObjectId>();
        var register = root.AddComponent<Greenacre.Game.Register>();
        register.objectId = ids;
        register.offloadRatio = 0.1f;
        // Quick at first, then quicker the longer the player keeps collecting.
        register.timeBetweenOffloads = AnimationCurve.Linear(0f, 0.12f, 20f, 0.04f);

        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 0.7f), Palette.wood);
        b.AddBox(new Vector3(0f, 0.93f, 0f), new Vector3(1.7f, 0.06f, 0.8f), Palette.woodDark);
        b.AddBox(new Vector3(0f, 0.45f, -0.36f), new Vector3(1.4f, 0.06f, 0.02f), Palette.woodLight);
        // The cash box, with its tilted key panel.
        b.AddBox(new Vector3(0.45f, 1.08f, 0.05f), new Vector3(0.5f, 0.24f, 0.4f), Palette.metal);
        b.AddBox(new Vector3(0.45f, 1.21f, 0.05f), new Vector3(0.42f, 0.03f, 0.32f), Palette.stoneDark);
        b.AddBox(new Vector3(0.45f, 1.1f, -0.16f), new Vector3(0.3f, 0.1f, 0.02f), Palette.coinGoldDark);
        ShopTemplates.Model(root.transform, "Model", b.Build("Register")).GetComponent<MeshRenderer>()!.castShadows = true;
        ShopTemplates.Solid(root, new Vector3(0f, 0.48f, 0f), new Vector3(1.7f, 0.96f, 0.8f));

        var pile = new GameObject("Coin pile");
        pile.transform.SetParent(root.transform, false);
        pile.transform.localPosition = new Vector3(-0.35f, 0.98f, 0f);
        var pileGrid = pile.AddComponent<Formation_Grid>();
        pileGrid.gridSize = new Vector2Int(3, 3);
        pileGrid.cellSize = new Vector3(0.2f, 0.07f, 0.2f);
        var effect = pile.AddComponent<RegisterEffect>();
        effect.resourceStorage = register;
        effect.effectFormation = pileGrid;
        effect.moneyPerEffect = 5;
        effect.moveDuration = 0.3f;
        effect.moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        effect.heightCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        effect.heightMultiplier = 1.2f;
        effect.maxPositionOffset = new Vector3(0.02f, 0f, 0.02f);
        effect.maxRotation = new Vector3(0f, 25f, 0f);
        register.effect = effect;

        // Customers line up before the counter, the first one 1.3 in front, clear of the ground the counter
        // takes from walkers; the grid is centred, so it sits half its length further out and counts its rows
        // back towards the counter.
        const float stride = 1.25f;
        var queue = new GameObject("Queue");
        queue.transform.SetParent(root.transform, false);
        queue.AddComponent<CustomerQueue>();
        queue.transform.localPosition = new Vector3(0f, 0f, -1.3f - 2f * stride);
        var queueGrid = queue.AddComponent<Formation_Grid>();
        queueGrid.gridSize = new Vector2Int(1, 5);
        // More than a stride apart: the line runs towards the camera, and closer each head would hide the
        // customer behind.
        queueGrid.cellSize = new Vector3(1f, 0f, -stride);
        register.customerFormation = queueGrid;

        // Behind the counter: the player standing there keeps the register serving.
        var desk = CommonTemplates.PlayerTrigger(root.transform, "Desk trigger", new Vector3(0f, 0.75f, 1.25f), new Vector3(1.8f, 1.5f, 1.5f));
        desk.onTriggerEnter.Add(register, static (r, _) => r.IsPlayerPresent = true);
        desk.onTriggerExit.Add(register, static (r, _) => r.IsPlayerPresent = false);
        // Its pad reaches out past the counter, so the camera in front sees it.
        Footprint.AddPad(GroundPads.Pad(root.transform, "Desk pad", new Vector3(0f, 0.03f, 1.3f), 1.3f, PadMark.Register), GroundPads.Room(1.3f));
        // Beside the counter: walking in collects the takings, and so does standing there as more come in.
        var collect = CommonTemplates.PlayerTrigger(root.transform, "Collection trigger", new Vector3(-1.5f, 0.75f, 0f), new Vector3(1.2f, 1.5f, 1.6f));
        collect.onTriggerEnter.Add(register, static (r, player) => r.OnPlayerEnter(player));
        collect.onTriggerStay.Add(register, static (r, player) => r.OnPlayerStay(player));
        Footprint.AddPad(GroundPads.Pad(root.transform, "Collection pad", new Vector3(-1.55f, 0.03f, 0f), 1.2f, PadMark.Coins), GroundPads.Room(1.2f));
        return root;
    }
}
