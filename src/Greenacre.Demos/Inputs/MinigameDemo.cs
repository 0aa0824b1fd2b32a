using System.Numerics;
using Greenacre.Game.GrassCutter;

namespace Greenacre.Demos;

/// <summary>
/// Scripted pointer play of the minigames for screenshots and benchmarks: clicks the HUD's minigame button,
/// then (unless it only opens the selection) the grass cutter's card, and mows with the <see cref="MowingPilot"/>
/// until the round ends. With <see cref="quitAfter"/> it presses Escape that many seconds into the mowing, and
/// <see cref="needle"/> makes the reward screen offer the needle.
/// </summary>
sealed class MinigameDemo : EngineSystem
{
    enum Step { Settle, OpenSelection, PickGrassCutter, Mow, Done }

    const float SettleTime = 0.4f, PanelTime = 0.5f;

    readonly MowingPilot pilot = new();
    // Found once: a scan of the scene every frame would cost more than the frame it scripts.
    MinigameSelection? selection;
    MinigameStage? stage;
    Step step;
    float stepStarted;
    public bool onlySelection, needle;
    public float quitAfter = -1f;

    /// <summary>Before the interface reads this frame's pointer, so its clicks land.</summary>
    public override int order => -1000;

    public static void Begin(bool onlySelection = false, bool needle = false, float quitAfter = -1f)
    {
        var demo = SceneHost.Current?.GetOrAddSystem<MinigameDemo>();
        if (demo == null) return;
        demo.onlySelection = onlySelection;
        demo.needle = needle;
        demo.quitAfter = quitAfter;
        demo.Next(Step.Settle);
    }

    public override void OnFrameStart()
    {
        if (!selection.IsAlive()) selection = EngineObject.FindObjectOfType<MinigameSelection>(false);
        var since = Time.time - stepStarted;
        switch (step)
        {
            case Step.Settle:
                if (since >= SettleTime && selection != null) Next(Step.OpenSelection);
                break;
            case Step.OpenSelection:
                var open = selection!.transform.Find("Minigames button/Open")?.GetComponent<RectTransform>();
                if (open != null) Click(open.screenRect.center);
                Next(onlySelection ? Step.Done : Step.PickGrassCutter);
                break;
            case Step.PickGrassCutter:
                if (since < PanelTime || selection == null || selection.buttons.Count == 0) break;
                if (needle && EngineObject.FindObjectOfType<RewardScreen>(true) is { } screen) screen.needleProbability = 1f;
                Click(selection.buttons[0].GetComponent<RectTransform>()!.screenRect.center);
                Next(Step.Mow);
                break;
            case Step.Mow:
                Mow(since);
                break;
        }
    }

    void Mow(float since)
    {
        var mower = PlayerController.Instance;
        var manager = GrassManager.Instance;
        if (!stage.IsAlive()) stage = EngineObject.FindObjectOfType<MinigameStage>(false);
        if (mower == null || manager == null || stage == null || !stage.IsStaged) return;
        if (quitAfter >= 0f && since >= quitAfter)
        {
            Input.SetKey(KeyCode.Escape, false, true, true);
            Next(Step.Done);
            return;
        }
        if (stage.minigame is { IsRoundOpen: false })
        {
            var up = pilot.Release();
            Input.SetPointer(up.position, up.held, up.down, up.up);
            Next(Step.Done);
            return;
        }
        var p = pilot.Next(mower, manager);
        Input.SetPointer(p.position, p.held, p.down, p.up);
    }

    static void Click(Vector2 at) => Input.SetPointer(at, false, true, true);

    void Next(Step next)
    {
        step = next;
        stepStarted = Time.time;
    }
}
