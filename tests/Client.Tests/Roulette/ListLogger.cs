/*
 * Stores the level and formatted text of each log call in a list, in call order, for tests to
 * assert on.
 */
using Microsoft.Extensions.Logging;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>Keeps every log line written to it.</summary>
internal sealed class ListLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// Callers that ask before logging are never turned away.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception)));
}
