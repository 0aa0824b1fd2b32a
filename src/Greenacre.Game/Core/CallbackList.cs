namespace Greenacre.Game;

/// <summary>
/// A list of calls wired by a template builder (a button's clicks, an animation end, a relay's
/// enter). Wired calls name their target object, so a copy of the template calls its own copy of the
/// target; listeners added at run time belong to whoever added them and are not copied.
/// </summary>
public sealed class CallbackList
{
    /// <summary>One wired call: the target and a static call on it, shared by every copy.</summary>
    public sealed class Entry
    {
        public EngineObject? target;
        public Invoker? invoker;
    }

    /// <summary>Shared by copies (a stateless call), never cloned.</summary>
    public sealed class Invoker(Action<EngineObject> call) : ISharedOnCopy
    {
        internal readonly Action<EngineObject> call = call;
    }

    public readonly List<Entry> calls = new();
    event Action? listeners;

    /// <summary>Wires <paramref name="call"/> on <paramref name="target"/>; pass a static lambda so copies stay independent.</summary>
    public void Add<T>(T target, Action<T> call) where T : EngineObject =>
        calls.Add(new Entry { target = target, invoker = new Invoker(o => call((T)o)) });

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;

    /// <summary>Calls the wired entries in order (skipping destroyed targets), then the run-time listeners.</summary>
    public void Invoke()
    {
        // Calls wired while invoking wait for the next invocation.
        var n = calls.Count;
        for (var i = 0; i < n && i < calls.Count; i++)
        {
            var entry = calls[i];
            if (entry.target.IsAlive() && entry.invoker != null) entry.invoker.call(entry.target!);
        }
        listeners?.Invoke();
    }
}

/// <summary>A <see cref="CallbackList"/> whose calls take one argument.</summary>
public sealed class CallbackList<TArg>
{
    public sealed class Entry
    {
        public EngineObject? target;
        public Invoker? invoker;
    }

    public sealed class Invoker(Action<EngineObject, TArg> call) : ISharedOnCopy
    {
        internal readonly Action<EngineObject, TArg> call = call;
    }

    public readonly List<Entry> calls = new();
    event Action<TArg>? listeners;

    /// <summary>Something is wired or listening, so an invocation would reach someone.</summary>
    public bool HasCalls => calls.Count > 0 || listeners != null;

    public void Add<T>(T target, Action<T, TArg> call) where T : EngineObject =>
        calls.Add(new Entry { target = target, invoker = new Invoker((o, a) => call((T)o, a)) });

    public void AddListener(Action<TArg> listener) => listeners += listener;
    public void RemoveListener(Action<TArg> listener) => listeners -= listener;

    public void Invoke(TArg argument)
    {
        var n = calls.Count;
        for (var i = 0; i < n && i < calls.Count; i++)
        {
            var entry = calls[i];
            if (entry.target.IsAlive() && entry.invoker != null) entry.invoker.call(entry.target!, argument);
        }
        listeners?.Invoke(argument);
    }
}
