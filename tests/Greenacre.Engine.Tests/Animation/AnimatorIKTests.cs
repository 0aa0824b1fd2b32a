/*
 * Poses a jointed arm through an animator's IK pass and checks where the hand, elbow and shoulder
 * end up. Arm() builds the bones, the avatar chain and a two-layer controller, and returns them
 * with a HandReacher whose fields a test sets before it runs a frame. During that frame the
 * animator calls OnAnimatorIK on the behaviours of its object, which set the right-hand goal and
 * its weights. The assertions then read world positions and rotations, so the host must have run a
 * frame first.
 */
using System.Numerics;

namespace Greenacre.Engine.Tests.Animation;

/// <summary>Sets the right-hand goal from its fields in every IK pass, like a hand-on-a-handle component.</summary>
public sealed class HandReacher : Behaviour
{
    public Vector3 target;
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>
    /// The rotation weight starts at 0, so a test that sets only a target leaves the hand's
    /// rotation out of the goal.
    /// </summary>
    public float positionWeight = 1f, rotationWeight;
    public readonly List<int> passes = new();
    public bool active = true;

    void OnAnimatorIK(int layer)
    {
        // Recorded before the active check, so an inactive reacher still shows which layers had a
        // pass.
        passes.Add(layer);
        if (!active) return;
        var animator = GetComponent<Animator>()!;
        animator.SetIKPosition(AvatarIKGoal.RightHand, target);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, positionWeight);
        animator.SetIKRotation(AvatarIKGoal.RightHand, rotation);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, rotationWeight);
    }
}

/// <summary>Reads the right-hand goal before setting anything, then weights it without giving it a place.</summary>
public sealed class WeightOnlyReacher : Behaviour
{
    public Vector3 readPosition;
    public Quaternion readRotation;

    void OnAnimatorIK(int layer)
    {
        var animator = GetComponent<Animator>()!;
        // The goal has to be read before the weights are set, so that the values are those the
        // animator offers by itself.
        readPosition = animator.GetIKPosition(AvatarIKGoal.RightHand);
        readRotation = animator.GetIKRotation(AvatarIKGoal.RightHand);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
    }
}

public sealed class AnimatorIKTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>A shoulder at (0, 1, 0) with an arm hanging down: upper arm and forearm 0.5 each.</summary>
    static (Animator animator, Transform upper, Transform fore, Transform hand, HandReacher reacher) Arm()
    {
        // At rest the elbow is at (0, 0.5, 0) and the hand at the world origin, with a full reach
        // of 1.
        var root = new GameObject("Body");
        var upper = Child(root.transform, "ArmR", new Vector3(0, 1, 0));
        var fore = Child(upper, "Fore", new Vector3(0, -0.5f, 0));
        var hand = Child(fore, "Hand", new Vector3(0, -0.5f, 0));
        var animator = root.AddComponent<Animator>();
        // Bone paths start below the animator's object. The last vector is the side the elbow
        // bends to, here -Z.
        animator.avatar = new Avatar("Arm").SetChain(AvatarIKGoal.RightHand, "ArmR", "ArmR/Fore", "ArmR/Fore/Hand", new Vector3(0, 0, -1));
        // The states have no clips, so only IK moves the arm. Just the lower layer asks for an IK
        // pass.
        animator.runtimeAnimatorController = new AnimatorControllerBuilder("Arm")
            .Layer("Base", l => l.State("Idle"), ikPass: true)
            .Layer("Top", l => l.State("Idle"))
            .Build();
        return (animator, upper, fore, hand, root.AddComponent<HandReacher>());

        static Transform Child(Transform parent, string name, Vector3 local)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.localPosition = local;
            return t;
        }
    }

    [Fact]
    public void HandReachesAReachableGoal_WithTheElbowOnTheHintSide()
    {
        var (animator, upper, fore, hand, reacher) = Arm();
        // From the shoulder this is (0.3, -0.3, 0.5), about 0.66 long: under the reach of 1, so
        // the elbow must bend.
        reacher.target = new Vector3(0.3f, 0.7f, 0.5f);

        host.RunFrames(1);

        Assert.Equal([0], reacher.passes); // only the layer with the IK pass
        Assert.True(Vector3.Distance(hand.position, reacher.target) < 1e-3f, $"hand at {hand.position}");
        // Both bones keep their length: the arm reaches by turning its joints, not by stretching.
        Assert.Equal(0.5f, Vector3.Distance(upper.position, fore.position), 4);
        Assert.Equal(0.5f, Vector3.Distance(fore.position, hand.position), 4);
        // Taking away the part of the elbow's offset that runs along the shoulder-goal line leaves
        // the bend alone, which must point towards -Z.
        var line = Vector3.Normalize(reacher.target - upper.position);
        var elbowOffset = fore.position - upper.position;
        elbowOffset -= line * Vector3.Dot(elbowOffset, line);
        Assert.True(Vector3.Dot(elbowOffset, -Vector3.UnitZ) > 0.05f, $"elbow at {fore.position}");
        Assert.Same(hand, animator.GetIKBone(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void GoalOutOfReach_StretchesTheArmTowardsIt()
    {
        var (_, upper, _, hand, reacher) = Arm();
        // Three units from a shoulder that reaches one, so the hand should stop near (1, 1, 0).
        reacher.target = new Vector3(3f, 1f, 0f);

        host.RunFrames(1);

        var direction = Vector3.Normalize(hand.position - upper.position);
        Assert.True(Vector3.Dot(direction, Vector3.UnitX) > 0.999f, $"hand at {hand.position}");
        Assert.Equal(1f, Vector3.Distance(upper.position, hand.position), 2);
    }

    [Fact]
    public void Weights_BlendTowardsTheGoal_AndTheArmLetsGoWhenTheyAreNoLongerSet()
    {
        var (_, _, _, hand, reacher) = Arm();
        var rest = new Vector3(0, 0, 0);
        reacher.target = new Vector3(0, 0.2f, 0.6f);
        // Half weight puts the hand midway between rest and goal, at (0, 0.1, 0.3), which is still
        // within reach.
        reacher.positionWeight = 0.5f;
        reacher.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        reacher.rotationWeight = 1f;

        host.RunFrames(1);
        Assert.True(Vector3.Distance(hand.position, Vector3.Lerp(rest, reacher.target, 0.5f)) < 1e-3f, $"hand at {hand.position}");
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.rotation, reacher.rotation)) > 0.9999f);

        // With no weights set in the second pass the hand must return to rest, so neither goal nor
        // weight carries over between passes.
        reacher.active = false;
        host.RunFrames(1);
        Assert.True(Vector3.Distance(hand.position, rest) < 1e-4f, $"hand at {hand.position}");
    }

    [Fact]
    public void AGoalNotSetThisPass_ReadsWhereTheHandIsPosed_SoWeightsAloneHoldItThere()
    {
        var (animator, upper, _, hand, reacher) = Arm();
        // The other reacher must stay quiet, or its target would replace the goal being read.
        reacher.active = false;
        var weightOnly = animator.gameObject.AddComponent<WeightOnlyReacher>();
        // A turned shoulder poses the hand off the straight-down line, and turns it.
        upper.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        // Unturned, the hand would hang at the origin, and a goal that merely defaulted to zero
        // would pass as the posed position.
        var posed = hand.position;
        var posedRotation = hand.rotation;

        host.RunFrames(1);

        Assert.True(Vector3.Distance(weightOnly.readPosition, posed) < 1e-5f, $"read {weightOnly.readPosition}, posed {posed}");
        Assert.True(MathF.Abs(Quaternion.Dot(weightOnly.readRotation, posedRotation)) > 0.99999f);
        Assert.True(Vector3.Distance(hand.position, posed) < 1e-3f, $"hand moved to {hand.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(hand.rotation, posedRotation)) > 0.9999f);
    }
}
