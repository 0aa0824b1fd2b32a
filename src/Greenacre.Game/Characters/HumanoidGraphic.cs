namespace Greenacre.Game;

/// <summary>
/// A character's visual model, on the object of its animator. The action clips call <see cref="OnActionStarted"/>
/// when the swing begins to act and <see cref="OnActionFinished"/> when the action is complete.
/// </summary>
public class HumanoidGraphic : PooledComponent
{
    public event Action? ActionStarted;
    public event Action? ActionFinished;

    public Animator? animator;
    public IKPassRelay? ikPassRelay;
    public Transform? rightHand;
    public Transform? leftHand;

    public void OnActionStarted() => ActionStarted?.Invoke();

    public void OnActionFinished() => ActionFinished?.Invoke();
}

/// <summary>Relays the animator's inverse-kinematics pass (it calls the behaviours on its own object).</summary>
public sealed class IKPassRelay : Behaviour
{
    public CallbackList OnIK = new();

    void OnAnimatorIK(int layerIndex) => OnIK.Invoke();
}
