using System.Globalization;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A machine that turns a batch of one resource into a number of another (the bakery: wheat into bread). While
/// the player stands at it, it takes the input from the player's carried stack in portions at the rhythm of
/// <see cref="timeBetweenReceiveInputs"/>; a full batch works for <see cref="convertionDuration"/> with a countdown
/// on its panel, then drops the output as pickups that wait until collected.
/// </summary>
/// <remarks>
/// Everything the player gave it is saved the moment it changes, together with the player's inventory: the batch
/// collected so far, whether it is working and how far (each second of the countdown), and the output lying
/// uncollected. Switched off or closed mid-countdown, it keeps its input and finishes the batch on return; output
/// pickups still lying on the ground at a close come out again at the next start.
/// </remarks>
public class ResourceConverter : Behaviour
{
    public enum State { waiting = 0, converting = 1 }

    public const string KeyFormat = "resourceConverter_{0}";
    public const string StateSuffix = "_state";
    public const string InputSuffix = "_input";
    /// <summary>Milliseconds of the running countdown already done.</summary>
    public const string ElapsedSuffix = "_elapsed";
    public const string OutputSuffix = "_output";

    /// <summary>Raised on every write of <see cref="MyState"/>.</summary>
    public event Action<State>? StateChanged;

    [Required] public ResourceInfo? inputResource;
    /// <summary>The batch size; the fill bar divides by it.</summary>
    [Min(1), Max(DataLimits.Amount)] public int inputCount = 10;
    public Transform? inputPosition;
    /// <summary>Share of <see cref="inputCount"/> taken per portion (at least 1, at most what is still missing).</summary>
    [Min(0), Max(1)] public float receiveInputRatio = 0.2f;
    /// <summary>Least seconds between two portions, by the number of portions of the current streak.</summary>
    public AnimationCurve? timeBetweenReceiveInputs;
    [Required] public ResourceInfo? outputResource;
    /// <summary>Output pickups per batch, each carrying one.</summary>
    [Min(0), Max(DataLimits.Shown)] public int outputCount = 1;
    public Transform? outputPosition;
    [Positive, Max(DataLimits.Seconds)] public float convertionDuration = 10f;
    public FlyingObject? flyingObjectPrefab;
    /// <summary>Its name in analytics events ("Factory_" + key).</summary>
    public string key = "";
    /// <summary>Where its saved state lives; without one nothing is saved.</summary>
    public IDProvider? objectId;

    public GameObject? waitingGroup;
    public Image? inputResourceIcon;
    public Text? requiredInputCountText;
    public Image? inputFill;
    public GameObject? convertingGroup;
    public Image? outputResourceIcon;
    public Text? converstionTimerText;
    /// <summary>The countdown ring: the share of the working time done.</summary>
    public Image? conversionFill;

    [NonSerializedState] readonly ExchangeStreak streak = new();
    [NonSerializedState] readonly List<ResourcePickup> outputLying = new();
    State state;
    float conversionStartTime;
    int shownSeconds = -1;
    // The countdown runs in its own task, which stops when the object is switched off and is resumed when it comes back.
    [NonSerializedState] Countdown? countdown;
    Action<ResourcePickup, Humanoid>? onOutputCollected;
    IdKey stateKey, inputKey, elapsedKey, outputKey;
    string? analyticsName;

    public bool recentlyReceivedInput => streak.running;
    public int recentlyReceivedInputCount => streak.count;
    public float lastReceivedInputTime => streak.lastTime;

    public State MyState
    {
        get => state;
        private set
        {
            state = value;
            SetActive(waitingGroup, value == State.waiting);
            SetActive(convertingGroup, value == State.converting);
            if (HasKeys) PlayerPrefs.SetInt(StateKey, (int)value);
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>Input collected for the current batch; read from and written to the store.</summary>
    public int CurrentInputCount
    {
        get => HasKeys ? SavedValues.ReadInt(InputKey, 0, 0, inputCount) : unsavedInput;
        private set
        {
            if (HasKeys) PlayerPrefs.SetInt(InputKey, value);
            else unsavedInput = value;
            ShowInput(value);
        }
    }
    int unsavedInput;

    void ShowInput(int value)
    {
        if (requiredInputCountText != null) requiredInputCountText.text = (inputCount - value).ToString(CultureInfo.InvariantCulture);
        if (inputFill != null) inputFill.fillAmount = (float)value / Math.Max(1, inputCount);
    }

    /// <summary>Output pickups dropped and not yet collected.</summary>
    public int OutputLyingCount
    {
        get => HasKeys ? SavedValues.ReadInt(OutputKey, 0, 0, (int)DataLimits.Amount) : outputLying.Count;
        private set { if (HasKeys) PlayerPrefs.SetInt(OutputKey, value); }
    }

    /// <summary>Seconds of the running batch still to go; 0 while waiting.</summary>
    public float RemainingTime => state == State.converting ? Math.Max(0f, convertionDuration - (Time.time - conversionStartTime)) : 0f;

    bool HasKeys => objectId != null && objectId.ID.Length > 0;
    string Id => objectId!.ID;
    string StateKey => stateKey.Get(Id, static id => Key(id, StateSuffix));
    string InputKey => inputKey.Get(Id, static id => Key(id, InputSuffix));
    string ElapsedKey => elapsedKey.Get(Id, static id => Key(id, ElapsedSuffix));
    string OutputKey => outputKey.Get(Id, static id => Key(id, OutputSuffix));

    public static string Key(string id, string suffix) => string.Format(CultureInfo.InvariantCulture, KeyFormat, id) + suffix;

    protected override void Start()
    {
        if (inputResourceIcon != null && inputResource != null) inputResourceIcon.sprite = inputResource.IconSprite;
        if (outputResourceIcon != null && outputResource != null) outputResourceIcon.sprite = outputResource.IconSprite;
        analyticsName = "Factory_" + key;
        onOutputCollected = OnOutputCollected;
        Restore();
    }

    void Restore()
    {
        var saved = HasKeys ? (State)SavedValues.ReadInt(StateKey, (int)State.waiting, 0, 1) : State.waiting;
        var input = CurrentInputCount;
        ShowInput(input);
        if (saved == State.converting)
        {
            var elapsed = SavedValues.ReadInt(ElapsedKey, 0, 0, int.MaxValue) / 1000f;
            ResumeConversion(Time.time - Math.Min(elapsed, convertionDuration));
        }
        else
        {
            MyState = State.waiting;
            // A batch saved complete (the batch size was lowered since) starts at once rather than waiting for more.
            if (input >= inputCount) StartConversion();
        }
        var lying = OutputLyingCount;
        if (lying > 0) DropOutput(lying, save: false);
    }

    // Switched on again mid-batch: the countdown goes on from when it began, or finishes now if that time is over.
    protected override void OnEnable()
    {
        if (hasStarted && state == State.converting) RunCountdown();
    }

    protected override void OnDisable() => SaveElapsed();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveElapsed();
    }

    protected override void OnApplicationQuit() => SaveElapsed();

    /// <summary>The player-stay operation: one attempt to take a portion of the input.</summary>
    public void OnPlayerStay(Humanoid_Player player)
    {
        var now = Time.time;
        if (!streak.CanStep(timeBetweenReceiveInputs, now)) return;
        if (state == State.waiting && inputResource != null && player.HasResource(inputResource, 0))
        {
            var current = CurrentInputCount;
            var portion = Portion(inputCount, current, receiveInputRatio, player.ResourceCount(inputResource));
            if (portion > 0)
            {
                // The portion leaves the stack and joins the batch in one save, so a kill between can neither lose nor double it.
                using (PlayerPrefs.Group())
                {
                    player.RemoveResource(inputResource, portion);
                    CurrentInputCount = current + portion;
                    player.SaveResources();
                    streak.Step(now);
                    if (current + portion >= inputCount) StartConversion();
                }
                if (flyingObjectPrefab != null && inputPosition != null)
                    flyingObjectPrefab.CreateCarrying(player.transform.position + Vector3.UnitY * 2f, inputPosition.position, inputResource, null);
                return;
            }
        }
        streak.End();
    }

    /// <summary>Ends the portion streak: the next visit starts the curve from the beginning.</summary>
    public void OnPlayerExited(Humanoid_Player player) => streak.End();

    /// <summary>
    /// One portion: <paramref name="ratio"/> of the batch, rounded half to even, at least 1, no more than is still
    /// missing nor than the player carries.
    /// </summary>
    public static int Portion(int inputCount, int current, float ratio, int carried) =>
        Math.Min(inputCount - current, ExchangeStreak.Amount(ratio, inputCount, carried));

    void StartConversion()
    {
        using (PlayerPrefs.Group())
        {
            if (HasKeys) PlayerPrefs.SetInt(ElapsedKey, 0);
            MyState = State.converting;
            CurrentInputCount = 0;
        }
        ResumeConversion(Time.time);
        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Start, analyticsName!, 0);
    }

    void ResumeConversion(float startTime)
    {
        conversionStartTime = startTime;
        shownSeconds = -1;
        if (state != State.converting) MyState = State.converting;
        RunCountdown();
    }

    void RunCountdown()
    {
        if (!gameObject.activeInHierarchy) return;
        (countdown ??= new Countdown(this)).Run(this);
    }

    /// <summary>One frame of the countdown; false once the batch is done.</summary>
    bool StepConversion()
    {
        var elapsed = Time.time - conversionStartTime;
        if (elapsed > convertionDuration)
        {
            CompleteConversion();
            return false;
        }
        var seconds = (int)MathF.Ceiling(convertionDuration - elapsed);
        if (conversionFill != null) conversionFill.fillAmount = elapsed / convertionDuration;
        if (seconds != shownSeconds)
        {
            // Saved as each second goes by, so a close loses less than one second of the countdown.
            if (shownSeconds >= 0) SaveElapsed();
            shownSeconds = seconds;
            if (converstionTimerText != null) converstionTimerText.text = seconds.ToString(CultureInfo.InvariantCulture) + "s";
        }
        return true;
    }

    void CompleteConversion()
    {
        // The batch ends and its output is counted as lying in one save.
        using (PlayerPrefs.Group())
        {
            DropOutput(outputCount, save: true);
            MyState = State.waiting;
        }
        AnalyticsManager.TrackProgressionEvent(ProgressionStatus.Complete, analyticsName!, 0);
    }

    void DropOutput(int count, bool save)
    {
        var template = outputResource?.PickupPrefab;
        if (template == null)
        {
            Debug.LogError($"ResourceConverter '{name}': its output '{outputResource?.id}' has no pickup to drop; {count} are kept for when it has one.");
            if (save) OutputLyingCount += count;
            return;
        }
        var at = outputPosition != null ? outputPosition.position : transform.position;
        for (var i = 0; i < count; i++)
        {
            var pickup = template.Create(at, 1, 1f);
            pickup.HasTimeout = false;
            pickup.collected = onOutputCollected;
            outputLying.Add(pickup);
        }
        if (save) OutputLyingCount += count;
    }

    void OnOutputCollected(ResourcePickup pickup, Humanoid collector)
    {
        if (!outputLying.Remove(pickup)) return;
        // The collector's stack and the pile are saved together, so a kill between can neither lose nor double it.
        using (PlayerPrefs.Group())
        {
            OutputLyingCount = Math.Max(0, OutputLyingCount - 1);
            collector.SaveResources();
        }
    }

    void SaveElapsed()
    {
        if (state != State.converting || !HasKeys || !hasStarted) return;
        var elapsed = Math.Clamp(Time.time - conversionStartTime, 0f, convertionDuration);
        PlayerPrefs.SetInt(ElapsedKey, (int)(elapsed * 1000f));
    }

    static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.activeSelf != active) go.SetActive(active);
    }

    sealed class Countdown(ResourceConverter converter) : FrameTask
    {
        protected override bool Step() => converter.StepConversion();
    }
}

/// <summary>
/// Plays the converter's working animation: the animator's bool "Converting" follows its state, and the working
/// effect (a chimney's smoke) plays while it works.
/// </summary>
public class ResourceConverterAnimator : Behaviour
{
    public const string ConvertingParameter = "Converting";

    public Animator? animator;
    public ParticleSystem? workingEffect;
    [NonSerializedState] public ResourceConverter? resourceConverter;

    Action<ResourceConverter.State>? onStateChanged;

    protected override void Awake()
    {
        resourceConverter = GetComponent<ResourceConverter>();
        if (resourceConverter == null) return;
        onStateChanged = OnStateChanged;
        resourceConverter.StateChanged += onStateChanged;
    }

    protected override void OnDestroy()
    {
        if (resourceConverter != null && onStateChanged != null) resourceConverter.StateChanged -= onStateChanged;
    }

    void OnStateChanged(ResourceConverter.State state)
    {
        var working = state == ResourceConverter.State.converting;
        if (animator != null) animator.SetBool(ConvertingParameter, working);
        if (workingEffect == null) return;
        if (working) workingEffect.Play();
        else workingEffect.Stop();
    }
}
