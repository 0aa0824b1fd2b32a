using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The reward screen's needle: it sweeps to and fro across a dial of multiplier zones (its "Speed" 1 sweeps,
/// 0 holds it still) and tells the screen and the button's displayer the multiplier it points at.
/// </summary>
public sealed class MultiplierNeedle : Behaviour
{
    /// <summary>The zones across the dial from left to right.</summary>
    public List<float> multipliers = [2f, 3f, 5f, 3f, 2f];
    /// <summary>Degrees either side of straight up that the needle reaches.</summary>
    [Positive] public float sweepAngle = 90f;
    /// <summary>Seconds for one pass from one end to the other.</summary>
    [Positive] public float sweepDuration = 1.1f;
    /// <summary>The part that turns; this object's when not set.</summary>
    public Transform? needle;
    public RewardScreen? rewardScreen;
    public MultipliedRewardDisplayer? displayer;

    float speed = 1f, phase;

    public float Speed => speed;

    /// <summary>Where the needle is along its sweep: 0 at the left end, 1 at the right.</summary>
    public float Position => phase <= 1f ? phase : 2f - phase;

    /// <summary>The multiplier of the zone the needle points at.</summary>
    public float CurrentMultiplier => ZoneAt(Position);

    /// <summary>Animator-style parameter setting; "Speed" is the only one.</summary>
    public void SetFloat(string parameter, float value)
    {
        if (parameter == RewardScreen.NeedleSpeed) speed = value;
    }

    /// <summary>The multiplier of the zone at <paramref name="position"/> (0 left end .. 1 right end).</summary>
    public float ZoneAt(float position)
    {
        if (multipliers.Count == 0) return 1f;
        var index = Math.Clamp((int)(Math.Clamp(position, 0f, 1f) * multipliers.Count), 0, multipliers.Count - 1);
        return multipliers[index];
    }

    protected override void OnEnable()
    {
        phase = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (speed <= 0f) return;
        phase = (phase + Time.deltaTime * speed / sweepDuration) % 2f;
        Apply();
    }

    void Apply()
    {
        var angle = Mathf.Lerp(sweepAngle, -sweepAngle, Position);
        (needle != null ? needle : transform).localRotation = Quaternion.Euler(0f, 0f, angle);
        var multiplier = CurrentMultiplier;
        if (rewardScreen != null) rewardScreen.Multiplier = multiplier;
        if (displayer != null) displayer.Multiplier = multiplier;
    }
}
