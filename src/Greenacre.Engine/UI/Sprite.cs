using System.Numerics;

namespace Greenacre.Engine;

/// <summary>What a <see cref="Sprite"/> is drawn from.</summary>
public enum SpriteShape
{
    /// <summary>A plain filled rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with round corners of <see cref="Sprite.cornerRadius"/> units (kept at any size).</summary>
    RoundedRect,
    /// <summary>A filled ellipse touching the rectangle's edges.</summary>
    Circle,
    /// <summary>An ellipse outline whose band is <see cref="Sprite.thickness"/> of the radius.</summary>
    Ring,
    /// <summary>One of the drawn <see cref="Icon"/>s, in its own colours (the image colour tints it).</summary>
    Icon,
    /// <summary>A <see cref="Texture"/>.</summary>
    Texture,
}

/// <summary>The icons the desktop draws from primitives, one per resource kind plus interface symbols.</summary>
public enum Icon
{
    Coin, Wheat, Tulip, Wood, Stone, Milk, Egg, Wool, Meat, Fish, Bread, Apple, Gem, Star, Heart,
    Lock, Arrow, Check, Cross, Gear, SoundOn, SoundOff, Vibration, VibrationOff, Hand, Play,
    Corn, Carrot, Sunflower, Lavender,
    WateringCan, Scythe, Axe, Pickaxe, Bucket, Pump, Brush, FishingRod, Slingshot, Carrier,
    Pause,
    Gamepad, Mower, Ball, Target, Paw, Gift,
}

/// <summary>
/// A description of a picture for an <see cref="Image"/>: a generated shape, a drawn icon or a texture.
/// Sprites are immutable and shared; the factories hand out one instance per distinct description.
/// </summary>
public sealed class Sprite : ISharedOnCopy
{
    static readonly Sprite rectangle = new(SpriteShape.Rectangle, "Rectangle");
    static readonly Sprite circle = new(SpriteShape.Circle, "Circle");
    static readonly Sprite[] icons = CreateIcons();
    static readonly Dictionary<(SpriteShape, float), Sprite> sized = new();

    Sprite(SpriteShape shape, string name)
    {
        this.shape = shape;
        this.name = name;
    }

    public SpriteShape shape { get; }
    public string name { get; }

    /// <summary>Corner radius of a <see cref="SpriteShape.RoundedRect"/>, in canvas units.</summary>
    public float cornerRadius { get; private init; }

    /// <summary>Band width of a <see cref="SpriteShape.Ring"/> as a fraction of its radius (0..1].</summary>
    public float thickness { get; private init; }

    public Icon icon { get; private init; }
    public Texture? texture { get; private init; }

    /// <summary>Texture borders (left, bottom, right, top) in texels kept unscaled when the image is sliced.</summary>
    public Vector4 border { get; private init; }

    /// <summary>Width over height of the picture itself (icons and circles are square).</summary>
    public float aspect => texture != null ? texture.width / (float)texture.height : 1f;

    public static Sprite Rectangle() => rectangle;
    public static Sprite Circle() => circle;

    public static Sprite RoundedRect(float cornerRadius)
    {
        if (!(cornerRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(cornerRadius), $"Rounded rectangle corner radius {cornerRadius} must be 0 or more.");
        return Sized(SpriteShape.RoundedRect, cornerRadius, r => new Sprite(SpriteShape.RoundedRect, $"RoundedRect({r})") { cornerRadius = r });
    }

    public static Sprite Ring(float thickness)
    {
        if (!(thickness > 0f && thickness <= 1f)) throw new ArgumentOutOfRangeException(nameof(thickness), $"Ring thickness {thickness} must be in (0, 1].");
        return Sized(SpriteShape.Ring, thickness, t => new Sprite(SpriteShape.Ring, $"Ring({t})") { thickness = t });
    }

    public static Sprite Of(Icon icon) => icons[(int)icon];

    /// <summary>An icon by its name, case-insensitive ("coin", "Wheat"); designer data names icons this way.</summary>
    public static Sprite Of(string iconName)
    {
        if (Enum.TryParse<Icon>(iconName, ignoreCase: true, out var icon) && Enum.IsDefined(icon)) return Of(icon);
        throw new ArgumentException($"Unknown icon '{iconName}'; known icons: {string.Join(", ", Enum.GetNames<Icon>())}.", nameof(iconName));
    }

    public static Sprite FromTexture(Texture texture, Vector4 border = default) =>
        new(SpriteShape.Texture, texture.name) { texture = texture, border = border };

    static Sprite Sized(SpriteShape shape, float value, Func<float, Sprite> create)
    {
        lock (sized)
        {
            if (!sized.TryGetValue((shape, value), out var sprite)) sized[(shape, value)] = sprite = create(value);
            return sprite;
        }
    }

    static Sprite[] CreateIcons()
    {
        var all = Enum.GetValues<Icon>();
        var result = new Sprite[all.Length];
        foreach (var icon in all) result[(int)icon] = new Sprite(SpriteShape.Icon, icon.ToString()) { icon = icon };
        return result;
    }

    public override string ToString() => $"Sprite '{name}'";
}
