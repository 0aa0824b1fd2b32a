using Greenacre.Engine;
using Raylib_cs;

namespace Greenacre.Desktop.UI;

/// <summary>
/// Every icon painted once at start-up into one atlas, so icons and shapes share a draw. Cells are a power of
/// two wide with the icon inset by a power of two, so the mipmaps that let icons shrink smoothly to HUD sizes
/// never mix two cells down to small sizes. Render textures come out upside down; regions say so.
/// </summary>
sealed class IconTextures : IDisposable
{
    const int Size = 192, Cell = 256, Inset = (Cell - Size) / 2, Columns = 8;
    readonly RenderTexture2D atlas;
    readonly TextureRegion[] regions;

    public IconTextures(ShapeBatch shapes)
    {
        var icons = Enum.GetValues<Icon>();
        var rows = (icons.Length + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * Cell;
        regions = new TextureRegion[icons.Length];
        atlas = Raylib.LoadRenderTexture(width, height);
        var painter = new IconPainter(shapes, Size);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginTextureMode(atlas);
        // Transparent texels keep a dark rgb so shrunken edges fade to the outline, not to black or white.
        Raylib.ClearBackground(new Raylib_cs.Color(70, 52, 40, 0));
        // Colour blends normally; alpha adds up, so the texture keeps straight (not premultiplied) alpha.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var icon in icons)
        {
            var index = (int)icon;
            int x = index % Columns * Cell + Inset, y = index / Columns * Cell + Inset;
            painter.corner = new System.Numerics.Vector2(x, y);
            // Each icon ends at its own square's edge, as it did on a texture of its own.
            Raylib.BeginScissorMode(x, y, Size, Size);
            IconArt.Paint(icon, painter);
            shapes.Flush();
            Raylib.EndScissorMode();
            // Drawn rows land bottom first: the icon's top row is the larger v.
            regions[index] = new TextureRegion(atlas.Texture.Id,
                new System.Numerics.Vector2(x / (float)width, 1f - y / (float)height),
                new System.Numerics.Vector2((x + Size) / (float)width, 1f - (y + Size) / (float)height));
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        var texture = atlas.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public TextureRegion this[Icon icon] => regions[(int)icon];

    public void Dispose() => Raylib.UnloadRenderTexture(atlas);
}
