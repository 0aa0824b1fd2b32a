using Greenacre.Game.Content;
using Greenacre.Game.Tests.Characters;

namespace Greenacre.Game.Tests.Animals;

/// <summary>
/// A playing headless scene on a 20 by 20 walkable square round the origin, with the shipped templates and an
/// empty store: farm animals built for the case at hand, giving milk (golden milk above a multiplier of 1).
/// </summary>
public abstract class AnimalFixture : CharacterFixture
{
    protected const float Step = 1f / 60f;
    protected const float Interval = 10f;

    protected static readonly ResourceInfo wheat = new() { name = "wheat", id = "wheat", icon = "wheat", pickupPrefab = "Pickup_wheat" };
    protected static readonly ResourceInfo milk = new() { name = "milk", id = "milk", icon = "milk", pickupPrefab = "Pickup_milk" };
    protected static readonly ResourceInfo goldenMilk = new() { name = "goldenMilk", id = "goldenMilk", icon = "milk", pickupPrefab = "Pickup_goldenMilk" };

    protected readonly MemoryPreferenceStore store = new();
    /// <summary>Every pickup thrown by the animals made here, in order.</summary>
    protected readonly List<ResourcePickup> drops = new();

    protected AnimalFixture()
    {
        PlayerPrefs.Use(store);
        GameContent.RegisterTemplates();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent<NavMeshSurface>().size = new Vector3(20f, 0.1f, 20f);
    }

    protected static Animal_Domestic.WeightedNeed Need(Game.Tool.ToolType type, int amount = 1, int weight = 1, bool hasDrop = true) =>
        new() { toolType = type, needAmount = amount, weight = weight, hasDrop = hasDrop, foodInfo = type == Game.Tool.ToolType.food ? wheat : null };

    protected static UpgradeInfo_Int Track(string key, int value) => new() { key = key, values = [new UpgradeState_Int(value, 0)] };

    /// <summary>
    /// A <typeparamref name="T"/> at <paramref name="at"/> with these needs, a need bubble target, 3 milk pickups of
    /// 3 milk each per yield thrown all at once, and its first need coming in the frame after it starts.
    /// </summary>
    protected T Animal<T>(Vector3 at = default, params Animal_Domestic.WeightedNeed[] needs) where T : Animal_Domestic, new() =>
        Animal<T>(at, null, needs);

    /// <inheritdoc cref="Animal{T}(Vector3, Animal_Domestic.WeightedNeed[])"/>
    /// <param name="build">Adds to the animal's object before it wakes.</param>
    protected T Animal<T>(Vector3 at, Action<GameObject>? build, params Animal_Domestic.WeightedNeed[] needs) where T : Animal_Domestic, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.transform.position = at;
        build?.Invoke(go);
        go.AddComponent<NeederIndicatorTarget>().enabled = false;
        var animal = go.AddComponent<T>();
        animal.dropInfo = milk;
        animal.goldenDropInfo = goldenMilk;
        animal.dropCount = Track("milkPerYield", 3);
        animal.dropValue = 3;
        animal.dropInterval = 0f;
        animal.needInterval = Interval;
        animal.firstNeedDelayRange = Vector2.Zero;
        animal.needs.AddRange(needs);
        animal.Dropped += drops.Add;
        go.SetActive(true);
        return animal;
    }

    protected Animal_Domestic Animal(params Animal_Domestic.WeightedNeed[] needs) => Animal<Animal_Domestic>(default, needs);

    /// <summary>Frames until <paramref name="animal"/> has a need (at most one need interval and a bit).</summary>
    protected void UntilNeedy(Animal_Domestic animal)
    {
        for (var i = 0; i < 1000 && !animal.IsValid; i++) Frames(1, Step);
        Assert.True(animal.IsValid, "no need came");
    }

    protected static string KindOf(ResourcePickup pickup) => pickup.name.Split(' ')[0];

    /// <summary>What a tool finds: a kinematic body with the target tag and a small trigger, on the ground and walking it.</summary>
    protected static Action<GameObject> Targetable(Bounds? pen = null) => go =>
    {
        go.tag = Game.Content.Tools.PlayerToolSettings.TargetTag;
        go.layer = GameLayers.ToolTarget;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.6f, 0.6f, 0.6f);
        box.center = new Vector3(0f, 0.3f, 0f);
        go.AddComponent<NavMeshAgent>();
        go.AddComponent<Movement_NavMesh>();
        go.AddComponent<AI_Animal>().Bounds = pen;
    };

    /// <summary>A fence across the ground along x at <paramref name="z"/>, which nobody walks through.</summary>
    protected static void FenceAt(float z)
    {
        var fence = new GameObject("Fence");
        fence.transform.position = new Vector3(0f, 0.5f, z);
        fence.AddComponent<NavMeshObstacle>().size = new Vector3(20f, 1f, 0.2f);
    }

    /// <summary>A box on the ground from (x0, z0) to (x1, z1).</summary>
    protected static Bounds Area(float x0, float z0, float x1, float z1)
    {
        var go = new GameObject("Area");
        var bounds = go.AddComponent<Bounds>();
        bounds.minPos = new GameObject("Min").transform;
        bounds.minPos.position = new Vector3(x0, 0f, z0);
        bounds.maxPos = new GameObject("Max").transform;
        bounds.maxPos.position = new Vector3(x1, 0f, z1);
        return bounds;
    }
}
