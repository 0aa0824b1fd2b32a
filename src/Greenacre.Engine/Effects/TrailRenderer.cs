using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// A ribbon left behind a moving object (a scythe swing): while <see cref="emitting"/> it drops a point each
/// time the object has moved <see cref="minVertexDistance"/>, each point lives <see cref="time"/> seconds,
/// and the ribbon's newest end follows the object. Width and colour run from the head (age 0) to the tail.
/// Points sit in a ring buffer that grows while warming up, then never again.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    const int MaxPoints = 1024;

    [SerializeField] float _time = 0.4f;
    [SerializeField] float _startWidth = 0.25f;
    [SerializeField] float _endWidth;
    [SerializeField] float _minVertexDistance = 0.1f;
    [SerializeField] bool _emitting = true;
    [SerializeField] Gradient _colorGradient = new(Color.white, Color.white.WithAlpha(0f));

    Vector3[] positions = new Vector3[16];
    float[] times = new float[16];
    int first, count;
    float now;
    // Where the last point was dropped, kept after it ages out so a resting object adds nothing.
    Vector3 lastDropped;
    bool dropped;
    EffectsSystem? effects;
    internal int effectsSlot = -1;

    /// <summary>Seconds a point lives (at least a hundredth).</summary>
    public float time { get => _time; set => _time = MathF.Max(0.01f, value); }
    public float startWidth { get => _startWidth; set => _startWidth = value; }
    public float endWidth { get => _endWidth; set => _endWidth = value; }
    public float minVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }
    public Gradient colorGradient { get => _colorGradient; set => _colorGradient = value ?? new Gradient(); }

    /// <summary>While false no new points are added; the existing ones still age out.</summary>
    public bool emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Stored points, the live head excluded.</summary>
    public int positionCount => count;

    /// <summary>Stored point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"TrailRenderer '{name}': point {index} of {count}.");
        return positions[(first + index) % positions.Length];
    }

    public void Clear()
    {
        count = 0;
        dropped = false;
    }

    public override Bounds bounds
    {
        get
        {
            var head = transform.position;
            var min = head;
            var max = head;
            for (var i = 0; i < count; i++)
            {
                var p = positions[(first + i) % positions.Length];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(MathF.Max(_startWidth, _endWidth) * 0.5f);
            return new Bounds((min + max) * 0.5f, max - min + pad * 2f);
        }
    }

    /// <summary>Ages points out and adds one when the object has moved far enough (the effects pass calls it).</summary>
    internal void Step(float deltaTime)
    {
        now += deltaTime;
        while (count > 0 && now - times[first] >= _time)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        if (!_emitting) return;
        var head = transform.position;
        if (dropped && Vector3.DistanceSquared(head, lastDropped) < _minVertexDistance * _minVertexDistance) return;
        if (count == positions.Length) Grow();
        var slot = (first + count) % positions.Length;
        if (count == positions.Length)
        {
            // Full at the cap: the oldest point gives way.
            first = (first + 1) % positions.Length;
            count--;
        }
        positions[slot] = head;
        times[slot] = now;
        count++;
        lastDropped = head;
        dropped = true;
    }

    void Grow()
    {
        if (positions.Length >= MaxPoints) return;
        var size = positions.Length * 2;
        var p = new Vector3[size];
        var t = new float[size];
        for (var i = 0; i < count; i++)
        {
            p[i] = positions[(first + i) % positions.Length];
            t[i] = times[(first + i) % positions.Length];
        }
        positions = p;
        times = t;
        first = 0;
    }

    /// <summary>
    /// Ribbon point <paramref name="index"/> of <see cref="ribbonPointCount"/>, oldest first; the last one is
    /// the object itself while emitting. Gives its position and its age as 0..1 of <see cref="time"/>.
    /// </summary>
    public Vector3 RibbonPoint(int index, out float age)
    {
        if (index >= count)
        {
            age = 0f;
            return transform.position;
        }
        var slot = (first + index) % positions.Length;
        age = Math.Clamp((now - times[slot]) / _time, 0f, 1f);
        return positions[slot];
    }

    /// <summary>Points the ribbon is drawn through: the stored ones and, while emitting, the object itself.</summary>
    public int ribbonPointCount => count == 0 ? 0 : count + (_emitting ? 1 : 0);

    /// <summary>The ribbon's width at an age of 0..1.</summary>
    public float WidthAt(float age) => _startWidth + (_endWidth - _startWidth) * age;

    protected override void OnEnable()
    {
        effects = EffectsSystem.current;
        effects?.Add(this);
    }

    protected override void OnDisable()
    {
        effects?.Remove(this);
        effects = null;
        Clear();
    }
}
