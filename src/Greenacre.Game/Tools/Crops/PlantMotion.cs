using System.Numerics;
using System.Collections;

namespace Greenacre.Game;

/// <summary>What both crops do on screen when cut or spawned: a shake of the pivot and a delayed pop-up.</summary>
static class PlantMotion
{
    public const string AnimateTrigger = "Animate";
    public const string WateredBool = "Watered";
    const int ShakeSteps = 5;

    /// <summary>Five small jolts two frames apart; the emptier the plant, the stronger (read at each step).</summary>
    public static IEnumerator Shake(Transform pivot, IHealthProvider health)
    {
        for (var step = 0; step < ShakeSteps; step++)
        {
            pivot.localPosition = new Vector3(Random.Range(-0.01f, 0.01f), Random.Range(-0.01f, 0.01f), Random.Range(-0.01f, 0.01f));
            var m = Mathf.Clamp(1.1f - (float)health.Health / health.MaxHealth, 0.1f, 0.5f);
            var i1 = Random.Range(-5, 5);
            var f = Random.Range(-0.2f, 0.2f);
            var i2 = Random.Range(-5, 5);
            pivot.localRotation = Quaternion.Euler(m * i1, m * f, m * i2);
            yield return null;
            yield return null;
        }
        pivot.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Hides the model and pops it up after <paramref name="delay"/> seconds; with no delay it pops up at once, not a frame late.</summary>
    public static void DelayAppearance(Behaviour plant, Animator? graphics, float delay)
    {
        if (graphics == null) return;
        if (delay > 0f)
        {
            plant.StartCoroutine(Appear(graphics, delay));
            return;
        }
        graphics.gameObject.SetActive(true);
        SetTrigger(graphics, AnimateTrigger);
    }

    static IEnumerator Appear(Animator graphics, float delay)
    {
        graphics.gameObject.SetActive(false);
        yield return new WaitForSeconds(delay);
        graphics.gameObject.SetActive(true);
        SetTrigger(graphics, AnimateTrigger);
    }

    // Crop models may come without a controller; a missing parameter is not worth a warning per plant.
    public static void SetTrigger(Animator? animator, string name)
    {
        if (animator != null && animator.HasParameter(name)) animator.SetTrigger(name);
    }

    public static void SetBool(Animator? animator, string name, bool value)
    {
        if (animator != null && animator.HasParameter(name)) animator.SetBool(name, value);
    }
}
