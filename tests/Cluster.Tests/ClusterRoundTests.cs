/*
 * Checks that three game nodes over one PostgreSQL store act as a single server: rounds, logins,
 * withdrawals, operator credits, password resets and throttling must hold whichever node a client
 * uses. Each test creates its own accounts in the store, talks to chosen nodes or the front over
 * the wire protocol, and then compares replies with balances, ledger sums or mail files. The tests
 * share the holder's cluster and so use different account names from one another. Within a test
 * the order of messages matters, since a later request often relies on an earlier one having been
 * handled.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Cluster.Tests.Support;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Cluster.Tests;

[Collection(ClusterCollection.Name)]
public sealed class ClusterRoundTests(ClusterHolder holder) : IClassFixture<ClusterHolder>
{
    private LocalCluster Cluster => holder.Cluster;

    [ClusterFact]
    public async Task Two_players_on_different_nodes_at_the_blue_table_see_one_round_and_are_paid_by_the_pay_table()
    {
        using var store = new PostgresStore(Cluster.Postgres);
        store.CreateAccount("ann", "pass-ann", "", "9000000001", 1000_00);
        store.CreateAccount("bob", "pass-bob", "", "9000000002", 1000_00);
        await using var ann = await WireClient.LoginAsync(Cluster.NodePort(1), "ann", "pass-ann");
        await using var bob = await WireClient.LoginAsync(Cluster.NodePort(2), "bob", "pass-bob");
        await ann.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        await bob.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));

        // Both wait for open betting; they must be told the same round, committed by the same hash.
        var a = await Table.BettingOpenAsync(ann, Table.Round);
        var b = await Table.BettingOpenAsync(bob, Table.Round);
        // Only Ann is moved on: she was read first, so a round that began between the two reads
        // shows up at Bob. The assertion below fails if one step does not bring her to his round.
        if ((string?)a["fair_hand_id"] != (string?)b["fair_hand_id"])
            a = await Table.NextRoundAsync(ann, (string)a["fair_hand_id"]!, Table.Round);
        Assert.Equal((string?)b["fair_hand_id"], (string?)a["fair_hand_id"]);
        Assert.Equal((string?)b["fair_hash"], (string?)a["fair_hash"]);
        // Kept from before the bets, so that the result can be held against the hash that was
        // announced while betting was open.
        var hash = (string)a["fair_hash"]!;

        // Ann covers every number with the table's smallest stake; Bob puts twice that on each of 0..17.
        var table = RoomCatalog.Load().Rooms.Single(r => r.Id == Table.Room);
        // Ann's 37 numbers, 0 to 36, cost 37 units. Bob's 18 numbers at 2 units each cost 36,
        // which is where the factors in the totals below come from.
        var unit = table.Limits.MinBet;
        var annBet = new BetRequests();
        for (var n = 0; n <= 36; n++)
            annBet.Straight(n, unit);
        var bobBet = new BetRequests();
        for (var n = 0; n <= 17; n++)
            bobBet.Straight(n, 2 * unit);
        await Table.BetAsync(ann, annBet);
        await Table.BetAsync(bob, bobBet);

        var ra = await ann.ReadUntilAsync("LB_roulette_timer_result", Table.Round);
        var rb = await bob.ReadUntilAsync("LB_roulette_timer_result", Table.Round);
        var number = (int)ra["winning_no"]!;
        Assert.Equal(number, (int)rb["winning_no"]!);
        Assert.Equal(hash, (string?)ra["fair_hash"]);
        Assert.Equal(hash, (string?)rb["fair_hash"]);
        Assert.Equal((string?)ra["fair_seed"], (string?)rb["fair_seed"]);
        // The revealed seed answers the hash and draws the announced number.
        var seedHex = (string)ra["fair_seed"]!;
        Assert.True(FairSeed.Matches(seedHex, hash));
        Assert.True(FairSeed.TryParse(seedHex, out var seed));
        // Draws the number again from the revealed seed, the hand id and the nonce, so a number
        // that does not follow from the seed fails here.
        Assert.Equal(number, FairOutcomes.Roulette(new FairStream(seed, (string)ra["fair_hand_id"]!, (long)ra["fair_nonce"]!)));

        // A winning straight bet returns its stake on top of the pay, hence the + 1. If the pay
        // were 35 and the unit 1, Ann would win 36 and end on 1000 - 37 + 36 = 999; Bob would end
        // on 1000 - 36 + 72 = 1036 for a number up to 17, and on 964 above it.
        var straight = table.Pays("straight");
        var annWon = unit * (straight + 1);
        var bobWon = number <= 17 ? 2 * unit * (straight + 1) : 0m;
        Assert.Equal(annWon, (decimal)ra["winning_money"]!);
        Assert.Equal(bobWon, (decimal)rb["winning_money"]!);
        Assert.Equal(1000 - 37 * unit + annWon, (decimal)ra["total_money"]!);
        Assert.Equal(1000 - 36 * unit + bobWon, (decimal)rb["total_money"]!);
        var annId = store.FindAccount("ann")!.Id;
        var bobId = store.FindAccount("bob")!.Id;
        // The wire carries whole currency units and the store holds cents, so 999 on the wire is
        // 99,900 here.
        Assert.Equal((long)((1000 - 37 * unit + annWon) * 100), store.BalanceCents(annId));
        Assert.Equal(store.BalanceCents(annId), store.LedgerSum(annId));
        Assert.Equal(store.BalanceCents(bobId), store.LedgerSum(bobId));
    }

    [ClusterFact]
    public async Task A_second_login_on_another_node_is_refused_until_the_first_ends()
    {
        using var store = new PostgresStore(Cluster.Postgres);
        store.CreateAccount("carol", "pass-carol", "", "9000000003", 100_00);
        await using var first = await WireClient.LoginAsync(Cluster.NodePort(1), "carol", "pass-carol");
        await using var second = await WireClient.ConnectAsync(Cluster.NodePort(3));
        Assert.Equal("user_already_logged_in", (string?)(await second.LoginRequestAsync("carol", "pass-carol"))["msg"]);
        await using var viaFront = await WireClient.ConnectAsync(Cluster.FrontPort);
        Assert.Equal("user_already_logged_in", (string?)(await viaFront.LoginRequestAsync("carol", "pass-carol"))["msg"]);

        // The first login ends: its round trip proves the logout was handled before the next login.
        await first.SendAsync("logout_me");
        await first.SendAsync("user_in_online");
        await first.ReadUntilAsync("connection_is_online");
        // The same connection that was refused is used again, so a refusal must leave it open.
        Assert.Equal("user_login_accepted", (string?)(await second.LoginRequestAsync("carol", "pass-carol"))["msg"]);
    }

    [ClusterFact]
    public async Task A_withdrawal_burst_split_across_two_nodes_takes_no_more_than_the_balance()
    {
        using var store = new PostgresStore(Cluster.Postgres);
        store.CreateAccount("dan", "pass-dan", "", "9000000004", 100_00);
        var dan = store.FindAccount("dan")!.Id;

        var replies = 0;
        // The nodes are used one after the other, since a second login is refused while the first
        // lasts. Node 3 must therefore see what node 2 has already taken.
        foreach (var node in new[] { 2, 3 })
        {
            await using var client = await WireClient.LoginAsync(Cluster.NodePort(node), "dan", "pass-dan");
            for (var i = 0; i < 10; i++)
                await client.SendAsync("withdrawal_request", ("withdrawal_amount", "30"), ("coin_type", "USDT"), ("wallet_address", "0xDE30000000000000000000000000000000000002"));
            await client.SendAsync("logout_me");
            // The answer to this message marks the end of the burst: once it arrives, the replies
            // to the ten requests and the logout have been dealt with.
            await client.SendAsync("user_in_online");
            foreach (var name in await client.CollectUntilAsync("connection_is_online"))
                replies += name == "withdrawal_request_received" ? 1 : 0;
        }

        // Of 20 requests for 30 each, three fit into 100.00 and leave 10.00. The rest ask for more
        // than is left and must not be acknowledged, recorded or charged.
        Assert.Equal(3, replies);
        Assert.Equal(10_00, store.BalanceCents(dan));
        Assert.Equal(3, store.Withdrawals(dan, 50).Count);
        Assert.Equal(store.BalanceCents(dan), store.LedgerSum(dan));
    }

    [ClusterFact]
    public async Task An_operator_credit_and_a_password_reset_on_other_nodes_reach_the_login_where_it_is()
    {
        using var store = new PostgresStore(Cluster.Postgres);
        store.CreateAccount("erin", "pass-erin", "erin@example.test", "9000000005", 100_00);
        await using var erin = await WireClient.LoginAsync(Cluster.NodePort(1), "erin", "pass-erin");

        // Credited on node 3's console: pushed to the login on node 1.
        Cluster.Console(3, "credit erin 5");
        // Erin logged in before the credit, so she is told without asking: 100 + 5 = 105.
        var pushed = await erin.ReadUntilAsync("add_user_coins");
        Assert.Equal(5m, (decimal)pushed["added_coins"]!);
        Assert.Equal(105m, (decimal)pushed["total_coins"]!);

        // The code is mailed by node 2 and checked and used on node 3; the login on node 1 is closed.
        await using var asker = await WireClient.ConnectAsync(Cluster.NodePort(2));
        await asker.SendAsync("forget_password_request", ("username", "erin"), ("email_id", "erin@example.test"));
        Assert.Equal("user_exists", (string?)(await asker.ReadAsync())["msg"]);
        // The mail file is read as soon as the reply is in, so node 2 must have written it before
        // answering.
        var code = ResetCode(Cluster.DataDir(2));
        await using var changer = await WireClient.ConnectAsync(Cluster.NodePort(3));
        await changer.SendAsync("verify_otp", ("username", "erin"), ("email_id", "erin@example.test"), ("otp", code));
        Assert.Equal("otp_verified", (string?)(await changer.ReadAsync())["msg"]);
        // The code is sent again with the new password, so checking it in the step before must not
        // use it up.
        await changer.SendAsync("update_new_password", ("username", "erin"), ("password", "new-pass-erin"), ("email_id", "erin@example.test"), ("otp", code));
        Assert.Equal("user_password_updated", (string?)(await changer.ReadAsync())["msg"]);
        Assert.True(await erin.ClosedWithinAsync(TimeSpan.FromSeconds(20)), "the login on node 1 stayed open");

        await using var again = await WireClient.ConnectAsync(Cluster.FrontPort);
        // Logging in through the front with the new password shows that the change reached the
        // shared store and that the closed login no longer holds the account.
        Assert.Equal("user_login_accepted", (string?)(await again.LoginRequestAsync("erin", "new-pass-erin"))["msg"]);
    }

    [ClusterFact]
    public async Task Failed_logins_split_across_nodes_put_the_account_in_its_wait()
    {
        using var store = new PostgresStore(Cluster.Postgres);
        store.CreateAccount("fay", "pass-fay", "", "9000000006", 100_00);
        await using var one = await WireClient.ConnectAsync(Cluster.NodePort(1));
        await using var two = await WireClient.ConnectAsync(Cluster.NodePort(2));

        // Each connection alone would get five free failures; counted together the wait starts after five in all.
        // (A stall of a second or more between attempts lets one more through, hence the small range.)
        var checkedFailures = 0;
        JsonObject? throttled = null;
        // Even attempts go to node 1 and odd ones to node 2. The limit of 12 ends the loop if no
        // wait ever starts, and the null check below then fails.
        for (var attempt = 0; attempt < 12 && throttled is null; attempt++)
        {
            var client = attempt % 2 == 0 ? one : two;
            Assert.Equal("user_not_exist", (string?)(await client.LoginRequestAsync("fay", "wrong-" + attempt))["msg"]);
            // A throttled login is answered with user_not_exist too, followed by login_throttled.
            // This extra message makes sure there is something to read either way: the next reply
            // is the throttle notice or else the answer to this message.
            await client.SendAsync("user_in_online");
            var next = await client.ReadAsync();
            if ((string?)next["msg"] == "login_throttled")
                throttled = next;
            else
                checkedFailures++;
        }
        Assert.NotNull(throttled);
        // The attempt that met the wait is not counted, so with five free failures the accepted
        // values are 5 to 7.
        Assert.InRange(checkedFailures, LoginThrottle.FreeFailures, LoginThrottle.FreeFailures + 2);
        Assert.InRange((int)throttled["retry_after"]!, 1, 60);
    }

    [ClusterFact]
    public async Task Forget_requests_split_across_nodes_share_the_names_limit_and_the_hours_codes()
    {
        using var store = new PostgresStore(Cluster.Postgres);
        store.CreateAccount("gus", "pass-gus", "gus@example.test", "9000000007", 100_00);
        store.CreateAccount("hal", "pass-hal", "hal@example.test", "9000000008", 100_00);
        // Opens a new connection for each request, so a limit counted per connection would never
        // be reached and only a shared one can pass the checks.
        async Task<string?> Forget(int node, string name, string email)
        {
            await using var client = await WireClient.ConnectAsync(Cluster.NodePort(node));
            await client.SendAsync("forget_password_request", ("username", name), ("email_id", email));
            return (string?)(await client.ReadAsync())["msg"];
        }

        // Five looked up for "gus" over three nodes (wrong e-mail): the sixth, with the right one, is not looked up.
        for (var i = 0; i < ForgetLimits.PerName; i++)
            Assert.Equal("user_not_exists", await Forget(1 + i % 3, i % 2 == 0 ? "gus" : "GUS", "other@example.test"));
        // The loop used nodes 1, 2, 3, 1, 2 and both spellings, so "GUS" must count towards the
        // limit of "gus". The refusal reads the same as for an unknown account; the absence of
        // mail backs it up.
        Assert.Equal("user_not_exists", await Forget(3, "gus", "gus@example.test"));
        Assert.Empty(MailsTo("gus@example.test"));

        // Three codes an hour for "hal", mailed by different nodes; the fourth request mails nothing.
        string[] answers = [.. new[] { await Forget(1, "hal", "hal@example.test"), await Forget(3, "hal", "hal@example.test"),
            await Forget(1, "hal", "hal@example.test"), await Forget(3, "hal", "hal@example.test") }.Select(a => a ?? "")];
        // The awaits in the array run from left to right, so the answers are in request order.
        // Four requests stay below the five allowed per name, which leaves the hourly code limit
        // as the one that stops the last.
        Assert.Equal(["user_exists", "user_exists", "user_exists", "user_not_exists"], answers);
        Assert.Equal(ResetCodes.CodesPerHour, MailsTo("hal@example.test").Count);
    }

    /// <summary>
    /// Gathers mail from the data directories of all nodes, because each node writes its own. A
    /// node without a mail directory is passed over. The address is looked for in the raw file
    /// text, ignoring case.
    /// </summary>
    private List<string> MailsTo(string address) =>
        Enumerable.Range(1, Cluster.NodePorts.Length)
            .Select(n => Path.Combine(Cluster.DataDir(n), "mail"))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*.eml"))
            .Where(f => File.ReadAllText(f).Contains(address, StringComparison.OrdinalIgnoreCase))
            .ToList();

    private static string ResetCode(string dataDir)
    {
        // Other tests mail other accounts from the same nodes: only Erin's mail is hers.
        var mail = Directory.GetFiles(Path.Combine(dataDir, "mail"), "*.eml")
            .Single(f => File.ReadAllText(f).Contains("erin@example.test", StringComparison.OrdinalIgnoreCase));
        // The message is parsed so that the pattern runs on the decoded body and not on its
        // transfer encoding. Single above has already thrown if this node holds no mail for Erin
        // or more than one.
        using var message = MimeKit.MimeMessage.Load(mail);
        var match = System.Text.RegularExpressions.Regex.Match(message.TextBody ?? "", @"change your password: (\d{4})\.");
        Assert.True(match.Success, "no code in " + mail);
        return match.Groups[1].Value;
    }
}
