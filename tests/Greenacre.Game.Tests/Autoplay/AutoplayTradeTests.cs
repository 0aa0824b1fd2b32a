/*
 * Plays five minutes from a store that already owns the land, and checks the whole bread chain by
 * its ends: batches started at the bakery and income booked at the stall. Planner timeouts show
 * whether a step between them got stuck.
 */
using Greenacre.Game.Autoplay;
using Greenacre.Game.Tests.Content;

namespace Greenacre.Game.Tests.Autoplay;

/// <summary>The autoplay player on the shipped farm with the land up to the bakery bought, through pointer input alone.</summary>
public sealed class AutoplayTradeTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void Five_game_minutes_on_the_grain_road_cut_wheat_bake_it_and_sell_the_bread_at_the_stall()
    {
        using var host = new SceneHost();
        PlayerPrefs.Use(RoadOfBreadTests.StoreWithTheLand());
        ShippedContent.Open(host, "Farm");
        var bakeries = 0;
        var player = host.AddSystem(new AutoplayPlayer(recorder: new EconomyRecorder()));
        host.Frame(Dt);
        var bakery = EngineObject.FindObjectsOfType<ResourceConverter>(false).Single();
        // Counts each change into the converting state, so a batch counts when it starts. The
        // subscription precedes the long run so that no batch of it is missed.
        bakery.StateChanged += state => bakeries += state == ResourceConverter.State.converting ? 1 : 0;
        host.RunFrames(5 * 60 * 60, Dt);
        var recorder = player.recorder!;
        recorder.Finish(player.Farm!);

        Assert.True(bakeries >= 2, $"the bakery baked {bakeries} batches");
        Assert.True(recorder.Samples.Sum(s => s.income.GetValueOrDefault(SellAtStall.Source)) > 0, "nothing was sold at the stall");
        // Each of these four kinds of task may time out once, but not twice.
        Assert.DoesNotContain(player.Planner.timeouts, t => t.Key is "field" or "bake" or "pick up" or "sell" && t.Value > 1);
    }
}
