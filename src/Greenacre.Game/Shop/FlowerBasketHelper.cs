using System.Collections;
using System.Numerics;
using Greenacre.Game.Content;

namespace Greenacre.Game;

/// <summary>
/// Moves baskets between holders. The target records a basket at once and the basket flies there on the global
/// routine runner, so a flight outlives the stand or table that started it. A basket is on one flight at most:
/// a new transfer ends the old flight, and a flight whose basket went back to its pool or whose target gave it
/// up ends without telling the target it arrived.
/// </summary>
public static class FlowerBasketHelper
{
    public const string DefaultDataName = "FlowerBasketHelperData";

    static FlowerBasketHelperData? builtIn;

    /// <summary>The shipped default settings, or the built-in values when no data is loaded.</summary>
    public static FlowerBasketHelperDataProvider DefaultData =>
        GameContent.catalog != null && GameContent.catalog.TryGet<FlowerBasketHelperData>(DefaultDataName, out var shipped)
            ? shipped
            : builtIn ??= new FlowerBasketHelperData { name = DefaultDataName };

    public static bool AddBasket(FlowerBasket basket, IFlowerBasketHolder to, float delay)
    {
        if (!to.HasCapacity() || !to.TryAddBasket(basket)) return false;
        EndFlight(basket);
        basket.flightRunner = CoroutineRunner.Instance;
        basket.flight = basket.flightRunner.StartCoroutine(Fly(basket, to, delay));
        return true;
    }

    public static bool AddBasketImmediate(FlowerBasket basket, IFlowerBasketHolder to)
    {
        if (!to.HasCapacity() || !to.TryAddBasket(basket)) return false;
        EndFlight(basket);
        var t = basket.transform;
        t.position = to.GetWorldPosition(to.BasketCount - 1);
        t.rotation = to.BasketHolder.rotation;
        SetWorldScale(t, new Vector3(to.BasketScale));
        to.OnBasketMoved(basket);
        return true;
    }

    public static bool TransferBasket(IFlowerBasketHolder from, IFlowerBasketHolder to, float delay)
    {
        if (!from.HasBasket() || !to.HasCapacity()) return false;
        var basket = from.ReleaseBasket();
        return basket != null && AddBasket(basket, to, delay);
    }

    /// <summary>Stops the flight <paramref name="basket"/> is on, if any, without an arrival.</summary>
    public static void EndFlight(FlowerBasket basket)
    {
        var (flight, runner) = (basket.flight, basket.flightRunner);
        basket.flight = null;
        basket.flightRunner = null;
        if (flight != null && runner.IsAlive()) runner!.StopCoroutine(flight);
    }

    /// <summary>Gives <paramref name="t"/> the world scale <paramref name="wanted"/> under its current parents.</summary>
    public static void SetWorldScale(Transform t, Vector3 wanted)
    {
        t.localScale = Vector3.One;
        var lossy = t.lossyScale;
        t.localScale = new Vector3(Divide(wanted.X, lossy.X), Divide(wanted.Y, lossy.Y), Divide(wanted.Z, lossy.Z));
    }

    static float Divide(float a, float b) => b != 0f ? a / b : a;

    static IEnumerator Fly(FlowerBasket basket, IFlowerBasketHolder to, float delay)
    {
        var t = basket.transform;
        var use = basket.useCount;
        var localStart = t.localPosition;
        var hadParent = t.parent != null;
        var startScale = t.lossyScale.X;
        var startRotation = t.rotation;
        var data = to.HasHelperData && to.HelperData != null ? to.HelperData : DefaultData;

        var start = Time.time;
        if (delay > 0f)
        {
            while (Time.time - start < delay)
            {
                // Riding along with the old holder until it is this basket's turn.
                t.localPosition = localStart;
                t.rotation = startRotation;
                yield return null;
                if (!StillBound(basket, use) || !to.Holds(basket)) yield break;
            }
            start = Time.time;
        }

        var duration = data.MoveDuration;
        while (true)
        {
            var index = to.IndexOf(basket);
            if (!StillBound(basket, use) || index < 0) yield break;
            var progress = duration > 0f ? (Time.time - start) / duration : 1f;
            var p = data.MoveCurve.Evaluate(progress);
            var clamped = Math.Clamp(p, 0f, 1f);
            var from = hadParent && t.parent != null ? t.parent.TransformPoint(localStart) : localStart;
            var end = to.GetWorldPosition(index);
            t.position = from + p * (end - from) + Vector3.UnitY * (data.HeightMultiplier * data.HeightCurve.Evaluate(progress));
            t.rotation = Quaternion.Slerp(startRotation, to.BasketHolder.rotation, clamped);
            SetWorldScale(t, data.Scale(progress) * (startScale + (to.BasketScale - startScale) * clamped));
            if (progress >= 1f) break;
            yield return null;
        }
        basket.flight = null;
        basket.flightRunner = null;
        to.OnBasketMoved(basket);
    }

    /// <summary>The basket is still this use of itself and active, not back in its pool.</summary>
    static bool StillBound(FlowerBasket basket, int use) =>
        basket.IsAlive() && use == basket.useCount && basket.gameObject.activeInHierarchy;
}
