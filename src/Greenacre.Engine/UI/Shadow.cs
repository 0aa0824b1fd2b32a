using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Draws the object's image or text once more behind itself, moved by <see cref="effectDistance"/> canvas
/// units and softened by <see cref="softness"/>, in <see cref="effectColor"/> (its alpha times the graphic's).
/// </summary>
public sealed class Shadow : Component
{
    [SerializeField] Color _effectColor = new(0.24f, 0.16f, 0.12f, 0.35f);
    [SerializeField] Vector2 _effectDistance = new(0f, -3f);
    [SerializeField] float _softness = 3f;

    public Color effectColor { get => _effectColor; set => _effectColor = value; }
    public Vector2 effectDistance { get => _effectDistance; set => _effectDistance = value; }

    /// <summary>Blur width in canvas units (0 = hard edge); texts ignore it.</summary>
    public float softness { get => _softness; set => _softness = MathF.Max(0f, value); }
}
