namespace Greenacre.Engine;

/// <summary>Something the animation pass advances: animators and legacy clip players.</summary>
internal interface IAnimated
{
    /// <summary>Its index in the system's list, −1 when not registered.</summary>
    int animationSlot { get; set; }
    void Animate(float deltaTime);
}

/// <summary>
/// The frame's animation pass (after Update and routines, before LateUpdate): every enabled animator and
/// clip player advances, fires its events and poses its bones. Players enabled during the pass wait for
/// the next one; ones disabled during it are skipped.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    IAnimated?[] items = new IAnimated?[64];
    int count;
    int holes;
    bool iterating;

    /// <summary>Players currently registered (enabled and active).</summary>
    public int activeCount => count - holes;

    internal void Add(IAnimated player)
    {
        if (player.animationSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = player;
        player.animationSlot = count++;
    }

    internal void Remove(IAnimated player)
    {
        var slot = player.animationSlot;
        if (slot < 0 || slot >= count || items[slot] != player) return;
        items[slot] = null;
        player.animationSlot = -1;
        holes++;
        if (!iterating) Compact();
    }

    public override void OnAnimate(float deltaTime)
    {
        iterating = true;
        var n = count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var player = items[i];
                if (player == null) continue;
                try { player.Animate(deltaTime); }
                catch (Exception e) { Debug.LogException(e, $"Animation pass of {player}"); }
            }
        }
        finally
        {
            iterating = false;
            if (holes > 0) Compact();
        }
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var player = items[r];
            if (player == null) continue;
            items[w] = player;
            player.animationSlot = w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
