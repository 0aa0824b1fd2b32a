/*
 * Tests that a store page opens only absolute http or https addresses and passes each to the
 * opener program as one argument. Page supplies a launch delegate that records the start info and
 * returns true, so most cases inspect the request without running a program. One test launches the
 * real echo to see what a process receives, and another leaves the default launcher in place with
 * a program name that does not exist.
 */
using System.Diagnostics;
using Greenacre.Engine;
using Greenacre.Engine.Tests.Storage;

namespace Greenacre.Engine.Tests.Services;

public sealed class StorePageTests : IDisposable
{
    readonly LogCapture logs = new();
    readonly List<ProcessStartInfo> started = new();

    public void Dispose() => logs.Dispose();

    SystemStorePage Page() => new("xdg-open", info => { started.Add(info); return true; });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/game")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/game")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButAnAbsoluteHttpAddress_IsRefused_WithOneLine_AndNothingStarts(string? url)
    {
        Assert.False(Page().Open(url!));
        Assert.Empty(started);
        var line = Assert.Single(logs.Lines);
        Assert.StartsWith("Store page: refused", line.Message);
    }

    [Theory]
    [InlineData("https://example.com/store/greenacre?id=1", "https://example.com/store/greenacre?id=1")]
    [InlineData("HTTP://Example.com/a", "http://example.com/a")]
    [InlineData("https://example.com/$(reboot);rm -rf ~ && x", "https://example.com/$(reboot);rm%20-rf%20~%20&&%20x")]
    public void AnHttpAddress_IsTheOpenersOnlyArgument_WithNoShell(string url, string argument)
    {
        Assert.True(Page().Open(url));
        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // Arguments must stay empty, since Process.Start refuses start info that fills both it and
        // ArgumentList.
        Assert.Equal("", info.Arguments);
        Assert.Equal([argument], info.ArgumentList);
    }

    [SkippableFact]
    public void ARealOpener_ReceivesTheAddressAsOneUnexpandedArgument()
    {
        Skip.IfNot(File.Exists("/usr/bin/echo"), "needs /usr/bin/echo");
        string? output = null;
        var page = new SystemStorePage("/usr/bin/echo", info =>
        {
            info.RedirectStandardOutput = true;
            using var process = Process.Start(info)!;
            // Reading to the end before waiting keeps the child from blocking on a full pipe.
            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return true;
        });

        Assert.True(page.Open("https://example.com/$(echo pwned)`id`"));
        Assert.Equal("https://example.com/$(echo%20pwned)%60id%60\n", output);
    }

    [Fact]
    public void AMissingOpener_LogsOneLine_AndReportsFalse()
    {
        var page = new SystemStorePage("greenacre-no-such-opener");
        Assert.False(page.Open("https://example.com/"));
        var line = Assert.Single(logs.Lines);
        Assert.Contains("greenacre-no-such-opener", line.Message);
    }
}
