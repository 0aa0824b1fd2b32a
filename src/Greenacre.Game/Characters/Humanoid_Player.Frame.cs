using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The player's frame: it takes up the tool the best target in front needs (or offers a manual one through the
/// recommender), runs the tool cycle, puts an unused tool away, goes idle and waves when left alone, climbs,
/// collects pickups it walks over and is put back on the ground when it falls off the world.
/// </summary>
public partial class Humanoid_Player
{
    const float FallHeight = -20f;
    const float FallSearchStart = 1f, FallSearchGrowth = 5f;
    const int FallSearchTriesPerFrame = 8;

    /// <summary>Vibration, in milliseconds, when a resource pickup is collected.</summary>
    [Min(0)] public long resourcePickupVibration = 30;
    /// <summary>The regular tools, one per type, held as scene objects.</summary>
    public List<Tool> tools = new();
    public ToolRecommender? toolRecommender;
    /// <summary>A held tool that has not acted for longer than this (and its action interval + 0.25 s) is put away.</summary>
    [Min(0)] public float toolTimeout = 1.5f;
    /// <summary>The target detector; its radius is the detection radius.</summary>
    public SphereCollider? toolTargetDetectionCollider;
    /// <summary>Ring showing the held tool's reach, one unit across at scale 1.</summary>
    public Transform? toolRangeIndicator;
    /// <summary>Marker under the current action target.</summary>
    public Transform? tooltargetIndicator;
    /// <summary>Seconds without activity after which the tool is put away; waving starts at twice this.</summary>
    [Positive] public float maxIdleTime = 8f;
    public bool _climbing;

    readonly List<ToolTarget> toolTargets = new();
    float fallSearchRadius = FallSearchStart;

    /// <summary>Last moment of activity (dragging, holding a manual tool).</summary>
    public float LastActionTime { get; set; }

    /// <summary>Targets inside the detector.</summary>
    public IReadOnlyList<ToolTarget> ToolTargets => toolTargets;

    public bool Climbing
    {
        get => _climbing;
        set
        {
            _climbing = value;
            // The tool goes first: putting it away lets the mover walk again, which climbing must override.
            if (value)
            {
                ToolActionTarget = null;
                EquippedTool = null;
                toolRecommender?.SetRecommendedTool(null);
            }
            ModelAnimator?.SetBool(HumanoidParameters.Climbing, value);
            if (Movement != null) Movement.CanMove = !value;
            if (Body != null) Body.isKinematic = value;
            if (humanoidGraphic != null)
                humanoidGraphic.transform.localRotation = value ? Quaternion.Euler(-30f, 0f, 0f) : Quaternion.Identity;
        }
    }

    public override Tool? EquippedTool
    {
        get => base.EquippedTool;
        set
        {
            base.EquippedTool = value;
            if (toolRangeIndicator == null) return;
            var tool = base.EquippedTool;
            var shown = tool != null && tool.ShowIndicators;
            toolRangeIndicator.gameObject.SetActive(shown);
            if (shown) toolRangeIndicator.localScale = new Vector3(2f * tool!.Range);
        }
    }

    protected override void Start()
    {
        base.Start();
        toolRecommender?.SetTarget(this);
        EquippedTool = null;
    }

    protected override void OnEnable()
    {
        LastActionTime = Time.time;
        base.OnEnable();
        Climbing = _climbing;
    }

    protected override void Update()
    {
        var now = Time.time;
        if (!_climbing)
        {
            RecoverFromFall();
            if (now - LastActionTime < maxIdleTime)
            {
                AdvanceCustomTools();
                SelectTool(UsableTarget());
                base.Update();
                if (!IsToolEquipped)
                {
                    ShowTargetMarker(null);
                    return;
                }
                var tool = EquippedTool!;
                if (CanRunToolAction && now - LastToolActionTime > MathF.Max(toolTimeout, tool.TimeBetweenActions + 0.25f))
                    EquippedTool = null;
            }
            else GoIdle(now);
        }

        var held = EquippedTool;
        if (held != null)
        {
            // A manually chosen tool keeps the player active.
            if (!held.AutoEquip) LastActionTime = now;
            var worked = WorkedTarget;
            if (worked != null && held.ShowIndicators)
            {
                ShowTargetMarker(worked);
                return;
            }
        }
        ShowTargetMarker(null);
    }

    /// <summary>The first detector target in score order that is valid and strictly inside the cone; only it counts.</summary>
    ToolTarget? UsableTarget()
    {
        var reach = (toolTargetDetectionCollider != null ? toolTargetDetectionCollider.radius : 0f) + 2f;
        for (var i = toolTargets.Count - 1; i >= 0; i--)
        {
            var t = toolTargets[i];
            // Targets returned to their pool or destroyed leave without an exit call.
            if (!t.IsAlive() || !t.isActiveAndEnabled || GetTargetDistance(t) > reach) toolTargets.RemoveAt(i);
        }
        if (toolTargets.Count == 0) return null;
        SortTargets(toolTargets);
        foreach (var t in toolTargets)
            if (t.IsValid && GetTargetAngle(t) < toolTargetDetectionAngle) return t;
        return null;
    }

    void SelectTool(ToolTarget? usable)
    {
        if (usable == null)
        {
            Recommend(null);
            return;
        }
        var held = EquippedTool;
        var type = usable.ToolType;
        // A tool holding something (an animal overhead) is not swapped for another target on the way.
        if (held != null && (!held.AutoEquip || held.Type == type || held.HeldTarget != null))
        {
            Recommend(null);
            return;
        }
        var tool = FindTool(type);
        if (tool == null || GetTargetDistance(usable) > tool.Range)
        {
            Recommend(null);
            return;
        }
        if (!tool.AutoEquip) Recommend(tool);
        else if (held == null || held.AutoUnequip) EquippedTool = tool;
    }

    /// <summary>The tool for a target type: a custom one wins over the regular one.</summary>
    public Tool? FindTool(Tool.ToolType type)
    {
        foreach (var pack in customTools)
            if (pack.tool != null && pack.tool.Type == type) return pack.tool;
        return RegularTool(type);
    }

    Tool? RegularTool(Tool.ToolType type)
    {
        foreach (var tool in tools)
            if (tool != null && tool.Type == type) return tool;
        return null;
    }

    void Recommend(Tool? tool) => toolRecommender?.SetRecommendedTool(tool);

    void GoIdle(float now)
    {
        if (IsToolEquipped) EquippedTool = null;
        // Data refuses a max idle time of 0 or less; here it would wave every frame.
        if (!(maxIdleTime > 0f) || (now - LastActionTime) / maxIdleTime < 2f) return;
        FaceCamera();
        LastActionTime += maxIdleTime;
        ModelAnimator?.SetTrigger(HumanoidParameters.Wave);
    }

    void FaceCamera()
    {
        var camera = Camera.main;
        if (camera == null) return;
        var to = camera.transform.position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) transform.rotation = Quaternion.LookRotation(to, Vector3.UnitY);
    }

    void ShowTargetMarker(ToolTarget? target)
    {
        if (tooltargetIndicator == null) return;
        if (target == null)
        {
            if (tooltargetIndicator.gameObject.activeSelf) tooltargetIndicator.gameObject.SetActive(false);
            return;
        }
        var at = target.transform.position;
        tooltargetIndicator.position = new Vector3(at.X, tooltargetIndicator.position.Y, at.Z);
        if (!tooltargetIndicator.gameObject.activeSelf) tooltargetIndicator.gameObject.SetActive(true);
    }

    /// <summary>
    /// Below the world: the nearest navigation point within a growing radius. The search is bounded each frame
    /// and goes on in the next one (there may be no navigation mesh yet); the fall is held meanwhile.
    /// </summary>
    void RecoverFromFall()
    {
        if (transform.position.Y >= FallHeight)
        {
            fallSearchRadius = FallSearchStart;
            return;
        }
        if (Body != null) Body.velocity = Vector3.Zero;
        for (var i = 0; i < FallSearchTriesPerFrame; i++)
        {
            if (NavMesh.SamplePosition(transform.position, out var hit, fallSearchRadius, NavMesh.AllAreas))
            {
                if (Movement != null) Movement.MoveToPosition(hit.position);
                else transform.position = hit.position;
                fallSearchRadius = FallSearchStart;
                return;
            }
            fallSearchRadius += FallSearchGrowth;
        }
    }

    // ---- detector and pickups ----

    /// <summary>A collider with a physics body entered the target detector.</summary>
    public void OnDetectorEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        var target = body != null ? body.gameObject.GetComponent<ToolTarget>() : null;
        if (target != null && !toolTargets.Contains(target)) toolTargets.Add(target);
    }

    public void OnDetectorStay(Collider other) { }

    public void OnDetectorExit(Collider other)
    {
        var body = other.attachedRigidbody;
        var target = body != null ? body.gameObject.GetComponent<ToolTarget>() : null;
        if (target != null) toolTargets.Remove(target);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body == null) return;
        var toolPickup = body.gameObject.GetComponent<ToolPickup>();
        if (toolPickup != null)
        {
            AbsorbPickup(toolPickup, null);
            return;
        }
        var resourcePickup = body.gameObject.GetComponent<ResourcePickup>();
        if (resourcePickup != null) AbsorbPickup(resourcePickup, vibrateOnPickup ??= () => Services.vibrator.Vibrate(resourcePickupVibration));
    }

    Action? vibrateOnPickup;
}

/// <summary>Forwards the target detector's trigger calls to the player (the detector is its own kinematic body).</summary>
public sealed class ToolTargetDetector : Behaviour
{
    public Humanoid_Player? player;

    protected override void OnTriggerEnter(Collider other) => player?.OnDetectorEnter(other);
    protected override void OnTriggerStay(Collider other) => player?.OnDetectorStay(other);
    protected override void OnTriggerExit(Collider other) => player?.OnDetectorExit(other);
}
