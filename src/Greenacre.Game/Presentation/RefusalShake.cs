using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// "Not here": shakes <see cref="target"/> from side to side and shows <see cref="cross"/> over it for a moment.
/// Played again while it runs, it starts over.
/// </summary>
public sealed class RefusalShake : Behaviour
{
    public RectTransform? target;
    public GameObject? cross;
    [Positive] public float shakeDuration = 0.45f;
    /// <summary>How long the cross stays, from the start of the shake.</summary>
    [Positive] public float crossDuration = 1.4f;
    /// <summary>Widest swing to either side, in the canvas's units.</summary>
    public float amplitude = 9f;
    [Positive] public float swingsPerSecond = 11f;

    [NonSerializedState] public float startedAt = float.NegativeInfinity;
    Vector2 rest;
    bool playing;

    public bool IsPlaying => playing;

    protected override void Awake()
    {
        if (target != null) rest = target.anchoredPosition;
        if (cross != null) cross.SetActive(false);
    }

    public void Play()
    {
        startedAt = Time.time;
        playing = true;
        if (cross != null) cross.SetActive(true);
    }

    protected override void Update()
    {
        if (!playing) return;
        var t = Time.time - startedAt;
        if (target != null)
        {
            // The swing dies away over the shake.
            var fade = MathF.Max(0f, 1f - t / shakeDuration);
            target.anchoredPosition = rest + new Vector2(amplitude * fade * MathF.Sin(t * swingsPerSecond * 2f * MathF.PI), 0f);
        }
        if (t < crossDuration) return;
        playing = false;
        if (cross != null) cross.SetActive(false);
        if (target != null) target.anchoredPosition = rest;
    }
}
