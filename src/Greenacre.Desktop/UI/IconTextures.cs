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
