namespace Greenacre.Game;

/// <summary>
/// The play screen's offer of a tool the player does not take up by itself: a normal button and, for tools
/// with a gold mode, a gold button paid by a rewarded ad (or free). Applying equips the tool on the target.
/// </summary>
public sealed class ToolRecommender : Behaviour
{
    public enum Mode
    {
        /// <summary>Normal button only.</summary>
        normal = 0,
        /// <summary>Normal and gold buttons.</summary>
        both = 1,
        /// <summary>Gold button only.</summary>
        gold = 2,
    }

    public const string Bounce = "Bounce";
    public const string GoldPlacementPrefix = "Golden";

    public event Action? RecommendedToolSet;

    public GameObject? content;
    public Mode mode = Mode.both;
    /// <summary>Gold mode without an ad.</summary>
    public bool isGoldFree;
    public GameObject? nonGoldGroup;
    public Image? toolIcon;
    public GameObject? goldGroup;
    public Image? goldToolicon;
    public GameObject? goldAdGroup;
    public GameObject? goldFreeGroup;
    /// <summary>Who equips the offered tool; the player sets itself when it starts.</summary>
    public Humanoid? target;

    Tool? recommendedTool;

    public Tool? RecommendedTool => recommendedTool;

    public bool IsGoldFree
    {
        get => isGoldFree;
        set => isGoldFree = value;
    }

    public Mode MyMode
    {
        get => mode;
        set => mode = value;
    }

    public void SetMode(int value) => mode = (Mode)value;

    public void SetTarget(Humanoid? humanoid) => target = humanoid;

    public void SetRecommendedTool(Tool? tool)
    {
        if (tool == recommendedTool) return;
        recommendedTool = tool;
        if (tool != null)
        {
            if (toolIcon != null) toolIcon.sprite = tool.Icon;
            if (content != null)
            {
                // Off and on again restarts the buttons' appearance.
                content.SetActive(false);
                content.SetActive(true);
            }
            if (tool.HasGoldMode && mode != Mode.normal)
            {
                SetActive(goldGroup, true);
                if (goldToolicon != null) goldToolicon.sprite = tool.GoldIcon ?? tool.Icon;
                SetBounce(goldGroup, true);
                SetBounce(nonGoldGroup, false);
                SetActive(goldFreeGroup, isGoldFree);
                SetActive(goldAdGroup, !isGoldFree);
                SetActive(nonGoldGroup, mode == Mode.both);
            }
            else
            {
                SetActive(goldGroup, false);
                SetActive(nonGoldGroup, true);
                SetBounce(nonGoldGroup, true);
            }
        }
        else SetActive(content, false);
        RecommendedToolSet?.Invoke();
    }

    /// <summary>The normal button: the offered tool, not gold.</summary>
    public void OnClick() => Apply(recommendedTool, gold: false);

    /// <summary>
    /// The gold button: at once when gold is free, else after a watched ad for "Golden" + the tool type's name.
    /// The tool is the one offered at the click, whatever is offered by the time the ad answers.
    /// </summary>
    public void OnGoldClick()
    {
        var offered = recommendedTool;
        if (offered == null) return;
        if (isGoldFree)
        {
            Apply(offered, gold: true);
            return;
        }
        AdManager.ShowRewardedVideoAd(GoldPlacementPrefix + offered.Type, () => Apply(offered, gold: true));
    }

    void Apply(Tool? tool, bool gold)
    {
        if (!tool.IsAlive()) return;
        tool!.IsGold = gold;
        if (target != null) target.EquippedTool = tool;
        SetRecommendedTool(null);
    }

    static void SetActive(GameObject? group, bool active)
    {
        if (group != null) group.SetActive(active);
    }

    static void SetBounce(GameObject? group, bool bounce)
    {
        var animator = group != null ? group.GetComponent<Animator>() : null;
        animator?.SetBool(Bounce, bounce);
    }
}
