using System.Numerics;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Content.Tools;

/// <summary>
/// The designer values of the player's tools, one row per tool type: reach, pace, the two automatic flags,
/// gold mode, stand points, walking speed while held, the animation layer and the camera framing.
/// </summary>
public sealed record PlayerToolSettings(
    Tool.ToolType type,
    string actionLayer,
    Icon icon,
    float range,
    float actionRate,
    bool autoEquip = true,
    bool autoUnequip = true,
    bool hasGoldMode = false,
    float goldMultiplier = 1f,
    float movementSpeedRatio = 1f,
    Vector3[]? relativePositions = null,
    CameraFollow.Properties? framing = null,
    bool showIndicators = true,
    bool faceTarget = true)
{
    /// <summary>The tag every work target's body carries, so tools find it.</summary>
    public const string TargetTag = "ToolTarget";

    /// <summary>A closer, lower framing for tools worked standing still beside the target.</summary>
    static CameraFollow.Properties Close() => new() { positionOffset = new Vector3(0f, 6.5f, -6f), rotation = new Vector3(44f, 0f, 0f), fov = 40f };

    /// <summary>
    /// Over the farmer's shoulder onto the animal it stands beside, turning with the farmer, so the sponge is
    /// dragged over the flank and back the player sees.
    /// </summary>
    static CameraFollow.Properties Cleaning() => new()
    {
        positionSpace = Space.Self, positionOffset = new Vector3(2.1f, 3f, -1.5f),
        rotationSpace = Space.Self, rotation = new Vector3(38f, -40f, 0f), fov = 50f,
    };

    /// <summary>A wider framing for tools that reach far.</summary>
    static CameraFollow.Properties Wide() => new() { positionOffset = new Vector3(0f, 15f, -11f), rotation = new Vector3(52f, 0f, 0f), fov = 48f };

    public static IReadOnlyList<PlayerToolSettings> All { get; } =
    [
        new(Tool.ToolType.waterer, "Waterer", Icon.WateringCan, range: 2.5f, actionRate: 1.5f, movementSpeedRatio: 0.8f),
        new(Tool.ToolType.scythe, "Scythe", Icon.Scythe, range: 2f, actionRate: 1.6f),
        new(Tool.ToolType.axe, "Axe", Icon.Axe, range: 2f, actionRate: 1.5f),
        new(Tool.ToolType.pickaxe, "Pickaxe", Icon.Pickaxe, range: 2f, actionRate: 1.5f),
        new(Tool.ToolType.food, "Feeder", Icon.Bucket, range: 3f, actionRate: 1.5f),
        new(Tool.ToolType.pumper, "Pumper", Icon.Pump, range: 2.5f, actionRate: 2f, autoEquip: false, hasGoldMode: true, goldMultiplier: 2f,
            relativePositions: [new Vector3(0f, 0f, -1.2f)], framing: Close()),
        // Reaches from its own camera to the animal beside the farmer: the sponge's ray is that long.
        new(Tool.ToolType.cleaner, "Cleaner", Icon.Brush, range: 5f, actionRate: 2f, autoEquip: false, hasGoldMode: true, goldMultiplier: 2f,
            relativePositions: [new Vector3(-1.1f, 0f, 0f), new Vector3(1.1f, 0f, 0f)], framing: Cleaning()),
        // Thrown in, an animal lands twice the reach ahead: well inside a pen entered by its gate.
        new(Tool.ToolType.carrier, "Carrier", Icon.Carrier, range: 1.6f, actionRate: 1f, framing: Close(), faceTarget: false),
        new(Tool.ToolType.fishingrod, "Fishing", Icon.FishingRod, range: 4f, actionRate: 0.5f, framing: Wide()),
        new(Tool.ToolType.weapon, "Weapon", Icon.Slingshot, range: 8f, actionRate: 1.5f, framing: Wide()),
    ];

    public static PlayerToolSettings Of(Tool.ToolType type) =>
        All.FirstOrDefault(s => s.type == type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "The player has no tool of this type.");

    /// <summary>Writes the row into <paramref name="tool"/>'s designer fields.</summary>
    public void ApplyTo(Tool tool)
    {
        var action = HumanoidAnimations.StandardActions.First(a => a.layer == actionLayer);
        tool.range = range;
        tool.actionRate = actionRate;
        tool.autoEquip = autoEquip;
        tool.autoUnequip = autoUnequip;
        tool.hasGoldMode = hasGoldMode;
        tool.goldMultiplier = goldMultiplier;
        tool.icon = Sprite.Of(icon);
        tool.goldIcon = Sprite.Of(icon);
        tool.targetLayer = 1 << GameLayers.ToolTarget;
        tool.targetTag = TargetTag;
        tool.animatorLayer = HumanoidAnimations.LayerOf(actionLayer);
        tool.animatorTrigger = action.trigger;
        tool.animatorSpeedKey = action.speedParameter;
        tool.movementSpeedRatio = movementSpeedRatio;
        tool.hasRelativePosition = relativePositions is { Length: > 0 };
        tool.returnToOriginalPosition = tool.hasRelativePosition;
        tool.relativePositionSpace = Space.Self;
        tool.relativePositions = relativePositions?.ToList() ?? new List<Vector3>();
        tool.hasCustomCameraProperties = framing != null;
        tool.cameraProperties = framing ?? new CameraFollow.Properties();
        tool.showIndicators = showIndicators;
        tool.faceTarget = faceTarget;
    }
}
