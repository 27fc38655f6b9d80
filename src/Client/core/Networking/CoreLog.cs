using Microsoft.Extensions.Logging;
using Tavrin.Engine;

namespace Zentova.Roulette.Networking;

/// <summary>Log lines of the client core; every text passes through <see cref="LogMask"/> first.</summary>
public static class CoreLog
{
    /// <summary>Writes an information line.</summary>
    public static void Info(string category, string text) => Write(category, LogLevel.Information, text);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string category, string text) => Write(category, LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string category, string text) => Write(category, LogLevel.Error, text);

    /// <summary>Writes a masked line at <paramref name="level"/>.</summary>
    public static void Write(string category, LogLevel level, string text)
    {
        try
        {
            var logger = Log.For(category);
            if (!logger.IsEnabled(level)) return;
            logger.Log(level, "{Text}", LogMask.Apply(text));
        }
        catch (Exception)
        {
            // Logging never takes the game down.
        }
    }
}
