namespace Greenacre.Engine;

/// <summary>A snapshot of one layer's state. A default value (no state) matches no name.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly int shortNameHash;
    /// <summary>Hash of "Layer.State".</summary>
    public readonly int fullPathHash;
    /// <summary>Counts loops: 1.5 is halfway through the second loop. A one-shot keeps counting past 1.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one loop at speed 1.</summary>
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    internal AnimatorStateInfo(CompiledState state, float time, float speed)
    {
        name = state.name;
        shortNameHash = state.shortNameHash;
        fullPathHash = state.fullPathHash;
        normalizedTime = time / state.length;
        length = state.length;
        this.speed = speed;
        loop = state.loop;
    }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
    {
        if (name == null) return false;
        var hash = NameHash.Of(stateName);
        return hash == shortNameHash || hash == fullPathHash;
    }

    public override string ToString() => name == null ? "(none)" : $"{name} @ {normalizedTime:0.###}";
}
