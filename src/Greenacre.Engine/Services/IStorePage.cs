using System.ComponentModel;
using System.Diagnostics;

namespace Greenacre.Engine;

/// <summary>Opens the game's page in the store or the browser.</summary>
public interface IStorePage
{
    /// <summary>Opens <paramref name="url"/> if it is an absolute http or https address; false when refused or when nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>The one rule every store page follows about which addresses it opens.</summary>
public static class StorePageAddress
{
    /// <summary>
    /// True for an absolute http or https address with a host, giving it in its escaped form; anything
    /// else (files, scripts, other schemes, relative or unparseable text) is refused with the reason.
    /// </summary>
    public static bool TryParse(string? url, out string address, out string problem)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) { problem = "the address is empty"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { problem = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { problem = $"the scheme '{uri.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { problem = "the address has no host"; return false; }
        address = uri.AbsoluteUri;
        problem = "";
        return true;
    }

    /// <summary><see cref="TryParse"/>, logging a refusal in one line.</summary>
    internal static bool Accept(string? url, out string address)
    {
        if (TryParse(url, out address, out var problem)) return true;
        Debug.LogWarning($"Store page: refused to open '{url}': {problem}.");
        return false;
    }
}

/// <summary>
/// Hands the address to the system opener (<c>xdg-open</c>) as its only argument: the program is started
/// directly with an argument list, never through a shell, so nothing in the address is ever run.
/// </summary>
public sealed class SystemStorePage : IStorePage
{
    readonly string opener;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="opener">The program that opens addresses.</param>
    /// <param name="start">Starts the process (tests replace it); true when it started.</param>
    public SystemStorePage(string opener = "xdg-open", Func<ProcessStartInfo, bool>? start = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(opener);
        this.opener = opener;
        this.start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!StorePageAddress.Accept(url, out var address)) return false;
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        try
        {
            if (start(info)) return true;
            Debug.LogWarning($"Store page: '{opener}' did not start for {address}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"Store page: could not run '{opener}' for {address}: {e.Message}");
        }
        return false;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}

/// <summary>Keeps the addresses it would open (after the same check) for tests.</summary>
public sealed class RecordingStorePage : IStorePage
{
    public readonly List<string> opened = new();

    public bool Open(string url)
    {
        if (!StorePageAddress.Accept(url, out var address)) return false;
        opened.Add(address);
        return true;
    }
}
