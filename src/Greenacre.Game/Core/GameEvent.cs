namespace Greenacre.Game;

/// <summary>
/// One parameterless broadcast, shared through data: screens open on it, tutorials advance on it.
/// Listeners live only while the game runs; whoever registers unregisters on disable or destroy.
/// </summary>
public sealed class GameEvent : DataAsset
{
    /// <summary>The listeners, in registration order; raised from a snapshot, so a listener may unregister itself.</summary>
    public event Action? Event;

    public void Register(Action callback) => Event += callback;

    /// <summary>Removes the most recent registration of <paramref name="callback"/>; nothing when it is not registered.</summary>
    public void UnRegister(Action callback) => Event -= callback;

    public void Raise() => Event?.Invoke();
}
