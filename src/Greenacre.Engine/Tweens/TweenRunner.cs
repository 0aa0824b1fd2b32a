using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Owns and advances tweens. The host calls <see cref="Update"/> once per frame; tweens created
/// during an update (from a callback) first move on the next one. Nothing is allocated per frame.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new();
    bool updating;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount { get; private set; }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tween(this, Tween.Kind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tween(this, Tween.Kind.Vector2, getter, setter, new Vector4(endValue, 0f, 0f), duration));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tween(this, Tween.Kind.Vector3, getter, setter, new Vector4(endValue, 0f), duration));

    /// <summary>Rotates by spherical interpolation along the shorter arc.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tween(this, Tween.Kind.Quaternion, getter, setter, new Vector4(endValue.X, endValue.Y, endValue.Z, endValue.W), duration));

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tween(this, Tween.Kind.Color, getter, setter, new Vector4(endValue.r, endValue.g, endValue.b, endValue.a), duration));

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed (as its completion).</summary>
    public Tween Delay(float seconds, Action callback) =>
        Add(new Tween(this, Tween.Kind.Delay, null, null, default, seconds)).OnComplete(callback);

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating) throw new InvalidOperationException("TweenRunner.Update was called from inside its own update.");
        updating = true;
        try
        {
            // Tweens added by callbacks land past this count and wait for the next frame.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (!tween.IsActive) continue;
                try
                {
                    tween.Advance(deltaTime, unscaledDeltaTime);
                }
                catch (Exception exception)
                {
                    tween.Fail(exception);
                }
            }
        }
        finally
        {
            updating = false;
            RemoveFinished();
        }
    }

    /// <summary>Kills every tween with this target; returns how many. With <paramref name="complete"/> each jumps to its end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        // Callbacks may add tweens; those were not asked about.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        if (!updating) RemoveFinished();
        return killed;
    }

    /// <summary>Kills every tween without completing it (their OnKill callbacks run).</summary>
    public void KillAll()
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++) tweens[i].Kill();
        if (!updating) RemoveFinished();
    }

    Tween Add(Tween tween)
    {
        tweens.Add(tween);
        tween.listed = true;
        ActiveCount++;
        return tween;
    }

    internal void Removed() => ActiveCount--;

    // A finished tween played again: back on the list unless it is still there, not yet swept out.
    internal void Replayed(Tween tween)
    {
        if (!tween.listed) tweens.Add(tween);
        tween.listed = true;
        ActiveCount++;
    }

    void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive) tweens[kept++] = tween;
            else tween.listed = false;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
