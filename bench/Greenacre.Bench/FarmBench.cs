using Greenacre.Game;
using Greenacre.Game.Content;

namespace Greenacre.Bench;

/// <summary>
/// The shipped farm, headless, with all its land bought (its pens' animals out) and twenty customers on their rounds: a stocker puts a fresh basket wherever one
/// was taken, the register serves by itself, the farmer collects the takings every so often, and the crowd is
/// topped up to twenty whenever a place is free. Steady frames should stay under a millisecond and allocate nothing.
/// </summary>
static class FarmBench
{
    const int Customers = 20;
    /// <summary>The pens' animals, every one with its needs and wandering (nobody serves them here).</summary>
    const int Animals = 12;
    // Seconds between the farmer's visits to the register's collection area.
    const float CollectInterval = 20f;

    /// <summary>Keeps every place stocked and the crowd at its size, and has the farmer (if any) collect the takings now and then.</summary>
    sealed class Stocker : Behaviour
    {
        public CustomerSpawner? spawner;
        public FlowerDisplayGroup[] tables = [];
        public FlowerBasket? basketPrefab;
        public Register? register;
        public Humanoid? farmer;
        float nextCollect = CollectInterval;

        protected override void Update()
        {
            // The farmer's visits keep collection flights among the measured frames.
            if (Time.time >= nextCollect && farmer != null)
            {
                nextCollect = Time.time + CollectInterval;
                register!.OnPlayerEnter(farmer);
            }
            foreach (var table in tables)
            {
                foreach (var place in table.displays)
                {
                    if (place.HasBasket || place.IsOccupied) continue;
                    var basket = basketPrefab!.Create(table.basketInfo!.GetInfo()!, true);
                    if (!FlowerBasketHelper.AddBasketImmediate(basket, place)) basket.gameObject.SetActive(false);
                }
            }
            // A fresh pool copy counts itself only at its first start, so count this frame's spawns here.
            for (var present = spawner!.customerCount!.Value; present < Customers && spawner.displayManager!.HasAvailableForPurchaseDisplay; present++)
                spawner.TrySpawnCustomer();
        }
    }

    /// <param name="args">[scene name] [--allocations: first report where ten minutes of the farm allocate]</param>
    public static int Run(string[] args)
    {
        var report = args.Contains("--allocations");
        var sceneName = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "Farm";
        using var host = Open(sceneName, collects: true);
        if (host == null) return 1;

        // Long enough for the crowd to settle into its rounds and for the pools (customers, baskets, the coin pile
        // between collections) to reach their largest size, which takes a few minutes.
        host.RunFrames(60 * 60 * 5, 1f / 60f);
        var walking = EngineObject.FindObjectsOfType<Humanoid_Customer>(false).Length;
        var animals = EngineObject.FindObjectsOfType<Animal_Domestic>(false).Length;
        if (report)
        {
            using var allocations = new AllocationReport(host);
            allocations.Run(host, 60 * 600, 1f / 60f);
            allocations.Print(Console.Out);
        }
        var result = Measure.Run(warmup: 600, iterations: 1800, () => host.Frame(1f / 60f));
        Measure.Print($"farm: {walking} customers on their rounds, {animals} animals in their pens", result);
        if (walking < Customers) Console.Error.WriteLine($"farm: only {walking} customers were out");
        if (animals < Animals) Console.Error.WriteLine($"farm: only {animals} animals were out");
        if (result.bytesPerIteration < 1) return 0;
        Console.Error.WriteLine("farm: a steady frame allocates");
        return 1;
    }

    /// <summary>
    /// The farm left alone with its customers for <c>hours</c> game-hours (default ten): the cashier serves, nobody
    /// collects, so the register's count only grows. Prints the process's memory each game-hour; it must stay flat.
    /// </summary>
    /// <param name="args">[hours]</param>
    public static int RunUnattended(string[] args)
    {
        var hours = args.Length > 0 && int.TryParse(args[0], out var h) && h > 0 ? h : 10;
        using var host = Open("Farm", collects: false);
        if (host == null) return 1;
        const int FramesPerHour = 60 * 60 * 60;
        var register = EngineObject.FindObjectsOfType<Register>(false).Single();
        long first = 0, highest = 0;
        Console.WriteLine("farm-unattended: game hour, coins in the register, working set MB, managed heap MB");
        for (var hour = 0; hour <= hours; hour++)
        {
            if (hour > 0) host.RunFrames(FramesPerHour, 1f / 60f);
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var workingSet = process.WorkingSet64;
            Console.WriteLine($"{hour,4} {register.Count,12} {workingSet / 1048576.0,10:0.0} {heap / 1048576.0,10:0.0}");
            // The first hour fills the pools; growth is measured from there.
            if (hour == 1) first = workingSet;
            if (hour >= 1) highest = Math.Max(highest, workingSet);
        }
        var growth = (highest - first) / 1048576.0;
        Console.WriteLine($"farm-unattended: working set grew {growth:0.0} MB after the first hour");
        if (growth <= 8) return 0;
        Console.Error.WriteLine("farm-unattended: memory keeps growing while nobody collects");
        return 1;
    }

    /// <summary>The shipped scene with all land bought and the bench's stocker at work; null (with the faults printed) when the data is bad.</summary>
    static SceneHost? Open(string sceneName, bool collects)
    {
        var dataDir = FindData();
        var errors = new DataErrors();
        var content = GameContent.Load(dataDir, errors, Demos.DemoContent.Instance);
        if (content == null || errors.HasErrors)
        {
            foreach (var line in errors.Lines) Console.Error.WriteLine(line);
            return null;
        }

        // All land bought, so there are tables enough for the whole crowd at once.
        Environment.SetEnvironmentVariable(Demos.DemoContent.InputVariable, "everything");
        var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameContent.ApplySettings(content);
        host.SetBuildList([content.scenes.First(s => s.name == sceneName)]);
        SceneManager.LoadScene(0);
        host.Frame(1f / 60f);

        var spawner = EngineObject.FindObjectsOfType<CustomerSpawner>(false).Single();
        var register = EngineObject.FindObjectsOfType<Register>(false).Single();
        register.IsCashierPresent = true;
        var stocker = new GameObject("Bench stocker").AddComponent<Stocker>();
        stocker.spawner = spawner;
        stocker.tables = EngineObject.FindObjectsOfType<FlowerDisplayGroup>(false);
        stocker.register = register;
        if (collects) stocker.farmer = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        stocker.basketPrefab = Templates.Get(Game.Content.Shop.ShopTemplates.Basket).GetComponent<FlowerBasket>();
        return host;
    }

    static string FindData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Greenacre.sln"))) return Path.Combine(dir.FullName, "data");
        throw new DirectoryNotFoundException("No data folder beside Greenacre.sln above the benchmark.");
    }
}
