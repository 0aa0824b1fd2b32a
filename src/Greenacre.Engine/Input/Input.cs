using System.Numerics;

namespace Greenacre.Engine;

public enum KeyCode
{
    None,
    W, A, S, D, Q, E, R, F, G, L, M, O, P,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, Escape, Tab, Backspace, LeftShift,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The primary pointer and the keyboard as the backend reported them for this frame. Positions are in
/// pixels with y up (0 at the bottom of the window). A press and a release within one frame set both flags.
/// </summary>
public static class Input
{
    const int KeyCount = (int)KeyCode.F12 + 1;
    static readonly bool[] held = new bool[KeyCount], down = new bool[KeyCount], up = new bool[KeyCount];
    static bool pointerHeld, pointerDown, pointerUp;

    static Input() => StaticState.RegisterReset(Clear);

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }

    /// <summary>Whether the window has the pointer at all (false when it left the window).</summary>
    public static bool mousePresent { get; private set; } = true;

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerUp;

    public static bool GetKey(KeyCode key) => held[(int)key];
    public static bool GetKeyDown(KeyCode key) => down[(int)key];
    public static bool GetKeyUp(KeyCode key) => up[(int)key];

    public static int touchCount => pointerHeld || pointerUp ? 1 : 0;

    /// <summary>
    /// The walking direction the keys ask for: x right, y forward, each in −1..1, normalised when diagonal.
    /// WASD and the arrow keys both count.
    /// </summary>
    public static Vector2 keyboardMove
    {
        get
        {
            var x = Axis(KeyCode.D, KeyCode.RightArrow) - Axis(KeyCode.A, KeyCode.LeftArrow);
            var y = Axis(KeyCode.W, KeyCode.UpArrow) - Axis(KeyCode.S, KeyCode.DownArrow);
            var v = new Vector2(x, y);
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }

    static float Axis(KeyCode a, KeyCode b) => held[(int)a] || held[(int)b] ? 1f : 0f;

    // ---- fed by the backend (or tests) ----

    /// <summary>Clears this-frame flags; the backend then reports what happened since the last frame.</summary>
    public static void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        pointerDown = pointerUp = false;
        mouseScrollDelta = Vector2.Zero;
    }

    public static void SetPointer(Vector2 positionYUp, bool isHeld, bool pressedThisFrame, bool releasedThisFrame, bool present = true)
    {
        mousePosition = positionYUp;
        pointerHeld = isHeld;
        pointerDown |= pressedThisFrame;
        pointerUp |= releasedThisFrame;
        mousePresent = present;
    }

    public static void SetScroll(Vector2 delta) => mouseScrollDelta = delta;

    public static void SetKey(KeyCode key, bool isHeld, bool pressedThisFrame, bool releasedThisFrame)
    {
        var i = (int)key;
        held[i] = isHeld;
        down[i] |= pressedThisFrame;
        up[i] |= releasedThisFrame;
    }

    static void Clear()
    {
        Array.Clear(held);
        BeginFrame();
        pointerHeld = false;
        mousePosition = Vector2.Zero;
        mousePresent = true;
    }
}
