namespace Greenacre.Game;

/// <summary>
/// The farm's root: rebuilds the walkable navigation mesh once at creation, once at start and each time a
/// piece of land below it is bought, so characters can walk onto it.
/// </summary>
public sealed class Map : Behaviour
{
    [NonSerializedState] public NavMeshSurface? navMeshSurface;
    [NonSerializedState] public List<Unlockable> unlockables = new();

    /// <summary>Raised after every rebuild; display places re-place their customer spot.</summary>
    public event Action? NavMeshSurfaceUpdated;

    [NonSerializedState] int rebuildCount;

    /// <summary>How many rebuilds this map has made.</summary>
    public int RebuildCount => rebuildCount;

    protected override void Awake()
    {
        navMeshSurface = GetComponent<NavMeshSurface>();
        GetComponentsInChildren(true, unlockables);
        foreach (var unlockable in unlockables)
            if (!unlockable.IsUnlocked) unlockable.Unlocked += Rebuild;
        Rebuild();
    }

    protected override void Start() => Rebuild();

    protected override void OnDestroy()
    {
        foreach (var unlockable in unlockables) unlockable.Unlocked -= Rebuild;
    }

    public void Rebuild()
    {
        // The whole surface, not only the bought tile: its fences changed its neighbours too.
        if (navMeshSurface != null) navMeshSurface.BuildNavMesh();
        else NavMesh.Rebuild();
        rebuildCount++;
        NavMeshSurfaceUpdated?.Invoke();
    }
}

/// <summary>Scatters decorations on a tile; run from the editor or a scene callback list.</summary>
public sealed class GroundExtra_Base : Behaviour
{
    public enum ObjectEnum { flower1 = 0, flower2 = 1, flower3 = 2 }

    [Serializable]
    public sealed class GroundExtraClass
    {
        public ObjectEnum type;
        public GameObject? targetObject;
    }

    public List<GroundExtraClass> objects_list = new();
    public ObjectEnum choosedType;
    [Min(0)] public float boundrySize = 2f;
    [NonSerializedState] public GameObject? lastObject;

    public void Plant_random()
    {
        if (objects_list.Count == 0) return;
        choosedType = objects_list[Random.Range(0, objects_list.Count)].type;
        Plant_specific();
    }

    public void Plant_specific()
    {
        var entry = objects_list.Find(e => e.type == choosedType);
        if (entry?.targetObject == null) return;
        var thing = Instantiate(entry.targetObject, transform);
        thing.name = "GroundThing_" + choosedType;
        thing.transform.localPosition = new System.Numerics.Vector3(Random.Range(-boundrySize, boundrySize), 0f, Random.Range(-boundrySize, boundrySize));
        thing.transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Random.Range(0, 360) * MathF.PI / 180f);
        lastObject = thing;
    }
}
