using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Places animals at random free spots of an area, as many as its upgrade track says, and more whenever the track
/// is upgraded. Given a ground tile id, it waits until one of the tiles marked with it is bought.
/// </summary>
public abstract class AnimalSpawner<T> : Behaviour where T : Animal
{
    public event Action<T>? Spawned;

    /// <summary>The land (ground tile markers' id) that must be bought first; empty for none.</summary>
    public string groundTileId = "";
    public Bounds? spawnBounds;
    public T? animalPrefab;
    /// <summary>The pen given to each animal's wanderer.</summary>
    public Bounds? movementBounds;
    public UpgradeInfo_Int? animalCount;
    [Min(0)] public float initialSpawnDelay;

    [NonSerializedState] public List<GroundTileMarker> groundTileMarkers = new();
    /// <summary>Animals placed so far.</summary>
    [NonSerializedState] public int spawnedCount;
    [NonSerializedState] public List<Animal> SpawnedAnimals = new();

    Action? unlocked, upgraded;
    bool waitingForUnlock, followingUpgrades;

    protected override void Start()
    {
        if (groundTileId.Length > 0)
        {
            foreach (var marker in FindObjectsOfType<GroundTileMarker>(true))
                if (marker.Id == groundTileId) groundTileMarkers.Add(marker);
            var bought = false;
            foreach (var marker in groundTileMarkers) bought |= marker.GroundTile != null && marker.GroundTile.IsUnlocked;
            if (!bought)
            {
                unlocked = OnTileUnlocked;
                foreach (var marker in groundTileMarkers)
                    if (marker.GroundTile != null) marker.GroundTile.Unlocked += unlocked;
                waitingForUnlock = true;
                return;
            }
        }
        StartCoroutine(InitialPlacement());
    }

    void OnTileUnlocked()
    {
        StopWaitingForUnlock();
        StartCoroutine(InitialPlacement());
    }

    void StopWaitingForUnlock()
    {
        if (!waitingForUnlock) return;
        waitingForUnlock = false;
        foreach (var marker in groundTileMarkers)
            if (marker.IsAlive() && marker.GroundTile != null) marker.GroundTile.Unlocked -= unlocked;
    }

    IEnumerator InitialPlacement()
    {
        if (initialSpawnDelay > 0f) yield return new WaitForSeconds(initialSpawnDelay);
        var count = animalCount != null ? animalCount.CurrentValue : 0;
        for (var placed = 0; placed < count; placed++) Spawn();
        if (animalCount == null || followingUpgrades) yield break;
        animalCount.Upgraded += upgraded ??= OnUpgraded;
        followingUpgrades = true;
    }

    void OnUpgraded()
    {
        for (var more = animalCount!.CurrentValue - spawnedCount; more > 0; more--) Spawn();
    }

    protected abstract void Spawn();

    protected void InvokeSpawned(T animal) => Spawned?.Invoke(animal);

    /// <summary>A random spot of the spawn area with nothing in the way; the spawner's own place without one.</summary>
    protected Vector3 SpawnSpot() => spawnBounds != null ? spawnBounds.GetRandomPos() : transform.position;

    protected override void OnDestroy()
    {
        StopWaitingForUnlock();
        if (followingUpgrades && animalCount != null) animalCount.Upgraded -= upgraded;
        followingUpgrades = false;
    }
}

/// <summary>Places farm animals in their pen; each escapes to <see cref="escapeBounds"/> when it asks to be carried back.</summary>
public sealed class AnimalSpawner_Domestic : AnimalSpawner<Animal_Domestic>
{
    public Bounds? escapeBounds;

    protected override void Spawn()
    {
        if (animalPrefab == null) return;
        var animal = animalPrefab.Create_Typed(SpawnSpot(), movementBounds, escapeBounds);
        spawnedCount++;
        InvokeSpawned(animal);
    }
}
