/*
 * Checks how the demos attach to the shipped game: scripted input in the farm scene, and the
 * sandbox in the scene list. The first test drives the choice through an environment variable,
 * which belongs to the whole process, so the old value is put back whatever the outcome. The
 * second loads the content with and without the demos and compares scene names in order.
 */
using Greenacre.Demos;
using Greenacre.Game.Content;
using Greenacre.Game.Content.Farm;

namespace Greenacre.Game.Tests.Demos;

/// <summary>The demos join the game from outside: the sandbox after its scenes, scripted input only when asked for.</summary>
public sealed class DemoContentTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("overview", true)]
    public void The_farm_gets_scripted_input_first_in_its_scene_only_when_the_variable_names_a_demo(string? mode, bool joins)
    {
        var before = Environment.GetEnvironmentVariable(DemoContent.InputVariable);
        // Null removes the variable, which makes the first row a run where no demo was asked for.
        // It is set before the scene opens.
        Environment.SetEnvironmentVariable(DemoContent.InputVariable, mode);
        try
        {
            using var host = new SceneHost();
            PlayerPrefs.Use(new MemoryPreferenceStore());
            ShippedContent.Open(host, FarmTemplates.SceneName);
            var roots = new List<GameObject>();
            SceneManager.GetActiveScene()!.GetRootGameObjects(roots);

            Assert.Equal(joins, roots[0].GetComponent<FarmDemoInput>() != null);
            // Inactive objects are counted too, so a second copy elsewhere in the scene would fail
            // the test.
            Assert.Equal(joins ? 1 : 0, EngineObject.FindObjectsOfType<FarmDemoInput>(true).Length);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DemoContent.InputVariable, before);
        }
    }

    [Fact]
    public void The_game_alone_lists_its_own_scenes_and_the_demos_add_the_sandbox_after_them()
    {
        var errors = new DataErrors();
        var game = GameContent.Load(ShippedContent.DataFolder(), errors);
        var withDemos = ShippedContent.Load();

        // Comes before the scene list is read, so a failed load reports its own error lines and
        // not a null reference.
        Assert.False(errors.HasErrors, string.Join("\n", errors.Lines));
        Assert.Equal(["Farm", "Yard"], game!.scenes.Select(s => s.name));
        Assert.Equal(["Farm", "Yard", "Sandbox"], withDemos.scenes.Select(s => s.name));
    }
}
