using Raylib_cs;
using Image = Raylib_cs.Image;
using EngineTexture = Greenacre.Engine.Texture;
using EngineTexture2D = Greenacre.Engine.Texture2D;
using RenderTexture = Greenacre.Engine.RenderTexture;
using Texture2D = Raylib_cs.Texture2D;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures, one cache for the scene, its effects and the interface: pictures
/// painted in code are uploaded by (id, version), render textures get a framebuffer. Texture coordinate
/// v = 0 is the bottom row for both (GL's own order, and the engine's), so 2D draws, which put the first
/// row at the top, flip them. Copies nobody asked for in a while are freed.
/// </summary>
sealed unsafe class GpuTextures : IDisposable
{
    const int UnusedFramesBeforeDrop = 600;

    sealed class Entry
    {
        public Texture2D texture;
        public RenderTexture2D target;
        public bool isTarget;
        public int version = -1;
        public int lastUsedFrame;
        public EngineTexture owner = null!;
    }

    readonly Dictionary<int, Entry> entries = new();
    readonly List<int> dropped = new();
    int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (id, e) in entries)
            if (frame - e.lastUsedFrame > UnusedFramesBeforeDrop || e.owner.version != e.version) dropped.Add(id);
        foreach (var id in dropped)
        {
            Unload(entries[id]);
            entries.Remove(id);
        }
        dropped.Clear();
    }

    /// <summary>The GPU texture to sample for <paramref name="texture"/>.</summary>
    public Texture2D Get(EngineTexture texture) =>
        texture is RenderTexture rt ? Target(rt).Texture : Upload(texture);

    /// <summary>The framebuffer a camera with this target draws into, made (or remade after a release) on demand.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        var e = EntryFor(texture);
        if (!e.isTarget || e.version != texture.version)
        {
            Unload(e);
            e.target = Raylib.LoadRenderTexture(texture.width, texture.height);
            e.isTarget = true;
            e.version = texture.version;
            Raylib.SetTextureFilter(e.target.Texture, TextureFilter.Bilinear);
        }
        return e.target;
    }

    Texture2D Upload(EngineTexture texture)
    {
        var e = EntryFor(texture);
        if (e.version == texture.version && !e.isTarget) return e.texture;
        Unload(e);
        var pixels = new byte[texture.width * texture.height * 4];
        if (texture is EngineTexture2D painted)
        {
            var source = painted.GetPixels();
            for (var i = 0; i < source.Length; i++)
            {
                var (r, g, b, a) = source[i].ToBytes();
                pixels[i * 4] = r;
                pixels[i * 4 + 1] = g;
                pixels[i * 4 + 2] = b;
                pixels[i * 4 + 3] = a;
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.texture = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps keep small and slanted effects (dashes seen along the ground) from shimmering.
        Raylib.GenTextureMipmaps(ref e.texture);
        Raylib.SetTextureFilter(e.texture, texture.filterMode == Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
        Raylib.SetTextureWrap(e.texture, texture.wrapMode == Engine.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.version = texture.version;
        return e.texture;
    }

    Entry EntryFor(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture.id, out var e))
        {
            e = new Entry { owner = texture };
            entries.Add(texture.id, e);
        }
        e.lastUsedFrame = frame;
        return e;
    }

    static void Unload(Entry e)
    {
        if (e.isTarget && e.target.Id != 0) Raylib.UnloadRenderTexture(e.target);
        else if (!e.isTarget && e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
        e.target = default;
        e.texture = default;
        e.isTarget = false;
        e.version = -1;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
