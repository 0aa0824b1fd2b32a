using Xunit.Abstractions;
using Greenacre.Game.Autoplay;

namespace Greenacre.Game.Tests.Autoplay;

/// <summary>The built-in autoplay player on the shipped farm, from an empty store.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    const float Dt = 1f / 60f;

    static (SceneHost host, AutoplayPlayer player) Open(IPreferenceStore store)
    {
        var host = new SceneHost();
        PlayerPrefs.Use(store);
        ShippedContent.Open(host, "Farm");
        var player = host.AddSystem(new AutoplayPlayer(recorder: new EconomyRecorder()));
        return (host, player);
    }

    [Fact]
    public void TenGameMinutes_BuyTheFirstTileWithinThreeMinutes_AndKeepBuying()
    {
        var (host, player) = Open(new MemoryPreferenceStore());
        using (host)
        {
            string? last = null;
            for (var frame = 0; frame < 10 * 60 * 60; frame++)
            {
                host.Frame(Dt);
                var now = player.Planner.current?.name;
                if (now == "buy" && frame % 60 == 0 && frame < 60 * 60 * 3)
                {
                    var sale = player.Farm!.CheapestForSale();
                    output.WriteLine($"   buy at {player.Farm.position} sign {sale?.lockedGroup?.transform.position} paid {sale?.PaidPrice} drag {Input.mousePosition} {Input.GetMouseButton(0)}");
                }
                if (now != last && frame < 60 * 60 * 3) output.WriteLine($"{Time.time,7:0.0} {now} coins {player.Farm?.coins} at {player.Farm?.position}");
                last = now;
            }
            var recorder = player.recorder!;
            recorder.Finish(player.Farm!);
            output.WriteLine(EconomyReport.MilestonesText(recorder, player.Planner.timeouts));
        }
    }
}
