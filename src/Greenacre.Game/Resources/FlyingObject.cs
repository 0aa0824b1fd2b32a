using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Flies once in an arc between two world points (coins to the register, items into storages), then
/// calls back and goes back to its pool. What it shows is its children (a <see cref="PickupGraphics"/>).
/// </summary>
public class FlyingObject : PooledComponent
{
    [Positive] public float duration = 0.5f;
    /// <summary>Progress along the straight line over the flight's time (0..1); clamped to 0..1.</summary>
    public AnimationCurve flyCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    /// <summary>Extra height over the flight's time, as a fraction of <see cref="heightMultiplier"/>.</summary>
    public AnimationCurve heightCurve = Flight.Arch();
    public float heightMultiplier = 2f;

    [NonSerializedState] public Action? onTargetReached;

    /// <summary>Call on the template: an instance on its way from <paramref name="startPosition"/> to <paramref name="endPosition"/>.</summary>
    public FlyingObject Create(Vector3 startPosition, Vector3 endPosition, Action? onTargetReached)
    {
        var instance = Get<FlyingObject>(true);
        instance.onTargetReached = onTargetReached;
        instance.StartCoroutine(instance.Fly(startPosition, endPosition));
        return instance;
    }

    /// <summary>
    /// Call on the template: a flight carrying the model of <paramref name="resource"/> at twice its size (an item
    /// going into a sign, a converter or a stall); the model goes back to its pool with the flight.
    /// </summary>
    public FlyingObject CreateCarrying(Vector3 startPosition, Vector3 endPosition, ResourceInfo? resource, Action? onTargetReached)
    {
        var flight = Create(startPosition, endPosition, onTargetReached);
        var graphics = resource?.PickupPrefab?.Graphics?.Create(false);
        if (graphics == null) return flight;
        graphics.disableOnParentDisable = true;
        var t = graphics.transform;
        t.SetParent(flight.transform, false);
        t.localPosition = Vector3.Zero;
        t.localScale = new Vector3(2f);
        t.localRotation = Quaternion.Identity;
        return flight;
    }

    IEnumerator Fly(Vector3 start, Vector3 end)
    {
        var startTime = Time.time;
        while (true)
        {
            var t = Flight.Progress(startTime, duration);
            transform.position = start + (end - start) * Math.Clamp(flyCurve.Evaluate(t), 0f, 1f)
                + Vector3.UnitY * (heightMultiplier * heightCurve.Evaluate(t));
            transform.localScale = new Vector3(scaleCurve.Evaluate(t));
            if (t >= 1f) break;
            yield return null;
        }
        Arrive();
    }

    void Arrive()
    {
        var reached = onTargetReached;
        onTargetReached = null;
        reached?.Invoke();
        gameObject.SetActive(false);
    }
}
