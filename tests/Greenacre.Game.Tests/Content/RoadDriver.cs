namespace Greenacre.Game.Tests.Content;

/// <summary>
/// A scripted player working the selling road of a shipped scene: tending the patch that feeds a stand,
/// carrying its baskets to a table of their kind, serving and collecting at the register, paying for land.
/// </summary>
public sealed class RoadDriver
{
    readonly ScriptedPlayer walker;

    public RoadDriver(SceneHost host)
    {
        player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        walker = new ScriptedPlayer(host, player);
        stand = EngineObject.FindObjectsOfType<BasketManager>(false).First(s => s.PlantPatch != null && s.PlantPatch.isActiveAndEnabled);
        patch = stand.PlantPatch!;
        table = EngineObject.FindObjectsOfType<FlowerDisplayGroup>(false)
            .Where(t => t.basketInfo!.Matches(stand.BasketInfo!))
            .OrderBy(t => Vector3.Distance(t.transform.position, stand.transform.position))
            .First();
        register = EngineObject.FindObjectsOfType<Register>(false).Single();
        carrier = player.BasketCarrier!;
        desk = TriggerCentre(register, "Desk trigger");
        collection = TriggerCentre(register, "Collection trigger");
    }

    public Humanoid_Player player { get; }
    public BasketManager stand { get; }
    public PlantPatch patch { get; }
    public FlowerDisplayGroup table { get; }
    public Register register { get; }
    public FlowerBasketCarrier carrier { get; }
    public ScriptedPlayer walk => walker;
    readonly Vector3 desk;
    readonly Vector3 collection;

    static Vector3 TriggerCentre(Register register, string name)
    {
        var box = register.transform.Find(name)!.GetComponent<BoxCollider>()!;
        return box.transform.TransformPoint(box.center) with { Y = register.transform.position.Y };
    }

    public int Coins => player.ResourceCount(player.coin!);

    /// <summary>The cheapest tile still locked whose level the player has reached.</summary>
    public GroundTile CheapestOpenTile(int level) => EngineObject.FindObjectsOfType<GroundTile>(false)
        .Where(t => !t.IsUnlocked && t.requiredLevel <= level && t.price > 0)
        .OrderBy(t => t.price)
        .First();

    /// <summary>Walks from dry plant to dry plant until the patch is watered.</summary>
    public bool Water(int maxFrames = 3600) => Tend(maxFrames, () => patch.State is PlantPatch.StateEnum.watered or PlantPatch.StateEnum.idle,
        () => patch.plants.Where(p => !p.IsWatered));

    /// <summary>Walks from standing plant to standing plant until <paramref name="done"/> or nothing is left to cut.</summary>
    public bool Cut(Func<bool> done, int maxFrames = 3600) => Tend(maxFrames, () => done() || patch.State != PlantPatch.StateEnum.watered,
        () => patch.plants.Where(p => p.Health > 0));

    bool Tend(int maxFrames, Func<bool> done, Func<IEnumerable<NewPlant>> targets)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return true;
            var next = targets().OrderBy(p => Vector3.DistanceSquared(p.transform.position, walker.position)).FirstOrDefault();
            if (next == null) walker.Release();
            else walker.Step(next.transform.position, 1f);
        }
        return done();
    }

    /// <summary>Walks onto the stand until the hands are full or no complete basket is left there.</summary>
    public bool Fetch(int maxFrames = 1800) =>
        walker.WalkUntil(stand.transform.position, () => carrier.HasBasket() && (!carrier.CanCarryMoreBaskets || !stand.HasCompleteBaskets), maxFrames, 0.2f);

    /// <summary>Walks into the table until the hands are empty or the table has no room.</summary>
    public bool Display(int maxFrames = 1800) =>
        walker.WalkUntil(table.transform.position, () => !carrier.HasBasket() || !table.HasRoom, maxFrames, 0.2f);

    /// <summary>Stands behind the counter until <paramref name="done"/>.</summary>
    public bool Serve(Func<bool> done, int maxFrames = 3600)
    {
        walker.WalkTo(desk, 0.3f);
        return walker.WaitUntil(done, maxFrames);
    }

    /// <summary>Walks into the collection area, then waits there until the register is empty.</summary>
    public bool Collect(int maxFrames = 1800)
    {
        walker.WalkTo(collection, 0.3f);
        return walker.WaitUntil(() => register.Count == 0, maxFrames);
    }

    /// <summary>Stands on the tile's price sign until it is paid or the coins run out.</summary>
    public bool Pay(GroundTile tile, int maxFrames = 1800)
    {
        var sign = tile.lockedGroup!.transform.position;
        walker.WalkTo(sign, 0.4f);
        return walker.WaitUntil(() => tile.PaidPrice >= tile.price || (Coins == 0 && !tile.recentlyPaid), maxFrames)
            && tile.PaidPrice >= tile.price;
    }
}
