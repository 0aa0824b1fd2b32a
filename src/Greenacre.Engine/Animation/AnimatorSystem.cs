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
    readonly SlotList<IAnimated> players = new(p => p.animationSlot, (p, slot) => p.animationSlot = slot);

    /// <summary>Players currently registered (enabled and active).</summary>
    public int activeCount => players.Count;

    internal void Add(IAnimated player) => players.Add(player);

    internal void Remove(IAnimated player) => players.Remove(player);

    public override void OnAnimate(float deltaTime)
    {
        var n = players.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var player = players[i];
                if (player == null) continue;
                try { player.Animate(deltaTime); }
                catch (Exception e) { Debug.LogException(e, $"Animation pass of {player}"); }
            }
        }
        finally { players.EndPass(); }
    }
}
