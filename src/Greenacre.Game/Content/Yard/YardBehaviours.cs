using System.Collections;
using System.Numerics;

namespace Greenacre.Game.Content.Yard;

/// <summary>Throws a pickup of each of its kinds every <see cref="interval"/> seconds, while fewer than <see cref="maxLying"/> of its own lie about.</summary>
public sealed class PickupThrower : Behaviour
{
    public List<ResourceInfo> kinds = new();
    /// <summary>
    /// Matched to kinds by index; a kind without an entry here is worth 1.
    /// </summary>
    public List<int> values = new();
    [Positive] public float interval = 3f;
    [Min(0)] public float radius = 1.6f;
    [Min(1)] public int maxLying = 10;

    readonly List<ResourcePickup> thrown = new();

    protected override void Start() => StartCoroutine(Throwing());

    IEnumerator Throwing()
    {
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            // Frees the places of pickups that are destroyed, out of use or already flying to a
            // collector, before the limit is checked.
            thrown.RemoveAll(p => !p.IsAlive() || !p.IsInUse || p.IsBeingAbsorbed);
            // The limit is tested before each throw, so earlier kinds go first: with 9 lying and a
            // limit of 10, only the first is thrown.
            for (var i = 0; i < kinds.Count && thrown.Count < maxLying; i++)
            {
                var pickup = kinds[i].PickupPrefab?.Create(transform.position, i < values.Count ? values[i] : 1, radius);
                if (pickup != null) thrown.Add(pickup);
            }
            yield return wait;
        }
    }
}

/// <summary>Builds a fence round a rectangle when it wakes: panels on every side, each with a collider.</summary>
public sealed class FenceRing : Behaviour
{
    public Vector2 size = new(20f, 16f);
    [Positive] public float panelLength = 2f;
    /// <summary>A gap in the near side (−z) this wide, for the path in.</summary>
    [Min(0)] public float gateWidth;

    protected override void Awake()
    {
        var mesh = YardModels.FencePanel(panelLength);
        Side(new Vector3(0f, 0f, size.Y / 2f), size.X, 0f, mesh, 0f);
        Side(new Vector3(0f, 0f, -size.Y / 2f), size.X, 0f, mesh, gateWidth);
        Side(new Vector3(size.X / 2f, 0f, 0f), size.Y, 90f, mesh, 0f);
        Side(new Vector3(-size.X / 2f, 0f, 0f), size.Y, 90f, mesh, 0f);
    }

    void Side(Vector3 center, float length, float yaw, Mesh mesh, float gap)
    {
        var count = Math.Max(1, (int)MathF.Round(length / panelLength));
        var turn = Quaternion.AngleAxis(yaw, Vector3.UnitY);
        for (var i = 0; i < count; i++)
        {
            // Panel centres along the side: length 20 with panels of 2 gives ten, from -9 to 9.
            var along = -length / 2f + panelLength * (i + 0.5f);
            // Whole panels are dropped by their centre: a gap of 4 removes those at -1 and 1. A
            // gap of 0 removes none.
            if (MathF.Abs(along) < gap / 2f) continue;
            var panel = new GameObject("Fence") { layer = GameLayers.Fence };
            panel.transform.SetParent(transform, false);
            panel.transform.localPosition = center + turn * new Vector3(along, 0f, 0f);
            panel.transform.localRotation = turn;
            panel.AddComponent<MeshFilter>().sharedMesh = mesh;
            panel.AddComponent<MeshRenderer>().sharedMaterial = Characters.SharedMaterials.VertexColours;
            var box = panel.AddComponent<BoxCollider>();
            box.size = new Vector3(panelLength, 1f, 0.2f);
            box.center = new Vector3(0f, 0.5f, 0f);
        }
    }
}

/// <summary>L raises the level and gives a short vibration; play will raise it later.</summary>
public sealed class LevelUpKey : Behaviour
{
    public PlayerLevelManager? levelManager;
    [Min(0)] public int vibrationMilliseconds = 60;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.L) || levelManager == null) return;
        levelManager.LevelUp();
        VibrationManager.Instance?.CreateOneShot(vibrationMilliseconds);
    }
}
