using System.Numerics;

namespace Greenacre.Engine;

public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

/// <summary>Which bones of a rig form each limb, for the inverse-kinematics pass. Shared data, like a controller.</summary>
public sealed class Avatar : ISharedOnCopy
{
    public string name;
    readonly AvatarIKChain?[] chains = new AvatarIKChain?[4];

    public Avatar(string name) => this.name = name;

    /// <summary>
    /// Bone paths from the animator's object: the limb's root (upper arm, thigh), its middle (forearm, shin)
    /// and its end (hand, foot). <paramref name="bendHint"/> is the way the middle joint points, in the
    /// animator object's own axes (elbows back and down, knees forward).
    /// </summary>
    public Avatar SetChain(AvatarIKGoal goal, string upper, string middle, string end, Vector3 bendHint)
    {
        chains[(int)goal] = new AvatarIKChain(upper, middle, end, bendHint);
        return this;
    }

    public AvatarIKChain? GetChain(AvatarIKGoal goal) => chains[(int)goal];
}

public sealed record AvatarIKChain(string upper, string middle, string end, Vector3 bendHint);

/// <summary>An analytic two-bone solver: the limb's plane follows the bend hint, the end reaches as far as the bones allow.</summary>
internal static class TwoBoneIK
{
    const float Epsilon = 1e-5f;

    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        var a = upper.position;
        var b = middle.position;
        var c = end.position;
        var goal = Vector3.Lerp(c, target, Math.Clamp(weight, 0f, 1f));
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var reach = toGoal.Length();
        if (upperLength < Epsilon || lowerLength < Epsilon || reach < Epsilon) return;

        var dir = toGoal / reach;
        var minReach = MathF.Abs(upperLength - lowerLength) + 1e-4f;
        var maxReach = upperLength + lowerLength - 1e-4f;
        reach = Math.Clamp(reach, minReach, MathF.Max(minReach, maxReach));

        var bend = Perpendicular(bendHint, dir);
        if (bend.LengthSquared() < Epsilon) bend = Perpendicular(b - a, dir);
        if (bend.LengthSquared() < Epsilon) bend = Perpendicular(Vector3.UnitY, dir);
        if (bend.LengthSquared() < Epsilon) bend = Perpendicular(Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        var cos = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var elbow = a + dir * (upperLength * cos) + bend * (upperLength * sin);

        upper.rotation = Quaternion.FromToRotation(b - a, elbow - a) * upper.rotation;
        var newMiddle = middle.position;
        middle.rotation = Quaternion.FromToRotation(end.position - newMiddle, a + dir * reach - newMiddle) * middle.rotation;
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);
}
