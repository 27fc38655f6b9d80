using System.Diagnostics;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>Finds TrueType font files on the machine: through fontconfig, then in well-known folders.</summary>
public sealed class FontLocator
{
    private static readonly string[] Extensions = { ".ttf", ".otf", ".ttc" };

    private readonly Func<string, string?> fcMatch;
    private readonly Func<string, bool> fileExists;
    private readonly IReadOnlyList<string> knownRegular;
    private readonly IReadOnlyList<string> knownBold;

    /// <summary>A locator that asks the system's fontconfig.</summary>
    public FontLocator() : this(RunFcMatch, File.Exists, KnownRegularPaths, KnownBoldPaths) { }

    /// <param name="fcMatch">Returns the file fontconfig chooses for a pattern, or null when fontconfig is unavailable.</param>
    public FontLocator(Func<string, string?> fcMatch, Func<string, bool> fileExists, IReadOnlyList<string> knownRegular, IReadOnlyList<string> knownBold)
    {
        this.fcMatch = fcMatch;
        this.fileExists = fileExists;
        this.knownRegular = knownRegular;
        this.knownBold = knownBold;
    }

    /// <summary>Usual places of a sans-serif regular face on Linux, Windows and macOS.</summary>
    public static readonly IReadOnlyList<string> KnownRegularPaths = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>Usual places of a sans-serif bold face on Linux, Windows and macOS.</summary>
    public static readonly IReadOnlyList<string> KnownBoldPaths = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    /// <summary>Path of a font file for the family and weight, or null when none is usable.</summary>
    public string? Find(string family, bool bold)
    {
        var pattern = bold ? family + ":bold" : family;
        string? matched = null;
        try { matched = fcMatch(pattern)?.Trim(); }
        catch (Exception) { matched = null; }
        if (IsUsable(matched)) return matched;
        foreach (var path in bold ? knownBold : knownRegular)
            if (IsUsable(path)) return path;
        return null;
    }

    private bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && Extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase))
        && fileExists(path);

    /// <summary>Runs <c>fc-match -f '%{file}' PATTERN</c>; null when fontconfig is not installed or fails.</summary>
    public static string? RunFcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
