/*
 * Runs customers through whole shop visits and checks what a visit leaves behind in the places,
 * the register, the pools and the saved counts. The visit tests spawn customers from a
 * CustomerFixture, step frames with RunUntil until a condition holds, then assert on state the
 * customers share: the places' baskets and claims, and the register's walking and pending lists. A
 * present player or cashier lets the register serve, so leaving both out holds customers at the
 * desk. The restart tests pass one MemoryPreferenceStore through successive fixtures, each
 * disposed before the next reads it.
 */
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Rigs;
using Greenacre.Game.Content.Shop;
using Greenacre.Game.Tests.Characters;
using State = Greenacre.Game.Humanoid_Customer.CustomerState;

namespace Greenacre.Game.Tests.Shop;

public class CustomerTests
{
    [Fact]
    public void A_customer_looks_takes_the_basket_pays_at_the_register_and_leaves_with_it_back_into_the_pools()
    {
        using var f = new CustomerFixture(1);
        f.register.IsPlayerPresent = true;
        var place = f.places[0];
        // Kept now because the place no longer holds the basket once the customer has taken it,
        // and the pool check at the end needs the instance.
        var basket = place.Basket!;
        var customer = f.Spawn();
        var states = new List<State>();
        // Subscribed after Spawn, so the initial entering state is not recorded and the expected
        // list starts with drinking.
        customer.StateChanged += states.Add;
        var looked = false;
        var carried = false;
        // The place is claimed at spawn, before the customer has walked to it.
        Assert.True(place.IsOccupied);

        // The condition doubles as a sampler: looking and carrying are passing moments, so |=
        // latches them while the frames run. After the visit ends neither could be observed any
        // more.
        f.RunUntil(() =>
        {
            looked |= customer.MyBasketState == Humanoid_Customer.BasketState.looking
                      && customer.HumanoidGraphic!.animator!.GetCurrentAnimatorStateInfo(0).name.StartsWith("Look");
            carried |= customer.State == State.leaving && customer.BasketCarrier!.IndexOf(basket) == 0;
            return !customer.gameObject.activeSelf;
        }, "the customer has left");

        Assert.Equal([State.drinking, State.register, State.paying, State.leaving], states);
        Assert.True(looked, "the look animation never played");
        Assert.True(carried, "the customer left without the basket in its hands");
        // One basket sells for 10, the unit behind the other register totals here: two visits make
        // 20 and three make 30.
        Assert.Equal(10, f.register.Count);
        Assert.False(place.IsOccupied || place.HasBasket);
        Assert.Equal(0, f.customerCount.Value);
        Assert.True(f.InPool(customer, f.prefab));
        Assert.True(f.InPool(basket, f.basketPrefab));
        Assert.Empty(f.register.walkingCustomers);
        Assert.Empty(f.register.pendingCustomers);
    }

    [Fact]
    public void A_customer_taken_again_from_its_pool_owes_nothing_is_not_paid_and_starts_its_visit_afresh()
    {
        using var f = new CustomerFixture(1);
        f.register.IsCashierPresent = true;
        var first = f.Spawn();
        f.RunUntil(() => !first.gameObject.activeSelf, "the first visit is over");
        // The first visit took the only basket, so without restocking the second customer would
        // find nothing for sale.
        f.Stock(f.places[0]);

        var again = f.Spawn();

        // Being the same instance is what gives the following asserts their meaning: whatever the
        // first visit left in its fields would show up here unless it is reset on reuse.
        Assert.Same(first, again);
        Assert.False(again.HasPaid);
        Assert.Equal(0, again.Dept);
        Assert.Equal((State.entering, Humanoid_Customer.BasketState.pending), (again.State, again.MyBasketState));
        Assert.False(again.hasChangedDisplay);
        Assert.Same(f.places[0], again.display);
        Assert.False(again.BasketCarrier!.HasBasket());
        f.RunUntil(() => !again.gameObject.activeSelf, "the second visit is over");
        Assert.Equal(20, f.register.Count);
        Assert.Equal(0, f.customerCount.Value);
    }

    [Theory]
    [InlineData(1, 1f, false)] // no other place for sale: it takes its basket
    [InlineData(3, 1f, true)] // it changes once, and not again although a third place is still for sale
    [InlineData(3, 0f, false)]
    public void A_customer_changes_its_place_at_most_once_and_only_to_another_place_for_sale(int placeCount, float probability, bool changes)
    {
        using var f = new CustomerFixture(placeCount, probability);
        f.register.IsCashierPresent = true;
        var customer = f.Spawn();
        var first = customer.display!;
        // Counts returns to entering, not the first entry, which happened before the subscription.
        // A customer that changes its place enters once more, so the expected value is 1 with a
        // change and 0 without.
        var entered = 0;
        customer.StateChanged += s => entered += s == State.entering ? 1 : 0;

        f.RunUntil(() => customer.State == State.register, "the customer queues");

        Assert.Equal(changes ? 1 : 0, entered);
        // A customer that moved on leaves its first basket standing, while one that stayed has
        // taken it. Either way exactly one basket is gone in total: with three places, two remain.
        Assert.Equal(changes, first.HasBasket);
        Assert.Equal(placeCount - 1, f.places.Count(p => p.HasBasket));
        Assert.All(f.places, p => Assert.False(p.IsOccupied));
        Assert.Equal(10, customer.Dept);
    }

    [Fact]
    public void A_customer_whose_place_was_emptied_queues_owing_nothing_and_waits_until_the_register_lets_it_go()
    {
        using var f = new CustomerFixture(1);
        var customer = f.Spawn();
        // Emptied after Spawn has assigned the place, so the customer is already on its way to a
        // basket that no longer exists.
        f.places[0].ReleaseBasket()!.gameObject.SetActive(false);

        f.RunUntil(() => customer.State == State.paying, "the customer reaches the register");
        f.host.RunFrames(150, CustomerFixture.Dt);

        // Nobody at the desk: it owes nothing, yet it stays in the line until served.
        Assert.Equal(State.paying, customer.State);
        Assert.Equal(0, customer.Dept);
        Assert.Contains(customer, f.register.pendingCustomers);
        Assert.False(customer.BasketCarrier!.HasBasket());

        f.register.IsPlayerPresent = true;
        f.RunUntil(() => !customer.gameObject.activeSelf, "the customer has left");
        Assert.Empty(f.register.pendingCustomers);
        Assert.Equal(0, f.register.Count);
    }

    [Fact]
    public void A_customer_sent_away_while_queueing_leaves_the_line_and_the_one_behind_moves_up()
    {
        using var f = new CustomerFixture(2);
        var a = f.Spawn();
        var b = f.Spawn();
        f.RunUntil(() => a.State == State.paying && b.State == State.paying, "both wait in the line");
        // The line's own order decides who is in front. It is read from pendingCustomers because
        // spawn order need not match arrival order.
        var first = (Humanoid_Customer)f.register.pendingCustomers[0];
        var second = first == a ? b : a;
        var front = first.registerPosition;

        // Deactivating the object ends the visit early. No frame runs before the asserts, so
        // leaving the list and moving the second customer to the front slot must both happen
        // within this call.
        first.gameObject.SetActive(false);

        Assert.DoesNotContain(first, f.register.pendingCustomers);
        Assert.Equal([second], f.register.pendingCustomers);
        Assert.Equal(front, second.registerPosition);
    }

    [Fact]
    public void Customers_paid_at_once_by_a_cashier_leave_no_ghost_in_the_line_so_the_slots_do_not_drift()
    {
        using var f = new CustomerFixture(3);
        f.register.IsCashierPresent = true;
        var customers = new[] { f.Spawn(), f.Spawn(), f.Spawn() };
        var ghosts = 0;
        // A ghost is a customer that has paid but still stands in the walking list. It is sampled
        // at the moment the slots are recalculated, because an entry removed later would still
        // have shifted the others, and the final empty lists would not reveal it.
        f.register.CustomerPositionUpdated += () => ghosts += f.register.walkingCustomers.Count(c => c.HasPaid);

        f.RunUntil(() => customers.All(c => !c.gameObject.activeSelf), "all three have left");

        Assert.Equal(0, ghosts);
        Assert.Empty(f.register.walkingCustomers);
        Assert.Empty(f.register.pendingCustomers);
        Assert.Equal(30, f.register.Count);
        // The next customer is first in line again.
        f.Stock(f.places[0]);
        var next = f.Spawn();
        f.RunUntil(() => next.State == State.register, "the next customer queues");
        // Slot 0 is the front of the formation; any leftover entry would push this customer to a
        // later slot.
        Assert.Equal(f.register.customerFormation!.GetWorldPosition(0), next.registerPosition);
    }

    [Fact]
    public void A_customer_walking_in_goes_round_the_farmer_and_the_line_waiting_at_the_register_which_keeps_its_slots()
    {
        using var f = new CustomerFixture(3);
        var waiting = new[] { f.Spawn(), f.Spawn() };
        // Paying alone is not enough: both must also stand within 0.01 of their slots, so that
        // drift measured later comes from the walker and not from their own arrival.
        f.RunUntil(() => waiting.All(c => c.State == State.paying && Vector3.Distance(c.transform.position, c.registerPosition) < 0.01f), "two wait in the line");
        // The shipped farmer, standing in the way between the line and the tables.
        var ground = new GameObject("Ground") { layer = GameLayers.Ground }.AddComponent<BoxCollider>();
        // A box 1 high centred at -0.5 has its top at height 0, level with the farmer's feet.
        ground.center = new Vector3(0f, -0.5f, 0f);
        ground.size = new Vector3(20f, 1f, 20f);
        var farmer = EngineObject.Instantiate(Templates.Detached(() => PlayerTemplate.Build("Player", static (go, type) =>
        {
            var tool = go.AddComponent<LoggingTool>();
            tool.type = type;
            return tool;
        })));
        farmer.transform.position = new Vector3(0f, 0f, -1.5f);
        f.host.RunFrames(5, CustomerFixture.Dt);

        var walker = f.Spawn();
        var others = waiting.Select(c => c.transform).Append(farmer.transform).ToArray();
        var closest = others.ToDictionary(t => t, _ => float.PositiveInfinity);
        // Holds the largest displacement seen on the way, so a customer pushed aside that then
        // steps back still counts.
        var drift = 0f;
        f.RunUntil(() =>
        {
            foreach (var t in others)
            {
                // Height is dropped from both points, so the gap is measured along the ground.
                var gap = Vector3.Distance(walker.transform.position with { Y = 0f }, t.position with { Y = 0f });
                closest[t] = MathF.Min(closest[t], gap);
            }
            drift = MathF.Max(drift, waiting.Max(c => Vector3.Distance(c.transform.position, c.registerPosition)));
            return walker.State == State.drinking;
        }, "the third customer reaches its place");

        // Customers are 0.3 across the middle, the farmer 0.35.
        Assert.All(closest, c => Assert.True(c.Value >= 0.55f, $"the walker came within {c.Value} m of {c.Key.name}"));
        Assert.True(drift < 0.1f, $"the line was pushed {drift} m off its slots");
    }

    [Fact]
    public void No_customer_ever_wears_the_farmers_shirt_or_a_hat_of_its_straw()
    {
        using var host = new SceneHost();
        Game.Content.GameContent.RegisterTemplates();
        var look = EngineObject.Instantiate(Templates.Get(CustomerTemplates.Customer)).GetComponent<CustomerLook>()!;
        var farmer = HumanoidLook.Farmer;
        // Dresses the same customer repeatedly, as reuse from a pool would, to give many outfits
        // the chance to clash with the farmer's colours.
        for (var visit = 0; visit < 200; visit++)
        {
            look.Dress();
            Assert.NotEqual(farmer.shirt, look.shirtParts[0].sharedMaterial!.color);
            // Hats that are switched off are not worn and may have any colour. For a worn hat,
            // true includes its inactive children too.
            foreach (var hat in look.hats.Where(h => h.activeSelf))
                Assert.All(hat.GetComponentsInChildren<MeshRenderer>(true), r => Assert.NotEqual(farmer.hatColor, r.sharedMaterial!.color));
        }
    }

    /// <summary>
    /// Reads two counts: baskets standing on the table, and baskets a customer holds without having
    /// paid. For example, (1, 1) means one on the table and one in a customer's hands.
    /// </summary>
    static (int onTable, int held) Saved(IPreferenceStore store) =>
        (store.GetInt(FlowerDisplayGroup.KeyPrefix + "table"), store.GetInt(FlowerDisplayGroup.HeldKeyPrefix + "table"));

    /// <summary>
    /// The expected counts are the same whether or not Kill runs before the fixture is disposed, so
    /// the saved state may not depend on an orderly end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_basket_taken_by_a_customer_who_has_not_paid_is_back_on_its_table_at_the_next_start_and_once_paid_stays_sold(bool killed)
    {
        var store = new MemoryPreferenceStore();
        using (var f = new CustomerFixture(2, store: store, table: true))
        {
            var customer = f.Spawn();
            f.RunUntil(() => customer.State == State.paying, "the customer waits with its basket at the empty desk");
            Assert.Equal((1, 1), Saved(store));
            if (killed) f.Kill();
        }

        // With stock off, baskets can come only from the store: one on the table plus one held
        // gives two full places, and the held count drops to 0.
        using (var f = new CustomerFixture(2, store: store, table: true, stock: false))
        {
            Assert.All(f.places, p => Assert.True(p.HasBasket));
            Assert.Equal((2, 0), Saved(store));
            f.register.IsPlayerPresent = true;
            var customer = f.Spawn();
            f.RunUntil(() => !customer.gameObject.activeSelf, "the customer has paid and left");
            Assert.Equal((1, 0), Saved(store));
            if (killed) f.Kill();
        }

        using (var f = new CustomerFixture(2, store: store, table: true, stock: false))
        {
            Assert.Equal(1, f.places.Count(p => p.HasBasket));
            // Nobody pays in this run, so the 10 must have been restored from the previous one.
            Assert.Equal(10, f.register.Count);
        }
    }

    [Fact]
    public void A_held_basket_whose_table_was_refilled_meanwhile_waits_for_the_first_place_to_free_up()
    {
        var store = new MemoryPreferenceStore();
        using (var f = new CustomerFixture(1, store: store, table: true))
        {
            var customer = f.Spawn();
            f.RunUntil(() => customer.State == State.register, "the customer walks to the register with its basket");
            // The only place is filled again while the first basket is still unpaid, so the store
            // holds two baskets for one place.
            f.Stock(f.places[0]);
            f.Kill();
        }

        using (var f = new CustomerFixture(1, store: store, table: true, stock: false))
        {
            Assert.True(f.places[0].HasBasket);
            Assert.Equal((1, 1), Saved(store));
            f.register.IsCashierPresent = true;
            var customer = f.Spawn();
            f.RunUntil(() => !customer.gameObject.activeSelf, "the customer has paid and left");

            // The customer took the basket from the table, so the one standing here now is the
            // held one, which moved in when the place became free.
            Assert.True(f.places[0].HasBasket, "the waiting basket did not take the freed place");
            Assert.Equal((1, 0), Saved(store));
            Assert.Equal(10, f.register.Count);
        }
    }
}
