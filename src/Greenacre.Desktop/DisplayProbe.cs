using System.Runtime.InteropServices;

namespace Greenacre.Desktop;

/// <summary>
/// Checks that a window can open before Raylib tries: its window layer draws through X11 (XWayland under
/// Wayland) and crashes the process, rather than failing, when no X server answers.
/// </summary>
static partial class DisplayProbe
{
    const string Hint = "; run with --headless to play without a window";

    /// <summary>Null when a window can open, else one line saying why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset)" + Hint
                : "the window needs an X display (XWayland), but DISPLAY is unset" + Hint;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"could not open the X display '{display}'" + Hint;
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"could not open the X display '{display}': the X11 client library (libX11.so.6) is missing" + Hint;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
