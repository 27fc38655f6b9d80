using System.Text.Json;

namespace Zentova.Startup;

/// <summary>The texts shown under the login form for a refused login.</summary>
public static class LoginRefusal
{
    /// <summary>A login refused for a name or password the server does not know.</summary>
    public const string UserNotExistText = "User does not exist!";

    /// <summary>A login refused while the name waits out its wrong tries; {0} is the whole seconds left.</summary>
    public const string ThrottledFormat = "Too many attempts. Try again in {0} s.";

    // Longer waits than a day are no figure a player can use: shown as a plain refusal.
    private const double LongestWait = 86_400;

    /// <summary>
    /// The text for "login_throttled": the wait of "retry_after" in whole seconds (rounded up, at least 1), or the
    /// plain wrong-login text when the figure is missing, negative or not a number.
    /// </summary>
    public static string ThrottledText(JsonElement reply)
    {
        if (!reply.TryGetDouble("retry_after", out double seconds) || !double.IsFinite(seconds) || seconds < 0 || seconds > LongestWait)
            return UserNotExistText;
        long whole = Math.Max(1, (long)Math.Ceiling(seconds));
        return string.Format(CultureInfo.InvariantCulture, ThrottledFormat, whole);
    }
}
