/*
 * Keeps a start point and a direction rescaled whenever it is set, so GetPoint takes a true
 * distance.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>A half-line: an origin and a unit direction (normalised on construction).</summary>
public struct Ray
{
    /// <summary>
    /// Length one, or zero for a default ray or a zero input, when GetPoint returns the origin at
    /// any distance.
    /// </summary>
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = Normalised(direction);
    }

    public Vector3 origin { get; set; }

    public Vector3 direction
    {
        readonly get => dir;
        set => dir = Normalised(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    static Vector3 Normalised(Vector3 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    public override readonly string ToString() => $"Ray(origin {origin}, direction {dir})";
}
