using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The four fences of a tile. A fence facing an active neighbouring tile is hidden; when that neighbour is
/// switched off, the fence returns to its side's default.
/// </summary>
public sealed class FenceGroup : Behaviour
{
    const int SearchBufferSize = 64;
    static readonly Collider[] found = new Collider[SearchBufferSize];

    public GameObject? topFence;
    public GameObject? bottomFence;
    public GameObject? rightFence;
    public GameObject? leftFence;
    /// <summary>Reach of the neighbour search; between the tile size and √2 times it.</summary>
    [Positive] public float searchRadius = 9f;
    public bool topFenceDefault = true;
    public bool bottomFenceDefault = true;
    public bool rightFenceDefault = true;
    public bool leftFenceDefault = true;

    [NonSerializedState] public float lastUpdateTime = float.MinValue;
    [NonSerializedState] public List<FenceGroup> adjacentFenceGroups = new();

    /// <summary>A tile starts with every fence at its side's default, until a neighbour hides one.</summary>
    protected override void Awake()
    {
        SetFence(topFence, topFenceDefault, false);
        SetFence(bottomFence, bottomFenceDefault, false);
        SetFence(rightFence, rightFenceDefault, false);
        SetFence(leftFence, leftFenceDefault, false);
    }

    protected override void OnEnable() => UpdateAround();

    // Tiles waking together in a scene load cannot see each other's colliders yet; they can once started.
    protected override void Start() => UpdateAround();

    void UpdateAround()
    {
        UpdateNeighbours();
        // Every neighbour updates back, even one already updated this frame: tiles enabled one after another
        // in the same frame would otherwise keep the fence the later one should hide.
        for (var i = 0; i < adjacentFenceGroups.Count; i++)
        {
            var n = adjacentFenceGroups[i];
            if (n != this && n.IsAlive() && n.isActiveAndEnabled) n.UpdateNeighbours();
        }
    }

    protected override void OnDisable() => UpdateNeighbours();

    public void UpdateNeighbours()
    {
        lastUpdateTime = Time.time;
        var count = Physics.OverlapSphereNonAlloc(transform.position, searchRadius, found, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var group = found[i].GetComponentInParent<FenceGroup>(true);
            if (group != null && !adjacentFenceGroups.Contains(group)) adjacentFenceGroups.Add(group);
            found[i] = null!;
        }
        var active = isActiveAndEnabled;
        var s = transform.position;
        for (var i = 0; i < adjacentFenceGroups.Count; i++)
        {
            var n = adjacentFenceGroups[i];
            if (n == this || !n.IsAlive()) continue;
            var np = n.transform.position;
            var alongX = s.X < np.X - 1f || s.X > np.X + 1f;
            var alongZ = s.Z < np.Z - 1f || s.Z > np.Z + 1f;
            // A diagonal neighbour shares no side; hiding by each axis alone would open two fences it does not touch.
            if (alongX && alongZ) continue;
            // This side of the shared edge too: a tile waking in a scene load sees the tiles woken before it,
            // but they cannot see its colliders yet, so they would leave its fence standing until the starts.
            var neighbourActive = n.isActiveAndEnabled;
            if (s.X < np.X - 1f) Share(n, n.leftFence, n.leftFenceDefault, rightFence, rightFenceDefault);
            else if (s.X > np.X + 1f) Share(n, n.rightFence, n.rightFenceDefault, leftFence, leftFenceDefault);
            if (s.Z < np.Z - 1f) Share(n, n.bottomFence, n.bottomFenceDefault, topFence, topFenceDefault);
            else if (s.Z > np.Z + 1f) Share(n, n.topFence, n.topFenceDefault, bottomFence, bottomFenceDefault);

            void Share(FenceGroup n, GameObject? theirs, bool theirDefault, GameObject? ours, bool ourDefault)
            {
                n.SetFence(theirs, theirDefault, active);
                if (active) SetFence(ours, ourDefault, neighbourActive);
            }
        }
    }

    void SetFence(GameObject? fence, bool shownByDefault, bool neighbourActive)
    {
        if (fence != null) fence.SetActive(!neighbourActive && shownByDefault);
    }

}

/// <summary>One fence of a tile; the cleaning tool hides it by its renderers.</summary>
public sealed class Fence : Behaviour
{
    [NonSerializedState] public List<Renderer> renderers = new();

    protected override void Awake() => GetComponentsInChildren(true, renderers);

    public void SetVisibility(bool visible)
    {
        for (var i = 0; i < renderers.Count; i++) renderers[i].enabled = visible;
    }
}
