using System.Numerics;

namespace Greenacre.Game.GrassCutter;

/// <summary>The grass cutter's camera: keeps the offset it was placed at from the mower, gliding after it each physics step.</summary>
public sealed class CameraController : Behaviour
{
    public Transform? Target;
    [Min(0)] public float LerpAmount = 5f;
    /// <summary>Camera position − target position, taken when it starts.</summary>
    [NonSerializedState] public Vector3 Offset;

    bool hasOffset;

    protected override void Start() => TakeOffset();

    protected override void FixedUpdate()
    {
        if (Target == null) return;
        TakeOffset();
        transform.position = Vector3.Lerp(transform.position, Target.position + Offset, Mathf.Clamp01(LerpAmount * Time.deltaTime));
    }

    /// <summary>Jumps to the framing at once (a round starting where the last one ended).</summary>
    public void SnapToTarget()
    {
        if (Target == null) return;
        TakeOffset();
        transform.position = Target.position + Offset;
    }

    void TakeOffset()
    {
        if (hasOffset || Target == null) return;
        Offset = transform.position - Target.position;
        hasOffset = true;
    }
}
