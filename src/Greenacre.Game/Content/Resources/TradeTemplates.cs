using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Pickups;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Resources;

/// <summary>
/// The trading buildings: the bakery (a converter: grain in on the pad before its oven, loaves out onto the board
/// beside it, a sign over the door that shows what it still needs or counts down) and the market stall (a trading
/// spot: a pad before the counter, a board with one line per offer, the goods it takes on show in its crates).
/// What they take and give is the scene's to say.
/// </summary>
public static class TradeTemplates
{
    public const string Bakery = "Resources.Bakery";
    public const string MarketStall = "Resources.MarketStall";
    public const string OfferLine = "Resources.OfferLine";

    const float CanvasScale = 0.01f;

    public static void Register()
    {
        Templates.Register(Bakery, BuildBakery);
        Templates.Register(MarketStall, BuildStall);
        Templates.Register(OfferLine, BuildOfferLine);
    }

    // ---- the bakery ----

    static GameObject BuildBakery()
    {
        var root = new GameObject("Bakery") { layer = GameLayers.Obstacle };
        var ids = root.AddComponent<IDProvider_ObjectId>();
        var converter = root.AddComponent<ResourceConverter>();
        converter.objectId = ids;
        converter.inputCount = 10;
        converter.receiveInputRatio = 0.2f;
        // Slow at first, then quicker the longer the player keeps feeding it.
        converter.timeBetweenReceiveInputs = AnimationCurve.Linear(0f, 0.25f, 10f, 0.1f);
        converter.outputCount = 2;
        converter.convertionDuration = 15f;
        converter.key = "Bakery";
        converter.flyingObjectPrefab = PickupTemplates.Get<FlyingObject>(PickupTemplates.FlyingObject);

        var model = Shop.ShopTemplates.Model(root.transform, "Model", TradeModels.Bakery());
        model.GetComponent<MeshRenderer>()!.castShadows = true;
        Shop.ShopTemplates.Solid(root, new Vector3(0f, 1.2f, 0f), new Vector3(TradeModels.BakeryWidth + 0.3f, 2.4f, TradeModels.BakeryDepth + 0.3f));
        // The oven bulges out at the front: walked round too.
        Shop.ShopTemplates.Solid(root, new Vector3(-1.15f, 0.6f, -1.6f), new Vector3(1.3f, 1.2f, 0.9f));

        var glow = Shop.ShopTemplates.Model(model.transform, "Glow", TradeModels.OvenGlow());
        glow.transform.localPosition = TradeModels.OvenMouth + new Vector3(0f, 0.03f, -0.26f);
        glow.transform.localScale = new Vector3(0.01f);

        var mouth = new GameObject("Input");
        mouth.transform.SetParent(root.transform, false);
        mouth.transform.localPosition = TradeModels.OvenMouth;
        converter.inputPosition = mouth.transform;

        // The loaves come out of the door onto a board beside the pad.
        var output = new GameObject("Output");
        output.transform.SetParent(root.transform, false);
        output.transform.localPosition = new Vector3(1.3f, 0.05f, -2.6f);
        converter.outputPosition = output.transform;
        Shop.ShopTemplates.Model(output.transform, "Bread board", TradeModels.BreadBoard()).transform.localPosition = new Vector3(0f, -0.05f, 0f);

        var smoke = ParticlePresets.Smoke();
        smoke.transform.SetParent(root.transform, false);
        smoke.transform.localPosition = new Vector3(-1.15f, 4.2f, -0.4f);
        smoke.main.playOnAwake = false;
        var working = root.AddComponent<ResourceConverterAnimator>();
        working.animator = root.AddComponent<Animator>();
        working.animator.runtimeAnimatorController = BakeryAnimations.Controller;
        working.workingEffect = smoke;

        // Before the oven: standing there hands over the grain.
        var pad = CommonTemplates.PlayerTrigger(root.transform, "Input trigger", new Vector3(-1.15f, 0.75f, -2.75f), new Vector3(1.6f, 1.5f, 1.5f));
        pad.onTriggerStay.Add(converter, static (c, player) => c.OnPlayerStay(player));
        pad.onTriggerExit.Add(converter, static (c, player) => c.OnPlayerExited(player));
        Footprint.AddPad(GroundPads.Pad(root.transform, "Input pad", new Vector3(-1.15f, 0.03f, -2.75f), 1.4f, PadMark.None), GroundPads.Room(1.4f));
        // The building, its oven, and the board in front where the loaves land and are picked up.
        Footprint.Add(root, new Vector2(-TradeModels.BakeryWidth / 2f - 0.2f, -3.3f), new Vector2(TradeModels.BakeryWidth / 2f + 0.2f, TradeModels.BakeryDepth / 2f + 0.3f));

        BakerySign(root.transform, converter);
        return root;
    }

    /// <summary>
    /// The round sign over the door: while it waits, the grain it takes and how much is still missing in a ring that
    /// fills as the batch does; while it works, the loaf and the seconds left in a ring that fills as it bakes.
    /// </summary>
    static void BakerySign(Transform root, ResourceConverter converter)
    {
        var board = Board(root, "Sign", new Vector2(150f, 150f), new Vector3(0.35f, 3.45f, -TradeModels.BakeryDepth / 2f - 0.5f));
        Shape(Fill(board, "Disc"), Sprite.Circle(), Palette.panel.WithAlpha(0.95f)).raycastTarget = false;
        AddShadow(board.gameObject);
        Hud.WorldLabels.Mark(board.gameObject, Hud.WorldLabels.Sign);

        var waiting = Fill(board, "Waiting");
        converter.waitingGroup = waiting.gameObject;
        converter.inputFill = Ring(waiting, Palette.wheat);
        converter.inputResourceIcon = Icon(waiting, Engine.Icon.Wheat);
        converter.requiredInputCountText = Count(waiting, "10");

        var converting = Fill(board, "Converting");
        converter.convertingGroup = converting.gameObject;
        converter.conversionFill = Ring(converting, Palette.good);
        converter.outputResourceIcon = Icon(converting, Engine.Icon.Bread);
        converter.converstionTimerText = Count(converting, "15s");
        converting.gameObject.SetActive(false);
    }

    static Image Ring(RectTransform parent, Color color)
    {
        Shape(Fill(parent, "Track", 8f), Sprite.Ring(0.16f), Palette.panelDark).raycastTarget = false;
        var fill = Shape(Fill(parent, "Fill", 8f), Sprite.Ring(0.16f), color);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    static Image Icon(RectTransform parent, Icon icon)
    {
        var image = IconImage(parent, icon, 50f);
        image.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        return image;
    }

    static Text Count(RectTransform parent, string text)
    {
        var label = Label(parent, "Count", text, 38f, TextAnchor.MiddleCenter, Palette.text);
        label.rectTransform.sizeDelta = new Vector2(120f, 48f);
        label.rectTransform.anchoredPosition = new Vector2(0f, -26f);
        label.bold = true;
        return label;
    }

    /// <summary>While it works the oven glows and the bakery swells a little with each breath of the fire.</summary>
    static class BakeryAnimations
    {
        public static readonly AnimatorController Controller = Build();

        static AnimatorController Build()
        {
            var idle = new AnimationClip("Idle", 1f, loop: true);
            idle.Bone("Model").Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));
            idle.Bone("Model/Glow").Scale(Interpolation.Linear, (0f, new Vector3(0.01f)), (1f, new Vector3(0.01f)));
            var working = new AnimationClip("Working", 1.2f, loop: true);
            working.Bone("Model").Scale(Interpolation.Smooth, (0f, Vector3.One), (0.6f, new Vector3(1.015f, 1.03f, 1.015f)), (1.2f, Vector3.One));
            working.Bone("Model/Glow").Scale(Interpolation.Smooth, (0f, new Vector3(0.85f)), (0.6f, new Vector3(1.05f)), (1.2f, new Vector3(0.85f)));
            return new AnimatorControllerBuilder("Bakery")
                .Bool(ResourceConverterAnimator.ConvertingParameter)
                .Layer("Base", l =>
                {
                    l.State("Idle", idle);
                    l.State("Working", working);
                    l.Transition("Idle", "Working", 0.25f).If(ResourceConverterAnimator.ConvertingParameter);
                    l.Transition("Working", "Idle", 0.4f).IfNot(ResourceConverterAnimator.ConvertingParameter);
                })
                .Build();
        }
    }

    // ---- the market stall ----

    static GameObject BuildStall()
    {
        var root = new GameObject("Market stall") { layer = GameLayers.Obstacle };
        var stall = root.AddComponent<ResourcePurchaser>();
        // Patient at first; the longer the player stays, the quicker and the larger the trades.
        stall.timeBetweenPurchases = AnimationCurve.Linear(0f, 0.4f, 10f, 0.15f);
        stall.timeBetweenPurchases.AddKey(30f, 0.08f);
        stall.purchaseCountMultiplierCurve = AnimationCurve.Linear(0f, 1f, 10f, 2f);
        stall.purchaseCountMultiplierCurve.AddKey(30f, 4f);
        stall.purchasedVibration = 20;
        stall.flyingObjectPrefab = PickupTemplates.Get<FlyingObject>(PickupTemplates.FlyingObject);

        var model = Shop.ShopTemplates.Model(root.transform, "Model", TradeModels.MarketStall());
        model.GetComponent<MeshRenderer>()!.castShadows = true;
        Shop.ShopTemplates.Solid(root, new Vector3(0f, 0.5f, 0f), new Vector3(TradeModels.StallWidth + 0.1f, 1f, 1.1f));

        var goods = new GameObject("Goods");
        goods.transform.SetParent(root.transform, false);
        goods.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        stall.goodsTarget = goods.transform;

        var effect = root.AddComponent<ResourcePurchaserEffect>();
        effect.resourcePurchaser = stall;
        foreach (var spot in TradeModels.CrateSpots)
        {
            var group = new ResourcePurchaserEffect.TransformList();
            foreach (var dx in new[] { -0.11f, 0.11f })
            {
                var place = new GameObject("Goods place");
                place.transform.SetParent(root.transform, false);
                place.transform.localPosition = spot + new Vector3(dx, 0.12f, dx * 0.4f);
                place.transform.localRotation = Quaternion.Euler(0f, dx * 150f, 0f);
                group.transforms.Add(place.transform);
            }
            effect.positions.Add(group);
        }

        var coins = ParticlePresets.CoinBurst();
        coins.transform.SetParent(root.transform, false);
        coins.main.playOnAwake = false;
        stall.coinParticle = coins;

        root.AddComponent<ResourcePurchaserEventListener>();

        var pad = CommonTemplates.PlayerTrigger(root.transform, "Trade trigger", new Vector3(0f, 0.75f, -1.55f), new Vector3(2.2f, 1.5f, 1.6f));
        pad.onTriggerStay.Add(stall, static (s, player) => s.PurchaseItems(player));
        pad.onTriggerExit.Add(stall, static (s, player) => s.OnPlayerExited(player));
        Footprint.AddPad(GroundPads.Pad(root.transform, "Trade pad", new Vector3(0f, 0.03f, -1.55f), 1.5f, PadMark.Coins), GroundPads.Room(1.5f));
        Footprint.Add(root, new Vector2(-TradeModels.StallWidth / 2f - 0.2f, -0.7f), new Vector2(TradeModels.StallWidth / 2f + 0.2f, 0.8f));

        OfferBoard(root.transform, stall);
        return root;
    }

    /// <summary>
    /// The board standing on the awning, leaning back to face the camera: one line per offer, made when the stall
    /// starts, on a panel that grows with them.
    /// </summary>
    static void OfferBoard(Transform root, ResourcePurchaser stall)
    {
        var board = Board(root, "Offers", new Vector2(250f, 10f), new Vector3(0f, 3.45f, 0.2f));
        board.transform.localRotation = Quaternion.Euler(OfferBoardLean, 0f, 0f);
        board.transform.localScale = new Vector3(OfferBoardScale);
        Hud.WorldLabels.Mark(board.gameObject, Hud.WorldLabels.Sign);
        var body = Element(board, "Body", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(250f, 10f));
        Panel(body, Palette.panel.WithAlpha(0.95f), 22f).raycastTarget = false;
        var column = body.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(14f, 14f, 10f, 10f);
        column.spacing = 2f;
        column.childAlignment = TextAnchor.UpperCenter;
        body.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var lines = body.gameObject.AddComponent<ResourcePurchaserDisplayer>();
        lines.resourcePurchaser = stall;
        lines.purchaseInfoDisplayerPrefab = Templates.Get(OfferLine).GetComponent<PurchaseInfoDisplayer>();
    }

    /// <summary>How far the offer board leans back: about the camera's look down, so its lines are not squashed.</summary>
    const float OfferBoardLean = 40f;
    const float OfferBoardScale = 0.009f;

    /// <summary>One line: "5 [wood] → 5 [coin]".</summary>
    static GameObject BuildOfferLine()
    {
        var root = new GameObject("Offer");
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(226f, 46f);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6f;
        row.childAlignment = TextAnchor.MiddleCenter;
        var line = root.AddComponent<PurchaseInfoDisplayer>();
        line.purchaseItemCountText = LineCount(rt, "1");
        line.purchaseItemIcon = IconImage(rt, Engine.Icon.Wood, 40f);
        var arrow = IconImage(rt, Engine.Icon.Arrow, 28f);
        arrow.color = Palette.panelDark;
        line.rewardItemCountText = LineCount(rt, "1");
        line.rewardItemIcon = IconImage(rt, Engine.Icon.Coin, 40f);
        return root;
    }

    static Text LineCount(RectTransform parent, string text)
    {
        var label = Label(parent, "Count", text, 32f, TextAnchor.MiddleRight, Palette.text);
        label.bold = true;
        label.rectTransform.sizeDelta = new Vector2(44f, 40f);
        return label;
    }

    // ---- pieces ----

    /// <summary>A world-space canvas standing upright, its face towards −z where the camera looks from.</summary>
    static RectTransform Board(Transform parent, string name, Vector2 size, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(CanvasScale);
        return rect;
    }
}
