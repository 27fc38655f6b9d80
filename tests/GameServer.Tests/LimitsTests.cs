/*
 * Drives the server over real sockets past its limits: login throttling, waiting requests,
 * connections in all and per address, idle time, log volume and allowed account names. Every test
 * gets its own server with a cap of 40 connections, a captured log and a clock for the login
 * throttle that moves only by hand. Most tests follow one path: go past a limit, check how the
 * offender is answered or closed, then check that another client or the next request is still
 * served. Tests that need other limits start a second server of their own. The rest call the limit
 * arithmetic directly, without a connection.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Net;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

/// <summary>A hostile client hits each limit; the limit holds and the next honest client is served.</summary>
[Collection(TimingSensitiveCollection.Name)]
public sealed class LimitsTests : IAsyncLifetime
{
    private readonly TempDir dir = new();
    /// <summary>
    /// Collects what the server logs, so tests can count entries and look at their text.
    /// </summary>
    private readonly LogCapture logs = new();
    /// <summary>
    /// Handed to the server as its login clock: a throttle wait ends only when a test advances it,
    /// never by real time passing.
    /// </summary>
    private readonly ManualTime loginTime = new();
    private ILoggerFactory loggers = null!;
    private GameServerHost server = null!;

    public async Task InitializeAsync()
    {
        loggers = logs.Factory();
        server = await GameServerHost.StartAsync(TestServer.Options(dir.Path, o =>
        {
            // The connection cap test fills the server up to exactly this number.
            o.MaxConnections = 40;
            o.LoginTime = loginTime;
        }), loggers);
        // The amount is in cents, so erin has 1,000.00. The account demo needs no creating; it is
        // there after the start.
        server.Store.CreateAccount("erin", "erin-pass", "erin@example.com", "9876543210", 1000_00);
    }

    public async Task DisposeAsync()
    {
        // The server stops before its logger factory goes, since it may still log while stopping.
        await server.StopAsync();
        loggers.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// From the fifth failure the wait is 2^(failures - 5) seconds: 5 gives 1, 6 gives 2, 10 gives
    /// 32. Eleven would give 64 and is held at 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 32)]
    [InlineData(11, 60)]
    [InlineData(1000, 60)]
    public void Waits_double_after_five_failures_up_to_a_minute(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), LoginThrottle.WaitAfter(failures));

    /// <summary>
    /// The rows fit limit - in use - reserve, where the reserve is a tenth of the limit but at
    /// least 64. For 20,000 and 200 that is 20,000 - 200 - 2,000 = 17,800; for 400 and 203 it is
    /// 400 - 203 - 64 = 133. The result is held between 1 and the configured cap.
    /// </summary>
    [Theory]
    [InlineData(20_000, null, null, 20_000)]      // limit unknown: as configured
    [InlineData(20_000, 1_048_576L, 200, 20_000)] // far below the limit
    [InlineData(20_000, 20_000L, 200, 17_800)]    // the limit, less what start-up holds and a tenth
    [InlineData(20_000, 400L, 203, 133)]          // a small limit keeps a reserve of 64
    [InlineData(20_000, 100L, 90, 1)]             // never below one
    public void The_cap_stays_below_the_open_file_limit(int configured, long? limit, int? inUse, int cap) =>
        Assert.Equal(cap, Net.DescriptorLimit.Cap(configured, limit, inUse));

    [Theory]
    [InlineData(25_000, 200)]
    [InlineData(20_000, 223)]
    [InlineData(300, 40)]   // small: the reserve of 64 decides
    [InlineData(64, 0)]
    public void The_limit_named_when_the_cap_is_lowered_is_the_smallest_that_gives_the_configured_cap(int configured, int inUse)
    {
        // The inverse of Cap. For 300 connections with 40 descriptors in use it is 300 + 40 + 64 =
        // 404, as a tenth of 404 is less than 64.
        var needed = Net.DescriptorLimit.NeededFor(configured, inUse);
        Assert.Equal(configured, Net.DescriptorLimit.Cap(configured, needed, inUse));
        // One descriptor less must already lower the cap, which proves that the named limit is the
        // smallest.
        Assert.True(Net.DescriptorLimit.Cap(configured, needed - 1, inUse) < configured);
        var text = Net.DescriptorLimit.Lowered(configured, 17_777, 20_000, inUse);
        Assert.Contains($"lowered from {configured} to 17777", text, StringComparison.Ordinal);
        // The blank after the number keeps a longer number with the same first digits from
        // matching.
        Assert.Contains($"need a hard open-file limit of {needed} ", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Queued_guesses_never_hold_back_the_owner_who_gets_in_after_the_named_wait()
    {
        await using var guesser = await WireClient.ConnectAsync(server.GamePort);
        // These failures are still answered without a wait; the last of them starts the first wait
        // of one second for the account.
        for (var i = 0; i < LoginThrottle.FreeFailures; i++)
            Assert.Equal("user_not_exist", (string?)(await guesser.LoginRequestAsync("demo", "guess" + i))["msg"]);

        // Six wrong logins queued at once from six connections, then the owner's right one: the throttle's clock
        // stands still, so every answer below comes without any wait being served.
        var guessers = new List<WireClient>();
        try
        {
            for (var i = 0; i < 6; i++)
                guessers.Add(await WireClient.ConnectAsync(server.GamePort));
            // The name is in capitals on purpose: the throttle has to count DEMO and demo as one
            // account.
            await Task.WhenAll(guessers.Select((g, i) => g.SendAsync("login", ("version", "1.0.87"), ("CONNECTIVITY_DEVICE", "pc"),
                ("mac_add", "none"), ("user_name", "DEMO"), ("password", "queued-" + i))));
            await using var owner = await WireClient.ConnectAsync(server.GamePort);
            // The owner comes on a new connection with the right password and is still refused,
            // because the wait belongs to the account name too.
            var retryAfter = await ThrottledAsync(await owner.LoginRequestAsync("demo", "demo1234"), owner);
            // Still one second: attempts refused by the throttle are not counted as failures, or
            // the six guesses would have doubled the wait several times.
            Assert.Equal(1, retryAfter);
            foreach (var g in guessers)
                Assert.Equal(1, await ThrottledAsync(await g.ReadAsync(), g));

            // Another account logs in as usual meanwhile.
            await using var other = await WireClient.LoginAsync(server.GamePort, "erin", "erin-pass");

            // After the wait the refusal named, the owner's right password is checked and gets in; that clears the failures.
            loginTime.Advance(TimeSpan.FromSeconds(retryAfter));
            Assert.Equal("user_login_accepted", (string?)(await owner.LoginRequestAsync("demo", "demo1234"))["msg"]);
            await owner.SendAsync("logout_me");
            await using var later = await WireClient.ConnectAsync(server.GamePort);
            // The success cleared the count, so a single typo gets the plain refusal.
            Assert.Equal("user_not_exist", (string?)(await later.LoginRequestAsync("demo", "typo"))["msg"]);
            // The very next message has to answer this request; a login_throttled in between would
            // be read first and fail the test.
            await later.SendAsync("user_in_online");
            Assert.Equal("connection_is_online", (string?)(await later.ReadAsync())["msg"]);
        }
        finally
        {
            foreach (var g in guessers)
                await g.DisposeAsync();
        }

        // The failures were logged once with a count, not line by line.
        Assert.Single(logs.Entries, e => e.Message.StartsWith("login failures for demo", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_connection_guessing_many_names_is_refused_at_once_after_five_failures()
    {
        await using var guesser = await WireClient.ConnectAsync(server.GamePort);
        // A different name each time, so no account collects five failures; only the connection
        // does.
        for (var i = 0; i < LoginThrottle.FreeFailures; i++)
            Assert.Equal("user_not_exist", (string?)(await guesser.LoginRequestAsync("name" + i, "guess"))["msg"]);
        // Even the right password of an untouched account waits out this connection's wait.
        Assert.Equal(1, await ThrottledAsync(await guesser.LoginRequestAsync("erin", "erin-pass"), guesser));
        loginTime.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("user_login_accepted", (string?)(await guesser.LoginRequestAsync("erin", "erin-pass"))["msg"]);
    }

    // A throttled login is the usual wrong-login refusal (what a client that knows no more shows), then "login_throttled".
    private static async Task<int> ThrottledAsync(System.Text.Json.Nodes.JsonObject refusal, WireClient c)
    {
        // The caller has already read the refusal. This takes exactly one more message, so the
        // connection is in step again for the next request.
        Assert.Equal("user_not_exist", (string?)refusal["msg"]);
        var throttled = await c.ReadAsync();
        Assert.Equal("login_throttled", (string?)throttled["msg"]);
        return throttled["retry_after"]!.GetValue<int>();
    }

    [Fact]
    public async Task A_flood_of_bets_closes_the_flooder_and_the_table_goes_on()
    {
        await using var watcher = await WireClient.LoginAsync(server.GamePort, "erin", "erin-pass");
        await watcher.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        Assert.Equal("LB_roulette_current_time", (string?)(await watcher.ReadAsync())["msg"]);

        await using var flooder = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await flooder.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        await flooder.ReadAsync();
        var bet = new BetRequests().Outside("red_bet", 10).Build();
        // The lines are sent as raw bytes, so the session key has to be put into the request by
        // hand.
        bet["session_key"] = flooder.SessionKey;
        var lines = new StringBuilder();
        // As many as a hostile client pipelines. The table is held busy meanwhile, so the bound is reached however
        // fast the table would work them off (a fast table empties its queue as quickly as the lines are read).
        for (var i = 0; i < 20_000; i++)
            lines.Append(bet.ToJsonString()).Append('\n');
        using var hold = new ManualResetEventSlim();
        // Blocks the table's own work. The 30 seconds are longer than the 20 allowed for the
        // closing below, so the table stays busy throughout, yet a failing test cannot block it
        // for good.
        var held = server.Rooms.RunAsync(Tavrin.Rooms.LobbyIds.BlueRoulette, _ => hold.Wait(TimeSpan.FromSeconds(30)));
        try
        {
            try
            {
                // The server may close the connection while part of the 20,000 lines is still
                // being written, which shows as an IOException and is a good outcome here.
                await flooder.SendBytesAsync(Encoding.ASCII.GetBytes(lines.ToString()));
            }
            catch (IOException)
            {
                // closed while still writing
            }
            Assert.True(await flooder.ClosedWithinAsync(TimeSpan.FromSeconds(20)), "the flooder was not closed");
        }
        finally
        {
            // Released before the await, which would otherwise last until the 30 seconds are over,
            // and in a finally so that a failed assertion frees the table too.
            hold.Set();
            await held;
        }
        // One entry for the whole flood, not one for each bet.
        Assert.Single(logs.Entries, e => e.Message.Contains("requests waiting", StringComparison.Ordinal));

        // The table still answers the other player at once, and the flooder's account can come back.
        await watcher.SendAsync("lb_roulette_timer_history");
        // Messages of the table may have piled up for the watcher, so the read skips ahead to the
        // answer.
        Assert.Equal("lb_rou_timer_history", (string?)(await watcher.ReadUntilAsync("lb_rou_timer_history"))["msg"]);
        await using var back = await WireClient.ConnectAsync(server.GamePort);
        // The flooder's old login may take a moment to end after its connection closes, hence the
        // retries.
        Assert.Equal("user_login_accepted", (string?)(await AccountTests.RetryLoginAsync(back, "demo", "demo1234"))["msg"]);
    }

    [Fact]
    public async Task Pipelined_requests_beyond_the_bound_close_the_connection()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "erin", "erin-pass");
        // This request involves no table and nothing is held busy: sending far faster than the
        // answers can be made has to be enough to reach the bound.
        var line = $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"withdrawal_history\"}}\n";
        try
        {
            await c.SendBytesAsync(Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(line, 20_000))));
        }
        catch (IOException)
        {
        }
        // Closed either way, whether or not the write above got through.
        Assert.True(await c.ClosedWithinAsync(TimeSpan.FromSeconds(20)));
        await using var next = await WireClient.ConnectAsync(server.GamePort);
        await next.SendAsync("user_in_online");
        Assert.Equal("connection_is_online", (string?)(await next.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task Connections_over_the_cap_are_closed_at_once_and_served_again_below_it()
    {
        var open = new List<WireClient>();
        try
        {
            // Goes by the server's own count, so the next connection is the first one over the
            // cap.
            while (server.ConnectionCount < 40)
                open.Add(await WireClient.ConnectAsync(server.GamePort));
            using var refused = new System.Net.Sockets.TcpClient();
            await refused.ConnectAsync("127.0.0.1", server.GamePort);
            var stream = refused.GetStream();
            stream.ReadTimeout = 10_000;
            // A plain socket is used because WireClient treats a missing greeting as a failure.
            // Zero bytes mean that the server closed without sending anything.
            Assert.Equal(0, await stream.ReadAsync(new byte[64]));

            await open[0].DisposeAsync();
            open.RemoveAt(0);
            WireClient? next = null;
            // The server notices the closed connection a little later, so the free slot is tried
            // for up to 50 times 100 ms.
            for (var i = 0; i < 50 && next is null; i++)
            {
                try { next = await WireClient.ConnectAsync(server.GamePort); }
                catch (Xunit.Sdk.XunitException) { await Task.Delay(100); }
            }
            Assert.NotNull(next);
            open.Add(next);
        }
        finally
        {
            foreach (var c in open)
                await c.DisposeAsync();
        }
    }

    [Fact]
    public async Task One_address_over_its_cap_is_refused_at_once_and_another_address_is_still_served()
    {
        using var capDir = new TempDir();
        var capLogs = new LogCapture();
        using var capLoggers = capLogs.Factory();
        await using var capped = await GameServerHost.StartAsync(TestServer.Options(capDir.Path, o =>
        {
            o.MaxConnectionsPerAddress = 3;
            // Loopback peers are exempt by default; without this switch the cap would not apply to
            // a test on one machine.
            o.CapLoopbackConnections = true;
        }), capLoggers);
        var first = IPAddress.Loopback;
        // Another address of the loopback range, which the server counts apart from 127.0.0.1.
        var second = IPAddress.Parse("127.0.0.2");
        var open = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 3; i++)
                open.Add(await ConnectFromAsync(first, capped.GamePort, served: true));
            // Refused more than once, so that the log check at the end has something to hold down.
            for (var i = 0; i < 3; i++)
                (await ConnectFromAsync(first, capped.GamePort, served: false)).Dispose();
            open.Add(await ConnectFromAsync(second, capped.GamePort, served: true));

            // A slot of the first address that closes is free for it again.
            open[0].Dispose();
            open.RemoveAt(0);
            TcpClient? again = null;
            for (var i = 0; i < 50 && again is null; i++)
            {
                // Either outcome is allowed here, since the server may not have released the slot
                // yet.
                var c = await ConnectFromAsync(first, capped.GamePort, served: null);
                if (c.Connected)
                    again = c;
                else
                    await Task.Delay(100);
            }
            Assert.NotNull(again);
            open.Add(again);
        }
        finally
        {
            foreach (var c in open)
                c.Dispose();
        }
        // All refusals, including those while waiting for the free slot, make one log entry.
        Assert.Single(capLogs.Entries, e => e.Message.Contains("per address", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Loopback_peers_are_not_capped_by_default()
    {
        using var capDir = new TempDir();
        await using var host = await TestServer.StartAsync(capDir.Path, o => o.MaxConnectionsPerAddress = 2);
        var open = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 5; i++)
                open.Add(await ConnectFromAsync(IPAddress.Loopback, host.GamePort, served: true));
        }
        finally
        {
            foreach (var c in open)
                c.Dispose();
        }
    }

    // Connects from a given local address; served: the session key arrives, refused: the server closes it unread
    // (null: either; a refused client comes back disposed and not connected).
    private static async Task<TcpClient> ConnectFromAsync(IPAddress from, int port, bool? served)
    {
        // Binding to the address sets what the server sees as the peer; port 0 lets the system
        // choose a free one.
        var client = new TcpClient(new IPEndPoint(from, 0));
        await client.ConnectAsync(IPAddress.Loopback, port);
        var buffer = new byte[256];
        using var timeout = new CancellationTokenSource(WireClient.ReplyTimeout);
        var n = 0;
        try
        {
            // The greeting is one line but TCP may deliver it in pieces, so it reads on until the
            // newline or the close.
            while (Array.IndexOf(buffer, (byte)'\n', 0, n) < 0)
            {
                var read = await client.GetStream().ReadAsync(buffer.AsMemory(n), timeout.Token);
                if (read == 0)
                    break;
                n += read;
            }
        }
        catch (IOException)
        {
            // A reset counts as refused as well, so whatever had arrived is dropped.
            n = 0;
        }
        var keyed = Encoding.ASCII.GetString(buffer, 0, n).Contains("user_session_key", StringComparison.Ordinal);
        // With null neither outcome is asserted, and the caller looks at the returned client.
        if (served is { } s)
            Assert.Equal(s, keyed);
        if (!keyed)
            client.Dispose();
        return client;
    }

    [Fact]
    public async Task Silent_and_trickling_connections_are_closed_and_a_talking_one_is_kept()
    {
        using var idleDir = new TempDir();
        // Short enough to wait out in a test, while the loops below take longer than this.
        await using var idleServer = await TestServer.StartAsync(idleDir.Path, o => o.IdleTimeout = TimeSpan.FromSeconds(3));
        await using var silent = await WireClient.ConnectAsync(idleServer.GamePort);
        await using var trickle = await WireClient.ConnectAsync(idleServer.GamePort);
        await using var talking = await WireClient.ConnectAsync(idleServer.GamePort);
        // A player at a table gets the table's messages and may say nothing for long: kept.
        await using var seated = await WireClient.LoginAsync(idleServer.GamePort, "demo", "demo1234");
        await seated.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        Assert.Equal("LB_roulette_current_time", (string?)(await seated.ReadAsync())["msg"]);
        var trickling = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < 40; i++)
                {
                    // A byte every 150 ms for about six seconds but never a newline: bytes that
                    // complete no line must not count as activity.
                    await trickle.SendBytesAsync("{"u8.ToArray());
                    await Task.Delay(150);
                }
            }
            catch (IOException)
            {
            }
        });
        // Twelve rounds of 300 ms make 3.6 seconds, more than the idle time, so this connection
        // lives only because its requests reset the timer.
        for (var i = 0; i < 12; i++)
        {
            await talking.SendAsync("user_in_online");
            Assert.Equal("connection_is_online", (string?)(await talking.ReadAsync())["msg"]);
            await Task.Delay(300);
        }
        Assert.True(await silent.ClosedWithinAsync(TimeSpan.FromSeconds(5)));
        Assert.True(await trickle.ClosedWithinAsync(TimeSpan.FromSeconds(5)));
        // The sender ends by itself or on the IOException of the closed connection; it is awaited
        // before its client is disposed.
        await trickling;
        await talking.SendAsync("user_in_online");
        Assert.Equal("connection_is_online", (string?)(await talking.ReadAsync())["msg"]);
        await seated.SendAsync("user_in_online");
        // Table messages may lie ahead of the answer, so they are skipped.
        Assert.Equal("connection_is_online", (string?)(await seated.ReadUntilAsync("connection_is_online"))["msg"]);
    }

    [Fact]
    public async Task Bad_input_is_logged_ten_times_a_minute_short_printable_and_without_a_stack_trace()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "erin", "erin-pass");
        var junk = new StringBuilder();
        // Valid JSON with an unknown request name of 50 accented letters, which may not reach the
        // log as they are.
        for (var i = 0; i < 200; i++)
            junk.Append("{\"msg\":\"").Append(new string('\u00e9', 50)).Append("\"}\n");
        await c.SendBytesAsync(Encoding.UTF8.GetBytes(junk.ToString()));
        for (var i = 0; i < 50; i++)
            await c.SendRawAsync("not json " + new string('x', 1000));
        // Holds a right-to-left override, which could turn a log line around, and is longer than
        // an entry may be.
        await c.SendAsync("no_such_request_\u202e" + new string('y', 500));
        // The largest decimal would overflow if it were multiplied, for instance into cents; it
        // has to be refused as bad input, not end in an exception.
        await c.SendAsync("withdrawal_request", ("balance", 1), ("user_name", "erin"),
            ("withdrawal_amount", System.Text.Json.Nodes.JsonValue.Create(decimal.MaxValue)), ("wallet_address", new string('a', 42)), ("coin_type", "USDT"));
        await c.SendAsync("user_in_online");
        // Requests of a connection are handled in order, so this answer shows that all the bad
        // ones are done and the log can be read. It also shows that none of them was answered.
        Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);

        var input = logs.Entries.Where(e => e.Category == "tcp" || e.Category == "session").Where(e => e.Level >= LogLevel.Warning).ToList();
        // There were 252 bad inputs, and at most ten entries may come of them.
        Assert.InRange(input.Count, 1, 10);
        Assert.All(input, e =>
        {
            Assert.Null(e.Error);
            Assert.True(e.Message.Length <= 260, "too long: " + e.Message);
            // From blank to tilde is printable ASCII, which rules out line breaks, control
            // characters and the accented letters sent above.
            Assert.All(e.Message, ch => Assert.InRange(ch, ' ', '~'));
        });
        // Looks at all categories and levels: no exception was attached to any entry.
        Assert.DoesNotContain(logs.Entries, e => e.Error is not null);
    }

    [Fact]
    public async Task Lone_surrogate_escapes_are_malformed_lines_logged_under_the_limit_and_the_connection_goes_on()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // The doubled backslashes put the escapes themselves on the wire, so the bytes are plain
        // ASCII and only the JSON decoding meets the lone surrogates. They stand in a request
        // name, a value, a property name, an array and a user name; the array has a high half
        // followed by an ordinary letter.
        string[] lines =
        [
            $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"\\udfaa\"}}",
            $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"x\":\"a\\ud800\"}}",
            $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"\\udc00\":1}}",
            $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"x\":[\"\\ud83d\\u0041\"]}}",
            $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"login\",\"version\":\"1.0.87\",\"user_name\":\"demo\\udfaa\",\"password\":\"x\"}}",
        ];
        var flood = new StringBuilder();
        // Each of the five lines is sent 400 times.
        for (var i = 0; i < 2000; i++)
            flood.Append(lines[i % lines.Length]).Append('\n');
        await c.SendBytesAsync(Encoding.ASCII.GetBytes(flood.ToString()));

        // None of them was taken (each would have had an answer); a well-formed pair and the next request are.
        await c.SendRawAsync($"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"x\":\"\\ud83d\\ude00\"}}");
        Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);
        await c.SendAsync("user_in_online");
        Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);

        var input = logs.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.InRange(input.Count, 1, InputLog.PerMinute);
        // Every warning names a malformed line, so the login line too was turned away while
        // parsing and never reached the login check.
        Assert.All(input, e => Assert.Contains("malformed line", e.Message, StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Entries, e => e.Error is not null);
    }

    [Fact]
    public async Task A_flood_of_refused_bets_is_logged_under_the_connection_limit()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "erin", "erin-pass");
        await c.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        Assert.Equal("LB_roulette_current_time", (string?)(await c.ReadAsync())["msg"]);
        // Entries from the start and the login are left out of the count below.
        var before = logs.Entries.Count;

        // Five times the balance on red, 500 times, in batches the queues hold: every one refused and answered.
        var bet = new BetRequests().Outside("red_bet", 5000).Build();
        bet["session_key"] = c.SessionKey;
        var batch = string.Concat(Enumerable.Repeat(bet.ToJsonString() + "\n", 20));
        for (var round = 0; round < 25; round++)
        {
            // SendRawAsync ends the text with a newline itself, so the last one of the batch is
            // taken off.
            await c.SendRawAsync(batch.TrimEnd('\n'));
            // Reading 20 refusals before the next 20 bets keeps the queue short; otherwise the
            // connection would be closed for too many waiting requests, which is another limit.
            for (var i = 0; i < 20; i++)
                await c.ReadUntilAsync("BET_REJECTED");
        }

        var flood = logs.Entries.Skip(before).ToList();
        Assert.InRange(flood.Count(e => e.Message.Contains("refused", StringComparison.Ordinal)), 1, InputLog.PerMinute);
        // Bounds the volume too, so a few very long entries would not pass.
        Assert.True(flood.Sum(e => e.Message.Length) < 5_000, $"{flood.Count} log lines, {flood.Sum(e => e.Message.Length)} characters");
        // 500 refused bets have not moved a single cent.
        Assert.Equal(1000_00, server.Store.BalanceCents(server.Store.FindAccount("erin")!.Id));
    }

    [Fact]
    public async Task A_stop_ends_every_login_and_closes_every_connection()
    {
        await using var player = await WireClient.LoginAsync(server.GamePort, "erin", "erin-pass");
        await player.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        await using var idle = await WireClient.ConnectAsync(server.GamePort);
        Assert.Equal("LB_roulette_current_time", (string?)(await player.ReadAsync())["msg"]);

        // Not awaited yet: the clients have to see their connections close while the stop is under
        // way. DisposeAsync stops the server again, so a second stop has to be harmless.
        var stop = server.StopAsync();
        Assert.True(await player.ClosedWithinAsync(TimeSpan.FromSeconds(10)));
        Assert.True(await idle.ClosedWithinAsync(TimeSpan.FromSeconds(10)));
        await stop.WaitAsync(TimeSpan.FromSeconds(10));
        // Both counts are read after the stop has finished; a login or connection left behind
        // would show here.
        Assert.Equal(0, server.OnlineCount);
        Assert.Equal(0, server.ConnectionCount);
    }

    [Theory]
    [InlineData("de\u200bmo")]     // zero-width space
    [InlineData("\u202edemo")]     // right-to-left override
    [InlineData("demo\u0007")]     // control
    [InlineData("dem\u0378o")]     // unassigned
    [InlineData("dem\ud800o")]     // lone surrogate
    public async Task Invisible_and_unassigned_characters_get_no_account(string name)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await AccountTests.SignUpAsync(c, name, "pw-x", "x@example.com");
        // Such a name gets no answer at all, not even a refusal, so silence is what is expected.
        await c.ExpectSilenceAsync(TimeSpan.FromMilliseconds(300));
        Assert.Null(server.Store.FindAccount(name));
    }

    [Fact]
    public async Task A_name_is_stored_in_nfc_and_found_however_it_is_typed()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // The name ends in a plain e and a combining accent; NFC joins the two into the single
        // character U+00E9.
        await AccountTests.SignUpAsync(c, "Zoe\u0301", "pw-zoe", "zoe@example.com");
        Assert.Equal("Zo\u00e9", (string?)(await c.ReadAsync())["username"]);
        Assert.Equal("Zo\u00e9", server.Store.FindAccount("Zo\u00e9")?.Name);
        await AccountTests.SignUpAsync(c, "Zo\u00e9", "pw-2", "zoe@example.com");
        // The composed spelling meets the account made with the decomposed one, so one visible
        // name cannot belong to two players.
        Assert.Equal("user_already_exists", (string?)(await c.ReadAsync())["msg"]);
        // The login normalises as well: the decomposed spelling finds the stored name, and the
        // first password still holds.
        Assert.Equal("user_login_accepted", (string?)(await c.LoginRequestAsync("Zoe\u0301", "pw-zoe"))["msg"]);
    }
}
