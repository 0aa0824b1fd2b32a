/*
 * Checks the player's animal tools, the feeder, cleaner and carrier, against farm animals in a
 * headless scene. The usual path is to make an animal and wait until it has a need, build a tool
 * with the player's settings, hand it to a Humanoid, then call the tool's entry points directly or
 * let frames run. Results are read from the animal's need, the wheat carried, the pickups in drops
 * and the places things land. Where a test drives the cleaner or carrier by hand, it calls
 * TryGetValidTarget first, for its effect as well as its answer.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Animals;
using Greenacre.Game.Content.Tools;

namespace Greenacre.Game.Tests.Animals;

public sealed class AnimalToolTests : AnimalFixture
{
    static readonly Game.Tool.ToolType Feed = Game.Tool.ToolType.food, Clean = Game.Tool.ToolType.cleaner, Carry = Game.Tool.ToolType.carrier;

    /// <summary>The game's own tool of <paramref name="type"/> with the player's settings.</summary>
    static T PlayerTool<T>(Game.Tool.ToolType type) where T : Game.Tool
    {
        var go = new GameObject("Tool " + type);
        // T must match the type, since the cast fails if the tool built for it is of another
        // class. The settings go on while the object is still active, and the tool is returned
        // inactive.
        var tool = (T)AnimalTemplates.AddAnimalTool(go, type)!;
        PlayerToolSettings.Of(type).ApplyTo(tool);
        go.SetActive(false);
        return tool;
    }

    Humanoid Holder(int wheatCarried = 0)
    {
        var holder = Character<Humanoid>();
        if (wheatCarried > 0) holder.AddResource(wheat, wheatCarried, true);
        return holder;
    }

    /// <summary>
    /// Each row gives the wheat carried, the portion size and the visual flag, then the units
    /// served and left. The portion is capped by what is carried: 1 against a portion of 3 serves
    /// 1, while 5 serves 3 and keeps 2. With visual set, the throw neither takes wheat nor serves
    /// the cow.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false, 1, 0)]
    [InlineData(5, 3, false, 3, 2)]
    [InlineData(5, 3, true, 0, 5)]
    public void TheFeeder_ThrowsAPortionOfTheCarriedFood_NoMoreThanIsCarried(int carried, int portion, bool visual, int served, int left)
    {
        var cow = Animal(Need(Feed, amount: 10));
        cow.needs[0].portionSize = portion;
        UntilNeedy(cow);
        var holder = Holder(carried);
        var feeder = PlayerTool<Tool_Feeder>(Feed);
        feeder.visual = visual;
        holder.EquippedTool = feeder;

        feeder.OnActionRan(cow);
        // Wheat leaves the holder at the throw, before a frame has passed. The need falls only
        // once the food lands, hence the wait of 40 frames, two thirds of a second; in the second
        // row it then goes from 10 to 7.
        Assert.Equal(left, holder.ResourceCount(wheat));
        Frames(40, Step);
        Assert.Equal(10 - served, cow.NeedAmount);
    }

    [Fact]
    public void TheFeeder_WithNothingToGive_ThrowsNothing_AndTheBubbleFlashes_WhileTheNeedStays()
    {
        var cow = Animal(Need(Feed, amount: 3));
        UntilNeedy(cow);
        var flashes = 0;
        cow.OnCannotProvideNeed += () => flashes++;
        var holder = Holder();
        var feeder = PlayerTool<Tool_Feeder>(Feed);
        holder.EquippedTool = feeder;

        feeder.OnActionRan(cow);
        // Long enough for thrown food to land, so a need still at 3 cannot be put down to food on
        // its way.
        Frames(40, Step);
        Assert.Equal(1, flashes);
        Assert.Equal(3, cow.NeedAmount);
        Assert.Empty(EngineObject.FindObjectsOfType<Food>(false));
    }

    [Fact]
    public void FoodLandingAfterTheNeedChanged_IsLost()
    {
        // Weight 0 keeps the cleaning need from being drawn, so the cow asks for food first; the
        // test sets the other need itself later.
        var cow = Animal(Need(Feed, amount: 2), Need(Clean, weight: 0));
        UntilNeedy(cow);
        var holder = Holder(2);
        var feeder = PlayerTool<Tool_Feeder>(Feed);
        holder.EquippedTool = feeder;
        var served = 0;
        // Either event would show that the food had counted, so both raise the same counter.
        cow.NeedMet += () => served++;
        cow.Satisfied += () => served++;
        feeder.OnActionRan(cow);
        // The food is in the air now and lands on a cleaning need it cannot serve. It is not
        // handed back either: of 2 wheat, 1 remains.
        cow.CurrentNeed = cow.needs[1];
        Frames(40, Step);
        Assert.Equal(0, served);
        Assert.Equal(1, holder.ResourceCount(wheat));
    }

    /// <summary>A cleaning cow with <paramref name="spots"/> dirt spots in a group that wants <paramref name="ratio"/> of them gone.</summary>
    Animal_Domestic DirtyCow(int spots, float ratio, Vector3 at)
    {
        // The callback runs while the cow's object is inactive and before the animal component is
        // added, so the body, colliders and dirt are in place when it wakes.
        var cow = Animal<Animal_Domestic>(at, go =>
        {
            Targetable()(go);
            var group = new GameObject("Dirt");
            // Stays off until the cleaning need starts, so there are no active spots before there
            // is a need to clean.
            group.SetActive(false);
            group.transform.SetParent(go.transform, false);
            group.AddComponent<DirtGroup>().acceptableRatio = ratio;
            for (var i = 0; i < spots; i++)
            {
                var spot = new GameObject("Spot " + i) { layer = GameLayers.ToolTarget };
                spot.transform.SetParent(group.transform, false);
                // The spots form a row 0.08 apart from x −0.4, on the side facing −z. With a
                // radius of 0.03, neighbours keep a gap of 0.02 and can be touched one at a time.
                spot.transform.localPosition = new Vector3(-0.4f + 0.08f * i, 0.5f, -0.3f);
                spot.AddComponent<Dirt>();
                spot.AddComponent<SphereCollider>().radius = 0.03f;
            }
        }, Need(Clean));
        // Hooked up before UntilNeedy runs any frames, because the first need comes without delay;
        // added later, it would miss the start and the dirt would stay hidden.
        cow.needs[0].onNeedStarted.Add(cow.transform.Find("Dirt")!.gameObject, static d => d.SetActive(true));
        UntilNeedy(cow);
        return cow;
    }

    [Theory]
    [InlineData(false, "Pickup_milk")]
    [InlineData(true, "Pickup_goldenMilk")]
    public void TheCleaner_MeetsTheNeedAtTheAcceptableShareOfSpots_GoldenWithAGoldSponge(bool gold, string kind)
    {
        // The prompt has to exist before the cleaner is equipped, since its text is expected right
        // after that.
        var prompt = EngineObject.Instantiate(Templates.Get(Game.Content.Hud.HudTemplates.PromptTemplate)).GetComponent<Prompt>()!;
        var cow = DirtyCow(10, 0.8f, Ahead(1f));
        var holder = Holder();
        var cleaner = PlayerTool<Tool_Cleaner>(Clean);
        cleaner.IsGold = gold;
        holder.EquippedTool = cleaner;
        Assert.Equal(Tool_Cleaner.PromptText, prompt.Text);
        Assert.True(cleaner.TryGetValidTarget([cow], out _));

        var spots = cow.GetComponentsInChildren<Dirt>();
        // 0.8 of 10 spots is 8, so seven leave the need standing with the prompt at 7 / 8 = 0.875,
        // and the eighth meets it.
        for (var i = 0; i < 7; i++) cleaner.OnSpongeCollider(spots[i].GetComponent<Collider>()!);
        Assert.Equal(1, cow.NeedAmount);
        Assert.Equal(0.875f, prompt.Fill, 4);
        cleaner.OnSpongeCollider(spots[7].GetComponent<Collider>()!);
        Assert.Equal(0, cow.NeedAmount);
        Assert.Equal(1f, prompt.Fill);
        // A ninth spot after the need is met must not pay out again: one yield is 3 pickups, a
        // second would make 6.
        cleaner.OnSpongeCollider(spots[8].GetComponent<Collider>()!);
        Frames(2, Step);
        Assert.Equal(3, drops.Count);
        Assert.All(drops, p => Assert.Equal(kind, KindOf(p)));
    }

    [Fact]
    public void TheCleaner_CleansTheOneAnimalItWasTakenUpFor_SoTheFarmerIsLetGoOnceItIsClean()
    {
        var first = DirtyCow(4, 1f, Ahead(1f));
        var second = DirtyCow(4, 1f, Ahead(1.5f, 30f));
        var holder = Holder();
        var cleaner = PlayerTool<Tool_Cleaner>(Clean);
        holder.EquippedTool = cleaner;
        Assert.True(cleaner.TryGetValidTarget([first, second], out var chosen));
        Assert.Same(first, chosen);
        Assert.False(cleaner.TryGetValidTarget([second], out _));
        // Meets the first cow's need without the sponge. The cleaner still refuses the second cow,
        // so its choice outlasts the need.
        first.MeetNeed(1, true, 1f);
        Assert.False(cleaner.TryGetValidTarget([second], out _));

        // Putting the tool away clears the choice, so taking it up again lets the second cow be
        // picked.
        holder.EquippedTool = null;
        holder.EquippedTool = cleaner;
        Assert.True(cleaner.TryGetValidTarget([second], out _));
    }

    [Fact]
    public void TheSponge_GoesWhereThePointerMeetsTheAnimal_AndTakesOffTheDirtThere()
    {
        // Set before the projection below, which turns world positions into pixels of this window.
        Screen.Report(1280, 720, 96f);
        var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        camera.transform.SetPositionAndRotation(new Vector3(0f, 0.5f, -1.5f), Quaternion.Identity);
        var cow = DirtyCow(10, 0.8f, Vector3.Zero);
        var holder = Holder();
        holder.transform.position = new Vector3(0f, 0f, -1f);
        var cleaner = PlayerTool<Tool_Cleaner>(Clean);
        holder.EquippedTool = cleaner;
        cleaner.TryGetValidTarget([cow], out _);
        // Spot 4 was placed at x −0.4 + 4 × 0.08 = −0.08, at the camera's own height of 0.5.
        var spot = cow.GetComponentsInChildren<Dirt>()[4];
        // The ray goes out a little above the finger.
        var at = camera.WorldToScreenPoint(spot.transform.position);
        // Pointing 5% of the screen height, 36 px, below the spot cancels that lift, so the ray
        // goes towards the spot itself.
        var pointer = new Vector2(at.X, at.Y - 0.05f * Screen.height);

        Input.BeginFrame();
        Input.SetPointer(pointer, true, true, false);
        host.Frame(Step);
        // The second frame keeps the pointer held without a new press, so the drag goes on.
        Input.BeginFrame();
        Input.SetPointer(pointer, true, false, false);
        host.Frame(Step);
        Assert.True(cleaner.sponge!.gameObject.activeSelf);
        Assert.False(spot.gameObject.activeSelf);
        // The sponge sits where the ray meets the animal rather than on the spot's centre, hence
        // the loose tolerance.
        Assert.True(Vector3.Distance(cleaner.sponge.position, spot.transform.position) < 0.3f);

        Input.BeginFrame();
        Input.SetPointer(pointer, false, false, true);
        host.Frame(Step);
        Assert.False(cleaner.IsDragging);
        Assert.False(cleaner.sponge.gameObject.activeSelf);
    }

    [Fact]
    public void FencesBetweenTheCleanerAndTheAnimal_AreHiddenWhileItIsHeld()
    {
        var cow = DirtyCow(4, 1f, Ahead(2.5f));
        var fence = new GameObject("Fence");
        // Stands 1.2 ahead, between the holder and the cow at 2.5; the panel below is 3 wide, so
        // it crosses the line between them.
        fence.transform.position = Ahead(1.2f);
        var panel = new GameObject("Panel") { layer = GameLayers.Fence };
        panel.transform.SetParent(fence.transform, false);
        panel.AddComponent<BoxCollider>().size = new Vector3(3f, 1f, 0.2f);
        var look = panel.AddComponent<MeshRenderer>();
        fence.AddComponent<Fence>();
        var holder = Holder();
        var cleaner = PlayerTool<Tool_Cleaner>(Clean);
        holder.EquippedTool = cleaner;
        cleaner.TryGetValidTarget([cow], out _);
        Assert.False(look.enabled);
        holder.EquippedTool = null;
        Assert.True(look.enabled);
    }

    /// <summary>A cow wanting to be carried, standing at <paramref name="at"/>, its pen the square from −2 to 2 round (0, 6).</summary>
    Animal_Domestic EscapedCow(Vector3 at)
    {
        var pen = Area(-2f, 4f, 2f, 8f);
        var cow = Animal<Animal_Domestic>(at, Targetable(pen), Need(Carry));
        cow.height = 1f;
        // Switched off before the first frame, so the cow cannot wander and stays inside or
        // outside the pen as the test placed it.
        cow.Ai!.enabled = false;
        UntilNeedy(cow);
        return cow;
    }

    [Fact]
    public void TheCarrier_IgnoresAnimalsStillInTheirPen()
    {
        var inside = EscapedCow(new Vector3(0f, 0f, 6f));
        var outside = EscapedCow(new Vector3(0f, 0f, 1f));
        var carrier = PlayerTool<Tool_Carrier>(Carry);
        // The penned cow comes first in the list, so list order cannot explain the choice. Both
        // need carrying; only their places differ.
        Assert.True(carrier.TryGetValidTarget([inside, outside], out var chosen));
        Assert.Same(outside, chosen);
        Assert.False(carrier.TryGetValidTarget([inside], out _));
    }

    /// <summary>An escaped cow just in front of a holder whose carrier has begun to lift it, for <paramref name="frames"/> frames.</summary>
    (Animal_Domestic cow, Humanoid holder, Tool_Carrier carrier) Lifting(int frames)
    {
        var cow = EscapedCow(Ahead(1f));
        var holder = Holder();
        var carrier = PlayerTool<Tool_Carrier>(Carry);
        holder.EquippedTool = carrier;
        carrier.TryGetValidTarget([cow], out _);
        // Called directly in place of the holder's own tool cycle, once the cow has been offered
        // as a target.
        carrier.OnActionStarted(cow);
        Frames(frames, Step);
        return (cow, holder, carrier);
    }

    [Fact]
    public void ACarriedAnimal_RidesOverheadUntilTheCarrierIsInThePen_ThenLandsTwiceTheReachAhead_Served()
    {
        var (cow, holder, carrier) = Lifting(60);
        Assert.True(cow.IsPickedUp);
        Assert.Equal(new Vector3(0f, 1f + 1.7f, 0f), cow.transform.position, new Vector3Near(0.01f));

        // Walked into the pen: the throw starts and the range doubles while it flies.
        holder.transform.position = new Vector3(0f, 0f, 5.5f);
        // One frame lets the carrier notice that z 5.5 is within the pen's 4 to 8.
        Frames(1, Step);
        Assert.False(carrier.pickedUp);
        // The field range keeps the base reach, while the property Range reports the doubled one.
        Assert.Equal(2f * carrier.range, carrier.Range);
        carrier.OnActionRan(cow);
        Assert.False(cow.IsPickedUp);
        Assert.Equal(0, cow.NeedAmount);
        Assert.Equal(new Vector3(0f, 0f, 5.5f + 2f * carrier.range), cow.transform.position, new Vector3Near(0.01f));
        Assert.Null(carrier.Target);
    }

    [Fact]
    public void AnAnimalThrownTowardsAFence_LandsOnTheCarriersSideOfIt()
    {
        FenceAt(6.5f);
        var (cow, holder, carrier) = Lifting(60);
        holder.transform.position = new Vector3(0f, 0f, 5.5f);
        Frames(1, Step);
        carrier.OnActionRan(cow);
        // The fence is 0.2 thick round z 6.5, so its near face is at 6.4, and the cow must land
        // between the carrier and that face.
        Assert.InRange(cow.transform.position.Z, 5.5f, 6.4f);
        // The tight 0.01 asks that the landing point itself be walkable, not merely close to
        // walkable ground.
        Assert.True(NavMesh.SamplePosition(cow.transform.position, out _, 0.01f, NavMesh.AllAreas));
    }

    [Fact]
    public void ProduceThrownBesideAFence_LandsOnTheAnimalsSideOfIt()
    {
        FenceAt(0.7f);
        var milkPickup = Templates.Get("Pickup_milk").GetComponent<ResourcePickup>()!;
        // ToList makes the 24 throws happen now; a lazy sequence would throw only inside the
        // assertion, after the frames meant for landing. Many throws give a landing beyond the
        // fence more chances to show.
        var thrown = Enumerable.Range(0, 24).Select(_ => milkPickup.Create(Vector3.Zero, 1, 1f)).ToList();
        Frames(60, Step);
        Assert.All(thrown, p => Assert.True(p.transform.position.Z < 0.7f, $"a bottle landed at {p.transform.position}, beyond the fence"));
    }

    [Fact]
    public void PuttingTheCarrierAwayMidCarry_SetsTheAnimalDownOnTheGround()
    {
        // Half a second into the lift the holder is still at the origin, outside the pen, so the
        // cow's need must survive being set down.
        var (cow, holder, _) = Lifting(30);
        holder.EquippedTool = null;
        Assert.False(cow.IsPickedUp);
        Assert.True(cow.navMeshAgent!.enabled);
        Assert.Equal(0f, cow.transform.position.Y, 3);
        Assert.True(cow.IsValid);
    }

    [Fact]
    public void TheToolCycle_KeepsCarryingTheAnimalOverhead_WhereverItIsAboveTheCarrier()
    {
        var cow = EscapedCow(Ahead(1f));
        var holder = Holder();
        var carrier = PlayerTool<Tool_Carrier>(Carry);
        holder.EquippedTool = carrier;
        // Nothing is called by hand here: the holder's own frames must find the cow and start the
        // lift.
        Frames(60, Step);
        Assert.True(cow.IsPickedUp, "the lift never began");
        Assert.True(cow.transform.position.Y > 2f);
        // Two more seconds in which the cycle could lose its target and drop the cow.
        Frames(120, Step);
        // Straight overhead it is at 90° to the carrier's front and farther than its reach: still carried.
        Assert.True(cow.IsPickedUp);
        Assert.Same(cow, holder.ToolActionTarget);
    }
}

/// <summary>Vectors equal within a distance.</summary>
sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Closeness is not transitive, so no finer hash can fit it; one shared value keeps the rule
    /// that equal vectors have equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
