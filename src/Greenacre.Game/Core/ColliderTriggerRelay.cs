namespace Greenacre.Game;

/// <summary>
/// Passes the other collider of its trigger volume's enter, stay (each physics step) and exit to the
/// operations wired into its lists, for places that judge the collider themselves.
/// </summary>
public sealed class ColliderTriggerRelay : Behaviour
{
    public CallbackList<Collider> onTriggerEnter = new();
    public CallbackList<Collider> onTriggerStay = new();
    public CallbackList<Collider> onTriggerExit = new();

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter.Invoke(other);
    protected override void OnTriggerStay(Collider other) => onTriggerStay.Invoke(other);
    protected override void OnTriggerExit(Collider other) => onTriggerExit.Invoke(other);
}

/// <summary>Passes the end of an animation clip (its event <see cref="OnAnimationEnd"/>) to the operations wired into <see cref="onAnimationEnd"/>.</summary>
public sealed class AnimationEndRelay : Behaviour
{
    public CallbackList onAnimationEnd = new();

    public void OnAnimationEnd() => onAnimationEnd.Invoke();
}
