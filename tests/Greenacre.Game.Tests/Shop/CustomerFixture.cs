using Greenacre.Game.Content;
using Greenacre.Game.Content.Shop;

namespace Greenacre.Game.Tests.Shop;

/// <summary>
/// A small shop on a 20 by 20 walkable square round the origin: a registry, display places with full tulip
/// baskets in a row at z = 3, a register at z = −4 whose queue runs south from z = −4.5, one slot a unit, and a
/// spawner whose entrance is at z = −8. Customers are the shipped template, counted in <see cref="customerCount"/>.
/// </summary>
sealed class CustomerFixture : IDisposable
{
    public const float Dt = 1f / 30f;

    public readonly SceneHost host = new();
    public readonly FlowerDisplayManager registry;
    public readonly List<FlowerDisplaySingle> places = new();
    /// <summary>The table the places stand on, with <c>table: true</c>.</summary>
    public readonly FlowerDisplayGroup? group;
    public readonly Register register;
    public readonly CustomerSpawner spawner;
    public readonly Humanoid_Customer prefab;
    public readonly FlowerBasket basketPrefab;
    public readonly ScriptableInt customerCount = new() { name = "customerCount" };
    public readonly FlowerBasketInfo tulips = new()
    {
        name = "tulipBasket", id = "Tulips", price = 10, completeBasketPrefab = ShopTemplates.FullBasketPrefix + "tulip",
    };

    /// <param name="store">Saves of this run, when a test restarts on them.</param>
    /// <param name="table">Puts the places on one saved table (id "table") instead of leaving them loose.</param>
    /// <param name="stock">Puts a basket on every place once the scene has started.</param>
    public CustomerFixture(int placeCount, float changeDisplayProbability = 0f, IPreferenceStore? store = null, bool table = false, bool stock = true)
    {
        PlayerPrefs.Use(store ?? new MemoryPreferenceStore());
        GameContent.RegisterTemplates();
        new GameObject("Game manager").AddComponent<GameManager>();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent<NavMeshSurface>().size = new Vector3(20f, 0.1f, 20f);

        registry = new GameObject("Registry").AddComponent<FlowerDisplayManager>();
        basketPrefab = Templates.Get(ShopTemplates.Basket).GetComponent<FlowerBasket>()!;
        var tableObject = table ? new GameObject("Table") : null;
        tableObject?.SetActive(false);
        for (var i = 0; i < placeCount; i++)
        {
            var go = new GameObject("Place " + i);
            go.transform.SetParent(tableObject?.transform, false);
            go.transform.position = new Vector3((i - (placeCount - 1) * 0.5f) * 2f, 0.7f, 3f);
            places.Add(go.AddComponent<FlowerDisplaySingle>());
        }
        if (tableObject != null)
        {
            var ids = tableObject.AddComponent<IDProvider_String>();
            ids.id = "table";
            group = tableObject.AddComponent<FlowerDisplayGroup>();
            group.idProvider = ids;
            group.basketInfo = tulips;
            group.basketPrefab = basketPrefab;
            group.displays.AddRange(places);
            tableObject.SetActive(true);
        }

        register = NewRegister();
        prefab = Templates.Get(CustomerTemplates.Customer).GetComponent<Humanoid_Customer>()!;
        prefab.changeDisplayProbability = changeDisplayProbability;
        // One at a time, so a customer back in the pool is the next one out.
        prefab.initialPoolSize = 1;
        prefab.GetComponent<PresenceCounter>()!.counter = customerCount;

        // No tables are counted, so the spawner sends nobody by itself: tests send customers in.
        spawner = new GameObject("Spawner").AddComponent<CustomerSpawner>();
        spawner.customerPrefab = prefab;
        spawner.displayManager = registry;
        spawner.register = register;
        spawner.customerCount = customerCount;
        spawner.entrancePosition = Marker("Entrance", new Vector3(0f, 0f, -8f));
        spawner.exitPosition = Marker("Exit", new Vector3(6f, 0f, -8f));

        host.Frame(Dt);
        foreach (var place in places)
        {
            place.IsPurchasable = true;
            if (stock) Stock(place);
        }
    }

    /// <summary>Ends this run as a killed game would: nothing written while tearing down reaches the saves.</summary>
    public void Kill()
    {
        PlayerPrefs.Use(new MemoryPreferenceStore());
        host.Dispose();
    }

    static Transform Marker(string name, Vector3 at)
    {
        var marker = new GameObject(name).transform;
        marker.position = at;
        return marker;
    }

    Register NewRegister()
    {
        var go = new GameObject("Register");
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 0f, -4f);
        var ids = go.AddComponent<IDProvider_String>();
        ids.id = "4a7d1ed4-14d8-4b3e-9f6c-0e1c2d3b4a59";
        var r = go.AddComponent<Register>();
        r.objectId = ids;
        r.customerProcessInterval = 0.5f;
        var queue = new GameObject("Queue");
        queue.transform.SetParent(go.transform, false);
        queue.transform.localPosition = new Vector3(0f, 0f, -2f);
        var line = queue.AddComponent<Formation_Grid>();
        line.gridSize = new Vector2Int(1, 4);
        line.cellSize = new Vector3(1f, 0f, -1f);
        r.customerFormation = line;
        go.SetActive(true);
        return r;
    }

    public FlowerBasket Stock(FlowerDisplaySingle place)
    {
        var basket = basketPrefab.Create(tulips, true);
        Assert.True(FlowerBasketHelper.AddBasketImmediate(basket, place));
        return basket;
    }

    /// <summary>Sends one customer in through the spawner and returns it.</summary>
    public Humanoid_Customer Spawn()
    {
        var present = EngineObject.FindObjectsOfType<Humanoid_Customer>(false);
        spawner.TrySpawnCustomer();
        return EngineObject.FindObjectsOfType<Humanoid_Customer>(false).Except(present).Single();
    }

    /// <summary>Runs frames until <paramref name="done"/>, failing after a minute of game time.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        for (var frame = 0; frame < 1800; frame++)
        {
            if (done()) return;
            host.Frame(Dt);
        }
        Assert.Fail("Timed out waiting until " + what);
    }

    public bool InPool(PooledComponent instance, PooledComponent template) =>
        !instance.gameObject.activeSelf && Pool.GetPool(template).objects.Contains(instance);

    public void Dispose() => host.Dispose();
}
