/*
 * Holds the baskets a character carries, as a saved stack for staff and a single basket for a
 * customer, behind one interface that stands, helpers and the full marker use. Taking a basket has
 * two steps: TryAddBasket records it and raises the count event, and OnBasketMoved later parents
 * it to the holder once it has moved there. Releasing removes it from the record and hands it to
 * the caller. The staff stack is a list whose index is also the formation slot, so its order
 * decides both where baskets stand and what is saved.
 */
using System.Numerics;
using System.Text.Json;

namespace Greenacre.Game;

/// <summary>A character's baskets: the stack staff carry, or a customer's hands. Found by the humanoid on its own object.</summary>
public abstract class FlowerBasketCarrier : Behaviour, IFlowerBasketHolder
{
    /// <summary>
    /// Raised after the record has changed, so a listener that reads BasketCount or
    /// CanCarryMoreBaskets sees the new state.
    /// </summary>
    public event Action? BasketCountUpdated;
    public event Action? CannotCarryMoreBaskets;

    public abstract Transform BasketHolder { get; }
    public abstract int Capacity { get; }
    public abstract int BasketCount { get; }
    public virtual float BasketScale => 1f;
    public abstract bool HasHelperData { get; }
    public abstract FlowerBasketHelperDataProvider? HelperData { get; }
    /// <summary>
    /// The strict comparison also holds for a restored stack above its capacity: 5 baskets with a
    /// capacity of 3 give false until the count falls to 2.
    /// </summary>
    public bool CanCarryMoreBaskets => BasketCount < Capacity;

    public abstract Vector3 GetLocalPosition(int index);
    public abstract Vector3 GetWorldPosition(int index);
    public abstract Quaternion GetWorldRotation(int index);
    public abstract int IndexOf(FlowerBasket basket);
    public abstract void OnBasketMoved(FlowerBasket basket);
    public abstract FlowerBasket? ReleaseBasket();
    public abstract FlowerBasket? TryReleaseBasket(FlowerBasketInfoBase kind);
    public abstract bool TryAddBasket(FlowerBasket basket);

    /// <summary>
    /// Called from outside by whoever offers a basket, such as a stand when staff have no room; it
    /// changes nothing in the stack and only lets listeners react.
    /// </summary>
    public void OnCannotCarryMoreBaskets() => CannotCarryMoreBaskets?.Invoke();

    /// <summary>
    /// Derived classes go through this because C# lets only the declaring class invoke an event.
    /// </summary>
    protected void RaiseBasketCountUpdated() => BasketCountUpdated?.Invoke();
}

/// <summary>
/// The stack the player or a farmer carries, bottom first, as high as the carry-capacity track allows. With
/// <see cref="saveBaskets"/> it is saved on every change under "BasketStack_" + id, as the kinds' ids bottom
/// first, and comes back complete at the start.
/// </summary>
public class FlowerBasketCarrier_Staff : FlowerBasketCarrier
{
    public const string KeyPrefix = "BasketStack_";

    public UpgradeInfo_Int? basketCarryCapacity;
    public Formation? drinkFormation;
    public CallbackList onBasketAdded = new();
    public CallbackList onBasketReleased = new();
    public CallbackList onBasketMoved = new();
    public FlowerBasketHelperDataProvider? altHelperData;
    public bool saveBaskets;
    public IDProvider? idProvider;

    /// <summary>
    /// Index 0 is the bottom. Adding or removing here directly skips both the save and the count
    /// event, which the methods below take care of.
    /// </summary>
    [NonSerializedState] public List<FlowerBasket> baskets = new();

    // Set once the saved stack is back, so nothing is saved over it before.
    string? saveKey;

    public override Transform BasketHolder => drinkFormation != null ? drinkFormation.transform : transform;
    /// <summary>
    /// Without a capacity track this is 0, so TryAddBasket refuses whatever it is given.
    /// </summary>
    public override int Capacity => basketCarryCapacity != null ? basketCarryCapacity.CurrentValue : 0;
    public override int BasketCount => baskets.Count;
    public override bool HasHelperData => altHelperData != null;
    public override FlowerBasketHelperDataProvider? HelperData => altHelperData;
    /// <summary>
    /// The slot just above the top: with 2 baskets in slots 0 and 1 this is slot 2. Once a basket
    /// has been added it points one slot higher, so read it before adding.
    /// </summary>
    public Vector3 NextDrinkPosition => GetWorldPosition(BasketCount);

    protected override void Start()
    {
        if (basketCarryCapacity == null)
            Debug.LogWarning($"FlowerBasketCarrier_Staff '{name}' has no basketCarryCapacity; it can carry no basket.");
        RestoreBaskets();
    }

    void RestoreBaskets()
    {
        if (!saveBaskets) return;
        var id = idProvider != null ? idProvider.ID : "";
        if (id.Length == 0)
        {
            // Saving under an empty id could overwrite another character's stack.
            Debug.LogError($"FlowerBasketCarrier_Staff '{name}' saves its baskets but has no id from its idProvider; they are neither restored nor saved.");
            return;
        }
        var key = KeyPrefix + id;
        // Set before the text is read because the write-back at the end of this method needs it.
        // When the text turns out unreadable, it stays stored until the next change to the stack
        // overwrites it.
        saveKey = key;
        var text = SavedValues.ReadString(key, "");
        if (text.Length == 0) return;
        string[]? kinds;
        // The JSON text "null" parses to null without throwing, so it ends in the same branch as
        // malformed text.
        try { kinds = JsonSerializer.Deserialize<string[]>(text); }
        catch (JsonException) { kinds = null; }
        if (kinds == null)
        {
            Debug.LogWarning($"FlowerBasketCarrier_Staff '{name}': the saved stack under '{key}' is unreadable and treated as empty.");
            return;
        }
        // Limits how many baskets a damaged save can create; the loop reads from the start, so
        // entries past the limit are lost from the top of the stack.
        var count = SavedValues.Clamp(key, "baskets", kinds.Length, 0, (int)DataLimits.Shown);
        // Carried baskets all come from stands, so the stands know every kind and its basket.
        var stands = FindObjectsOfType<BasketManager>(true);
        for (var i = 0; i < count; i++)
        {
            var kindId = kinds[i];
            // Both the info and the prefab are required because Create below dereferences them;
            // when several stands make the kind, the first one found is used.
            var stand = Array.Find(stands, s => s.basketInfo != null && s.basketPrefab != null && s.basketInfo.id == kindId);
            if (stand == null)
            {
                // A kind taken out of the game since the save.
                Debug.LogWarning($"FlowerBasketCarrier_Staff '{name}': no basket stand makes the saved kind '{kindId}'; that basket is dropped.");
                continue;
            }
            // Restored as saved, even above a capacity that has since shrunk.
            var basket = stand.basketPrefab!.Create(stand.basketInfo!, true);
            // Added directly and not through TryAddBasket, which would refuse baskets above the
            // capacity, save a partly restored stack and invoke onBasketAdded for each.
            baskets.Add(basket);
            var t = basket.transform;
            t.SetParent(BasketHolder, false);
            // Uses the place in the new list, not i, so a dropped kind leaves no gap: for three
            // saved kinds with the middle one unknown, the third lands in slot 1.
            t.SetPositionAndRotation(GetWorldPosition(baskets.Count - 1), BasketHolder.rotation);
            FlowerBasketHelper.SetWorldScale(t, Vector3.One);
        }
        // Dropped or cut entries make the counts differ, here 2 against 3, and the shorter stack
        // is written back so they are not looked up again at the next start.
        if (baskets.Count != kinds.Length) SaveBaskets();
        if (baskets.Count > 0) RaiseBasketCountUpdated();
    }

    void SaveBaskets()
    {
        // No key means that saving is off, the id is empty or Start has not run yet.
        if (saveKey == null) return;
        var kinds = new string[baskets.Count];
        for (var i = 0; i < kinds.Length; i++) kinds[i] = baskets[i].BasketInfo?.id ?? "";
        PlayerPrefs.SetString(saveKey, JsonSerializer.Serialize(kinds));
    }

    public override Vector3 GetLocalPosition(int index) => drinkFormation != null ? drinkFormation.GetLocalPosition(index) : Vector3.Zero;
    public override Vector3 GetWorldPosition(int index) => drinkFormation != null ? drinkFormation.GetWorldPosition(index) : transform.position;
    public override Quaternion GetWorldRotation(int index) => BasketHolder.rotation;
    public override int IndexOf(FlowerBasket basket) => baskets.IndexOf(basket);

    /// <summary>
    /// The basket takes its slot at once, so later offers already count it while it is still on its
    /// way. Parent and position are left alone here, and a refusal changes nothing.
    /// </summary>
    public override bool TryAddBasket(FlowerBasket basket)
    {
        if (BasketCount >= Capacity) return false;
        baskets.Add(basket);
        SaveBaskets();
        RaiseBasketCountUpdated();
        onBasketAdded.Invoke();
        return true;
    }

    public override void OnBasketMoved(FlowerBasket basket)
    {
        // A basket that was handed on while it flew here is someone else's now.
        if (!this.Holds(basket)) return;
        // Keeps the world pose, so the basket stays where its move ended and follows the character
        // from then on.
        basket.transform.SetParent(BasketHolder, true);
        onBasketMoved.Invoke();
    }

    /// <summary>
    /// Takes the top basket, so no other has to move. The basket remains a child of BasketHolder
    /// until something else reparents it.
    /// </summary>
    public override FlowerBasket? ReleaseBasket()
    {
        if (baskets.Count == 0) return null;
        var basket = baskets[^1];
        baskets.RemoveAt(baskets.Count - 1);
        SaveBaskets();
        RaiseBasketCountUpdated();
        onBasketReleased.Invoke();
        return basket;
    }

    /// <summary>
    /// Searches from the top, so the highest match goes: asked for A in A, B, A, C it removes index
    /// 2, and C moves from slot 3 to slot 2. With no match it returns null and raises nothing.
    /// </summary>
    public override FlowerBasket? TryReleaseBasket(FlowerBasketInfoBase kind)
    {
        for (var i = baskets.Count - 1; i >= 0; i--)
        {
            var basket = baskets[i];
            if (!kind.Matches(basket.BasketInfo)) continue;
            baskets.RemoveAt(i);
            SaveBaskets();
            RaiseBasketCountUpdated();
            // Listeners run before the baskets above are repositioned, so they see the new list
            // with the old positions.
            onBasketReleased.Invoke();
            // The ones above drop into the gap at once.
            for (var j = i; j < baskets.Count; j++) baskets[j].transform.position = GetWorldPosition(j);
            return basket;
        }
        return null;
    }
}

/// <summary>A customer's hands: one basket at most.</summary>
public class FlowerBasketCarrier_Customer : FlowerBasketCarrier
{
    public Transform? basketHolder;
    public FlowerBasketHelperDataProvider? altHelperData;

    [NonSerializedState] public FlowerBasket? myBasket;

    public override Transform BasketHolder => basketHolder != null ? basketHolder : transform;
    public override int Capacity => 1;
    public override int BasketCount => myBasket != null ? 1 : 0;
    public override bool HasHelperData => true;
    public override FlowerBasketHelperDataProvider? HelperData => altHelperData;
    public bool HasBasket => BasketCount > 0;
    public Vector3 NextDrinkPosition => BasketHolder.position;

    public override Vector3 GetLocalPosition(int index) => Vector3.Zero;
    public override Vector3 GetWorldPosition(int index) => BasketHolder.position;
    public override Quaternion GetWorldRotation(int index) => BasketHolder.rotation;
    public override int IndexOf(FlowerBasket basket) => myBasket == basket ? 0 : -1;

    public override bool TryAddBasket(FlowerBasket basket)
    {
        if (myBasket != null) return false;
        myBasket = basket;
        RaiseBasketCountUpdated();
        return true;
    }

    public override void OnBasketMoved(FlowerBasket basket)
    {
        // The comparison keeps a basket that has been released in the meantime from being pulled
        // back to this customer.
        if (basket == myBasket) basket.transform.SetParent(BasketHolder, true);
    }

    public override FlowerBasket? ReleaseBasket()
    {
        if (myBasket == null) return null;
        var basket = myBasket;
        // Detached with its world pose kept, unlike the staff release, so the basket stops
        // following the customer before listeners hear of the change.
        basket.transform.SetParent(null, true);
        myBasket = null;
        RaiseBasketCountUpdated();
        return basket;
    }

    /// <summary>
    /// Goes through ReleaseBasket so that a release by kind detaches the basket and raises the
    /// event in the same way.
    /// </summary>
    public override FlowerBasket? TryReleaseBasket(FlowerBasketInfoBase kind) =>
        myBasket != null && kind.Matches(myBasket.BasketInfo) ? ReleaseBasket() : null;
}
