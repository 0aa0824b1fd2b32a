using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Pickups;

/// <summary>
/// Clips of the pickup templates. A pickup's animator rests in "Idle" and on the trigger
/// <see cref="Pickup.DeactivateTrigger"/> plays "Vanish": the model pops and shrinks away in 0.4 s,
/// then <see cref="Pickup.OnVanishEnd"/>. Models turn and bob while they lie. The new-resource icon
/// pops up, floats and shrinks, then calls <see cref="NewResourceEffect.DisableSelf"/>.
/// </summary>
public static class PickupAnimations
{
    /// <summary>The bone the vanish shrinks: the holder of the model, so whoever scales the pickup itself is not overridden.</summary>
    public const string Body = "Body";
    /// <summary>The bone of the idle loop, under the <see cref="PickupGraphics"/> object.</summary>
    public const string Model = "Model";
    /// <summary>The bone of the new-resource pop: the world-space canvas.</summary>
    public const string Badge = "Badge";

    public const string IdleState = "Idle";
    public const string VanishState = "Vanish";
    public const float VanishLength = 0.4f;
    public const float IdleHover = 0.08f;
    public const float BadgeScale = 0.008f;

    static readonly Lazy<AnimatorController> pickup = new(BuildPickupController);
    static readonly Lazy<AnimatorController> newResource = new(BuildNewResourceController);
    static readonly Lazy<AnimationClip> idleLoop = new(BuildIdleLoop);

    public static AnimatorController PickupController => pickup.Value;
    public static AnimatorController NewResourceController => newResource.Value;
    public static AnimationClip IdleLoop => idleLoop.Value;

    static AnimatorController BuildPickupController()
    {
        var rest = new AnimationClip(IdleState, 1f, loop: true);
        rest.Bone(Body).Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));

        var vanish = new AnimationClip(VanishState, VanishLength);
        vanish.Bone(Body).Scale(Interpolation.Smooth, (0f, Vector3.One), (0.1f, new Vector3(1.25f)), (VanishLength, Vector3.Zero));
        vanish.AddEvent(VanishLength, nameof(Pickup.OnVanishEnd));

        return new AnimatorControllerBuilder("Pickup")
            .Trigger(Pickup.DeactivateTrigger)
            .Layer("Base", l =>
            {
                l.State(IdleState, rest);
                l.State(VanishState, vanish);
                l.Transition(IdleState, VanishState, 0f).If(Pickup.DeactivateTrigger);
            })
            .Build();
    }

    /// <summary>A slow turn with two bobs per turn, above the ground by <see cref="IdleHover"/>.</summary>
    static AnimationClip BuildIdleLoop()
    {
        const float turn = 3f;
        var clip = new AnimationClip("Idle loop", turn, loop: true);
        var low = new Vector3(0f, IdleHover, 0f);
        var high = new Vector3(0f, IdleHover + 0.07f, 0f);
        clip.Bone(Model)
            .Euler(Interpolation.Linear, (0f, Vector3.Zero), (turn, new Vector3(0f, 360f, 0f)))
            .Position(Interpolation.Smooth, (0f, low), (turn / 4f, high), (turn / 2f, low), (turn * 3f / 4f, high), (turn, low));
        return clip;
    }

    static AnimatorController BuildNewResourceController()
    {
        const float length = 1.3f;
        var pop = new AnimationClip("Pop", length);
        var full = new Vector3(BadgeScale);
        pop.Bone(Badge)
            .Scale(Interpolation.Smooth, (0f, Vector3.Zero), (0.15f, full * 1.3f), (0.3f, full), (1.05f, full), (length, Vector3.Zero))
            .Position(Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.5f, 0f)), (length, new Vector3(0f, 0.9f, 0f)));
        pop.AddEvent(length, nameof(NewResourceEffect.DisableSelf));
        return new AnimatorControllerBuilder("New resource")
            .Layer("Base", l => l.State("Pop", pop))
            .Build();
    }
}
