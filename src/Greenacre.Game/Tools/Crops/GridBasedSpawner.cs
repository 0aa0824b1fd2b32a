using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Fills a box between two corner markers with a grid of instances, one random template per cell, each
/// nudged by a random offset, when it starts; then raises <see cref="OnSpawnedAll"/>.
/// </summary>
public abstract class GridBasedSpawnerBase<T> : Behaviour where T : Component
{
    public T[] prefabs = [];
    public Vector3Int gridSize = new(1, 1, 1);
    /// <summary>Random offset of each cell, in cell units, per axis.</summary>
    public Vector2 offsetRange;
    public Transform? minPos;
    public Transform? maxPos;

    [NonSerializedState] public List<T> Spawned = new();

    public event Action<GridBasedSpawnerBase<T>>? OnSpawnedAll;

    /// <summary>Whether the grid is out (a listener that comes late takes <see cref="Spawned"/> as it is).</summary>
    public bool HasSpawnedAll { get; private set; }

    public Vector3 MinPos => minPos != null ? minPos.position : transform.position;
    public Vector3 MaxPos => maxPos != null ? maxPos.position : transform.position;

    protected override void Start()
    {
        SpawnAll();
        HasSpawnedAll = true;
        OnSpawnedAll?.Invoke(this);
    }

    public virtual void SpawnAll()
    {
        if (prefabs.Length == 0) return;
        var cell = GetCellSize();
        for (var x = 0; x < gridSize.x; x++)
            for (var y = 0; y < gridSize.y; y++)
                for (var z = 0; z < gridSize.z; z++)
                {
                    var min = MinPos;
                    var ox = RandomOffset();
                    var oy = RandomOffset();
                    var oz = RandomOffset();
                    var template = prefabs[Random.Range(0, prefabs.Length)];
                    var position = min + new Vector3(cell.X * (x + ox), cell.Y * (y + oy), cell.Z * (z + oz));
                    Spawned.Add(Spawn(x, y, z, template, position));
                }
    }

    /// <summary>A new instance under the spawner, turned about the up axis by 180° × its world x.</summary>
    public virtual T Spawn(int x, int y, int z, T template, Vector3 position)
    {
        var turn = Quaternion.AngleAxis((90f - -90f) * (position.X + 0.5f) - 90f, Vector3.UnitY);
        var go = Instantiate(template.gameObject, position, template.transform.rotation * turn, transform);
        return go.GetComponent<T>()!;
    }

    protected float RandomOffset() => Random.Range(offsetRange.X, offsetRange.Y);

    protected Vector3 GetCellSize()
    {
        if (minPos == null || maxPos == null) return Vector3.One;
        var d = maxPos.position - minPos.position;
        return new Vector3(d.X / gridSize.x, d.Y / gridSize.y, d.Z / gridSize.z);
    }
}

/// <summary>Three whole numbers, one per axis.</summary>
[Serializable]
public struct Vector3Int(int x, int y, int z)
{
    public int x = x, y = y, z = z;
}

public sealed class GridBasedSpawner : GridBasedSpawnerBase<Transform>;

/// <summary>Spawns a regrowing field; the plants pop up in a wave from the minimum corner.</summary>
public sealed class PlantSpawner : GridBasedSpawnerBase<Plant>
{
    /// <summary>Seconds per grid step of the wave.</summary>
    [Min(0)] public float delay;

    public override Plant Spawn(int x, int y, int z, Plant template, Vector3 position)
    {
        var plant = base.Spawn(x, y, z, template, position);
        plant.DelayAppearance(delay * (x + y + z));
        return plant;
    }
}

/// <summary>Spawns a patch's plants upright on a checkerboard of soil tiles, popping up in a wave.</summary>
public sealed class NewPlantSpawner : GridBasedSpawnerBase<NewPlant>
{
    [Min(0)] public float delay;

    public NewPlant[] Prefabs => prefabs;

    public override NewPlant Spawn(int x, int y, int z, NewPlant template, Vector3 position)
    {
        var plant = base.Spawn(x, y, z, template, position);
        plant.transform.rotation = template.transform.rotation;
        plant.LandRotation = x % 2 == z % 2 ? Quaternion.Identity : Quaternion.AngleAxis(90f, Vector3.UnitY);
        plant.DelayAppearance(delay * (x + y + z));
        return plant;
    }
}
