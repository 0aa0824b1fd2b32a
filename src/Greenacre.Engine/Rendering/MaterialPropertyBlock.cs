using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Values that override a material's for one renderer, so many renderers can share a material (and draw in
/// one batch) yet differ in colour. <see cref="Renderer.SetPropertyBlock"/> copies the block's values in; the
/// block itself can be reused for the next renderer.
/// </summary>
/// <remarks>Only the tint colours (<c>_Color</c>, <c>_MainColor</c>, <c>_Tint</c>) change what is drawn.</remarks>
public sealed class MaterialPropertyBlock
{
    readonly List<(string name, Vector4 value)> values = new(2);

    public bool isEmpty => values.Count == 0;

    public void SetColor(string propertyName, Color value) => SetVector(propertyName, new Vector4(value.r, value.g, value.b, value.a));

    /// <summary>The colour, or clear when the block does not set it.</summary>
    public Color GetColor(string propertyName)
    {
        var v = GetVector(propertyName);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string propertyName, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        var i = IndexOf(propertyName);
        if (i >= 0) values[i] = (propertyName, value);
        else values.Add((propertyName, value));
    }

    public Vector4 GetVector(string propertyName)
    {
        var i = IndexOf(propertyName);
        return i >= 0 ? values[i].value : Vector4.Zero;
    }

    public bool HasProperty(string propertyName) => IndexOf(propertyName) >= 0;

    public void Clear() => values.Clear();

    /// <summary>Makes this block hold what <paramref name="source"/> holds.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        values.Clear();
        values.AddRange(source.values);
    }

    /// <summary>The colour the block sets for <paramref name="propertyName"/>, if it sets one.</summary>
    internal bool TryGetColor(string propertyName, out Color color)
    {
        var i = IndexOf(propertyName);
        if (i < 0)
        {
            color = default;
            return false;
        }
        var v = values[i].value;
        color = new Color(v.X, v.Y, v.Z, v.W);
        return true;
    }

    int IndexOf(string propertyName)
    {
        for (var i = 0; i < values.Count; i++)
            if (string.Equals(values[i].name, propertyName, StringComparison.Ordinal)) return i;
        return -1;
    }
}
