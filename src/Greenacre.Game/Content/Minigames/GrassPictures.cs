using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Minigames;

/// <summary>
/// The pictures a field can draw in its grass: a few flat colours each (so the blades fall into a few batches),
/// a lawn green round a flower, a heart or a sun. Row 0 is the field's near edge.
/// </summary>
public static class GrassPictures
{
    const int Size = 24;
    static readonly Color lawn = new(0.44f, 0.78f, 0.33f);
    static readonly Color darkLawn = new(0.34f, 0.64f, 0.28f);

    public static List<Texture2D> All() => [Flower(), Heart(), Sun()];

    static Texture2D Flower() => Paint("Grass flower", (x, y) =>
    {
        var p = new Vector2(x, y) - new Vector2(11.5f, 13f);
        if (p.Length() < 2.6f) return Palette.flowerYellow;
        var angle = MathF.Atan2(p.Y, p.X);
        var petal = 6.5f + 2.2f * MathF.Cos(angle * 5f);
        if (p.Length() < petal) return Palette.flowerPink;
        if (MathF.Abs(x - 11.5f) < 0.8f && y < 7) return darkLawn;
        return Stripes(x);
    });

    static Texture2D Heart() => Paint("Grass heart", (x, y) =>
    {
        var u = (x - 11.5f) / 8.5f;
        var v = (y - 10f) / 8.5f;
        var f = MathF.Pow(u * u + v * v - 1f, 3f) - u * u * v * v * v;
        return f < 0f ? Palette.clothRed : Stripes(x);
    });

    static Texture2D Sun() => Paint("Grass sun", (x, y) =>
    {
        var p = new Vector2(x, y) - new Vector2(11.5f, 11.5f);
        var d = p.Length();
        if (d < 4.8f) return Palette.flowerYellow;
        var angle = MathF.Atan2(p.Y, p.X);
        if (d < 9.5f && MathF.Cos(angle * 8f) > 0.55f) return Palette.clothOrange;
        return Stripes(x);
    });

    // Mown-lawn stripes round the picture.
    static Color Stripes(int x) => (x / 4) % 2 == 0 ? lawn : darkLawn;

    static Texture2D Paint(string name, Func<int, int, Color> colour)
    {
        var texture = new Texture2D(Size, Size, name) { filterMode = FilterMode.Point };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                texture.SetPixel(x, y, colour(x, y));
        texture.Apply();
        return texture;
    }
}
