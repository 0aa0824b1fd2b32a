/*
 * Builds the pickup meshes in code: each public method starts a fresh MeshBuilder, adds coloured
 * primitives to it and returns the built mesh, so every call makes a new one. The methods share
 * nothing but colour constants, and LeafPair, which the two stemmed flowers use. Matrix products
 * apply from left to right: scale in the primitive's own axes, then rotation, then translation.
 * Many parts are placed by rotating an offset with the same quaternion that turns the part, which
 * keeps a tilted model in one piece.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Pickups;

/// <summary>
/// The little models of the resource kinds, each one merged mesh about 0.45 m tall standing on its origin,
/// its face towards −z (the camera). Shapes are few and chunky so they read at a glance from above.
/// </summary>
public static class PickupModels
{
    /// <summary>
    /// These tints serve one model each; the other colours come straight from Palette.
    /// </summary>
    static readonly Color meat = Color.FromBytes(0xD9, 0x6B, 0x5A);
    static readonly Color fish = Color.FromBytes(0x7F, 0xB8, 0xE0);
    static readonly Color bread = Color.FromBytes(0xE9, 0xB0, 0x6A);
    static readonly Color lavender = Color.FromBytes(0xA9, 0x8B, 0xD8);
    static readonly Color eye = Palette.hairBlack;

    /// <summary>A gold coin on its edge with a raised face and a diamond mark on each side.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        var upright = Quaternion.Euler(90f, 0f, 0f);
        // The centre height equals the coin's radius of 0.24, so the rim just touches the ground.
        var c = new Vector3(0f, 0.24f, 0f);
        b.AddCylinder(c, 0.24f, 0.07f, Palette.coinGoldDark, upright, segments: 16);
        // Smaller but thicker than the rim disc: 0.09 against 0.07, so the gold face stands 0.01
        // proud on both sides.
        b.AddCylinder(c, 0.19f, 0.09f, Palette.coinGold, upright, segments: 16);
        // A squashed four-sided cone on each face: a pale diamond from the front.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddMesh(Primitives.Cone(4),
                Matrix4x4.CreateScale(0.2f, 0.05f, 0.2f) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(side * 90f, 0f, 45f))
                * Matrix4x4.CreateTranslation(c + new Vector3(0f, 0f, side * 0.05f)), Palette.Lighten(Palette.coinGold, 0.35f));
        return b.Build("Coin pickup");
    }

    /// <summary>A bundle of stalks tied with a red band, ears on top.</summary>
    public static Mesh Wheat()
    {
        var b = new MeshBuilder();
        var stalk = Palette.Darken(Palette.wheat, 0.12f);
        for (var i = 0; i < 5; i++)
        {
            // Leans run -18, -9, 0, 9, 18 degrees while the feet run from -0.06 to 0.06, so each
            // outer stalk leans away from the middle and the bundle fans out.
            var lean = (i - 2) * 9f;
            var turn = Quaternion.Euler(0f, 0f, -lean);
            // Even stalks stand at z -0.02 and odd ones at 0.02, so neighbours are staggered in
            // depth.
            var foot = new Vector3((i - 2) * 0.03f, 0f, (i % 2) * 0.04f - 0.02f);
            // The offset of 0.16 is half the stalk's length, taken along the lean, so the stalk
            // starts at its foot. The ear uses the same turn and stays on the stalk's end.
            b.AddCylinder(foot + turn * new Vector3(0f, 0.16f, 0f), 0.018f, 0.32f, stalk, turn, segments: 4);
            b.AddCapsule(foot + turn * new Vector3(0f, 0.38f, 0f), 0.055f, 0.2f, Palette.wheat, turn, segments: 6, rings: 2);
        }
        b.AddCylinder(new Vector3(0f, 0.14f, 0f), 0.085f, 0.05f, Palette.clothRed, segments: 8);
        return b.Build("Wheat pickup");
    }

    /// <summary>A yellow cob in its green husk.</summary>
    public static Mesh Corn()
    {
        var b = new MeshBuilder();
        // Turns the cob and the kernel positions alike, about the origin. Kernel centres lie 0.085
        // in front of the axis of a 0.1 radius cob, so only the tops of the bumps show.
        var lean = Quaternion.Euler(0f, 0f, -12f);
        b.AddCapsule(lean * new Vector3(0f, 0.26f, 0f), 0.1f, 0.38f, Palette.corn, lean, segments: 8, rings: 2);
        // Rows of kernels: small bumps down the front of the cob.
        for (var row = 0; row < 4; row++)
            for (var col = -1; col <= 1; col++)
                b.AddSphere(lean * new Vector3(col * 0.05f, 0.15f + row * 0.065f, -0.085f), 0.028f,
                    Palette.Lighten(Palette.corn, 0.2f), segments: 5, rings: 3);
        // Yaw and tilt of the three husk leaves. The one at yaw 0 is also picked out by value
        // below for the lighter green, so changing that yaw changes its colour.
        foreach (var (yaw, tilt) in (ReadOnlySpan<(float, float)>)[(0f, 22f), (130f, 18f), (240f, 25f)])
        {
            var leaf = Quaternion.Euler(tilt, yaw, 0f);
            // Moving the cone half its 0.3 length along its own tilted axis keeps the base of the
            // leaf at the origin.
            b.AddMesh(Primitives.Cone(5), Matrix4x4.CreateScale(0.12f, 0.3f, 0.05f) * Matrix4x4.CreateFromQuaternion(leaf)
                * Matrix4x4.CreateTranslation(leaf * new Vector3(0f, 0.15f, 0f)), yaw == 0f ? Palette.leaves : Palette.leavesDark);
        }
        return b.Build("Corn pickup");
    }

    /// <summary>An orange root, point down, with a tuft of leaves.</summary>
    public static Mesh Carrot()
    {
        var b = new MeshBuilder();
        var down = Quaternion.Euler(180f, 0f, 20f);
        b.AddCone(new Vector3(0.03f, 0.2f, 0f), 0.1f, 0.34f, Palette.carrot, down, segments: 8);
        b.AddSphere(new Vector3(-0.02f, 0.35f, 0f), 0.1f, Palette.carrot, segments: 8, rings: 4);
        var groove = Palette.Darken(Palette.carrot, 0.15f);
        // The two grooves follow the root's slant: going down 0.09 they shift 0.03 sideways, close
        // to its 20 degree lean. Move them with the root if the lean changes.
        b.AddBox(new Vector3(0.02f, 0.24f, -0.07f), new Vector3(0.07f, 0.012f, 0.02f), groove, Quaternion.Euler(0f, 0f, 20f));
        b.AddBox(new Vector3(0.05f, 0.15f, -0.05f), new Vector3(0.05f, 0.012f, 0.02f), groove, Quaternion.Euler(0f, 0f, 20f));
        foreach (var tilt in (ReadOnlySpan<float>)[-28f, 0f, 28f])
        {
            // The tilts become -48, -20 and 8 degrees. The middle leaf, whose tilt is exactly 0,
            // gets the lighter green.
            var leaf = Quaternion.Euler(0f, 0f, tilt - 20f);
            b.AddCapsule(new Vector3(-0.04f, 0.44f, 0f) + leaf * new Vector3(0f, 0.08f, 0f), 0.03f, 0.2f,
                tilt == 0f ? Palette.leaves : Palette.leavesDark, leaf, segments: 5, rings: 1);
        }
        return b.Build("Carrot pickup");
    }

    /// <summary>A pink tulip cup on a stem with two leaves.</summary>
    public static Mesh Tulip()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.15f, 0f), 0.018f, 0.3f, Palette.leavesDark, segments: 5);
        // The numbers are the heights of the left and right leaf on the stem.
        LeafPair(b, 0.08f, 0.22f);
        var petal = Palette.flowerPink;
        b.AddSphere(new Vector3(0f, 0.36f, 0f), 0.085f, Palette.Darken(petal, 0.08f), segments: 7, rings: 4);
        for (var i = 0; i < 3; i++)
        {
            var around = Quaternion.Euler(0f, i * 120f, 0f);
            // The petals stand 0.05 from the stem's axis at 120 degree steps. Petal 0 is offset
            // towards -z, the side that faces the camera, which is why it is the lightened one.
            b.AddMesh(Primitives.Sphere(7, 4), Matrix4x4.CreateScale(0.09f, 0.19f, 0.07f)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(-12f, 0f, 0f) * around)
                * Matrix4x4.CreateTranslation(new Vector3(0f, 0.4f, 0f) + around * new Vector3(0f, 0f, -0.05f)),
                i == 0 ? Palette.Lighten(petal, 0.15f) : petal);
        }
        return b.Build("Tulip pickup");
    }

    /// <summary>A sunflower head turned to the front on a tall stem.</summary>
    public static Mesh Sunflower()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.17f, 0f), 0.024f, 0.34f, Palette.leavesDark, segments: 5);
        LeafPair(b, 0.1f, 0.2f);
        var face = Quaternion.Euler(90f, 0f, 0f);
        var centre = new Vector3(0f, 0.42f, 0f);
        for (var i = 0; i < 10; i++)
        {
            // Ten petals at 36 degrees close the circle. The count is even, so the two alternating
            // yellows also alternate where the last petal meets the first.
            var spin = Quaternion.Euler(0f, 0f, i * 36f);
            b.AddMesh(Primitives.Sphere(6, 3), Matrix4x4.CreateScale(0.085f, 0.2f, 0.035f) * Matrix4x4.CreateFromQuaternion(spin)
                * Matrix4x4.CreateTranslation(centre + spin * new Vector3(0f, 0.13f, 0f)), i % 2 == 0 ? Palette.flowerYellow : Palette.corn);
        }
        b.AddCylinder(centre + new Vector3(0f, 0f, -0.01f), 0.095f, 0.05f, Palette.woodDark, face, segments: 10);
        // Both discs are 0.05 thick, so the shift alone decides which is in front: their faces lie
        // at z -0.035 and -0.045, and the darker middle stays visible.
        b.AddCylinder(centre + new Vector3(0f, 0f, -0.02f), 0.055f, 0.05f, Palette.Darken(Palette.woodDark, 0.2f), face, segments: 10);
        return b.Build("Sunflower pickup");
    }

    /// <summary>Three lavender sprigs tied with a ribbon.</summary>
    public static Mesh Lavender()
    {
        var b = new MeshBuilder();
        foreach (var lean in (ReadOnlySpan<float>)[-14f, 0f, 14f])
        {
            // All sprigs turn about the origin, so they meet at the foot and spread towards the
            // top.
            var turn = Quaternion.Euler(0f, 0f, lean);
            b.AddCylinder(turn * new Vector3(0f, 0.15f, 0f), 0.014f, 0.3f, Palette.leavesDark, turn, segments: 4);
            for (var i = 0; i < 5; i++)
            {
                var bud = i % 2 == 0 ? lavender : Palette.Lighten(lavender, 0.2f);
                // Buds climb from 0.27 to 0.45 in steps of 0.045 while the radius falls from 0.036
                // to 0.024. Even the top pair's radii add up to 0.051, more than the step, so the
                // spike has no gaps.
                b.AddSphere(turn * new Vector3(0f, 0.27f + i * 0.045f, 0f), 0.036f - i * 0.003f, bud, segments: 6, rings: 3);
            }
        }
        b.AddCylinder(new Vector3(0f, 0.1f, 0f), 0.045f, 0.04f, Palette.clothPurple, segments: 8);
        b.AddBox(new Vector3(0.05f, 0.08f, -0.03f), new Vector3(0.08f, 0.03f, 0.01f), Palette.clothPurple, Quaternion.Euler(0f, 0f, -35f));
        return b.Build("Lavender pickup");
    }

    /// <summary>A round red apple with a stalk and a leaf.</summary>
    public static Mesh Apple()
    {
        var b = new MeshBuilder();
        // Lifting the 0.3 high body by half its height rests it on the ground. The stalk below
        // starts at about 0.285, inside the apple, so no gap shows at the top.
        b.AddMesh(Primitives.Sphere(10, 6), Matrix4x4.CreateScale(0.34f, 0.3f, 0.34f) * Matrix4x4.CreateTranslation(0f, 0.15f, 0f), Palette.apple);
        b.AddSphere(new Vector3(-0.06f, 0.21f, -0.12f), 0.032f, Palette.Lighten(Palette.apple, 0.45f), segments: 5, rings: 3);
        b.AddCylinder(new Vector3(0.01f, 0.33f, 0f), 0.014f, 0.09f, Palette.woodDark, Quaternion.Euler(0f, 0f, -12f), segments: 4);
        b.AddMesh(Primitives.Sphere(6, 3), Matrix4x4.CreateScale(0.1f, 0.025f, 0.05f) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, 0f, 25f))
            * Matrix4x4.CreateTranslation(0.07f, 0.34f, 0f), Palette.leaves);
        return b.Build("Apple pickup");
    }

    /// <summary>A short log lying across, its cut ends pale with a ring.</summary>
    public static Mesh Log()
    {
        var b = new MeshBuilder();
        var across = Quaternion.Euler(0f, 0f, 90f);
        // Once turned across, the log's radius of 0.13 is its half height, so this centre lays it
        // on the ground.
        var c = new Vector3(0f, 0.13f, 0f);
        b.AddCylinder(c, 0.13f, 0.42f, Palette.woodDark, across, segments: 8);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The log ends at 0.21 from its centre. The pale disc reaches 0.217 and the ring on it
            // 0.221, so each layer lies a little outside the one beneath and their faces do not
            // coincide.
            b.AddCylinder(c + new Vector3(side * 0.212f, 0f, 0f), 0.11f, 0.01f, Palette.woodLight, across, segments: 8);
            b.AddCylinder(c + new Vector3(side * 0.216f, 0f, 0f), 0.05f, 0.01f, Palette.wood, across, segments: 8);
        }
        b.AddCylinder(c + new Vector3(0.06f, 0.13f, 0f), 0.03f, 0.08f, Palette.woodDark, Quaternion.Euler(0f, 0f, -30f), segments: 5);
        b.AddSphere(c + new Vector3(0.1f, 0.17f, 0f), 0.045f, Palette.leaves, segments: 5, rings: 3);
        return b.Build("Log pickup");
    }

    /// <summary>A faceted grey rock with a smaller one leaning on it.</summary>
    public static Mesh Stone()
    {
        var b = new MeshBuilder();
        // The low segment counts are what give the rock its flat facets; raising them would round
        // it off.
        b.AddMesh(Primitives.Sphere(6, 4), Matrix4x4.CreateScale(0.38f, 0.26f, 0.32f) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, 20f, 8f))
            * Matrix4x4.CreateTranslation(0f, 0.12f, 0f), Palette.stone);
        b.AddMesh(Primitives.Sphere(5, 3), Matrix4x4.CreateScale(0.2f, 0.16f, 0.18f) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(10f, -30f, 0f))
            * Matrix4x4.CreateTranslation(0.15f, 0.07f, -0.08f), Palette.stoneDark);
        b.AddSphere(new Vector3(-0.08f, 0.22f, -0.08f), 0.03f, Palette.Lighten(Palette.stone, 0.4f), segments: 4, rings: 2);
        return b.Build("Stone pickup");
    }

    /// <summary>A glass of milk in bottle shape with a blue cap and label.</summary>
    public static Mesh MilkBottle()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.13f, 0f), 0.1f, 0.26f, Palette.milk, segments: 10);
        // The parts overlap in height so the outline has no breaks: body up to 0.26, shoulder 0.25
        // to 0.35, neck 0.32 to 0.40, cap from 0.39.
        b.AddCone(new Vector3(0f, 0.3f, 0f), 0.1f, 0.1f, Palette.milk, segments: 10);
        b.AddCylinder(new Vector3(0f, 0.36f, 0f), 0.05f, 0.08f, Palette.milk, segments: 10);
        b.AddCylinder(new Vector3(0f, 0.41f, 0f), 0.058f, 0.04f, Palette.clothBlue, segments: 10);
        // The label is a full band just 0.004 wider than the body; at the same radius the two
        // surfaces would coincide and flicker.
        b.AddCylinder(new Vector3(0f, 0.13f, 0f), 0.104f, 0.09f, Palette.clothBlue, segments: 10);
        b.AddSphere(new Vector3(-0.04f, 0.2f, -0.095f), 0.02f, Color.white, segments: 4, rings: 2);
        return b.Build("Milk pickup");
    }

    /// <summary>An egg sitting on a tuft of straw.</summary>
    public static Mesh Egg()
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Cylinder(8), Matrix4x4.CreateScale(0.3f, 0.05f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.025f, 0f), Palette.hay);
        // The egg's lower end is at 0.045, just under the straw's top at 0.05, so it looks bedded
        // in and not hovering.
        b.AddMesh(Primitives.Sphere(10, 6), Matrix4x4.CreateScale(0.24f, 0.31f, 0.24f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Palette.egg);
        b.AddMesh(Primitives.Sphere(10, 6), Matrix4x4.CreateScale(0.2f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(0f, 0.155f, 0f), Palette.egg);
        b.AddSphere(new Vector3(-0.05f, 0.27f, -0.08f), 0.025f, Color.white, segments: 4, rings: 2);
        return b.Build("Egg pickup");
    }

    /// <summary>A ball of wool wound round, with a loose end.</summary>
    public static Mesh WoolBall()
    {
        var b = new MeshBuilder();
        var c = new Vector3(0f, 0.18f, 0f);
        b.AddSphere(c, 0.17f, Palette.wool, segments: 10, rings: 6);
        var thread = Palette.Darken(Palette.wool, 0.12f);
        // Each pair is the x and z rotation of one loop of thread. The ring radius 0.5 scaled by
        // 0.35 gives 0.175 against the ball's 0.17, so the thread lies half sunk in the surface;
        // change the scale together with the ball's radius.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(90f, 0f), (90f, 60f), (30f, 0f), (-40f, 30f)])
            b.AddMesh(Primitives.Torus(0.5f, 0.02f, 14, 4), Matrix4x4.CreateScale(0.35f)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(x, 0f, z)) * Matrix4x4.CreateTranslation(c), thread);
        b.AddCapsule(new Vector3(0.17f, 0.03f, -0.04f), 0.014f, 0.16f, Palette.wool, Quaternion.Euler(0f, 20f, 80f), segments: 4, rings: 1);
        return b.Build("Wool pickup");
    }

    /// <summary>A drumstick: a plump piece of meat on a white bone.</summary>
    public static Mesh Drumstick()
    {
        var b = new MeshBuilder();
        // Every part is placed along this tilted axis, the meat above the centre and the bone
        // below it, so the angle can change without parting them. The bone's upper end lies inside
        // the meat.
        var tilt = Quaternion.Euler(0f, 0f, 50f);
        var c = new Vector3(0f, 0.2f, 0f);
        b.AddMesh(Primitives.Sphere(9, 5), Matrix4x4.CreateScale(0.24f, 0.34f, 0.24f) * Matrix4x4.CreateFromQuaternion(tilt)
            * Matrix4x4.CreateTranslation(c + tilt * new Vector3(0f, 0.04f, 0f)), meat);
        b.AddSphere(c + tilt * new Vector3(-0.04f, 0.09f, -0.09f), 0.04f, Palette.Lighten(meat, 0.3f), segments: 5, rings: 3);
        b.AddCylinder(c + tilt * new Vector3(0f, -0.17f, 0f), 0.03f, 0.14f, Palette.milk, tilt, segments: 6);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddSphere(c + tilt * new Vector3(side * 0.03f, -0.25f, 0f), 0.035f, Palette.milk, segments: 6, rings: 3);
        return b.Build("Meat pickup");
    }

    /// <summary>A blue fish jumping, tail up.</summary>
    public static Mesh Fish()
    {
        var b = new MeshBuilder();
        // The head is at -x and the tail at +x, so this turn lifts the tail. Belly, fins and eyes
        // are offset in the same turned frame.
        var arc = Quaternion.Euler(0f, 0f, 25f);
        var c = new Vector3(0f, 0.21f, 0f);
        b.AddMesh(Primitives.Sphere(10, 6), Matrix4x4.CreateScale(0.47f, 0.26f, 0.16f) * Matrix4x4.CreateFromQuaternion(arc)
            * Matrix4x4.CreateTranslation(c), fish);
        // The pale belly is slightly thicker than the body, 0.165 against 0.16, and sits lower, so
        // it shows through the sides as well as underneath.
        b.AddMesh(Primitives.Sphere(8, 4), Matrix4x4.CreateScale(0.29f, 0.1f, 0.165f) * Matrix4x4.CreateFromQuaternion(arc)
            * Matrix4x4.CreateTranslation(c + arc * new Vector3(0f, -0.05f, 0f)), Palette.Lighten(fish, 0.45f));
        // The tail: a flattened four-sided cone, point into the body.
        b.AddMesh(Primitives.Cone(4), Matrix4x4.CreateScale(0.2f, 0.18f, 0.05f) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, 0f, 90f) * arc)
            * Matrix4x4.CreateTranslation(c + arc * new Vector3(0.29f, 0f, 0f)), Palette.Darken(fish, 0.12f));
        b.AddMesh(Primitives.Cone(4), Matrix4x4.CreateScale(0.13f, 0.09f, 0.04f) * Matrix4x4.CreateFromQuaternion(arc)
            * Matrix4x4.CreateTranslation(c + arc * new Vector3(0.03f, 0.14f, 0f)), Palette.Darken(fish, 0.12f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddSphere(c + arc * new Vector3(-0.14f, 0.03f, side * 0.065f), 0.028f, eye, segments: 5, rings: 3);
        return b.Build("Fish pickup");
    }

    /// <summary>A golden loaf with three cuts across the top.</summary>
    public static Mesh Loaf()
    {
        var b = new MeshBuilder();
        var across = Quaternion.Euler(0f, 0f, 90f);
        // The scale acts before the turn, so its y value stretches the loaf's length and its x
        // value becomes the height.
        b.AddMesh(Primitives.Capsule(10, 3), Matrix4x4.CreateScale(0.22f, 0.19f, 0.2f) * Matrix4x4.CreateFromQuaternion(across)
            * Matrix4x4.CreateTranslation(0f, 0.1f, 0f), bread);
        b.AddMesh(Primitives.Capsule(10, 3), Matrix4x4.CreateScale(0.19f, 0.17f, 0.17f) * Matrix4x4.CreateFromQuaternion(across)
            * Matrix4x4.CreateTranslation(0f, 0.15f, 0f), Palette.Lighten(bread, 0.12f));
        for (var i = -1; i <= 1; i++)
            b.AddBox(new Vector3(i * 0.1f, 0.235f, 0f), new Vector3(0.03f, 0.02f, 0.14f), Palette.Darken(bread, 0.25f), Quaternion.Euler(0f, 25f, 0f));
        return b.Build("Bread pickup");
    }

    /// <summary>
    /// Adds one leaf on each side of a stem at x 0, the left at the first height and the right at
    /// the second.
    /// </summary>
    static void LeafPair(MeshBuilder b, float low, float high)
    {
        foreach (var (side, y) in (ReadOnlySpan<(float, float)>)[(-1f, low), (1f, high)])
        {
            // The sign flips with the side, so both leaves lean outwards. Their inner ends still
            // reach the stem: half of 0.16 times sin 50° is about 0.061, more than the 0.05
            // offset.
            var tilt = Quaternion.Euler(0f, 0f, side * -50f);
            b.AddMesh(Primitives.Sphere(6, 3), Matrix4x4.CreateScale(0.05f, 0.16f, 0.025f) * Matrix4x4.CreateFromQuaternion(tilt)
                * Matrix4x4.CreateTranslation(side * 0.05f, y, 0f), Palette.leaves);
        }
    }
}
