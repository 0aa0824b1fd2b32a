/*
 * Registered with the event from Awake to OnDestroy, so each raise in between adds one to the
 * saved total and hands the new total to onRaised.
 */
namespace Greenacre.Game;

/// <summary>Counts how often an event was raised, across runs, under <c>key + "Count"</c>.</summary>
public sealed class GameEventCounter : Behaviour
{
    public GameEvent? gameEvent;
    public string key = "";
    public CallbackList<int> onRaised = new();

    [NonSerializedState] public int count;

    string PreferenceKey => key + "Count";

    public int Count => SavedValues.ReadInt(PreferenceKey, 0, 0, int.MaxValue);

    protected override void Awake() => gameEvent?.Register(OnRaised);

    protected override void Start() => count = Count;

    protected override void OnDestroy() => gameEvent?.UnRegister(OnRaised);

    void OnRaised()
    {
        // Adds to the saved total, not the field, so a raise before Start has loaded count still
        // continues earlier runs: 4 saved gives 5.
        count = Count + 1;
        PlayerPrefs.SetInt(PreferenceKey, count);
        onRaised.Invoke(count);
    }
}
