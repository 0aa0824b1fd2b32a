namespace Greenacre.Game;

/// <summary>
/// An upgrade track: a designer ladder of values with a price per step. How far the player has
/// climbed is the int under <see cref="key"/>; consumers read the current value freshly each time
/// and listen to <see cref="Upgraded"/> to react at once.
/// </summary>
public abstract class UpgradeInfo : DataAsset
{
    /// <summary>Raised after each step bought through <see cref="Upgrade"/>.</summary>
    public event Action? Upgraded;

    /// <summary>The preference key of the track's index, used exactly as written; every track has its own.</summary>
    [Required, Unique] public string key = "";
    public string title = "";
    public string description = "";

    /// <summary>Name of the icon the upgrade screen draws.</summary>
    public string icon = "";

    public string Title => title;
    public string Description => description;
    public string Icon => icon;

    /// <summary>Steps bought so far (0 when absent), within the track's steps; only the track writes it.</summary>
    public int Index
    {
        get => SavedValues.ReadInt(key, 0, 0, LastStep);
        protected set => PlayerPrefs.SetInt(key, value);
    }

    public abstract string CurrentValueString { get; }
    public abstract string NextValueString { get; }
    public abstract bool HasUpgrade { get; }
    public abstract int UpgradePrice { get; }

    /// <summary>Jumps to the last step without raising <see cref="Upgraded"/>.</summary>
    public abstract void FullUpgrade();

    /// <summary>Buys one step (payment is the caller's business) and raises <see cref="Upgraded"/>; nothing at the top.</summary>
    public void Upgrade()
    {
        if (!HasUpgrade) return;
        Index += 1;
        Upgraded?.Invoke();
    }

    /// <summary>The index of the last step, 0 for a track without steps.</summary>
    protected abstract int LastStep { get; }
}

/// <summary>One step of a track: the value after buying it and what buying it costs.</summary>
public abstract class UpgradeState<U>
{
    [Min(0), Max(DataLimits.Amount)] public U value = default!;
    [Min(0), Max(DataLimits.Price)] public int price;

    protected UpgradeState() { }

    protected UpgradeState(U value, int price)
    {
        this.value = value;
        this.price = price;
    }

    public U Value => value;
    public int Price => price;
}

public sealed class UpgradeState_Int : UpgradeState<int>
{
    public UpgradeState_Int() { }
    public UpgradeState_Int(int value, int price) : base(value, price) { }
}

public sealed class UpgradeState_Float : UpgradeState<float>
{
    public UpgradeState_Float() { }
    public UpgradeState_Float(float value, int price) : base(value, price) { }
}

/// <summary>
/// A track over <typeparamref name="T"/> steps. Entry 0 is the value before any purchase; entry i is
/// the value after the i-th purchase and carries its price.
/// </summary>
public abstract class UpgradeInfo<T, U> : UpgradeInfo where T : UpgradeState<U>
{
    [Required] public List<T> values = new();

    protected override int LastStep => Math.Max(0, values.Count - 1);

    /// <summary>The value of the step bought so far.</summary>
    public U CurrentValue => values[Index].Value;

    public static implicit operator U(UpgradeInfo<T, U> track) => track.CurrentValue;

    public override bool HasUpgrade => Index < LastStep;

    /// <summary>The price of the next step; 0 at the top.</summary>
    public override int UpgradePrice => HasUpgrade ? values[Index + 1].Price : 0;

    public override string CurrentValueString => Format(CurrentValue);

    public override string NextValueString => HasUpgrade ? Format(values[Index + 1].Value) : "";

    public override void FullUpgrade() => Index = LastStep;

    public override void Validate(DataErrors errors)
    {
        // Entry 0 is what the player starts with: nobody buys it, so a price there is a slip.
        if (values.Count > 0 && values[0].price != 0)
            errors.Add(this, "values[0].price", $"must be 0: the first step is what the player starts with and is never bought (was {values[0].price})");
    }

    protected abstract string Format(U value);
}

public sealed class UpgradeInfo_Int : UpgradeInfo<UpgradeState_Int, int>
{
    protected override string Format(int value) => Numbers.Format(value);
}

public sealed class UpgradeInfo_Float : UpgradeInfo<UpgradeState_Float, float>
{
    protected override string Format(float value) => Numbers.Format(value);
}
