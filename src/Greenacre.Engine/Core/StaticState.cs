namespace Greenacre.Engine;

/// <summary>
/// Static fields that must start fresh for every scene host register a reset here;
/// creating a host runs them all, so one test's singletons never leak into the next.
/// </summary>
public static class StaticState
{
    static readonly List<Action> resets = new();

    public static void RegisterReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] snapshot;
        lock (resets) snapshot = resets.ToArray();
        foreach (var reset in snapshot) reset();
    }
}
