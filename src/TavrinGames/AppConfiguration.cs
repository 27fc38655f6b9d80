using Microsoft.Extensions.Configuration;

namespace Tavrin.Games;

/// <summary>Builds the settings: appsettings.json beside the executable, then TAVRIN_ environment variables, then <c>--Key=Value</c> switches.</summary>
public static class AppConfiguration
{
    /// <summary>Settings file name, beside the executable.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>Prefix of environment variables that override settings (sections joined by "__").</summary>
    public const string EnvironmentPrefix = "TAVRIN_";

    /// <summary>The layered settings and any problems met while reading them (a missing or broken file is not fatal).</summary>
    public static (IConfigurationRoot Configuration, IReadOnlyList<string> Warnings) Build(string baseDirectory, IReadOnlyList<string> switches)
    {
        var warnings = new List<string>();
        var file = Path.Combine(baseDirectory, FileName);
        var useFile = File.Exists(file);
        if (!useFile) warnings.Add($"Settings file {file} not found; using built-in defaults");

        var arguments = switches.Where(IsSwitch).ToArray();
        foreach (var ignored in switches.Where(a => !IsSwitch(a)))
            warnings.Add($"Ignored command-line argument '{ignored}' (settings are given as --Key=Value)");

        try
        {
            new ConfigurationBuilder().AddCommandLine(arguments).Build();
        }
        catch (FormatException ex)
        {
            warnings.Add($"Command-line settings ignored: {ex.Message}");
            arguments = Array.Empty<string>();
        }

        try
        {
            return (Compose(baseDirectory, useFile, arguments), warnings);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            warnings.Add($"Settings file {file} could not be read ({ex.Message}); using built-in defaults");
            return (Compose(baseDirectory, false, arguments), warnings);
        }
    }

    private static IConfigurationRoot Compose(string baseDirectory, bool useFile, string[] arguments)
    {
        var builder = new ConfigurationBuilder().SetBasePath(baseDirectory);
        if (useFile) builder.AddJsonFile(FileName, optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(arguments);
        return builder.Build();
    }

    /// <summary>True for <c>--Key=Value</c> or <c>--Key Value</c> parts the command-line reader accepts.</summary>
    private static bool IsSwitch(string arg) =>
        !string.IsNullOrEmpty(arg) && (arg.StartsWith("--", StringComparison.Ordinal) ? arg.Length > 2 : !arg.StartsWith('-') && !arg.StartsWith('/'));
}
