namespace Greenacre.Game;

/// <summary>
/// Saves changed inventories once per frame, after LateUpdate, so a crash never loses coins
/// already paid out or refunds coins already spent.
/// </summary>
public sealed class InventorySaveSystem : EngineSystem
{
    readonly List<Humanoid> queued = new();

    internal void Queue(Humanoid humanoid) => queued.Add(humanoid);

    public override void OnAfterLateUpdate()
    {
        if (queued.Count == 0) return;
        for (var i = 0; i < queued.Count; i++)
        {
            var humanoid = queued[i];
            if (humanoid.IsAlive()) humanoid.SaveIfQueued();
        }
        queued.Clear();
    }

    public override void Dispose() => queued.Clear();
}
