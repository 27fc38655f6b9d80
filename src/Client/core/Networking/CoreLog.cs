namespace Zentova.Roulette.Networking;

/// <summary>Log lines of the client core; every text passes through <see cref="LogMask"/> first.</summary>
public static class CoreLog
{
    /// <summary>Longest received text a log line carries; the rest is cut.</summary>
    public const int ReceivedTextLimit = 200;

    /// <summary>Writes a debug line.</summary>
    public static void Debug(string category, string text) => Write(category, LogLevel.Debug, text);

    /// <summary>Writes a debug line of a received text, masked and then cut to <see cref="ReceivedTextLimit"/> characters.</summary>
    public static void Received(string category, string prefix, string text) => Write(category, LogLevel.Debug, prefix, text, ReceivedTextLimit);

    /// <summary>Writes an information line.</summary>
    public static void Info(string category, string text) => Write(category, LogLevel.Information, text);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string category, string text) => Write(category, LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string category, string text) => Write(category, LogLevel.Error, text);

    /// <summary>Writes a masked line at <paramref name="level"/>.</summary>
    public static void Write(string category, LogLevel level, string text) => Write(category, level, "", text, int.MaxValue);

    /// <summary>Writes <paramref name="prefix"/> and the masked <paramref name="text"/>, cut to <paramref name="limit"/> characters (masked before cutting, so no part of a secret survives the cut).</summary>
    public static void Write(string category, LogLevel level, string prefix, string text, int limit)
    {
        try
        {
            var logger = Log.For(category);
            if (!logger.IsEnabled(level)) return;
            logger.Log(level, "{Text}", prefix + Cut(LogMask.Apply(text), limit));
        }
        catch (Exception)
        {
            // Logging never takes the game down.
        }
    }

    /// <summary>The text cut to <paramref name="limit"/> characters, with the length left out noted.</summary>
    public static string Cut(string text, int limit) =>
        text.Length <= limit ? text : string.Concat(text.AsSpan(0, limit), "... (", (text.Length - limit).ToString(System.Globalization.CultureInfo.InvariantCulture), " more characters)");
}
