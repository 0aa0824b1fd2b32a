using System.Numerics;

namespace Greenacre.Game;

/// <summary>The carried inventory: one pack per resource kind, in the order kinds were first added.</summary>
public partial class Humanoid
{
    /// <summary>How many of one kind a character carries; shared by reference with whoever holds it.</summary>
    public sealed class ResourcePack
    {
        public readonly ResourceInfo resourceInfo;
        public int count;

        public ResourcePack(ResourceInfo resourceInfo, int count)
        {
            this.resourceInfo = resourceInfo;
            this.count = count;
        }

        public ResourcePack(ResourcePack other) : this(other.resourceInfo, other.count) { }

        public ResourceInfo ResourceInfo => resourceInfo;

        public int Count
        {
            get => count;
            set => count = value;
        }

        public SerializableResourcePack GetSerializable() => new(resourceInfo.id, count);

        /// <summary>The saved form of a pack: the kind's id and the count.</summary>
        public sealed class SerializableResourcePack(string? id, int count)
        {
            public string? id = id;
            public int count = count;

            public string? Id => id;
            public int Count => count;
        }
    }

    const string SaveKeyPrefix = "resources_";

    /// <summary>Raised after every change of the inventory.</summary>
    public event Action? ResourcesUpdated;

    /// <summary>A non-discreet addition: the live pack (count already raised) and where the resources came from.</summary>
    public event Action<ResourcePack, Vector3>? ResourceAdded;

    /// <summary>A non-discreet addition: how many were added.</summary>
    public event Action<int>? ResourceAddedCount;

    public bool saveResources;
    public IDProvider? idProvider;
    public ResourceInfoDatabase? resourceInfoDatabase;

    [NonSerializedState] public List<ResourcePack> resources = new();

    // Saves wait until the saved inventory has been read, so an early save never overwrites it.
    string? saveKey;
    bool saveQueued;

    /// <summary>The live inventory, for displays and storages; change it only through the operations.</summary>
    public IReadOnlyList<ResourcePack> Resources => resources;

    public virtual void AddResource(ResourceInfo info, int count, Vector3 position, bool discreet)
    {
        if (info == null)
        {
            Debug.LogError($"Humanoid '{name}': AddResource was given no resource kind.");
            return;
        }
        if (FindPack(info) == null)
        {
            resources.Add(new ResourcePack(info, 0));
            RaiseResourcesUpdated();
        }
        // A listener of the first update may have changed the list; the pack must exist all the same.
        var pack = FindPack(info);
        if (pack == null) resources.Add(pack = new ResourcePack(info, 0));
        pack.count += count;
        if (!discreet)
        {
            ResourceAdded?.Invoke(pack, position);
            ResourceAddedCount?.Invoke(count);
        }
        RaiseResourcesUpdated();
    }

    public virtual void AddResource(ResourceInfo info, int count, bool discreet) =>
        AddResource(info, count, transform.position, discreet);

    /// <summary>Takes <paramref name="count"/> away with no floor; callers check <see cref="HasResource"/> first.</summary>
    public virtual void RemoveResource(ResourceInfo info, int count)
    {
        var pack = FindPack(info);
        if (pack == null) return;
        pack.count -= count;
        if (RemovesEmptiedPack(pack)) resources.Remove(pack);
        RaiseResourcesUpdated();
    }

    /// <summary>True when a pack of <paramref name="info"/> exists (even at 0) and holds at least <paramref name="count"/>.</summary>
    public bool HasResource(ResourceInfo info, int count)
    {
        var pack = FindPack(info);
        return pack != null && pack.count >= count;
    }

    public int ResourceCount(ResourceInfo info) => FindPack(info)?.count ?? 0;

    protected void InvokeResourcesUpdated() => RaiseResourcesUpdated();

    /// <summary>Whether a pack that <see cref="RemoveResource"/> just lowered leaves the list.</summary>
    protected virtual bool RemovesEmptiedPack(ResourcePack pack) => pack.count < 1;

    ResourcePack? FindPack(ResourceInfo? info)
    {
        for (var i = 0; i < resources.Count; i++)
            if (ReferenceEquals(resources[i].resourceInfo, info)) return resources[i];
        return null;
    }

    void RaiseResourcesUpdated()
    {
        QueueSave();
        ResourcesUpdated?.Invoke();
    }

    // ---- saving ----

    /// <summary>Runs when the character starts; the player adds its default coins before calling this.</summary>
    protected virtual void StartInventory() => RestoreResources();

    void RestoreResources()
    {
        if (!saveResources) return;
        var id = idProvider != null ? idProvider.ID : "";
        string? missing = null;
        if (idProvider == null) missing = "idProvider";
        else if (id.Length == 0) missing = "id from its idProvider";
        else if (resourceInfoDatabase == null) missing = "resourceInfoDatabase";
        if (missing != null)
        {
            // Saving anyway could overwrite another character's inventory, or lose every kind on restore.
            Debug.LogError($"Humanoid '{name}' saves its inventory but has no {missing}; it is neither restored nor saved.");
            return;
        }
        var key = SaveKeyPrefix + id;
        saveKey = key;
        if (!TryRestore(key))
        {
            // A new game's inventory (the player's default coins) is saved at once, so the store holds what the player has.
            SaveResources();
            return;
        }
        RaiseResourcesUpdated();
    }

    bool TryRestore(string key)
    {
        var text = SavedValues.ReadString(key, "");
        if (text.Length == 0) return false;
        if (!InventoryJson.TryRead(text, out var saved))
        {
            Debug.LogWarning($"Humanoid '{name}': the saved inventory under '{key}' is unreadable and treated as absent.");
            return false;
        }
        if (saved.list == null) return false;
        resources.Clear();
        foreach (var entry in saved.list)
        {
            // Kinds deleted from the catalogue since the save are dropped.
            var info = resourceInfoDatabase!.FindById(entry.id);
            if (info != null) AddResource(info, SavedValues.Clamp(key, info.id, entry.count, 0, int.MaxValue), true);
        }
        return true;
    }

    /// <summary>Writes the inventory under "resources_" + id; a no-op until it has been restored.</summary>
    public void SaveResources()
    {
        saveQueued = false;
        if (saveKey == null) return;
        foreach (var pack in resources)
        {
            // A kind that is gone would write a partial list; the previous save stays instead.
            if (pack.resourceInfo == null) return;
        }
        PlayerPrefs.SetString(saveKey, InventoryJson.Write(resources));
    }

    // Every change is saved once, at the end of the frame it happened in.
    void QueueSave()
    {
        if (saveKey == null || saveQueued) return;
        var saves = SceneHost.Current?.GetOrAddSystem<InventorySaveSystem>();
        if (saves == null) { SaveResources(); return; }
        saveQueued = true;
        saves.Queue(this);
    }

    internal void SaveIfQueued()
    {
        if (saveQueued) SaveResources();
    }
}
