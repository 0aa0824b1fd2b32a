using Greenacre.Engine;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>
/// A single animated message ("Unlock at level 5") that reports back when its animation has finished. A newer
/// message replaces the older one, and the older one's callback is then never called, so nobody may wait on it.
/// </summary>
public sealed class Toast : Behaviour
{
    static Toast? instance;

    static Toast() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The scene's toast, or null (a destroyed one counts as none).</summary>
    public static Toast? Instance => instance.IsAlive() ? instance : null;

    public Label? displayText;

    /// <summary>The callback given with the last message, or none.</summary>
    [NonSerializedState] public Action? onCompletedAction;

    /// <summary>Taken from this object at creation.</summary>
    [NonSerializedState] public ToastAnimator? myAnimator;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        myAnimator = GetComponent<ToastAnimator>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="message"/>; <paramref name="onCompleted"/> runs when its animation ends.</summary>
    public void ShowToast(string message, Action? onCompleted)
    {
        myAnimator?.SetTrigger(ToastAnimator.HideTrigger);
        if (displayText != null) displayText.text = message;
        myAnimator?.ResetTrigger(ToastAnimator.HideTrigger);
        myAnimator?.SetTrigger(ToastAnimator.ShowTrigger);
        onCompletedAction = onCompleted;
        // Without an animation there is nothing to wait for.
        if (myAnimator == null) OnCompleted();
    }

    /// <summary>Called at the end of the toast's animation.</summary>
    public void OnCompleted() => onCompletedAction?.Invoke();
}
