/*
 * Drives a Register through its public calls and the frames of a SceneHost, and checks its queue,
 * its stored coin count, its visible pile and the hand-over of coins to a player. Most tests build
 * a register with NewRegister, mark a player or cashier as present so that serving can start, let
 * fake customers pay, then run frames and read the results. PlayerPrefs is static, so a test puts
 * its own store in place before the register's count is read. Expected values follow from the
 * frame length and the coins per pile model.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Shop;

namespace Greenacre.Game.Tests.Shop;

public class RegisterTests
{
    /// <summary>
    /// Sixty frames make one second, so a wait of 0.5 s spans 30 frames and the frame counts below
    /// can be read as times.
    /// </summary>
    const float Dt = 1f / 60f;

    sealed class Customer(string name) : IRegisterCustomer
    {
        public int Dept { get; set; }
        public Vector3 Position => Vector3.Zero;
        public bool HasPaid { get; private set; }
        /// <summary>
        /// HasPaid looks the same after one payment or two; the counter also exposes a customer who
        /// is served twice.
        /// </summary>
        public int paidCalls;
        public override string ToString() => name;
        public void OnPaid()
        {
            HasPaid = true;
            paidCalls++;
        }
    }

    /// <summary>
    /// Returns an active register with an empty in-memory store, which is handed out so that a test
    /// can read the raw keys. Without a pile, both effect and resource stay unset, and a test that
    /// needs coins to reach a player sets resource itself.
    /// </summary>
    static Register NewRegister(out MemoryPreferenceStore store, bool withPile = false)
    {
        store = new MemoryPreferenceStore();
        PlayerPrefs.Use(store);
        var go = new GameObject("Register");
        // The object stays off until its components are wired together, so nothing that runs on
        // activation meets a missing id, queue or pile.
        go.SetActive(false);
        var ids = go.AddComponent<IDProvider_String>();
        // The register's count is stored under a key that ends in this id; the storage key test
        // spells out the whole key, so the two must change together.
        ids.id = "0f8fad5b-d9cb-469f-a165-70867728950e";
        var register = go.AddComponent<Register>();
        register.objectId = ids;
        var queue = new GameObject("Queue");
        queue.transform.SetParent(go.transform, false);
        var line = queue.AddComponent<Formation_Grid>();
        line.gridSize = new Vector2Int(1, 20);
        register.customerFormation = line;
        if (withPile)
        {
            GameContent.RegisterTemplates();
            register.resource = new ResourceInfo { name = "coin", id = "coin", icon = "coin", pickupPrefab = "Pickup_coin" };
            var pile = new GameObject("Pile");
            pile.transform.SetParent(go.transform, false);
            var slots = pile.AddComponent<Formation_Grid>();
            slots.gridSize = new Vector2Int(3, 3);
            var effect = pile.AddComponent<RegisterEffect>();
            // Register and pile refer to each other: the pile needs the register's count, and the
            // register needs the pile to show payments. Both links must be set before activation.
            effect.resourceStorage = register;
            effect.effectFormation = slots;
            // With 5 coins per model, a payment of 15 gives 3 models; the pile tests rely on this
            // ratio.
            effect.moneyPerEffect = 5;
            effect.moveDuration = 0.3f;
            register.effect = effect;
        }
        go.SetActive(true);
        return register;
    }

    /// <summary>
    /// The rows pin down one collection step. 0.1 of 95 is 9.5, which rounds to 10, already a
    /// multiple of 5, and moves in chunks of 5. When only 3 coins are left, amount and chunk both
    /// drop to 3. With a portion of 0 nothing is floored and the chunk equals the amount, but a
    /// step still takes at least one coin: 0.01 of 7 rounds to 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 95, 95, 5, 10, 5)]
    [InlineData(0.1f, 3, 95, 5, 3, 3)]
    [InlineData(0.25f, 10, 10, 5, 5, 5)] // round(2.5) is 2, floored to 0, so one pile portion
    [InlineData(0.1f, 25, 25, 0, 2, 2)] // 0.1f * 25 is exactly 2.5 in single precision: halves go to even
    [InlineData(0.1f, 35, 35, 0, 4, 4)]
    [InlineData(0.01f, 7, 7, 0, 1, 1)]
    public void Collection_steps(float ratio, int count, int start, int moneyPerEffect, int amount, int chunk) =>
        Assert.Equal((amount, chunk), Register.StepAmount(ratio, count, start, moneyPerEffect));

    /// <summary>
    /// The count is divided by 5 and the remainder dropped, so 7 coins show 1 model. 3 coins would
    /// give 0 but are raised to 1, while an empty register shows none. 225 coins reach the cap of
    /// 45 exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    [InlineData(10, 2)]
    [InlineData(225, 45)]
    [InlineData(1_000_000, 45)]
    public void The_pile_shows_one_model_per_portion_and_at_least_one_for_any_coins_up_to_its_cap(int count, int models) =>
        Assert.Equal(models, RegisterEffect.TargetCount(count, 5, 45));

    [Fact]
    public void A_pile_nobody_collects_stops_growing_at_its_cap_while_the_count_keeps_every_coin()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _, withPile: true);
        var pile = register.effect!;
        pile.maxEffects = 9;
        register.IsCashierPresent = true;
        host.Frame(Dt);
        for (var i = 0; i < 40; i++)
        {
            register.TryGetMoneyFromCustomer(new Customer("c" + i) { Dept = 25 });
            host.RunFrames(10, Dt);
        }

        // Forty payments of 25 make 1000 coins, which would be 200 models without the cap of 9.
        Assert.Equal(1000, register.Count);
        Assert.Equal(9, pile.effects.Count);
        // Searching the whole scene also finds a model that the pile has dropped from its list but
        // left switched on.
        Assert.Equal(9, EngineObject.FindObjectsOfType<PickupGraphics>(false).Length);
        // Collected below the cap, it shows one model per portion again.
        while (register.Count > 30) register.Offload(null, register.Count, register.Count);
        // Thirty coins need only 6 models, so the cap of 9 no longer affects the next check. Zero
        // is ruled out because an empty pile would prove nothing about regrouping.
        Assert.InRange(register.Count, 1, 30);
        Assert.Equal(RegisterEffect.TargetCount(register.Count, 5), pile.effects.Count);
    }

    [Fact]
    public void Count_lives_under_the_storage_key_with_the_default_before_any_write()
    {
        using var host = new SceneHost();
        var register = NewRegister(out var store);
        // Set after activation and still honoured, so the default is looked up when Count is read,
        // not when the register starts.
        register.defaultCount = 12;
        Assert.Equal(12, register.Count);
        register.IsPlayerPresent = true;
        register.TryGetMoneyFromCustomer(new Customer("a") { Dept = 5 });
        // The first write stores the default plus the payment, 12 + 5. Reading the store directly
        // pins the key itself: under a changed key, counts saved earlier would no longer be found.
        Assert.Equal(17, store.GetInt("resourceStorage_0f8fad5b-d9cb-469f-a165-70867728950e", 0));
    }

    [Fact]
    public void Customers_paid_at_once_are_never_listed_again_so_later_slots_do_not_drift()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _);
        register.IsCashierPresent = true;
        var a = new Customer("a") { Dept = 10 };
        var b = new Customer("b") { Dept = 10 };
        var c = new Customer("c") { Dept = 10 };
        register.GetCustomerPosition(a);
        register.GetCustomerPosition(b);
        register.GetCustomerPosition(c);
        // Like a customer still subscribed: it re-reads its slot after the announcement.
        register.CustomerPositionUpdated += () => register.GetCustomerPosition(a);
        register.TryGetMoneyFromCustomer(a);
        Assert.Equal([b, c], register.walkingCustomers);
        // With b and c in slots 0 and 1, the newcomer gets slot 2. Had the handler put the paid
        // customer back in line, it would get slot 3, and the gap would grow with each payment.
        Assert.Equal(register.customerFormation!.GetWorldPosition(2), register.GetCustomerPosition(new Customer("d")));
    }

    [Fact]
    public void An_idle_register_serves_the_queue_at_its_rhythm_and_lets_nobody_go_before_dequeuing_it()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _);
        register.customerProcessInterval = 0.5f;
        var owesNothing = new Customer("free");
        var payer = new Customer("payer") { Dept = 10 };
        register.GetCustomerPosition(owesNothing);
        register.GetCustomerPosition(payer);
        register.TryGetMoneyFromCustomer(owesNothing);
        register.TryGetMoneyFromCustomer(payer);
        var announced = 0;
        register.CustomerPositionUpdated += () => announced++;
        // With nobody at the desk, even a customer who owes nothing has to wait in line.
        Assert.Equal(0, owesNothing.paidCalls);
        Assert.Equal(2, register.pendingCustomers.Count);

        register.IsPlayerPresent = true;
        host.Frame(Dt);
        Assert.Equal(1, owesNothing.paidCalls);
        Assert.DoesNotContain(owesNothing, register.pendingCustomers);
        // Each customer is served half a second after the one before it; the line is announced once, at the end.
        host.RunFrames(20, Dt);
        // Twenty frames are 0.33 s, short of the 0.5 s interval; the next twenty bring the total
        // to 0.67 s and pass it.
        Assert.Equal(0, payer.paidCalls);
        host.RunFrames(20, Dt);
        Assert.Equal(1, payer.paidCalls);
        Assert.Equal(0, announced);
        host.RunFrames(30, Dt);
        // The announcement was still missing 0.67 s after the first payment and has come by 1.17
        // s, so it follows the last customer's own interval, not the payment itself.
        Assert.Equal(1, announced);
        Assert.Empty(register.pendingCustomers);
        Assert.Equal(10, register.Count);
    }

    [Fact]
    public void A_register_switched_off_mid_line_serves_the_rest_of_the_line_once_it_is_back_on()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _);
        register.customerProcessInterval = 0.5f;
        var first = new Customer("first") { Dept = 5 };
        var second = new Customer("second") { Dept = 5 };
        foreach (var customer in new[] { first, second })
        {
            register.GetCustomerPosition(customer);
            register.TryGetMoneyFromCustomer(customer);
        }
        register.IsCashierPresent = true;
        host.Frame(Dt);
        Assert.Equal((1, 0), (first.paidCalls, second.paidCalls));

        // This falls inside the 0.5 s wait between the two customers. No later call prompts the
        // register, so it has to resume the line by itself when it is switched on again.
        register.gameObject.SetActive(false);
        host.Frame(Dt);
        register.gameObject.SetActive(true);
        host.RunFrames(60, Dt);

        Assert.Equal(1, second.paidCalls);
        Assert.Empty(register.pendingCustomers);
        Assert.Equal(10, register.Count);
    }

    [Fact]
    public void A_register_without_a_pile_still_hands_its_coins_to_the_player()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _);
        register.resource = new ResourceInfo { name = "coin", id = "coin", icon = "coin", pickupPrefab = "Pickup_coin" };
        // At a ratio of one half, a single step cannot take all 9 coins, so the collection has to
        // keep repeating until the register is empty.
        register.offloadRatio = 0.5f;
        register.IsPlayerPresent = true;
        register.TryGetMoneyFromCustomer(new Customer("a") { Dept = 9 });
        var player = new GameObject("Player").AddComponent<Humanoid_Player>();
        register.OnPlayerEnter(player);
        host.RunFrames(10, Dt);
        Assert.Equal(0, register.Count);
        Assert.Equal(9, player.ResourceCount(register.resource));
    }

    [Fact]
    public void Pile_models_waiting_to_fly_in_stay_out_of_the_pool_and_a_shrink_then_grow_leaves_one_live_model_per_entry()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _, withPile: true);
        var pile = register.effect!;
        register.IsPlayerPresent = true;
        host.Frame(Dt);
        // The pile draws its models from this same source, so calling Create here competes with
        // the pile for pooled models.
        var coinModels = register.resource!.PickupPrefab!.Graphics!;

        // Three models: the second and third wait their turn before flying in.
        register.TryGetMoneyFromCustomer(new Customer("a") { Dept = 15 });
        Assert.Equal(3, pile.effects.Count);
        // Flights elsewhere take coin models meanwhile; none may be one the pile still lists.
        var others = new[] { coinModels.Create(false), coinModels.Create(false) };
        Assert.Empty(others.Intersect(pile.effects));

        // A collection empties the register while two models still wait, then a new payment grows the pile
        // again, from models the pool has just taken back.
        var player = new GameObject("Player").AddComponent<Humanoid_Player>();
        // A ratio of 1 empties the register in one step, which makes the pile shrink while its
        // later models are still waiting.
        register.offloadRatio = 1f;
        register.OnPlayerEnter(player);
        // One frame for the collection to find the register empty and end, well inside the models' wait.
        host.Frame(Dt);
        Assert.Equal(0, register.Count);
        Assert.Empty(pile.effects);
        Assert.All(others, o => Assert.True(o.gameObject.activeSelf, "the pile put away a model it had given up"));
        register.TryGetMoneyFromCustomer(new Customer("b") { Dept = 10 });
        // Past the wait the dropped arrival had, short of the new one's: the new second model still waits hidden.
        host.RunFrames(5, Dt);
        Assert.Equal(Vector3.Zero, pile.effects[1].transform.localScale);
        host.RunFrames(60, Dt);

        // A pooled model handed out twice would fill two entries with one object; the count would
        // look right while one slot stayed bare.
        Assert.Equal(2, pile.effects.Distinct().Count());
        var slots = pile.effectFormation!;
        for (var i = 0; i < pile.effects.Count; i++)
        {
            var model = pile.effects[i].transform;
            Assert.True(model.gameObject.activeInHierarchy);
            Assert.Same(slots.transform, model.parent);
            Assert.Equal(Vector3.One, model.localScale);
            Assert.True(Vector3.Distance(slots.GetLocalPosition(i), model.localPosition) < 0.01f, $"model {i} did not land on its slot");
        }
        // The two pile models and the two taken elsewhere must be the only ones switched on, so
        // none is left stray in the scene.
        Assert.Equal(2 + others.Length, EngineObject.FindObjectsOfType<PickupGraphics>(false).Length);
    }

    /// <summary>
    /// Without a payment while off, the 15 coins give 3 models again; with the extra 10 the count
    /// is 25, which makes 5. The first case lets the models land before the switch-off.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)] // switched off while coins still wait to fly in
    [InlineData(false, 10)] // a customer pays while the register is off
    public void A_pile_switched_off_and_on_is_rebuilt_from_the_count_and_keeps_no_model_the_pool_gave_away(bool midFlight, int paidWhileOff)
    {
        using var host = new SceneHost();
        var register = NewRegister(out _, withPile: true);
        var pile = register.effect!;
        register.IsPlayerPresent = true;
        host.Frame(Dt);
        var coinModels = register.resource!.PickupPrefab!.Graphics!;
        register.TryGetMoneyFromCustomer(new Customer("a") { Dept = 15 });
        if (!midFlight) host.RunFrames(60, Dt);

        register.gameObject.SetActive(false);
        if (paidWhileOff > 0) register.TryGetMoneyFromCustomer(new Customer("b") { Dept = paidWhileOff });
        host.Frame(Dt);
        // The pool hands the models it took back to other flights.
        var flight = new GameObject("Flight");
        var taken = coinModels.Create(false);
        taken.transform.SetParent(flight.transform, false);
        register.gameObject.SetActive(true);
        host.RunFrames(60, Dt);

        Assert.Equal(RegisterEffect.TargetCount(register.Count, pile.MoneyPerEffect), pile.effects.Count);
        Assert.DoesNotContain(taken, pile.effects);
        Assert.Equal(pile.effects.Count, pile.effects.Distinct().Count());
        var slots = pile.effectFormation!;
        foreach (var model in pile.effects)
        {
            Assert.True(model.gameObject.activeInHierarchy, $"{model.name} is listed by the pile but switched off");
            Assert.Same(slots.transform, model.transform.parent);
            Assert.Equal(Vector3.One, model.transform.localScale);
        }
        // The other flight owns this model now. A rebuild working from an old list would pull it
        // back under the pile's slots or switch it off.
        Assert.Same(flight.transform, taken.transform.parent);
        Assert.True(taken.gameObject.activeSelf);
        Assert.Equal(pile.effects.Count + 1, EngineObject.FindObjectsOfType<PickupGraphics>(false).Length);
    }
    [Fact]
    public void A_player_who_stays_in_the_collection_area_collects_every_payment_without_stepping_out_and_back_in()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameContent.RegisterTemplates();
        // The register comes from its template here because the test needs the real collection
        // trigger, and physics rather than a direct OnPlayerEnter call must report the player.
        var register = EngineObject.Instantiate(Templates.Get(CounterTemplates.Register)).GetComponent<Register>()!;
        register.resource = new ResourceInfo { name = "coin", id = "coin", icon = "coin", pickupPrefab = "Pickup_coin" };
        var area = register.transform.Find("Collection trigger")!.GetComponent<BoxCollider>()!;
        var ground = new GameObject("Ground") { layer = GameLayers.Ground }.AddComponent<BoxCollider>();
        // A box 1 high centred at -0.5 has its top at Y = 0, the height at which the player is
        // placed.
        ground.center = new Vector3(0f, -0.5f, 0f);
        ground.size = new Vector3(10f, 1f, 10f);
        var go = new GameObject("Player") { layer = GameLayers.Player };
        go.transform.position = area.transform.TransformPoint(area.center) with { Y = 0f };
        // A kinematic body is not pulled down by gravity, so the player stays put inside the
        // trigger for the whole test.
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.9f, 0f);
        var player = go.AddComponent<Humanoid_Player>();
        register.IsCashierPresent = true;
        // The player is noticed while the register is still empty. Every payment therefore arrives
        // after the entry, and collection cannot depend on a new one.
        host.RunFrames(5, Dt);

        // Each pair holds a payment and the player's running total: 20, then 20 + 15, then 35 + 3.
        // The register must be back at 0 each time.
        foreach (var (dept, total) in new[] { (20, 20), (15, 35), (3, 38) })
        {
            register.TryGetMoneyFromCustomer(new Customer("payer") { Dept = dept });
            host.RunFrames(120, Dt);
            Assert.Equal((0, total), (register.Count, player.ResourceCount(register.resource)));
        }
    }

    [Fact]
    public void Coins_collected_from_the_register_reach_the_save_with_the_players_coins_so_no_kill_loses_any()
    {
        using var host = new SceneHost();
        var register = NewRegister(out _);
        var store = new LandingStore();
        // NewRegister has already installed a store of its own, so this one has to replace it
        // before the first payment is written.
        PlayerPrefs.Use(store);
        register.resource = Resources.InventoryTests.coin;
        var player = Resources.InventoryTests.Player(Resources.InventoryTests.Database(Resources.InventoryTests.coin));
        register.IsCashierPresent = true;
        register.TryGetMoneyFromCustomer(new Customer("payer") { Dept = 200 });
        host.RunFrames(60, Dt);
        Assert.Equal((200, 50), (register.Count, store.SavedCoins("resources_player")));

        var moments = 0;
        // Hooked up only after the payment has settled, so it sees just the collection. The coins
        // add up to 200 + 50 whenever writes land; if the register's drop landed before the
        // player's gain, a sum below 250 would show up here.
        store.landed = () =>
        {
            moments++;
            Assert.Equal(250, store.GetInt(register.Key) + store.SavedCoins("resources_player"));
        };
        while (register.Count > 0) register.Offload(player, register.Count, 200);
        host.Frame(Dt);

        // If nothing had landed, the check inside the callback would never have run and the test
        // would pass without proving anything.
        Assert.True(moments > 0);
        Assert.Equal((0, 250), (register.Count, store.SavedCoins("resources_player")));
    }
}
