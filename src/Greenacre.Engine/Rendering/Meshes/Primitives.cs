using System.Globalization;
using System.Numerics;

namespace Greenacre.Engine;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Cone, Plane, Quad, Disc, Ring, Torus }

/// <summary>
/// Shared low-poly meshes, flat-shaded unless asked otherwise (each face owns its vertices, so
/// normals are per face). Each shape is built once per set of parameters and then handed to
/// every caller: do not edit them; merge copies through <see cref="MeshBuilder.AddMesh"/>.
/// </summary>
/// <remarks>
/// Unit sizes: solids are one unit across and centred on the origin; the capsule is two units
/// tall. They carry no vertex colours (they draw white, tinted by their material). On discs and
/// rings texture u runs clockwise seen from above, starting at +z, and v runs inner to outer.
/// </remarks>
public static class Primitives
{
    public const int DefaultSegments = 12;
    public const int DefaultSphereRings = 8;
    public const int DefaultCapsuleRings = 3;
    public const int DefaultRoundSegments = 32;

    readonly record struct Key(PrimitiveType type, int a = 0, int b = 0, float c = 0f, float d = 0f, bool smooth = false);

    static readonly Dictionary<Key, Mesh> cache = new();

    /// <summary>1×1×1, centred.</summary>
    public static Mesh Cube() => Cached(new Key(PrimitiveType.Cube), static _ =>
        Finish(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.white), "Cube"));

    /// <summary>Diameter 1, centred; <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(int segments = DefaultSegments, int rings = DefaultSphereRings, bool smooth = false) =>
        Cached(new Key(PrimitiveType.Sphere, segments, rings, smooth: smooth), static k =>
            Finish(new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, Color.white, k.a, k.b, k.smooth), Name("Sphere", k)));

    /// <summary>Radius 0.5, from y −0.5 to 0.5.</summary>
    public static Mesh Cylinder(int segments = DefaultSegments) =>
        Cached(new Key(PrimitiveType.Cylinder, segments), static k =>
            Finish(new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 1f, Color.white, null, k.a), Name("Cylinder", k)));

    /// <summary>Base of radius 0.5 at y −0.5, tip at y 0.5.</summary>
    public static Mesh Cone(int segments = DefaultSegments) =>
        Cached(new Key(PrimitiveType.Cone, segments), static k =>
            Finish(new MeshBuilder().AddCone(Vector3.Zero, 0.5f, 1f, Color.white, null, k.a), Name("Cone", k)));

    /// <summary>A pill of radius 0.5 from y −1 to 1; <paramref name="rings"/> bands per cap.</summary>
    public static Mesh Capsule(int segments = DefaultSegments, int rings = DefaultCapsuleRings, bool smooth = false) =>
        Cached(new Key(PrimitiveType.Capsule, segments, rings, smooth: smooth), static k =>
            Finish(new MeshBuilder().AddCapsule(Vector3.Zero, 0.5f, 2f, Color.white, null, k.a, k.b, k.smooth), Name("Capsule", k)));

    /// <summary>10×10 on XZ facing up, cut into <paramref name="cells"/>×<paramref name="cells"/> quads.</summary>
    public static Mesh Plane(int cells = 1)
    {
        if (cells is < 1 or > ShapeGeometry.MaxSegments)
            throw new ArgumentOutOfRangeException(nameof(cells), cells, $"Plane: cells must be between 1 and {ShapeGeometry.MaxSegments}.");
        return Cached(new Key(PrimitiveType.Plane, cells), static k =>
        {
            var builder = new MeshBuilder();
            ShapeGeometry.AppendGrid(builder, 10f, k.a);
            return Finish(builder, Name("Plane", k));
        });
    }

    /// <summary>1×1 on XY facing −z, towards a camera that looks along +z.</summary>
    public static Mesh Quad() => Cached(new Key(PrimitiveType.Quad), static _ =>
    {
        var builder = new MeshBuilder();
        ShapeGeometry.AppendRectangle(builder, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f, Vector2.Zero, Vector2.One);
        return Finish(builder, "Quad");
    });

    /// <summary>Radius 0.5 on XZ facing up (blob shadows, markers).</summary>
    public static Mesh Disc(int segments = DefaultRoundSegments) => Ring(0f, 0.5f, segments, PrimitiveType.Disc);

    /// <summary>A flat band on XZ facing up (range and fill rings).</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = DefaultRoundSegments) =>
        Ring(innerRadius, outerRadius, segments, PrimitiveType.Ring);

    /// <summary>A tube of <paramref name="tubeRadius"/> round a circle of <paramref name="radius"/> on XZ.</summary>
    public static Mesh Torus(float radius = 0.4f, float tubeRadius = 0.1f, int segments = 16, int tubeSegments = 8)
    {
        if (!(tubeRadius > 0f && radius > tubeRadius && float.IsFinite(radius)))
            throw new ArgumentOutOfRangeException(nameof(tubeRadius), tubeRadius, $"Torus: need 0 < tubeRadius < radius (radius {radius}).");
        return Cached(new Key(PrimitiveType.Torus, segments, tubeSegments, radius, tubeRadius), static k =>
        {
            Span<ProfilePoint> profile = stackalloc ProfilePoint[ShapeGeometry.TorusProfileLength(k.b)];
            ShapeGeometry.TorusProfile(profile, k.c, k.d, k.b);
            return Finish(new MeshBuilder().AddRevolved(profile, k.a, false, Matrix4x4.Identity, Color.white), Name("Torus", k));
        });
    }

    /// <summary>The shape of <paramref name="type"/> with its default parameters (a ring is 0.4 to 0.5).</summary>
    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Disc => Disc(),
        PrimitiveType.Ring => Ring(0.4f, 0.5f),
        PrimitiveType.Torus => Torus(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive type."),
    };

    static Mesh Ring(float innerRadius, float outerRadius, int segments, PrimitiveType type)
    {
        if (!(innerRadius >= 0f && outerRadius > innerRadius && float.IsFinite(outerRadius)))
            throw new ArgumentOutOfRangeException(nameof(innerRadius), innerRadius,
                $"{type}: need 0 <= innerRadius < outerRadius (outerRadius {outerRadius}).");
        return Cached(new Key(type, segments, 0, innerRadius, outerRadius), static k =>
        {
            Span<ProfilePoint> profile = stackalloc ProfilePoint[2];
            ShapeGeometry.RingProfile(profile, k.c, k.d);
            return Finish(new MeshBuilder().AddRevolved(profile, k.a, false, Matrix4x4.Identity, Color.white), Name(k.type.ToString(), k));
        });
    }

    static Mesh Cached(Key key, Func<Key, Mesh> create)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var mesh))
            {
                mesh = create(key);
                cache.Add(key, mesh);
            }
            return mesh;
        }
    }

    static Mesh Finish(MeshBuilder builder, string name) => builder.Build(name, withColors: false);

    static string Name(string shape, Key k) => k.type switch
    {
        PrimitiveType.Sphere or PrimitiveType.Capsule => $"{shape} {k.a}x{k.b}{(k.smooth ? " smooth" : "")}",
        PrimitiveType.Plane => $"{shape} {k.a}x{k.a}",
        PrimitiveType.Torus => string.Create(CultureInfo.InvariantCulture, $"{shape} {k.c}/{k.d} {k.a}x{k.b}"),
        PrimitiveType.Ring or PrimitiveType.Disc => string.Create(CultureInfo.InvariantCulture, $"{shape} {k.c}-{k.d} x{k.a}"),
        _ => $"{shape} x{k.a}",
    };
}
