using System.Globalization;
using System.Numerics;

namespace Greenacre.Game.GrassCutter;

/// <summary>
/// The grass cutter's fields in play order: one is played at a time; when it is done its fence opens onto
/// the next, the one before it is cleared away, and after the last the round's callback runs.
/// </summary>
/// <remarks>
/// Completion is the fields done plus the share of the current one cut, over the number of fields, so it runs
/// from 0 to exactly 1 whatever the number of fields, and is 1 once the last field is done.
/// </remarks>
public sealed class GrassManager : Behaviour
{
    /// <summary>Fields built at once when a round starts; later ones are made one blade per frame while those are played.</summary>
    const int FieldsBuiltAtOnce = 2;

    /// <summary>Metres of mown ground before the first field where the mower waits for the round to begin.</summary>
    public const float StartStrip = 2.6f;

    static GrassManager? instance;

    static GrassManager() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The scene's manager, or null (a destroyed one counts as none).</summary>
    public static GrassManager? Instance => instance.IsAlive() ? instance : null;

    public List<GrassGenerator> Generators = new();
    public PlayerController? Player;

    [NonSerializedState] public int CurrentGeneratorIndex;
    [NonSerializedState] public GrassGenerator? CurrentGenerator;
    /// <summary>Runs once, when the last field is done (the round's finish).</summary>
    [NonSerializedState] public Action? OnADCallback;

    string?[] labels = [];

    /// <summary>How much of the whole sequence is cut, 0 to 1.</summary>
    public float CompletionAmount
    {
        get
        {
            var count = Generators.Count;
            if (count == 0) return 0f;
            if (CurrentGeneratorIndex >= count) return 1f;
            var current = CurrentGenerator != null ? CurrentGenerator.CompletionAmount : 0f;
            return Mathf.Clamp01((CurrentGeneratorIndex + current) / count);
        }
    }

    /// <summary>Every field is done.</summary>
    public bool IsComplete => Generators.Count > 0 && CurrentGeneratorIndex >= Generators.Count;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Builds the fields, puts the mower at its start and makes the first field current; <paramref name="callback"/> runs when the last is done.</summary>
    public void StartMiniGame(Action? callback)
    {
        OnADCallback = callback;
        for (var i = 0; i < Generators.Count; i++)
        {
            var field = Generators[i];
            field.GroundFence?.CloseFence();
            if (i < FieldsBuiltAtOnce) field.Generate();
            else field.ControlledGenerate(1);
        }
        Player?.ResetPlayer();
        CurrentGeneratorIndex = 0;
        CurrentGenerator = Generators.Count > 0 ? Generators[0] : null;
        if (CurrentGenerator != null) ActivateCurrentGenerator();
    }

    /// <summary>The current field is done: on to the next, or the round's end after the last.</summary>
    public void ActivateNext()
    {
        if (IsComplete) return;
        if (CurrentGeneratorIndex - 1 >= 0) Generators[CurrentGeneratorIndex - 1].CleenUp();
        CurrentGeneratorIndex += 1;
        if (CurrentGeneratorIndex < Generators.Count)
        {
            CurrentGenerator = Generators[CurrentGeneratorIndex];
            ActivateCurrentGenerator();
            return;
        }
        Player?.LockPlayer();
        var callback = OnADCallback;
        OnADCallback = null;
        callback?.Invoke();
    }

    public void ActivateCurrentGenerator()
    {
        if (CurrentGeneratorIndex > 0) Generators[CurrentGeneratorIndex - 1].OpenFence();
        LevelProgress.Instance?.SetName(LevelLabel(CurrentGeneratorIndex + 1));
        CurrentGenerator!.Activate();
        if (Player != null) Player.area = OpenArea();
    }

    /// <summary>Cuts what stands within reach in the field being played (the mower's sweep, each physics step).</summary>
    public void CutWithin(Vector3 center, float radius, float bladeRadius, Vector3 direction)
    {
        if (CurrentGenerator != null && !IsComplete) CurrentGenerator.CutWithin(center, radius, bladeRadius, direction);
    }

    /// <summary>The time ran out: the mower stops where it is.</summary>
    public void TimeUp() => Player?.LockPlayer();

    protected override void Update()
    {
        if (CurrentGenerator != null && !IsComplete) LevelProgress.Instance?.SetProgress(CurrentGenerator.CompletionAmount);
    }

    /// <summary>The ground from the strip before the first field to the current one (their fences open): x and z, min then max.</summary>
    Vector4 OpenArea()
    {
        var area = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        for (var i = 0; i <= CurrentGeneratorIndex && i < Generators.Count; i++)
        {
            var field = Generators[i];
            var centre = field.transform.position;
            var half = field.GrassSpawnArea * 0.5f;
            area = new Vector4(MathF.Min(area.X, centre.X - half.X), MathF.Min(area.Y, centre.Z - half.Y),
                MathF.Max(area.Z, centre.X + half.X), MathF.Max(area.W, centre.Z + half.Y));
        }
        return area - new Vector4(0f, StartStrip, 0f, 0f);
    }

    // "Level n" for each field, made once.
    string LevelLabel(int n)
    {
        if (labels.Length < Generators.Count + 1) labels = new string?[Generators.Count + 1];
        if (n >= labels.Length) return "Level " + n.ToString(CultureInfo.InvariantCulture);
        return labels[n] ??= "Level " + n.ToString(CultureInfo.InvariantCulture);
    }
}
