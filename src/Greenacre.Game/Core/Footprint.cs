using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The ground a placed object needs left clear: its base and the room to reach it (where staff step up, where
/// customers queue), as a rectangle in its own x and z, or as a circle round it. It moves, turns and scales
/// with the object, so the layout that places the object is the only place its ground is given. Dressing keeps
/// off every footprint; a <see cref="pad"/> is where the player stands to do something, and scenery keeps off
/// those too.
/// </summary>
public sealed class Footprint : Component
{
    /// <summary>Corners of the rectangle in the object's own x and z, before its scale.</summary>
    public Vector2 min = new(-0.5f, -0.5f);
    public Vector2 max = new(0.5f, 0.5f);
    /// <summary>Metres added round the rectangle, whatever the object's scale.</summary>
    [Min(0)] public float margin;
    /// <summary>When above 0, the footprint is this circle (metres) round the object instead of the rectangle.</summary>
    [Min(0)] public float radius;
    /// <summary>An interaction pad: standing on it does something.</summary>
    public bool pad;
    /// <summary>For the pad of a price sign: what it sells. A thing given away free never shows its sign, so its pad needs no room.</summary>
    public Unlockable? unlockable;

    public bool counts => unlockable == null || unlockable.Price > 0;

    /// <summary>Makes <paramref name="go"/> an interaction pad keeping <paramref name="radius"/> metres round it, selling <paramref name="sells"/> if given.</summary>
    public static Footprint AddPad(GameObject go, float radius, Unlockable? sells = null)
    {
        var footprint = go.AddComponent<Footprint>();
        footprint.radius = radius;
        footprint.pad = true;
        footprint.unlockable = sells;
        return footprint;
    }

    /// <summary>Gives <paramref name="go"/> a rectangular footprint from <paramref name="min"/> to <paramref name="max"/> in its own x and z.</summary>
    public static Footprint Add(GameObject go, Vector2 min, Vector2 max, float margin = 0f)
    {
        var footprint = go.AddComponent<Footprint>();
        footprint.min = min;
        footprint.max = max;
        footprint.margin = margin;
        return footprint;
    }

    /// <summary>Where the footprint lies on the ground now.</summary>
    public GroundArea area
    {
        get
        {
            var at = transform.position;
            if (radius > 0f) return GroundArea.Circle(new Vector2(at.X, at.Z), radius);
            var a = transform.TransformPoint(new Vector3(min.X, 0f, min.Y));
            var b = transform.TransformPoint(new Vector3(max.X, 0f, max.Y));
            var c = transform.TransformPoint(new Vector3(min.X, 0f, max.Y));
            var d = transform.TransformPoint(new Vector3(max.X, 0f, min.Y));
            var lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            return GroundArea.Box(new Vector2(lo.X - margin, lo.Z - margin), new Vector2(hi.X + margin, hi.Z + margin));
        }
    }
}

/// <summary>A piece of ground in world x and z: a box, edges included, or a circle, its rim left out; <see cref="min"/> and <see cref="max"/> bound either.</summary>
public readonly record struct GroundArea(Vector2 min, Vector2 max, Vector2 center, float radius)
{
    public static GroundArea Box(Vector2 min, Vector2 max) => new(min, max, (min + max) / 2f, 0f);

    public static GroundArea Circle(Vector2 center, float radius) => new(center - new Vector2(radius), center + new Vector2(radius), center, radius);

    public Vector2 size => max - min;

    public bool Contains(Vector2 p) =>
        radius > 0f
            ? Vector2.Distance(center, p) < radius
            : p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>Whether a disc of <paramref name="discRadius"/> at <paramref name="p"/> reaches into this area.</summary>
    public bool Touches(Vector2 p, float discRadius)
    {
        if (radius > 0f) return Vector2.Distance(center, p) < radius + discRadius;
        var nearest = Vector2.Clamp(p, min, max);
        return Vector2.Distance(nearest, p) < discRadius || Contains(p);
    }
}
