namespace Greenacre.Game;

/// <summary>
/// A value eased to a target by critically damped smoothing, one step a frame from a standing start, ending
/// exactly on the target. It writes through <see cref="apply"/>, so the udder and the wool share it.
/// </summary>
internal sealed class SmoothedValue(Behaviour owner, Action<float> apply) : FrameTask
{
    const float Snap = 1e-4f;

    float target, velocity, smoothTime;

    public float value { get; private set; }

    /// <summary>Stops any easing and puts the value on <paramref name="to"/> at once.</summary>
    public void Set(float to)
    {
        Stop();
        value = to;
        apply(to);
    }

    /// <summary>Eases from where the value stands to <paramref name="to"/> over about <paramref name="time"/> seconds.</summary>
    public void EaseTo(float to, float time)
    {
        target = to;
        smoothTime = time;
        velocity = 0f;
        if (!owner.isActiveAndEnabled || !owner.gameObject.activeInHierarchy) Set(to);
        else Run(owner);
    }

    /// <summary>
    /// Follows a moving value: an ease under way closes its gap to it as if it stood still, and once the gap is
    /// closed the value is written as it comes (the wool growing back after the shearing's ease).
    /// </summary>
    public void Follow(float to)
    {
        if (!isRunning)
        {
            Write(to);
            return;
        }
        // The gap closes as it would to a target standing still: value and target move on together.
        value += to - target;
        target = to;
    }

    void Write(float to)
    {
        value = to;
        apply(to);
    }

    protected override bool Step()
    {
        var next = Mathf.SmoothDamp(value, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
        if (MathF.Abs(next - target) < Snap) next = target;
        Write(next);
        return next != target;
    }
}
