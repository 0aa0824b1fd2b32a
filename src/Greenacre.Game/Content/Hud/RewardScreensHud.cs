using System.Globalization;
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The two screens that turn an ad into a reward. The minigame reward screen: the reward's icon counting up
/// ("x40") with the best score under it, then either a green "x3" ad button or a dial whose needle sweeps over
/// ×2 ×3 ×5 ×3 ×2 with a button showing what the needle's multiplier would pay, and, 3 s later, a plain
/// "Collect". The world ad-reward screen: what the gift gives ("+150") and a watch button; its cross declines.
/// Both sit at level 0, above every other panel.
/// </summary>
public static class RewardScreensHud
{
    public const string RewardTemplate = "Hud.RewardScreen";
    public const string AdRewardTemplate = "Hud.AdRewardScreen";
    public const int ScreenLevel = 0;
    public const float AdMultiplier = 3f;
    static readonly float[] zones = [2f, 3f, 5f, 3f, 2f];
    static readonly Color[] zoneColors = [Palette.Lighten(Palette.good, 0.25f), Palette.coinGold, Palette.clothOrange, Palette.coinGold, Palette.Lighten(Palette.good, 0.25f)];

    public static void Register()
    {
        Templates.Register(RewardTemplate, BuildReward);
        Templates.Register(AdRewardTemplate, BuildAdReward);
    }

    static GameObject BuildReward()
    {
        var shell = HudTemplates.Screen<RewardScreen>("Reward screen", "Well done!", Icon.Star, new Vector2(640f, 680f), ScreenLevel);
        var screen = shell.screen;
        screen.adMultiplier = AdMultiplier;
        screen.needleProbability = 0.5f;
        screen.rewardCountAnimationDuration = 1f;
        // The reward is answered with a button; the cross would only skip the offer.
        EngineObject.DestroyImmediate(screen.content!.transform.Find("Panel/Close")!.gameObject);
        var body = shell.body;

        var (row, count) = RewardRow(body, -10f, new Vector2(420f, 110f), "x0", 72f);
        screen.rewardIcon = IconImage(row, Icon.Coin, 100f);
        count.transform.SetAsLastSibling();
        screen.rewardCountText = count;

        var best = Label(body, "Best", "Best: 0", 28f, TextAnchor.MiddleCenter, Palette.Darken(Palette.panelDark, 0.4f));
        PlaceTop(best.rectTransform, -124f, new Vector2(400f, 36f));
        screen.bestScoreText = best;

        // The plain ad button.
        var adHolder = Top(body, "Ad holder", -190f, new Vector2(360f, 100f));
        screen.collectButton_AdHolder = adHolder.gameObject;
        var adButton = WatchButton(adHolder, "Ad button", string.Format(CultureInfo.InvariantCulture, "Claim x{0}", AdMultiplier), new Vector2(360f, 96f));
        adButton.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(screen, static s => s.OnCollectButton_AdClicked());
        screen.collectButton_ad = adButton.gameObject;

        // The needle over its dial, and its button.
        var needleHolder = Top(body, "Needle holder", -162f, new Vector2(420f, 288f));
        screen.needleGroupHolder = needleHolder.gameObject;
        var needleGroup = Fill(needleHolder, "Needle group");
        // Its centre (the hub) low in the holder: the zones fill only the upper half.
        var dial = Element(needleGroup, "Dial", new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -172f), new Vector2(320f, 320f));
        for (var i = 0; i < zones.Length; i++)
        {
            // Laid from the right, counter-clockwise: each zone over the ones to its right, the leftmost widest.
            var zone = Shape(Fill(dial, "Zone " + i), Sprite.Ring(0.42f), zoneColors[i]);
            zone.type = ImageType.Filled;
            zone.fillMethod = FillMethod.Radial360;
            zone.fillOrigin = FillOrigin.RadialRight;
            zone.fillClockwise = false;
            zone.fillAmount = 0.5f * (zones.Length - i) / zones.Length;
            zone.raycastTarget = false;
            var mid = MathF.PI * (1f - (i + 0.5f) / zones.Length);
            var tag = Label(dial, "Label " + i, "x" + zones[i].ToString(CultureInfo.InvariantCulture), 24f, TextAnchor.MiddleCenter, ink);
            tag.bold = true;
            tag.rectTransform.anchoredPosition = new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * 128f;
            tag.rectTransform.sizeDelta = new Vector2(60f, 30f);
        }
        var hub = Element(dial, "Hub", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        Shape(hub, Sprite.Circle(), Palette.text).raycastTarget = false;
        var pointer = Element(dial, "Needle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(12f, 150f));
        Shape(pointer, Sprite.RoundedRect(6f), Palette.text).raycastTarget = false;
        var needle = pointer.gameObject.AddComponent<MultiplierNeedle>();
        needle.multipliers = [.. zones];
        needle.sweepAngle = 90f;
        needle.rewardScreen = screen;
        screen.needleAnimator = needle;

        var claim = WatchButton(needleGroup, "Needle button", "Claim", new Vector2(360f, 88f));
        var claimRect = claim.GetComponent<RectTransform>()!;
        claimRect.SetAnchor(new Vector2(0.5f, 0f));
        claimRect.pivot = new Vector2(0.5f, 0f);
        claimRect.anchoredPosition = Vector2.Zero;
        claim.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(screen, static s => s.OnCollectButton_NeedleAdClicked());
        var shown = claim.gameObject.AddComponent<MultipliedRewardDisplayer>();
        shown.rewardScreen = screen;
        shown.multipliedRewardText = claim.transform.Find("Caption")!.GetComponent<Text>();
        needle.displayer = shown;

        var collect = TextButton(body, "Collect button", "Collect", new Vector2(240f, 64f), Palette.panelDark);
        collect.transform.Find("Caption")!.GetComponent<Text>()!.color = ink;
        var collectRect = collect.GetComponent<RectTransform>()!;
        collectRect.SetAnchor(new Vector2(0.5f, 0f));
        collectRect.pivot = new Vector2(0.5f, 0f);
        collectRect.anchoredPosition = new Vector2(0f, 4f);
        collect.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(screen, static s => s.OnCollectButtonClicked());
        screen.collectButton = collect.gameObject;
        collect.gameObject.SetActive(false);
        return shell.root;
    }

    static GameObject BuildAdReward()
    {
        var shell = HudTemplates.Screen<AdRewardScreen>("Ad reward screen", "A gift for you!", Icon.Gift, new Vector2(540f, 470f), ScreenLevel);
        var screen = shell.screen;
        var panel = screen.content!.transform.Find("Panel")!;
        var close = panel.Find("Close")!.GetComponent<ButtonCallbacks>()!.onClick;
        close.calls.Clear();
        close.Add(screen, static s => s.OnLoseButtonClicked());
        // Looking down more steeply than the line to the gift, so the gift shows above the panel, which sits low.
        screen.cameraProperties = new CameraFollow.Properties { positionOffset = new Vector3(0f, 6.5f, -6.5f), rotation = new Vector3(50f, 0f, 0f), fov = 40f };
        panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -120f);

        var (row, count) = RewardRow(shell.body, -20f, new Vector2(360f, 140f), "+0", 64f);
        var disc = Element(row, "Icon disc", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        Shape(disc, Sprite.Circle(), Palette.Lighten(Palette.coinGold, 0.55f)).raycastTarget = false;
        screen.rewardIconImage = IconImage(disc, Icon.Coin, 100f);
        count.transform.SetAsLastSibling();
        screen.rewardCountText = count;

        var text = Label(shell.body, "Description", "Watch a short video to open it.", 28f, TextAnchor.MiddleCenter, ink);
        PlaceTop(text.rectTransform, -168f, new Vector2(440f, 40f));

        var watch = WatchButton(shell.body, "Watch button", "Open", new Vector2(300f, 88f));
        var rect = watch.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 0f));
        rect.pivot = new Vector2(0.5f, 0f);
        watch.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(screen, static s => s.OnCollectButtonClicked());
        return shell.root;
    }

    /// <summary>A centred row for the reward's icon (added after) and its count, which sizes itself to its text.</summary>
    static (RectTransform row, Text count) RewardRow(RectTransform body, float y, Vector2 size, string text, float fontSize)
    {
        var row = Top(body, "Reward", y, size);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 16f;
        var count = Label(row, "Count", text, fontSize, TextAnchor.MiddleLeft, ink);
        count.bold = true;
        count.rectTransform.sizeDelta = new Vector2(10f, fontSize * 1.25f);
        count.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        return (row, count);
    }

    /// <summary>A green button with a play mark at its left and a caption.</summary>
    static Button WatchButton(Component parent, string name, string caption, Vector2 size)
    {
        var button = TextButton(parent, name, caption, size, Palette.good);
        var rect = button.GetComponent<RectTransform>()!;
        var captionRect = rect.transform.Find("Caption")!.GetComponent<RectTransform>()!;
        captionRect.offsetMin = new Vector2(size.Y * 0.85f, 0f);
        captionRect.offsetMax = new Vector2(-20f, 0f);
        var mark = Badge(rect, "Play mark", Icon.Play, Palette.Darken(Palette.good, 0.22f), size.Y * 0.66f);
        mark.SetAnchor(new Vector2(0f, 0.5f));
        mark.anchoredPosition = new Vector2(size.Y * 0.52f, 0f);
        return button;
    }

    static RectTransform Top(Component parent, string name, float y, Vector2 size) =>
        Element(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), size);
}
