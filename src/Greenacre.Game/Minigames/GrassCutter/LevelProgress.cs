using Label = Greenacre.Engine.Text;

namespace Greenacre.Game.GrassCutter;

/// <summary>The grass cutter's label ("Level 2") and the bar under it showing how much of the field is cut.</summary>
public sealed class LevelProgress : Behaviour
{
    static LevelProgress? instance;

    static LevelProgress() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The scene's label, or null (a destroyed one counts as none).</summary>
    public static LevelProgress? Instance => instance.IsAlive() ? instance : null;

    public Label? LevelName_txt;
    public Image? FillBar;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetName(string text)
    {
        if (LevelName_txt != null) LevelName_txt.text = text;
    }

    public void SetProgress(float amount)
    {
        if (FillBar != null) FillBar.fillAmount = amount;
    }
}
