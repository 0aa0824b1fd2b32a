using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greenacre.Desktop;

/// <summary>
/// Hears every left-button press and release as the window system reports it. Raylib keeps only the button's
/// state at each poll, so a click pressed and released between two frames (a quick tap, a touchpad's
/// tap-to-click) is lost; this hook stands before Raylib's own button callback in the window library that
/// Raylib carries inside it, counts the edges, and passes each event on unchanged.
/// </summary>
/// <remarks>
/// The window library's functions are not exported, so they are found in the Raylib library's own symbol table
/// (Linux builds ship it unstripped). Everything is checked before anything is called: the library is an ELF
/// file whose exported functions lie where its table says, and the window library's current window is Raylib's.
/// Where any check fails the hook stays off and input works as before, one poll at a time.
/// </remarks>
static unsafe class MouseButtonHook
{
    const int LeftButton = 0, Release = 0, Press = 1;
    const string SetCallback = "glfwSetMouseButtonCallback", CurrentWindow = "glfwGetCurrentContext";
    static readonly string[] anchors = ["InitWindow", "CloseWindow", "BeginDrawing"];

    static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    static int presses, releases;

    public static bool installed { get; private set; }

    /// <summary>Call once the window is open. Returns whether the hook is on.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero || !TryLocate(out var setCallback, out var currentWindow)) return false;
            if (((delegate* unmanaged<IntPtr>)currentWindow)() != window) return false;
            var previous = ((delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, IntPtr>)setCallback)(window, &OnButton);
            raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Whether the left button went down, and up, since the last call.</summary>
    public static (bool pressed, bool released) Take()
    {
        var result = (presses > 0, releases > 0);
        presses = releases = 0;
        return result;
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) presses++;
            else if (action == Release) releases++;
        }
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The two window-library functions, where the loaded Raylib library has them.</summary>
    static bool TryLocate(out IntPtr setCallback, out IntPtr currentWindow)
    {
        setCallback = currentWindow = IntPtr.Zero;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, anchors[0], out var anchor) || !LoadedFile(anchor, out var path, out var loadedAt)) return false;

        var offsets = ElfSymbols.Find(path, [SetCallback, CurrentWindow, .. anchors]);
        // The table must describe the very file that is loaded: every exported anchor where it says.
        foreach (var name in anchors)
        {
            if (!offsets.TryGetValue(name, out var offset) || !NativeLibrary.TryGetExport(library, name, out var exported)) return false;
            if ((ulong)exported != (ulong)loadedAt + offset) return false;
        }
        if (!offsets.TryGetValue(SetCallback, out var set) || !offsets.TryGetValue(CurrentWindow, out var current)) return false;
        setCallback = (IntPtr)((ulong)loadedAt + set);
        currentWindow = (IntPtr)((ulong)loadedAt + current);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr fileName, fileBase, symbolName, symbolAddress;
    }

    /// <summary>The file and load address of the library that holds <paramref name="address"/>.</summary>
    static bool LoadedFile(IntPtr address, out string path, out IntPtr loadedAt)
    {
        path = "";
        loadedAt = IntPtr.Zero;
        IntPtr dladdr = IntPtr.Zero;
        foreach (var c in (string[])["libc.so.6", "libdl.so.2"])
            if (NativeLibrary.TryLoad(c, out var libc) && NativeLibrary.TryGetExport(libc, "dladdr", out dladdr)) break;
        if (dladdr == IntPtr.Zero) return false;
        DlInfo info;
        if (((delegate* unmanaged<IntPtr, DlInfo*, int>)dladdr)(address, &info) == 0 || info.fileName == IntPtr.Zero) return false;
        path = Marshal.PtrToStringUTF8(info.fileName) ?? "";
        loadedAt = info.fileBase;
        return path.Length > 0 && loadedAt != IntPtr.Zero;
    }
}
