namespace Greenacre.Game.Content;

/// <summary>The game's designer-data types, registered in one place before any data is loaded.</summary>
public static class GameData
{
    static readonly object gate = new();
    static bool registered;

    /// <summary>Makes every data-asset type of the game known to the loader by its class name; safe to call again.</summary>
    public static void RegisterTypes()
    {
        lock (gate)
        {
            if (registered) return;
            DataTypes.RegisterAssembly(typeof(GameData).Assembly);
            DataTypes.Register<PhysicsSettings>(nameof(PhysicsSettings));
            AudioClipReader.Register();
            registered = true;
        }
    }
}
