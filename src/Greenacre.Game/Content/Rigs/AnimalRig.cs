/*
 * Builds a farm animal out of simple shapes hung on named bones. AnimalRig.Build takes an
 * AnimalLook, looks up the proportions in ShapeOf, creates the Rig, Body, Head and Tail bones, and
 * hands them to the method of the kind, which adds the visible parts and any extra bones. The legs
 * follow, and last the Animator with the controller shared by that kind. The path constants are
 * the contract with AnimalAnimations: the names passed to Bone must spell the same paths, or a
 * clip would address a bone that is not there.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Rigs.RigBuilder;

namespace Greenacre.Game.Content.Rigs;

/// <summary>
/// Several switches on this enum treat Chicken as their default arm. A kind added here would take
/// the hen's shape and body parts from them, yet four legs, because the leg choice tests for
/// Chicken by name.
/// </summary>
public enum AnimalKind { Cow, Sheep, Pig, Chicken }

/// <summary>How one farm animal looks: its kind, colours and size.</summary>
public sealed record AnimalLook(AnimalKind kind)
{
    /// <summary>
    /// The initialiser runs in the constructor, so the colour follows the kind passed there.
    /// Copying a look with a changed kind keeps the colours already set.
    /// </summary>
    public Color body { get; init; } = kind switch
    {
        AnimalKind.Pig => Palette.pigPink,
        AnimalKind.Sheep => Palette.wool,
        _ => Palette.animalWhite,
    };
    /// <summary>Spots of a cow, face and legs of a sheep, snout of a pig, comb of a hen.</summary>
    public Color accent { get; init; } = kind switch
    {
        AnimalKind.Cow => Palette.animalSpots,
        AnimalKind.Sheep => Palette.hairBlack,
        AnimalKind.Pig => Palette.Darken(Palette.pigPink, 0.12f),
        _ => Palette.clothRed,
    };
    /// <summary>
    /// A uniform factor put on the Rig bone, which leaves the root object's own scale free for
    /// callers.
    /// </summary>
    public float size { get; init; } = 1f;
    /// <summary>
    /// Decides whether the torso casts a shadow; the other parts do not look at it.
    /// </summary>
    public bool blobShadow { get; init; } = true;
}

/// <summary>
/// Procedural farm animals: a body bone (squashed by "Bounce"), a head, legs and a tail, facing +z.
/// A cow carries an udder bone and a sheep a wool bone, which game code scales. Four-legged kinds share
/// one bone layout; the hen walks on two legs and flaps its wings.
/// </summary>
public static class AnimalRig
{
    /// <summary>
    /// Paths start below the root object, whose name is free, so clips fit an animal whatever it is
    /// called.
    /// </summary>
    public const string Scale = "Rig";
    public const string Body = Scale + "/Body";
    public const string Head = Body + "/Head";
    public const string Tail = Body + "/Tail";
    /// <summary>The cow's udder: scale its local y (the game's breast bone).</summary>
    public const string Udder = Body + "/Udder";
    /// <summary>The sheep's fleece: scale its local x and z.</summary>
    public const string Wool = Body + "/Wool";
    /// <summary>
    /// The wing bones exist on the hen alone, which is why the clips key them under a check for
    /// Chicken.
    /// </summary>
    public const string WingL = Body + "/WingL";
    public const string WingR = Body + "/WingR";
    /// <summary>
    /// The order front left, front right, back left, back right is relied on elsewhere: FourLegs
    /// pairs it with its positions, HenLegs takes the first two, and the walk clip picks diagonal
    /// partners by index.
    /// </summary>
    public static readonly string[] Legs = [Scale + "/LegFL", Scale + "/LegFR", Scale + "/LegBL", Scale + "/LegBR"];

    internal readonly record struct Shape(float legHeight, Vector3 body, float headSize, float legThickness);

    /// <summary>
    /// The one source of proportions for both the rig and its clips. Changing a leg height or body
    /// height here moves the built body and the keyed body position together.
    /// </summary>
    internal static Shape ShapeOf(AnimalKind kind) => kind switch
    {
        AnimalKind.Cow => new Shape(0.42f, new Vector3(0.78f, 0.62f, 1.2f), 0.5f, 0.16f),
        AnimalKind.Sheep => new Shape(0.32f, new Vector3(0.7f, 0.58f, 0.85f), 0.36f, 0.1f),
        AnimalKind.Pig => new Shape(0.22f, new Vector3(0.62f, 0.52f, 0.85f), 0.42f, 0.13f),
        _ => new Shape(0.16f, new Vector3(0.42f, 0.4f, 0.48f), 0.28f, 0.04f),
    };

    public static GameObject Build(AnimalLook look, string? name = null)
    {
        var root = new GameObject(name ?? look.kind.ToString());
        var scale = Bone(root.transform, "Rig", Vector3.Zero);
        scale.localScale = new Vector3(look.size);
        var shape = ShapeOf(look.kind);
        var s = shape.body;

        // The body centre sits 45% of the body's height above the leg height.
        // AnimalAnimations.Build repeats this formula, so change both or neither.
        var body = Bone(scale, "Body", new Vector3(0f, shape.legHeight + s.Y * 0.45f, 0f));
        var torso = Ball(body, "Torso", look.body, Vector3.Zero, s);
        torso.castShadows = look.blobShadow;
        var head = Bone(body, "Head", new Vector3(0f, s.Y * 0.3f, s.Z * 0.42f));
        var tail = Bone(body, "Tail", new Vector3(0f, s.Y * 0.15f, -s.Z * 0.48f));

        // The bones made above are passed on so that each kind decorates them. The pig needs no
        // Body argument since its parts hang on the head and tail; the hen also moves its head and
        // tail.
        switch (look.kind)
        {
            case AnimalKind.Cow: Cow(body, head, tail, look, shape); break;
            case AnimalKind.Sheep: Sheep(body, head, tail, look, shape); break;
            case AnimalKind.Pig: Pig(head, tail, look, shape); break;
            default: Hen(body, head, tail, look, shape); break;
        }
        if (look.kind == AnimalKind.Chicken) HenLegs(scale, shape);
        else FourLegs(scale, look, shape);

        // Comes after the kind and leg methods, when the bones named by the clips are in place.
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimalAnimations.ControllerFor(look.kind);
        return root;
    }

    /// <summary>
    /// Places two mirrored eyes scaled by the head size, with the left one at negative x. A size of
    /// 0.5 puts them at x = -0.12 and 0.12 and y = 0.06; the caller picks how far forward they sit
    /// so that they show on its own skull shape.
    /// </summary>
    static void Eyes(Transform head, float size, float forward)
    {
        var eye = Palette.hairBlack;
        var at = new Vector3(size * 0.24f, size * 0.12f, forward);
        Ball(head, "EyeL", eye, at with { X = -at.X }, new Vector3(size * 0.12f, size * 0.16f, size * 0.08f));
        Ball(head, "EyeR", eye, at, new Vector3(size * 0.12f, size * 0.16f, size * 0.08f));
    }

    static void Cow(Transform body, Transform head, Transform tail, AnimalLook look, Shape shape)
    {
        var s = shape.body;
        // Spot positions follow the body's proportions but their sizes are fixed, so a larger
        // torso spreads the spots without enlarging them.
        Ball(body, "SpotA", look.accent, new Vector3(s.X * 0.42f, s.Y * 0.12f, s.Z * 0.1f), new Vector3(0.08f, 0.32f, 0.36f));
        Ball(body, "SpotB", look.accent, new Vector3(-s.X * 0.4f, s.Y * 0.05f, -s.Z * 0.2f), new Vector3(0.1f, 0.26f, 0.3f));
        Ball(body, "SpotC", look.accent, new Vector3(0f, s.Y * 0.47f, -s.Z * 0.12f), new Vector3(0.3f, 0.06f, 0.28f));
        // The bag hangs 0.06 below the bone, so scaling the bone's y makes it both longer and
        // lower: at 2 the bag's offset becomes -0.12 and its height 0.32.
        var udder = Bone(body, "Udder", new Vector3(0f, -s.Y * 0.42f, -s.Z * 0.18f));
        Ball(udder, "UdderBag", Palette.pigPink, new Vector3(0f, -0.06f, 0f), new Vector3(0.24f, 0.16f, 0.22f));

        var h = shape.headSize;
        Ball(head, "Skull", look.body, new Vector3(0f, 0.06f, 0.08f), new Vector3(h * 0.9f, h * 0.85f, h * 0.85f));
        Ball(head, "Muzzle", Palette.pigPink, new Vector3(0f, -0.06f, 0.08f + h * 0.4f), new Vector3(h * 0.75f, h * 0.45f, h * 0.4f));
        Ball(head, "NostrilL", Palette.Darken(Palette.pigPink, 0.3f), new Vector3(-0.06f, -0.05f, 0.09f + h * 0.58f), new Vector3(0.04f));
        Ball(head, "NostrilR", Palette.Darken(Palette.pigPink, 0.3f), new Vector3(0.06f, -0.05f, 0.09f + h * 0.58f), new Vector3(0.04f));
        Eyes(head, h, 0.08f + h * 0.38f);
        // About 28.6 degrees round z. One horn takes this turn and the other its inverse, which
        // makes them mirror images.
        var hornTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Cone(head, "HornL", Palette.milk, new Vector3(-h * 0.3f, h * 0.48f, 0.06f), new Vector3(0.06f, 0.14f, 0.06f), Quaternion.Inverse(hornTilt));
        Cone(head, "HornR", Palette.milk, new Vector3(h * 0.3f, h * 0.48f, 0.06f), new Vector3(0.06f, 0.14f, 0.06f), hornTilt);
        Ball(head, "EarL", look.accent, new Vector3(-h * 0.55f, h * 0.22f, 0.02f), new Vector3(0.16f, 0.07f, 0.1f));
        Ball(head, "EarR", look.accent, new Vector3(h * 0.55f, h * 0.22f, 0.02f), new Vector3(0.16f, 0.07f, 0.1f));
        // The rope hangs 0.38 down from the tail bone and the tuft is centred at 0.4, so it caps
        // the end. Both swing as one when a clip turns the bone.
        Limb(tail, "TailRope", look.body, 0.38f, 0.05f);
        Ball(tail, "TailTuft", look.accent, new Vector3(0f, -0.4f, 0f), new Vector3(0.09f, 0.12f, 0.09f));
    }

    static void Sheep(Transform body, Transform head, Transform tail, AnimalLook look, Shape shape)
    {
        var s = shape.body;
        // Sits at the body's centre, so scaling it grows or shrinks the fleece round the torso
        // while torso, head and legs keep their size.
        var wool = Bone(body, "Wool", Vector3.Zero);
        // Puffs round the body make the fleece read as wool rather than a ball.
        for (var i = 0; i < 8; i++)
        {
            // Eight puffs at 45 degree steps. The doubled angle in the height lifts and lowers
            // them in turn: puff 1 is raised by 0.04, puff 3 lowered by 0.04, and puffs 0 and 2
            // stay level.
            var a = i * MathF.Tau / 8f;
            Ball(wool, "Puff" + i, Palette.Lighten(look.body, 0.3f), new Vector3(MathF.Cos(a) * s.X * 0.42f, s.Y * 0.18f + MathF.Sin(a * 2f) * 0.04f, MathF.Sin(a) * s.Z * 0.4f), new Vector3(0.3f));
        }
        Ball(wool, "PuffTop", Palette.Lighten(look.body, 0.3f), new Vector3(0f, s.Y * 0.42f, 0f), new Vector3(0.42f, 0.24f, 0.5f));

        var h = shape.headSize;
        Ball(head, "Face", look.accent, new Vector3(0f, 0.02f, 0.1f), new Vector3(h * 0.8f, h, h * 0.85f));
        Ball(head, "Fringe", Palette.Lighten(look.body, 0.3f), new Vector3(0f, h * 0.42f, 0.08f), new Vector3(h * 0.85f, h * 0.45f, h * 0.7f));
        // The shared Eyes method paints eyes in hairBlack, which is also the sheep's default face
        // colour, so they would vanish; light eyes are made here instead.
        var eye = Palette.milk;
        Ball(head, "EyeL", eye, new Vector3(-h * 0.2f, 0.05f, 0.1f + h * 0.38f), new Vector3(0.06f, 0.07f, 0.03f));
        Ball(head, "EyeR", eye, new Vector3(h * 0.2f, 0.05f, 0.1f + h * 0.38f), new Vector3(0.06f, 0.07f, 0.03f));
        Ball(head, "EarL", look.accent, new Vector3(-h * 0.55f, h * 0.12f, 0.06f), new Vector3(0.16f, 0.06f, 0.08f));
        Ball(head, "EarR", look.accent, new Vector3(h * 0.55f, h * 0.12f, 0.06f), new Vector3(0.16f, 0.06f, 0.08f));
        Ball(tail, "TailPuff", Palette.Lighten(look.body, 0.3f), new Vector3(0f, 0f, -0.04f), new Vector3(0.16f));
    }

    static void Pig(Transform head, Transform tail, AnimalLook look, Shape shape)
    {
        var h = shape.headSize;
        Ball(head, "Skull", look.body, new Vector3(0f, 0.02f, 0.06f), new Vector3(h, h * 0.9f, h * 0.85f));
        // A quarter turn round x points the cylinder's axis along z. The size is given before that
        // turn, so its y of 0.08 becomes the snout's depth. The nostrils sit 0.05 in front of its
        // centre, just beyond half that depth.
        Cylinder(head, "Snout", look.accent, new Vector3(0f, -0.03f, 0.08f + h * 0.42f), new Vector3(h * 0.45f, 0.08f, h * 0.36f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Ball(head, "NostrilL", Palette.Darken(look.accent, 0.35f), new Vector3(-0.035f, -0.03f, 0.13f + h * 0.42f), new Vector3(0.035f));
        Ball(head, "NostrilR", Palette.Darken(look.accent, 0.35f), new Vector3(0.035f, -0.03f, 0.13f + h * 0.42f), new Vector3(0.035f));
        Eyes(head, h, 0.06f + h * 0.36f);
        var flop = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        Cone(head, "EarL", look.accent, new Vector3(-h * 0.3f, h * 0.45f, 0.08f), new Vector3(0.13f, 0.14f, 0.06f), flop);
        Cone(head, "EarR", look.accent, new Vector3(h * 0.3f, h * 0.45f, 0.08f), new Vector3(0.13f, 0.14f, 0.06f), flop);
        // In a quaternion product the right-hand turn is applied first, so the ring is turned
        // round z and then round y. Swapping the factors would give a different pose.
        Part(tail, "Curl", Primitives.Torus(), look.accent, new Vector3(0f, 0.02f, -0.04f), new Vector3(0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
    }

    static void Hen(Transform body, Transform head, Transform tail, AnimalLook look, Shape shape)
    {
        var s = shape.body;
        var h = shape.headSize;
        // Overrides the general placement from Build: higher, at 0.22 instead of 0.12, and further
        // back. It holds during play because the animal clips turn the head but do not move it.
        head.localPosition = new Vector3(0f, s.Y * 0.55f, s.Z * 0.32f);
        Ball(head, "Skull", look.body, new Vector3(0f, 0.08f, 0f), new Vector3(h));
        Cone(head, "Beak", Palette.beak, new Vector3(0f, 0.07f, h * 0.55f), new Vector3(0.09f, 0.12f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Box(head, "Comb", look.accent, new Vector3(0f, 0.08f + h * 0.52f, 0.02f), new Vector3(0.04f, 0.09f, 0.14f));
        Ball(head, "Wattle", look.accent, new Vector3(0f, 0f, h * 0.42f), new Vector3(0.05f, 0.07f, 0.04f));
        Eyes(head, h, h * 0.4f);
        // The names must match the last segment of WingL and WingR. The sign mirrors the bone's x,
        // giving -0.189 and 0.189. The cast gives the collection expression the target type that
        // foreach needs.
        foreach (var (wing, sign) in (ReadOnlySpan<(string, float)>)[("WingL", -1f), ("WingR", 1f)])
        {
            var bone = Bone(body, wing, new Vector3(sign * s.X * 0.45f, s.Y * 0.12f, 0f));
            Ball(bone, wing + "Feathers", Palette.Darken(look.body, 0.06f), new Vector3(0f, -0.04f, -0.02f), new Vector3(0.08f, 0.22f, 0.3f));
        }
        tail.localPosition = new Vector3(0f, s.Y * 0.3f, -s.Z * 0.42f);
        Box(tail, "TailFeathers", Palette.Darken(look.body, 0.06f), new Vector3(0f, 0.06f, -0.02f), new Vector3(0.16f, 0.22f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f));
    }

    static void FourLegs(Transform scale, AnimalLook look, Shape shape)
    {
        var s = shape.body;
        // A sheep's hooves share the dark leg colour, a cow's are a darkened spot colour, and a
        // pig's a darkened body colour.
        var hoof = look.kind == AnimalKind.Sheep ? look.accent : Palette.Darken(look.kind == AnimalKind.Cow ? look.accent : look.body, 0.25f);
        var legColor = look.kind == AnimalKind.Sheep ? look.accent : look.body;
        float x = s.X * 0.3f, z = s.Z * 0.3f;
        // Listed in the same order as Legs. Reordering one of them alone would put a leg under the
        // wrong name and break the diagonal gait.
        Vector3[] at = [new(-x, 0, z), new(x, 0, z), new(-x, 0, -z), new(x, 0, -z)];
        for (var i = 0; i < 4; i++)
        {
            // The hip joint sits inside the body; the hoof stands on the ground.
            var leg = Bone(scale, Legs[i].Substring(Scale.Length + 1), at[i] with { Y = shape.legHeight + 0.05f });
            Limb(leg, leg.gameObject.name + "Leg", legColor, shape.legHeight + 0.05f, shape.legThickness);
            // For a cow the hip is at 0.42 + 0.05 = 0.47 and the hoof centre 0.44 below it, at
            // 0.03. That is half the hoof's height of 0.06, so its sole rests at zero.
            Cylinder(leg, leg.gameObject.name + "Hoof", hoof, new Vector3(0f, -shape.legHeight - 0.02f, 0f), new Vector3(shape.legThickness * 1.05f, 0.06f, shape.legThickness * 1.05f));
        }
    }

    static void HenLegs(Transform scale, Shape shape)
    {
        // Only the front pair exists on a hen; the back names stay free so clips can share paths.
        for (var i = 0; i < 2; i++)
        {
            // Substring drops the leading "Rig/" because Bone wants the bare name: "Rig/LegFL"
            // becomes "LegFL". The bone's parent supplies the rest of the path.
            var leg = Bone(scale, Legs[i].Substring(Scale.Length + 1), new Vector3(i == 0 ? -0.08f : 0.08f, shape.legHeight + 0.02f, 0f));
            Limb(leg, leg.gameObject.name + "Shank", Palette.beak, shape.legHeight, shape.legThickness);
            Box(leg, leg.gameObject.name + "Toes", Palette.beak, new Vector3(0f, -shape.legHeight, 0.04f), new Vector3(0.1f, 0.02f, 0.12f));
        }
    }
}
