using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The tool cycle: one tool held at a time; targets of its type searched in a cone in front, scored and the
/// best one worked on by timed actions. An action is stamped and its trigger set here; the model's animation
/// events then call <see cref="OnToolActionStarted"/> and <see cref="OnToolActionRan"/>.
/// </summary>
public partial class Humanoid
{
    /// <summary>Most colliders one target search sees.</summary>
    [Min(1)] public int toolTargetDetectionCount = 16;
    /// <summary>Half-angle of the working cone in front, in degrees.</summary>
    public float toolTargetDetectionAngle = 60f;

    Tool? _equippedTool;
    ToolTarget? _toolActionTarget;
    ToolTarget? lastToolActionTarget;
    // The lowest float, so a first tool is never held back by a clock that started at 0.
    float lastToolActionTime = float.MinValue;
    bool canRunToolAction = true;
    int relativePositionIndex;
    Vector3 originalPosition;
    bool isUsingRelativePosition;

    // Reused by every search, so the cycle allocates nothing per frame.
    Collider[] detected = [];
    readonly List<ToolTarget> foundTargets = new();
    readonly List<ToolTarget> single = new(1);
    readonly List<(float score, ToolTarget target)> scored = new();
    Comparison<(float score, ToolTarget target)>? byScore;

    public bool IsToolEquipped { get; private set; }

    /// <summary>Whether no action is under way.</summary>
    public bool CanRunToolAction => canRunToolAction;

    /// <summary>When the last action started (or a pause that counts as one).</summary>
    public float LastToolActionTime => lastToolActionTime;

    public ToolTarget? LastToolActionTarget => lastToolActionTarget;

    /// <summary>The target of the action under way, else the last one while it stays usable (it is worked on again next).</summary>
    public ToolTarget? WorkedTarget
    {
        get
        {
            if (_toolActionTarget != null) return _toolActionTarget;
            var tool = _equippedTool;
            var last = lastToolActionTarget;
            return tool != null && last.IsAlive() && IsUsable(tool, last!) ? last : null;
        }
    }

    public virtual Tool? EquippedTool
    {
        get => _equippedTool;
        set => Equip(value);
    }

    public ToolTarget? ToolActionTarget
    {
        get => _toolActionTarget;
        set
        {
            _toolActionTarget = value;
            var tool = _equippedTool;
            if (tool == null || !tool.HasRelativePosition || value == null || tool.RelativePositions.Count == 0) return;
            var best = float.PositiveInfinity;
            for (var i = 0; i < tool.RelativePositions.Count; i++)
            {
                var d = Vector3.DistanceSquared(StandPoint(tool, value, i), transform.position);
                if (d < best)
                {
                    best = d;
                    relativePositionIndex = i;
                }
            }
        }
    }

    void Equip(Tool? tool)
    {
        var now = Time.time;
        var previous = _equippedTool;
        var changed = tool != previous;
        var returnToOriginal = false;
        if (changed)
        {
            if (previous != null)
            {
                returnToOriginal = previous.ReturnToOriginalPosition;
                previous.Unequip();
            }
            if (!canRunToolAction)
            {
                lastToolActionTime = now;
                canRunToolAction = true;
                if (previous != null && previous.AnimatorTrigger.Length > 0) ModelAnimator?.SetTrigger(HumanoidParameters.ActionCancel);
            }
            _equippedTool = tool;
        }

        var animator = ModelAnimator;
        bool slowRun;
        if (tool != null)
        {
            tool.Equip(this);
            IsToolEquipped = true;
            lastToolActionTime = MathF.Max(lastToolActionTime, now - tool.TimeBetweenActions);
            SetToolLayers(animator, tool.AnimatorLayer);
            if (tool.AnimatorSpeedKey.Length > 0) animator?.SetFloat(tool.AnimatorSpeedKey, tool.AnimationSpeed);
            if (Movement != null)
            {
                Movement.CanMove = !tool.HasRelativePosition;
                Movement.LinearSpeed = DefaultMovementSpeed * tool.MovementSpeedRatio;
            }
            slowRun = tool.MovementSpeedRatio < 1f;
        }
        else
        {
            SetToolLayers(animator, -1);
            IsToolEquipped = false;
            if (Movement != null)
            {
                Movement.CanMove = true;
                Movement.LinearSpeed = DefaultMovementSpeed;
            }
            slowRun = false;
        }
        animator?.SetBool(HumanoidParameters.SlowRun, slowRun);

        // Re-assigning the held tool keeps the stand point, so the spot it stepped from is not lost.
        if (changed && isUsingRelativePosition)
        {
            isUsingRelativePosition = false;
            if (returnToOriginal) PlaceAt(originalPosition);
        }
    }

    static void SetToolLayers(Animator? animator, int toolLayer)
    {
        if (animator == null) return;
        for (var layer = 1; layer < animator.layerCount; layer++) animator.SetLayerWeight(layer, layer == toolLayer ? 1f : 0f);
    }

    // ---- the cycle ----

    /// <summary>One frame of the cycle; subclasses run their own logic first, then this.</summary>
    protected void RunToolCycle()
    {
        var tool = _equippedTool;
        if (!PlayState.IsPlaying || tool == null) return;
        var now = Time.time;
        var ready = canRunToolAction && now - lastToolActionTime > tool.TimeBetweenActions;

        if (ready)
        {
            var target = KeepsLastTarget(tool) ? lastToolActionTarget : null;
            if (target == null)
            {
                var found = FindToolTargets();
                if (found.Count > 0 && !tool.TryGetValidTarget(found, out target)) target = null;
            }
            if (target != null)
            {
                canRunToolAction = false;
                lastToolActionTime = now;
                ToolActionTarget = target;
                if (tool.AnimatorTrigger.Length > 0) ModelAnimator?.SetTrigger(tool.AnimatorTrigger);
            }
            else ToolActionTarget = null;
        }
        else if (_toolActionTarget != null && !IsUsable(tool, _toolActionTarget))
        {
            // The action under way carries on with the best other target, if there is one.
            ToolActionTarget = null;
            var found = FindToolTargets();
            if (found.Count > 0 && tool.TryGetValidTarget(found, out var replacement)) ToolActionTarget = replacement;
        }

        var current = _toolActionTarget;
        if (current == null)
        {
            // Between two actions on the same target the character keeps facing it rather than snapping forward.
            var next = WorkedTarget;
            if (next != null) Face(tool, next);
            else ResetModelRotation();
            if (!canRunToolAction)
            {
                canRunToolAction = true;
                if (tool.AnimatorTrigger.Length > 0) ModelAnimator?.SetTrigger(HumanoidParameters.ActionCancel);
                tool.OnActionCancelled();
            }
            return;
        }

        if (tool.HasRelativePosition && tool.RelativePositions.Count > 0)
        {
            if (!isUsingRelativePosition)
            {
                isUsingRelativePosition = true;
                originalPosition = transform.position;
            }
            PlaceAt(StandPoint(tool, current, relativePositionIndex));
        }
        Face(tool, current);

        // Without an animation nothing would ever report the action finished: it starts and ends at once.
        if (ready && tool.AnimatorTrigger.Length == 0)
        {
            OnToolActionStarted();
            OnToolActionRan();
        }
    }

    bool KeepsLastTarget(Tool tool)
    {
        var last = lastToolActionTarget;
        if (!last.IsAlive() || !IsUsable(tool, last!)) return false;
        single.Clear();
        single.Add(last!);
        var accepted = tool.TryGetValidTarget(single, out var kept) && kept == last;
        single.Clear();
        return accepted;
    }

    /// <summary>Valid, of the tool's type, within its range (≤) and strictly inside the cone; a target the tool holds needs neither.</summary>
    bool IsUsable(Tool tool, ToolTarget target) =>
        target.IsAlive() && target.isActiveAndEnabled && target.IsValid && target.ToolType == tool.Type
        && (tool.HeldTarget == target || (GetTargetDistance(target) <= tool.Range && GetTargetAngle(target) < toolTargetDetectionAngle));

    void Face(Tool tool, ToolTarget target)
    {
        var model = humanoidGraphic != null ? humanoidGraphic.transform : null;
        if (!tool.FaceTarget)
        {
            ResetModelRotation();
            return;
        }
        var to = target.transform.position - transform.position;
        if (to.LengthSquared() < 1e-10f) return;
        var look = Quaternion.LookRotation(to, Vector3.UnitY);
        var turnsRoot = tool.HasCustomCameraProperties
            && tool.CameraProperties.positionSpace == Space.Self && tool.CameraProperties.rotationSpace == Space.Self;
        if (turnsRoot)
        {
            ResetModelRotation();
            transform.rotation = look;
        }
        else if (model != null) model.rotation = look;
    }

    void ResetModelRotation()
    {
        if (humanoidGraphic != null) humanoidGraphic.transform.localRotation = Quaternion.Identity;
    }

    static Vector3 StandPoint(Tool tool, ToolTarget target, int index)
    {
        var t = target.transform;
        var o = tool.RelativePositions[Math.Clamp(index, 0, tool.RelativePositions.Count - 1)];
        return tool.RelativePositionSpace == Space.Self
            ? t.position + o.X * t.right + o.Y * t.up + o.Z * t.forward
            : t.position + o;
    }

    void PlaceAt(Vector3 position)
    {
        if (Movement != null) Movement.MoveToPosition(position);
        else transform.position = position;
    }

    // ---- animation events ----

    public void OnToolActionStarted()
    {
        var target = _toolActionTarget;
        if (target != null) _equippedTool?.OnActionStarted(target);
    }

    public void OnToolActionRan()
    {
        var target = _toolActionTarget;
        if (target != null)
        {
            _equippedTool?.OnActionRan(target);
            lastToolActionTarget = target;
            ToolActionTarget = null;
        }
        canRunToolAction = true;
    }

    // ---- search ----

    /// <summary>The usable targets within the held tool's range, best first. The list is reused by the next search.</summary>
    protected List<ToolTarget> FindToolTargets() => FindToolTargets(_equippedTool != null ? _equippedTool.Range : 0f);

    /// <inheritdoc cref="FindToolTargets()"/>
    protected List<ToolTarget> FindToolTargets(float range)
    {
        foundTargets.Clear();
        var tool = _equippedTool;
        if (tool == null) return foundTargets;
        if (detected.Length != toolTargetDetectionCount) detected = new Collider[Math.Max(1, toolTargetDetectionCount)];
        var count = Physics.OverlapSphereNonAlloc(transform.position, range, detected, tool.TargetLayer, QueryTriggerInteraction.Collide);
        var forward = transform.forward;
        for (var i = 0; i < count; i++)
        {
            var collider = detected[i];
            detected[i] = null!;
            if (Vector3.Angle(forward, collider.transform.position - transform.position) >= toolTargetDetectionAngle) continue;
            var body = collider.attachedRigidbody;
            if (body == null || body.gameObject.tag != tool.TargetTag) continue;
            var target = body.gameObject.GetComponent<ToolTarget>();
            if (target == null || target.ToolType != tool.Type || !target.IsValid || foundTargets.Contains(target)) continue;
            foundTargets.Add(target);
        }
        SortTargets(foundTargets);
        return foundTargets;
    }

    /// <summary>
    /// Best first by 1 − distance ÷ farthest distance − angle ÷ cone angle. With every candidate at the
    /// character's own position the distance term is 0, never a division by zero.
    /// </summary>
    public virtual void SortTargets(List<ToolTarget> targets)
    {
        if (targets.Count < 2) return;
        var maxDistance = 0f;
        foreach (var t in targets) maxDistance = MathF.Max(maxDistance, GetTargetDistance(t));
        scored.Clear();
        foreach (var t in targets)
        {
            var distanceTerm = maxDistance > 0f ? GetTargetDistance(t) / maxDistance : 0f;
            var angleTerm = toolTargetDetectionAngle > 0f ? GetTargetAngle(t) / toolTargetDetectionAngle : 0f;
            scored.Add((1f - distanceTerm - angleTerm, t));
        }
        scored.Sort(byScore ??= static (a, b) => b.score.CompareTo(a.score));
        for (var i = 0; i < targets.Count; i++) targets[i] = scored[i].target;
        scored.Clear();
    }

    public float GetTargetDistance(ToolTarget target) => Vector3.Distance(target.transform.position, transform.position);

    /// <summary>Degrees (0 to 180) between the root's forward and the way to the target, height included.</summary>
    public float GetTargetAngle(ToolTarget target) => Vector3.Angle(transform.forward, target.transform.position - transform.position);
}
