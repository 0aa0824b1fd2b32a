namespace Greenacre.Game;

/// <summary>
/// The physics layers templates put their objects on. The names live in the physics settings data; loading
/// checks that each layer here carries its name there, so code and data cannot drift apart.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 6;
    public const int Bot = 7;
    public const int Customer = 8;
    public const int Animal = 9;
    public const int Pickup = 11;
    public const int Trigger = 12;
    public const int Detector = 13;
    public const int Obstacle = 14;
    public const int ToolTarget = 15;
    public const int Fence = 16;
    public const int Preview = 31;

    static readonly (int layer, string name)[] named =
    [
        (Default, "Default"), (Ground, "Ground"), (Water, "Water"), (UI, "UI"), (Player, "Player"), (Bot, "Bot"),
        (Customer, "Customer"), (Animal, "Animal"), (Pickup, "Pickup"), (Trigger, "Trigger"), (Detector, "Detector"),
        (Obstacle, "Obstacle"), (ToolTarget, "ToolTarget"), (Fence, "Fence"), (Preview, "Preview"),
    ];

    /// <summary>Reports each layer above whose name in <paramref name="settings"/> is another.</summary>
    public static void Check(PhysicsSettings settings, DataErrors errors)
    {
        foreach (var (layer, name) in named)
        {
            var given = layer < settings.layerNames.Length ? settings.layerNames[layer] : "";
            if (given != name) errors.Add(settings, $"layerNames[{layer}]", $"the game puts '{name}' objects on layer {layer}, but the data names it '{given}'");
        }
    }
}
