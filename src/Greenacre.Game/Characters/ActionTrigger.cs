namespace Greenacre.Game;

/// <summary>
/// How a place reacts to a character: a trigger volume that passes the character of its kind entering,
/// standing in (each physics step) or leaving it to the place's operations wired into its lists. Only
/// colliders of a physics body count, and the character is taken from that body's object.
/// </summary>
public abstract class ActionTriggerBase<TCharacter> : Behaviour where TCharacter : class
{
    public CallbackList<TCharacter> onTriggerEnter = new();
    public CallbackList<TCharacter> onTriggerStay = new();
    public CallbackList<TCharacter> onTriggerExit = new();

    protected override void OnTriggerEnter(Collider other) => Relay(onTriggerEnter, other);
    protected override void OnTriggerStay(Collider other) => Relay(onTriggerStay, other);
    protected override void OnTriggerExit(Collider other) => Relay(onTriggerExit, other);

    static void Relay(CallbackList<TCharacter> calls, Collider other)
    {
        // A list nobody listens to costs no lookup, which matters for stays.
        if (!calls.HasCalls) return;
        var body = other.attachedRigidbody;
        if (body == null) return;
        var character = body.gameObject.GetComponent<TCharacter>();
        if (character != null) calls.Invoke(character);
    }
}

/// <summary>Passes the player to a place.</summary>
public class ActionTrigger : ActionTriggerBase<Humanoid_Player>;

/// <summary>Passes worker bots to a place.</summary>
public class ActionTrigger_Bot : ActionTriggerBase<Humanoid_Bot>;
