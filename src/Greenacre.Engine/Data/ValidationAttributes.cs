using System.Globalization;

namespace Greenacre.Engine;

/// <summary>
/// A check the data loader runs on a bound field. Numeric checks apply to int, long, float and
/// double fields, element by element to arrays and lists of them, and key by key to the values
/// of a curve.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public abstract class DataCheckAttribute : Attribute
{
    private protected DataCheckAttribute() { }

    internal virtual bool numeric => true;

    /// <summary>Null when the number is fine, else the fault text.</summary>
    internal virtual string? CheckNumber(double value, string shown) => null;

    internal static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The value must be at least <see cref="min"/> (counts: <c>[Min(0)]</c>).</summary>
public sealed class MinAttribute(double min) : DataCheckAttribute
{
    public double min { get; } = min;

    internal override string? CheckNumber(double value, string shown) =>
        value >= min ? null : $"must be >= {Show(min)} (was {shown})";
}

/// <summary>The value must be at most <see cref="max"/>: the upper end of a field's sensible magnitudes.</summary>
public sealed class MaxAttribute(double max) : DataCheckAttribute
{
    public double max { get; } = max;

    internal override string? CheckNumber(double value, string shown) =>
        value <= max ? null : $"must be <= {Show(max)} (was {shown})";
}

/// <summary>The value must be greater than 0: durations, divisors and loop counts.</summary>
public sealed class PositiveAttribute : DataCheckAttribute
{
    internal override string? CheckNumber(double value, string shown) =>
        value > 0 ? null : $"must be > 0 (was {shown})";
}

/// <summary>The value must lie within [<see cref="min"/>, <see cref="max"/>], both ends included.</summary>
public sealed class RangeAttribute(double min, double max) : DataCheckAttribute
{
    public double min { get; } = min;
    public double max { get; } = max;

    internal override string? CheckNumber(double value, string shown) =>
        value >= min && value <= max ? null : $"must be between {Show(min)} and {Show(max)} (was {shown})";
}

/// <summary>The field must be set: a non-empty string, a non-null reference, a non-empty array or list.</summary>
public sealed class RequiredAttribute : DataCheckAttribute
{
    internal override bool numeric => false;
}

/// <summary>
/// No two assets of the type that declares the field (subclasses included) may hold the same value:
/// ids and preference keys that saves are written under. Empty values are left to [Required].
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UniqueAttribute : Attribute { }
