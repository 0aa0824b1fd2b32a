/*
 * Checks that trigger relays hand a character to their listeners when its collider enters, stays
 * in or leaves a volume. Place() puts a player relay and a bot relay on one object with one box,
 * and both write into the same RecordingPlace, so its log shows which relay answered.
 * Character<T>() builds what walks in; a test then moves it by setting its transform and runs
 * Steps, since the relays answer only once physics has stepped. Each test creates its SceneHost
 * before any object.
 */
namespace Greenacre.Game.Tests.Characters;

/// <summary>A place that writes down who its relays bring, and counts physics steps since the last enter.</summary>
public sealed class RecordingPlace : Behaviour
{
    public readonly List<string> log = new();
    public int stepsSinceEnter, stays;

    protected override void FixedUpdate() => stepsSinceEnter++;

    public void OnPlayerEnter(Humanoid_Player player)
    {
        log.Add("player enter " + player.name);
        // Both counters restart together, so that they cover the same steps since the player's
        // entry and can be compared; a bot's entry leaves them alone.
        stepsSinceEnter = stays = 0;
    }

    public void OnPlayerStay(Humanoid_Player player) => stays++;
    public void OnPlayerExit(Humanoid_Player player) => log.Add("player exit " + player.name);
    public void OnBotEnter(Humanoid_Bot bot) => log.Add("bot enter " + bot.name);
    public void OnBotExit(Humanoid_Bot bot) => log.Add("bot exit " + bot.name);
}

public class ActionTriggerTests
{
    static readonly Vector3 Away = new(10f, 0f, 0f);

    static RecordingPlace Place()
    {
        var go = new GameObject("Place") { layer = GameLayers.Trigger };
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Centred on the origin, the box reaches 1 unit to each side, so x = 0.5 is inside and
        // Away, at 10, is well out.
        volume.size = new Vector3(2f, 2f, 2f);
        var place = go.AddComponent<RecordingPlace>();
        var player = go.AddComponent<ActionTrigger>();
        player.onTriggerEnter.Add(place, static (p, c) => p.OnPlayerEnter(c));
        player.onTriggerStay.Add(place, static (p, c) => p.OnPlayerStay(c));
        player.onTriggerExit.Add(place, static (p, c) => p.OnPlayerExit(c));
        var bot = go.AddComponent<ActionTrigger_Bot>();
        bot.onTriggerEnter.Add(place, static (p, c) => p.OnBotEnter(c));
        bot.onTriggerExit.Add(place, static (p, c) => p.OnBotExit(c));
        return place;
    }

    /// <summary>A character on a kinematic body whose collider sits on a child, as the character templates build them.</summary>
    static T Character<T>(string name, Vector3 at, bool withBody = true) where T : Humanoid, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (withBody) go.AddComponent<Rigidbody>().isKinematic = true;
        var colliders = new GameObject("Colliders");
        colliders.transform.SetParent(go.transform, false);
        colliders.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.5f, 0f);
        // The agent and the mover go on before the bot component, so that they are already there
        // when it is added.
        if (typeof(T) == typeof(WalkingBot))
        {
            go.AddComponent<NavMeshAgent>();
            go.AddComponent<Movement_NavMesh>();
        }
        return go.AddComponent<T>();
    }

    static void Steps(SceneHost host, int count)
    {
        // Each frame lasts one fixed step, so that a count of frames asks for the same count of
        // physics steps.
        for (var i = 0; i < count; i++) host.Frame(Time.fixedDeltaTime);
    }

    [Fact]
    public void EachRelay_PassesOnlyItsKindOfCharacter_OnEnterEveryStepInsideAndExit()
    {
        using var host = new SceneHost();
        using var logs = new LogCapture();
        var place = Place();
        var player = Character<Humanoid_Player>("Farmer", Away);
        var bot = Character<WalkingBot>("Bot", -Away);
        var bodiless = Character<Humanoid_Player>("Bodiless", Away + Vector3.UnitZ, withBody: false);
        Steps(host, 3);

        player.transform.position = Vector3.Zero;
        bot.transform.position = new Vector3(0.5f, 0f, 0f);
        Steps(host, 10);
        // Sorted, because both characters arrive together and the order between the two relays is
        // not under test.
        Assert.Equal(["bot enter Bot", "player enter Farmer"], place.log.Order());
        // The entry takes one of the 10 steps and zeroes the counters, which leaves 9. Without
        // this check the next one would also pass with both counters at 0.
        Assert.True(place.stepsSinceEnter >= 9, $"only {place.stepsSinceEnter} steps ran");
        Assert.Equal(place.stepsSinceEnter, place.stays);

        // A collider without a body is nobody; moving about inside is no new entry.
        bodiless.transform.position = Vector3.Zero;
        player.transform.position = new Vector3(0.2f, 0f, 0.2f);
        Steps(host, 3);
        Assert.Equal(2, place.log.Count);

        player.transform.position = Away;
        bot.transform.position = -Away;
        Steps(host, 3);
        Assert.Equal(["bot enter Bot", "bot exit Bot", "player enter Farmer", "player exit Farmer"], place.log.Order());
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void ACharacterSwitchedOffInside_HasLeft()
    {
        using var host = new SceneHost();
        var place = Place();
        var bot = Character<WalkingBot>("Bot", Vector3.Zero);
        Steps(host, 2);

        // The bot does not move, so the exit logged below has to come from its being switched off.
        bot.gameObject.SetActive(false);
        Steps(host, 2);

        Assert.Equal(["bot enter Bot", "bot exit Bot"], place.log);
    }

    [Fact]
    public void RunTimeListeners_AreReachedToo()
    {
        using var host = new SceneHost();
        var relay = new GameObject("Relay").AddComponent<ActionTrigger>();
        var volume = relay.gameObject.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        var seen = new List<Humanoid_Player>();
        relay.onTriggerEnter.AddListener(seen.Add);

        var player = Character<Humanoid_Player>("Farmer", Vector3.Zero);
        Steps(host, 2);

        // Equal to a list of one: the listener ran once for the one entry, though two steps
        // passed.
        Assert.Equal([player], seen);
    }
}

/// <summary>The smallest bot: the base's search and wandering opened to tests.</summary>
public sealed class WalkingBot : Humanoid_Bot
{
    public ResourceInfo? kind;

    public override ResourceInfo? CollectingResource => kind;

    public List<ResourcePickup> Search(float range) => FindPickups(range);

    public void Wander() => RandomMovement();
}
