using System.Numerics;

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

    /// <summary>The loaded data's default settings, or the built-in values when no data is loaded.</summary>
    public static FlowerBasketHelperDataProvider DefaultData =>
        DataCatalog.active != null && DataCatalog.active.TryGet<FlowerBasketHelperData>(DefaultDataName, out var shipped)
            ? shipped
            : builtIn ??= new FlowerBasketHelperData { name = DefaultDataName };

    public static bool AddBasket(FlowerBasket basket, IFlowerBasketHolder to, float delay)
    {
        if (!to.HasCapacity() || !to.TryAddBasket(basket)) return false;
        EndFlight(basket);
        (basket.flight ??= new BasketFlight()).Begin(basket, to, delay);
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
    public static void EndFlight(FlowerBasket basket) => basket.flight?.Stop();

    /// <summary>Gives <paramref name="t"/> the world scale <paramref name="wanted"/> under its current parents.</summary>
    public static void SetWorldScale(Transform t, Vector3 wanted)
    {
        t.localScale = Vector3.One;
        var lossy = t.lossyScale;
        t.localScale = new Vector3(Divide(wanted.X, lossy.X), Divide(wanted.Y, lossy.Y), Divide(wanted.Z, lossy.Z));
    }

    static float Divide(float a, float b) => b != 0f ? a / b : a;

    /// <summary>The basket is still this use of itself and active, not back in its pool.</summary>
    internal static bool StillBound(FlowerBasket basket, int use) =>
        basket.IsAlive() && use == basket.useCount && basket.gameObject.activeInHierarchy;
}

/// <summary>
/// A basket's flight to a holder, on the global routine runner: it rides along with its old holder through the
/// delay, then arcs to its place in the new one, following the holder's flight settings. Each basket keeps one
/// and flies it again on every transfer.
/// </summary>
public sealed class BasketFlight : FrameTask
{
    FlowerBasket? basket;
    IFlowerBasketHolder? to;
    FlowerBasketHelperDataProvider? data;
    int use;
    Vector3 localStart;
    bool hadParent;
    float startScale;
    Quaternion startRotation;
    float delay, start, duration;
    bool delaying, waited;

    public void Begin(FlowerBasket basket, IFlowerBasketHolder to, float delay)
    {
        var t = basket.transform;
        this.basket = basket;
        this.to = to;
        this.delay = delay;
        use = basket.useCount;
        localStart = t.localPosition;
        hadParent = t.parent != null;
        startScale = t.lossyScale.X;
        startRotation = t.rotation;
        data = to.HasHelperData && to.HelperData != null ? to.HelperData : FlowerBasketHelper.DefaultData;
        start = Time.time;
        delaying = delay > 0f;
        waited = false;
        if (!delaying) duration = data.MoveDuration;
        Run(CoroutineRunner.Instance);
    }

    protected override bool Step()
    {
        var basket = this.basket!;
        var to = this.to!;
        var data = this.data!;
        var t = basket.transform;
        if (delaying)
        {
            if (waited && (!FlowerBasketHelper.StillBound(basket, use) || !to.Holds(basket))) return Done();
            if (Time.time - start < delay)
            {
                // Riding along with the old holder until it is this basket's turn.
                t.localPosition = localStart;
                t.rotation = startRotation;
                waited = true;
                return true;
            }
            delaying = false;
            start = Time.time;
            duration = data.MoveDuration;
        }

        var index = to.IndexOf(basket);
        if (!FlowerBasketHelper.StillBound(basket, use) || index < 0) return Done();
        var progress = duration > 0f ? (Time.time - start) / duration : 1f;
        var p = data.MoveCurve.Evaluate(progress);
        var clamped = Math.Clamp(p, 0f, 1f);
        var from = hadParent && t.parent != null ? t.parent.TransformPoint(localStart) : localStart;
        var end = to.GetWorldPosition(index);
        t.position = from + p * (end - from) + Vector3.UnitY * (data.HeightMultiplier * data.HeightCurve.Evaluate(progress));
        t.rotation = Quaternion.Slerp(startRotation, to.BasketHolder.rotation, clamped);
        FlowerBasketHelper.SetWorldScale(t, data.Scale(progress) * (startScale + (to.BasketScale - startScale) * clamped));
        if (progress < 1f) return true;
        // Off the flight before the holder hears of the arrival, which may send the basket on at once.
        Done();
        to.OnBasketMoved(basket);
        return false;
    }

    bool Done()
    {
        Stop();
        basket = null;
        to = null;
        data = null;
        return false;
    }
}
