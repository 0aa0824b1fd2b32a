using System.Globalization;
using Greenacre.Desktop.Rendering;
using Greenacre.Desktop.UI;
using Greenacre.Desktop.Services;
using Greenacre.Engine;
using Greenacre.Game;
using Greenacre.Game.Content;
using Raylib_cs;

namespace Greenacre.Desktop;

/// <summary>
/// The game window: a resizable 1280×720 frame capped at 60 per second. Each frame reads input, reports the
/// window to the engine, runs the host's frame (which draws through the renderer), then presents it.
/// Minimising or losing focus pauses the application; closing quits it, and so does the game asking to quit.
/// </summary>
/// <remarks>
/// Everything measures the window by what is drawn into, the frame buffer (<see cref="Size"/>): in fullscreen
/// Raylib keeps reporting the window's old size as its "screen" size, while the 3D view, the 2D projection and
/// the pointer already span the whole monitor.
/// </remarks>
sealed class WindowFrontend(int frameCap = 60) : IFrontend
{
    public const int Width = 1280, Height = 720;
    const string Title = "Greenacre";

    /// <summary>Called with the frame's number (from 1) once it is presented.</summary>
    public Action<int>? frameEnded { get; set; }

    /// <summary>The renderer, once the window is open.</summary>
    public SceneRenderer? sceneRenderer => renderer;

    SceneRenderer? renderer;
    readonly DebugView debugView = new();
    UiRenderer? uiRenderer;
    SceneHost? drawnHost;
    readonly DesktopInput input = new();
    RenderWorld? world;
    Action? draw;
    DesktopServices? services;
    string? pendingScreenshot;

    public string? Open()
    {
        var noWindow = DisplayProbe.WhyNoWindow();
        if (noWindow != null) return noWindow;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
            return "could not open a window; run with --headless to play without a window";

        // Escape belongs to the game (it closes the top screen), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonHook.Install();
        Raylib.SetTargetFPS(frameCap);
        try
        {
            renderer = new SceneRenderer();
            uiRenderer = new UiRenderer(renderer.textures);
        }
        catch (InvalidOperationException e)
        {
            renderer?.Dispose();
            renderer = null;
            Raylib.CloseWindow();
            return e.Message;
        }
        return null;
    }

    public void Run(SceneHost host, LaunchOptions options, QuitSignal quit)
    {
        world = host.GetOrAddSystem<RenderWorld>();
        drawnHost = host;
        draw = Draw;
        host.Render += draw;
        services = DesktopServices.Install(host, options.dataDir, uiRenderer!.fonts);
        var paused = false;
        var hadFocus = false;
        try
        {
            for (var frame = 1; ; frame++)
            {
                if (Raylib.WindowShouldClose() || quit.requested || host.quitRequested) return;

                input.Poll();
                HandleShortcuts(options);
                ReportScreen();

                // A window that never had focus (possible on a bare X server) has not lost it.
                var focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                var away = Raylib.IsWindowMinimized() || (hadFocus && !focused);
                // Behind an ad the game hears nothing, not even that the window went away.
                if (away != paused && !host.isSuspended)
                {
                    paused = away;
                    host.SetApplicationPaused(paused);
                }

                Raylib.BeginDrawing();
                host.Frame(Raylib.GetFrameTime());
                var last = options.frames is { } limit && frame >= limit;
                if (last && options.screenshot != null) SaveScreenshot(Path.GetFullPath(options.screenshot));
                if (pendingScreenshot != null)
                {
                    if (SaveScreenshot(pendingScreenshot)) Toast.Instance?.ShowToast($"Screenshot saved: {Path.GetFileName(pendingScreenshot)}", null);
                    pendingScreenshot = null;
                }
                Raylib.EndDrawing();
                frameEnded?.Invoke(frame);
                if (last) return;
            }
        }
        finally
        {
            host.Render -= draw;
        }
    }

    void Draw()
    {
        renderer!.Draw(world!);
        debugView.Draw(world!);
        uiRenderer!.Draw(drawnHost!.GetSystem<UISystem>());
    }

    void HandleShortcuts(LaunchOptions options)
    {
        if (Input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Input.GetKeyDown(KeyCode.F12)) pendingScreenshot = NextScreenshotPath(options);
    }

    static string NextScreenshotPath(LaunchOptions options)
    {
        var folder = GameStartup.ScreenshotFolder(options);
        Directory.CreateDirectory(folder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(folder, $"greenacre-{stamp}.png");
    }

    /// <summary>The frame buffer's size in pixels: what the window draws into, fullscreen or not.</summary>
    public static (int width, int height) Size => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    static void ReportScreen()
    {
        var scale = Raylib.GetWindowScaleDPI();
        var (width, height) = Size;
        Screen.Report(width, height, Screen.DefaultDpi * scale.X);
    }

    /// <summary>Writes what has been drawn so far this frame, the whole frame buffer; call before EndDrawing presents it.</summary>
    static unsafe bool SaveScreenshot(string path)
    {
        // 2D drawing (overlays, UI) waits in Raylib's batch until EndDrawing; the picture must include it.
        Rlgl.DrawRenderBatchActive();
        var (width, height) = Size;
        var image = new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Engine.Debug.LogError($"Could not write the screenshot '{path}'.");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Close()
    {
        uiRenderer?.Dispose();
        uiRenderer = null;
        debugView.Dispose();
        services?.Dispose();
        services = null;
        renderer?.Dispose();
        renderer = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
