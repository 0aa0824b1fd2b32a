using Greenacre.Game.Content;
using Greenacre.Game.Content.Crops;
using Greenacre.Game.Tests.Characters;

namespace Greenacre.Game.Tests.Crops;

/// <summary>A playing headless scene with the shipped crop templates and an empty preference store (level 0).</summary>
public abstract class CropFixture : CharacterFixture
{
    protected const float Step = 0.02f;
    protected readonly MemoryPreferenceStore store = new();

    protected CropFixture()
    {
        PlayerPrefs.Use(store);
        GameContent.RegisterTemplates();
    }

    protected static ResourceInfo Kind(string id) => new() { id = id, icon = "wheat", pickupPrefab = "Pickup_" + id };

    /// <summary>A tulip patch of <paramref name="x"/> × <paramref name="z"/> plants one unit apart, centred at <paramref name="at"/>, spawned and started.</summary>
    protected PlantPatch Patch(int x, int z, Vector3 at = default, Action<PlantPatch>? configure = null, float threshold = 0.5f, float dryDuration = 3f)
    {
        var go = EngineObject.Instantiate(Templates.Get(CropTemplates.PatchOf(CropTemplates.PatchCrops[0])));
        go.transform.position = at;
        var spawner = go.GetComponent<NewPlantSpawner>()!;
        spawner.gridSize = new Vector3Int(x, 1, z);
        spawner.offsetRange = new Vector2(0.5f, 0.5f);
        spawner.delay = 0f;
        spawner.minPos!.localPosition = new Vector3(-x / 2f, 0f, -z / 2f);
        spawner.maxPos!.localPosition = new Vector3(x / 2f, 0f, z / 2f);
        var patch = go.GetComponent<PlantPatch>()!;
        patch.wateredThreshold = threshold;
        patch.dryDuration = dryDuration;
        configure?.Invoke(patch);
        // The spawner starts in the first frame, its plants (empty) in the next.
        Frames(2, Step);
        return patch;
    }

    protected static List<PlantPatch.StateEnum> Record(PlantPatch patch)
    {
        var states = new List<PlantPatch.StateEnum>();
        patch.StateChanged += () => states.Add(patch.State);
        return states;
    }

    protected static Plant Wheat(int maxHealth = 10, int maxDropCount = 4, int dropValue = 2)
    {
        var plant = EngineObject.Instantiate(Templates.Get("Crops.WheatPlant")).GetComponent<Plant>()!;
        plant.maxHealth = maxHealth;
        plant.maxDropCount = maxDropCount;
        plant.dropValue = dropValue;
        plant.dropInfo = Kind("wheat");
        plant.goldDropInfo = Kind("goldenWheat");
        return plant;
    }

    protected static List<ResourcePickup> LyingPickups() =>
        EngineObject.FindObjectsOfType<ResourcePickup>(false).Where(p => p.IsInUse).ToList();
}
