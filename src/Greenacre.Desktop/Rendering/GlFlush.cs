using System.Runtime.InteropServices;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// Hands the GL commands queued so far to the driver without waiting for them. A software rasteriser only
/// starts drawing a frame when it is flushed; flushing once the scene's meshes are in lets it draw them
/// while this thread goes on with effects and the interface, instead of after. Raylib does not expose the
/// call, so it is looked up in the system's GL library; where none is found this does nothing.
/// </summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        if (flush != null) flush();
    }

    static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        return null;
    }
}
