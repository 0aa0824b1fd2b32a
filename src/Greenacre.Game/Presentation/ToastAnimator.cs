using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The toast's animation, driven like an animation controller by the triggers "Show" and "Hide". A trigger
/// stays set until the end of the frame it was set in, so a set and a reset in one call cancel out. "Show"
/// brings the body in (its <see cref="PanelTransition"/>), holds it and takes it out again, then raises
/// <see cref="animationEnded"/>; "Show" during that starts the hold again. "Hide" takes the body out at once
/// and raises nothing. Runs on real time.
/// </summary>
public sealed class ToastAnimator : Behaviour
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    /// <summary>What is seen: inactive while the toast is hidden.</summary>
    public GameObject? body;
    /// <summary>Seconds the message stays fully in after coming in.</summary>
    [Min(0)] public float holdDuration = 1.8f;

    /// <summary>The end of a shown toast's animation (wired to <see cref="Toast.OnCompleted"/>).</summary>
    public CallbackList animationEnded = new();

    bool showSet, hideSet;

    public void SetTrigger(string trigger) => Flag(trigger, true);
    public void ResetTrigger(string trigger) => Flag(trigger, false);

    void Flag(string trigger, bool set)
    {
        if (trigger == ShowTrigger) showSet = set;
        else if (trigger == HideTrigger) hideSet = set;
        else Debug.LogWarning($"'{name}' ToastAnimator has no trigger '{trigger}'.");
    }

    // Like an animator's pass after Update: a frame's triggers are taken together, "Show" winning over "Hide".
    protected override void LateUpdate()
    {
        if (hideSet && !showSet)
        {
            Tweens.Kill(this);
            PanelTransition.Hide(body);
        }
        hideSet = false;
        if (!showSet) return;
        showSet = false;
        Play();
    }

    void Play()
    {
        if (body == null) return;
        Tweens.Kill(this);
        var comingIn = PanelTransition.IsShown(body) ? 0f : body.GetComponent<PanelTransition>()?.openDuration ?? 0f;
        PanelTransition.Show(body);
        var shown = body;
        Tweens.Delay(comingIn + holdDuration, () => PanelTransition.Hide(shown, animationEnded.Invoke))
            .SetUpdate(true).SetTarget(this).SetLink(this.IsAlive);
    }
}
