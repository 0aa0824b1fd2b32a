using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// How a panel comes and goes: it grows from <see cref="hiddenScale"/> while fading in, and shrinks while
/// fading out before its object is switched off. The fade covers the whole object (a backdrop too), the growth
/// only <see cref="scaled"/>, so a dimmed backdrop never shows its edges. It runs on real time, so slow motion
/// or a stopped clock never strands a panel half open. A panel without one simply switches on and off.
/// </summary>
/// <remarks>
/// While it fades out, the panel no longer takes the pointer and counts as hidden for its owner
/// (<see cref="IsShown"/>), although its object is still active.
/// </remarks>
public sealed class PanelTransition : Component
{
    [Min(0)] public float openDuration = 0.22f;
    [Min(0)] public float closeDuration = 0.16f;
    /// <summary>The scale the panel opens from and closes to.</summary>
    [Range(0.01, 1)] public float hiddenScale = 0.86f;

    /// <summary>The part that grows and shrinks; this object when not set.</summary>
    public Transform? scaled;

    /// <summary>True from a close until the panel's object is switched off.</summary>
    public bool isClosing { get; private set; }

    Action? whenClosed;

    /// <summary>Whether <paramref name="panel"/> is up: active and not on its way out.</summary>
    public static bool IsShown(GameObject? panel) =>
        panel != null && panel.activeSelf && panel.GetComponent<PanelTransition>() is not { isClosing: true };

    /// <summary>Switches <paramref name="panel"/> on and plays its opening, from wherever a close had got to.</summary>
    public static void Show(GameObject? panel)
    {
        if (panel == null) return;
        var wasShown = IsShown(panel);
        panel.SetActive(true);
        if (!wasShown) panel.GetComponent<PanelTransition>()?.Open();
    }

    /// <summary>
    /// Plays the closing of <paramref name="panel"/>, or switches it off at once when it has none;
    /// <paramref name="closed"/> runs once it is off, unless it is shown again first.
    /// </summary>
    public static void Hide(GameObject? panel, Action? closed = null)
    {
        if (panel == null) return;
        var transition = panel.GetComponent<PanelTransition>();
        if (transition != null && panel.activeSelf)
        {
            transition.Close(closed);
            return;
        }
        panel.SetActive(false);
        closed?.Invoke();
    }

    void Open()
    {
        var group = Group();
        var fromHidden = !isClosing;
        Tweens.Kill(this);
        isClosing = false;
        whenClosed = null;
        group.blocksRaycasts = true;
        if (fromHidden)
        {
            group.alpha = 0f;
            Scaled().localScale = new Vector3(hiddenScale, hiddenScale, 1f);
        }
        Play(group, 1f, 1f, openDuration, Ease.OutBack, null);
    }

    void Close(Action? closed)
    {
        whenClosed = closed;
        if (isClosing) return;
        var group = Group();
        Tweens.Kill(this);
        isClosing = true;
        group.blocksRaycasts = false;
        Play(group, 0f, hiddenScale, closeDuration, Ease.InQuad, Closed);
    }

    void Closed()
    {
        isClosing = false;
        gameObject.SetActive(false);
        // Put back at rest, so a panel switched on by other means is seen whole.
        var group = Group();
        group.alpha = 1f;
        group.blocksRaycasts = true;
        Scaled().localScale = Vector3.One;
        var closed = whenClosed;
        whenClosed = null;
        closed?.Invoke();
    }

    void Play(CanvasGroup group, float alpha, float scale, float duration, Ease ease, Action? done)
    {
        if (duration <= 0f)
        {
            group.alpha = alpha;
            Scaled().localScale = new Vector3(scale, scale, 1f);
            done?.Invoke();
            return;
        }
        var t = Scaled();
        Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration)
            .SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this).SetLink(this.IsAlive);
        var scaling = Tweens.To(() => t.localScale, s => t.localScale = s, new Vector3(scale, scale, 1f), duration)
            .SetEase(ease).SetUpdate(true).SetTarget(this).SetLink(this.IsAlive);
        if (done != null) scaling.OnComplete(done);
    }

    Transform Scaled() => scaled != null ? scaled : transform;

    CanvasGroup Group() => gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
}
