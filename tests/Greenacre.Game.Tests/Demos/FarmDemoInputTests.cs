/*
 * Plays the farm's "customers" demo at 30 frames a second and checks where the farmer is before
 * and after the time set for serving. The environment variable selects the demo before the scene
 * opens, and the finally block restores it. The waits read the demo's own serveAfter, so they move
 * with it if that time changes.
 */
using Greenacre.Demos;
using Greenacre.Game.Content.Farm;

namespace Greenacre.Game.Tests.Demos;

/// <summary>The farm's scripted play for screenshots, chosen through the environment as a desktop run chooses it.</summary>
public sealed class FarmDemoInputTests
{
    const float Dt = 1f / 30f;

    [Fact]
    public void The_customers_demo_walks_the_farmer_from_its_watch_spot_on_to_serve_behind_the_register()
    {
        var before = Environment.GetEnvironmentVariable(FarmDemoInput.Variable);
        Environment.SetEnvironmentVariable(FarmDemoInput.Variable, "customers");
        try
        {
            using var log = new LogCapture();
            using var host = new SceneHost();
            PlayerPrefs.Use(new MemoryPreferenceStore());
            ShippedContent.Open(host, FarmTemplates.SceneName);
            // As the window does: the pointer's presses and releases last one frame.
            void Frame()
            {
                Input.BeginFrame();
                host.Frame(Dt);
            }
            // One frame runs before the demo, the register and the player are looked up.
            Frame();
            var demo = EngineObject.FindObjectsOfType<FarmDemoInput>(false).Single();
            var register = EngineObject.FindObjectsOfType<Register>(false).Single();
            var player = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();

            while (Time.time < demo.serveAfter - 1f) Frame();
            // The clock is now about one second short of serveAfter, so the farmer must be at his
            // watch spot and not yet at the register.
            Assert.False(register.IsPlayerPresent, "the farmer served before the queue had built");
            Assert.True(Vector3.Distance(player.transform.position, demo.watchPosition) < 0.5f, $"the farmer watches from {player.transform.position}");
            while (Time.time < demo.serveAfter + 20f && !register.IsPlayerPresent) Frame();

            // The loop before this ends on arrival or after 20 seconds of game time past
            // serveAfter; this tells the two apart.
            Assert.True(register.IsPlayerPresent, $"the farmer never reached the cash desk; it stands at {player.transform.position}");
            // A warning or anything more severe, logged since the capture began, fails the test.
            Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
        }
        finally
        {
            Environment.SetEnvironmentVariable(FarmDemoInput.Variable, before);
        }
    }
}
