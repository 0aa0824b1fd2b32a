/*
 * Follows flower baskets from the first cut at a stand, through their flight to a staff stack, to
 * their return after a restart, and checks the slot positions formations give. A basket test cuts
 * a plant to fill baskets, calls Settle so the items land, and then lets staff enter, because a
 * stand hands over complete baskets only. Time moves only when the test runs frames of 1/60
 * second, so the number of frames run before an assert picks the moment of flight it sees. The
 * formation test needs no stand and works on a bare SceneHost.
 */
namespace Greenacre.Game.Tests.Shop;

/// <summary>Baskets filling at a stand, staff taking them, and the flights between holders.</summary>
public class BasketTests
{
    /// <summary>
    /// Allows a thousandth of a unit of rounding in positions that were computed along different
    /// ways. Tests that need a basket not to move at all compare exactly instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void ABasketIsFullAtItsLastCut_CompleteOnlyWhenTheLastItemLands_AndAFurtherCutStartsANewOne()
    {
        using var f = new BasketFixture(basketCapacity: 3);
        f.Cut(3);
        var basket = Assert.Single(f.stand.baskets);
        int added = 0, completed = 0;
        // The listeners join after the three cuts but before any frame has run, so they hear all
        // three landings.
        basket.onFlowerAdded.AddListener(() => added++);
        basket.onBasketCompleted.AddListener(() => completed++);
        Assert.True(basket.IsFull);
        Assert.False(basket.IsComplete);
        Assert.Equal(3, basket.flyingFlowerCount);

        // The first basket has all its items on the way but none landed. Being full, not being
        // complete, is what sends this fourth cut to a second basket.
        f.Cut(1);
        Assert.Equal(2, f.stand.baskets.Count);
        Assert.Same(basket, f.stand.baskets[0]);

        f.Settle();
        Assert.True(basket.IsComplete);
        // Three items land, yet only two raise onFlowerAdded: the landing that completes the
        // basket raises onBasketCompleted in its place.
        Assert.Equal((2, 1), (added, completed));
        // Completion swaps the look: the group shown while filling goes off and the full tulip
        // model becomes the one child of graphics. The second basket, with one item of three,
        // still shows its filling group.
        Assert.False(basket.incompleteGroup!.activeSelf);
        Assert.Equal(1, basket.graphics!.childCount);
        Assert.StartsWith("Full basket tulip", basket.graphics.GetChild(0).name);
        Assert.False(f.stand.baskets[1].IsFull);
        Assert.True(f.stand.baskets[1].incompleteGroup!.activeSelf);
    }

    [Fact]
    public void StaffTakeTheNewestCompleteBaskets_UpToTheirCapacity_OneTenthOfASecondApart_ThenHearTheyAreFull()
    {
        using var f = new BasketFixture(basketCapacity: 2);
        // Six cuts at two a basket give three complete baskets. The seventh, made after settling,
        // opens a fourth that is not complete, so the newest basket of all must be passed over.
        f.Cut(6);
        f.Settle();
        f.Cut(1);
        // Copied to an array because OnStaffEnter removes baskets from the stand's own list, which
        // would shift the indexes used below.
        var stand = f.stand.baskets.ToArray();
        var carrier = f.Carrier("Farmer", capacity: 2);
        var full = 0;
        carrier.CannotCarryMoreBaskets += () => full++;
        var released = 0;
        f.stand.onBasketReleased.AddListener(() => released++);

        f.stand.OnStaffEnter(new Staff(carrier));
        Assert.Equal([stand[2], stand[1]], carrier.baskets);
        Assert.Equal([stand[0], stand[3]], f.stand.baskets);
        // Ownership changes at once, before any frame: both baskets are already on the carrier's
        // list. The release event comes once for the visit, not once for each basket.
        Assert.Equal((1, 1), (full, released));

        var waiting = stand[1].transform.position;
        // Three frames are 0.05 seconds, half the gap between departures: the first basket has not
        // arrived and the second has not yet left its place.
        f.host.RunFrames(3, BasketFixture.Dt);
        Assert.NotEqual(stand[2].transform.position, carrier.GetWorldPosition(0));
        Assert.Equal(waiting, stand[1].transform.position);
        f.Settle();
        Near(carrier.GetWorldPosition(0), stand[2].transform.position);
        Near(carrier.GetWorldPosition(1), stand[1].transform.position);
        Assert.All(carrier.baskets, b => Assert.Same(carrier.drinkFormation!.transform, b.transform.parent));
    }

    [Fact]
    public void StaffThatMayNotCarryTheKind_TakeNothing_AndAreNeverToldTheyAreFull()
    {
        using var f = new BasketFixture(basketCapacity: 2);
        f.Cut(4);
        f.Settle();
        var carrier = f.Carrier("Other farmer", capacity: 2);
        var full = 0;
        carrier.CannotCarryMoreBaskets += () => full++;

        f.stand.OnStaffEnter(new Staff(carrier, canCarry: false));
        // The refused stack is empty with room for two, so the full event would be wrong here; a
        // refusal for the kind has to stay silent.
        Assert.Equal((0, 0, 2), (carrier.BasketCount, full, f.stand.baskets.Count));
    }

    [Fact]
    public void ANewBasketTakesTheLowestSlotStaffLeftFree_NotOneABasketLeftBehindStillHolds()
    {
        using var f = new BasketFixture(basketCapacity: 2);
        f.Cut(4);
        f.Settle();
        f.Cut(1);
        // The two complete baskets hold slots 0 and 1 and this one holds slot 2. Once they leave
        // it is first in the list but still stands in slot 2, so list index and slot no longer
        // agree.
        var filling = f.stand.baskets[2];
        var slots = f.stand.basketFormation!;
        f.stand.OnStaffEnter(new Staff(f.Carrier("Player", capacity: 3)));
        Assert.Equal([filling], f.stand.baskets);

        // One cut finishes the basket left behind, and the other four fill two new ones, which go
        // to the freed slots 0 and 1.
        f.Cut(5);
        Assert.Equal(3, f.stand.baskets.Count);
        Near(slots.GetWorldPosition(2), filling.transform.position);
        Near(slots.GetWorldPosition(0), f.stand.baskets[1].transform.position);
        Near(slots.GetWorldPosition(1), f.stand.baskets[2].transform.position);
    }

    [Fact]
    public void ABasketPooledMidFlight_IsNeverParentedUnderItsOldTarget_AndItsNextUseStaysPut()
    {
        using var f = new BasketFixture(basketCapacity: 1);
        f.Cut(1);
        f.Settle();
        var carrier = f.Carrier("Player", capacity: 3);
        var moved = 0;
        carrier.onBasketMoved.AddListener(() => moved++);
        var basket = f.stand.baskets[0];
        f.stand.OnStaffEnter(new Staff(carrier));
        f.host.RunFrames(5, BasketFixture.Dt);

        // Emptied while it flew: released and back to its pool.
        Assert.Same(basket, carrier.ReleaseBasket());
        basket.gameObject.SetActive(false);
        f.host.Frame(BasketFixture.Dt);
        // The pool hands out the longest waiting first: the fourth new basket is this one again.
        f.Cut(4);
        Assert.Same(basket, f.stand.baskets[3]);
        // Read before any frame runs on the reused basket. A flight left over from its earlier use
        // would pull it away during Settle, and the exact comparison below would show it.
        var atStand = basket.transform.position;
        f.Settle();

        Assert.Equal(0, moved);
        Assert.Same(f.stand.transform, basket.transform.parent);
        Assert.True(basket.IsComplete);
        Assert.Equal(atStand, basket.transform.position);
    }

    [Fact]
    public void ABasketHandedOnMidFlight_FliesOnceToItsNewHolder_AndTheFirstIsNeverToldItArrived()
    {
        using var f = new BasketFixture(basketCapacity: 1);
        f.Cut(1);
        f.Settle();
        var first = f.Carrier("Player", capacity: 3);
        var second = f.Carrier("Farmer", capacity: 3);
        // Carrier builds every stack at the same spot, so without this move both stacks' slots
        // would coincide and the landing position could not tell the holders apart.
        second.transform.position = new Vector3(-4f, 0f, -2f);
        int firstMoved = 0, secondMoved = 0;
        first.onBasketMoved.AddListener(() => firstMoved++);
        second.onBasketMoved.AddListener(() => secondMoved++);
        var basket = f.stand.baskets[0];
        f.stand.OnStaffEnter(new Staff(first));
        f.host.RunFrames(5, BasketFixture.Dt);

        Assert.True(FlowerBasketHelper.TransferBasket(first, second, 0f));
        f.Settle();
        // Landing raises onBasketMoved on the holder. The handover replaces the first flight, so
        // only the second stack hears an arrival.
        Assert.Equal((0, 1), (firstMoved, secondMoved));
        Assert.Same(second.drinkFormation!.transform, basket.transform.parent);
        Near(second.GetWorldPosition(0), basket.transform.position);
    }

    [Fact]
    public void ABasketFlownTwice_TakesTheSamePathOnItsOneReusedFlight()
    {
        using var f = new BasketFixture(basketCapacity: 1);
        f.Cut(1);
        f.Settle();
        var from = f.Carrier("Player", capacity: 3);
        var to = f.Carrier("Farmer", capacity: 3);
        to.transform.position = new Vector3(-4f, 0f, -2f);
        var basket = f.stand.baskets[0];
        f.stand.OnStaffEnter(new Staff(from));
        f.Settle();
        var flight = basket.flight;

        // Sends the basket across once and records where it is at the start and after each frame
        // until it lands, so two trips can be compared point by point.
        List<Vector3> Fly()
        {
            Assert.True(FlowerBasketHelper.TransferBasket(from, to, 0.05f));
            var path = new List<Vector3> { basket.transform.position };
            while (basket.IsFlying)
            {
                f.host.Frame(BasketFixture.Dt);
                path.Add(basket.transform.position);
            }
            return path;
        }

        var first = Fly();
        Assert.Same(basket, to.ReleaseBasket());
        // Puts the basket back in its old slot without a flight, so the second trip starts exactly
        // where the first did.
        Assert.True(FlowerBasketHelper.AddBasketImmediate(basket, from));
        var second = Fly();

        Assert.Same(flight, basket.flight);
        Assert.True(first.Count > 5, $"a flight of {first.Count} frames");
        // Exact equality, because a reused flight has to start afresh: any progress or position
        // kept from the last trip would change the path. The count above keeps two near-empty
        // paths from passing as equal.
        Assert.Equal(first, second);
        Near(to.GetWorldPosition(0), second[^1]);
    }

    [Fact]
    public void ABasketStillFlyingWhenOneBelowIsTaken_LandsInTheSlotItMovedDownTo()
    {
        using var f = new BasketFixture(basketCapacity: 1);
        f.Cut(1);
        var sunflowers = new FlowerBasketInfo { name = "sunflowerBasket", id = "Sunflowers" };
        f.stand.basketInfo = sunflowers;
        f.Cut(1);
        f.Settle();
        var carrier = f.Carrier("Player", capacity: 3);
        f.stand.OnStaffEnter(new Staff(carrier));
        // Newest first: the sunflowers at the bottom, the tulips on top.
        var (bottom, top) = (carrier.baskets[0], carrier.baskets[1]);
        // Eight frames are about 0.13 seconds, past the tenth of a second between departures, so
        // the upper basket is under way too when the lower one is taken.
        f.host.RunFrames(8, BasketFixture.Dt);

        Assert.Same(bottom, carrier.TryReleaseBasket(sunflowers));
        bottom.gameObject.SetActive(false);
        f.Settle();
        Assert.Equal([top], carrier.baskets);
        // Its target was slot 1 when it took off; the removal below makes it slot 0, so the flight
        // must follow the slot and not a fixed end point.
        Near(carrier.GetWorldPosition(0), top.transform.position);
    }

    [Fact]
    public void BasketsFlyingToAStack_ArriveThere_WhenTheirStandIsSwitchedOffMidFlight()
    {
        using var f = new BasketFixture(basketCapacity: 1);
        f.Cut(2);
        f.Settle();
        var carrier = f.Carrier("Player", capacity: 2);
        f.stand.OnStaffEnter(new Staff(carrier));
        // After one frame the second basket is still waiting for its turn, so switching the stand
        // off tests both a flying and a waiting basket.
        f.host.Frame(BasketFixture.Dt);

        f.stand.gameObject.SetActive(false);
        f.Settle();

        Assert.Equal(2, carrier.BasketCount);
        for (var i = 0; i < 2; i++)
        {
            var basket = carrier.baskets[i];
            Assert.True(basket.gameObject.activeInHierarchy, $"basket {i} went back to its pool");
            Assert.Same(carrier.drinkFormation!.transform, basket.transform.parent);
            Near(carrier.GetWorldPosition(i), basket.transform.position);
        }
    }

    const string StandId = "6f1c2a9e-3b4d-4e5f-8a7b-9c0d1e2f3a4b";

    /// <summary>A second stand, unsaved, making sunflower baskets: the stack finds the kinds it restores on the stands.</summary>
    static BasketManager SunflowerStand()
    {
        var stand = EngineObject.Instantiate(Templates.Get(Greenacre.Game.Content.Shop.ShopTemplates.BasketStand)).GetComponent<BasketManager>()!;
        // Each start builds new info objects, so a saved stack can find its kinds again only by
        // the id text.
        stand.basketInfo = new FlowerBasketInfo { name = "sunflowerBasket", id = "Sunflowers" };
        return stand;
    }

    /// <summary>
    /// Runs once with an ordinary teardown, which may still write to the store, and once killed,
    /// where only what was saved during play is left. Both must restore the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStacksAndTheStandsBaskets_ComeBackAsTheyWereAtTheNextStart(bool killed)
    {
        var store = new MemoryPreferenceStore();
        using (var f = new BasketFixture(basketCapacity: 4, store, StandId))
        {
            var carrier = f.SavedCarrier(capacity: 3);
            var sunStand = SunflowerStand();
            f.Cut(8);
            f.Settle();
            Assert.True(FlowerBasketHelper.AddBasketImmediate(sunStand.basketPrefab!.Create(sunStand.basketInfo!, true), carrier));
            // Two tulip baskets start their flights to the stack; the game ends before they land.
            f.stand.OnStaffEnter(new Staff(carrier));
            f.Cut(3);
            // The two full baskets have left, so the stand's saved number is the 3 items just cut,
            // counted though still in the air. The stack is saved from the bottom up, including
            // baskets that have not landed.
            Assert.Equal(3, store.GetInt(BasketManager.KeyPrefix + StandId));
            Assert.Equal("""["Sunflowers","Tulips","Tulips"]""", store.GetString(FlowerBasketCarrier_Staff.KeyPrefix + "player"));
            if (killed) f.Kill();
        }

        using (var f = new BasketFixture(basketCapacity: 4, store, StandId))
        {
            // Must exist before the frame below, in which the stack restores itself, or the
            // sunflower kind could not be found.
            SunflowerStand();
            var carrier = f.SavedCarrier(capacity: 3);
            f.host.Frame(BasketFixture.Dt);

            Assert.Equal(["Sunflowers", "Tulips", "Tulips"], carrier.baskets.Select(b => b.BasketInfo!.id));
            for (var i = 0; i < 3; i++)
            {
                Assert.True(carrier.baskets[i].IsComplete);
                Assert.Same(carrier.drinkFormation!.transform, carrier.baskets[i].transform.parent);
                Near(carrier.GetWorldPosition(i), carrier.baskets[i].transform.position);
            }
            var filling = Assert.Single(f.stand.baskets);
            Assert.Equal((3, false), (filling.FlowerCount, filling.IsFull));
            Assert.Equal(3, filling.flowerFormation!.transform.childCount);
            // It goes on filling as it did: the fourth item completes it.
            f.Cut(1);
            f.Settle();
            Assert.True(filling.IsComplete);
            Assert.Equal(4, store.GetInt(BasketManager.KeyPrefix + StandId));
        }
    }

    /// <summary>
    /// The grid is 3 by 2 with unit cells: slot 5 ends the first layer and slot 6 starts the next,
    /// one unit up. Centring fills the middle column first, then right, then left. The radial
    /// starts at +z and steps a quarter turn towards +x; its slot 5 is the second place one layer
    /// up, (2, 0.5, 0), which the radial's offset of 10 turns into the combination's (12, 0.5, 0).
    /// </summary>
    public static TheoryData<string, int, Vector3> Slots => new()
    {
        { "grid", 0, new Vector3(-1f, 0f, -0.5f) },
        { "grid", 5, new Vector3(1f, 0f, 0.5f) },
        { "grid", 6, new Vector3(-1f, 1f, -0.5f) },
        { "centred grid", 0, new Vector3(0f, 0f, -0.5f) },
        { "centred grid", 1, new Vector3(1f, 0f, -0.5f) },
        { "centred grid", 2, new Vector3(-1f, 0f, -0.5f) },
        { "radial", 0, new Vector3(0f, 0f, 2f) },
        { "radial", 1, new Vector3(2f, 0f, 0f) },
        { "radial", 4, new Vector3(0f, 0.5f, 2f) },
        // (grid, 2) then (radial, 3): slot 4 is the radial's slot 2, slot 7 its slot 5 (overflow).
        { "combination", 1, new Vector3(0f, 0f, -0.5f) },
        { "combination", 4, new Vector3(10f, 0f, -2f) },
        { "combination", 7, new Vector3(12f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void FormationsPlaceSlots(string formation, int slot, Vector3 expected)
    {
        using var host = new SceneHost();
        Formation F(string kind, Vector3 at)
        {
            var go = new GameObject(kind);
            go.transform.position = at;
            return kind switch
            {
                "grid" or "centred grid" => Grid(go, kind == "centred grid"),
                "radial" => Radial(go),
                _ => throw new ArgumentException(kind),
            };
        }
        static Formation Grid(GameObject go, bool centre)
        {
            var grid = go.AddComponent<Formation_Grid>();
            grid.gridSize = new Vector2Int(3, 2);
            grid.cellSize = Vector3.One;
            grid.centerX = centre;
            return grid;
        }
        static Formation Radial(GameObject go)
        {
            var radial = go.AddComponent<Formation_Radial>();
            radial.radius = 2f;
            radial.countInLayer = 4;
            radial.layerHeight = 0.5f;
            return radial;
        }

        Formation subject;
        if (formation == "combination")
        {
            var combination = new GameObject("Combination").AddComponent<Formation_Combination>();
            combination.transform.position = new Vector3(0f, 0f, 0f);
            // Count, not the grid's own six cells, decides where the next formation takes over:
            // the grid serves slots 0 and 1, the radial those from 2 on.
            combination.formationInfos.Add(new Formation_Combination.FormationInfo { Formation = F("grid", Vector3.Zero), Count = 2 });
            combination.formationInfos.Add(new Formation_Combination.FormationInfo { Formation = F("radial", new Vector3(10f, 0f, 0f)), Count = 3 });
            subject = combination;
        }
        else subject = F(formation, Vector3.Zero);
        Near(expected, subject.GetLocalPosition(slot));
    }
}
