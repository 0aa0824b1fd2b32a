namespace Greenacre.Game;

/// <summary>
/// A character: the player, a worker bot or a customer. This file holds the lifecycle; the carried
/// inventory lives in Humanoid.Inventory.cs. Subclasses that override a lifecycle method call the
/// base one, or the inventory is never restored or saved.
/// </summary>
public partial class Humanoid : Behaviour
{
    protected override void Start() => StartInventory();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveResources();
    }

    protected override void OnApplicationQuit() => SaveResources();

    protected override void OnDestroy() => SaveResources();
}
