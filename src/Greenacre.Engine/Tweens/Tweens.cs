/*
 * Forwards static calls to one shared, replaceable TweenRunner, so callers need not hold a runner.
 * TweenSystem reads the same Runner each frame and advances it, so tweens left on a replaced
 * runner stop moving unless something else updates it.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Creates tweens on the current <see cref="Runner"/>. The host sets the runner it drives; every
/// new host starts with a fresh one.
/// </summary>
public static class Tweens
{
    static TweenRunner runner = new();

    /// <summary>
    /// A reset swaps in an empty runner without killing the old one's tweens, so their kill
    /// callbacks do not run.
    /// </summary>
    static Tweens() => StaticState.RegisterReset(() => runner = new TweenRunner());

    public static TweenRunner Runner
    {
        get => runner;
        set => runner = value ?? throw new ArgumentNullException(nameof(value), "Tweens.Runner cannot be null.");
    }

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        runner.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        runner.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        runner.To(getter, setter, endValue, duration);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        runner.To(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        runner.To(getter, setter, endValue, duration);

    public static Tween Delay(float seconds, Action callback) => runner.Delay(seconds, callback);

    /// <summary>
    /// Targets match by reference, so an equal but distinct object matches nothing, while null
    /// matches active tweens whose Target is null.
    /// </summary>
    public static int Kill(object target, bool complete = false) => runner.Kill(target, complete);

    public static void KillAll() => runner.KillAll();
}
