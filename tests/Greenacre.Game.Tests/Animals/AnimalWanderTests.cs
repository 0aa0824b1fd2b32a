/*
 * Steps hand-built scenes frame by frame to check where animals walk and where a spawner puts
 * them. Each test lays out its rectangles and components first, runs frames through the fixture,
 * then reads positions or destinations back. The first two follow one walker over time: a penned
 * animal returning from outside, and a simple wanderer that must stay inside its area. The last
 * checks that placement and later movement use two different areas.
 */
namespace Greenacre.Game.Tests.Animals;

public sealed class AnimalWanderTests : AnimalFixture
{
    [Fact]
    public void AnAnimalOutsideItsPen_WalksToThePensMiddle_ThenRunsItsOwnWays()
    {
        var pen = Area(2f, 2f, 6f, 6f);
        // The cow starts at (-6, -6), well outside the pen that spans 2 to 6, so its destination
        // must be the middle, (2 + 6) / 2 = 4 on both axes.
        var cow = Animal<Animal_Domestic>(new Vector3(-6f, 0f, -6f), Targetable(pen), Need(Game.Tool.ToolType.food));
        Frames(90, Step);
        Assert.Equal(new Vector3(4f, 0f, 4f), cow.Ai!.destination);
        // The loop stops as soon as the cow is inside; the cap of 900 frames makes a cow that
        // never arrives fail at the assert instead of hanging the test.
        for (var i = 0; i < 900 && !pen.IsWithinBounds2D(cow.transform.position, 0f); i++) Frames(1, Step);
        Assert.True(pen.IsWithinBounds2D(cow.transform.position, 0f), $"the cow is at {cow.transform.position}");
        // Inside, it runs its own ways again.
        Frames(120, Step);
        Assert.NotEqual(new Vector3(4f, 0f, 4f), cow.Ai.destination);
    }

    [Fact]
    public void TheSimpleWanderer_WalksItsBodyLegByLegInsideItsArea_PausingBetweenLegs()
    {
        var area = Area(-3f, -3f, 3f, 3f);
        var go = new GameObject("Wanderer");
        // The object stays inactive until its fields are set, so the wanderer first runs with its
        // area, speed and leg lengths in place.
        go.SetActive(false);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var ai = go.AddComponent<SimpleAI_Animal>();
        ai.bounds = area;
        ai.MoveSpeed = 2f;
        ai.MinMaxLength = new Vector2(1.5f, 2.5f);
        ai.pauseBetweenDirections = new Vector2(0.5f, 0.5f);
        go.SetActive(true);
        var legs = 0;
        var moving = ai.CanMove;
        for (var i = 0; i < 60 * 20; i++)
        {
            Frames(1, Step);
            Assert.True(area.IsWithinBounds2D(go.transform.position, -0.01f), $"it left its area at {go.transform.position}");
            // A leg counts on the change from moving to standing, so a pause that lasts many
            // frames adds one, not one per frame.
            if (moving && !ai.CanMove) legs++;
            moving = ai.CanMove;
        }
        Assert.True(legs >= 3, $"{legs} legs in twenty seconds");
    }

    [Fact]
    public void ASpawner_PlacesItsCountInTheSpawnArea_AndMoreWhenTheCountIsUpgraded()
    {
        var template = Templates.Detached(() =>
        {
            var go = new GameObject("Penned");
            Targetable()(go);
            return go.AddComponent<Animal_Domestic>();
        });
        var pen = Area(-4f, -4f, 4f, 4f);
        var count = Track("pennedCount", 2);
        count.values.Add(new UpgradeState_Int(3, 10));
        var spawner = new GameObject("Spawner").AddComponent<AnimalSpawner_Domestic>();
        spawner.animalPrefab = template;
        spawner.animalCount = count;
        spawner.spawnBounds = Area(-1f, -1f, 1f, 1f);
        spawner.movementBounds = pen;
        Frames(2, Step);
        var placed = EngineObject.FindObjectsOfType<Animal_Domestic>(false);
        Assert.Equal(2, placed.Length);
        Assert.All(placed, a => Assert.True(spawner.spawnBounds.IsWithinBounds2D(a.transform.position, -0.2f), $"placed at {a.transform.position}"));
        Assert.All(placed, a => Assert.Same(pen, a.Ai!.Bounds));

        // The upgrade takes the count from 2 to 3, so one animal joins the two already placed. No
        // frame runs before the check: the spawner must react within the call.
        count.Upgrade();
        Assert.Equal(3, EngineObject.FindObjectsOfType<Animal_Domestic>(false).Length);
        Assert.Equal(3, spawner.spawnedCount);
    }
}
