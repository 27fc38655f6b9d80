namespace Tavrin.GameServer.Store;

/// <summary>
/// Waits and turns of login attempts per account name (see <see cref="LoginThrottle"/> for the rules); a cluster
/// keeps the counts where every node sees them.
/// </summary>
public interface ILoginThrottle
{
    /// <summary>The clock the waits are measured on.</summary>
    TimeProvider Time { get; }

    /// <summary>
    /// Runs <paramref name="check"/> (true = the password was right) unless the name is in its wait; then the
    /// answer is <see cref="LoginAttempt{T}.Throttled"/> with the time after which an attempt is checked again.
    /// </summary>
    Task<LoginAttempt<T>> AttemptAsync<T>(string name, Func<Task<(T Result, bool Success)>> check);
}
