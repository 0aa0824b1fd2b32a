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

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }
}
