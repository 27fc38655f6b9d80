namespace Zentova.Spinner;

/// <summary>Developer settings of the Spinner room (off by default).</summary>
public static class SpinnerSettings
{
    /// <summary>Environment variable that turns the wheel's test keys on.</summary>
    public const string TestKeysVariable = "TAVRIN_Client__SpinnerTestKeys";

    private static bool? testKeys;

    /// <summary>Digit keys spin the wheel to that number (a developer aid; never in play).</summary>
    public static bool TestKeys
    {
        get => testKeys ??= string.Equals(Environment.GetEnvironmentVariable(TestKeysVariable), "true", StringComparison.OrdinalIgnoreCase);
        set => testKeys = value;
    }

    /// <summary>Back to the defaults (tests).</summary>
    internal static void Reset() => testKeys = null;
}
