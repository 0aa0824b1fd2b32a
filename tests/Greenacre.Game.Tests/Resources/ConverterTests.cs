/*
 * Checks a converter that collects wheat in portions, works for a set time and drops bread as
 * pickups, and checks that its progress survives being switched off or closed. A test builds the
 * converter with Bakery and the carrier with Player, fills the batch by calling OnPlayerStay,
 * mostly through Feed, and then runs frames to let the countdown pass. The preference store
 * outlives the scene host: Restart replaces the host but keeps the store, so a converter built
 * afterwards with the same Id picks up the saved state. Objects made before Restart belong to the
 * old host and must be built again.
 */
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Resources;

/// <summary>
/// A converter fed by a saving player standing at it. Attempts are made by hand between frames, as the relay
/// makes them on each physics step; the shipped kinds bring their pickups, so output can be collected.
/// </summary>
public sealed class ConverterTests : IDisposable
{
    /// <summary>
    /// A quarter second has an exact binary form, so frames add up without rounding: 40 of them are
    /// exactly 10 s. The tests at the edge of the countdown depend on this.
    /// </summary>
    const float Frame = 0.25f;
    /// <summary>
    /// Part of the keys the converter saves under. It is the same for each Bakery, which is how one
    /// built after Restart finds the earlier batch.
    /// </summary>
    const string Id = "6f1c2a4e-0b7d-4c1e-9a55-3d2e8b7f0c11";

    static readonly DataCatalog catalog = ShippedContent.Load().catalog;
    static readonly ResourceInfo coin = catalog.Get<ResourceInfo>("coin");
    static readonly ResourceInfo wheat = catalog.Get<ResourceInfo>("wheat");
    static readonly ResourceInfo bread = catalog.Get<ResourceInfo>("bread");

    readonly MemoryPreferenceStore store = new();
    SceneHost host;

    public ConverterTests()
    {
        host = new SceneHost();
        PlayerPrefs.Use(store);
        GameContent.RegisterTemplates();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A new host on the same store, as after the game was closed and opened again.</summary>
    void Restart()
    {
        host.Dispose();
        host = new SceneHost();
        PlayerPrefs.Use(store);
    }

    Humanoid_Player Player(int wheatCount)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        var ids = go.AddComponent<IDProvider_String>();
        ids.id = "player";
        var player = go.AddComponent<Humanoid_Player>();
        player.saveResources = true;
        player.idProvider = ids;
        player.resourceInfoDatabase = catalog.Get<ResourceInfoDatabase>("resourceInfoDatabase");
        player.coin = coin;
        go.SetActive(true);
        // The player reads its save when it starts, so this frame comes before wheat is added.
        // After Restart a count of 0 leaves just what was saved.
        host.Frame(Frame);
        if (wheatCount > 0) player.AddResource(wheat, wheatCount, true);
        return player;
    }

    /// <summary>
    /// With the defaults a portion is 10 * 0.2 = 2 wheat, so five attempts fill a batch, which
    /// bakes for 10 s into 2 loaves.
    /// </summary>
    static ResourceConverter Bakery(int inputCount = 10, float ratio = 0.2f, float gap = 0f, float duration = 10f, int outputCount = 2, Action<ResourceConverter>? before = null)
    {
        var go = new GameObject("Bakery");
        // Off until the fields are set, because the converter reads its saved state when it comes
        // to life and needs its id and batch size for that.
        go.SetActive(false);
        var ids = go.AddComponent<IDProvider_String>();
        ids.id = Id;
        var converter = go.AddComponent<ResourceConverter>();
        converter.objectId = ids;
        converter.inputResource = wheat;
        converter.outputResource = bread;
        converter.inputCount = inputCount;
        converter.receiveInputRatio = ratio;
        // A flat curve, so the wait between portions is the same however long the streak has run.
        converter.timeBetweenReceiveInputs = AnimationCurve.Constant(0f, 1f, gap);
        converter.convertionDuration = duration;
        converter.outputCount = outputCount;
        converter.key = "Bakery";
        var timer = new GameObject("Timer");
        timer.transform.SetParent(go.transform, false);
        converter.converstionTimerText = timer.AddComponent<Text>();
        var missing = new GameObject("Missing");
        missing.transform.SetParent(go.transform, false);
        converter.requiredInputCountText = missing.AddComponent<Text>();
        before?.Invoke(converter);
        go.SetActive(true);
        return converter;
    }

    /// <summary>One attempt per frame until the batch starts working or the attempts run out; each entry is what one attempt took.</summary>
    List<int> Feed(ResourceConverter converter, Humanoid_Player player, int attempts = 40)
    {
        var taken = new List<int>();
        for (var i = 0; i < attempts && converter.MyState == ResourceConverter.State.waiting; i++)
        {
            // Time moves on before each attempt, so none shares a frame with the one before. No
            // frame follows the last one: when Feed returns after filling a batch, the countdown
            // has not lost any time yet.
            host.Frame(Frame);
            var before = player.ResourceCount(wheat);
            converter.OnPlayerStay(player);
            // Measured by what the player lost, so an attempt that is refused or finds nothing
            // adds a 0.
            taken.Add(before - player.ResourceCount(wheat));
        }
        return taken;
    }

    /// <summary>
    /// Inactive pickups and those not in use are left out, so a collected loaf no longer counts.
    /// The entries are all 1; the length is what matters.
    /// </summary>
    static int[] Lying() => EngineObject.FindObjectsOfType<ResourcePickup>(false).Where(p => p.resourceInfo == bread && p.IsInUse).Select(_ => 1).ToArray();

    [Theory]
    [InlineData(10, 0.25f, 30, new[] { 2, 2, 2, 2, 2 })] // round(2.5) is 2: halves go to even
    [InlineData(10, 0.35f, 30, new[] { 4, 4, 2 })] // the last portion takes only what is missing
    [InlineData(10, 0.01f, 12, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })] // at least one
    [InlineData(10, 0.5f, 7, new[] { 5, 2, 0 })] // no more than carried; an empty attempt takes nothing
    [InlineData(1, 0.2f, 5, new[] { 1 })]
    public void Portions_follow_the_ratio_of_the_batch_rounded_half_to_even_and_capped_by_what_is_missing_and_carried(int inputCount, float ratio, int carried, int[] portions)
    {
        var converter = Bakery(inputCount, ratio);
        var player = Player(carried);

        // Attempts stop at the number of portions expected. With 7 carried and a ratio of 0.5 the
        // third attempt is still made, and its 0 is checked.
        var taken = Feed(converter, player, portions.Length);

        Assert.Equal(portions, taken);
        var complete = portions.Sum() == inputCount;
        Assert.Equal(complete ? ResourceConverter.State.converting : ResourceConverter.State.waiting, converter.MyState);
        // A completed batch moves into the oven and the input count returns to 0, so the text asks
        // for the full amount again. With 7 of 10 delivered it reads 3.
        Assert.Equal(complete ? 0 : portions.Sum(), converter.CurrentInputCount);
        Assert.Equal((inputCount - converter.CurrentInputCount).ToString(), converter.requiredInputCountText!.text);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_rounded_up_and_drops_its_output_on_the_first_frame_after_the_time_is_over()
    {
        var converter = Bakery(duration: 10f, outputCount: 2);
        var player = Player(10);
        var states = new List<ResourceConverter.State>();
        // Subscribed before feeding, and the analytics are swapped in before it too, since the
        // start of work is reported as the last portion goes in.
        converter.StateChanged += states.Add;
        var analytics = new RecordingAnalytics();
        Services.analytics = analytics;

        Feed(converter, player);
        Assert.Equal("10s", converter.converstionTimerText!.text);
        // 9.75 s are left after this frame, which rounds up to 10. Three more leave exactly 9.
        host.Frame(Frame);
        Assert.Equal("10s", converter.converstionTimerText.text);
        host.RunFrames(3, Frame);
        Assert.Equal("9s", converter.converstionTimerText.text);

        // 40 frames of a quarter second are exactly 10 s: not yet over.
        host.RunFrames(36, Frame);
        Assert.Equal(ResourceConverter.State.converting, converter.MyState);
        Assert.Empty(Lying());
        // Frame 41: the time must be passed, not just reached, before the loaves drop.
        host.Frame(Frame);
        Assert.Equal(ResourceConverter.State.waiting, converter.MyState);
        Assert.Equal(2, Lying().Length);
        Assert.Equal([ResourceConverter.State.converting, ResourceConverter.State.waiting], states);
        Assert.Equal(["progression Start Factory_Bakery 0", "progression Complete Factory_Bakery 0"], analytics.lines);

        // The loaves wait (no timeout) until the player takes them.
        host.RunFrames(400, Frame);
        Assert.Equal(2, Lying().Length);
        foreach (var loaf in EngineObject.FindObjectsOfType<ResourcePickup>(false).Where(p => p.resourceInfo == bread).ToArray()) loaf.OnPickedUp(player);
        Assert.Equal(2, player.ResourceCount(bread));
        Assert.Equal(0, converter.OutputLyingCount);
    }

    [Fact]
    public void The_streak_ends_on_leaving_on_an_empty_attempt_and_on_any_attempt_while_working_but_never_at_the_time_gate()
    {
        // A portion is 6 * 0.2 = 1.2, rounded to 1, so the batch needs six successful attempts.
        // The player's 4 wheat run out before that, which gives the empty attempt.
        var converter = Bakery(inputCount: 6, ratio: 0.2f, gap: 0.3f);
        var player = Player(4);
        // Attempts half a second apart pass the gap; one a quarter second after the last does not.
        void Attempt(int frames = 2)
        {
            host.RunFrames(frames, Frame);
            converter.OnPlayerStay(player);
        }
        (bool, int, int) Streak() => (converter.recentlyReceivedInput, converter.recentlyReceivedInputCount, converter.CurrentInputCount);

        Attempt();
        Attempt();
        Assert.Equal((true, 2, 2), Streak());
        // 0.25 s is less than the gap of 0.3 s: nothing is taken, but the streak stays as it was.
        Attempt(1);
        Assert.Equal((true, 2, 2), Streak());

        converter.OnPlayerExited(player);
        Assert.Equal((false, 0, 2), Streak());

        Attempt();
        Attempt();
        Assert.Equal((true, 2, 4), Streak());
        // The player's last wheat went in with the attempt before, so this one passes the gate and
        // finds nothing. The streak ends, while the 4 wheat delivered stay in the batch.
        Attempt();
        Assert.Equal((false, 0, 4), Streak());

        // While working it takes nothing and ends a running streak.
        player.AddResource(wheat, 10, true);
        // These two portions bring the batch from 4 to 6. The streak is still running when work
        // starts, so the next attempt can show that it ends.
        Attempt();
        Attempt();
        Assert.Equal(ResourceConverter.State.converting, converter.MyState);
        Assert.True(converter.recentlyReceivedInput);
        var carried = player.ResourceCount(wheat);
        Attempt();
        Assert.Equal(carried, player.ResourceCount(wheat));
        Assert.False(converter.recentlyReceivedInput);
    }

    [Fact]
    public void At_every_moment_a_kill_could_leave_the_save_the_grain_is_in_the_stack_the_batch_the_oven_or_the_loaves()
    {
        var landing = new LandingStore();
        // Takes the place of the shared store before converter and player exist, so their writes
        // all go through it.
        PlayerPrefs.Use(landing);
        var converter = Bakery(inputCount: 10, ratio: 0.3f, duration: 2f, outputCount: 2);
        var player = Player(23);
        // Lets the player save its 23 wheat before the check is attached; until then the saved
        // total would fall short.
        host.Frame(Frame);
        int Saved(string id)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(landing.GetString("resources_player", """{"list":[]}"""));
            foreach (var pack in doc.RootElement.GetProperty("list").EnumerateArray())
                if (pack.GetProperty("id").GetString() == id) return pack.GetProperty("count").GetInt32();
            return 0;
        }
        // Grain where the save says it is: carried, in the batch, in the oven, or baked (two loaves a batch).
        int Grain() => Saved("wheat") + landing.GetInt(ResourceConverter.Key(Id, ResourceConverter.InputSuffix))
            + (landing.GetInt(ResourceConverter.Key(Id, ResourceConverter.StateSuffix)) == 1 ? 10 : 0)
            + (Saved("bread") + landing.GetInt(ResourceConverter.Key(Id, ResourceConverter.OutputSuffix))) * 5;
        var moments = 0;
        // Runs as writes land. Ten wheat make two loaves, so a loaf counts as 5: after baking, 13
        // + 2 * 5 = 23. A batch that left one place in the save before it reached the next would
        // break the sum.
        landing.landed = () =>
        {
            moments++;
            Assert.Equal(23, Grain());
        };

        Feed(converter, player);
        host.RunFrames(12, Frame);
        foreach (var loaf in EngineObject.FindObjectsOfType<ResourcePickup>(false).Where(p => p.resourceInfo == bread && p.IsInUse).ToArray()) loaf.OnPickedUp(player);
        host.Frame(Frame);

        // Makes sure the check inside the callback ran, as a callback that is not called would let
        // the test pass.
        Assert.True(moments >= 6, $"{moments} moments");
        Assert.Equal((13, 2, 0), (Saved("wheat"), Saved("bread"), converter.OutputLyingCount));
    }

    [Fact]
    public void Switched_off_mid_countdown_it_keeps_the_batch_and_finishes_when_switched_on_or_at_once_if_its_time_is_over()
    {
        var converter = Bakery(duration: 10f);
        var player = Player(20);
        Feed(converter, player);
        host.RunFrames(8, Frame);

        converter.gameObject.SetActive(false);
        host.RunFrames(8, Frame);
        converter.gameObject.SetActive(true);
        Assert.Equal(ResourceConverter.State.converting, converter.MyState);
        // 2 s passed while on and 2 s while off, so time spent switched off counts: 10 - 4 = 6.
        Assert.Equal(6f, converter.RemainingTime, 3);
        host.RunFrames(25, Frame);
        Assert.Equal(ResourceConverter.State.waiting, converter.MyState);
        Assert.Equal(2, Lying().Length);

        // A second batch switched off past its end finishes the moment it comes back.
        Feed(converter, player);
        converter.gameObject.SetActive(false);
        host.RunFrames(60, Frame);
        // The second batch is over after 10 of these 15 s, but nothing drops while the converter
        // is off: just the first two loaves lie there.
        Assert.Empty(Lying().Skip(2));
        // Finishing happens inside this call; no frame runs before the checks.
        converter.gameObject.SetActive(true);
        Assert.Equal(ResourceConverter.State.waiting, converter.MyState);
        Assert.Equal(4, Lying().Length);
    }

    [Fact]
    public void Closed_mid_countdown_the_next_start_goes_on_from_the_last_whole_second_and_output_left_lying_comes_out_again()
    {
        var converter = Bakery(inputCount: 10, ratio: 0.3f, duration: 10f);
        var player = Player(23);
        Feed(converter, player);
        Assert.Equal(13, player.ResourceCount(wheat));
        host.RunFrames(14, Frame); // 3.5 s done: 3 whole seconds saved

        Restart();
        player = Player(0);
        converter = Bakery(inputCount: 10, ratio: 0.3f, duration: 10f);
        // Work resumes with 7 s left, so the half second after the last save is done again. This
        // frame brings it to 6.75, which shows as 7s.
        host.Frame(Frame);
        Assert.Equal(13, player.ResourceCount(wheat));
        Assert.Equal(ResourceConverter.State.converting, converter.MyState);
        Assert.InRange(converter.RemainingTime, 6.5f, 7f);
        Assert.Equal("7s", converter.converstionTimerText!.text);
        host.RunFrames(28, Frame);
        Assert.Equal(ResourceConverter.State.waiting, converter.MyState);
        Assert.Equal(2, Lying().Length);

        // One loaf taken, one left on the ground: the next start drops the one again, and only it.
        EngineObject.FindObjectsOfType<ResourcePickup>(false).First(p => p.resourceInfo == bread && p.IsInUse).OnPickedUp(player);
        // No frame runs between the pickup and the restart, so the carried loaf and the lowered
        // number of lying loaves must both be in the store by now.
        Restart();
        player = Player(0);
        converter = Bakery(inputCount: 10, ratio: 0.3f, duration: 10f);
        host.Frame(Frame);
        Assert.Equal(1, player.ResourceCount(bread));
        Assert.Single(Lying());
        Assert.Equal(ResourceConverter.State.waiting, converter.MyState);
        Assert.Equal(0, converter.CurrentInputCount);
    }

    [Fact]
    public void A_saved_batch_out_of_range_reads_within_the_batch_size_and_a_complete_one_starts_working()
    {
        // 99 is cut to the batch size of 10. That is a full batch, so work starts though no player
        // is there to deliver anything.
        store.SetInt(ResourceConverter.Key(Id, ResourceConverter.InputSuffix), 99);
        using var log = new LogCapture();

        var converter = Bakery(inputCount: 10);
        host.Frame(Frame);

        Assert.Equal(ResourceConverter.State.converting, converter.MyState);
        Assert.Contains(log.Lines, l => l.message.Contains("resourceConverter_" + Id + "_input") && l.message.Contains("99"));
    }
}
