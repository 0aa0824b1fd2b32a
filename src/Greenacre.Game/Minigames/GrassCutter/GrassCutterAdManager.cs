namespace Greenacre.Game.GrassCutter;

/// <summary>Paces the grass cutter's button: the first round is free, every later one starts after a rewarded ad.</summary>
public sealed class GrassCutterAdManager : Behaviour
{
    [Required] public string key = "GrassCutter";
    public MiniGameButton? button;

    public bool HasPlayed
    {
        get => SavedValues.ReadBool(key + "_hasPlayed", false);
        set => PlayerPrefs.SetInt(key + "_hasPlayed", value ? 1 : 0);
    }

    protected override void OnEnable()
    {
        if (button != null) button.RequiresAd = HasPlayed;
    }

    /// <summary>Wired to the button's run: from now on a round costs an ad.</summary>
    public void SetHasPlayed() => HasPlayed = true;
}
