/*
 * Turns the raw argument list into a checked, read-only set of launch settings, or into a one-line
 * reason for refusing it. Parse makes one pass over the arguments, gathering values in locals and
 * stopping at the first fault, then tests the rules that span several flags, and only then builds
 * the object. GameStartup prints that reason with the usage text and exits with the bad-input
 * code. Whether folders and scenes exist is not checked here; GameStartup does that later.
 */
using System.Globalization;

namespace Greenacre.Game.Content;

/// <summary>The command line, parsed and checked. Every fault is one line naming the flag.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Written by hand, so a change to the flags in Parse, IsKnown or TakesValue has to be repeated
    /// here.
    /// </summary>
    public const string Usage =
        """
        usage: Greenacre [flags]
          --headless          run without a window, 1/60 s per frame as fast as possible
          --frames N          stop after N frames (N >= 1)
          --screenshot FILE   write a PNG after frame N (needs --frames and a window)
          --data-dir DIR      where saves and settings live
          --content DIR       designer-data folder to use instead of the shipped one
          --check-data        validate the designer data and exit (0 clean, 2 faults)
          --seed N            seed the random source; headless runs print "state hash: <hex>" at exit
          --scene NAME        open this scene instead of the first
          --autoplay MINUTES  the machine plays for MINUTES of game time (with --headless, as fast as it can),
                              on a fresh data folder unless --data-dir names one
          --report DIR        where the autoplay writes its report (default: the data folder's "autoplay")
          --help              print this and exit
        """;

    public bool headless { get; private init; }
    /// <summary>
    /// Null sets no limit. Without --frames, an autoplay run derives it: 0.5 minutes * 60 s * 60
    /// frames = 1800, rounded up so that even a tiny positive duration gives one frame.
    /// </summary>
    public int? frames { get; private init; }
    public string? screenshot { get; private init; }
    /// <summary>
    /// Null leaves the choice to GameStartup: a new temporary folder for an autoplay run, otherwise
    /// the default data directory.
    /// </summary>
    public string? dataDir { get; private init; }
    public string? content { get; private init; }
    public bool checkData { get; private init; }
    /// <summary>
    /// Null makes GameStartup seed from the tick count, and no state hash is printed.
    /// </summary>
    public int? seed { get; private init; }
    public string? scene { get; private init; }
    public bool help { get; private init; }
    /// <summary>Game minutes the autoplay player plays; null without --autoplay.</summary>
    public double? autoplayMinutes { get; private init; }
    public string? report { get; private init; }

    /// <summary>Parses <paramref name="args"/>; on a fault returns null and the one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        bool headless = false, checkData = false, help = false;
        int? frames = null, seed = null;
        double? autoplay = null;
        string? screenshot = null, dataDir = null, content = null, scene = null, report = null;
        // Holds names with any "=value" already cut off, so "--seed 1 --seed=2" counts as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // Only the first "=" splits, so "--data-dir=a=b" gives the value "a=b". Requiring a
            // position above 2 leaves "--=x" whole, to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                flag = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            if (!IsKnown(flag))
            {
                error = arg.StartsWith('-') ? $"unknown flag '{flag}'" : $"unexpected argument '{arg}'";
                return null;
            }
            if (!seen.Add(flag))
            {
                error = $"{flag} is given more than once";
                return null;
            }
            if (!TakesValue(flag))
            {
                // Tests for null rather than empty, so "--headless=" is refused too.
                if (inlineValue != null) { error = $"{flag} takes no value"; return null; }
                switch (flag)
                {
                    case "--headless": headless = true; break;
                    case "--check-data": checkData = true; break;
                    case "--help": help = true; break;
                }
                continue;
            }

            var value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count) { error = $"{flag} needs {ValueName(flag)}"; return null; }
                // Advancing i consumes the value, so the loop does not read it as a flag. The next
                // argument is taken whatever it looks like: "--scene --headless" asks for a scene
                // named "--headless".
                value = args[++i];
            }
            // Catches both "--scene=" and a separate empty argument.
            if (value.Length == 0) { error = $"{flag} needs {ValueName(flag)}, got an empty value"; return null; }

            switch (flag)
            {
                case "--frames":
                    // NumberStyles.None admits digits only, so signs and spaces fail, as does a
                    // number too large for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, got '{value}'";
                        return null;
                    }
                    frames = n;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        error = $"--seed needs a whole number, got '{value}'";
                        return null;
                    }
                    seed = s;
                    break;
                case "--autoplay":
                    // Exponents and signs are refused. The negated comparison also rejects NaN,
                    // for which "minutes <= 0" would be false; the upper bound rejects infinity.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var minutes)
                        || !(minutes > 0) || minutes > MaxAutoplayMinutes)
                    {
                        error = $"--autoplay needs a number of game minutes above 0 and at most {MaxAutoplayMinutes}, got '{value}'";
                        return null;
                    }
                    autoplay = minutes;
                    break;
                case "--report": report = value; break;
                case "--screenshot": screenshot = value; break;
                case "--data-dir": dataDir = value; break;
                case "--content": content = value; break;
                case "--scene": scene = value; break;
            }
        }

        // Comes before the cross-flag rules, so "--help --report out" still shows help, but after
        // the loop, so "--help --frames 0" is a fault.
        if (help) return new LaunchOptions { help = true };
        if (screenshot != null && headless) { error = "--screenshot needs a window; it cannot be combined with --headless"; return null; }
        if (screenshot != null && frames == null) { error = "--screenshot needs --frames N to say which frame to capture"; return null; }
        if (report != null && autoplay == null) { error = "--report needs --autoplay MINUTES"; return null; }
        // The autoplay's minutes are frames of 1/60 s, unless --frames says where to stop first.
        if (autoplay != null && frames == null) frames = (int)Math.Ceiling(autoplay.Value * 60.0 * 60.0);

        return new LaunchOptions
        {
            headless = headless,
            frames = frames,
            screenshot = screenshot,
            dataDir = dataDir,
            content = content,
            checkData = checkData,
            seed = seed,
            scene = scene,
            autoplayMinutes = autoplay,
            report = report,
        };
    }

    /// <summary>
    /// The match is case-sensitive. A new flag belongs here, in a switch in Parse and, if it has a
    /// value, in TakesValue; one missing from its switch would be accepted and ignored.
    /// </summary>
    static bool IsKnown(string flag) => flag is "--headless" or "--frames" or "--screenshot" or "--data-dir" or "--content"
        or "--check-data" or "--seed" or "--scene" or "--help" or "--autoplay" or "--report";

    /// <summary>
    /// Decides whether Parse consumes the following argument, so a value flag left out here would
    /// have its value read as a separate argument.
    /// </summary>
    static bool TakesValue(string flag) => flag is "--frames" or "--screenshot" or "--data-dir" or "--content" or "--seed" or "--scene"
        or "--autoplay" or "--report";

    /// <summary>About ten weeks of game time; the frame count of a longer run would not fit an int.</summary>
    public const double MaxAutoplayMinutes = 100_000;

    /// <summary>
    /// Completes the "needs ..." messages for a missing or empty value; --data-dir and --content
    /// fall through to the default.
    /// </summary>
    static string ValueName(string flag) => flag switch
    {
        "--frames" or "--seed" => "a number",
        "--autoplay" => "a number of minutes",
        "--screenshot" => "a file name",
        "--scene" => "a scene name",
        "--report" => "a folder",
        _ => "a folder",
    };
}
