namespace Greenacre.Game;

/// <summary>
/// The screen that opens on a level-up, carrying the <see cref="FlowerBasketPreviewDisplayer"/> on its panel.
/// The layout names the shared newest-kind value here, on the screen, and the screen hands it to its preview.
/// </summary>
public sealed class LevelUpScreen : UIScreen
{
    public ScriptableFlowerBasketInfo? lastUnlockedFlowerBasket;
    public FlowerBasketPreviewDisplayer? preview;

    protected override void Awake()
    {
        base.Awake();
        if (preview != null && lastUnlockedFlowerBasket != null) preview.lastUnlockedFlowerBasket = lastUnlockedFlowerBasket;
    }

    public override void Show()
    {
        var wasUp = content != null && content.activeSelf;
        base.Show();
        // Still up from the level before (or closing): the preview fills itself only as it is enabled.
        if (!wasUp || !IsShown || preview == null || !preview.enabled) return;
        preview.enabled = false;
        preview.enabled = true;
    }
}
