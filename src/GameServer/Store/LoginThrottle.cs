using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Store;

/// <summary>
/// Slows password guessing per account name: after <see cref="FreeFailures"/> failures in a row the next attempt
/// is allowed 1 s after the last failure, doubling up to 60 s, until a success. An attempt inside the wait is
/// refused at once with the time left, without a password check; it neither waits nor adds to the wait. Nothing
/// locks an account for good, and no attempt is held back behind another connection's.
/// </summary>
public sealed class LoginThrottle : ILoginThrottle
{
    /// <summary>Failures in a row that cost nothing.</summary>
    public const int FreeFailures = 5;

    /// <summary>Longest wait before an attempt.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan LogEvery = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Account> accounts = new(StringComparer.Ordinal);
    private readonly ILogger log;

    /// <summary>Creates the throttle; failures are logged once per account per minute.</summary>
    public LoginThrottle(ILogger log, TimeProvider? time = null)
    {
        this.log = log;
        Time = time ?? TimeProvider.System;
    }

    /// <summary>The clock the waits are measured on.</summary>
    public TimeProvider Time { get; }

    /// <summary>The wait before the next attempt after <paramref name="failures"/> failures in a row.</summary>
    public static TimeSpan WaitAfter(int failures)
    {
        if (failures < FreeFailures)
            return TimeSpan.Zero;
        var exponent = Math.Min(failures - FreeFailures, 6);
        var wait = TimeSpan.FromSeconds(1 << exponent);
        return wait < MaxWait ? wait : MaxWait;
    }

    /// <summary>A wait in whole seconds, rounded up, at least 1.</summary>
    public static int WholeSeconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    /// <summary>
    /// Runs <paramref name="check"/> (true = the password was right) unless the name is in its wait; then the
    /// answer is <see cref="LoginAttempt{T}.Throttled"/> with the time after which an attempt is checked again.
    /// </summary>
    public async Task<LoginAttempt<T>> AttemptAsync<T>(string name, Func<Task<(T Result, bool Success)>> check)
    {
        var account = accounts.GetOrAdd(name.ToLowerInvariant(), _ => new Account());
        DateTimeOffset startedAt;
        lock (account)
        {
            startedAt = Time.GetUtcNow();
            if (startedAt < account.NextAttemptAt)
                return Refuse<T>(account, account.NextAttemptAt - startedAt);
            // Checks already running count as failures until they end: they cannot let more guesses through.
            if (account.InFlight > 0 && account.Failures + account.InFlight >= FreeFailures)
                return Refuse<T>(account, WaitAfter(account.Failures + account.InFlight));
            account.InFlight++;
        }
        var success = false;
        var done = false;
        try
        {
            var (result, right) = await check();
            success = right;
            done = true;
            return new LoginAttempt<T>(result, TimeSpan.Zero);
        }
        finally
        {
            lock (account)
            {
                account.InFlight--;
                if (success)
                {
                    account.Failures = 0;
                    account.NextAttemptAt = DateTimeOffset.MinValue;
                }
                else if (done)
                {
                    Failed(name, account, startedAt);
                }
            }
            if (accounts.Count > 4096)
                Prune();
        }
    }

    private static LoginAttempt<T> Refuse<T>(Account account, TimeSpan retryAfter)
    {
        account.Throttled++;
        return new LoginAttempt<T>(default, retryAfter);
    }

    // The wait runs from the start of the failed attempt, so a refusal given while it was checked never names too short a time.
    private void Failed(string name, Account account, DateTimeOffset startedAt)
    {
        account.Failures++;
        var next = startedAt + WaitAfter(account.Failures);
        if (next > account.NextAttemptAt)
            account.NextAttemptAt = next;
        account.Unlogged++;
        var now = Time.GetUtcNow();
        if (now - account.LoggedAt < LogEvery)
            return;
        log.LogWarning("login failures for {User}: {Count} since the last report, {InRow} in a row, {Throttled} refused in a wait",
            Net.InputLog.Clean(name), account.Unlogged, account.Failures, account.Throttled);
        account.LoggedAt = now;
        account.Unlogged = 0;
        account.Throttled = 0;
    }

    // Names nobody is trying now are forgotten once they are clean, or an hour after their last failure
    // (sooner when very many names are kept).
    private void Prune()
    {
        var now = Time.GetUtcNow();
        var keep = accounts.Count > 100_000 ? LogEvery : TimeSpan.FromHours(1);
        foreach (var (key, account) in accounts)
        {
            lock (account)
            {
                if (account.InFlight == 0 && (account.Failures == 0 || now - account.NextAttemptAt > keep))
                    accounts.TryRemove(new KeyValuePair<string, Account>(key, account));
            }
        }
    }

    private sealed class Account
    {
        public int InFlight;
        public int Failures;
        public int Unlogged;
        public int Throttled;
        public DateTimeOffset NextAttemptAt = DateTimeOffset.MinValue;
        public DateTimeOffset LoggedAt = DateTimeOffset.MinValue;
    }
}

/// <summary>The answer of one login attempt: the check's result, or a refusal with the time to wait.</summary>
public readonly record struct LoginAttempt<T>(T? Result, TimeSpan RetryAfter)
{
    /// <summary>True when the attempt was refused without a check.</summary>
    public bool Throttled => RetryAfter > TimeSpan.Zero;

    /// <summary>The wait in whole seconds, rounded up, at least 1 (the wire's "retry_after").</summary>
    public int RetryAfterSeconds => LoginThrottle.WholeSeconds(RetryAfter);
}
