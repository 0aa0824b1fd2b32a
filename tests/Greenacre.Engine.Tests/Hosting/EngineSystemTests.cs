/*
 * Checks that a system added while OnAfterUpdate is running is registered at once, yet gets its
 * own first update only on the following frame.
 */
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Hosting;

public sealed class EngineSystemTests
{
    sealed class Late : EngineSystem
    {
        public int updates;
        public override void OnAfterUpdate(float deltaTime, float unscaledDeltaTime) => updates++;
    }

    sealed class AddsAnotherOnFirstUse : EngineSystem
    {
        public override int order => -10;
        /// <summary>
        /// Runs on both frames, so it gets or adds: the second call finds the Late made by the
        /// first.
        /// </summary>
        public override void OnAfterUpdate(float deltaTime, float unscaledDeltaTime) => host.GetOrAddSystem<Late>();
    }

    [Fact]
    public void SystemAddedDuringAPhase_JoinsFromTheNextPhaseOn_WithoutBreakingTheRunningLoop()
    {
        using var host = new SceneHost();
        host.AddSystem(new AddsAnotherOnFirstUse());
        host.Frame(1f / 60f);
        var late = host.GetSystem<Late>()!;
        Assert.Equal(0, late.updates);
        host.Frame(1f / 60f);
        Assert.Equal(1, late.updates);
    }
}
