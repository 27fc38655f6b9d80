using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tavrin.Engine;

/// <summary>Loggers from the running host's logger factory.</summary>
public static class Log
{
    /// <summary>The host's logger factory (a null factory before any host exists).</summary>
    public static ILoggerFactory Factory => GameHost.Current?.LoggerFactory ?? NullLoggerFactory.Instance;

    /// <summary>A logger named after <typeparamref name="T"/>.</summary>
    public static ILogger For<T>() => Factory.CreateLogger(typeof(T).FullName ?? typeof(T).Name);

    /// <summary>A logger with the given category.</summary>
    public static ILogger For(string category) => Factory.CreateLogger(category);
}
