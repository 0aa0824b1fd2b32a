using System.Collections;
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Demos.Sandbox;

/// <summary>Walks from waypoint to waypoint in a routine, turning to face the way it goes and pausing at each.</summary>
public sealed class Patrol : Behaviour
{
    public Vector3[] waypoints = [];
    public float speed = 1.5f;
    public float pause = 0.75f;

    protected override void Start()
    {
        if (waypoints.Length > 1) StartCoroutine(Walk());
    }

    IEnumerator Walk()
    {
        var wait = new WaitForSeconds(pause);
        for (var next = 0; ; next = (next + 1) % waypoints.Length)
        {
            var target = waypoints[next];
            var flat = new Vector3(target.X, transform.position.Y, target.Z);
            // Already standing on it (the first waypoint, usually): on to the next without the pause.
            if (Vector3.DistanceSquared(transform.position, flat) <= 1e-6f)
            {
                yield return null;
                continue;
            }
            transform.LookAt(flat);
            while (Vector3.DistanceSquared(transform.position, flat) > 1e-6f)
            {
                var step = speed * Time.deltaTime;
                var to = flat - transform.position;
                transform.position = to.Length() <= step ? flat : transform.position + Vector3.Normalize(to) * step;
                yield return null;
            }
            yield return wait;
        }
    }
}

/// <summary>Floats up and down forever on a tween.</summary>
public sealed class Bob : Behaviour
{
    public float height = 0.15f;
    public float halfPeriod = 0.8f;

    protected override void Start() =>
        transform.DOLocalMove(transform.localPosition + new Vector3(0f, height, 0f), halfPeriod)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
}
