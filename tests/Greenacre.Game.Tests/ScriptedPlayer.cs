namespace Greenacre.Game.Tests;

/// <summary>
/// Walks the player the way a person would: by dragging the pointer, here along a navigation path to the goal
/// so tables and fences are walked round rather than pushed against.
/// </summary>
public sealed class ScriptedPlayer
{
    public const float Dt = 1f / 60f;
    static readonly Vector2 anchor = new(640f, 240f);

    readonly SceneHost host;
    readonly NavMeshPath path = new();
    bool dragging;

    public ScriptedPlayer(SceneHost host, Humanoid_Player player)
    {
        this.host = host;
        this.player = player;
    }

    public Humanoid_Player player { get; }
    public Vector3 position => player.transform.position;

    /// <summary>One frame: drags toward the next corner of the way to <paramref name="goal"/>, or stands still once within <paramref name="stopWithin"/>.</summary>
    public void Step(Vector3 goal, float stopWithin = 0.5f)
    {
        // A screen that opened on its own (a level-up) holds the drag until it is closed, as a person would.
        if (UIScreen.TopScreen() is { IsShown: true })
        {
            dragging = false;
            ScriptedInput.Press(host, KeyCode.Escape);
            return;
        }
        var to = Flat(goal - position);
        if (to.Length() <= stopWithin)
        {
            Release();
            return;
        }
        var next = NextCorner(goal);
        var dir = Flat(next - position);
        if (dir.LengthSquared() < 1e-6f) dir = to;
        if (!dragging)
        {
            Pointer(anchor, held: true, down: true, up: false);
            dragging = true;
            return;
        }
        Pointer(anchor + Vector2.Normalize(new Vector2(dir.X, dir.Z)) * 40f, held: true, down: false, up: false);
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

    public void Release()
    {
        Pointer(anchor, held: false, down: false, up: dragging);
        dragging = false;
    }

    Vector3 NextCorner(Vector3 goal)
    {
        if (!NavMesh.CalculatePath(position, goal, NavMesh.AllAreas, path)) return goal;
        foreach (var corner in path.corners)
            if (Flat(corner - position).Length() > 0.3f) return corner;
        return goal;
    }

    void Pointer(Vector2 at, bool held, bool down, bool up)
    {
        Input.BeginFrame();
        Input.SetPointer(at, held, down, up);
        host.Frame(Dt);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
