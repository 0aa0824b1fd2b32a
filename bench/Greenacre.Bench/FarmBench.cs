using Greenacre.Game;
using Greenacre.Game.Content;

namespace Greenacre.Bench;

/// <summary>
/// The shipped farm, headless, with all its land bought and twenty customers on their rounds: a stocker puts a fresh basket wherever one
/// was taken, the register serves by itself, the farmer collects the takings every so often, and the crowd is
/// topped up to twenty whenever a place is free. Steady frames should stay under a millisecond and allocate nothing.
/// </summary>
static class FarmBench
{
    const int Customers = 20;
    // Seconds between the farmer's visits to the register's collection area.
    const float CollectInterval = 20f;

    /// <summary>Keeps every place stocked and the crowd at its size, and has the farmer collect the takings now and then.</summary>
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
            // Left alone, the coin pile on the register would grow without end.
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
        var dataDir = FindData();
        var errors = new DataErrors();
        var content = GameContent.Load(dataDir, errors, Demos.DemoContent.Instance);
        if (content == null || errors.HasErrors)
        {
            foreach (var line in errors.Lines) Console.Error.WriteLine(line);
            return 1;
        }

        // All land bought, so there are tables enough for the whole crowd at once.
        Environment.SetEnvironmentVariable(Demos.DemoContent.InputVariable, "everything");
        using var host = new SceneHost();
        PlayerPrefs.Use(new MemoryPreferenceStore());
        GameContent.ApplySettings(content);
        host.SetBuildList([content.scenes.First(s => s.name == sceneName)]);
        SceneManager.LoadScene(0);
        host.Frame(1f / 60f);

        var spawner = EngineObject.FindObjectsOfType<CustomerSpawner>(false).Single();
        var register = EngineObject.FindObjectsOfType<Register>(false).Single();
        register.IsCashierPresent = true;
        var tables = EngineObject.FindObjectsOfType<FlowerDisplayGroup>(false);
        var stocker = new GameObject("Bench stocker").AddComponent<Stocker>();
        stocker.spawner = spawner;
        stocker.tables = tables;
        stocker.register = register;
        stocker.farmer = EngineObject.FindObjectsOfType<Humanoid_Player>(false).Single();
        stocker.basketPrefab = Templates.Get(Game.Content.Shop.ShopTemplates.Basket).GetComponent<FlowerBasket>();

        // Long enough for the crowd to settle into its rounds and for the pools (customers, baskets, the coin pile
        // between collections) to reach their largest size, which takes a few minutes.
        host.RunFrames(60 * 60 * 5, 1f / 60f);
        var walking = EngineObject.FindObjectsOfType<Humanoid_Customer>(false).Length;
        if (report)
        {
            using var allocations = new AllocationReport(host);
            allocations.Run(host, 60 * 600, 1f / 60f);
            allocations.Print(Console.Out);
        }
        var result = Measure.Run(warmup: 600, iterations: 1800, () => host.Frame(1f / 60f));
        Measure.Print($"farm: {walking} customers on their rounds", result);
        if (walking < Customers) Console.Error.WriteLine($"farm: only {walking} customers were out");
        if (result.bytesPerIteration < 1) return 0;
        Console.Error.WriteLine("farm: a steady frame allocates");
        return 1;
    }

    static string FindData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Greenacre.sln"))) return Path.Combine(dir.FullName, "data");
        throw new DirectoryNotFoundException("No data folder beside Greenacre.sln above the benchmark.");
    }
}
