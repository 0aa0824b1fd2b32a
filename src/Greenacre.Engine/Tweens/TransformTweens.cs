/*
 * Builds tweens that move, scale or rotate a transform through getter and setter closures, all
 * passed through one linking step. The end value is fixed at the call, but the start is read when
 * the tween first applies a value, after any delay.
 */
using System.Numerics;

namespace Greenacre.Engine;

/// <summary>Tween shortcuts on transforms. Each tween targets its transform and dies with its object.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Link(Tweens.To(() => t.position, v => t.position = v, end, duration), t);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Link(Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration), t);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Link(Tweens.To(() => t.localScale, v => t.localScale = v, end, duration), t);

    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Link(Tweens.To(() => t.rotation, v => t.rotation = v, end, duration), t);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Link(Tweens.To(() => t.localRotation, v => t.localRotation = v, end, duration), t);

    /// <summary>
    /// Slerp takes the shorter way between the two rotations, so going from 0 to 270 degrees about
    /// one axis turns 90 degrees backwards.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration) =>
        t.DORotateQuaternion(Quaternion.Euler(endEuler), duration);

    /// <summary>Kills every tween that targets this transform.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>
    /// The target lets DOKill find the tween; the link kills it, without OnComplete, before it
    /// touches a dead transform.
    /// </summary>
    static Tween Link(Tween tween, Transform t) => tween.SetTarget(t).SetLink(() => t.IsAlive());
}
