/*
 * Tests drag steering at two levels. DragMathTests calls DragMath.Steer with pixel positions and
 * checks the direction, the speed ratio and the anchor, which Steer moves through its ref
 * parameter. DragInputTests writes pointer and key states into the static Input and runs a frame,
 * in which the player's drag component reads them and steers its mover. Keys runs no frame of its
 * own, so key changes take effect with the next Pointer call.
 */
namespace Greenacre.Game.Tests.Characters;

public class DragMathTests
{
    const float R = 30f;

    [Theory]
    [InlineData(15f, 0f, 1f, 0f, 0.5f, 0f)]     // half the radius to the right: half speed along +x
    [InlineData(0f, -30f, 0f, -1f, 1f, 0f)]     // the full radius down: full speed along −z
    [InlineData(60f, 0f, 1f, 0f, 1f, 30f)]      // twice the radius: full speed, the anchor dragged 30 px along
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]        // no drag: no direction, no NaN
    public void Steer_HasNoDeadZone_AndPullsTheAnchorBeyondTheRadius(float dx, float dy, float x, float z, float ratio, float anchorMoved)
    {
        var start = new Vector3(100f, 100f, 0f);
        var anchor = start;

        // With a radius of 30, a drag of 15 gives 15 / 30 = 0.5. A drag of 60 is capped at 1, and
        // the anchor follows by 60 − 30 = 30, to stay one radius behind the pointer.
        var (direction, r) = DragMath.Steer(ref anchor, start + new Vector3(dx, dy, 0f), R);

        // The screen's y becomes the world's z, and the direction has no height.
        Assert.Equal(new Vector3(x, 0f, z), direction, new Vector3Comparer(1e-5f));
        Assert.Equal(ratio, r, 5);
        Assert.Equal(anchorMoved, Vector3.Distance(start, anchor), 3);
    }

    [Fact]
    public void ReversingAfterDraggingBeyondTheRadius_RespondsAtOnce()
    {
        var anchor = new Vector3(100f, 100f, 0f);
        // The pointer is 100 px from the anchor, so the anchor is pulled 70 px along, to x = 170.
        DragMath.Steer(ref anchor, new Vector3(200f, 100f, 0f), R);

        // At 165 the pointer is 5 px left of the moved anchor, which already means full left; from
        // the old anchor at 100 it would still point right.
        var (direction, _) = DragMath.Steer(ref anchor, new Vector3(165f, 100f, 0f), R);

        Assert.Equal(-1f, direction.X, 5);
    }
}

public class DragInputTests : CharacterFixture
{
    readonly Humanoid_Player player;
    readonly DragInput_ThirdPerson drag;
    readonly Movement_Directional mover;

    public DragInputTests()
    {
        player = Character<Humanoid_Player>(withRig: false, configure: p => p.gameObject.AddComponent<DragInput_ThirdPerson>());
        drag = player.GetComponent<DragInput_ThirdPerson>()!;
        mover = player.GetComponent<Movement_Directional>()!;
        // One frame lets the components start before the first pointer state arrives.
        Frames(1, 0.01f);
    }

    public override void Dispose()
    {
        // Lets go of the pointer before the host ends, so that no press stays behind in Input.
        Input.BeginFrame();
        Input.SetPointer(Vector2.Zero, false, false, false);
        base.Dispose();
    }

    void Pointer(float x, float y, bool held, bool down = false, bool up = false)
    {
        // BeginFrame comes first, then the new state, then the frame that reads it. The down and
        // up flags hold for this one call unless passed again.
        Input.BeginFrame();
        Input.SetPointer(new Vector2(x, y), held, down, up);
        Frames(1, 0.02f);
    }

    static void Keys(KeyCode key, bool held)
    {
        Input.SetKey(key, held, held, !held);
    }

    [Fact]
    public void APressAndDrag_SteersTheMover_AndTheReleaseEndsIt()
    {
        Pointer(400f, 300f, held: true, down: true);
        Pointer(400f + drag.Radius / 2f, 300f, held: true);
        Assert.True(drag.IsDragging);
        Assert.Equal(Vector3.UnitX, mover.MovementDirection);
        Assert.Equal(0.5f, mover.LinearSpeedRatio, 4);

        Pointer(400f + drag.Radius / 2f, 300f, held: false, up: true);
        Assert.False(drag.IsDragging);
        Assert.Equal(Vector3.Zero, mover.MovementDirection);
    }

    [Fact]
    public void AReleaseWhileTheGameIsNotPlaying_StillEndsTheDrag()
    {
        Pointer(400f, 300f, held: true, down: true);
        GameManager.Instance!.GameState = GameManager.GameStateEnum.notPlaying;
        Pointer(420f, 300f, held: false, up: true);
        Assert.Equal(Vector3.Zero, mover.MovementDirection);

        GameManager.Instance.GameState = GameManager.GameStateEnum.playing;
        // The release is not repeated here: the button is merely up. A drag that had survived the
        // release would steer again now that the game plays.
        Pointer(460f, 300f, held: false);

        Assert.False(drag.IsDragging);
        Assert.Equal(Vector3.Zero, mover.MovementDirection);
    }

    [Fact]
    public void APressOnTheInterface_StartsNoDrag()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var button = new GameObject("Button");
        button.transform.SetParent(canvas.transform, false);
        var rect = button.AddComponent<RectTransform>();
        // Anchor and pivot at the lower left corner make the button cover 0 to 200 px both ways,
        // so the press at 50 and the move to 90 both land on it.
        rect.SetAnchor(Vector2.Zero);
        rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(200f, 200f);
        button.AddComponent<Image>();
        Frames(1, 0.02f);

        Pointer(50f, 50f, held: true, down: true);
        Pointer(90f, 50f, held: true);

        Assert.False(drag.IsDragging);
        Assert.Equal(Vector3.Zero, mover.MovementDirection);
    }

    [Fact]
    public void TheKeys_MakeAFullLengthDragOnScreen_AndAHeldMouseDragWinsOverThem()
    {
        Keys(KeyCode.W, true);
        Keys(KeyCode.D, true);
        Pointer(0f, 0f, held: false);
        Assert.True(drag.IsDragging);
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)), mover.MovementDirection, new Vector3Comparer(1e-5f));
        Assert.Equal(1f, mover.LinearSpeedRatio);
        Assert.Equal(drag.Radius, Vector3.Distance(drag.InitialMousePos, drag.MousePos), 3);

        // The keys are still held and point up and right, so a direction of −z can only come from
        // the mouse.
        Pointer(400f, 300f, held: true, down: true);
        Pointer(400f, 300f - drag.Radius, held: true);
        Assert.Equal(-Vector3.UnitZ, mover.MovementDirection);

        // The keys go up before the mouse does, or they would take over the steering as soon as it
        // is released. Dispose resets only the pointer.
        Keys(KeyCode.W, false);
        Keys(KeyCode.D, false);
        Pointer(400f, 300f - drag.Radius, held: false, up: true);
        Assert.False(drag.IsDragging);
        Assert.Equal(Vector3.Zero, mover.MovementDirection);
    }

    [Fact]
    public void AMoverThatMayNotMove_EndsTheDrag()
    {
        Pointer(400f, 300f, held: true, down: true);
        mover.CanMove = false;
        Pointer(430f, 300f, held: true);

        Assert.False(drag.IsDragging);
        Assert.False(mover.IsMoving);
    }
}
