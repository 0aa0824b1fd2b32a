using Greenacre.Game.GrassCutter;

namespace Greenacre.Game.Tests.Minigames;

public sealed class FarmMinigameTests
{
    [Fact]
    public void Debug_Flow()
    {
        var store = new MemoryPreferenceStore();
        using var fx = new FarmMinigameFixture(store);
        fx.OpenSelection();
        Assert.True(fx.selection.screen!.IsShown, "selection shown");
        fx.Click(fx.selection.buttons[0]);
        Assert.True(fx.stage.IsStaged, "staged");
        fx.MowUntilRoundEnds();
        Assert.False(fx.grass.IsRoundOpen);
        Assert.Equal(0f, GrassManager.Instance!.CompletionAmount);
    }
}
