using Greenacre.Engine;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Greenacre.Desktop.UI;

/// <summary>
/// Every icon painted once into its own texture at start-up, with mipmaps so it shrinks smoothly to HUD
/// sizes. Render textures come out upside down; draws flip them back.
/// </summary>
sealed class IconTextures : IDisposable
{
    const int Size = 192;
    readonly RenderTexture2D[] targets;

    public IconTextures(ShapeShader shapes)
    {
        var icons = Enum.GetValues<Icon>();
        targets = new RenderTexture2D[icons.Length];
        var painter = new IconPainter(shapes, Size);
        Rlgl.DisableBackfaceCulling();
        foreach (var icon in icons)
        {
            var target = Raylib.LoadRenderTexture(Size, Size);
            Raylib.BeginTextureMode(target);
            // Transparent texels keep a dark rgb so shrunken edges fade to the outline, not to black or white.
            Raylib.ClearBackground(new Raylib_cs.Color(70, 52, 40, 0));
            // Colour blends normally; alpha adds up, so the texture keeps straight (not premultiplied) alpha.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            IconArt.Paint(icon, painter);
            shapes.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var texture = target.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            target.Texture = texture;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
            targets[(int)icon] = target;
        }
        Rlgl.EnableBackfaceCulling();
    }

    public RlTexture this[Icon icon] => targets[(int)icon].Texture;

    public void Dispose()
    {
        foreach (var t in targets) Raylib.UnloadRenderTexture(t);
    }
}

/// <summary>Engine textures used by images, uploaded on first use and again when their version changes.</summary>
sealed class ImageTextures : IDisposable
{
    readonly Dictionary<int, (int version, RlTexture texture)> uploaded = new();

    public unsafe RlTexture Get(Texture texture)
    {
        if (uploaded.TryGetValue(texture.id, out var entry) && entry.version == texture.version) return entry.texture;
        if (uploaded.ContainsKey(texture.id)) Raylib.UnloadTexture(entry.texture);
        var pixels = new byte[texture.width * texture.height * 4];
        if (texture is Engine.Texture2D t2d)
        {
            var source = t2d.GetPixels();
            // Engine rows start at the bottom; GL images start at the top.
            for (var y = 0; y < texture.height; y++)
            for (var x = 0; x < texture.width; x++)
            {
                var (r, g, b, a) = source[y * texture.width + x].ToBytes();
                var o = ((texture.height - 1 - y) * texture.width + x) * 4;
                pixels[o] = r; pixels[o + 1] = g; pixels[o + 2] = b; pixels[o + 3] = a;
            }
        }
        RlTexture result;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            result = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(result, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        uploaded[texture.id] = (texture.version, result);
        return result;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in uploaded.Values) Raylib.UnloadTexture(texture);
        uploaded.Clear();
    }
}
