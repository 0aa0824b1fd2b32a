using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Carries an animal that got out of its pen back in: the animal is lifted over the holder's head, carried
/// until the holder stands inside the pen, then thrown in, which meets its need; it lands ahead of the holder,
/// short of the pen's far fence if the throw would clear it. An action cut short puts the animal down in front
/// of the holder, and so does putting the tool away mid-carry.
/// </summary>
public sealed class Tool_Carrier : Tool
{
    public const string StopTrigger = "Action_Carrier_Stop";
    /// <summary>How far above the holder's feet, beyond the animal's height, it is carried.</summary>
    const float CarryHeight = 1.7f;
    /// <summary>How far inside the pen's edge the holder must be before the animal is thrown in.</summary>
    const float PenPadding = 1f;

    [Positive] public float pickupDuration = 0.35f;
    public AnimationCurve pickupCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [Positive] public float throwDuration = 0.3f;
    public AnimationCurve throwCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [NonSerializedState] Animal_Domestic? held;
    [NonSerializedState] public bool pickedUp;
    [NonSerializedState] public float pickupTimer;
    [NonSerializedState] public float throwTimer;
    [NonSerializedState] public Vector3 startPosition;
    [NonSerializedState] public Quaternion startRotation = Quaternion.Identity;

    public override ToolType Type => ToolType.carrier;

    /// <summary>The animal held, if any.</summary>
    public Animal_Domestic? Target => held;
    public bool hasTarget => held != null;

    /// <summary>Twice as far while an animal is being thrown, so the cycle keeps it as it flies off.</summary>
    public override float Range => held != null && held.IsPickedUp && !pickedUp ? 2f * range : range;

    /// <summary>The animal in the air: the cycle keeps it as the target wherever it is above the holder.</summary>
    public override ToolTarget? HeldTarget => held != null && held.IsPickedUp ? held : null;

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        transform.SetParent(owner.transform, false);
        transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Put away mid-carry, the animal is set down rather than left hanging in the air.</summary>
    public override void Unequip()
    {
        PutDown();
        held = null;
        base.Unequip();
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target)
    {
        foreach (var t in targets)
        {
            if (t is not Animal_Domestic { ToolType: ToolType.carrier } animal || !OutsideItsPen(animal)) continue;
            held = animal;
            target = animal;
            return true;
        }
        target = null;
        return false;
    }

    static bool OutsideItsPen(Animal_Domestic animal)
    {
        var pen = animal.Ai?.Bounds;
        return pen != null && !pen.IsWithinBounds2D(animal.transform.position, 0f);
    }

    public override void OnActionStarted(ToolTarget target)
    {
        if (held == null)
        {
            if (target is not Animal_Domestic animal) return;
            held = animal;
        }
        held.IsPickedUp = true;
        pickedUp = true;
        pickupTimer = throwTimer = 0f;
        startPosition = held.transform.position;
        startRotation = held.transform.rotation;
    }

    public override void OnActionRan(ToolTarget target)
    {
        if (held == null)
        {
            if (target is not Animal_Domestic animal) return;
            held = animal;
        }
        var owner = Owner != null ? Owner.transform : transform;
        var animalHeld = held;
        held = null;
        animalHeld.IsPickedUp = false;
        animalHeld.MeetNeed(animalHeld.CurrentNeed?.NeedAmount ?? 0, true, 1f);
        animalHeld.SetDown(owner.position, owner.position + owner.forward * (2f * range), QuarterTurn * owner.rotation);
    }

    /// <summary>The action lost its target: the animal is put down in front of the holder and let go.</summary>
    public override void OnActionCancelled()
    {
        PutDown();
        held = null;
    }

    void PutDown()
    {
        if (held == null || !held.IsPickedUp) return;
        var owner = Owner != null ? Owner.transform : transform;
        held.IsPickedUp = false;
        held.SetDown(owner.position, owner.position + owner.forward, Quaternion.Identity);
    }

    static Quaternion QuarterTurn => Quaternion.AngleAxis(90f, Vector3.UnitY);

    /// <summary>On its back over the holder's head, lying across.</summary>
    static Quaternion CarriedPose(Transform owner) =>
        Quaternion.AngleAxis(180f, owner.right) * QuarterTurn * owner.rotation;

    protected override void Update()
    {
        var animal = held;
        var owner = Owner;
        if (animal == null || !animal.IsPickedUp || owner == null) return;
        var o = owner.transform;
        var lift = animal.Height + CarryHeight;
        var dt = Time.deltaTime;
        if (pickedUp)
        {
            var pen = animal.Ai?.Bounds;
            if (pen != null && pen.IsWithinBounds2D(o.position, PenPadding))
            {
                pickedUp = false;
                owner.HumanoidGraphic?.animator?.SetTrigger(StopTrigger);
                return;
            }
            pickupTimer += dt;
            var a = pickupCurve.Evaluate(Mathf.Clamp01(pickupTimer / pickupDuration));
            animal.transform.SetPositionAndRotation(
                VectorSlerp(startPosition, o.position + Vector3.UnitY * lift, a),
                Quaternion.Slerp(startRotation, CarriedPose(o), a));
            return;
        }
        throwTimer += dt;
        var b = throwCurve.Evaluate(Mathf.Clamp01(throwTimer / throwDuration));
        var distance = lift + (2f * range - lift) * b;
        var direction = VectorSlerp(Vector3.UnitY, o.forward, b);
        animal.transform.SetPositionAndRotation(o.position + distance * direction,
            Quaternion.Slerp(CarriedPose(o), QuarterTurn * o.rotation, b));
    }

    /// <summary>Spherical interpolation of two vectors: the angle between them and their lengths both change evenly.</summary>
    internal static Vector3 VectorSlerp(Vector3 from, Vector3 to, float t)
    {
        var la = from.Length();
        var lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-4f) direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            var axis = Vector3.Cross(a, b);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        return direction * (la + (lb - la) * t);
    }
}
