using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>Draw order buckets; a material at <see cref="Transparent"/> or above is blended and drawn after the solid ones.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

/// <summary>
/// How a surface looks: named properties (colours, numbers, vectors, textures with offset and scale) and a
/// draw order. Materials are shared by every renderer that uses them; <see cref="MeshRenderer.material"/>
/// gives a renderer its own copy. <see cref="version"/> goes up with every change.
/// </summary>
/// <remarks>
/// The renderer tints with <c>_Color</c> × <c>_MainColor</c> × <c>_Tint</c> (each white while unset), times
/// each vertex colour; a new material has only <c>_Color</c>, white.
/// </remarks>
public sealed class Material : ISharedOnCopy
{
    public const string ColorProperty = "_Color";
    public const string MainColorProperty = "_MainColor";
    public const string TintProperty = "_Tint";
    public const string MainTextureProperty = "_MainTex";
    /// <summary>A vector (a world position) the meshes drawn with the material bend away from, grass round a mower.</summary>
    public const string ForceCenterProperty = "_ForceCenter";
    /// <summary>How far that force reaches, in metres (1 when unset).</summary>
    public const string ForceRadiusProperty = "_ForceRadius";

    enum Kind : byte { Color, Float, Vector, Texture }

    struct Property
    {
        public string name;
        public Kind kind;
        public Vector4 value;
        public Texture? texture;
        // Texture tiling: xy scale, zw offset.
        public Vector4 scaleOffset;
    }

    static int lastId;

    readonly List<Property> properties = new(4);
    int queue = RenderQueue.Geometry;

    public Material(string name = "Material")
    {
        this.name = name;
        SetColor(ColorProperty, Color.white);
    }

    /// <summary>A copy with the same name, properties and draw order.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public string name { get; set; }

    /// <summary>Unique per instance for the life of the process.</summary>
    public int id { get; } = Interlocked.Increment(ref lastId);

    public int version { get; private set; }

    /// <summary>Goes up only when a tint colour (<c>_Color</c>, <c>_MainColor</c>, <c>_Tint</c>) or the property list changes, so a tint worked out once holds while other properties move.</summary>
    public int tintVersion { get; private set; }

    public int renderQueue
    {
        get => queue;
        set { if (queue != value) { queue = value; version++; } }
    }

    /// <summary>Blended and drawn after solid surfaces, furthest first.</summary>
    public bool transparent
    {
        get => queue >= RenderQueue.Transparent;
        set
        {
            if (value != transparent) renderQueue = value ? RenderQueue.Transparent : RenderQueue.Geometry;
        }
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public bool HasProperty(string propertyName) => IndexOf(propertyName) >= 0;

    public void SetColor(string propertyName, Color value) => Set(propertyName, Kind.Color, new Vector4(value.r, value.g, value.b, value.a));

    /// <summary>The colour, or clear when the property is unset or holds something else.</summary>
    public Color GetColor(string propertyName)
    {
        var v = Get(propertyName, Kind.Color);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string propertyName, float value) => Set(propertyName, Kind.Float, new Vector4(value, 0f, 0f, 0f));

    public float GetFloat(string propertyName) => Get(propertyName, Kind.Float).X;

    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);

    public int GetInt(string propertyName) => (int)MathF.Round(GetFloat(propertyName));

    public void SetVector(string propertyName, Vector4 value) => Set(propertyName, Kind.Vector, value);

    public Vector4 GetVector(string propertyName) => Get(propertyName, Kind.Vector);

    public void SetTexture(string propertyName, Texture? value)
    {
        ref var p = ref TextureSlot(propertyName);
        if (ReferenceEquals(p.texture, value)) return;
        p.texture = value;
        version++;
    }

    public Texture? GetTexture(string propertyName)
    {
        var i = IndexOf(propertyName);
        return i >= 0 && properties[i].kind == Kind.Texture ? properties[i].texture : null;
    }

    public void SetTextureOffset(string propertyName, Vector2 offset)
    {
        ref var p = ref TextureSlot(propertyName);
        var st = new Vector4(p.scaleOffset.X, p.scaleOffset.Y, offset.X, offset.Y);
        if (p.scaleOffset == st) return;
        p.scaleOffset = st;
        version++;
    }

    public Vector2 GetTextureOffset(string propertyName)
    {
        var i = IndexOf(propertyName);
        return i >= 0 && properties[i].kind == Kind.Texture ? new Vector2(properties[i].scaleOffset.Z, properties[i].scaleOffset.W) : Vector2.Zero;
    }

    public void SetTextureScale(string propertyName, Vector2 scale)
    {
        ref var p = ref TextureSlot(propertyName);
        var st = new Vector4(scale.X, scale.Y, p.scaleOffset.Z, p.scaleOffset.W);
        if (p.scaleOffset == st) return;
        p.scaleOffset = st;
        version++;
    }

    public Vector2 GetTextureScale(string propertyName)
    {
        var i = IndexOf(propertyName);
        return i >= 0 && properties[i].kind == Kind.Texture ? new Vector2(properties[i].scaleOffset.X, properties[i].scaleOffset.Y) : Vector2.One;
    }

    /// <summary>Replaces every property and the draw order with those of <paramref name="source"/>; the name stays.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        properties.Clear();
        properties.AddRange(source.properties);
        queue = source.queue;
        version++;
        tintVersion++;
    }

    /// <summary>The colour the renderer multiplies vertex colours by (see the class remarks).</summary>
    public Color drawTint => TintOrWhite(ColorProperty) * TintOrWhite(MainColorProperty) * TintOrWhite(TintProperty);

    public override string ToString() => $"Material '{name}'";

    /// <summary>The colour property, white while unset.</summary>
    internal Color TintOrWhite(string propertyName)
    {
        var i = IndexOf(propertyName);
        if (i < 0 || properties[i].kind != Kind.Color) return Color.white;
        var v = properties[i].value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    static bool IsTint(string propertyName) =>
        propertyName is ColorProperty or MainColorProperty or TintProperty;

    int IndexOf(string propertyName)
    {
        for (var i = 0; i < properties.Count; i++)
            if (string.Equals(properties[i].name, propertyName, StringComparison.Ordinal)) return i;
        return -1;
    }

    void Set(string propertyName, Kind kind, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        var i = IndexOf(propertyName);
        if (i < 0)
        {
            properties.Add(new Property { name = propertyName, kind = kind, value = value });
            version++;
            tintVersion++;
            return;
        }
        var span = CollectionsMarshal.AsSpan(properties);
        ref var p = ref span[i];
        if (p.kind == kind && p.value == value) return;
        p.kind = kind;
        p.value = value;
        p.texture = null;
        version++;
        if (IsTint(propertyName)) tintVersion++;
    }

    Vector4 Get(string propertyName, Kind kind)
    {
        var i = IndexOf(propertyName);
        return i >= 0 && properties[i].kind == kind ? properties[i].value : Vector4.Zero;
    }

    ref Property TextureSlot(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        var i = IndexOf(propertyName);
        if (i < 0 || properties[i].kind != Kind.Texture)
        {
            var slot = new Property { name = propertyName, kind = Kind.Texture, scaleOffset = new Vector4(1f, 1f, 0f, 0f) };
            if (i < 0) { properties.Add(slot); i = properties.Count - 1; }
            else properties[i] = slot;
            version++;
        }
        return ref CollectionsMarshal.AsSpan(properties)[i];
    }
}
