namespace Greenacre.Engine;

/// <summary>
/// An ordered list of registered items that each remember their index (their slot), so removal is O(1).
/// Removal during a pass leaves a hole that is compacted when the pass ends; items added during a pass wait for
/// the next. The frame loop's per-frame call lists and the animation pass use it.
/// </summary>
internal sealed class SlotList<T>(Func<T, int> getSlot, Action<T, int> setSlot) where T : class
{
    T?[] items = new T?[64];
    int count;
    int holes;
    bool iterating;

    public int Count => count - holes;

    public void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        setSlot(item, count++);
    }

    public void Remove(T item)
    {
        var slot = getSlot(item);
        if (slot < 0 || slot >= count || items[slot] != item) return;
        items[slot] = null;
        setSlot(item, -1);
        holes++;
        if (!iterating) Compact();
    }

    /// <summary>Starts a pass and returns how many slots it covers; removed items read as null until it ends.</summary>
    public int BeginPass()
    {
        iterating = true;
        return count;
    }

    public T? this[int index] => items[index];

    public void EndPass()
    {
        iterating = false;
        if (holes > 0) Compact();
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            items[w] = item;
            setSlot(item, w++);
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
