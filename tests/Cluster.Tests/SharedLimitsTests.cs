/*
 * Checks that login throttling and request limits count for all nodes together when their state is
 * in PostgreSQL. Time moves only when a test advances its ManualTime, so waits of a minute take no
 * real time and the results are exact. The throttle is compared with the in-memory LoginThrottle
 * by playing the same script on both through Run. The other tests cover what a script of finished
 * attempts can't: a check still running on one node, and a window shared by two request limits.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Cluster.Tests.Support;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Cluster.Tests;

// Two stores on one database stand for two nodes; both read one manual clock.
[Collection(PostgresCollection.Name)]
public sealed class SharedLimitsTests(PostgresHolder pg)
{
    // Steps: "1-" a wrong password on node 1, "2+" a right one on node 2, "+3s" the clock moves on.
    // Each attempt logs "ok", "wrong" or "wait N" (the whole seconds of "retry_after").
    public static TheoryData<string, string[]> Scripts => new()
    {
        { "five failures split over two nodes put the name in its wait", ["1-", "2-", "1-", "2-", "1-", "2+", "1+", "+1s", "2-", "1+", "+2s", "1+", "2-"] },
        { "the wait doubles up to a minute", ["1-", "2-", "1-", "2-", "1-", "+1s", "2-", "+2s", "1-", "+4s", "2-", "+8s", "1-", "+16s", "2-", "+32s", "1-", "+60s", "2-", "1-", "+60s", "1+", "2-"] },
        { "a success clears the count on every node", ["1-", "2-", "1-", "2-", "1+", "2-", "1-", "2-", "1-", "2-", "1-"] },
        { "a wait does not grow from refused attempts", ["1-", "1-", "1-", "1-", "2-", "+500ms", "1-", "2-", "+500ms", "2+"] },
    };

    // The shared throttle answers every script as the single server's throttle does, wherever the attempts land.
    [PostgresTheory]
    [MemberData(nameof(Scripts))]
    public async Task The_shared_login_throttle_follows_the_single_servers_rules_across_nodes(string what, string[] steps)
    {
        var clock = new ManualTime();
        var connection = pg.Server.NewDatabase();
        using var one = new PostgresStore(connection, time: clock);
        using var two = new PostgresStore(connection, time: clock);
        var nodes = new ILoginThrottle[] { new SharedLoginThrottle(one, NullLogger.Instance), new SharedLoginThrottle(two, NullLogger.Instance) };
        // The reference has a clock of its own, because each run moves its clock forward and both
        // must start at the same time.
        var singleClock = new ManualTime();
        var reference = new LoginThrottle(NullLogger.Instance, singleClock);

        // Script nodes are numbered from 1 and the array from 0. The reference run ignores the
        // number, so all attempts reach one throttle.
        var shared = await Run(steps, clock, n => nodes[n - 1]);
        var expected = await Run(steps, singleClock, _ => reference);
        Assert.True(expected.SequenceEqual(shared), $"{what}: single {string.Join(" ", expected)} / shared {string.Join(" ", shared)}");
        // Guards against a script that proves nothing: without a wait in it, a throttle that never
        // refuses would pass as well.
        Assert.Contains(shared, s => s.StartsWith("wait", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays the steps in order, one attempt at a time, and returns one entry per attempt; clock
    /// steps add none.
    /// </summary>
    private static async Task<List<string>> Run(string[] steps, ManualTime clock, Func<int, ILoginThrottle> node)
    {
        var log = new List<string>();
        foreach (var step in steps)
        {
            // The first character decides: '+' moves the clock, a digit names the node. "+500ms"
            // loses its sign and two letters and gives 500 milliseconds; "+16s" loses one letter
            // and gives 16 seconds. "ms" must be tested first, since it also ends in "s".
            if (step[0] == '+')
            {
                clock.Advance(step.EndsWith("ms", StringComparison.Ordinal)
                    ? TimeSpan.FromMilliseconds(int.Parse(step[1..^2], System.Globalization.CultureInfo.InvariantCulture))
                    : TimeSpan.FromSeconds(int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)));
                continue;
            }
            var right = step[1] == '+';
            // "ANN" on node 2: the count is kept per name, whatever its letter case.
            var name = step[0] == '2' ? "ANN" : "ann";
            // The delegate plays the password check and returns the scripted verdict in both
            // places. A throttled attempt is logged as a wait even when its password was right.
            var attempt = await node(step[0] - '0').AttemptAsync(name, () => Task.FromResult((right, right)));
            log.Add(attempt.Throttled ? $"wait {attempt.RetryAfterSeconds}" : right ? "ok" : "wrong");
        }
        return log;
    }

    [PostgresFact]
    public async Task A_check_running_on_one_node_counts_as_a_failure_on_the_other()
    {
        var clock = new ManualTime();
        var connection = pg.Server.NewDatabase();
        using var one = new PostgresStore(connection, time: clock);
        using var two = new PostgresStore(connection, time: clock);
        var a = new SharedLoginThrottle(one, NullLogger.Instance);
        var b = new SharedLoginThrottle(two, NullLogger.Instance);
        // Leaves the name one failure short of a wait, so the check still running below is what
        // tips it over.
        for (var i = 0; i < LoginThrottle.FreeFailures - 1; i++)
            Assert.False((await a.AttemptAsync("bob", () => Task.FromResult((false, false)))).Throttled);

        // Continuations run asynchronously, so SetResult does not run the waiting code inside the
        // caller.
        var release = new TaskCompletionSource<(bool, bool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var slow = a.AttemptAsync("bob", () => { started.SetResult(); return release.Task; });
        // Waits until the check on the first node has really begun; otherwise the second node's
        // attempt could come before it and be let through.
        await started.Task;
        var meanwhile = await b.AttemptAsync("bob", () => Task.FromResult((true, true)));
        Assert.True(meanwhile.Throttled);
        Assert.Equal(1, meanwhile.RetryAfterSeconds);
        // The slow attempt was admitted before the wait began, so it ends as an ordinary failure
        // and is not reported as throttled.
        release.SetResult((false, false));
        Assert.False((await slow).Throttled);

        // The failed check set the wait; once it is over the right password gets in on the other node, and
        // another name was never held up.
        Assert.True((await b.AttemptAsync("bob", () => Task.FromResult((true, true)))).Throttled);
        Assert.False((await b.AttemptAsync("carol", () => Task.FromResult((true, true)))).Throttled);
        clock.Advance(TimeSpan.FromSeconds(1));
        var after = await b.AttemptAsync("bob", () => Task.FromResult((true, true)));
        Assert.False(after.Throttled);
        Assert.True(after.Result);
    }

    [PostgresFact]
    public void A_request_limit_counts_the_requests_of_every_node_in_one_window()
    {
        var clock = new ManualTime();
        var connection = pg.Server.NewDatabase();
        using var one = new PostgresStore(connection, time: clock);
        using var two = new PostgresStore(connection, time: clock);
        var window = TimeSpan.FromMinutes(10);
        var limits = new IRequestLimit[] { new SharedRequestLimit(one, "forget_name", 5, window), new SharedRequestLimit(two, "forget_name", 5, window) };
        // Same name and same database but another kind, to show that each kind has its own count.
        var other = new SharedRequestLimit(two, "other_kind", 5, window);

        var taken = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            taken.Add(limits[i % 2].TryTake("demo"));
            clock.Advance(TimeSpan.FromMinutes(1));
        }
        // The nodes take turns, so neither sees more than four of the seven requests. A limit kept
        // per node would have allowed them all.
        Assert.Equal([true, true, true, true, true, false, false], taken);
        Assert.True(limits[0].TryTake("dave"));
        Assert.True(other.TryTake("demo"));

        // At 10 minutes after the first request it falls out of the window, and one more is counted.
        clock.Advance(TimeSpan.FromMinutes(3));
        // The clock has moved 7 + 3 = 10 minutes. Requests from minutes 1 to 4 still count, which
        // leaves room for one. The two refused at minutes 5 and 6 must not count, or this would be
        // refused too.
        Assert.True(limits[1].TryTake("demo"));
        Assert.False(limits[0].TryTake("demo"));
    }
}
