using System.Globalization;
using Label = Greenacre.Engine.Text;

namespace Greenacre.Game;

/// <summary>Shows on the needle's button what the reward comes to at the multiplier the needle points at.</summary>
public sealed class MultipliedRewardDisplayer : Behaviour
{
    public Label? multipliedRewardText;
    public RewardScreen? rewardScreen;

    float _multiplier = -1f;
    int shown = -1;

    public float Multiplier
    {
        get => _multiplier;
        set
        {
            _multiplier = value;
            if (multipliedRewardText == null || rewardScreen == null) return;
            var reward = Minigame.Multiplied(rewardScreen.RewardCount, value);
            if (reward == shown) return;
            shown = reward;
            multipliedRewardText.text = reward.ToString(CultureInfo.InvariantCulture);
        }
    }
}
