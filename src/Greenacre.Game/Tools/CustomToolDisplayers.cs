/*
 * Shows the player's running custom tools as a row of reusable displayers. CustomToolsUpdated
 * drives Refresh, which creates displayers until there is one per pack, passes each its pack by
 * index and hides the surplus for later use. UpdateData then turns a pack's elapsed Timer into the
 * fill and the seconds.
 */
using System.Globalization;

namespace Greenacre.Game;

/// <summary>One running custom tool: its icon, the time left as a draining fill and as whole seconds.</summary>
public sealed class CustomToolDisplayer : Behaviour
{
    public Image? toolIcon;
    public Image? timerFill;
    public Text? remainingText;

    /// <summary>
    /// Starts at -1, which the clamped seconds can't equal, so the first update writes the text.
    /// </summary>
    int shownSeconds = -1;

    public void UpdateData(Humanoid_Player.CustomToolPack pack)
    {
        if (toolIcon != null) toolIcon.sprite = pack.tool.Icon;
        var left = pack.duration - pack.Timer;
        if (timerFill != null) timerFill.fillAmount = pack.duration > 0f ? 1f - pack.Timer / pack.duration : 0f;
        // Rounded up, so 0.2 seconds left still reads 1s; a Timer past the duration reads 0s.
        var seconds = Math.Max(0, (int)MathF.Ceiling(left));
        if (seconds == shownSeconds || remainingText == null) return;
        shownSeconds = seconds;
        remainingText.text = string.Format(CultureInfo.InvariantCulture, "{0}s", seconds);
    }
}

/// <summary>A displayer per running custom tool of the player, made from a template as needed.</summary>
public sealed class PlayerCustomToolsDisplayer : Behaviour
{
    public Humanoid_Player? player;
    public CustomToolDisplayer? customToolDisplayerPrefab;
    public List<CustomToolDisplayer> customToolDisplayers = new();

    Action? refresh;

    protected override void Awake()
    {
        if (player == null) return;
        refresh = Refresh;
        player.CustomToolsUpdated += refresh;
    }

    protected override void OnDestroy()
    {
        if (player != null && refresh != null) player.CustomToolsUpdated -= refresh;
    }

    void Refresh()
    {
        var packs = player!.CustomTools;
        // Without a prefab the loop is skipped, and packs beyond the existing displayers are not
        // shown.
        while (customToolDisplayers.Count < packs.Count && customToolDisplayerPrefab != null)
            customToolDisplayers.Add(Instantiate(customToolDisplayerPrefab, transform));
        for (var i = 0; i < customToolDisplayers.Count; i++)
        {
            var shown = i < packs.Count;
            if (shown) customToolDisplayers[i].UpdateData(packs[i]);
            customToolDisplayers[i].gameObject.SetActive(shown);
        }
    }
}
