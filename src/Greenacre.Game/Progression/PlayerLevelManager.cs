using System.Globalization;
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>
/// The player's one persistent level: 0 on a fresh install, raised one step at a time by <see cref="LevelUp"/>
/// (wired from the scene's callback lists), stored under <see cref="LevelKey"/>. A required level counts as
/// reached when <see cref="Level"/> ≥ it.
/// </summary>
public sealed class PlayerLevelManager : Behaviour
{
    public const string LevelKey = "PlayerLevel";
    const float EffectHeight = 2f;

    static PlayerLevelManager() => StaticState.RegisterReset(() => LeveledUp = null);

    /// <summary>Raised after each level-up, once the new level is stored; subscribers remove themselves when destroyed.</summary>
    public static event Action? LeveledUp;

    /// <summary>Read from the store on every access; only <see cref="LevelUp"/> writes it.</summary>
    public static int Level
    {
        get => SavedValues.ReadInt(LevelKey, 0, 0, int.MaxValue);
        private set => PlayerPrefs.SetInt(LevelKey, value);
    }

    /// <summary>The player character; the level-up text rises above it and moves with it.</summary>
    public Transform? player;
    public TextEffectWorld? levelUpEffectPrefab;

    public void LevelUp()
    {
        var level = Level + 1;
        Level = level;
        LeveledUp?.Invoke();
        if (levelUpEffectPrefab == null || !player.IsAlive()) return;
        var effect = levelUpEffectPrefab.Create(level.ToString(CultureInfo.InvariantCulture), player!.position + new Vector3(0f, EffectHeight, 0f));
        effect.transform.SetParent(player, true);
    }
}
