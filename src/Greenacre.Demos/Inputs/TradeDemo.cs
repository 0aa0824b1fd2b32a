using System.Collections;
using System.Numerics;

namespace Greenacre.Demos;

/// <summary>
/// The "trade" farm demo, on a farm with all its land bought: the farmer starts beside the bakery with grain and a
/// few goods, feeds the bakery one batch, waits for the loaves and picks them up, then sells at the market stall.
/// </summary>
public sealed class TradeDemo : Behaviour
{
    public int wheat = 24;
    public int eggs = 9;
    public int milk = 4;
    public int wood = 10;

    protected override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        var bakery = FindObjectsOfType<ResourceConverter>(false).FirstOrDefault();
        var stall = FindObjectsOfType<ResourcePurchaser>(false).FirstOrDefault();
        if (player == null || bakery == null || stall == null) yield break;
        Give(player, "wheat", wheat);
        Give(player, "egg", eggs);
        Give(player, "milk", milk);
        Give(player, "wood", wood);

        var pad = Centre(bakery.transform, "Input trigger");
        player.transform.position = pad + new Vector3(2.5f, 0f, -1.5f);
        yield return null;
        DemoSteer.Toward(player.transform, pad);
        yield return new WaitUntil(() => bakery.MyState == ResourceConverter.State.converting);
        // Off the pad, so the next batch waits for the demo to end.
        DemoSteer.Toward(player.transform, pad + new Vector3(1.2f, 0f, -1.6f));
        yield return new WaitUntil(() => bakery.MyState == ResourceConverter.State.waiting);
        yield return new WaitForSeconds(0.6f);
        DemoSteer.Toward(player.transform, bakery.outputPosition!.position + new Vector3(0f, 0f, -0.3f));
        yield return new WaitUntil(() => bakery.OutputLyingCount == 0);
        DemoSteer.Toward(player.transform, Centre(stall.transform, "Trade trigger"));
    }

    static void Give(Humanoid player, string id, int count)
    {
        if (count > 0 && GameContent.catalog?.TryGet<ResourceInfo>(id, out var kind) == true) player.AddResource(kind, count, true);
    }

    static Vector3 Centre(Transform place, string trigger)
    {
        var box = place.Find(trigger)?.GetComponent<BoxCollider>();
        return box == null ? place.position : box.transform.TransformPoint(box.center) with { Y = place.position.Y };
    }
}
