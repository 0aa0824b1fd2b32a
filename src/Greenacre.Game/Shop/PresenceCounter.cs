namespace Greenacre.Game;

/// <summary>
/// Adds one to a shared count while its object is present (customers, display tables) and takes it back when
/// the object goes. It counts from its first start on, so pool copies that are made, switched off and put
/// away before ever starting leave the count as it was.
/// </summary>
public sealed class PresenceCounter : Behaviour
{
    public ScriptableInt? counter;

    [NonSerializedState] public bool counted;

    protected override void Start() => Count();

    protected override void OnEnable()
    {
        if (hasStarted) Count();
    }

    protected override void OnDisable()
    {
        if (!counted) return;
        counted = false;
        counter?.Add(-1);
    }

    void Count()
    {
        if (counted || counter == null) return;
        counted = true;
        counter.Add(1);
    }
}
