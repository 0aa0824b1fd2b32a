using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Pickups;

/// <summary>
/// The templates of pickups and flights: "Pickup_" + id for every resource kind with a model (a kind names
/// its template in <see cref="ResourceInfo.pickupPrefab"/>), the world flyer, the flying icon and text, the
/// new-resource icon, and the sandbox's throwing spot.
/// </summary>
public static class PickupTemplates
{
    public const string PickupPrefix = "Pickup_";
    public const string FlyingObject = "Resources.FlyingObject";
    public const string FlyingResource = "Resources.FlyingResource";
    public const string FlyingText = "Resources.FlyingText";
    public const string NewResourceEffect = "Resources.NewResourceEffect";

    /// <summary>The models are built life-size; on the farm seen from above they want to be bigger than life.</summary>
    const float ModelScale = 1.4f;

    static readonly Material vertexColours = new("Pickup vertex colours");

    /// <summary>Kinds with a model of their own, in the catalogue's order.</summary>
    public static readonly IReadOnlyList<(string id, Func<Mesh> model)> Models =
    [
        ("coin", PickupModels.Coin), ("wheat", PickupModels.Wheat), ("corn", PickupModels.Corn),
        ("carrot", PickupModels.Carrot), ("tulip", PickupModels.Tulip), ("sunflower", PickupModels.Sunflower),
        ("lavender", PickupModels.Lavender), ("apple", PickupModels.Apple), ("wood", PickupModels.Log),
        ("stone", PickupModels.Stone), ("milk", PickupModels.MilkBottle), ("egg", PickupModels.Egg),
        ("wool", PickupModels.WoolBall), ("meat", PickupModels.Drumstick), ("fish", PickupModels.Fish),
        ("bread", PickupModels.Loaf),
    ];

    /// <summary>
    /// An animal's produce waits where it fell until the farmer comes for it: a yield is the reward of a whole
    /// need, and letting it vanish would throw away what the player earned.
    /// </summary>
    public static readonly IReadOnlySet<string> LastingKinds = new HashSet<string>(StringComparer.Ordinal) { "milk", "egg", "wool" };

    public static void Register()
    {
        foreach (var (id, model) in Models)
        {
            var name = PickupPrefix + id;
            var lasting = LastingKinds.Contains(id);
            Templates.Register(name, () => BuildPickup(name, model(), lasting));
        }
        Templates.Register(FlyingObject, BuildFlyingObject);
        Templates.Register(FlyingResource, BuildFlyingResource);
        Templates.Register(FlyingText, BuildFlyingText);
        Templates.Register(NewResourceEffect, BuildNewResourceEffect);
    }

    /// <summary>The <typeparamref name="T"/> of the named template; throws naming both when it has none.</summary>
    public static T Get<T>(string template) where T : Component =>
        Templates.Get(template).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template}' has no {typeof(T).Name}.");

    /// <summary>Every kind's <see cref="ResourceInfo.pickupPrefab"/> must name a pickup template, and no two kinds the same one.</summary>
    public static void Check(DataCatalog catalog, DataErrors errors)
    {
        var claimed = new Dictionary<string, ResourceInfo>(StringComparer.Ordinal);
        foreach (var kind in catalog.All<ResourceInfo>())
        {
            if (string.IsNullOrEmpty(kind.pickupPrefab)) continue;
            if (!Templates.Exists(kind.pickupPrefab))
                errors.Add(kind, "pickupPrefab", $"names no template ('{kind.pickupPrefab}')");
            else if (!claimed.TryAdd(kind.pickupPrefab, kind))
                errors.Add(kind, "pickupPrefab", $"'{kind.pickupPrefab}' already carries {claimed[kind.pickupPrefab]}");
        }
    }

    /// <summary>
    /// A pickup: a kinematic body with the trigger characters touch, on the pickup layer; under it "Body"
    /// (shrunk by the vanish), the <see cref="PickupGraphics"/> and its model with a blob shadow.
    /// </summary>
    internal static GameObject BuildPickup(string name, Mesh mesh, bool lasting = false)
    {
        var root = new GameObject(name) { layer = Pickup.Layer };
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.35f;
        trigger.center = new Vector3(0f, 0.25f, 0f);

        var pickup = root.AddComponent<ResourcePickup>();
        pickup.initialPoolSize = 4;
        pickup.triggerCollider = trigger;
        pickup.maxHeight = 1.2f;
        pickup.dropDuration = 0.45f;
        pickup.timeout = 60f;
        pickup.hasTimeout = !lasting;
        pickup.resourceInfo = KindCarriedBy(name);
        root.AddComponent<Animator>().runtimeAnimatorController = PickupAnimations.PickupController;

        var holder = Child(root.transform, PickupAnimations.Body);
        var graphics = Child(holder, "Graphics").gameObject.AddComponent<PickupGraphics>();
        var idle = graphics.gameObject.AddComponent<LegacyAnimation>();
        idle.AddClip(PickupAnimations.IdleLoop);
        graphics.animation = idle;
        pickup.graphics = graphics;

        var model = Child(graphics.transform, PickupAnimations.Model);
        model.localPosition = new Vector3(0f, PickupAnimations.IdleHover, 0f);
        model.localScale = new Vector3(ModelScale);
        model.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = model.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = vertexColours;
        renderer.castShadows = true;
        return root;
    }

    // The data names the template, so the kind is whichever names it (the check above keeps that to one).
    static ResourceInfo? KindCarriedBy(string template)
    {
        if (GameContent.catalog == null) return null;
        foreach (var kind in GameContent.catalog.All<ResourceInfo>())
            if (kind.pickupPrefab == template) return kind;
        return null;
    }

    static GameObject BuildFlyingObject()
    {
        var root = new GameObject(FlyingObject);
        var flyer = root.AddComponent<Game.FlyingObject>();
        flyer.initialPoolSize = 4;
        flyer.duration = 0.5f;
        flyer.heightMultiplier = 2f;
        flyer.flyCurve = EaseInOut();
        flyer.scaleCurve = new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.5f, 1.15f), new Keyframe(1f, 0.7f));
        return root;
    }

    /// <summary>An icon of 56 canvas units that grows as it leaves and shrinks into its target, speeding up.</summary>
    static GameObject BuildFlyingResource()
    {
        var root = UIElement(FlyingResource, new Vector2(56f, 56f));
        var flyer = root.AddComponent<Game.FlyingResource>();
        Fill(flyer, 0.65f, SpeedingUp(), new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.3f), new Keyframe(1f, 0.75f)));
        var icon = root.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.sprite = Sprite.Of(Icon.Coin);
        Shade(root);
        flyer.icon = icon;
        return root;
    }

    /// <summary>A bold white number with a soft brown shadow that pops, drifts and shrinks away.</summary>
    static GameObject BuildFlyingText()
    {
        var root = UIElement(FlyingText, new Vector2(200f, 56f));
        var flyer = root.AddComponent<Game.FlyingText>();
        Fill(flyer, 0.9f, SlowingDown(),
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1.25f), new Keyframe(0.3f, 1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f)));
        var text = root.AddComponent<Text>();
        text.fontSize = 48f;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.wrap = false;
        text.raycastTarget = false;
        Shade(root);
        flyer.text = text;
        return root;
    }

    /// <summary>The icon on a round badge in a small world-space canvas ("Badge"), played by its own animator.</summary>
    static GameObject BuildNewResourceEffect()
    {
        var root = new GameObject(NewResourceEffect);
        var effect = root.AddComponent<Game.NewResourceEffect>();
        root.AddComponent<Animator>().runtimeAnimatorController = PickupAnimations.NewResourceController;

        var badge = Child(root.transform, PickupAnimations.Badge);
        badge.localScale = new Vector3(PickupAnimations.BadgeScale);
        badge.gameObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        Hud.WorldLabels.Mark(badge.gameObject, Hud.WorldLabels.Effect);
        badge.gameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(96f, 96f);
        var disc = badge.gameObject.AddComponent<Image>();
        disc.sprite = Sprite.Circle();
        disc.color = Palette.panel.WithAlpha(0.95f);
        disc.raycastTarget = false;
        Shade(badge.gameObject);

        var iconObject = Child(badge, "Icon").gameObject;
        iconObject.AddComponent<RectTransform>().StretchToParent(14f);
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.sprite = Sprite.Of(Icon.Wheat);
        effect.icon = icon;
        return root;
    }

    static GameObject UIElement(string name, Vector2 size)
    {
        var root = new GameObject(name);
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        return root;
    }

    static void Fill(FlyingObjectUI flyer, float duration, AnimationCurve fly, AnimationCurve scale)
    {
        flyer.initialPoolSize = 4;
        flyer.duration = duration;
        flyer.flyCurve = fly;
        flyer.scaleCurve = scale;
    }

    static void Shade(GameObject go)
    {
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = Palette.shadow.WithAlpha(0.45f);
        shadow.effectDistance = new Vector2(0f, -3f);
        shadow.softness = 4f;
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    static AnimationCurve EaseInOut() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    static AnimationCurve SpeedingUp() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f));

    static AnimationCurve SlowingDown() => new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
}
