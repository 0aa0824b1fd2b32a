namespace Greenacre.Game;

/// <summary>
/// The handlers of an event whose subscribers come and go all the time (customers joining and leaving a queue).
/// Adding and removing allocate nothing once the list has grown, where a multicast delegate is rebuilt on every
/// change. A raise calls the handlers present when it began, in the order they were added, as a delegate would.
/// </summary>
public sealed class ActionList
{
    readonly List<Action> handlers = new();
    Action[] snapshot = [];
    bool raising;

    public int Count => handlers.Count;

    public void Add(Action? handler)
    {
        if (handler != null) handlers.Add(handler);
    }

    /// <summary>Removes the last subscription of <paramref name="handler"/>, as <c>-=</c> on an event does.</summary>
    public void Remove(Action? handler)
    {
        if (handler == null) return;
        var i = handlers.LastIndexOf(handler);
        if (i >= 0) handlers.RemoveAt(i);
    }

    public void Invoke()
    {
        var n = handlers.Count;
        if (n == 0) return;
        // A raise from inside a handler gets its own copy: the outer one is still being walked.
        var copy = raising ? new Action[n] : snapshot.Length >= n ? snapshot : snapshot = new Action[Math.Max(n, snapshot.Length * 2)];
        handlers.CopyTo(copy);
        var outer = !raising;
        raising = true;
        try
        {
            for (var i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            if (outer)
            {
                raising = false;
                // Handlers of objects long gone must not be kept alive by the copy.
                Array.Clear(copy, 0, n);
            }
        }
    }
}
