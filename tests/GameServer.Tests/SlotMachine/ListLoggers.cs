/*
 * Collects the formatted text of log calls in one list: the provider hands out a logger per
 * category, and these loggers write to their provider's list under a lock on that list.
 */
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Tests.SlotMachine;

/// <summary>Keeps every logged line, for tests that check what a room logs.</summary>
internal sealed class ListLoggers : ILoggerProvider
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            // The caller gets a copy, so it can go through the lines while a room still logs.
            lock (lines)
                return lines.ToList();
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(ListLoggers owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (owner.lines)
                owner.lines.Add(formatter(state, exception));
        }
    }
}
