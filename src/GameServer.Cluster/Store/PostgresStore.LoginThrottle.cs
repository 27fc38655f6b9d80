using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Store;

// The login throttle's counts per account name, shared by every node: one row per name with its failures in a row
// and the time of its next checked attempt, and one row per password check running anywhere. A check whose node
// died is forgotten after CheckLifetime.
public sealed partial class PostgresStore
{
    /// <summary>How long a running password check counts, at most (a node that dies mid-check leaves its row).</summary>
    public static readonly TimeSpan CheckLifetime = TimeSpan.FromMinutes(1);

    private static readonly TimeSpan LogEvery = TimeSpan.FromMinutes(1);

    private long prunedThrottleAt;

    /// <summary>The clock of this store's times.</summary>
    public TimeProvider Time => time;

    /// <summary>
    /// Starts a login attempt for the name: a check to run (its id), or a refusal with the wait left. Checks running
    /// on any node count as failures, as on a single server.
    /// </summary>
    public LoginGate BeginLoginCheck(string name)
    {
        var key = name.ToLowerInvariant();
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        var now = Now();
        Exec(c, tx, "INSERT INTO login_throttle(name) VALUES (@n) ON CONFLICT (name) DO NOTHING", ("n", key));
        int failures;
        DateTimeOffset? next;
        using (var cmd = Command(c, tx, "SELECT failures, next_attempt_at FROM login_throttle WHERE name = @n FOR UPDATE", ("n", key)))
        using (var r = cmd.ExecuteReader())
        {
            // Gone when a prune took the clean row in between: the name is clean.
            var found = r.Read();
            failures = found ? r.GetInt32(0) : 0;
            next = found && !r.IsDBNull(1) ? r.GetFieldValue<DateTimeOffset>(1) : null;
        }
        var running = (int)(long)Scalar(c, tx, "SELECT COUNT(*) FROM login_checks WHERE name = @n AND started_at > @since",
            ("n", key), ("since", now - CheckLifetime))!;
        TimeSpan wait = TimeSpan.Zero;
        if (next is { } at && now < at)
            wait = at - now;
        else if (running > 0 && failures + running >= LoginThrottle.FreeFailures)
            wait = LoginThrottle.WaitAfter(failures + running);
        if (wait > TimeSpan.Zero)
        {
            Exec(c, tx, "UPDATE login_throttle SET throttled = throttled + 1 WHERE name = @n", ("n", key));
            tx.Commit();
            return new LoginGate(0, wait, now);
        }
        var id = (long)Scalar(c, tx, "INSERT INTO login_checks(name, started_at) VALUES (@n, @now) RETURNING id", ("n", key), ("now", now))!;
        tx.Commit();
        return new LoginGate(id, TimeSpan.Zero, now);
    }

    /// <summary>
    /// Ends the check <paramref name="gate"/> let run: a success clears the name, a failure counts and sets the wait
    /// from the check's start. Returns a failure report once per name and minute (null otherwise).
    /// </summary>
    public LoginFailureReport? EndLoginCheck(string name, LoginGate gate, bool? success)
    {
        var key = name.ToLowerInvariant();
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        var now = Now();
        Exec(c, tx, "INSERT INTO login_throttle(name) VALUES (@n) ON CONFLICT (name) DO NOTHING", ("n", key));
        Exec(c, tx, "SELECT 1 FROM login_throttle WHERE name = @n FOR UPDATE", ("n", key));
        Exec(c, tx, "DELETE FROM login_checks WHERE id = @id", ("id", gate.CheckId));
        LoginFailureReport? report = null;
        if (success == true)
        {
            Exec(c, tx, "UPDATE login_throttle SET failures = 0, next_attempt_at = NULL WHERE name = @n", ("n", key));
        }
        else if (success == false)
        {
            int failures, unlogged, throttled;
            DateTimeOffset? loggedAt;
            using (var cmd = Command(c, tx, """
                UPDATE login_throttle SET failures = failures + 1, unlogged = unlogged + 1 WHERE name = @n
                RETURNING failures, unlogged, throttled, logged_at
                """, ("n", key)))
            using (var r = cmd.ExecuteReader())
            {
                r.Read();
                (failures, unlogged, throttled) = (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2));
                loggedAt = r.IsDBNull(3) ? null : r.GetFieldValue<DateTimeOffset>(3);
            }
            Exec(c, tx, "UPDATE login_throttle SET next_attempt_at = GREATEST(COALESCE(next_attempt_at, @next), @next) WHERE name = @n",
                ("n", key), ("next", gate.StartedAt + LoginThrottle.WaitAfter(failures)));
            if (loggedAt is null || now - loggedAt.Value >= LogEvery)
            {
                report = new LoginFailureReport(unlogged, failures, throttled);
                Exec(c, tx, "UPDATE login_throttle SET logged_at = @now, unlogged = 0, throttled = 0 WHERE name = @n", ("n", key), ("now", now));
            }
        }
        tx.Commit();
        PruneThrottle(c, now);
        return report;
    }

    // Clean names, names an hour past their last failure and checks of dead nodes go, at most once a minute per node.
    private void PruneThrottle(Npgsql.NpgsqlConnection c, DateTimeOffset now)
    {
        var ms = now.ToUnixTimeMilliseconds();
        var last = Interlocked.Read(ref prunedThrottleAt);
        if (ms - last < (long)LogEvery.TotalMilliseconds || Interlocked.CompareExchange(ref prunedThrottleAt, ms, last) != last)
            return;
        Exec(c, null, "DELETE FROM login_checks WHERE started_at <= @since", ("since", now - CheckLifetime));
        Exec(c, null, """
            DELETE FROM login_throttle t WHERE (t.failures = 0 OR t.next_attempt_at < @hour)
                AND NOT EXISTS (SELECT 1 FROM login_checks k WHERE k.name = t.name)
            """, ("hour", now.AddHours(-1)));
    }
}

/// <summary>A login attempt let through (a check id) or refused with the wait left; <see cref="StartedAt"/> on the store's clock.</summary>
public readonly record struct LoginGate(long CheckId, TimeSpan RetryAfter, DateTimeOffset StartedAt)
{
    /// <summary>True when the attempt is refused without a check.</summary>
    public bool Throttled => RetryAfter > TimeSpan.Zero;
}

/// <summary>Failures of one name since the last report, in a row, and attempts refused in a wait.</summary>
public sealed record LoginFailureReport(int SinceLastReport, int InRow, int Refused);

/// <summary>The login throttle of a cluster node: the single server's rules, counted in the shared store.</summary>
public sealed class SharedLoginThrottle(PostgresStore store, ILogger log) : ILoginThrottle
{
    public TimeProvider Time => store.Time;

    public async Task<LoginAttempt<T>> AttemptAsync<T>(string name, Func<Task<(T Result, bool Success)>> check)
    {
        var gate = await Task.Run(() => store.BeginLoginCheck(name));
        if (gate.Throttled)
            return new LoginAttempt<T>(default, gate.RetryAfter);
        bool? success = null;
        try
        {
            var (result, right) = await check();
            success = right;
            return new LoginAttempt<T>(result, TimeSpan.Zero);
        }
        finally
        {
            // A check that did not finish (the connection closed) counts neither way.
            var report = await Task.Run(() => store.EndLoginCheck(name, gate, success));
            if (report is not null)
                log.LogWarning("login failures for {User}: {Count} since the last report, {InRow} in a row, {Throttled} refused in a wait",
                    Net.InputLog.Clean(name), report.SinceLastReport, report.InRow, report.Refused);
        }
    }
}
