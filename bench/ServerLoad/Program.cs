/*
 * Dispatches one load run by its first argument and returns the process exit code. The methods of
 * Runs share a pattern: start a server in a child process through ServerHandle, open LoadClient
 * connections to its port, time messages with Stopwatch, then print the figures. Server memory is
 * read from outside the server, while heap figures and draw times come back over its standard
 * output. Draw stamps and client stamps are compared directly, so both processes must run on one
 * machine with the same monotonic clock. The number given to StartAsync is the number of accounts
 * created, so user indexes must stay below it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavrin.ServerLoad;

// Load runs against a game server in its own process (its memory is read from /proc):
//   idle [CONNECTIONS]                8,000 idle connections: server memory per connection, and after they close
//   flood [REPLACEMENTS]              one seated player pipelines 20,000 bet replacements; another player's clock messages
//   settlement [PLAYERS] [BETTORS]    10,000 seated players, 5,000 betting (the others ask for the table history
//                                     once a round, as the client does): each result's delay after the draw
//   guessers [CONNECTIONS]            64 connections guess passwords as fast as answered; an honest player's round trip
//   cluster [NODES] [PLAYERS] [BETTORS]  the same as settlement on a local cluster (scripts/cluster.sh): 3 nodes,
//                                     30,000 seated, 15,000 betting; results after each draw, memory per node
//   failover [NODES]                  kill -9 of the blue table's node: time to the next round on another node
//   bets [PLAYERS]                    5,000 seated players bet at once when betting opens: accepted bets a second into one room
//   spin [SPINS] [PLAYERS]            one player spins the slot 2,000 times in a row: round trip until the result;
//                                     with more players each does so at the same time
//   accepts [CONNECTIONS]             17,000 connections opened one after another: the accept cost early and late
//   sync [COMMITS]                    the disk alone: 2,000 fsyncs, then 2,000 SQLite commits in the store's mode
// "serve DIR ACCOUNTS" is the server side, started by the runs themselves.

if (args.Length >= 3 && args[0] == "serve")
    return await ServerProcess.ServeAsync(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
// The first value is a comma-separated list of integers, so "3001,3002" becomes an array of two.
// With fewer than four values after "play" this branch is skipped and the switch below prints the
// usage text.
if (args.Length >= 5 && args[0] == "play")
{
    return await ClusterRuns.PlayAsync(args[1].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray(),
        int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture));
}

// Without arguments the name is empty, matches no case and ends in the usage text.
var run = args.Length > 0 ? args[0] : "";
// Positions count the run's name as 0, so Arg(1, ...) is the first value after it. A missing value
// gives the fallback, and one that is no integer throws. "settlement 20000" therefore seats 20,000
// players and keeps 5,000 bettors.
int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
switch (run)
{
    case "idle":
        await Runs.IdleAsync(Arg(1, 8000));
        return 0;
    case "flood":
        await Runs.FloodAsync(Arg(1, 20_000));
        return 0;
    case "settlement":
        await Runs.SettlementAsync(Arg(1, 10_000), Arg(2, 5_000));
        return 0;
    case "guessers":
        await Runs.GuessersAsync(Arg(1, 64));
        return 0;
    case "cluster":
        await ClusterRuns.SettlementAsync(Arg(1, 3), Arg(2, 30_000), Arg(3, 15_000));
        return 0;
    case "failover":
        await ClusterRuns.FailoverAsync(Arg(1, 3));
        return 0;
    case "bets":
        await Runs.BetsAsync(Arg(1, 5_000));
        return 0;
    case "spin":
        await Runs.SpinAsync(Arg(1, 2_000), Arg(2, 1));
        return 0;
    case "accepts":
        await Runs.AcceptsAsync(Arg(1, 17_000));
        return 0;
    case "sync":
        SyncRun.Run(Arg(1, 2_000));
        return 0;
    default:
        Console.Error.WriteLine("usage: idle [CONNECTIONS] | flood [REPLACEMENTS] | settlement [PLAYERS] [BETTORS] | guessers [CONNECTIONS] | " +
                                "bets [PLAYERS] | spin [SPINS] [PLAYERS] | accepts [CONNECTIONS] | sync [COMMITS] | cluster [NODES] [PLAYERS] [BETTORS] | failover [NODES]");
        // Exit code 2 tells a calling script that nothing was run; a finished run returns 0.
        return 2;
}

/// <summary>
/// The runs share only constants and helpers. Each method owns its server through a using
/// declaration, so the child is stopped and its data folder deleted even when a run ends in an
/// exception.
/// </summary>
internal static class Runs
{
    /// <summary>
    /// These names are compared whole with what LoadClient.Msg returns, so a difference in spelling
    /// would make a run wait for messages it never recognises.
    /// </summary>
    private const string Join = "add_me_in_lb_roulette_timer";
    private const string Update = "LB_roulette_timer_update";
    private const string Result = "LB_roulette_timer_result";
    /// <summary>
    /// Seconds from one result to the next on the blue table. The flood run computes due times from
    /// it and the settlement run its time limit, so it has to agree with the cycle in the server's
    /// room data.
    /// </summary>
    private const double Cycle = 45;

    /// <summary>
    /// Takes a difference of two Stopwatch timestamps. Multiplying by 1000.0 first keeps the
    /// fraction: at 1,000,000,000 ticks a second, 2,500,000 ticks give 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Memory per connection is the growth in resident memory divided by the number of connections.
    /// Nobody logs in, so the server is started without accounts.
    /// </summary>
    public static async Task IdleAsync(int count)
    {
        using var server = await ServerHandle.StartAsync(0);
        await Task.Delay(3000);
        var before = server.RssMiB();
        var clients = new LoadClient[count];
        // Opens at most 64 connections at a time. Each task writes only its own array slot, so no
        // lock is needed.
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 64 },
            async (i, _) => clients[i] = await LoadClient.ConnectAsync(server.Port, bufferSize: 1024));
        await Task.Delay(5000);
        // LOAD_HOLD is a number of seconds, fractions allowed, and keeps the connections open that
        // long before anything is measured.
        if (Environment.GetEnvironmentVariable("LOAD_HOLD") is { } hold)
        {
            // Time to look at the server from outside (a heap dump).
            Console.WriteLine($"idle: {count} open, server pid {server.Pid}; holding {hold} s");
            await Task.Delay(TimeSpan.FromSeconds(double.Parse(hold, CultureInfo.InvariantCulture)));
        }
        // Read before the heap request below, because that request can force a collection, which
        // would change the figure for open connections.
        var open = server.RssMiB();
        var openHeap = await server.HeapAsync(collect: Environment.GetEnvironmentVariable("LOAD_COLLECT") == "2");
        // LOAD_COLLECT chooses when a collection is forced: "2" while the connections are open,
        // "1" after they have closed. Any other value leaves the collector alone.
        if (Environment.GetEnvironmentVariable("LOAD_COLLECT") == "2")
        {
            await Task.Delay(2000);
            // Growth in MiB times 1024, divided by the connections: from 100 to 340 MiB with 8,000
            // connections is 240 * 1024 / 8000, or 30.7 KiB each.
            Console.WriteLine($"idle: server RSS {F(server.RssMiB())} MiB open after a forced collection ({F((server.RssMiB() - before) * 1024 / count)} KiB each)");
        }
        foreach (var c in clients)
            c.Dispose();
        await Task.Delay(10_000);
        var after = server.RssMiB();
        Console.WriteLine($"idle: {count} connections; server RSS {F(before)} MiB before, {F(open)} MiB open " +
                          $"({F((open - before) * 1024 / count)} KiB each), {F(after)} MiB 10 s after they closed");
        // The closed figure is taken without forcing a collection, so it can still include garbage
        // from the closed connections.
        Console.WriteLine($"idle: open: {openHeap}; closed: {await server.HeapAsync()}");
        if (Environment.GetEnvironmentVariable("LOAD_COLLECT") == "1")
        {
            Console.WriteLine($"idle: after a forced collection: {await server.HeapAsync(collect: true)}");
            await Task.Delay(2000);
            Console.WriteLine($"idle: server RSS {F(server.RssMiB())} MiB after a forced collection");
        }
    }

    /// <summary>
    /// Measures whether one player's burst of bets delays the clock messages of another player in
    /// the same room. The observer's arrival times are checked against a schedule worked out from
    /// its first suitable clock message.
    /// </summary>
    public static async Task FloodAsync(int replacements)
    {
        using var server = await ServerHandle.StartAsync(2);
        using var observer = await LoadClient.LoginAndJoinAsync(server.Port, ServerProcess.UserName(0), ServerProcess.Password(0), Join);
        using var flooder = await LoadClient.LoginAndJoinAsync(server.Port, ServerProcess.UserName(1), ServerProcess.Password(1), Join);

        // Filled by the observer's read callback while the loop below polls it, hence a concurrent
        // queue.
        var seen = new ConcurrentQueue<(string Msg, double? Clock, long At)>();
        var opening = new TaskCompletionSource<(double Clock, long At)>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = observer.ReadAllAsync((line, at) =>
        {
            var msg = LoadClient.Msg(line);
            if (msg is not (Update or Result))
                return;
            // A result carries the clock value 0, so it fits the same countdown as the updates.
            var clock = msg == Update ? LoadClient.Number(line, "running_timer") : 0;
            seen.Enqueue((msg, clock, at));
            // The first update in this range wins, since later TrySetResult calls change nothing.
            // Its clock and arrival time are the zero point for every due time below, and its
            // arrival also starts the flood.
            if (msg == Update && clock is > 16 and <= 30)
                opening.TrySetResult((clock.Value, at));
        });
        int accepted = 0, rejected = 0;
        // The task is kept because its completion is what the report later takes as the flooder
        // being disconnected.
        var flooderClosed = flooder.ReadAllAsync((line, _) =>
        {
            if (line.Contains("\"BET_ACCEPTED\"", StringComparison.Ordinal)) Interlocked.Increment(ref accepted);
            else if (line.Contains("\"BET_REJECTED\"", StringComparison.Ordinal)) Interlocked.Increment(ref rejected);
        });

        double peak = 0;
        using var sampling = new CancellationTokenSource();
        // Samples every 100 ms, so a shorter peak can be missed. Only this task writes peak, and
        // the method reads it after awaiting the task, so no lock is needed.
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                peak = Math.Max(peak, server.RssMiB());
                await Task.Delay(100);
            }
        });
        var rssBefore = server.RssMiB();

        // Two minutes cover more than two cycles of 45 s; if no suitable update arrives by then,
        // the run ends with a TimeoutException.
        var (clock0, at0) = await opening.Task.WaitAsync(TimeSpan.FromMinutes(2));
        var lines = new StringBuilder();
        // The stake alternates between 10 and 20, so every bet differs from the one before it. All
        // lines are encoded into one buffer first, which keeps encoding time out of the write
        // time.
        for (var i = 0; i < replacements; i++)
            lines.Append(flooder.RedBet(i % 2 == 0 ? 10 : 20).ToJsonString()).Append('\n');
        var bytes = Encoding.ASCII.GetBytes(lines.ToString());
        var written = Stopwatch.StartNew();
        // The server may drop the flooder in the middle of the write. That is a result of the run
        // and not a failure, so the error is swallowed; the write time then covers only the part
        // up to the error.
        try
        {
            await flooder.SendRawAsync(bytes);
        }
        catch (System.Net.Sockets.SocketException)
        {
        }
        var writeMs = written.Elapsed.TotalMilliseconds;

        // Watch the observer until two results after the flood began.
        var deadline = Stopwatch.StartNew();
        // Two results take in the rest of the round the flood began in and the whole round after
        // it. The time limit ends the watch if results stop coming.
        while (seen.Count(s => s.Msg == Result && s.At > at0) < 2 && deadline.Elapsed < TimeSpan.FromMinutes(4))
            await Task.Delay(200);
        // Cancel first, then await: the sampler ends only once it sees the cancellation, and peak
        // is final only when it has ended.
        await sampling.CancelAsync();
        await sampler;

        // Each clock message is due on the schedule the first update set: clock values count down in real time.
        double worst = 0, widestGap = 0;
        long previous = at0;
        var round = 0;
        foreach (var (msg, clock, at) in seen.Where(s => s.At >= at0).OrderBy(s => s.At))
        {
            // With clock0 = 25, an update showing 15 in round 0 is due 25 - 15 = 10 s after at0
            // and the result 25 s after it. In round 1 an update showing 15 is due 25 + 45 - 15 =
            // 55 s after at0.
            var due = at0 + (long)((clock0 + round * Cycle - (clock ?? 0)) * Stopwatch.Frequency);
            // Starts at 0 and only grows, so a message that arrives early counts as on time.
            worst = Math.Max(worst, Ms(at - due));
            widestGap = Math.Max(widestGap, Ms(at - previous));
            previous = at;
            // Raised after the due time is computed, because a result still belongs to the round
            // it ends.
            if (msg == Result)
                round++;
        }
        Console.WriteLine($"flood: {replacements} replacements written in {F(writeMs)} ms; accepted {accepted}, rejected {rejected}, " +
                          $"flooder {(flooderClosed.IsCompleted ? "disconnected" : "still connected")}");
        Console.WriteLine($"flood: other player's clock messages at most {F(worst)} ms late (widest gap {F(widestGap / 1000)} s; 15 s is the schedule's own); " +
                          $"server RSS {F(rssBefore)} MiB before, peak {F(peak)} MiB");
    }

    /// <summary>
    /// Times how long each seated player waits for the result after the draw. The server stamps
    /// every draw, clients stamp every arrival, and DrawBefore joins the two. Keep bettors at or
    /// below players: a round counts only when its bets equal bettors, and a player bets at most
    /// once a round.
    /// </summary>
    public static async Task SettlementAsync(int players, int bettors)
    {
        using var server = await ServerHandle.StartAsync(players);
        var clients = new LoadClient[players];
        await Task.Delay(3000);
        var rssEmpty = server.RssMiB();
        var setup = Stopwatch.StartNew();
        var arrivals = new ConcurrentBag<long>();
        var betsSent = new ConcurrentBag<long>();
        // roundOf counts the results a client has heard, and betRound holds the round it last
        // acted in. Both start at 0, so the first fitting update passes betRound <= roundOf and
        // sets betRound to 1. Further updates are then ignored until a result raises roundOf to 1.
        var roundOf = new int[players];
        var betRound = new int[players];
        // Set by this method and read in the callbacks on other threads, hence the Volatile calls.
        var measuring = false;
        // Each client reads from the moment it is seated, as the game does: a client that lets its messages pile up
        // while the others sit down measures its own backlog in the first round, not the server.
        void Play(int index, LoadClient client) => _ = client.ReadAllAsync((line, at) =>
        {
            // Until measuring starts, lines are still read off the socket but dropped, so no
            // backlog builds up and early rounds are not counted.
            if (!Volatile.Read(ref measuring))
                return;
            var msg = LoadClient.Msg(line);
            if (msg == Result)
            {
                arrivals.Add(at);
                roundOf[index]++;
            }
            else if (msg == Update && betRound[index] <= roundOf[index])
            {
                // As the client does: a bet while betting is open; without one, the table history when it closes.
                var clock = LoadClient.Number(line, "running_timer");
                if (index < bettors && clock is > 10 and <= 30)
                {
                    betRound[index] = roundOf[index] + 1;
                    // Stamped before the send, so the bet's time precedes the draw it takes part
                    // in; the count of bets per draw relies on that.
                    betsSent.Add(Stopwatch.GetTimestamp());
                    _ = client.SendAsync(client.RedBet(10));
                }
                else if (index >= bettors && clock is > 10 and <= 15)
                {
                    betRound[index] = roundOf[index] + 1;
                    _ = client.SendAsync(new System.Text.Json.Nodes.JsonObject { ["session_key"] = client.Key, ["msg"] = "lb_roulette_timer_history" });
                }
            }
        });
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            clients[i] = await LoadClient.LoginAndJoinAsync(server.Port, ServerProcess.UserName(i), ServerProcess.Password(i), Join);
            Play(i, clients[i]);
        });
        await Task.Delay(3000);
        var rssSeated = server.RssMiB();
        Console.WriteLine($"settlement: seated: {await server.HeapAsync()}");
        Console.WriteLine($"settlement: {players} players seated in {F(setup.Elapsed.TotalSeconds)} s; server RSS {F(rssEmpty)} MiB before, " +
                          $"{F(rssSeated)} MiB seated ({F((rssSeated - rssEmpty) * 1024 / players)} KiB each)");

        // Switched on only after everyone is seated and the seated memory has been read, so bets
        // and history requests do not enter that figure.
        Volatile.Write(ref measuring, true);

        double peak = 0;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                peak = Math.Max(peak, server.RssMiB());
                await Task.Delay(100);
            }
        });
        // The round under way when the last player sat down is left out; three full rounds follow it.
        const int rounds = 3;
        // The slowest client decides, through Min. If it has heard no result at the first check,
        // firstRound is 1 and the loop ends at 4 results: the round under way and three more. The
        // time limit is 45 * 5 + 30 = 255 s.
        var wait = Stopwatch.StartNew();
        var firstRound = -1;
        while (wait.Elapsed < TimeSpan.FromSeconds(Cycle * (rounds + 2) + 30))
        {
            await Task.Delay(500);
            var done = roundOf.Min();
            if (firstRound < 0)
                firstRound = done + 1;
            if (done >= firstRound + rounds)
                break;
        }
        await sampling.CancelAsync();
        await sampler;

        // Each result belongs to the draw just before it.
        var byDraw = arrivals.GroupBy(at => server.DrawBefore(at) ?? 0).Where(g => g.Key != 0).OrderBy(g => g.Key).ToList();
        // Collects delays from full rounds only; rounds that are not full are printed but stay out
        // of the closing figures.
        var all = new List<double>();
        // Each draw's bets are those sent after the previous draw and before its own. Starting at
        // 0 gives the first draw all bets sent before it.
        var previousDraw = 0L;
        foreach (var group in byDraw)
        {
            // Sorted ascending, so the delays are too: the first and last elements are the
            // extremes, and Percentile needs this order.
            var times = group.Order().ToArray();
            var delays = times.Select(t => Ms(t - group.Key)).ToArray();
            // A round counts when every player heard its result and every bettor bet on it.
            var bets = betsSent.Count(t => t > previousDraw && t < group.Key);
            previousDraw = group.Key;
            var full = times.Length == players && bets == bettors;
            if (full)
                all.AddRange(delays);
            Console.WriteLine($"settlement: draw: {times.Length} results, {bets} bets{(full ? "" : " (not a full round; left out)")}; first {F(delays[0])} ms, " +
                              $"p50 {F(Percentile(delays, 50))} ms, p99 {F(Percentile(delays, 99))} ms, last {F(delays[^1])} ms after the draw");
        }
        // Each round was added in order, but the joined list is not ordered until it is sorted
        // again. Without a full round the list is empty and the summary is skipped, as Percentile
        // needs at least one value.
        all.Sort();
        if (all.Count > 0)
            Console.WriteLine($"settlement: {players} players, {bettors} bettors: p99 {F(Percentile([.. all], 99))} ms, last {F(all[^1])} ms after the draw; server RSS peak {F(peak)} MiB");
        foreach (var c in clients)
            c.Dispose();
        await Task.Delay(10_000);
        Console.WriteLine($"settlement: server RSS {F(server.RssMiB())} MiB 10 s after every connection closed; {await server.HeapAsync()}");
    }

    /// <summary>
    /// Seats everybody, waits for betting to open, then has each player send one bet. The rate
    /// comes from the acceptance times, stamped as the answers are read.
    /// </summary>
    public static async Task BetsAsync(int players)
    {
        using var server = await ServerHandle.StartAsync(players);
        var clients = new LoadClient[players];
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
            clients[i] = await LoadClient.LoginAndJoinAsync(server.Port, ServerProcess.UserName(i), ServerProcess.Password(i), Join));
        var opening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Indexed by player. An entry of 0 means the bet was not accepted, and the figures below
        // filter on that.
        var accepted = new long[players];
        var sent = new long[players];
        var answered = 0;
        var refused = 0;
        var allAnswered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (var i = 0; i < players; i++)
        {
            // A for loop has a single variable that all its lambdas would share, so each callback
            // needs its own copy to record under the right player.
            var index = i;
            _ = clients[i].ReadAllAsync((line, at) =>
            {
                if (line.Contains("\"BET_ACCEPTED\"", StringComparison.Ordinal) || line.Contains("\"BET_REJECTED\"", StringComparison.Ordinal))
                {
                    if (line.Contains("\"BET_ACCEPTED\"", StringComparison.Ordinal))
                        accepted[index] = at;
                    else
                        Interlocked.Increment(ref refused);
                    // Accepted and rejected bets both count as answers, so the wait ends when
                    // every player has one. A bet that gets no answer makes the wait below time
                    // out.
                    if (Interlocked.Increment(ref answered) == players)
                        allAnswered.TrySetResult();
                }
                else if (index == 0 && LoadClient.Msg(line) == Update && LoadClient.Number(line, "running_timer") is > 20 and <= 30)
                    opening.TrySetResult();
            });
        }
        await opening.Task.WaitAsync(TimeSpan.FromMinutes(2));
        // Every bet is encoded first, so the sends go out as close together as the sockets allow.
        var lines = clients.Select(c => System.Text.Encoding.ASCII.GetBytes(c.RedBet(10).ToJsonString() + "\n")).ToArray();
        var start = Stopwatch.GetTimestamp();
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            // Stamped just before each write, so a bet's delay does not include its wait for one
            // of the 16 sending slots.
            sent[i] = Stopwatch.GetTimestamp();
            await clients[i].SendRawAsync(lines[i]);
        });
        var sentAll = Stopwatch.GetTimestamp();
        await allAnswered.Task.WaitAsync(TimeSpan.FromMinutes(2));
        var taken = accepted.Where(a => a != 0).ToArray();
        var last = taken.Max();
        var delays = Enumerable.Range(0, players).Where(i => accepted[i] != 0).Select(i => Ms(accepted[i] - sent[i])).Order().ToArray();
        // Runs from just before the first send to the last acceptance, so it includes the sending
        // itself: 5,000 bets accepted in 0.4 s make 12,500 a second.
        var seconds = Ms(last - start) / 1000;
        Console.WriteLine($"bets: {taken.Length} accepted, {refused} refused in {F(seconds * 1000)} ms from the first send: " +
                          $"{F(taken.Length / seconds)} accepted bets a second into one room; each bet's answer p50 {F(Percentile(delays, 50))} ms, " +
                          $"p99 {F(Percentile(delays, 99))} ms after it was sent");
        var first = taken.Min();
        // The second rate leaves out the time before the first acceptance. It divides by the gaps
        // between acceptances, one fewer than the acceptances: 5,000 of them over 250 ms give
        // 4,999 / 0.25 = 19,996 a second.
        Console.WriteLine($"bets: every bet written in {F(Ms(sentAll - start))} ms; first to last acceptance {F(Ms(last - first))} ms " +
                          $"({F((taken.Length - 1) / (Ms(last - first) / 1000))} a second)");
        foreach (var c in clients)
            c.Dispose();
    }

    /// <summary>
    /// Each player waits for its result before spinning again, so it has at most one spin under
    /// way. The lines are read in the loop itself, without ReadAllAsync, to keep request and answer
    /// on one timeline.
    /// </summary>
    public static async Task SpinAsync(int spins, int spinners)
    {
        using var server = await ServerHandle.StartAsync(spinners);
        var clients = await Task.WhenAll(Enumerable.Range(0, spinners).Select(i =>
            LoadClient.LoginAndJoinAsync(server.Port, ServerProcess.UserName(i), ServerProcess.Password(i), "add_me_in_slot")));
        // Each player spins one after another; with several players their spins meet in the room.
        var trips = await Task.WhenAll(clients.Select(c => Task.Run(async () =>
        {
            var own = new List<double>(spins);
            for (var i = 0; i < spins + 100; i++)
            {
                var started = Stopwatch.GetTimestamp();
                await c.SendAsync(new System.Text.Json.Nodes.JsonObject
                {
                    ["session_key"] = c.Key, ["msg"] = "slot_bet", ["bet_coins"] = 1, ["line_count"] = 10, ["total_bet"] = 10,
                });
                // The room sends other messages too; they are read and skipped, and their handling
                // is part of the measured time. A null line ends the wait as well.
                while (await c.ReadLineAsync() is { } line && !line.Contains("\"slot_game_result\"", StringComparison.Ordinal))
                {
                }
                // The first hundred warm the server up.
                if (i >= 100)
                    own.Add(Ms(Stopwatch.GetTimestamp() - started));
            }
            return own;
        })));
        // The trips of all players are pooled and sorted, so the percentiles describe single spins
        // and not players.
        var all = trips.SelectMany(t => t).Order().ToArray();
        foreach (var c in clients)
            c.Dispose();
        Console.WriteLine($"spin: {spinners} player(s) x {spins} slot spins over TCP, one after another: round trip p50 {F2(Percentile(all, 50))} ms, " +
                          $"p99 {F2(Percentile(all, 99))} ms, max {F2(all[^1])} ms");
    }

    public static async Task AcceptsAsync(int count)
    {
        using var server = await ServerHandle.StartAsync(0);
        var clients = new List<LoadClient>(count);
        var times = new double[count];
        // One at a time, so each figure is one accept (and the session key that follows it) at that many open connections.
        for (var i = 0; i < count; i++)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                // Sources spread over eight loopback addresses: the client's own port search (in connect) slows as one
                // address's local ports fill up, which is no cost of the server's.
                clients.Add(await LoadClient.ConnectAsync(server.Port, bufferSize: 1024, from: new System.Net.IPAddress([127, 0, 0, (byte)(2 + i % 8)])));
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException)
            {
                Console.WriteLine($"accepts: connection {i + 1} failed: {e.Message}");
                // The first failure ends the opening, and the connections made so far are still
                // reported.
                break;
            }
            times[i] = Ms(Stopwatch.GetTimestamp() - started);
        }
        var open = clients.Count;
        // Eight windows of 1,000 connections start at even steps, and a ninth covers the last
        // 1,000. With 17,000 open, the starts are 0, 2125, 4250 and so on up to 14875, then 16000.
        var slices = Enumerable.Range(0, 8).Select(k => (open * k / 8, open * k / 8 + 1000)).Append((open - 1000, open));
        foreach (var (from, to) in slices)
        {
            var slice = times[Math.Max(0, from)..Math.Max(0, to)].Order().ToArray();
            // The average and the percentiles need at least one value.
            if (slice.Length == 0)
                continue;
            Console.WriteLine($"accepts: connections {from + 1}-{to}: connect until the session key p50 {F2(Percentile(slice, 50))} ms, " +
                              $"p99 {F2(Percentile(slice, 99))} ms, mean {F2(slice.Average())} ms");
        }
        foreach (var c in clients)
            c.Dispose();
    }

    /// <summary>
    /// Two decimals for short round trips: 0.04 ms would show as 0.0 with F.
    /// </summary>
    private static string F2(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Accounts 0 to connections - 1 are the ones guessed at; the extra last account belongs to the
    /// honest player.
    /// </summary>
    public static async Task GuessersAsync(int connections)
    {
        using var server = await ServerHandle.StartAsync(connections + 1);
        using var honest = await LoadClient.LoginAndJoinAsync(server.Port, ServerProcess.UserName(connections), ServerProcess.Password(connections), Join);
        // The callback does nothing, but reading keeps the seated player's messages from piling
        // up.
        _ = honest.ReadAllAsync((_, _) => { });
        var guesses = 0;
        // The 20 s start here and outlast the measurement, which takes 2 s of lead time and 15 s
        // of probing, so guessing goes on throughout.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var guessers = Enumerable.Range(0, connections).Select(i => Task.Run(async () =>
        {
            using var c = await LoadClient.ConnectAsync(server.Port);
            while (!stop.IsCancellationRequested)
            {
                await c.SendAsync(new System.Text.Json.Nodes.JsonObject
                {
                    ["session_key"] = c.Key, ["msg"] = "login", ["version"] = "1.0.87", ["CONNECTIVITY_DEVICE"] = "pc",
                    ["mac_add"] = "none", ["user_name"] = ServerProcess.UserName(i), ["password"] = "guess" + guesses,
                });
                // The token also ends a wait for a reply, so no guesser hangs after the stop. Only
                // answered guesses reach the counter.
                var reply = await c.ReadLineAsync().WaitAsync(stop.Token).ConfigureAwait(false);
                if (reply is null)
                    return;
                Interlocked.Increment(ref guesses);
            }
        })).ToArray();

        // The honest player's own round trips, on a connection of its own.
        await Task.Delay(2000);
        // This connection does not log in. It sends one request at a time and takes the next line
        // as its answer, then pauses 50 ms so that it adds little load itself.
        using var probe = await LoadClient.ConnectAsync(server.Port);
        var trips = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var sent = Stopwatch.GetTimestamp();
            await probe.SendAsync(new System.Text.Json.Nodes.JsonObject { ["session_key"] = probe.Key, ["msg"] = "user_in_online" });
            await probe.ReadLineAsync();
            trips.Add(Ms(Stopwatch.GetTimestamp() - sent));
            await Task.Delay(50);
        }
        var counted = Volatile.Read(ref guesses);
        // The 2 s of lead time plus the 15 s of probing, after which the counter was read. It
        // leaves out the time spent waiting for the guessers to stop.
        var seconds = 17.0;
        // Guessers stopped while waiting for a reply end as cancelled, which is the expected way
        // out.
        try { await Task.WhenAll(guessers); } catch (OperationCanceledException) { }
        trips.Sort();
        Console.WriteLine($"guessers: {connections} connections made {counted} guesses in about {F(seconds)} s ({F(counted / seconds)} a second); " +
                          $"an honest round trip p50 {F(Percentile([.. trips], 50))} ms, p99 {F(Percentile([.. trips], 99))} ms");
    }

    /// <summary>
    /// Nearest rank: returns a measured value and does not interpolate. The array must be sorted
    /// ascending and not empty. For 5 values p50 gives ceil(2.5) - 1 = 2, the middle one; for 10
    /// values p99 gives ceil(9.9) - 1 = 9, the largest.
    /// </summary>
    private static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
