using System.Numerics;
using Greenacre.Engine;
using Raylib_cs;

namespace Greenacre.Desktop;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and reports them to the engine's <see cref="Input"/>.
/// The only place that asks Raylib about input; shortcuts read the engine's view of the keys.
/// </summary>
sealed class DesktopInput
{
    static readonly KeyCode[] keyCodes = Enum.GetValues<KeyCode>();
    readonly KeyboardKey[] keyFor;
    readonly bool[] queuedPress;
    readonly KeyCode[] codeForRaylibKey;

    public DesktopInput()
    {
        // Tables are indexed by a code's numeric value, so KeyCode values must run from 0 without
        // gaps, or the index leaves the array.
        keyFor = new KeyboardKey[keyCodes.Length];
        codeForRaylibKey = new KeyCode[(int)KeyboardKey.KeyboardMenu + 1];
        queuedPress = new bool[keyCodes.Length];
        foreach (var code in keyCodes)
        {
            var key = ToRaylib(code);
            keyFor[(int)code] = key;
            if (key != KeyboardKey.Null) codeForRaylibKey[(int)key] = code;
        }
    }

    /// <summary>Reports this frame's input; call before the host's frame.</summary>
    public void Poll()
    {
        Input.BeginFrame();

        // Raylib queues presses, so a key pressed and released between two frames still counts as pressed.
        Array.Clear(queuedPress);
        for (var raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            if (raw > 0 && raw < codeForRaylibKey.Length) queuedPress[(int)codeForRaylibKey[raw]] = true;
        }
        foreach (var code in keyCodes)
        {
            var key = keyFor[(int)code];
            if (key == KeyboardKey.Null) continue;
            var held = Raylib.IsKeyDown(key);
            var pressed = Raylib.IsKeyPressed(key) || queuedPress[(int)code];
            var released = Raylib.IsKeyReleased(key) || (queuedPress[(int)code] && !held);
            Input.SetKey(code, held, pressed, released);
        }

        var mouse = Raylib.GetMousePosition();
        // A click pressed and released between two polls leaves Raylib's button state as it was: only the hook saw it.
        var (hookPressed, hookReleased) = MouseButtonHook.Take();
        Input.SetPointer(
            new Vector2(mouse.X, WindowFrontend.Size.height - mouse.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            hookPressed || Raylib.IsMouseButtonPressed(MouseButton.Left),
            hookReleased || Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsCursorOnScreen());
        Input.SetScroll(Raylib.GetMouseWheelMoveV());
    }

    /// <summary>
    /// Digits and function keys map by offset, so Alpha3 gives Zero + 3; both enums must keep those
    /// ranges consecutive.
    /// </summary>
    static KeyboardKey ToRaylib(KeyCode code) => code switch
    {
        KeyCode.W => KeyboardKey.W,
        KeyCode.A => KeyboardKey.A,
        KeyCode.S => KeyboardKey.S,
        KeyCode.D => KeyboardKey.D,
        KeyCode.Q => KeyboardKey.Q,
        KeyCode.E => KeyboardKey.E,
        KeyCode.R => KeyboardKey.R,
        KeyCode.F => KeyboardKey.F,
        KeyCode.G => KeyboardKey.G,
        KeyCode.L => KeyboardKey.L,
        KeyCode.M => KeyboardKey.M,
        KeyCode.O => KeyboardKey.O,
        KeyCode.P => KeyboardKey.P,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (code - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (code - KeyCode.F1),
        _ => KeyboardKey.Null,
    };
}
