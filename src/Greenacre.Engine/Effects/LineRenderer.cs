using System.Numerics;

namespace Greenacre.Engine;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats once per world unit of length (times the material's texture scale).</summary>
    Tile,
}

public enum LineAlignment
{
    /// <summary>The strip turns to face the camera.</summary>
    View,
    /// <summary>The strip lies flat across the object's forward axis (a ground marking on an object turned to face up).</summary>
    TransformZ,
}

/// <summary>
/// A strip through a list of points (a path, a dashed arrow). The material's main texture, offset and scale
/// apply along the strip (u) and across it (v), so scrolling the offset moves dashes along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];
    [SerializeField] int _positionCount = 2;
    [SerializeField] bool _useWorldSpace = true;
    [SerializeField] bool _loop;
    [SerializeField] float _startWidth = 0.1f;
    [SerializeField] float _endWidth = 0.1f;
    [SerializeField] float _widthMultiplier = 1f;
    [SerializeField] Color _startColor = Color.white;
    [SerializeField] Color _endColor = Color.white;
    [SerializeField] LineTextureMode _textureMode = LineTextureMode.Stretch;
    [SerializeField] LineAlignment _alignment = LineAlignment.View;

    EffectsSystem? effects;
    internal int effectsSlot = -1;

    /// <summary>Growing keeps the existing points and adds zeros; the storage only grows.</summary>
    public int positionCount
    {
        get => _positionCount;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (var i = _positionCount; i < n; i++) _positions[i] = Vector3.Zero;
            _positionCount = n;
        }
    }

    /// <summary>Points are world positions when true, else in the object's local space.</summary>
    public bool useWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get => _loop; set => _loop = value; }
    public float startWidth { get => _startWidth; set => _startWidth = value; }
    public float endWidth { get => _endWidth; set => _endWidth = value; }
    public float widthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }
    public Color startColor { get => _startColor; set => _startColor = value; }
    public Color endColor { get => _endColor; set => _endColor = value; }
    public LineTextureMode textureMode { get => _textureMode; set => _textureMode = value; }
    public LineAlignment alignment { get => _alignment; set => _alignment = value; }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Sets the count to the span's length and copies its points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        var n = Math.Min(buffer.Length, _positionCount);
        _positions.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>The points as stored (see <see cref="useWorldSpace"/>), valid until the count changes.</summary>
    public ReadOnlySpan<Vector3> positions => new(_positions, 0, _positionCount);

    Vector3 WorldPosition(int index) =>
        _useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    public override Bounds bounds
    {
        get
        {
            if (_positionCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var min = WorldPosition(0);
            var max = min;
            for (var i = 1; i < _positionCount; i++)
            {
                var p = WorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(MathF.Max(_startWidth, _endWidth) * _widthMultiplier);
            return new Bounds((min + max) * 0.5f, max - min + pad);
        }
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"LineRenderer '{name}': position {index} is outside positionCount {_positionCount}.");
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
