using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Feeds animals that want food: each action throws one portion of the food the animal asks for, taken from
/// the holder's carried stack, in an arc to the animal. Without that food it throws nothing and the animal's
/// bubble flashes. A visual feeder (a helper's) throws without taking anything and serves nothing.
/// </summary>
public sealed class Tool_Feeder : Tool
{
    public Food? foodPrefab;
    public bool visual;
    /// <summary>Invoked after each throw.</summary>
    public CallbackList onFed = new();

    public override ToolType Type => ToolType.food;

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        AttachTo(owner.HumanoidGraphic?.rightHand);
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target)
    {
        foreach (var t in targets)
        {
            if (t is Animal_Domestic { ToolType: ToolType.food })
            {
                target = t;
                return true;
            }
        }
        target = null;
        return false;
    }

    public override void OnActionRan(ToolTarget target)
    {
        if (target is not Animal_Domestic animal) return;
        var owner = Owner;
        var food = animal.FoodInfo;
        var portion = 0;
        if (!visual)
        {
            var held = owner != null && food != null ? owner.ResourceCount(food) : 0;
            if (held < 1)
            {
                animal.OnCannotFeed();
                return;
            }
            portion = Math.Min(animal.PortionSize, held);
        }
        var hand = owner?.HumanoidGraphic?.rightHand;
        var start = hand != null ? hand.position : (owner != null ? owner.transform.position : transform.position) + Vector3.UnitY;
        foodPrefab?.Create(start, animal, food, portion);
        if (portion > 0) owner!.RemoveResource(food!, portion);
        onFed.Invoke();
    }
}
