namespace Greenacre.Game;

/// <summary>Something with health that a bar can show: plants, trees, pumps, wild animals.</summary>
public interface IHealthProvider
{
    int MaxHealth { get; }
    int Health { get; }
}

/// <summary>Something with a need a bubble can show (an animal wanting food or a clean-up).</summary>
public interface INeeder
{
    /// <summary>Called when a carrier of the needed thing arrives without it.</summary>
    Action? OnCannotProvideNeed { get; set; }

    /// <summary>How much of the current need is met, 0 to 1.</summary>
    float Completion { get; }

    Sprite? NeedIcon { get; }
}
