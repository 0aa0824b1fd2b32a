using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The icon of a newly available resource popping up over a place in the world (a plant patch). Its own
/// animation plays each time it comes out of the pool and ends by calling <see cref="DisableSelf"/>.
/// </summary>
public class NewResourceEffect : PooledComponent
{
    public Image? icon;

    /// <summary>Call on the template: an instance showing <paramref name="resource"/>'s icon at <paramref name="worldPos"/>.</summary>
    public NewResourceEffect Create(ResourceInfo resource, Vector3 worldPos)
    {
        var instance = Get<NewResourceEffect>(true);
        if (instance.icon != null) instance.icon.sprite = resource.IconSprite;
        instance.transform.SetPositionAndRotation(worldPos, Quaternion.Identity);
        instance.transform.localScale = Vector3.One;
        return instance;
    }

    /// <summary>Call on the template: the pop-up of <paramref name="patch"/>'s crop, 1.5 units above it; none without a kind.</summary>
    public NewResourceEffect? Create(PlantPatch patch)
    {
        var kind = PatchKind(patch);
        return kind != null ? Create(kind, patch.transform.position + new Vector3(0f, 1.5f, 0f)) : null;
    }

    public void Create_Void(PlantPatch patch) => Create(patch);

    // The first template's kind; our templates leave it to the scene, so then the first spawned plant's.
    static ResourceInfo? PatchKind(PlantPatch patch)
    {
        var spawner = patch.PlantSpawner;
        if (spawner == null) return null;
        if (spawner.Prefabs.Length > 0 && spawner.Prefabs[0] != null && spawner.Prefabs[0].ResourceInfo is { } kind) return kind;
        return spawner.Spawned.Count > 0 ? spawner.Spawned[0].ResourceInfo : null;
    }

    /// <summary>Back to the pool; called by the end of its animation.</summary>
    public void DisableSelf() => gameObject.SetActive(false);
}
