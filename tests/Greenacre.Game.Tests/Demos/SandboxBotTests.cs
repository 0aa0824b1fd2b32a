/*
 * Runs the sandbox's bot for 20 seconds of game time and checks that it gathers coins, strays less
 * than a metre from its area and logs no errors. Outside measures the straying on each frame.
 */
using Greenacre.Demos.Sandbox;

namespace Greenacre.Game.Tests.Demos;

public class SandboxBotTests
{
    [Fact]
    public void ShippedSandboxBot_GathersTheCratesCoins_InsideItsArea()
    {
        using var host = new SceneHost();
        using var logs = new LogCapture();
        ShippedContent.Open(host, SandboxScene.Name);
        var bot = EngineObject.FindObjectsOfType<SandboxBot>(false).Single();
        var coin = bot.CollectingResource!;
        Assert.Equal("coin", coin.id);
        // Checked first because the loop reads bot.Bounds on the strength of it.
        Assert.True(bot.hasBounds);

        var farthest = 0f;
        for (var i = 0; i < 600; i++)
        {
            host.Frame(1f / 30f);
            var outside = Outside(bot.Bounds!, bot.transform.position);
            // The largest distance is kept, so a short excursion counts even if the bot comes
            // back.
            farthest = MathF.Max(farthest, outside);
        }

        Assert.True(bot.ResourceCount(coin) > 0, "no coin gathered in 20 s");
        Assert.True(farthest < 1f, $"wandered {farthest} m outside its area");
        Assert.Empty(logs.Errors);
    }

    /// <summary>How far outside the box a point lies across the ground.</summary>
    static float Outside(Bounds bounds, Vector3 p)
    {
        var min = bounds.MinPos;
        var max = bounds.MaxPos;
        // With min 0 and max 10, a point at 12 gives max(-12, 2) = 2; a point at 4 gives max(-4,
        // -6), which is raised to 0.
        var dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0f);
        var dz = MathF.Max(MathF.Max(min.Z - p.Z, p.Z - max.Z), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
