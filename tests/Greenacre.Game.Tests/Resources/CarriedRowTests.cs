/*
 * Checks how a row of on-screen counters follows the packs a character carries, and how a
 * condition watcher reacts to the same changes. The constructor gives each test a fresh scene with
 * a camera and a carrier. A test adds packs, builds the row through Row, which takes its prefab
 * from CounterTemplate, and moves time on with host.Frame. An addition marked false sends a flying
 * icon, and the counter changes when it lands.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Pickups;

namespace Greenacre.Game.Tests.Resources;

/// <summary>The carried-stack row of a character on a screen canvas, with the shipped flying icon and a camera to fly from.</summary>
public sealed class CarriedRowTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Order matters: tests pick kinds by index, and the coin must stay first.
    /// </summary>
    static readonly ResourceInfo[] kinds = new[] { "coin", "wheat", "corn", "carrot", "tulip", "milk" }.Select(id => new ResourceInfo { name = id, id = id, icon = id }).ToArray();
    static ResourceInfo Coin => kinds[0];

    /// <summary>Counts the counter's pops: its pop clip calls <see cref="Popped"/>.</summary>
    public sealed class PopCount : Behaviour
    {
        public int pops;
        public void Popped() => pops++;
    }

    readonly SceneHost host = new();
    readonly Humanoid carrier;

    /// <summary>
    /// Templates must be registered before Row asks for the flying icon. The camera looks at the
    /// origin, the point the tests pass as the start of a flight.
    /// </summary>
    public CarriedRowTests()
    {
        GameContent.RegisterTemplates();
        var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag };
        camera.transform.position = new Vector3(0f, 5f, -10f);
        camera.transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        carrier = new GameObject("Carrier").AddComponent<Humanoid>();
    }

    public void Dispose() => host.Dispose();

    static ResourceDisplayer CounterTemplate(float animateDuration)
    {
        var template = Templates.CreateDetached("Counter");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(80f, 40f);
        var counter = template.AddComponent<ResourceDisplayer>();
        counter.animateDuration = animateDuration;
        template.AddComponent<PopCount>();
        template.AddComponent<Animator>().runtimeAnimatorController = new AnimatorControllerBuilder("Counter")
            .Trigger(ResourceDisplayer.AnimateTrigger)
            .Layer("Base", l =>
            {
                l.State("Still", new AnimationClip("Still", 1f, loop: true));
                // The event sits at time 0, so entering Pop is counted at once. The clip lasts
                // three frames of Dt, then falls back to Still.
                l.State("Pop", new AnimationClip("Pop", 0.05f).AddEvent(0f, nameof(PopCount.Popped))).ExitAtEnd("Still", 0f);
                // AllowSelf lets a trigger that comes during a pop start Pop again, so that
                // landing is counted too.
                l.AnyState("Pop", 0f).If(ResourceDisplayer.AnimateTrigger).AllowSelf();
            })
            .Build();
        var icon = Templates.CreateDetached("Icon");
        icon.transform.SetParent(template.transform, false);
        icon.AddComponent<RectTransform>().sizeDelta = new Vector2(40f, 40f);
        counter.icon = icon.AddComponent<Image>();
        var text = Templates.CreateDetached("Count");
        text.transform.SetParent(template.transform, false);
        text.AddComponent<RectTransform>();
        counter.countText = text.AddComponent<Text>();
        return counter;
    }

    HumanoidResourcesDisplayer Row(int maxCount = 0, float animateDuration = 0.2f)
    {
        var canvas = new GameObject("HUD") { tag = FlyingObjectUI.CanvasTag };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var go = new GameObject("Row");
        // Kept off while it is put together, so the row is first enabled with its carrier, prefabs
        // and curve in place.
        go.SetActive(false);
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(400f, 50f);
        go.AddComponent<HorizontalLayoutGroup>();
        var row = go.AddComponent<HumanoidResourcesDisplayer>();
        row.humanoid = carrier;
        row.resourceDisplayerPrefab = CounterTemplate(animateDuration);
        row.flyingResourcePrefab = PickupTemplates.Get<FlyingResource>(PickupTemplates.FlyingResource);
        row.maxCount = maxCount;
        // Falls by 0.05 for each kind after the first: 2 kinds give 0.95, 3 give 0.9, 6 give 0.75.
        row.scaleCurve = AnimationCurve.Linear(1f, 1f, 6f, 0.75f);
        row.scaleDuration = 0.15f;
        go.SetActive(true);
        host.Frame(Dt);
        return row;
    }

    static string Shown(HumanoidResourcesDisplayer row) => string.Join(" ",
        row.resourceDisplayers.Where(c => c.gameObject.activeSelf).Select(c => $"{c.ResourcePack!.resourceInfo.id}:{c.countText!.text}"));

    [Fact]
    public void Counters_are_made_up_to_the_most_allowed_follow_the_packs_by_position_and_are_hidden_not_destroyed()
    {
        // Amounts run from 1 for coin to 6 for milk, so the text tells which pack a counter
        // follows. With room for 4, tulip and milk start without one.
        for (var i = 0; i < 6; i++) carrier.AddResource(kinds[i], i + 1, true);
        var row = Row(maxCount: 4);

        Assert.Equal(4, row.resourceDisplayers.Count);
        Assert.Equal("coin:1 wheat:2 corn:3 carrot:4", Shown(row));

        // The second pack goes: the later counters take over the following packs, the last is hidden.
        carrier.RemoveResource(kinds[1], 2);
        Assert.Equal("coin:1 corn:3 carrot:4 tulip:5", Shown(row));
        for (var i = 2; i < 6; i++) carrier.RemoveResource(kinds[i], i + 1);
        Assert.Equal("coin:1", Shown(row));
        Assert.Equal(4, row.resourceDisplayers.Count);
    }

    [Fact]
    public void Three_quick_additions_land_one_by_one_and_the_counter_counts_to_each_and_pops_each_time()
    {
        carrier.AddResource(Coin, 10, true);
        var row = Row();
        var counter = row.resourceDisplayers.Single();
        Assert.Equal("10", counter.countText!.text);

        var counts = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            // Additions come 6 frames, or 0.1 s, apart; the 120 frames leave time for the last
            // icon to land.
            if (frame is 0 or 6 or 12) carrier.AddResource(Coin, 5, Vector3.Zero, false);
            // Read after the addition, so the list holds changes made during the frame. A count
            // that jumped inside AddResource would be missing from it.
            var before = counter.count;
            host.Frame(Dt);
            if (counter.count == before) continue;
            counts.Add(counter.count);
        }

        Assert.Equal([15, 20, 25], counts);
        Assert.Equal(3, counter.GetComponent<PopCount>()!.pops);
        Assert.Equal("25", counter.countText.text);
        Assert.Empty(row.pendingResourceDisplayers);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 0.9f)]
    [InlineData(6, 0.75f)]
    [InlineData(9, 0.75f)]
    public void The_row_eases_to_the_scale_of_its_number_of_kinds_and_settles_there(int kindCount, float scale)
    {
        carrier.AddResource(kinds[0], 1, true);
        carrier.AddResource(kinds[1], 1, true);
        var row = Row();
        // Easing takes 0.15 s, yet the row is at 0.95 after one frame: its first scale is set
        // without easing.
        Assert.Equal(0.95f, row.transform.localScale.X, 4);

        if (kindCount < 2) carrier.RemoveResource(kinds[1], 1);
        // The shared list ends at six kinds, so the rest are made here. Nine lies past the curve's
        // last key and keeps its 0.75.
        for (var i = 2; i < kindCount; i++) carrier.AddResource(i < kinds.Length ? kinds[i] : new ResourceInfo { name = "k" + i, id = "k" + i, icon = "star" }, 1, true);
        // One frame is a ninth of the easing, so the row must still be on its way.
        host.Frame(Dt);
        Assert.NotEqual(scale, row.transform.localScale.X);
        host.RunFrames(60, Dt);

        Assert.Equal(scale, row.transform.localScale.X);
        Assert.Equal(kindCount, row.resourceCount);
    }

    [Fact]
    public void Icons_landing_while_the_row_is_off_change_nothing_and_the_next_switch_on_shows_the_packs_as_they_are()
    {
        carrier.AddResource(Coin, 10, true);
        var row = Row();
        using var log = new LogCapture();

        // The coin pack is at 15 at once, but the row goes off before the icon can land. Switching
        // on must therefore read the packs themselves.
        carrier.AddResource(Coin, 5, Vector3.Zero, false);
        row.gameObject.SetActive(false);
        host.RunFrames(60, Dt);
        carrier.AddResource(kinds[1], 3, true);
        row.gameObject.SetActive(true);

        Assert.Equal("coin:15 wheat:3", Shown(row));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(ValueConditionEnum.greaterOrEqual, new[] { 10, 12, 9, 10 }, 3)]
    [InlineData(ValueConditionEnum.less, new[] { 10, 12, 9, 10 }, 2)]
    [InlineData(ValueConditionEnum.equal, new[] { 10, 12, 9, 10 }, 2)]
    public void A_resource_condition_fires_on_every_change_while_it_holds(ValueConditionEnum condition, int[] counts, int fired)
    {
        var go = new GameObject("Condition");
        // Off until its fields are set. Switching it on with no coin carried fires nothing, or
        // "less" would count 3.
        go.SetActive(false);
        var watch = go.AddComponent<OnHumanoidResource>();
        watch.humanoid = carrier;
        watch.resource = Coin;
        watch.threshold = 10;
        watch.condition = condition;
        var calls = 0;
        watch.onConditionMet.AddListener(() => calls++);
        go.SetActive(true);

        var current = 0;
        foreach (var count in counts)
        {
            // The difference may be negative: going from 12 to 9 adds -3. The counts seen are 0,
            // 10, 12, 9, 10, so "greaterOrEqual" holds three times and "equal" twice.
            carrier.AddResource(Coin, count - current, true);
            current = count;
        }
        // The first addition of a new kind raises an update at 0 before the one at 10: "less" holds at 0 and at 9.
        Assert.Equal(fired, calls);
    }
}
