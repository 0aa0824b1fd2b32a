using System.Collections;
using System.Numerics;

namespace Greenacre.Game;

/// <summary>The coin pile on a register: one model per <see cref="moneyPerEffect"/> coins, arriving from the payer.</summary>
public class RegisterEffect : Behaviour
{
    public Register? resourceStorage;
    public Formation? effectFormation;
    [Positive] public int moneyPerEffect = 5;
    public AnimationCurve? moveCurve;
    public float moveDuration = 0.3f;
    public AnimationCurve? heightCurve;
    public float heightMultiplier = 1f;
    public Vector3 maxPositionOffset;
    public Vector3 maxRotation;

    [NonSerializedState] public List<PooledComponent> effects = new();
    // One number per entry of effects, new for every model put there: an arrival whose entry has since been
    // replaced (even by the same pooled object, back from its pool) sees a different number and ends.
    readonly List<int> entryIds = new();
    int lastEntryId;

    Action<int>? countUpdated;
    Register? subscribed;

    public int MoneyPerEffect => moneyPerEffect;
    public float MoveDuration => moveDuration;

    public Vector3 LastEffectPosition =>
        effects.Count > 0 ? effects[^1].transform.position
        : effectFormation != null ? effectFormation.GetWorldPosition(0) : transform.position;

    public static int TargetCount(int count, int moneyPerEffect) => count > 0 ? Math.Max(1, count / moneyPerEffect) : 0;

    protected override void Start()
    {
        if (resourceStorage == null) return;
        countUpdated = c => Rebuild(c, true);
        resourceStorage.CountUpdated += countUpdated;
        subscribed = resourceStorage;
        Rebuild(resourceStorage.Count, false);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && countUpdated != null) subscribed.CountUpdated -= countUpdated;
        subscribed = null;
    }

    public void Rebuild(int count, bool animate)
    {
        var target = TargetCount(count, Math.Max(1, moneyPerEffect));
        while (effects.Count > target)
        {
            effects[^1].gameObject.SetActive(false);
            effects.RemoveAt(effects.Count - 1);
            entryIds.RemoveAt(entryIds.Count - 1);
        }
        for (var j = 0; effects.Count < target; j++)
        {
            var model = NewModel();
            if (model == null) return;
            var i = effects.Count;
            effects.Add(model);
            entryIds.Add(++lastEntryId);
            if (animate)
            {
                model.transform.position = (resourceStorage != null ? resourceStorage.LastPayingCustomerPosition : transform.position) + Vector3.One;
                StartCoroutine(Arrive(model, i, lastEntryId, j));
            }
            else model.transform.localPosition = SlotPosition(i);
        }
    }

    /// <summary>The coin's model alone, still: a whole pickup would be one the player could collect.</summary>
    PooledComponent? NewModel()
    {
        var graphics = resourceStorage?.Resource?.PickupPrefab?.Graphics;
        if (graphics == null || effectFormation == null) return null;
        var model = graphics.Create(false);
        // Back to its pool with the register.
        model.disableOnParentDisable = true;
        model.transform.SetParent(effectFormation.transform, false);
        model.transform.localRotation = Quaternion.CreateFromYawPitchRoll(
            Jitter(maxRotation.Y) * Mathf.Deg2Rad, Jitter(maxRotation.X) * Mathf.Deg2Rad, Jitter(maxRotation.Z) * Mathf.Deg2Rad);
        model.transform.localScale = Vector3.One;
        return model;
    }

    Vector3 SlotPosition(int i) =>
        (effectFormation != null ? effectFormation.GetLocalPosition(i) : Vector3.Zero)
        + new Vector3(Jitter(maxPositionOffset.X), Jitter(maxPositionOffset.Y), Jitter(maxPositionOffset.Z));

    static float Jitter(float max) => Random.Range(-max, max);

    bool Holds(int i, int entryId) => i < entryIds.Count && entryIds[i] == entryId;

    IEnumerator Arrive(PooledComponent model, int i, int entryId, int j)
    {
        var t = model.transform;
        var start = t.localPosition;
        var target = SlotPosition(i);
        var targetRotation = t.localRotation;
        if (j > 0)
        {
            // Hidden, not switched off: off, it would go back to its pool while the pile still lists it.
            t.localScale = Vector3.Zero;
            yield return new WaitForSeconds(j * 0.1f);
            if (!Holds(i, entryId)) yield break;
            t.localPosition = start;
            t.localRotation = targetRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(180f, 360f) * Mathf.Deg2Rad);
            t.localScale = Vector3.One;
        }
        var startRotation = t.localRotation;
        var startTime = Time.time;
        while (true)
        {
            if (!Holds(i, entryId)) yield break;
            var time = moveDuration > 0f ? (Time.time - startTime) / moveDuration : 1f;
            var p = Math.Clamp(moveCurve != null ? moveCurve.Evaluate(time) : time, 0f, 1f);
            var h = heightMultiplier * (heightCurve != null ? heightCurve.Evaluate(time) : 0f);
            t.localPosition = start + (target + h * transform.up - start) * p;
            t.localRotation = Quaternion.Slerp(startRotation, targetRotation, p);
            if (time >= 1f) yield break;
            yield return null;
        }
    }
}

/// <summary>Keeps the register running for good once the cashier has been bought.</summary>
public class CashierManager : Behaviour
{
    public Register? register;
    public GameObject? cashier;
    public UpgradeInfo_Int? unlockState;

    Action? upgraded;
    UpgradeInfo_Int? subscribed;

    public bool IsUnlocked => unlockState != null && unlockState.CurrentValue > 0;

    protected override void Start()
    {
        if (IsUnlocked) Show(true);
        else
        {
            Show(false);
            if (unlockState == null) return;
            upgraded = OnUpgraded;
            unlockState.Upgraded += upgraded;
            subscribed = unlockState;
        }
    }

    void OnUpgraded()
    {
        if (!IsUnlocked) return;
        Show(true);
        Unsubscribe();
    }

    void Show(bool present)
    {
        if (cashier != null) cashier.SetActive(present);
        if (register != null) register.IsCashierPresent = present;
    }

    void Unsubscribe()
    {
        if (subscribed != null && upgraded != null) subscribed.Upgraded -= upgraded;
        subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
