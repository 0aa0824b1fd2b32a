using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// Short vibrations through the device's vibrator, at most one per <see cref="minInterval"/> of real time.
/// A request that passes the interval stamps the time even when the setting is off or there is no vibrator,
/// so switching vibration on never lets a burst through.
/// </summary>
public sealed class VibrationManager : Behaviour
{
    public const string SecondInstanceError = "There are two instances of singleton class VibrationManager!";

    static VibrationManager? instance;

    static VibrationManager() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The scene's manager, or null (a destroyed one counts as none).</summary>
    public static VibrationManager? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Least real time between two requests, in seconds.</summary>
    [Min(0)] public float minInterval = 0.1f;

    [NonSerializedState] public IVibrator? vibrator;
    [NonSerializedState] public int defaultAmplitude = IVibrator.DefaultAmplitude;
    [NonSerializedState] public float lastVibrationTime = float.MinValue;

    /// <summary>Our vibrators all take an amplitude, as phones from API level 26 on do.</summary>
    public bool IsNewSDK => true;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Debug.LogError(SecondInstanceError);
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        vibrator = Services.vibrator;
        defaultAmplitude = IVibrator.DefaultAmplitude;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CreateOneShot(long milliseconds) => CreateOneShot(milliseconds, defaultAmplitude);

    public void CreateOneShot(long milliseconds, int amplitude)
    {
        if (milliseconds <= 0) return;
        CreateVibrationEffect(milliseconds, amplitude);
    }

    public void Cancel() => vibrator?.Cancel();

    void CreateVibrationEffect(long milliseconds, int amplitude)
    {
        var now = Time.unscaledTime;
        if (now - lastVibrationTime < minInterval) return;
        lastVibrationTime = now;
        if (!Settings.IsVibrationOn || vibrator is not { hasVibrator: true }) return;
        vibrator.Vibrate(milliseconds, amplitude);
    }
}
