namespace Greenacre.Game;

/// <summary>Shared sums of hops and flights.</summary>
public static class Flight
{
    /// <summary>How far through a move that began at <paramref name="startTime"/>, 0..1; a duration of 0 or less is over at once.</summary>
    public static float Progress(float startTime, float duration) =>
        duration > 0f ? Math.Clamp((Time.time - startTime) / duration, 0f, 1f) : 1f;

    /// <summary>0 at both ends and 1 halfway, steep at the ends like a thrown thing: the arc of a hop or a flight.</summary>
    public static AnimationCurve Arch() =>
        new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));
}
