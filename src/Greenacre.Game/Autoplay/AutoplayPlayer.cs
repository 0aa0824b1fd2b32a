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
        if (!PlayState.IsPlaying || farm.walker.CloseScreens()) return;
        planner.Step(farm);
    }
}
