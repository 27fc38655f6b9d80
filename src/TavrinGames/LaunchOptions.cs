using System.Globalization;

namespace Tavrin.Games;

/// <summary>What the command line asks of this run, apart from settings.</summary>
public sealed record LaunchOptions
{
    /// <summary>Seconds before the screenshot when <c>--after</c> is not given.</summary>
    public const double DefaultScreenshotDelay = 2;

    /// <summary>PNG file to save the window to before exiting; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after the window opens when the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; init; } = DefaultScreenshotDelay;

    /// <summary>The arguments left for the settings (<c>--Key=Value</c> switches).</summary>
    public IReadOnlyList<string> SettingsArguments { get; init; } = Array.Empty<string>();

    /// <summary>Problems found on the command line, to be logged once logging is up.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = Array.Empty<string>();

    /// <summary>Reads <c>--screenshot FILE</c> / <c>--screenshot=FILE</c> and <c>--after SECONDS</c> / <c>--after=SECONDS</c>; passes every other switch on.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        string? screenshot = null;
        var after = DefaultScreenshotDelay;
        var rest = new List<string>();
        var warnings = new List<string>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (TryOption(args, ref i, arg, "screenshot", out var file, out var missing))
            {
                if (missing || string.IsNullOrWhiteSpace(file)) warnings.Add("--screenshot needs a file name; no screenshot is taken");
                else screenshot = file;
                continue;
            }
            if (TryOption(args, ref i, arg, "after", out var seconds, out missing))
            {
                if (!missing && double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                    && double.IsFinite(value) && value >= 0)
                    after = value;
                else
                    warnings.Add($"--after needs a number of seconds; using {DefaultScreenshotDelay.ToString(CultureInfo.InvariantCulture)}");
                continue;
            }
            rest.Add(arg);
        }

        return new LaunchOptions { ScreenshotPath = screenshot, ScreenshotAfterSeconds = after, SettingsArguments = rest, Warnings = warnings };
    }

    private static bool TryOption(IReadOnlyList<string> args, ref int i, string arg, string name, out string? value, out bool missing)
    {
        value = null;
        missing = false;
        var prefix = "--" + name;
        if (!arg.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        if (arg.Length == prefix.Length)
        {
            if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else missing = true;
            return true;
        }
        if (arg[prefix.Length] != '=') return false;
        value = arg[(prefix.Length + 1)..];
        return true;
    }
}
