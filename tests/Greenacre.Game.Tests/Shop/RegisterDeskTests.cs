/*
 * Loads the shipped Farm scene and checks that three queued customers pay only once a scripted
 * walk brings the player to the desk, and then no faster than one per serving interval. The
 * customers share one list of payment times, which their OnPaid calls fill and the assertions
 * read.
 */
namespace Greenacre.Game.Tests.Shop;

/// <summary>The farm's register served by the farmer walking behind its desk.</summary>
public sealed class RegisterDeskTests
{
    sealed class Customer(List<float> paidAt) : IRegisterCustomer
    {
        public int Dept { get; set; } = 1;
        public Vector3 Position => Vector3.Zero;
        public bool HasPaid { get; private set; }

        public void OnPaid()
        {
            HasPaid = true;
            paidAt.Add(Time.time);
        }
    }

    [Fact]
    public void The_farmer_walking_behind_the_desk_serves_the_queue_one_customer_per_serving_interval()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, "Farm");
        host.RunFrames(2);
        var register = EngineObject.FindObjectsOfType<Register>(false).Single();
        var player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        var paidAt = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            var customer = new Customer(paidAt);
            register.GetCustomerPosition(customer);
            register.TryGetMoneyFromCustomer(customer);
        }
        // All three have offered their money by now, so an empty list proves that an unattended
        // desk makes them wait.
        Assert.Empty(paidAt);
        var desk = register.transform.Find("Desk trigger")!;
        var deskCentre = desk.TransformPoint(desk.GetComponent<BoxCollider>()!.center) with { Y = 0f };

        // Walked in as a player would, so every collider of the farmer crosses into the desk area in turn.
        var walker = new ScriptedPlayer(host, player);
        walker.WalkTo(deskCentre, stopWithin: 0.2f);
        Assert.True(walker.WaitUntil(() => paidAt.Count == 3, maxFrames: 600), $"served {paidAt.Count} of 3");

        // A register with a pile is paced by the flight time of its models, one without by
        // customerProcessInterval. The later 1e-3 allowance absorbs float rounding in the time
        // differences.
        var interval = register.effect != null ? register.effect.moveDuration : register.customerProcessInterval;
        for (var i = 1; i < paidAt.Count; i++)
            Assert.True(paidAt[i] - paidAt[i - 1] >= interval - 1e-3f, $"customer {i + 1} paid {paidAt[i] - paidAt[i - 1]:F3} s after the one before; the interval is {interval} s");
    }
}
