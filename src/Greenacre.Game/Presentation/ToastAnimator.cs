using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The toast's animation, driven like an animation controller by the triggers "Show" and "Hide". A trigger
/// stays set until the end of the frame it was set in (a set and a reset in one call cancel out). "Show" pops
/// the body in, holds it and fades it out, then raises <see cref="animationEnded"/>; "Show" again restarts it
/// from wherever it is. "Hide" fades the body out at once and raises nothing. Runs on real time.
/// </summary>
public sealed class ToastAnimator : Behaviour
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    /// <summary>What is seen: inactive while the toast is hidden.</summary>
    public GameObject? body;
    [Min(0)] public float showDuration = 0.28f;
    [Min(0)] public float holdDuration = 1.8f;
    [Min(0)] public float hideDuration = 0.35f;
    [Range(0.01, 1)] public float hiddenScale = 0.7f;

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

    protected override void LateUpdate()
    {
        if (hideSet)
        {
            hideSet = false;
            if (!showSet) FadeOut(raiseEnd: false);
        }
        if (!showSet) return;
        showSet = false;
        PopIn();
    }

    void PopIn()
    {
        if (body == null) return;
        var group = Group(body);
        var t = body.transform;
        Tweens.Kill(this);
        if (!body.activeSelf)
        {
            group.alpha = 0f;
            t.localScale = new Vector3(hiddenScale, hiddenScale, 1f);
            body.SetActive(true);
        }
        Tween(Tweens.To(() => group.alpha, a => group.alpha = a, 1f, showDuration), Ease.OutQuad);
        Tween(Tweens.To(() => t.localScale, s => t.localScale = s, Vector3.One, showDuration), Ease.OutBack);
        Tween(Tweens.Delay(showDuration + holdDuration, () => FadeOut(raiseEnd: true)), Ease.Linear);
    }

    void FadeOut(bool raiseEnd)
    {
        if (body == null || !body.activeSelf) return;
        var group = Group(body);
        var t = body.transform;
        var gone = body;
        Tweens.Kill(this);
        Tween(Tweens.To(() => group.alpha, a => group.alpha = a, 0f, hideDuration), Ease.InQuad);
        Tween(Tweens.To(() => t.localScale, s => t.localScale = s, new Vector3(hiddenScale, hiddenScale, 1f), hideDuration), Ease.InBack)
            .OnComplete(() =>
            {
                gone.SetActive(false);
                if (raiseEnd) animationEnded.Invoke();
            });
    }

    Tween Tween(Tween tween, Ease ease) => tween.SetEase(ease).SetUpdate(true).SetTarget(this).SetLink(this.IsAlive);

    static CanvasGroup Group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
}
