/*
 * Stores a start point and a direction that both the constructor and the setter pass through one
 * normalising helper, so point lookup, equality and hashing work on the scaled direction.
 */
using System.Globalization;
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>A half-line from <see cref="origin"/> along <see cref="direction"/>, which is kept unit length.</summary>
public struct Ray : IEquatable<Ray>
{
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalized(direction);
    }

    public Vector3 origin { get; set; }

    /// <summary>Normalised on assignment; a zero vector stays zero.</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalized(value);
    }

    /// <summary>
    /// Unit length makes distance a world length: origin (1,0,0) with direction (0,0,2) gives
    /// (1,0,3) at distance 3. Negative distances lie behind the origin; a zero direction returns
    /// the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    static Vector3 Normalized(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        // The comparison is also false for NaN and for lengths whose square underflows, so those
        // become zero too.
        return lengthSquared > 0f ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    public readonly bool Equals(Ray other) => origin == other.origin && _direction == other._direction;
    public override readonly bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(origin, _direction);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Origin: ({origin.X:0.###}, {origin.Y:0.###}, {origin.Z:0.###}), Dir: ({_direction.X:0.###}, {_direction.Y:0.###}, {_direction.Z:0.###})");
}
