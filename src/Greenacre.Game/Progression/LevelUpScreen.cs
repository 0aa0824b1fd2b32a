using System.Globalization;

namespace Greenacre.Game;

/// <summary>
/// The screen that opens on a level-up, carrying the <see cref="FlowerBasketPreviewDisplayer"/> on its panel.
/// The layout names the shared newest-kind value here, on the screen, and the screen hands it to its preview.
/// It tells what the level brought, no more: a basket kind the farm can now make (a stand of a kind it did not
/// have since the last level-up, or one whose patch opens at this level), shown in the preview only when there
/// is one, else the patches that open at this level, and the land the new level puts up for sale.
/// </summary>
public sealed class LevelUpScreen : UIScreen
{
    public ScriptableFlowerBasketInfo? lastUnlockedFlowerBasket;
    public FlowerBasketPreviewDisplayer? preview;
    /// <summary>The caption, picture and name of a new basket kind; hidden when the level brought none.</summary>
    public GameObject? newBasketGroup;
    /// <summary>One line on what else the level opened.</summary>
    public Text? gainsText;

    // Kinds the farm's stands made when the screen last closed (or when the scene started).
    readonly HashSet<FlowerBasketInfo> known = new();
    bool lookAgain;

    protected override void Awake()
    {
        base.Awake();
        if (preview != null && lastUnlockedFlowerBasket != null) preview.lastUnlockedFlowerBasket = lastUnlockedFlowerBasket;
    }

    protected override void Start()
    {
        base.Start();
        RememberKinds();
    }

    public override void Show()
    {
        if (!CanShow()) return;
        var wasUp = content != null && content.activeSelf;
        // Before the panel comes up: its preview fills itself from the shared value as it is enabled.
        ReadGains();
        base.Show();
        lookAgain = true;
        if (wasUp && IsShown) RefreshPreview();
    }

    public override void Hide()
    {
        base.Hide();
        RememberKinds();
    }

    // Land bought with the level-up finishes unlocking in the same frame: its stand may wake after the panel opened.
    protected override void LateUpdate()
    {
        if (!lookAgain) return;
        lookAgain = false;
        if (IsShown && ReadGains()) RefreshPreview();
    }

    /// <summary>Fills the panel's lines; true when a new kind turned up that the panel did not show yet.</summary>
    bool ReadGains()
    {
        var fresh = NewestKind();
        var changed = fresh != null && (lastUnlockedFlowerBasket == null || lastUnlockedFlowerBasket.Value != fresh);
        if (fresh != null && lastUnlockedFlowerBasket != null) lastUnlockedFlowerBasket.Value = fresh;
        if (newBasketGroup != null) newBasketGroup.SetActive(fresh != null);
        if (gainsText != null) gainsText.text = Gains(PatchesOpening(), LandForSale(), fresh != null);
        return changed;
    }

    /// <summary>The lines under the levels: patches (when no new basket shows them), land, or else the way on.</summary>
    public static string Gains(int patches, int land, bool newBasket)
    {
        var patchLine = newBasket || patches == 0 ? null
            : patches == 1 ? "A new patch opens to grow" : $"{Count(patches)} new patches open to grow";
        var landLine = land == 0 ? null
            : land == 1 ? "1 new plot of land for sale" : $"{Count(land)} new plots of land for sale";
        if (patchLine != null && landLine != null) return patchLine + "\n" + landLine;
        return patchLine ?? landLine ?? (newBasket ? "" : $"Sell more baskets to reach level {Count(PlayerLevelManager.Level + 1)}");
    }

    static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    static int PatchesOpening()
    {
        var level = PlayerLevelManager.Level;
        var count = 0;
        foreach (var patch in FindObjectsOfType<PlantPatch>(false))
            if (patch.RequiredLevel == level) count++;
        return count;
    }

    FlowerBasketInfo? NewestKind()
    {
        var level = PlayerLevelManager.Level;
        FlowerBasketInfo? newest = null;
        foreach (var stand in FindObjectsOfType<BasketManager>(false))
        {
            if (stand.BasketInfo is not { } kind) continue;
            var opensNow = stand.PlantPatch is { } patch && patch.RequiredLevel == level;
            if (opensNow || !known.Contains(kind)) newest = kind;
        }
        return newest;
    }

    /// <summary>Land on the farm that the level just reached lets the player buy.</summary>
    static int LandForSale()
    {
        var level = PlayerLevelManager.Level;
        var count = 0;
        foreach (var tile in FindObjectsOfType<GroundTile>(false))
            if (tile.requiredLevel == level && !tile.IsUnlocked) count++;
        return count;
    }

    void RememberKinds()
    {
        foreach (var stand in FindObjectsOfType<BasketManager>(false))
            if (stand.BasketInfo is { } kind) known.Add(kind);
    }

    // The preview fills itself only as it is enabled.
    void RefreshPreview()
    {
        if (preview == null || !preview.enabled) return;
        preview.enabled = false;
        preview.enabled = true;
    }
}
