namespace Greenacre.Engine;

/// <summary>
/// Something the backend draws with a material. <see cref="material"/> hands out a copy owned by this
/// renderer (made on first access); <see cref="sharedMaterial"/> is the material as assigned.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] Material? _sharedMaterial;
    [SerializeField] bool _castShadows;
    [SerializeField] int _renderLayer = 1;
    // A copy made by Instantiate shares the original's material and must make its own on first access.
    bool ownsMaterial;
    // The tint colours a property block set, as values so copies keep their own.
    Color blockColor, blockMainColor, blockTint;
    BlockColors blockColors;
    // The tint worked out for a material at one tint version, so a steady frame looks nothing up.
    int tintMaterialId, tintMaterialVersion = -1;
    Color resolvedTint;

    [Flags]
    enum BlockColors : byte { None = 0, Color = 1, MainColor = 2, Tint = 4 }

    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access, so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (_sharedMaterial != null && !ownsMaterial)
            {
                _sharedMaterial = new Material(_sharedMaterial) { name = _sharedMaterial.name + " (Instance)" };
                ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set { _sharedMaterial = value; ownsMaterial = value != null; }
    }

    /// <summary>Draws a soft blob shadow on the ground under this renderer.</summary>
    public bool castShadows { get => _castShadows; set => _castShadows = value; }

    /// <summary>Render layer bits; a camera draws this renderer when they meet its <see cref="Camera.renderLayerMask"/>.</summary>
    public int renderLayer { get => _renderLayer; set => _renderLayer = value; }

    /// <summary>Whether a property block gives this renderer colours of its own.</summary>
    public bool hasPropertyBlock => blockColors != BlockColors.None;

    /// <summary>
    /// Copies the tint colours of <paramref name="properties"/> into this renderer; they stand in for the
    /// material's own. Null or an empty block clears them.
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        blockColors = BlockColors.None;
        tintMaterialVersion = -1;
        if (properties == null) return;
        if (properties.TryGetColor(Material.ColorProperty, out blockColor)) blockColors |= BlockColors.Color;
        if (properties.TryGetColor(Material.MainColorProperty, out blockMainColor)) blockColors |= BlockColors.MainColor;
        if (properties.TryGetColor(Material.TintProperty, out blockTint)) blockColors |= BlockColors.Tint;
    }

    /// <summary>Fills <paramref name="properties"/> with the colours this renderer's block set.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        properties.Clear();
        if ((blockColors & BlockColors.Color) != 0) properties.SetColor(Material.ColorProperty, blockColor);
        if ((blockColors & BlockColors.MainColor) != 0) properties.SetColor(Material.MainColorProperty, blockMainColor);
        if ((blockColors & BlockColors.Tint) != 0) properties.SetColor(Material.TintProperty, blockTint);
    }

    /// <summary>The colour vertex colours are multiplied by when drawn with <paramref name="drawn"/>: its tint with this renderer's block colours in place of its own.</summary>
    public Color DrawTint(Material drawn)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        if (blockColors == BlockColors.None) return drawn.drawTint;
        if (drawn.id == tintMaterialId && drawn.tintVersion == tintMaterialVersion) return resolvedTint;
        var color = (blockColors & BlockColors.Color) != 0 ? blockColor : drawn.TintOrWhite(Material.ColorProperty);
        var main = (blockColors & BlockColors.MainColor) != 0 ? blockMainColor : drawn.TintOrWhite(Material.MainColorProperty);
        var tint = (blockColors & BlockColors.Tint) != 0 ? blockTint : drawn.TintOrWhite(Material.TintProperty);
        resolvedTint = color * main * tint;
        tintMaterialId = drawn.id;
        tintMaterialVersion = drawn.tintVersion;
        return resolvedTint;
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }
}
