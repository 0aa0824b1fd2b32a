namespace Greenacre.Engine;

/// <summary>
/// The window as the desktop last reported it (pixels), 1280×720 headless. Game code may ask for
/// <see cref="fullScreen"/>; the desktop applies it.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const float DefaultDpi = 96f;

    static Screen()
    {
        Reset();
        StaticState.RegisterReset(Reset);
    }

    public static int width { get; private set; }
    public static int height { get; private set; }
    public static float dpi { get; private set; }
    public static bool fullScreen { get; set; }

    /// <summary>Called by the backend each frame with the window's current size.</summary>
    public static void Report(int width, int height, float dpi)
    {
        Screen.width = Math.Max(1, width);
        Screen.height = Math.Max(1, height);
        Screen.dpi = dpi > 0f ? dpi : DefaultDpi;
    }

    static void Reset()
    {
        width = DefaultWidth;
        height = DefaultHeight;
        dpi = DefaultDpi;
        fullScreen = false;
    }
}
