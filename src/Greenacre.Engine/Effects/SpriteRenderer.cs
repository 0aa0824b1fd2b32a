using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A flat picture in the object's xy plane, seen from its −z side (add a <see cref="Billboard"/> to keep it
/// facing the camera). Draws <see cref="texture"/>, or the procedural <see cref="shape"/> when none is set,
/// tinted by <see cref="color"/> and the material's colour, blended over what is behind it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] Texture? _texture;
    [SerializeField] ParticleSprite _shape = ParticleSprite.SoftCircle;
    [SerializeField] Color _color = Color.white;
    [SerializeField] Vector2 _size = Vector2.One;
    [SerializeField] bool _flipX;
    [SerializeField] bool _flipY;

    EffectsSystem? effects;
    internal int effectsSlot = -1;

    public Texture? texture { get => _texture; set => _texture = value; }
    public ParticleSprite shape { get => _shape; set => _shape = value; }
    public Color color { get => _color; set => _color = value; }
    /// <summary>Width and height in local units, centred on the object.</summary>
    public Vector2 size { get => _size; set => _size = value; }
    public bool flipX { get => _flipX; set => _flipX = value; }
    public bool flipY { get => _flipY; set => _flipY = value; }

    /// <summary>The texture drawn: the assigned one or the shape's.</summary>
    public Texture drawnTexture => _texture ?? EffectTextures.Sprite(_shape);

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var x = Vector3.TransformNormal(new Vector3(_size.X * 0.5f, 0f, 0f), m);
            var y = Vector3.TransformNormal(new Vector3(0f, _size.Y * 0.5f, 0f), m);
            var extents = Vector3.Abs(x) + Vector3.Abs(y);
            return new Bounds(m.Translation, extents * 2f);
        }
    }

    protected override void OnEnable()
    {
        effects = EffectsSystem.current;
        effects?.Add(this);
    }

    protected override void OnDisable()
    {
        effects?.Remove(this);
        effects = null;
    }
}
