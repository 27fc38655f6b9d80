using Microsoft.Extensions.Configuration;

namespace Zentova.Spinner;

/// <summary>Developer settings of the Spinner room (section "Client", off by default).</summary>
public static class SpinnerSettings
{
    /// <summary>Configuration key of the wheel's test keys.</summary>
    public const string TestKeysKey = "SpinnerTestKeys";

    /// <summary>Environment variable that turns the test keys on when no configuration was loaded.</summary>
    public const string TestKeysVariable = "TAVRIN_Client__" + TestKeysKey;

    private static bool? testKeys;

    /// <summary>Digit keys spin the wheel to that number (a developer aid; never in play).</summary>
    public static bool TestKeys
    {
        get => testKeys ??= string.Equals(Environment.GetEnvironmentVariable(TestKeysVariable), "true", StringComparison.OrdinalIgnoreCase);
        set => testKeys = value;
    }

    /// <summary>Reads the settings from the "Client" section.</summary>
    public static void Load(IConfiguration configuration) =>
        TestKeys = string.Equals(configuration.GetSection("Client")[TestKeysKey], "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Back to the defaults (tests).</summary>
    internal static void Reset() => testKeys = null;
}
