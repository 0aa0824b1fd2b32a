using Greenacre.Game.Content;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Minigames;

/// <summary>The shipped reward screen as a layout places it.</summary>
static class RewardScreenFixture
{
    public static RewardScreen Place()
    {
        GameContent.RegisterTemplates();
        return EngineObject.Instantiate(Templates.Get(RewardScreensHud.RewardTemplate)).GetComponent<RewardScreen>()!;
    }
}
