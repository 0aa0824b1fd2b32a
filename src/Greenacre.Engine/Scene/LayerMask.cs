/*
 * Wraps an integer in which bit n stands for layer n, and keeps the shared table that maps layer
 * names to indices. SetNames replaces that table as a whole, NameToLayer and GetMask look names up
 * in it, and a registered reset brings the default names back.
 */
namespace Greenacre.Engine;

/// <summary>A set of the 32 layers; names come from data.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>
    /// Must stay above names: static initializers run in textual order, and the next one clones
    /// this array.
    /// </summary>
    static readonly string[] defaultNames = CreateDefaultNames();
    static string[] names = (string[])defaultNames.Clone();

    static LayerMask() => StaticState.RegisterReset(() => names = (string[])defaultNames.Clone());

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    /// <summary>
    /// The range check matters because C# uses only the low five bits of the shift count: 1
    /// &lt;&lt; 32 equals 1, so layer 32 would read as layer 0. Comparing with != 0 also covers
    /// layer 31, whose bit makes the value negative.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>Sets the layer names (index = layer); empty entries are unnamed layers.</summary>
    public static void SetNames(IReadOnlyList<string> layerNames)
    {
        if (layerNames.Count > 32) throw new ArgumentException($"At most 32 layers may be named; {layerNames.Count} were given.");
        // Padded to 32 entries whatever the input length, so lookups can index 0 to 31 directly.
        var fresh = new string[32];
        for (var i = 0; i < 32; i++) fresh[i] = i < layerNames.Count ? layerNames[i] ?? "" : "";
        names = fresh;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        // If two layers share a name, the lowest index wins.
        for (var i = 0; i < 32; i++) if (names[i] == layerName) return i;
        return -1;
    }

    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            // Unknown names are skipped and add no bit. With the default names, "Water" (4) and
            // "UI" (5) give 16 + 32 = 48.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    static string[] CreateDefaultNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
