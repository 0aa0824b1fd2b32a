using System.Globalization;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The level-up screen's middle: the level before and the level now, and the newest basket kind (its name,
/// its icon and, while the holder is live, a model of it standing on the holder). Filled each time it is
/// enabled, that is each time the screen opens.
/// </summary>
public sealed class FlowerBasketPreviewDisplayer : Behaviour
{
    public ScriptableFlowerBasketInfo? lastUnlockedFlowerBasket;
    public Transform? basketPreviewHolder;
    public Image? previewImage;
    public Text? previewText;
    public Text? levelText;
    public Text? previousLevelText;

    [NonSerializedState] public PooledComponent? preview;

    protected override void OnEnable()
    {
        var level = PlayerLevelManager.Level;
        if (previousLevelText != null) previousLevelText.text = (level - 1).ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = level.ToString(CultureInfo.InvariantCulture);

        var kind = lastUnlockedFlowerBasket != null ? lastUnlockedFlowerBasket.Value : null;
        if (kind == null) return;
        if (previewText != null) previewText.text = kind.Id;
        if (previewImage != null) previewImage.sprite = kind.FlowerIcon;
        if (basketPreviewHolder == null || !basketPreviewHolder.gameObject.activeInHierarchy) return;
        var model = kind.PreviewPrefab;
        if (model == null) return;
        preview = model.Get<PooledComponent>(basketPreviewHolder, resetTransform: true);
        preview.transform.localScale = Vector3.One;
    }

    // The model goes back to its pool with the screen, so every opening shows exactly one.
    protected override void OnDisable()
    {
        if (preview.IsAlive() && preview!.transform.parent == basketPreviewHolder) preview.gameObject.SetActive(false);
        preview = null;
    }
}
