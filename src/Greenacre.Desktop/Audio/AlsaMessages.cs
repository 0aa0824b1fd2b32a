using System.Runtime.InteropServices;

namespace Greenacre.Desktop.Audio;

/// <summary>
/// Linux's sound library writes a dozen lines to standard error while it looks for a sound card that is not
/// there (a bare X server, a container). This quiets it while the device opens; its later messages are kept.
/// </summary>
static unsafe class AlsaMessages
{
    sealed class Restore(delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> setHandler) : IDisposable
    {
        // No handler means the library's own, which prints.
        public void Dispose() => setHandler(null);
    }

    public static IDisposable? Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return null;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
        setHandler(&Ignore);
        return new Restore(setHandler);
    }

    // The library calls this with a format and its arguments after these; they are not read.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
