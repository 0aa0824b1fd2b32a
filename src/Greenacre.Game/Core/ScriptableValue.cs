namespace Greenacre.Game;

/// <summary>
/// One value shared through data, with a change notification. The designer sets the starting value;
/// changes live only while the game runs and are never saved.
/// </summary>
public abstract class ScriptableValue<T> : DataAsset
{
    public T value = default!;

    /// <summary>Raised after every assignment, also when the value did not change.</summary>
    public event Action<T>? ValueChanged;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            ValueChanged?.Invoke(value);
        }
    }

    public static implicit operator T(ScriptableValue<T> shared) => shared.Value;
}

public sealed class ScriptableInt : ScriptableValue<int>
{
    public void Add(int amount) => Value += amount;

    // Shared counts grow by adding; a start near the integer limit would wrap around.
    public override void Validate(DataErrors errors)
    {
        if (Math.Abs((long)value) > DataLimits.Amount)
            errors.Add(this, nameof(value), FormattableString.Invariant($"must be between {-DataLimits.Amount} and {DataLimits.Amount} (was {value})"));
    }
}

public sealed class ScriptableFloat : ScriptableValue<float> { }

public sealed class ScriptableColor : ScriptableValue<Color> { }

/// <summary>A scene transform published for followers; set at run time by <see cref="ScriptableTransformSetter"/>.</summary>
public sealed class ScriptableTransform : ScriptableValue<Transform?> { }

/// <summary>Exists as a type only, for statistics designers tag.</summary>
public sealed class GameStat : DataAsset { }
