using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The alert badges at the top right, under the settings button, one at a time: a full storage (its resource on a white disc ringed
/// in orange) and a resource the farm needs that the player does not carry (its icon on a red ring). Each badge
/// pops up, sways and shrinks away in a second and a half, then goes back to its pool.
/// </summary>
public static class AlertHud
{
    public const string Alerts = "Hud.Alerts";
    public const string FullStorageBadge = "Hud.FullStorageBadge";
    public const string MissingResourceBadge = "Hud.MissingResourceBadge";

    /// <summary>Over the world labels and under the play HUD's counters.</summary>
    public const int AlertOrder = -2;
    public const float BadgeLength = 1.5f;

    public static void Register()
    {
        Templates.Register(FullStorageBadge, () => Badge<CircularAlert_FullResourceStorage>("Full storage badge", Palette.clothOrange, Icon.Milk));
        Templates.Register(MissingResourceBadge, () => Badge<CircularAlert_MissingResource>("Missing resource badge", Palette.bad, Icon.Wheat));
        Templates.Register(Alerts, BuildAlerts);
    }

    static GameObject BuildAlerts()
    {
        var root = ScreenCanvas("Alerts", AlertOrder);
        // Clear of the prompt banner at the top middle and of the settings button over it.
        var holder = Element(root.transform, "Badges", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-115f, -150f), new Vector2(104f, 104f));
        var manager = root.AddComponent<CircularAlertManager>();
        manager.alertHolder = holder.transform;
        manager.interval = 4f;
        var full = root.AddComponent<FullResourceStorageAlerter>();
        full.alertPrefab = Templates.Get(FullStorageBadge).GetComponent<CircularAlert_FullResourceStorage>();
        full.watchSceneStorages = true;
        root.AddComponent<MissingResourceAlerter>().alertPrefab = Templates.Get(MissingResourceBadge).GetComponent<CircularAlert_MissingResource>();
        return root;
    }

    static GameObject Badge<T>(string name, Color ring, Icon icon) where T : CircularAlert, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.StretchToParent(0f);
        var badge = go.AddComponent<T>();
        badge.initialPoolSize = 1;
        go.AddComponent<Animator>().runtimeAnimatorController = BadgeAnimation.Controller;

        var body = Fill(rt, "Body");
        Shape(body, Sprite.Circle(), Palette.panel).raycastTarget = false;
        AddShadow(body.gameObject);
        Shape(Fill(body, "Ring", 3f), Sprite.Ring(0.12f), ring).raycastTarget = false;
        var image = IconImage(body, icon, 58f);
        if (badge is CircularAlert_FullResourceStorage full) full.icon = image;
        if (badge is CircularAlert_MissingResource missing) missing.resourceIcon = image;

        // The mark that says "look": a small disc with an exclamation mark at the top right.
        var mark = Element(body, "Mark", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(34f, 34f));
        Shape(mark, Sprite.Circle(), ring).raycastTarget = false;
        var bang = Label(mark, "Bang", "!", 26f, TextAnchor.MiddleCenter, Color.white);
        bang.bold = true;
        bang.rectTransform.StretchToParent();
        return go;
    }

    /// <summary>Pops in, sways while it stays, shrinks away, and says so at the end.</summary>
    static class BadgeAnimation
    {
        public static readonly AnimatorController Controller = Build();

        static AnimatorController Build()
        {
            const float L = BadgeLength;
            var show = new AnimationClip("Show", L);
            show.Stretch("Body", (0f, new Vector3(0.2f, 0.2f, 1f)), (0.18f, new Vector3(1.15f, 1.15f, 1f)), (0.3f, Vector3.One),
                (L - 0.25f, Vector3.One), (L, new Vector3(0.1f, 0.1f, 1f)));
            show.Turn("Body", (0f, RigBuilder.Z(-25f)), (0.3f, RigBuilder.Z(8f)), (0.6f, RigBuilder.Z(-6f)), (0.9f, RigBuilder.Z(4f)),
                (1.2f, RigBuilder.Z(-2f)), (L, Vector3.Zero));
            show.AddEvent(L, nameof(CircularAlert.OnAnimated));
            return new AnimatorControllerBuilder("Alert badge")
                .Layer("Base", l => l.State("Show", show))
                .Build();
        }
    }
}
