using Greenacre.Game.Content;
using Greenacre.Game.Content.Shop;

namespace Greenacre.Game.Tests.Shop;

/// <summary>A tulip stand built from the shipped templates, a plant to cut beside it, and staff stacks to fill.</summary>
sealed class BasketFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly SceneHost host = new();
    public readonly BasketManager stand;
    public readonly NewPlant plant;
    public readonly FlowerBasketInfo tulips = new()
    {
        name = "tulipBasket", id = "Tulips", price = 10, completeBasketPrefab = ShopTemplates.FullBasketPrefix + "tulip",
    };

    /// <param name="store">Saves of this run, when a test restarts on them; the stand saves only with a <paramref name="standId"/>, as if placed from a layout.</param>
    public BasketFixture(int basketCapacity, IPreferenceStore? store = null, string? standId = null)
    {
        if (store != null) PlayerPrefs.Use(store);
        GameContent.RegisterTemplates();
        var go = new GameObject("Tulip");
        go.transform.position = new Vector3(0f, 0.3f, 3f);
        plant = go.AddComponent<NewPlant>();
        plant.resourceInfo = new ResourceInfo { name = "tulip", id = "tulip", icon = "tulip", pickupPrefab = "Pickup_tulip" };
        var template = Templates.Get(ShopTemplates.BasketStand);
        var standObject = EngineObject.Instantiate(template);
        if (standId != null) standObject.AddComponent<PersistentId>().id = standId;
        stand = standObject.GetComponent<BasketManager>()!;
        stand.basketInfo = tulips;
        stand.basketCapacity = basketCapacity;
        stand.crop = plant.resourceInfo;
        host.Frame(Dt);
    }

    /// <summary>
    /// Ends this run as a killed game would: nothing written while tearing down reaches the saves. A new fixture
    /// on the same store is then the next start.
    /// </summary>
    public void Kill()
    {
        PlayerPrefs.Use(new MemoryPreferenceStore());
        host.Dispose();
    }

    public void Cut(int times)
    {
        for (var i = 0; i < times; i++) stand.OnPlantCut(plant);
    }

    /// <summary>Long enough for every item, and every basket flight, to end.</summary>
    public void Settle() => host.RunFrames(60, Dt);

    /// <summary>A stack on its own object whose capacity track stands at <paramref name="capacity"/>.</summary>
    public FlowerBasketCarrier_Staff Carrier(string name, int capacity)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(4f, 0f, -2f);
        var slots = new GameObject(name + " stack");
        slots.transform.SetParent(go.transform, false);
        slots.transform.localPosition = new Vector3(0f, 1f, 0.4f);
        var formation = slots.AddComponent<Formation_Grid>();
        formation.cellSize = new Vector3(0.5f, 0.4f, 0.5f);
        var carrier = go.AddComponent<FlowerBasketCarrier_Staff>();
        carrier.drinkFormation = formation;
        carrier.basketCarryCapacity = new UpgradeInfo_Int { name = name, key = name + "Capacity", values = [new UpgradeState_Int(capacity, 0)] };
        return carrier;
    }

    /// <summary>A stack that is saved, as the player's is, under "player"; it comes back when it starts, in the next frame.</summary>
    public FlowerBasketCarrier_Staff SavedCarrier(int capacity)
    {
        var carrier = Carrier("Player", capacity);
        var ids = carrier.gameObject.AddComponent<IDProvider_String>();
        ids.id = "player";
        carrier.idProvider = ids;
        carrier.saveBaskets = true;
        return carrier;
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Staff that carry what <see cref="canCarry"/> allows.</summary>
sealed class Staff(FlowerBasketCarrier? carrier, bool canCarry = true) : IHumanoidStaff
{
    public FlowerBasketCarrier? BasketCarrier => carrier;
    public bool CanCarryBasket(FlowerBasketInfo kind) => canCarry;
}
