using System.Numerics;

namespace Greenacre.Game.Autoplay;

/// <summary>
/// Walks the player the way a person would: by dragging the pointer, along a navigation path to the goal so
/// tables and fences are walked round rather than pushed against. It only sets this frame's pointer; whoever
/// owns the frame loop runs the frame.
/// </summary>
public sealed class PointerWalker
{
    /// <summary>How far a path's corner may be before it counts as reached.</summary>
    const float CornerReached = 0.3f;
    /// <summary>How long a path is followed before it is asked for again (the farm changes as land is bought).</summary>
    const float PathLifetime = 1.5f;

    readonly NavMeshPath path = new();
    Vector3 pathGoal;
    float pathTime = float.NegativeInfinity;
    bool hasPath;
    int corner;
    bool dragging;

    readonly DragInput? drag;
    int heldFrames, releasedFrame = -1;
    Vector3 progressFrom;
    float progressTime, detourUntil;
    Vector3 detour;

    public PointerWalker(Humanoid_Player player)
    {
        this.player = player;
        drag = player.GetComponent<DragInput>();
    }

    public Humanoid_Player player { get; }
    public Vector3 position => player.transform.position;

    /// <summary>Where the drag starts: the lower middle of the screen, clear of the interface's corners.</summary>
    static Vector2 Anchor => new(Screen.width * 0.5f, Screen.height * 0.33f);

    /// <summary>
    /// This frame's drag toward <paramref name="goal"/>; lets go and returns true once the player stands within
    /// <paramref name="stopWithin"/> of it.
    /// </summary>
    public bool Toward(Vector3 goal, float stopWithin = 0.5f)
    {
        var to = Flat(goal - position);
        if (to.Length() <= stopWithin)
        {
            Release();
            return true;
        }
        var dir = Flat(NextCorner(goal) - position);
        if (dir.LengthSquared() < 1e-6f) dir = to;
        dir = Unstuck(dir);
        // A press that landed on something of the interface (a coin flying to the counter) starts no drag:
        // let go and press again, as a person would.
        if (dragging && heldFrames > 1 && drag != null && !drag.IsDragging) Release();
        if (!dragging)
        {
            // A press in the frame of a release would read as a tap that ends at once.
            if (releasedFrame == Time.frameCount) return false;
            Input.SetPointer(Anchor, true, true, false);
            dragging = true;
            heldFrames = 0;
            return false;
        }
        heldFrames++;
        // Past the drag radius, so the player walks at full speed.
        var reach = Screen.height / 24f * 1.5f;
        Input.SetPointer(Anchor + Vector2.Normalize(new Vector2(dir.X, dir.Z)) * reach, true, false, false);
        return false;
    }

    /// <summary>A tap on a point of the screen (a button): pressed and let go in this frame.</summary>
    public void Tap(Vector2 at)
    {
        Input.SetPointer(at, false, true, true);
        dragging = false;
        releasedFrame = Time.frameCount;
    }

    /// <summary>Holds the pointer down on a point of the screen, pressing first if it is not held (a sponge follows it).</summary>
    public void HoldAt(Vector2 at)
    {
        if (!dragging && releasedFrame == Time.frameCount) return;
        Input.SetPointer(at, true, !dragging, false);
        if (!dragging) heldFrames = 0;
        dragging = true;
        heldFrames++;
    }

    /// <summary>Lets go of the pointer (a release this frame if a drag was held).</summary>
    public void Release()
    {
        Input.SetPointer(Anchor, false, false, dragging);
        if (dragging) releasedFrame = Time.frameCount;
        dragging = false;
    }

    /// <summary>
    /// A screen that opened on its own (a level-up) holds the drag until it is closed, as a person would:
    /// lets go and presses Escape. True when it did.
    /// </summary>
    public bool CloseScreens()
    {
        if (UIScreen.TopScreen() is not { IsShown: true }) return false;
        Release();
        Input.SetKey(KeyCode.Escape, false, true, true);
        return true;
    }

    /// <summary>A press and release on the middle of <paramref name="widget"/> in this frame, as a tap; nothing when it is gone.</summary>
    public void Click(Component? widget)
    {
        if (widget?.GetComponent<RectTransform>() is not { } rect) return;
        if (dragging) releasedFrame = Time.frameCount;
        dragging = false;
        Input.SetPointer(rect.screenRect.center, false, true, true);
    }

    /// <summary>
    /// Caught on a corner (a fence post the path passes a hair too close to), the farmer makes no way: after a
    /// second it steps aside, square to where it was heading, for half a second, then takes a new path.
    /// </summary>
    Vector3 Unstuck(Vector3 dir)
    {
        var now = Time.time;
        if (Flat(position - progressFrom).Length() > StuckDistance || !dragging)
        {
            progressFrom = position;
            progressTime = now;
        }
        else if (now - progressTime > StuckTime)
        {
            var side = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
            detour = Random.value < 0.5f ? side - 0.5f * Vector3.Normalize(dir) : -side - 0.5f * Vector3.Normalize(dir);
            detourUntil = now + DetourTime;
            progressTime = now;
            Replan();
        }
        return now < detourUntil ? detour : dir;
    }

    const float StuckDistance = 0.25f, StuckTime = 1f, DetourTime = 0.5f;

    /// <summary>Forgets the path, so the next step asks for a new one.</summary>
    public void Replan() => hasPath = false;

    Vector3 NextCorner(Vector3 goal)
    {
        if (!hasPath || Flat(goal - pathGoal).LengthSquared() > 0.25f || Time.time - pathTime > PathLifetime)
        {
            hasPath = NavMesh.CalculatePath(position, goal, NavMesh.AllAreas, path);
            pathGoal = goal;
            pathTime = Time.time;
            corner = 0;
        }
        if (!hasPath) return goal;
        var corners = path.corners;
        while (corner < corners.Length && Flat(corners[corner] - position).Length() <= CornerReached) corner++;
        return corner < corners.Length ? corners[corner] : goal;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
