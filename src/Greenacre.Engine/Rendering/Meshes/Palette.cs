/*
 * Holds one fixed set of colours, built once when the type is initialised and read directly by
 * callers. Nearly every entry is a 24-bit literal split into bytes by Hex, while the shadow colour
 * calls the Color constructor because it needs its own alpha. The fields do not refer to one
 * another, so their order is free and changing a base shade leaves its dark and light partners as
 * they were. Lighten and Darken mix a given colour with white or black that carries the same
 * alpha, so darkening by 0.25 leaves 0.75 of each colour channel and a see-through colour stays
 * see-through.
 */
namespace Greenacre.Engine;

/// <summary>
/// The farm's warm pastel colours. Models take their part colours from here so everything sits
/// in one light; vary a colour with <see cref="Lighten"/> and <see cref="Darken"/> rather than
/// inventing a new one.
/// </summary>
public static class Palette
{
    // Ground and plants
    public static readonly Color grass = Hex(0xA8D672);
    /// <summary>
    /// Not a plain Darken of grass: red drops from 168 to 134 (about 0.80) but green only from 214
    /// to 189 (about 0.88), so the shade turns greener as it darkens. Replacing it with a Darken
    /// call would change the hue.
    /// </summary>
    public static readonly Color grassDark = Hex(0x86BD5A);
    public static readonly Color grassLight = Hex(0xC4E49A);
    public static readonly Color leaves = Hex(0x7DBF6A);
    public static readonly Color leavesDark = Hex(0x5FA05A);
    public static readonly Color soilDry = Hex(0xD9B48A);
    public static readonly Color soilWet = Hex(0xA97C57);
    public static readonly Color sand = Hex(0xF0DCA8);
    public static readonly Color path = Hex(0xE3C9A0);
    public static readonly Color flowerPink = Hex(0xF4A7B9);
    public static readonly Color flowerYellow = Hex(0xF7DC6F);

    // Materials
    public static readonly Color wood = Hex(0xC8915E);
    public static readonly Color woodDark = Hex(0x9C6B43);
    public static readonly Color woodLight = Hex(0xE2B684);
    public static readonly Color stone = Hex(0xB9B4AE);
    /// <summary>
    /// Close to Darken(stone, 0.22): 185, 180, 174 become about 144, 140, 136, against 145, 140,
    /// 135 here. It is still a separate literal, so retune it by hand when stone changes.
    /// </summary>
    public static readonly Color stoneDark = Hex(0x918C87);
    public static readonly Color metal = Hex(0xA9B4BC);
    public static readonly Color roof = Hex(0xD9705E);
    public static readonly Color wall = Hex(0xF5E6CB);
    public static readonly Color fence = Hex(0xF4EEE2);

    // Water and sky
    public static readonly Color water = Hex(0x8FD3E8);
    public static readonly Color waterDeep = Hex(0x6BB6D6);
    /// <summary>
    /// About (0.749, 0.902, 0.961) as fractions. RenderSettings.Reset sets its default skyColor
    /// from its own numbers, so editing this value does not move that default.
    /// </summary>
    public static readonly Color sky = Hex(0xBFE6F5);
    /// <summary>The warm haze at the horizon; the fog colour.</summary>
    public static readonly Color skyHorizon = Hex(0xF6E7D2);

    // Produce
    public static readonly Color wheat = Hex(0xF2D27A);
    public static readonly Color corn = Hex(0xF5D95E);
    public static readonly Color carrot = Hex(0xF29A5B);
    public static readonly Color tomato = Hex(0xEE7363);
    public static readonly Color pumpkin = Hex(0xF0A04B);
    public static readonly Color cabbage = Hex(0xA9D98C);
    public static readonly Color apple = Hex(0xE8675E);
    public static readonly Color hay = Hex(0xEBCB7C);
    public static readonly Color milk = Hex(0xFBF7EE);
    public static readonly Color egg = Hex(0xF6E9D3);
    public static readonly Color wool = Hex(0xF4EFE6);

    // Money
    public static readonly Color coinGold = Hex(0xF7C948);
    /// <summary>
    /// Blue falls much further than red against coinGold (72 to 43, but 247 to 217), which makes
    /// this a deeper gold, where Darken would scale the channels equally.
    /// </summary>
    public static readonly Color coinGoldDark = Hex(0xD9A42B);

    // Animals
    public static readonly Color animalWhite = Hex(0xF7F3EC);
    public static readonly Color animalSpots = Hex(0x5B4B45);
    public static readonly Color animalBrown = Hex(0xB07D57);
    public static readonly Color pigPink = Hex(0xF5B5B0);
    public static readonly Color beak = Hex(0xF3A447);

    // People
    public static readonly Color skinLight = Hex(0xF6D3B8);
    public static readonly Color skinMedium = Hex(0xE6B48F);
    public static readonly Color skinTan = Hex(0xC98E66);
    public static readonly Color skinDark = Hex(0x8E5B3E);
    public static readonly Color hairBrown = Hex(0x7A5038);
    public static readonly Color hairBlonde = Hex(0xE8C778);
    public static readonly Color hairBlack = Hex(0x3E3432);
    public static readonly Color hairRed = Hex(0xC8643C);
    public static readonly Color clothRed = Hex(0xE7766B);
    public static readonly Color clothBlue = Hex(0x7FA7D9);
    public static readonly Color clothGreen = Hex(0x8CC084);
    public static readonly Color clothYellow = Hex(0xF3D06B);
    public static readonly Color clothPurple = Hex(0xB79AD6);
    public static readonly Color clothOrange = Hex(0xF2A766);
    public static readonly Color clothCream = Hex(0xF5EBD7);
    public static readonly Color clothBrown = Hex(0xA27A5C);
    public static readonly Color denim = Hex(0x6F8FB8);

    // Interface
    public static readonly Color panel = Hex(0xFFF6E6);
    public static readonly Color panelDark = Hex(0xE9D6B8);
    public static readonly Color text = Hex(0x5A4636);
    public static readonly Color accent = Hex(0xF29E4C);
    public static readonly Color good = Hex(0x7CC46A);
    public static readonly Color bad = Hex(0xE86A5C);
    public static readonly Color disabled = Hex(0xC9C1B8);
    /// <summary>Blob shadows: a see-through warm brown rather than grey.</summary>
    public static readonly Color shadow = new(0.24f, 0.16f, 0.12f, 0.3f);

    /// <summary>Towards white by <paramref name="amount"/> (0..1); alpha kept.</summary>
    public static Color Lighten(Color color, float amount) =>
        Color.Lerp(color, new Color(1f, 1f, 1f, color.a), amount);

    /// <summary>Towards black by <paramref name="amount"/> (0..1); alpha kept.</summary>
    public static Color Darken(Color color, float amount) =>
        Color.Lerp(color, new Color(0f, 0f, 0f, color.a), amount);

    /// <summary>
    /// Takes 0xRRGGBB and relies on each byte cast keeping only the low eight bits. For 0xA8D672,
    /// shifting by 16 leaves 0xA8 (168), shifting by 8 leaves 0xA8D6, which the cast cuts to 0xD6
    /// (214), and the unshifted value is cut to 0x72 (114). In a checked context those casts would
    /// throw instead. Bits above the lowest 24 are dropped, so an alpha byte put in front has no
    /// effect.
    /// </summary>
    static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
