namespace Greenacre.Game.Tests.Animals;

public sealed class AnimalWanderTests : AnimalFixture
{
    [Fact]
    public void AnAnimalOutsideItsPen_WalksToThePensMiddle_ThenRunsItsOwnWays()
    {
        var pen = Area(2f, 2f, 6f, 6f);
        var cow = Animal<Animal_Domestic>(new Vector3(-6f, 0f, -6f), Targetable(pen), Need(Game.Tool.ToolType.food));
        Frames(90, Step);
        Assert.Equal(new Vector3(4f, 0f, 4f), cow.Ai!.destination);
        for (var i = 0; i < 900 && !pen.IsWithinBounds2D(cow.transform.position, 0f); i++) Frames(1, Step);
        Assert.True(pen.IsWithinBounds2D(cow.transform.position, 0f), $"the cow is at {cow.transform.position}");
        // Inside, it runs its own ways again.
        Frames(120, Step);
        Assert.NotEqual(new Vector3(4f, 0f, 4f), cow.Ai.destination);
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

        count.Upgrade();
        Assert.Equal(3, EngineObject.FindObjectsOfType<Animal_Domestic>(false).Length);
        Assert.Equal(3, spawner.spawnedCount);
    }
}
