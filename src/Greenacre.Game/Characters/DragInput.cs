using System.Numerics;

namespace Greenacre.Game;

/// <summary>The finger (or mouse) state shared by drag-driven movers: a floating joystick in screen pixels, y up.</summary>
public abstract class DragInput : Behaviour
{
    [NonSerializedState] public bool isDragging;

    public bool IsDragging
    {
        get => isDragging;
        set => isDragging = value;
    }

    /// <summary>The drag anchor.</summary>
    public Vector3 InitialMousePos { get; protected set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector3 MousePos { get; protected set; }

    /// <summary>The drag distance that gives full speed: a 24th of the screen height.</summary>
    public float Radius => Screen.height / 24f;
}

/// <summary>
/// Who else reads the pointer: while anything holds a claim (a minigame on screen), the farm's drag input
/// leaves the player standing, since the same finger steers something else.
/// </summary>
public static class PointerClaims
{
    static readonly List<object> holders = new();

    static PointerClaims() => StaticState.RegisterReset(holders.Clear);

    public static bool IsClaimed => holders.Count > 0;

    /// <summary>Claims the pointer for <paramref name="holder"/>; claiming twice holds it once.</summary>
    public static void Claim(object holder)
    {
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    public static void Release(object holder) => holders.Remove(holder);
}

/// <summary>
/// The floating joystick's maths, kept apart from input so it can be checked on its own. The anchor follows
/// a pointer dragged beyond the radius, so reversing responds at once; there is no dead zone.
/// </summary>
public static class DragMath
{
    /// <summary>
    /// Direction (x from screen right, z from screen up; zero when pointer and anchor coincide) and the speed
    /// ratio d ÷ radius, with the anchor pulled to within <paramref name="radius"/> of the pointer.
    /// </summary>
    public static (Vector3 direction, float ratio) Steer(ref Vector3 anchor, Vector3 pointer, float radius)
    {
        var offset = pointer - anchor;
        offset.Z = 0f;
        var d = offset.Length();
        if (radius <= 0f || d <= 0f) return (Vector3.Zero, 0f);
        if (d > radius)
        {
            anchor = pointer - offset / d * radius;
            d = radius;
        }
        var direction = new Vector3(offset.X, 0f, offset.Y) / offset.Length();
        return (direction, d / radius);
    }
}

/// <summary>
/// Drives the player's <see cref="Movement_Directional"/> from the pointer: a press outside the interface sets
/// the anchor, dragging steers. The keys walk too, as a full-length drag in their direction on screen; a held
/// mouse drag wins over them.
/// </summary>
public sealed class DragInput_ThirdPerson : DragInput
{
    Movement_Directional? playerMovement;
    bool keyDrag;

    public Movement_Directional? PlayerMovement => playerMovement;

    protected override void Awake() => playerMovement = GetComponent<Movement_Directional>();

    protected override void Update()
    {
        if (playerMovement == null) return;
        // A release missed while the game was not playing must not leave the drag stuck on.
        if (!keyDrag && !Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) isDragging = false;
        if (!PlayState.IsPlaying || PointerClaims.IsClaimed)
        {
            playerMovement.MovementDirection = Vector3.Zero;
            return;
        }

        if (playerMovement.CanMove && Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI())
        {
            InitialMousePos = new Vector3(Input.mousePosition, 0f);
            isDragging = true;
            keyDrag = false;
        }

        var direction = Vector3.Zero;
        var ratio = 1f;
        if (isDragging && !keyDrag)
        {
            if (Input.GetMouseButtonUp(0) || !playerMovement.CanMove) isDragging = false;
            else
            {
                MousePos = new Vector3(Input.mousePosition, 0f);
                var anchor = InitialMousePos;
                (direction, ratio) = DragMath.Steer(ref anchor, MousePos, Radius);
                InitialMousePos = anchor;
            }
        }
        else SteerByKeys(ref direction);

        playerMovement.MovementDirection = direction;
        playerMovement.LinearSpeedRatio = ratio;
    }

    void SteerByKeys(ref Vector3 direction)
    {
        var keys = Input.keyboardMove;
        if (keys == Vector2.Zero || !playerMovement!.CanMove)
        {
            if (keyDrag) isDragging = keyDrag = false;
            return;
        }
        keyDrag = isDragging = true;
        InitialMousePos = AnchorUnderPlayer();
        MousePos = InitialMousePos + new Vector3(keys / keys.Length() * Radius, 0f);
        direction = new Vector3(keys.X, 0f, keys.Y) / keys.Length();
    }

    Vector3 AnchorUnderPlayer()
    {
        var camera = Camera.main;
        if (camera == null) return new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        var p = camera.WorldToScreenPoint(transform.position);
        return new Vector3(p.X, p.Y, 0f);
    }
}
