using Greenacre.Game.Content;
using Greenacre.Game.Content.Farm;
using Greenacre.Game.GrassCutter;

namespace Greenacre.Game.Tests.Minigames;

/// <summary>
/// The shipped farm on a headless host with scripted ads, driven by the pointer alone: clicks on widgets
/// (found by their screen rectangles) and the mowing pilot's drags.
/// </summary>
sealed class FarmMinigameFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly SceneHost host = new();
    public readonly RecordingAdProvider ads = new();
    readonly MowingPilot pilot = new();

    public FarmMinigameFixture(IPreferenceStore store)
    {
        Screen.Report(1280, 720, 96f);
        PlayerPrefs.Use(store);
        ShippedContent.Open(host, FarmTemplates.SceneName);
        Services.ads = ads;
        Frames(30);
    }

    public Humanoid_Player player => EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
    public MinigameSelection selection => EngineObject.FindObjectOfType<MinigameSelection>(false)!;
    public MinigameStage stage => EngineObject.FindObjectsOfType<MinigameStage>(true).Single();
    public GrassMiniGame grass => (GrassMiniGame)stage.minigame!;
    public RewardScreen rewardScreen => EngineObject.FindObjectsOfType<RewardScreen>(true).Single();
    public int coins => player.ResourceCount(player.coin!);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public void Frame()
    {
        Input.BeginFrame();
        host.Frame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>A press and release on <paramref name="widget"/>'s middle in one frame, then a few quiet frames.</summary>
    public void Click(Component widget)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        Input.BeginFrame();
        Input.SetPointer(rect.screenRect.center, false, true, true);
        host.Frame(Dt);
        Frames(3);
    }

    public void Click(Transform root, string path) => Click(root.Find(path)!);

    public void OpenSelection()
    {
        Click(selection.transform, "Minigames button/Open");
        Seconds(0.4f);
    }

    /// <summary>Mows with the pilot until the round is over or <paramref name="seconds"/> pass.</summary>
    public void MowUntilRoundEnds(float seconds = 120f)
    {
        for (var t = 0f; t < seconds && grass.IsRoundOpen; t += Dt)
        {
            var p = pilot.Next(PlayerController.Instance!, GrassManager.Instance!);
            Input.BeginFrame();
            Input.SetPointer(p.position, p.held, p.down, p.up);
            host.Frame(Dt);
        }
        var up = pilot.Release();
        Input.BeginFrame();
        Input.SetPointer(up.position, up.held, up.down, up.up);
        host.Frame(Dt);
    }

    public void Dispose() => host.Dispose();
}
