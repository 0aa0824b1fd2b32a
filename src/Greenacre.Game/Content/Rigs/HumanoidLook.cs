using Greenacre.Engine;

namespace Greenacre.Game.Content.Rigs;

public enum HatStyle { None, Straw, Cap, Beanie }

/// <summary>How one humanoid looks: colours, proportions and an optional hat. Vary it per customer, bot or outfit.</summary>
public sealed record HumanoidLook
{
    public Color skin { get; init; } = Palette.skinLight;
    public Color hair { get; init; } = Palette.hairBrown;
    public Color shirt { get; init; } = Palette.clothRed;
    public Color trousers { get; init; } = Palette.denim;
    public Color shoes { get; init; } = Palette.woodDark;
    public HatStyle hat { get; init; } = HatStyle.None;
    public Color hatColor { get; init; } = Palette.hay;
    /// <summary>Whole-body size: 1 is a grown-up about 1.75 tall (cute proportions), 0.75 a child.</summary>
    public float height { get; init; } = 1f;
    /// <summary>Width of body and limbs: 1 is average, up to about 1.3 for a round farmer.</summary>
    public float build { get; init; } = 1f;
    /// <summary>Draws a blob shadow under the character.</summary>
    public bool blobShadow { get; init; } = true;

    public static HumanoidLook Farmer => new() { shirt = Palette.clothRed, trousers = Palette.denim, hat = HatStyle.Straw };

    /// <summary>A varied look picked from the palette by <paramref name="seed"/> (customers, visitors).</summary>
    public static HumanoidLook Varied(int seed)
    {
        Color[] skins = [Palette.skinLight, Palette.skinMedium, Palette.skinTan, Palette.skinDark];
        Color[] hairs = [Palette.hairBrown, Palette.hairBlonde, Palette.hairBlack, Palette.hairRed];
        Color[] shirts = [Palette.clothBlue, Palette.clothGreen, Palette.clothYellow, Palette.clothPurple, Palette.clothOrange, Palette.clothCream];
        Color[] trousers = [Palette.denim, Palette.clothBrown, Palette.hairBlack, Palette.clothCream];
        HatStyle[] hats = [HatStyle.None, HatStyle.Cap, HatStyle.None, HatStyle.Straw, HatStyle.Beanie];
        var h = (uint)seed * 2654435761u;
        int Pick(int count, int shift) => (int)((h >> shift) % (uint)count);
        return new HumanoidLook
        {
            skin = skins[Pick(skins.Length, 0)],
            hair = hairs[Pick(hairs.Length, 3)],
            shirt = shirts[Pick(shirts.Length, 6)],
            trousers = trousers[Pick(trousers.Length, 10)],
            hat = hats[Pick(hats.Length, 13)],
            hatColor = shirts[Pick(shirts.Length, 17)],
            height = 0.92f + 0.16f * Pick(5, 21) / 4f,
            build = 0.9f + 0.3f * Pick(4, 24) / 3f,
        };
    }
}
