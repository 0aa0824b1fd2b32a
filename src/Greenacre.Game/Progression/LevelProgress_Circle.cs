using System.Globalization;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// A round progress display kept for the whole run: the current and the next level number and a radial fill
/// that eases toward <see cref="perc_virtual"/>, covering a tenth of the way each sixtieth of a second.
/// </summary>
public sealed class LevelProgress_Circle : Behaviour
{
    const float StepPerFrame = 0.1f;
    const float FrameSeconds = 1f / 60f;

    public static LevelProgress_Circle? instance;

    static LevelProgress_Circle() => StaticState.RegisterReset(() => instance = null);

    /// <summary>Shows <see cref="testLevel"/> instead of the level passed in.</summary>
    public bool isTestNum;
    public int testLevel;
    public Image? fillImage;
    public Text? num1_text;
    public Text? num2_text;
    public Color defaultColor = Color.white;
    /// <summary>Kept for designers; the fill eases at its own fixed rate.</summary>
    public float moveSpeed = 0.1f;
    [NonSerializedState] public float perc_virtual;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void RefreshAll(int levelNum)
    {
        var shown = isTestNum ? testLevel : levelNum;
        if (num1_text != null) num1_text.text = shown.ToString(CultureInfo.InvariantCulture);
        if (num2_text != null) num2_text.text = (shown + 1).ToString(CultureInfo.InvariantCulture);
        if (fillImage != null) fillImage.fillAmount = 0f;
        perc_virtual = 0f;
    }

    /// <summary>As <see cref="RefreshAll(int)"/>; the colour is taken and not applied.</summary>
    public void RefreshAll(int levelNum, Color fillColor) => RefreshAll(levelNum);

    public void Fill_Change(float perc) => perc_virtual = perc;

    // A tenth of the remaining way per sixtieth of a second, whatever the frame rate.
    protected override void Update()
    {
        if (fillImage == null) return;
        var t = 1f - MathF.Pow(1f - StepPerFrame, Time.deltaTime / FrameSeconds);
        fillImage.fillAmount += (perc_virtual - fillImage.fillAmount) * t;
    }
}
