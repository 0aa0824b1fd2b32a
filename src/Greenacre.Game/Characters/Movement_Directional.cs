using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Walks the body in <see cref="MovementDirection"/> each physics step. With ground layers set it probes
/// ahead for ground, turning along an edge at reduced speed rather than walking off it.
/// </summary>
public class Movement_Directional : Movement
{
    const float ProbeLift = 1f, ProbeLength = 4f;

    /// <summary>How far ahead of the body the ground probe looks.</summary>
    [Min(0)] public float radius = 0.5f;
    /// <summary>Ground layers; 0 switches the probe off.</summary>
    public int groundLayerMask;
    public float stayOnGroundStep = 15f;
    public float stayOnGroundMaxAngle = 90f;

    [NonSerializedState] public Vector3 movementDirection;

    /// <summary>The requested direction, unit length or zero.</summary>
    public Vector3 MovementDirection
    {
        get => movementDirection;
        set => movementDirection = value;
    }

    public override bool IsMoving => CanMove && movementDirection != Vector3.Zero;
    public override Vector3 Direction => movementDirection;

    public float TotalSpeed => linearSpeed * speedMultiplier * LinearSpeedRatio;

    protected override void FixedUpdate()
    {
        if (body == null) return;
        if (!IsMoving)
        {
            body.velocity = new Vector3(0f, body.velocity.Y, 0f);
            body.angularVelocity = Vector3.Zero;
            return;
        }
        var velocity = HorizontalVelocity();
        body.velocity = new Vector3(velocity.X, body.velocity.Y, velocity.Z);
        TurnToward(Quaternion.LookRotation(movementDirection, Vector3.UnitY));
    }

    /// <summary>The velocity this step: straight on, or along the first probe of the fan that finds ground.</summary>
    public Vector3 HorizontalVelocity()
    {
        var speed = TotalSpeed;
        if (groundLayerMask == 0) return movementDirection * speed;
        if (!(stayOnGroundMaxAngle > 0f)) return Vector3.Zero;
        // A step of 0 or less would probe the same angle for ever: the straight probe alone.
        var step = stayOnGroundStep > 0f ? stayOnGroundStep : stayOnGroundMaxAngle;
        for (var k = 0; k * step < stayOnGroundMaxAngle; k++)
        {
            if (Probe(k * step, speed, out var velocity)) return velocity;
            if (k > 0 && Probe(-k * step, speed, out velocity)) return velocity;
        }
        return Vector3.Zero;
    }

    bool Probe(float degrees, float speed, out Vector3 velocity)
    {
        var turned = Quaternion.AngleAxis(degrees, Vector3.UnitY) * movementDirection;
        var origin = transform.position + turned * radius + Vector3.UnitY * ProbeLift;
        if (Physics.Raycast(origin, -Vector3.UnitY, ProbeLength, groundLayerMask, QueryTriggerInteraction.Ignore))
        {
            velocity = turned * speed * MathF.Cos(MathF.Abs(degrees) * Mathf.Deg2Rad);
            return true;
        }
        velocity = Vector3.Zero;
        return false;
    }

    /// <summary>Teleports the character.</summary>
    public override void MoveToPosition(Vector3 position)
    {
        if (body != null) body.position = position;
        else transform.position = position;
    }
}
