using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Greenacre.Demos;

/// <summary>
/// Scripted play for screenshots of the farm, chosen by the environment variable <see cref="Variable"/> (one
/// demo, or several joined by commas): "unlock" hands the farmer the price of the cheapest tile open to it and
/// walks it onto that tile's sign (a level-up screen that opens is closed after a moment, so the new land
/// shows); "customers" keeps the home land's display tables stocked, has the farmer watch from
/// <see cref="watchPosition"/> while a queue builds at the register for <see cref="serveAfter"/> seconds, then
/// walks it behind the register to serve; "everything" opens the farm as if all its land and the cashier were
/// bought; "midgame" opens it as if its <see cref="midgameLand"/> cheapest tiles were bought, without the
/// cashier (these two write the store, so give the run a fresh data directory); "overview" lifts the
/// camera high over the farm; "walk:X/Z/X/Z..." walks the farmer through those points of the ground in turn;
/// "trade" opens it like "everything" and plays the <see cref="TradeDemo"/>: the bakery fed, its loaves collected
/// and sold at the market stall; "alerts" reports milk and eggs missing, as the farm's helpers do when the player
/// carries none, so their badges take turns under the settings button; "cows", "hens" and "sheep" put the farmer
/// at that pen's gate; "care:feed", "care:clean" and "care:carry" (see <see cref="AnimalCareDemo"/>) have it
/// feed, clean or carry an animal; "minigames" opens the minigame selection, "mow" plays the grass cutter from
/// it, and "needle" mows for a while, quits with Escape and ends on the reward screen's needle. The demos put it
/// first in the farm as it builds: "everything", "midgame" and "trade" must write the store before the tiles wake.
/// </summary>
public sealed class FarmDemoInput : Behaviour
{
    public const string Variable = DemoContent.InputVariable;
    [Min(0)] public int everythingLevel = 10;
    [Min(0)] public int midgameLand = 4;
    [Min(0)] public int midgameLevel = 2;
    public Vector3 overviewPosition = new(0f, 46f, -22f);
    public Vector3 overviewRotation = new(58f, 0f, 0f);
    [Min(0)] public float levelUpScreenTime = 1.2f;
    /// <summary>Long enough for the first customers to fill the queue, short of overfilling it.</summary>
    [Min(0)] public float serveAfter = 34f;
    /// <summary>On the path before the tables, where the camera takes in the tables and the whole queue.</summary>
    public Vector3 watchPosition = new(3.1f, 0f, 3.8f);

    string[] modes = [];
    Action? closeLevelUpScreen;

    protected override void Awake()
    {
        modes = (Environment.GetEnvironmentVariable(Variable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (modes.Contains("everything") || modes.Contains("trade")) BuyEverything();
        else if (modes.Contains("midgame")) BuyCheapestLand();
    }

    protected override void Start()
    {
        foreach (var mode in modes)
        {
            switch (mode)
            {
                case "everything":
                case "midgame":
                    break;
                case "unlock":
                    WalkOntoCheapestSign();
                    break;
                case "overview":
                    Overview();
                    break;
                case "trade":
                    gameObject.AddComponent<TradeDemo>();
                    break;
                case "alerts":
                    ReportMissing("milk", "egg");
                    break;
                case "cows":
                case "hens":
                case "sheep":
                    StandAtPen(mode);
                    break;
                case "care:feed":
                case "care:clean":
                case "care:carry":
                    Care(mode);
                    break;
                case "customers":
                    gameObject.AddComponent<DemoTableStocker>().homeTables = true;
                    WatchThenServe();
                    break;
                case "minigames":
                    MinigameDemo.Begin(onlySelection: true);
                    break;
                case "mow":
                    MinigameDemo.Begin();
                    break;
                case "needle":
                    MinigameDemo.Begin(needle: true, quitAfter: 9f);
                    break;
                case var walk when walk.StartsWith(WalkPrefix, StringComparison.Ordinal):
                    WalkThrough(walk);
                    break;
                default:
                    Debug.LogWarning($"{Variable}='{mode}' is not a farm demo; use unlock, customers, everything, midgame, overview, trade, alerts, cows, hens, sheep, care:feed, care:clean, care:carry, walk:X/Z/..., minigames, mow or needle.");
                    break;
            }
        }
    }

    const string WalkPrefix = "walk:";

    void WalkThrough(string mode)
    {
        var numbers = mode[WalkPrefix.Length..].Split('/');
        var points = new List<Vector3>();
        for (var i = 0; i + 1 < numbers.Length; i += 2)
        {
            if (!float.TryParse(numbers[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(numbers[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z))
            {
                Debug.LogWarning($"{Variable}='{mode}': '{numbers[i]}/{numbers[i + 1]}' is not a point of the ground.");
                return;
            }
            points.Add(new Vector3(x, 0f, z));
        }
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        if (player != null && points.Count > 0) DemoSteer.Through(player.transform, points);
    }

    void Care(string mode)
    {
        var care = gameObject.AddComponent<AnimalCareDemo>();
        (care.need, care.animal) = mode switch
        {
            "care:clean" => (Tool.ToolType.cleaner, "Cow"),
            "care:carry" => (Tool.ToolType.carrier, "Sheep"),
            _ => (Tool.ToolType.food, "Cow"),
        };
    }

    /// <summary>Puts the farmer outside the gate of the pen of <paramref name="animals"/>, looking in.</summary>
    void StandAtPen(string animals)
    {
        var template = animals switch { "cows" => Game.Content.Animals.PenTemplates.Cows.name, "hens" => Game.Content.Animals.PenTemplates.Hens.name, _ => Game.Content.Animals.PenTemplates.Flock.name };
        var pen = FindObjectsOfType<AnimalSpawner_Domestic>(true).FirstOrDefault(s => s.gameObject.name.StartsWith(template, StringComparison.Ordinal));
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        if (pen == null || player == null) return;
        player.transform.position = pen.transform.TransformPoint(new Vector3(0f, 0f, Game.Content.Animals.PenTemplates.FenceSouth - 1.2f));
        player.transform.rotation = Quaternion.Identity;
    }

    static void ReportMissing(params string[] kinds)
    {
        foreach (var id in kinds)
            if (GameContent.catalog?.TryGet<ResourceInfo>(id, out var kind) == true) MissingResourceAlerter.Report(kind);
    }

    void BuyEverything()
    {
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, everythingLevel);
        foreach (var tile in FindObjectsOfType<GroundTile>(true)) PlayerPrefs.SetInt(tile.preferenceKey, tile.price);
        foreach (var cashier in FindObjectsOfType<CashierManager>(true)) cashier.unlockState?.FullUpgrade();
    }

    void BuyCheapestLand()
    {
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, midgameLevel);
        var priced = FindObjectsOfType<GroundTile>(true).Where(t => t.price > 0).OrderBy(t => t.price);
        foreach (var tile in priced.Take(midgameLand)) PlayerPrefs.SetInt(tile.preferenceKey, tile.price);
    }

    void WalkOntoCheapestSign()
    {
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        GroundTile? cheapest = null;
        foreach (var tile in FindObjectsOfType<GroundTile>(false))
        {
            if (tile.IsUnlocked || tile.price <= 0 || tile.requiredLevel > PlayerLevelManager.Level) continue;
            if (cheapest == null || tile.price < cheapest.price) cheapest = tile;
        }
        if (player == null || player.coin == null || cheapest?.lockedGroup == null) return;
        player.AddResource(player.coin, cheapest.price - cheapest.PaidPrice, true);
        DemoSteer.Toward(player.transform, cheapest.lockedGroup.transform.position);
        closeLevelUpScreen = () => StartCoroutine(CloseLevelUpScreen());
        PlayerLevelManager.LeveledUp += closeLevelUpScreen;
    }

    protected override void OnDestroy()
    {
        if (closeLevelUpScreen != null) PlayerLevelManager.LeveledUp -= closeLevelUpScreen;
    }

    IEnumerator CloseLevelUpScreen()
    {
        yield return new WaitForSeconds(levelUpScreenTime);
        foreach (var screen in FindObjectsOfType<LevelUpScreen>(false)) screen.Hide();
    }

    void WatchThenServe()
    {
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        if (player != null) DemoSteer.Toward(player.transform, watchPosition);
        StartCoroutine(WalkBehindTheRegisterLater());
    }

    IEnumerator WalkBehindTheRegisterLater()
    {
        yield return new WaitForSeconds(serveAfter);
        WalkBehindTheRegister();
    }

    void WalkBehindTheRegister()
    {
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        var desk = FindObjectsOfType<Register>(false).FirstOrDefault()?.transform.Find("Desk trigger")?.GetComponent<BoxCollider>();
        if (player == null || desk == null) return;
        DemoSteer.Toward(player.transform, desk.transform.TransformPoint(desk.center));
    }

    void Overview()
    {
        var camera = Camera.main;
        if (camera == null) return;
        if (camera.GetComponent<CameraFollow>() is { } follow) follow.enabled = false;
        camera.transform.position = overviewPosition;
        camera.transform.rotation = Quaternion.Euler(overviewRotation.X, overviewRotation.Y, overviewRotation.Z);
        RenderSettings.fog = false;
    }
}

/// <summary>Drags toward goals on the ground in turn (screen x and y as world x and z) until the walker stands on the last, then lets go.</summary>
sealed class DemoSteer : EngineSystem
{
    const float Arrived = 0.3f;
    Transform? walker;
    readonly List<Vector3> goals = new();
    int next;
    bool pressed, released;

    /// <summary>Steers <paramref name="walker"/> to <paramref name="goal"/>, taking over the host's steer: a host keeps one system per type.</summary>
    public static void Toward(Transform walker, Vector3 goal) => Through(walker, [goal]);

    public static void Through(Transform walker, IReadOnlyList<Vector3> goals)
    {
        var host = SceneHost.Current;
        if (host == null) return;
        var steer = host.GetOrAddSystem<DemoSteer>();
        steer.walker = walker;
        steer.goals.Clear();
        steer.goals.AddRange(goals);
        steer.next = 0;
        steer.pressed = steer.released = false;
    }

    public override void OnFrameStart()
    {
        if (released || this.walker is not { } walker || !walker.IsAlive() || next >= goals.Count) return;
        var anchor = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        if (!pressed)
        {
            pressed = true;
            Input.SetPointer(anchor, true, true, false);
            return;
        }
        var goal = goals[next];
        var to = new Vector2(goal.X - walker.position.X, goal.Z - walker.position.Z);
        if (to.Length() < Arrived && next < goals.Count - 1)
        {
            next++;
            goal = goals[next];
            to = new Vector2(goal.X - walker.position.X, goal.Z - walker.position.Z);
        }
        released = to.Length() < Arrived;
        var pointer = released ? anchor : anchor + Vector2.Normalize(to) * (Screen.height / 24f);
        Input.SetPointer(pointer, !released, false, released);
    }
}
