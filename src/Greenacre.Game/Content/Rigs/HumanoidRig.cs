/*
 * Assembles a low-poly character as a tree of joint transforms and returns its root with an
 * animator attached. The path constants, the avatar's limb chains and the names given to bones
 * while building must agree, because animation and inverse kinematics find joints by path from the
 * root. Build works outwards from the hips, handing legs, arms and head to helpers that place
 * bones and hang visible parts on them. Each part carries its size on its own child object, so
 * stretching a part never distorts the joints below it.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Rigs.RigBuilder;

namespace Greenacre.Game.Content.Rigs;

/// <summary>
/// The procedural humanoid: a bone hierarchy of child transforms dressed in low-poly parts, with an
/// <see cref="Animator"/> playing <see cref="HumanoidAnimations"/> on its root. It faces +z and stands on y = 0.
/// Tools attach to the hands' grip points (<see cref="GripR"/>, <see cref="GripL"/>): a grip's +y runs up
/// the handle and its +z points the way the fist faces.
/// </summary>
public static class HumanoidRig
{
    // Bone paths below the root, as the clips and the avatar name them.
    public const string Scale = "Rig";
    /// <summary>
    /// Each path extends its parent's, so a renamed or reparented bone must change both here and in
    /// the Build methods, which spell the names as separate literals.
    /// </summary>
    public const string Hips = Scale + "/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string ArmL = Spine + "/ArmL";
    public const string ForeL = ArmL + "/ForeL";
    public const string HandL = ForeL + "/HandL";
    public const string GripL = HandL + "/GripL";
    public const string ArmR = Spine + "/ArmR";
    public const string ForeR = ArmR + "/ForeR";
    public const string HandR = ForeR + "/HandR";
    public const string GripR = HandR + "/GripR";
    public const string LegL = Hips + "/LegL";
    public const string ShinL = LegL + "/ShinL";
    public const string FootL = ShinL + "/FootL";
    public const string LegR = Hips + "/LegR";
    public const string ShinR = LegR + "/ShinR";
    public const string FootR = ShinR + "/FootR";

    /// <summary>
    /// Joint offsets in units before the height scale. The leg joint sits 0.04 below the hips, so
    /// 0.74 - 0.04 - 0.32 - 0.32 leaves the ankle at 0.06, just enough for the shoe; changing one
    /// length means rebalancing the others to keep the feet on the ground.
    /// </summary>
    internal const float HipHeight = 0.74f, ShoulderHeight = 0.44f, UpperArm = 0.24f, ForeArm = 0.21f, Thigh = 0.32f, Shin = 0.32f;

    /// <summary>Limbs for the hand and foot goals of the inverse-kinematics pass: elbows bend back, knees forward.</summary>
    public static Avatar Avatar { get; } = new Avatar("Humanoid")
        .SetChain(AvatarIKGoal.RightHand, ArmR, ForeR, HandR, new Vector3(0.3f, -0.4f, -1f))
        .SetChain(AvatarIKGoal.LeftHand, ArmL, ForeL, HandL, new Vector3(-0.3f, -0.4f, -1f))
        .SetChain(AvatarIKGoal.RightFoot, LegR, ShinR, FootR, new Vector3(0f, 0f, 1f))
        .SetChain(AvatarIKGoal.LeftFoot, LegL, ShinL, FootL, new Vector3(0f, 0f, 1f));

    /// <summary>Builds the model, with the standard controller unless another is given.</summary>
    public static GameObject Build(HumanoidLook look, string name = "Humanoid", AnimatorController? controller = null)
    {
        var root = new GameObject(name);
        var scale = Bone(root.transform, "Rig", Vector3.Zero);
        // Scaling here rather than on the root leaves the root's own scale free, and shrinks joint
        // offsets along with parts: at height 0.75 the hips sit at 0.555.
        scale.localScale = new Vector3(look.height);
        // Build widens parts and spreads the shoulders and legs, but never alters bone lengths or
        // the head.
        var w = look.build;

        var hips = Bone(scale, "Hips", new Vector3(0f, HipHeight, 0f));
        Box(hips, "Pelvis", look.trousers, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f * w, 0.16f, 0.22f * w));
        BuildLeg(hips, "L", -1f, look, w);
        BuildLeg(hips, "R", 1f, look, w);

        var spine = Bone(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        var torso = Part(spine, "Torso", Primitives.Capsule(8, 2), look.shirt, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f * w, 0.2f, 0.27f * w));
        // Only the torso takes this flag; the other parts keep the renderer's default.
        torso.castShadows = look.blobShadow;
        Box(spine, "Belt", Palette.Darken(look.trousers, 0.25f), new Vector3(0f, 0.02f, 0f), new Vector3(0.37f * w, 0.05f, 0.25f * w));
        BuildArm(spine, "L", -1f, look, w);
        BuildArm(spine, "R", 1f, look, w);
        BuildHead(Bone(spine, "Head", new Vector3(0f, 0.47f, 0f)), look);

        // The animator goes on the root because the bone paths start below it, at "Rig".
        var animator = root.AddComponent<Animator>();
        animator.avatar = Avatar;
        animator.runtimeAnimatorController = controller ?? HumanoidAnimations.Controller;
        return root;
    }

    /// <summary>
    /// The sign mirrors the leg across x, -1 for left and 1 for right, and the side letter
    /// completes bone names that must match the path constants.
    /// </summary>
    static void BuildLeg(Transform hips, string side, float sign, HumanoidLook look, float w)
    {
        var leg = Bone(hips, "Leg" + side, new Vector3(sign * 0.095f * w, -0.04f, 0f));
        Limb(leg, "Thigh" + side, look.trousers, Thigh, 0.15f * w);
        // The knee offset reuses the length of the thigh capsule, so the joint stays at the
        // capsule's end.
        var shin = Bone(leg, "Shin" + side, new Vector3(0f, -Thigh, 0f));
        Limb(shin, "Calf" + side, look.trousers, Shin, 0.13f * w);
        var foot = Bone(shin, "Foot" + side, new Vector3(0f, -Shin, 0f));
        Box(foot, "Shoe" + side, look.shoes, new Vector3(0f, -0.03f, 0.04f), new Vector3(0.13f * w, 0.08f, 0.22f));
    }

    static void BuildArm(Transform spine, string side, float sign, HumanoidLook look, float w)
    {
        // The shoulder joint is 0.36 above the spine, and its sideways offset grows with build to
        // keep the arm outside the wider torso.
        var arm = Bone(spine, "Arm" + side, new Vector3(sign * 0.25f * w, ShoulderHeight - 0.08f, 0f));
        Ball(arm, "Shoulder" + side, look.shirt, Vector3.Zero, new Vector3(0.14f * w));
        Limb(arm, "Sleeve" + side, look.shirt, UpperArm, 0.12f * w);
        var fore = Bone(arm, "Fore" + side, new Vector3(0f, -UpperArm, 0f));
        Limb(fore, "Forearm" + side, look.skin, ForeArm, 0.1f * w);
        var hand = Bone(fore, "Hand" + side, new Vector3(0f, -ForeArm, 0f));
        // The fist has a fixed size, so a stout build does not change how it fits round a handle.
        Ball(hand, "Fist" + side, look.skin, new Vector3(0f, -0.04f, 0f), new Vector3(0.12f));
        // The fist closes round a handle held upright, in front of the knuckles.
        Bone(hand, "Grip" + side, new Vector3(0f, -0.05f, 0.01f));
    }

    static void BuildHead(Transform head, HumanoidLook look)
    {
        // Face, hair and hat are all placed from this point, so moving it shifts the head as one.
        var center = new Vector3(0f, 0.2f, 0f);
        Ball(head, "Face", look.skin, center, new Vector3(0.44f, 0.42f, 0.42f));
        // Hair is a ball nearly the size of the face, moved up and back. Its front reaches z 0.175
        // against the face's 0.21, which leaves the face showing.
        Ball(head, "Hair", look.hair, center + new Vector3(0f, 0.05f, -0.035f), new Vector3(0.46f, 0.4f, 0.42f));
        var eye = Palette.hairBlack;
        // Eye centres lie almost on the face's surface, so about half of each ball stands proud.
        Ball(head, "EyeL", eye, center + new Vector3(-0.085f, 0.01f, 0.19f), new Vector3(0.055f, 0.075f, 0.04f));
        Ball(head, "EyeR", eye, center + new Vector3(0.085f, 0.01f, 0.19f), new Vector3(0.055f, 0.075f, 0.04f));
        var blush = Palette.Lighten(Palette.flowerPink, 0.2f);
        Ball(head, "CheekL", blush, center + new Vector3(-0.13f, -0.06f, 0.16f), new Vector3(0.07f, 0.04f, 0.03f));
        Ball(head, "CheekR", blush, center + new Vector3(0.13f, -0.06f, 0.16f), new Vector3(0.07f, 0.04f, 0.03f));
        Ball(head, "Nose", Palette.Darken(look.skin, 0.08f), center + new Vector3(0f, -0.04f, 0.21f), new Vector3(0.06f));
        Ball(head, "EarL", look.skin, center + new Vector3(-0.215f, 0f, 0f), new Vector3(0.05f, 0.09f, 0.07f));
        Ball(head, "EarR", look.skin, center + new Vector3(0.215f, 0f, 0f), new Vector3(0.05f, 0.09f, 0.07f));

        // Hats start 0.17 above the centre, inside the hair's upper part, so they look worn rather
        // than balanced on top.
        var top = center + new Vector3(0f, 0.17f, 0f);
        // HatStyle.None matches no case and adds nothing.
        switch (look.hat)
        {
            case HatStyle.Straw:
                Cylinder(head, "HatBrim", look.hatColor, top + new Vector3(0f, -0.02f, 0f), new Vector3(0.68f, 0.025f, 0.68f));
                Cylinder(head, "HatCrown", look.hatColor, top + new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.14f, 0.34f));
                // The band is 0.01 wider than the crown, otherwise it would be hidden inside it;
                // it stays red whatever the hat colour.
                Cylinder(head, "HatBand", Palette.clothRed, top + new Vector3(0f, 0.01f, 0f), new Vector3(0.35f, 0.04f, 0.35f));
                break;
            case HatStyle.Cap:
                // Slightly wider than the hair, 0.47 against 0.46, so the hair does not poke
                // through at the sides.
                Ball(head, "CapDome", look.hatColor, top + new Vector3(0f, -0.03f, -0.01f), new Vector3(0.47f, 0.26f, 0.46f));
                Box(head, "CapPeak", Palette.Darken(look.hatColor, 0.15f), top + new Vector3(0f, -0.07f, 0.22f), new Vector3(0.3f, 0.03f, 0.2f));
                break;
            case HatStyle.Beanie:
                Ball(head, "Beanie", look.hatColor, top + new Vector3(0f, -0.02f, -0.01f), new Vector3(0.48f, 0.3f, 0.46f));
                Ball(head, "Pompom", Palette.milk, top + new Vector3(0f, 0.13f, -0.01f), new Vector3(0.11f));
                break;
        }
    }
}
