using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// A short text that pops up at a point of the world, rises and fades, then goes back to its pool. The template
/// is a world-space canvas; <see cref="Create"/> on the template places a copy.
/// </summary>
public sealed class TextEffectWorld : PooledComponent
{
    public Text? text;
    /// <summary>The part that rises and pops; the canvas itself stays where it was placed (or on what it was parented to).</summary>
    public RectTransform? body;
    public CanvasGroup? group;
    /// <summary>How far the text rises, in canvas units.</summary>
    public float rise = 90f;
    [Positive] public float duration = 1.4f;

    /// <summary>An instance from this template's pool showing <paramref name="message"/> at <paramref name="worldPos"/>.</summary>
    public TextEffectWorld Create(string message, Vector3 worldPos)
    {
        var effect = Get<TextEffectWorld>(false);
        effect.transform.position = worldPos;
        if (effect.text != null) effect.text.text = message;
        effect.gameObject.SetActive(true);
        return effect;
    }

    protected override void OnEnable()
    {
        if (body == null) return;
        var shown = body;
        Tweens.Kill(this);
        shown.anchoredPosition = Vector2.Zero;
        shown.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        if (group != null) group.alpha = 1f;

        Tweens.To(() => shown.anchoredPosition, p => shown.anchoredPosition = p, new Vector2(0f, rise), duration)
            .SetEase(Ease.OutCubic).SetTarget(this).SetLink(this.IsAlive)
            .OnComplete(() => gameObject.SetActive(false));
        Tweens.To(() => shown.transform.localScale, s => shown.transform.localScale = s, Vector3.One, 0.3f)
            .SetEase(Ease.OutBack).SetTarget(this).SetLink(this.IsAlive);
        if (group != null)
        {
            var fading = group;
            Tweens.To(() => fading.alpha, a => fading.alpha = a, 0f, duration * 0.4f)
                .SetDelay(duration * 0.6f).SetEase(Ease.InQuad).SetTarget(this).SetLink(this.IsAlive);
        }
    }

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        base.OnDisable();
    }
}
