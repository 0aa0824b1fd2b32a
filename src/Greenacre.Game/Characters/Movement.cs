using System.Numerics;

namespace Greenacre.Game;

/// <summary>The mover every character has: how fast it may walk and turn, and whether it may move at all.</summary>
public abstract class Movement : Behaviour
{
    /// <summary>A global factor on every mover's speed; always 1.</summary>
    public static float speedMultiplier = 1f;

    static Movement() => StaticState.RegisterReset(() => speedMultiplier = 1f);

    [Min(0)] public float linearSpeed = 5f;
    [Min(0)] public float angularSpeed = 720f;

    [NonSerializedState] public bool canMove = true;
    [NonSerializedState] public float linearSpeedRatio = 1f;

    protected Rigidbody? body;

    public virtual float LinearSpeed
    {
        get => linearSpeed;
        set => linearSpeed = value;
    }

    public bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    /// <summary>The fraction of full speed the input asks for, 0..1.</summary>
    public float LinearSpeedRatio
    {
        get => linearSpeedRatio;
        set => linearSpeedRatio = value;
    }

    public Rigidbody? Body => body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public abstract bool IsMoving { get; }
    public abstract Vector3 Direction { get; }
    public abstract void MoveToPosition(Vector3 position);

    /// <summary>Turns toward <paramref name="position"/> about the vertical, by at most <see cref="angularSpeed"/> degrees a second.</summary>
    public void LookAt(Vector3 position)
    {
        var to = position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        TurnToward(Quaternion.LookRotation(to, Vector3.UnitY));
    }

    protected void TurnToward(Quaternion wanted)
    {
        var turned = Quaternion.RotateTowards(Rotation, wanted, angularSpeed * Time.unscaledDeltaTime);
        if (body != null) body.rotation = turned;
        else transform.rotation = turned;
    }

    Quaternion Rotation => body != null ? body.rotation : transform.rotation;
}
