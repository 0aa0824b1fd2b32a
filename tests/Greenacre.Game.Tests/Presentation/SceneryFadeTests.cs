/*
 * Opens the shipped farm scene and moves the farmer behind the farmhouse and away again, reading
 * the house's alpha and material after each move. The trees serve as the control: they carry the
 * same component but must stay solid.
 */
using Greenacre.Game.Content.Farm;

namespace Greenacre.Game.Tests.Presentation;

/// <summary>Scenery between the camera and the farmer goes see-through, and solid again once the farmer walks on.</summary>
public sealed class SceneryFadeTests
{
    [Fact]
    public void The_farmhouse_fades_while_the_farmer_stands_behind_it_and_comes_back_after()
    {
        using var host = new SceneHost();
        // Set before the scene opens, so that the farm starts from an empty store in memory.
        PlayerPrefs.Use(new MemoryPreferenceStore());
        ShippedContent.Open(host, FarmTemplates.SceneName);
        host.Frame(1f / 60f);
        var house = EngineObject.FindObjectsOfType<SceneryFade>(false).Single(s => s.name == "Farmhouse");
        var renderer = house.GetComponent<MeshRenderer>()!;
        var solid = renderer.sharedMaterial;
        var player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        var trees = EngineObject.FindObjectsOfType<SceneryFade>(false).Where(s => s != house).ToList();
        // Moves transform and body together so that physics does not work from the old place, then
        // runs one second for the fade to finish.
        void StandAt(Vector3 at)
        {
            player.transform.position = at;
            player.GetComponent<Rigidbody>()!.position = at;
            for (var i = 0; i < 60; i++) host.Frame(1f / 60f);
        }

        StandAt(house.transform.position + new Vector3(0f, 0f, 3f));
        Assert.Equal(house.fadedAlpha, house.Alpha);
        Assert.True(renderer.sharedMaterial!.transparent, "the faded house still draws solid");
        Assert.Equal(house.fadedAlpha, renderer.sharedMaterial.color.a, 3);
        Assert.All(trees, t => Assert.Equal(1f, t.Alpha));

        StandAt(new Vector3(-3f, 0f, 5f));
        Assert.Equal(1f, house.Alpha);
        // The very same material object must return, not a copy that looks alike.
        Assert.Same(solid, renderer.sharedMaterial);
    }
}
