namespace Greenacre.Engine;

/// <summary>
/// Game time as the current host advances it. Inside FixedUpdate and trigger calls <see cref="deltaTime"/>
/// reads <see cref="fixedDeltaTime"/> and <see cref="time"/> the game time reached at the end of that step.
/// </summary>
public static class Time
{
    internal const float DefaultFixedDeltaTime = 0.02f;

    static float fixedStep = DefaultFixedDeltaTime;
    static float scale = 1f;
    internal static bool inFixedStep;
    internal static float frameTime, frameDelta, fixedTimeValue;

    static Time() => StaticState.RegisterReset(Reset);

    internal static void Reset()
    {
        fixedStep = DefaultFixedDeltaTime;
        scale = 1f;
        inFixedStep = false;
        frameTime = frameDelta = fixedTimeValue = 0f;
        unscaledTime = unscaledDeltaTime = 0f;
        realtimeSinceStartup = 0f;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }

    public static float time => inFixedStep ? fixedTimeValue : frameTime;
    public static float deltaTime => inFixedStep ? fixedStep : frameDelta;
    public static float fixedTime => fixedTimeValue;
    public static float unscaledTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float realtimeSinceStartup { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The physics step interval. Values ≤ 0 are refused: the step never becomes 0.</summary>
    public static float fixedDeltaTime
    {
        get => fixedStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Debug.LogWarning($"Time.fixedDeltaTime: refused {value}; keeping {fixedStep}.");
                return;
            }
            fixedStep = value;
        }
    }

    /// <summary>Scales game time; 0 stops physics steps and game-time waits. Negative values are refused.</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Debug.LogWarning($"Time.timeScale: refused {value}; keeping {scale}.");
                return;
            }
            scale = value;
        }
    }
}
