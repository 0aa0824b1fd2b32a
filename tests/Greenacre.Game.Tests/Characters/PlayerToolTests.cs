/*
 * Exercises the player's tool handling: which tool is taken up or offered for the detected
 * targets, when an unused one is put away, how timed custom tools replace regular ones, and how
 * climbing, falling and speed upgrades interact with all this. A test builds a player with Player,
 * feeds it targets through Detect, and steps time with Frames. Selection and action take separate
 * frames: the first takes a tool up, the next starts its action. The player and the tests share
 * one recommender, so an offer the player makes or clears can be read back from it.
 */
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Tests.Characters;

public class PlayerToolTests : CharacterFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so an offer left by one case
    /// does not reach the next.
    /// </summary>
    readonly ToolRecommender recommender = new GameObject("Recommender").AddComponent<ToolRecommender>();

    /// <summary>
    /// The timings here are a baseline that single tests override afterwards. The tool list is
    /// assigned before the first frame runs, so the player's start already sees it.
    /// </summary>
    Humanoid_Player Player(params Tool[] tools)
    {
        var player = Character<Humanoid_Player>(withRig: true);
        player.tools = tools.ToList();
        player.toolRecommender = recommender;
        player.maxIdleTime = 5f;
        player.toolTimeout = 1f;
        player.toolTargetDetectionAngle = 60f;
        Frames(1, 0.01f); // its start puts any tool away
        return player;
    }

    /// <summary>Puts targets into the player's detector, as its trigger would.</summary>
    static void Detect(Humanoid_Player player, params ToolTarget[] targets)
    {
        // Calls the detector's handler directly with the target's collider, so no physics step is
        // needed before the player knows the target.
        foreach (var t in targets) player.OnDetectorEnter(t.GetComponent<Collider>()!);
    }

    /// <summary>
    /// Selects the flags of the held scythe: AutoSwappable has autoEquip and autoUnequip, AutoKept
    /// has only autoEquip, and Manual has neither.
    /// </summary>
    public enum Held { Nothing, AutoSwappable, AutoKept, Manual }

    [Theory]
    [InlineData(Held.Nothing, true, 1f, "axe", null)]            // an auto tool is taken up; then nothing is offered
    [InlineData(Held.Nothing, true, 3f, null, null)]             // out of the tool's range: nothing, nothing offered
    [InlineData(Held.Nothing, false, 1f, null, "axe")]           // a manual tool is only offered
    [InlineData(Held.AutoSwappable, true, 1f, "axe", null)]      // a held tool with autoUnequip gives way
    [InlineData(Held.AutoKept, true, 1f, "scythe", "previous")]  // one without it stays; the offer keeps its last state
    [InlineData(Held.Manual, true, 1f, "scythe", null)]          // a held manual tool is never swapped and nothing is offered
    public void ToolSelection_FollowsTheBestTargetAndTheToolsFlags(Held held, bool autoEquip, float distance, string? expectedHeld, string? expectedOffer)
    {
        // With a range of 2, the row at distance 1 can be worked and the row at distance 3 cannot.
        var axe = Tool(Game.Tool.ToolType.axe, range: 2f, configure: t => t.autoEquip = autoEquip);
        var scythe = Tool(Game.Tool.ToolType.scythe, configure: t =>
        {
            t.autoUnequip = held == Held.AutoSwappable;
            t.autoEquip = held != Held.Manual;
        });
        // Serves as a marker: the player does not own this tool, so finding it still offered means
        // the selection left the recommender alone, while null means the offer was cleared.
        var previous = Tool(Game.Tool.ToolType.pumper);
        var player = Player(axe, scythe);
        recommender.SetRecommendedTool(previous);
        if (held != Held.Nothing) player.EquippedTool = scythe;
        Detect(player, Target("Tree", Ahead(distance), Game.Tool.ToolType.axe));

        Frames(2, 0.05f);

        Assert.Equal(expectedHeld, player.EquippedTool?.Type.ToString());
        var offered = recommender.RecommendedTool;
        // Compares by reference first, so an untouched offer reads as "previous" and another tool
        // as its type name.
        Assert.Equal(expectedOffer, offered == previous ? "previous" : offered?.Type.ToString());
    }

    [Fact]
    public void OnlyTheFirstUsableTargetInScoreOrderCounts_ACloserOneOutsideTheConeDoesNot()
    {
        var axe = Tool(Game.Tool.ToolType.axe);
        var scythe = Tool(Game.Tool.ToolType.scythe);
        var player = Player(axe, scythe);
        // The nearer target stands 120° off, outside the 60° detection angle, and the farther one
        // only 10° off. Choosing by distance alone would take up the scythe.
        Detect(player, Target("Behind", Ahead(0.5f, 120f), Game.Tool.ToolType.scythe), Target("Tree", Ahead(1.5f, 10f), Game.Tool.ToolType.axe));

        Frames(1, 0.05f);

        Assert.Same(axe, player.EquippedTool);
    }

    /// <summary>
    /// The wait is the larger of toolTimeout (1 s) and 1 / rate + 0.25 s. A rate of 0.5 gives 2 +
    /// 0.25 = 2.25 s; a rate of 4 gives 0.25 + 0.25 = 0.5 s, so the 1 s timeout decides.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.25f)] // a 2 s interval + 0.25 s beats the 1 s timeout
    [InlineData(4f, 1f)]      // a 0.25 s interval: the timeout holds
    public void AnUnusedToolIsPutAway_AfterTheLongerOfTheTimeoutAndItsIntervalPlusAQuarter(float rate, float delay)
    {
        var sickle = Tool(rate: rate);
        var player = Player(sickle);
        var grass = Target("Grass", Ahead(1f));
        Detect(player, grass);
        Frames(2, 0.1f); // taken up, then one action at once (no animation)
        Assert.Equal(["started Grass", "ran Grass"], TakeLog());
        // The wait is measured from the last action, not from the moment the target becomes
        // invalid.
        var stamp = player.LastToolActionTime;
        grass.valid = false;

        while (player.EquippedTool != null && Time.time < 10f) Frames(1, 0.1f);

        // The tool can only be seen to go at a frame boundary, hence the allowance of one 0.1 s
        // frame. The loop's 10 s limit ends the test with a failure here if the tool is never put
        // away.
        Assert.InRange(Time.time - stamp, delay, delay + 0.1f);
    }

    [Fact]
    public void AToolIsNeverPutAwayMidAction()
    {
        // The carrier's lift holds overhead until told to throw: one action as long as the test.
        var carrier = Tool(Game.Tool.ToolType.carrier, rate: 4f, trigger: "Action_Carrier", configure: t => t.animatorLayer = HumanoidAnimations.LayerOf("Carrier"));
        var player = Player(carrier);
        Detect(player, Target("Hen", Ahead(1f), Game.Tool.ToolType.carrier));
        Frames(2, 0.1f);
        Assert.False(player.CanRunToolAction);

        // Runs 3 s, well past both the 1 s timeout and the 0.5 s that a rate of 4 would allow, so
        // only the unfinished action keeps the tool in hand.
        Frames(30, 0.1f);

        Assert.Same(carrier, player.EquippedTool);
    }

    [Fact]
    public void AManualToolKeepsThePlayerActive_AndAnIdlePlayerPutsItsToolAwayAndWavesEveryMaxIdleTime()
    {
        var pump = Tool(Game.Tool.ToolType.pumper, configure: t => t.autoEquip = false);
        var player = Player(pump);
        player.maxIdleTime = 1f;
        var well = Target("Pump", Ahead(1f), Game.Tool.ToolType.pumper);
        Detect(player, well);
        player.EquippedTool = pump;
        // Runs 3 s against a maxIdleTime of 1 s. The tool stays because a manual tool with a
        // usable target refreshes LastActionTime, which therefore equals the current time
        // afterwards.
        Frames(12, 0.25f);
        Assert.Same(pump, player.EquippedTool);
        Assert.Equal(Time.time, player.LastActionTime);
        Assert.Null(recommender.RecommendedTool);

        // Takes away both the target and the tool, so nothing refreshes LastActionTime any more
        // except the idle wave.
        well.valid = false;
        player.EquippedTool = null;
        var idleSince = Time.time;
        var waves = new List<float>();
        var last = player.LastActionTime;
        for (var i = 0; i < 20; i++)
        {
            Frames(1, 0.25f);
            // A changed LastActionTime marks a wave. Twenty frames of 0.25 s cover 5 s, in which
            // the stamps change at 2, 3, 4 and 5 s, one maxIdleTime apart.
            if (player.LastActionTime != last) waves.Add(MathF.Round(Time.time - idleSince, 2));
            last = player.LastActionTime;
        }
        Assert.Equal([2f, 3f, 4f, 5f], waves);
        Assert.Equal("Wave", BaseState(player));
    }

    static string BaseState(Humanoid player)
    {
        var animator = player.HumanoidGraphic!.animator!;
        // The last wave is stamped on the final frame, when the animator may still be blending
        // into it, so during a transition the state being entered is the one to read.
        var info = animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0) : animator.GetCurrentAnimatorStateInfo(0);
        return info.IsName("Wave") ? "Wave" : "other";
    }

    [Fact]
    public void ACustomToolOfTheHeldType_IsTakenUpAtOnce_OneOfAnotherTypeIsOnlyKept_AndItWinsTheNextSelection()
    {
        var scythe = Tool(Game.Tool.ToolType.scythe);
        var axe = Tool(Game.Tool.ToolType.axe);
        var player = Player(scythe, axe);
        player.EquippedTool = scythe;
        var updates = 0;
        player.CustomToolsUpdated += () => updates++;

        // The scythe's type matches the held tool, so it replaces it inside the call. The axe's
        // type does not, so it stays inactive and only comes first when FindTool looks for an axe.
        player.AddCustomTool(Tool(Game.Tool.ToolType.scythe, configure: t => t.name = "Golden scythe"), 10f);
        player.AddCustomTool(Tool(Game.Tool.ToolType.axe, configure: t => t.name = "Golden axe"), 10f);

        Assert.Equal(2, updates);
        Assert.Equal("Golden scythe", player.EquippedTool!.name);
        Assert.Equal("Golden axe", player.FindTool(Game.Tool.ToolType.axe)!.name);
        Assert.False(player.FindTool(Game.Tool.ToolType.axe)!.gameObject.activeSelf);
    }

    [Fact]
    public void ReplacingAHeldCustomTool_PutsTheOldOneAwayFirst_AndHoldsTheNewOne()
    {
        var player = Player(Tool(Game.Tool.ToolType.scythe));
        // Adds the custom tool with empty hands, so the test puts it into the hand itself, reading
        // it back from the player's list.
        player.AddCustomTool(Tool(Game.Tool.ToolType.scythe), 10f);
        var first = player.CustomTools[0].tool;
        player.EquippedTool = first;
        var unequipped = 0;
        first.Unequipped += () => unequipped++;

        // A second custom tool of the same type replaces the first instead of joining it, which
        // Single below relies on. The old one has to raise Unequipped once before it is destroyed.
        player.AddCustomTool(Tool(Game.Tool.ToolType.scythe), 10f);
        Frames(1, 0.05f);

        Assert.Equal(1, unequipped);
        Assert.False(first.IsAlive());
        Assert.Same(player.CustomTools.Single().tool, player.EquippedTool);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeldCustomToolThatRunsOut_GivesWayInTheSameFrameToTheRegularTool_OrToNone(bool hasRegular)
    {
        var regular = Tool(Game.Tool.ToolType.weapon);
        var player = Player(hasRegular ? [regular] : []);
        // Raised well above the custom tool's 1 s life, so that running out, not disuse, is what
        // removes it.
        player.toolTimeout = 10f;
        player.AddCustomTool(Tool(Game.Tool.ToolType.weapon), 1f);
        var custom = player.CustomTools[0].tool;
        player.EquippedTool = custom;

        // Three frames reach 0.75 s of the 1 s duration and the tool is still held; the fourth
        // reaches 1 s and swaps it within that same frame.
        Frames(3, 0.25f);
        Assert.Same(custom, player.EquippedTool);
        Frames(1, 0.25f);

        Assert.Same(hasRegular ? regular : null, player.EquippedTool);
        Assert.Empty(player.CustomTools);
        // The expired tool has left the hand and the list already; one more frame passes before
        // its destruction is checked.
        Frames(1, 0.05f);
        Assert.False(custom.IsAlive());
    }

    [Fact]
    public void ShowingIndicators_ScalesTheRangeRingToTheToolsReach_AndMarksTheTarget()
    {
        var axe = Tool(Game.Tool.ToolType.axe, range: 1.5f, configure: t => t.showIndicators = true);
        var player = Player(axe);
        var ring = new GameObject("Ring").transform;
        var marker = new GameObject("Marker").transform;
        // The marker's small height is kept when it is placed: it takes x and z from the target
        // but not the target's y of 0.5.
        marker.position = new Vector3(0f, 0.02f, 0f);
        player.toolRangeIndicator = ring;
        player.tooltargetIndicator = marker;
        Detect(player, Target("Tree", new Vector3(0.3f, 0.5f, 1f), Game.Tool.ToolType.axe));

        Frames(2, 0.05f); // taken up, then acting

        // The ring is scaled to the diameter, twice the range: 1.5 × 2 = 3.
        Assert.Equal(new Vector3(3f), ring.localScale);
        Assert.True(ring.gameObject.activeSelf);
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(new Vector3(0.3f, 0.02f, 1f), marker.position);
        // Putting the tool away hides the ring inside the setter, with no frame needed.
        player.EquippedTool = null;
        Assert.False(ring.gameObject.activeSelf);
    }

    [Fact]
    public void FallingOffTheWorld_WithoutANavigationMesh_HoldsTheFallAndKeepsTrying_ThenLandsOnTheMesh()
    {
        var player = Player();
        var body = player.gameObject.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        player.transform.position = new Vector3(0f, -25f, 0f);

        Frames(3, 0.05f); // no mesh: no hang, the fall is held
        Assert.InRange(player.transform.position.Y, -25.2f, -25f);

        var ground = new GameObject("Ground");
        // A box 1 high centred at y = -0.5 has its top at y = 0, which is the level the player is
        // expected to land near.
        ground.transform.localScale = new Vector3(10f, 1f, 10f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<NavMeshSurface>();
        // The surface has to exist before the rebuild, because the mesh is made from it; the next
        // frame's attempt then finds ground to land on.
        NavMesh.Rebuild();
        Frames(1, 0.05f);

        Assert.InRange(player.transform.position.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void Climbing_StopsTheMoverAndTheCycle_PutsTheToolAway_AndTiltsTheModel()
    {
        var axe = Tool(Game.Tool.ToolType.axe);
        var player = Player(axe);
        recommender.SetRecommendedTool(axe);
        player.EquippedTool = axe;

        player.Climbing = true;
        // Offers a target the axe could work, so the empty hand after two frames also shows that
        // the selection cycle stands still while climbing.
        Detect(player, Target("Tree", Ahead(1f), Game.Tool.ToolType.axe));
        Frames(2, 0.05f);

        Assert.Null(player.EquippedTool);
        Assert.Null(recommender.RecommendedTool);
        Assert.False(player.Movement!.CanMove);
        Assert.True(player.HumanoidGraphic!.animator!.GetBool(HumanoidAnimations.Climbing));
        // An angle of 330° is a tilt of -30° about x, since Euler angles are read back in the
        // range 0 to 360.
        Assert.Equal(330f, player.HumanoidGraphic.transform.localEulerAngles.X, 2);
        // Leaving the climb restores movement and the model's rotation inside the setter; no frame
        // runs before the checks.
        player.Climbing = false;
        Assert.True(player.Movement.CanMove);
        Assert.Equal(Quaternion.Identity, player.HumanoidGraphic.transform.localRotation);
    }

    [Fact]
    public void ABoughtSpeedStep_CountsAtOnce_SlowedByTheHeldTool()
    {
        // Keeps the upgrade level in memory, so the test starts from the first step and leaves no
        // stored preference behind.
        PlayerPrefs.Use(new MemoryPreferenceStore());
        var speed = new UpgradeInfo_Float { name = "playerSpeed", key = "playerSpeed", values = [new(4f, 0), new(6f, 100)] };
        var player = Character<Humanoid_Player>(withRig: false, configure: p => p.movementSpeed = speed);
        player.EquippedTool = Tool(configure: t => t.movementSpeedRatio = 0.5f);
        // The first step's speed times the held tool's ratio: 4 × 0.5 = 2. After the upgrade it is
        // 6 × 0.5 = 3, and with empty hands the full 6. No frame runs in between, so the mover is
        // updated by the changes themselves.
        Assert.Equal(2f, player.Movement!.LinearSpeed);

        speed.Upgrade();
        Assert.Equal(3f, player.Movement.LinearSpeed);
        player.EquippedTool = null;
        Assert.Equal(6f, player.Movement.LinearSpeed);
    }
}
