/*
 * Supplies the behaviours and the log that scene tests use to observe the engine. Each Probe
 * override adds a line of the form name.Call to the static log and then runs an optional callback,
 * through which a test can act in the middle of a lifecycle phase. Quiet and FixedProbe cover
 * behaviours without per-frame overrides and with fixed steps.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Scene;

/// <summary>Records lifecycle calls of every <see cref="Probe"/> into one shared log.</summary>
public sealed class CallLog
{
    public readonly List<string> entries = new();
    public void Add(string entry) => entries.Add(entry);
    public List<string> Of(string prefix) => entries.Where(e => e.StartsWith(prefix)).ToList();
}

public class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes; while it is null they record nothing but still run their callbacks.
    /// </summary>
    public static CallLog? log;
    public string label = "";
    public Action<Probe>? onAwake, onEnable, onStart, onUpdate, onDisable, onDestroy;

    string Id => string.IsNullOrEmpty(label) ? gameObject.name : label;
    void Add(string what) => log?.Add($"{Id}.{what}");

    /// <summary>
    /// The entry is written before the callback, so it is kept even if the callback throws.
    /// </summary>
    protected override void Awake() { Add("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() { Add("OnEnable"); onEnable?.Invoke(this); }
    protected override void Start() { Add("Start"); onStart?.Invoke(this); }
    protected override void Update() { Add("Update"); onUpdate?.Invoke(this); }
    protected override void OnDisable() { Add("OnDisable"); onDisable?.Invoke(this); }
    protected override void OnDestroy() { Add("OnDestroy"); onDestroy?.Invoke(this); }
}

/// <summary>A behaviour with no per-frame overrides.</summary>
public sealed class Quiet : Behaviour
{
    public int counter;
}

public sealed class FixedProbe : Behaviour
{
    public readonly List<float> deltas = new();
    public int updates;
    /// <summary>
    /// Stores the delta as seen from inside a fixed step, one entry per step, so a test can count
    /// steps and check their length.
    /// </summary>
    protected override void FixedUpdate() => deltas.Add(Time.deltaTime);
    protected override void Update() => updates++;
}
