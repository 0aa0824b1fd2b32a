using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Rigs.AnimalRig;
using static Greenacre.Game.Content.Rigs.RigBuilder;

namespace Greenacre.Game.Content.Rigs;

/// <summary>
/// Clips and controllers of <see cref="AnimalRig"/>. Layer 0 "Base": "Idle" ⇄ "Walk" on the bool "Moving";
/// the trigger "Action" plays "Action0" (eat: head down, nibbling) or "Action1" (look round; the hen
/// flaps) as "ActionIndex" says, each ending in <see cref="ActionFinishedEvent"/> and back to "Idle".
/// Layer 1 "Bounce" makes the animal hop once per trigger "Bounce", whatever the base layer does.
/// </summary>
public static class AnimalAnimations
{
    public const string Moving = "Moving";
    public const string Bounce = "Bounce";
    public const string Action = "Action";
    public const string ActionIndex = "ActionIndex";
    public const string ActionFinishedEvent = "OnActionFinished";
    public const string IdleState = "Idle";
    /// <summary>
    /// The loop in Build wires transitions for Action0 up to this count, so raising it needs a
    /// matching State call there as well.
    /// </summary>
    public const int ActionCount = 2;

    static readonly Dictionary<AnimalKind, AnimatorController> controllers = new();

    /// <summary>One shared controller per kind (the hen's clips move two legs and its wings).</summary>
    public static AnimatorController ControllerFor(AnimalKind kind)
    {
        // The dictionary is its own lock and Build runs inside it, so two threads asking for the
        // same new kind share one controller. The entry is stored after Build returns; if Build
        // throws, the next call tries again.
        lock (controllers)
        {
            if (!controllers.TryGetValue(kind, out var controller)) controllers[kind] = controller = Build(kind);
            return controller;
        }
    }

    static AnimatorController Build(AnimalKind kind)
    {
        var shape = ShapeOf(kind);
        var bodyRest = new Vector3(0f, shape.legHeight + shape.body.Y * 0.45f, 0f);
        var legs = kind == AnimalKind.Chicken ? 2 : 4;
        return new AnimatorControllerBuilder(kind + " animal")
            .Bool(Moving).Trigger(Bounce).Trigger(Action).Int(ActionIndex)
            .Layer("Base", l =>
            {
                l.State(IdleState, Idle(bodyRest));
                l.State("Walk", Walk(bodyRest, legs, kind == AnimalKind.Chicken ? 0.4f : 0.7f));
                l.State("Action0", Eat(kind));
                l.State("Action1", LookAround(kind));
                l.Transition(IdleState, "Walk", 0.15f).If(Moving);
                l.Transition("Walk", IdleState, 0.2f).IfNot(Moving);
                for (var i = 0; i < ActionCount; i++)
                {
                    l.AnyState("Action" + i, 0.2f).If(Action).Equal(ActionIndex, i);
                    l.Transition("Action" + i, IdleState, 0.25f).ExitTime(1f);
                }
            })
            .Layer("Bounce", l =>
            {
                l.State("Still");
                l.State("Bounce", Hop(shape, legs)).ExitAtEnd("Still", 0.05f);
                l.AnyState("Bounce", 0.03f).If(Bounce).AllowSelf();
            })
            .Build();
    }

    static AnimationClip Idle(Vector3 bodyRest)
    {
        var c = new AnimationClip(IdleState, 3f, loop: true);
        c.Move(Body, (0f, bodyRest), (1.5f, bodyRest + new Vector3(0f, 0.012f, 0f)), (3f, bodyRest));
        c.Turn(Head, (0f, X(0)), (0.8f, new Vector3(4, 6, 0)), (1.6f, X(0)), (2.3f, new Vector3(3, -5, 0)), (3f, X(0)));
        c.Turn(Tail, (0f, Y(-12)), (0.75f, Y(12)), (1.5f, Y(-12)), (2.25f, Y(12)), (3f, Y(-12)));
        return c;
    }

    static AnimationClip Walk(Vector3 bodyRest, int legs, float length)
    {
        var c = new AnimationClip("Walk", length, loop: true);
        float h = length / 2f, q = length / 4f;
        const float swing = 26f;
        for (var i = 0; i < legs; i++)
        {
            // Diagonal pairs step together: front left with back right.
            var phase = i is 0 or 3 ? 1f : -1f;
            // The first and last keys are equal so the loop has no seam. A hen uses indices 0 and
            // 1, which get phases 1 and -1, so its two legs alternate.
            c.Turn(Legs[i], (0f, X(-swing * phase)), (h, X(swing * phase)), (length, X(-swing * phase)));
        }
        var bob = new Vector3(0f, 0.035f, 0f);
        c.Move(Body, (0f, bodyRest), (q, bodyRest + bob), (h, bodyRest), (h + q, bodyRest + bob), (length, bodyRest));
        c.Turn(Head, (0f, X(-3)), (q, X(4)), (h, X(-3)), (h + q, X(4)), (length, X(-3)));
        c.Turn(Tail, (0f, Y(-18)), (h, Y(18)), (length, Y(-18)));
        return c;
    }

    static AnimationClip Eat(AnimalKind kind)
    {
        var c = new AnimationClip("Eat", 2.2f);
        var down = kind == AnimalKind.Chicken ? 70f : 48f;
        c.Turn(Head, (0f, X(0)), (0.4f, X(down)), (0.7f, X(down - 8)), (1f, X(down)), (1.3f, X(down - 8)), (1.6f, X(down)), (2.2f, X(0)));
        // The legs hang from the Rig bone beside Body, so pitching the body forward leaves the
        // feet in place.
        c.Turn(Body, (0f, X(0)), (0.4f, X(kind == AnimalKind.Chicken ? 25f : 6f)), (1.6f, X(kind == AnimalKind.Chicken ? 25f : 6f)), (2.2f, X(0)));
        return c.AddEvent(2.2f, ActionFinishedEvent);
    }

    static AnimationClip LookAround(AnimalKind kind)
    {
        var c = new AnimationClip("LookAround", 1.8f);
        c.Turn(Head, (0f, Y(0)), (0.4f, new Vector3(-10, -35, 0)), (0.9f, new Vector3(-10, -35, 0)), (1.3f, new Vector3(-10, 30, 0)), (1.8f, Y(0)));
        c.Turn(Tail, (0f, Y(0)), (0.3f, Y(25)), (0.6f, Y(-25)), (0.9f, Y(25)), (1.2f, Y(-25)), (1.8f, Y(0)));
        if (kind == AnimalKind.Chicken)
        {
            c.Turn(WingL, (0f, Z(0)), (0.2f, Z(-60)), (0.4f, Z(0)), (0.6f, Z(-60)), (0.8f, Z(0)));
            c.Turn(WingR, (0f, Z(0)), (0.2f, Z(60)), (0.4f, Z(0)), (0.6f, Z(60)), (0.8f, Z(0)));
        }
        return c.AddEvent(1.8f, ActionFinishedEvent);
    }

    /// <summary>
    /// A hop: a crouch, the whole animal off the ground by nearly half its leg height with the legs tucked and the
    /// head up, then a squashed landing.
    /// </summary>
    static AnimationClip Hop(Shape shape, int legs)
    {
        var c = new AnimationClip("Bounce", 0.5f);
        var lift = shape.legHeight * 0.45f;
        c.Move(Scale, (0f, Vector3.Zero), (0.08f, new Vector3(0f, -lift * 0.15f, 0f)), (0.22f, new Vector3(0f, lift, 0f)),
            (0.36f, Vector3.Zero), (0.42f, new Vector3(0f, -lift * 0.1f, 0f)), (0.5f, Vector3.Zero));
        c.Stretch(Body, (0f, Vector3.One), (0.08f, new Vector3(1.12f, 0.85f, 1.12f)), (0.22f, new Vector3(0.97f, 1.08f, 0.97f)),
            (0.38f, new Vector3(1.15f, 0.8f, 1.15f)), (0.5f, Vector3.One));
        c.Turn(Head, (0f, X(0)), (0.08f, X(12)), (0.22f, X(-18)), (0.38f, X(14)), (0.5f, X(0)));
        c.Turn(Tail, (0f, X(0)), (0.22f, X(-35)), (0.5f, X(0)));
        for (var i = 0; i < legs; i++)
        {
            // In the air the front legs reach forward and the back ones kick back; a hen tucks both.
            var tuck = legs == 2 ? -30f : i < 2 ? -22f : 22f;
            c.Turn(Legs[i], (0f, X(0)), (0.08f, X(tuck * -0.2f)), (0.22f, X(tuck)), (0.36f, X(0)));
        }
        return c;
    }
}
