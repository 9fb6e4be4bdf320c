/*
 * Turns the argument list into a HostOptions record in one left-to-right pass, starting from the
 * record's defaults and replacing it with an altered copy per option. The first bad or unknown
 * option ends the pass through Fail, which gives a null result and a message; an unknown language
 * only adds a warning. Option names match exactly, case included, and a repeated option overrides
 * its earlier value. Nothing is printed or acted on here.
 */
using System.Globalization;
using Marrowkey.Data;

namespace Marrowkey.Desktop.Host;

/// <summary>Parses the desktop executable's options.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Marrowkey.Desktop [--data-dir DIR] [--lang CODE] [--window WIDTHxHEIGHT] " +
        "[--fullscreen] [--offline] [--screenshot PATH [--frames N]] [--exit-after-frames N] [--version]";

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the current option's value by moving the loop's own index on, so the loop
            // doesn't read it again as an option. Call it once per option: a second call would
            // consume another argument.
            string? Value()
            {
                // An argument starting with "--" isn't taken as a value: "--lang --offline"
                // reports a missing language. One dash is allowed.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    string? dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir needs a directory");
                    o = o with { DataDirectory = dir };
                    break;
                case "--lang":
                    string? lang = Value();
                    if (string.IsNullOrWhiteSpace(lang)) return Fail(out error, $"--lang needs a language: {DeviceLanguage.AcceptedCodes}");
                    // A code we do not know still starts the game, in the system's language as without --lang.
                    o = DeviceLanguage.FromCode(lang) is { } known
                        ? o with { LanguageCode = known.ToString() }
                        : o with { LanguageCode = null, Warnings = [.. o.Warnings, $"unknown language '{lang}' for --lang, using the system's; accepted: {DeviceLanguage.AcceptedCodes}"] };
                    break;
                case "--window":
                    if (!TryParseSize(Value(), out int w, out int h)) return Fail(out error, "--window needs WIDTHxHEIGHT (e.g. 540x960)");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--screenshot":
                    string? path = Value();
                    if (string.IsNullOrWhiteSpace(path)) return Fail(out error, "--screenshot needs a file path");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!TryParseCount(Value(), out int frames)) return Fail(out error, "--frames needs a positive number");
                    o = o with { ScreenshotFrames = frames };
                    framesGiven = true;
                    break;
                case "--exit-after-frames":
                    if (!TryParseCount(Value(), out int exit)) return Fail(out error, "--exit-after-frames needs a positive number");
                    o = o with { ExitAfterFrames = exit };
                    break;
                default:
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        // Checked after the loop so the two options may come in either order. The flag is needed
        // because ScreenshotFrames has a default and can't show whether it was typed.
        if (framesGiven && o.ScreenshotPath == null) return Fail(out error, "--frames goes with --screenshot");
        return o;
    }

    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Digits only: signs, spaces, null and numbers too big for an int fail to parse, and "0"
    /// parses but is refused.
    /// </summary>
    private static bool TryParseCount(string? s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;

    /// <summary>"540x960": both sides 64..16384 pixels.</summary>
    public static bool TryParseSize(string? s, out int width, out int height)
    {
        width = height = 0;
        if (s == null) return false;
        int x = s.IndexOfAny(['x', 'X']);
        // Refuses a missing separator (-1) and an empty width (0, as in "x960").
        if (x <= 0) return false;
        // "540x960" splits at index 3 into 540 and 960; "540x" and "1x2x3" fail on the second
        // part. After a false result the outputs may still hold parsed numbers, as 540 and 20 for
        // "540x20", so use them only on true.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
