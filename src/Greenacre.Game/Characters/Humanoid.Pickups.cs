using System.Numerics;

using System.Collections;

namespace Greenacre.Game;

/// <summary>Pickups fly into the character along designer curves, then are collected.</summary>
public partial class Humanoid
{
    /// <summary>Fraction of the way from the pickup's start to the character, over the fraction of the absorb time; may overshoot.</summary>
    public AnimationCurve pickupAbsorbPositionCurve = DefaultAbsorbPositionCurve();
    /// <summary>Uniform scale of the pickup over the fraction of the absorb time.</summary>
    public AnimationCurve pickupAbsorbScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
    /// <summary>Seconds of the fly-in; 0 or less collects at once.</summary>
    public float pickupAbsorbDuration = 0.25f;

    readonly List<Pickup> absorbingPickups = new();

    /// <summary>Pickups flying in now.</summary>
    public IReadOnlyList<Pickup> AbsorbingPickups => absorbingPickups;

    /// <summary>Flies <paramref name="pickup"/> into the character, then collects it; one already on its way is ignored.</summary>
    public void AbsorbPickup(Pickup pickup, Action? onAbsorbed)
    {
        if (pickup == null || absorbingPickups.Contains(pickup) || pickup.IsBeingAbsorbed) return;
        if (!(pickupAbsorbDuration > 0f))
        {
            pickup.OnPickedUp(this);
            onAbsorbed?.Invoke();
            return;
        }
        StartCoroutine(Absorb(pickup, onAbsorbed));
    }

    IEnumerator Absorb(Pickup pickup, Action? onAbsorbed)
    {
        absorbingPickups.Add(pickup);
        pickup.IsBeingAbsorbed = true;
        var start = pickup.transform.position;
        var startTime = Time.time;
        while (true)
        {
            var t = Mathf.Clamp01((Time.time - startTime) / pickupAbsorbDuration);
            pickup.transform.position = start + (transform.position - start) * pickupAbsorbPositionCurve.Evaluate(t);
            pickup.transform.localScale = new Vector3(pickupAbsorbScaleCurve.Evaluate(t));
            if (t >= 1f) break;
            yield return null;
        }
        // A disable in between collected it already.
        if (!absorbingPickups.Remove(pickup)) yield break;
        pickup.OnPickedUp(this);
        onAbsorbed?.Invoke();
    }

    /// <summary>The fly-in routines end with the character: what is still in the air is collected at once.</summary>
    void CollectAbsorbingPickups()
    {
        if (absorbingPickups.Count == 0) return;
        var flying = absorbingPickups.ToArray();
        absorbingPickups.Clear();
        foreach (var pickup in flying) pickup.OnPickedUp(this);
    }

    /// <summary>Eases in and runs about a tenth past the character before settling on it.</summary>
    static AnimationCurve DefaultAbsorbPositionCurve() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.75f, 1.1f, 0.6f, 0.6f), new Keyframe(1f, 1f, 0f, 0f));
}
