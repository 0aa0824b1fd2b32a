using Greenacre.Game.Autoplay;

namespace Greenacre.Game.Tests;

/// <summary>
/// The game's own pointer walker with the frame loop around it: each step sets the pointer as a person's hand
/// would and runs one frame, so tests walk the farmer the way the autoplay player does.
/// </summary>
public sealed class ScriptedPlayer
{
    public const float Dt = 1f / 60f;

    readonly SceneHost host;
    readonly PointerWalker walker;

    public ScriptedPlayer(SceneHost host, Humanoid_Player player)
    {
        this.host = host;
        walker = new PointerWalker(player);
    }

    public Humanoid_Player player => walker.player;
    public Vector3 position => walker.position;

    /// <summary>One frame: drags toward the next corner of the way to <paramref name="goal"/>, or stands still once within <paramref name="stopWithin"/>.</summary>
    public void Step(Vector3 goal, float stopWithin = 0.5f)
    {
        Input.BeginFrame();
        if (!walker.CloseScreens()) walker.Toward(goal, stopWithin);
        host.Frame(Dt);
    }

    /// <summary>Walks toward <paramref name="goal"/> until <paramref name="done"/> holds; false when the frames ran out first.</summary>
    public bool WalkUntil(Vector3 goal, Func<bool> done, int maxFrames = 3600, float stopWithin = 0.5f)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return true;
            Step(goal, stopWithin);
        }
        return done();
    }

    /// <summary>Walks to within <paramref name="stopWithin"/> of <paramref name="goal"/>, failing the test when it cannot.</summary>
    public void WalkTo(Vector3 goal, float stopWithin = 0.5f, int maxFrames = 3600)
    {
        var arrived = WalkUntil(goal, () => Flat(goal - position).Length() <= stopWithin, maxFrames, stopWithin);
        Release();
        Assert.True(arrived, $"the farmer stopped at {position} on the way to {goal}");
    }

    /// <summary>Lets go and waits until <paramref name="done"/> holds or the frames run out.</summary>
    public bool WaitUntil(Func<bool> done, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return true;
            Release();
        }
        return done();
    }

    /// <summary>Lets go of the pointer and runs one frame.</summary>
    public void Release()
    {
        Input.BeginFrame();
        if (!walker.CloseScreens()) walker.Release();
        host.Frame(Dt);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
