using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A pickup carrying <see cref="value"/> of one resource kind. Spawners call <see cref="Create(Vector3, int, float)"/>
/// on the kind's template (<see cref="ResourceInfo.PickupPrefab"/>); collecting it adds the resources to the
/// collector's inventory, which raises its <c>ResourceAdded</c>.
/// </summary>
public class ResourcePickup : Pickup
{
    public ResourceInfo? resourceInfo;
    public PickupGraphics? graphics;
    /// <summary>How many of the kind it carries; set by <see cref="Create(Vector3, int, float)"/>.</summary>
    [NonSerializedState] public int value;
    /// <summary>
    /// Told once the collector holds the resources, for whoever keeps count of pickups it dropped (a converter's
    /// output pile); cleared whenever the instance comes out of its pool again.
    /// </summary>
    [NonSerializedState] public Action<ResourcePickup, Humanoid>? collected;

    public ResourceInfo? ResourceInfo => resourceInfo;
    public PickupGraphics? Graphics => graphics;
    public int Value => value;

    /// <summary>Call on the template: <paramref name="value"/> of the kind, coming out at <paramref name="startPosition"/>.</summary>
    public ResourcePickup Create(Vector3 startPosition, int value, float radius)
    {
        var pickup = (ResourcePickup)Create(startPosition, radius);
        pickup.value = value;
        pickup.collected = null;
        // The model switched itself off with the pickup when it last went back to the pool.
        if (pickup.graphics != null) pickup.graphics.gameObject.SetActive(true);
        return pickup;
    }

    public override void OnPickedUp(Humanoid? target)
    {
        if (!IsInUse) return;
        base.OnPickedUp(target);
        if (!target.IsAlive()) return;
        if (resourceInfo == null)
        {
            Debug.LogError($"ResourcePickup '{name}' was collected but has no resourceInfo; {value} of nothing were added to '{target!.name}'.");
            return;
        }
        target!.AddResource(resourceInfo, value, false);
        collected?.Invoke(this, target);
    }
}
