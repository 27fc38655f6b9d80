using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Store;

/// <summary>
/// Slows password guessing per account name: after <see cref="FreeFailures"/> failures in a row each further
/// attempt waits 1 s, doubling up to 60 s, until a success. Attempts on one name are checked one at a time,
/// in arrival order, so parallel guessers share the wait. Nothing locks an account for good.
/// </summary>
public sealed class LoginThrottle
{
    /// <summary>Failures in a row that cost nothing.</summary>
    public const int FreeFailures = 5;

    /// <summary>Longest wait before an attempt.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan LogEvery = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Account> accounts = new(StringComparer.Ordinal);
    private readonly ILogger log;
    private readonly TimeProvider time;

    /// <summary>Creates the throttle; failures are logged once per account per minute.</summary>
    public LoginThrottle(ILogger log, TimeProvider? time = null)
    {
        this.log = log;
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>The wait before the next attempt after <paramref name="failures"/> failures in a row.</summary>
    public static TimeSpan WaitAfter(int failures)
    {
        if (failures < FreeFailures)
            return TimeSpan.Zero;
        var exponent = Math.Min(failures - FreeFailures, 6);
        var wait = TimeSpan.FromSeconds(1 << exponent);
        return wait < MaxWait ? wait : MaxWait;
    }

    /// <summary>Waits this name's turn and its wait, then runs <paramref name="check"/> (true = the password was right).</summary>
    public async Task<T> AttemptAsync<T>(string name, Func<Task<(T Result, bool Success)>> check, CancellationToken cancel)
    {
        var key = name.ToLowerInvariant();
        var account = accounts.GetOrAdd(key, _ => new Account());
        Interlocked.Increment(ref account.Users);
        try
        {
            await account.Turn.WaitAsync(cancel);
            try
            {
                var wait = account.NextAttemptAt - time.GetUtcNow();
                if (wait > TimeSpan.Zero)
                    await Task.Delay(wait, time, cancel);
                var (result, success) = await check();
                if (success)
                {
                    account.Failures = 0;
                    account.NextAttemptAt = DateTimeOffset.MinValue;
                }
                else
                {
                    Failed(name, account);
                }
                return result;
            }
            finally
            {
                account.Turn.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref account.Users);
            if (accounts.Count > 4096)
                Prune();
        }
    }

    private void Failed(string name, Account account)
    {
        var now = time.GetUtcNow();
        account.Failures++;
        account.NextAttemptAt = now + WaitAfter(account.Failures);
        account.Unlogged++;
        if (now - account.LoggedAt < LogEvery)
            return;
        log.LogWarning("login failures for {User}: {Count} since the last report, {InRow} in a row", Net.InputLog.Clean(name), account.Unlogged, account.Failures);
        account.LoggedAt = now;
        account.Unlogged = 0;
    }

    // Names nobody is trying now are forgotten once they are clean, or an hour after their last failure
    // (sooner when very many names are kept).
    private void Prune()
    {
        var now = time.GetUtcNow();
        var keep = accounts.Count > 100_000 ? LogEvery : TimeSpan.FromHours(1);
        foreach (var (key, account) in accounts)
        {
            if (Volatile.Read(ref account.Users) == 0 && (account.Failures == 0 || now - account.NextAttemptAt > keep))
                accounts.TryRemove(new KeyValuePair<string, Account>(key, account));
        }
    }

    // The semaphore is never disposed: a pruned account may still be in the hands of a caller that fetched it
    // just before, and a SemaphoreSlim whose wait handle is never read holds no OS resource.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001:Types that own disposable fields should be disposable",
        Justification = "Turn is shared with callers that may outlive the entry; it allocates no wait handle.")]
    private sealed class Account
    {
        public readonly SemaphoreSlim Turn = new(1, 1);
        public int Users;
        public int Failures;
        public int Unlogged;
        public DateTimeOffset NextAttemptAt = DateTimeOffset.MinValue;
        public DateTimeOffset LoggedAt = DateTimeOffset.MinValue;
    }
}
