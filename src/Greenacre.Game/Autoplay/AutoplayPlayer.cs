namespace Greenacre.Game.Autoplay;

/// <summary>
/// The machine playing the game: at the start of every frame it looks at the farm, lets the planner choose and
/// step a goal, and sets the pointer as a player's hand would. It runs in any frontend, headless or windowed.
/// </summary>
public sealed class AutoplayPlayer : EngineSystem
{
    readonly AutoplayPlanner planner;
    AutoplayFarm? farm;

    public AutoplayPlayer(AutoplayPlanner? planner = null, EconomyRecorder? recorder = null)
    {
        this.planner = planner ?? AutoplayPlanner.ForTheFarm();
        this.recorder = recorder;
    }

    /// <summary>Before every other system reads this frame's input.</summary>
    public override int order => int.MinValue;

    public EconomyRecorder? recorder { get; }
    public AutoplayPlanner Planner => planner;
    public AutoplayFarm? Farm => farm;

    public override void OnSceneLoaded(Scene scene) => farm = null;

    public override void OnFrameStart()
    {
        Input.BeginFrame();
        if (farm == null || !farm.player.IsAlive())
        {
            var player = EngineObject.FindObjectOfType<Humanoid_Player>(false);
            if (player == null) return;
            farm = new AutoplayFarm(player);
        }
        farm.Refresh();
        recorder?.Observe(farm, planner.current?.incomeSource);
        // An activity that plays through screens (a minigame, a gift's offer) goes on while the farm waits for it.
        // The minigame offer when it comes, or a round still up, interrupts whatever else was going on: the one who
        // plays minigames decides.
        if (planner.current is not { handlesScreens: true })
        {
            var offered = farm.selection?.screen is { IsShown: true } offer && UIScreen.TopScreen() == offer;
            if (offered || farm.grassStage is { IsStaged: true }) planner.Interrupt(farm);
            else if (!PlayState.IsPlaying || farm.walker.CloseScreens()) return;
        }
        planner.Step(farm);
    }
}
