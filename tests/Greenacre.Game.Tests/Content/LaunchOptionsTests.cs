/*
 * Checks how command-line arguments become LaunchOptions. Parse either returns options with a null
 * error, or returns null with one line that names the fault. Values may follow a flag as the next
 * argument or after an equals sign, and some flags are checked against each other once read.
 */
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Content;

public class LaunchOptionsTests
{
    [Fact]
    public void EveryFlag_IsRead_InEitherForm()
    {
        // Mixes both forms on purpose. The seed shows that a value may start with a minus, and the
        // scene name that it may hold a space.
        var o = LaunchOptions.Parse(
            ["--headless", "--frames", "120", "--data-dir=saves", "--content", "mods", "--check-data", "--seed=-7", "--scene", "Farm 2"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.headless);
        Assert.Equal(120, o.frames);
        Assert.Equal("saves", o.dataDir);
        Assert.Equal("mods", o.content);
        Assert.True(o.checkData);
        Assert.Equal(-7, o.seed);
        Assert.Equal("Farm 2", o.scene);
        Assert.Null(o.screenshot);
    }

    [Fact]
    public void NoFlags_MeanAWindowThatRunsUntilClosed()
    {
        var o = LaunchOptions.Parse([], out _)!;

        Assert.False(o.headless);
        // Null, not zero, means that no limit was given.
        Assert.Null(o.frames);
        Assert.Null(o.seed);
    }

    [Fact]
    public void Help_WinsOverOtherGoodFlags()
    {
        // Headless with a screenshot is a fault on its own, so help must be settled before flags
        // are checked against each other.
        Assert.True(LaunchOptions.Parse(["--headless", "--screenshot", "x.png", "--help"], out _)!.help);
    }

    [Theory]
    [InlineData("unknown flag '--fast'", "--fast")]
    [InlineData("unknown flag '-h'", "-h")]
    [InlineData("unexpected argument 'farm'", "farm")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, got '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1, got '2.5'", "--frames", "2.5")]
    [InlineData("--frames needs a whole number of at least 1, got '99999999999'", "--frames", "99999999999")]
    [InlineData("--seed needs a whole number, got 'abc'", "--seed", "abc")]
    [InlineData("--scene needs a scene name, got an empty value", "--scene=")]
    [InlineData("--content needs a folder", "--content")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("--screenshot needs a window; it cannot be combined with --headless", "--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --frames N to say which frame to capture", "--screenshot", "a.png")]
    public void Faults_AreOneLineNamingTheFlag(string expected, params string[] args)
    {
        // The 99999999999 case does not fit a 32-bit integer and must give the same message as
        // other bad numbers, not an overflow exception.
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }
}
