namespace Greenacre.Engine;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Image data a material or an interface element samples. The backend uploads it by (id, version).</summary>
public abstract class Texture : ISharedOnCopy
{
    static int lastId;

    protected Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}': size {width}x{height} must be at least 1x1.");
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Unique per instance for the life of the process.</summary>
    public int id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>Goes up with every <see cref="Texture2D.Apply"/>.</summary>
    public int version { get; protected set; }

    public override string ToString() => $"Texture '{name}' ({width}x{height})";
}

/// <summary>
/// A texture whose pixels are made in code (icons, gradients). Pixel edits are staged; <see cref="Apply"/>
/// publishes them. Row 0 is the bottom of the image.
/// </summary>
public sealed class Texture2D : Texture
{
    readonly Color[] pixels;

    public Texture2D(int width, int height, string name = "Texture") : base(name, width, height)
    {
        pixels = new Color[width * height];
    }

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    /// <summary>All pixels, row by row from the bottom; the array is the texture's own.</summary>
    public ReadOnlySpan<Color> GetPixels() => pixels;

    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"Texture '{name}': {colors.Length} colours for {pixels.Length} pixels.", nameof(colors));
        colors.CopyTo(pixels);
    }

    public void Apply() => version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texture '{name}': pixel ({x}, {y}) is outside {width}x{height}.");
        return y * width + x;
    }
}
