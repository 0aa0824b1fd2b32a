namespace Greenacre.Engine;

/// <summary>
/// A list of callbacks a widget raises (a button's click). Raising runs a snapshot of the list, so listeners
/// may add or remove listeners while it runs; a listener that throws is logged and the rest still run.
/// Listeners are runtime wiring: copies made by Instantiate start with none.
/// </summary>
public sealed class UIEvent
{
    Action[] listeners = [];
    readonly Component? source;
    readonly string what;

    /// <summary><paramref name="source"/> and <paramref name="what"/> name the event in error lines.</summary>
    public UIEvent(Component? source = null, string what = "event")
    {
        this.source = source;
        this.what = what;
    }

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/> (an equal delegate).</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { Debug.LogException(e, source != null ? $"'{source.name}' {what}" : what); }
        }
    }
}

/// <summary>A <see cref="UIEvent"/> that passes a value (a slider's new value).</summary>
public sealed class UIEvent<T>
{
    Action<T>[] listeners = [];
    readonly Component? source;
    readonly string what;

    /// <summary><paramref name="source"/> and <paramref name="what"/> name the event in error lines.</summary>
    public UIEvent(Component? source = null, string what = "event")
    {
        this.source = source;
        this.what = what;
    }

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var snapshot = listeners;
        foreach (var listener in snapshot)
        {
            try { listener(value); }
            catch (Exception e) { Debug.LogException(e, source != null ? $"'{source.name}' {what}" : what); }
        }
    }
}
