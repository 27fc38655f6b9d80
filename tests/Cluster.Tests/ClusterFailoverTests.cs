/*
 * Runs rooms on a three-node cluster and checks that the death of a node loses no money and that
 * rooms are shared evenly between nodes. The failover test seats one player on the node hosting
 * the table and two elsewhere, lets them bet in one round, kills the host, and then compares the
 * store and raw ledger with what was recorded before the kill. Both tests share the holder's
 * cluster, so the spreading test counts the live nodes instead of assuming three.
 */
using Npgsql;
using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Cluster.Tests.Support;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Cluster.Tests;

[Collection(ClusterCollection.Name)]
public sealed class ClusterFailoverTests(ClusterHolder holder) : IClassFixture<ClusterHolder>
{
    /// <summary>
    /// Bounds each wait for the next round after the kill, and also how long a login is retried.
    /// </summary>
    private static readonly TimeSpan Failover = TimeSpan.FromSeconds(30);

    [ClusterFact]
    public async Task Killing_the_node_of_a_room_with_stakes_open_refunds_the_round_once_and_the_table_goes_on()
    {
        var cluster = holder.Cluster;
        using var store = new PostgresStore(cluster.Postgres);
        string[] names = ["ann", "bob", "carol"];
        foreach (var name in names)
            store.CreateAccount(name, "pass-" + name, "", "9000000001", 500_00);

        // The room's node is killed; one player sits on it, the others on the two other nodes.
        var victim = await cluster.HostOfAsync(Table.Room);
        // Recorded before the kill, because afterwards HostOfAsync can only tell where a room has
        // moved to.
        var victimsRooms = new List<string>();
        foreach (var lobby in Tavrin.Rooms.RoomCatalog.LobbyOrder)
        {
            if (await cluster.HostOfAsync(lobby) == victim)
                victimsRooms.Add(lobby);
        }
        // With victim 2 this gives nodes 1 and 3, so Ann and Bob keep their connections when the
        // victim goes down.
        var others = Enumerable.Range(1, 3).Where(n => n != victim).ToArray();
        var ann = await LoginWithRetry(cluster.NodePort(others[0]), "ann");
        var bob = await LoginWithRetry(cluster.NodePort(others[1]), "bob");
        var carol = await LoginWithRetry(cluster.NodePort(victim), "carol");
        try
        {
            var open = await OpenBetting([ann, bob, carol]);
            var cutOff = (string)open["fair_hand_id"]!;
            foreach (var (client, stake) in new[] { (ann, 10), (bob, 20), (carol, 30) })
                await Table.BetAsync(client, new BetRequests().Straight(7, stake));
            var ids = names.ToDictionary(n => n, n => store.FindAccount(n)!.Id);
            // Turned into a list before the kill, since the refund empties the open stakes and the
            // loop below still needs their hand ids and amounts. Amounts are in cents, so a bet of
            // 10 is stored as 10_00.
            var cutStakes = store.OpenStakes(Table.Room).Where(s => ids.ContainsValue(s.AccountId)).ToList();
            Assert.Equal([10_00L, 20_00L, 30_00L], cutStakes.OrderBy(s => s.StakeCents).Select(s => s.StakeCents));

            cluster.Kill(victim);

            // The players elsewhere are told of a new round within the bound.
            foreach (var client in new[] { ann, bob })
                await Table.NextRoundAsync(client, cutOff, Failover);

            // The killed node's player comes back through the front and logs in.
            await carol.DisposeAsync();
            // Carol's old connection went to the dead node. The retry is needed because the
            // cluster may still count her as logged in there for a while.
            carol = await LoginWithRetry(cluster.FrontPort, "carol");
            await Table.JoinAsync(carol);

            // Each stake of the cut-off round came back exactly once, as a refund hand.
            foreach (var stake in cutStakes)
            {
                // Assert.Single fails both when no hand matches and when two do, so a missing
                // refund and a doubled one are both caught.
                var hand = Assert.Single(store.Hands(stake.AccountId, Table.Room, 10), h => h.HandId == stake.HandId);
                Assert.True(Rooms.HandDetail.IsRefund(hand.Detail));
                Assert.Equal(stake.StakeCents, hand.PayoutCents);
                Assert.Equal(1, CountSettlements(cluster.Postgres, stake.HandId, stake.AccountId));
                // Nobody bets in the new round, so the refund is the last change: Bob goes from
                // 500.00 to 480.00 and back to 500.00.
                Assert.Equal(500_00, store.BalanceCents(stake.AccountId));
            }
            Assert.Empty(store.OpenStakes(Table.Room));

            // Every room of the killed node runs again on a live one.
            foreach (var lobby in victimsRooms)
                Assert.NotEqual(victim, await cluster.HostOfAsync(lobby, settled: false));

            // The books balance: every balance is what its ledger rows add up to, and so is their sum.
            AssertBooksBalance(cluster.Postgres);
        }
        finally
        {
            // The carol variable was reassigned after the kill, so this closes her later
            // connection.
            await ann.DisposeAsync();
            await bob.DisposeAsync();
            await carol.DisposeAsync();
        }
    }

    // Rooms come up on the first node and then move to their places; a killed node's rooms are dealt over the rest.
    [ClusterFact]
    public async Task The_rooms_spread_over_the_live_nodes()
    {
        var cluster = holder.Cluster;
        var hosts = new List<int>();
        foreach (var lobby in Tavrin.Rooms.RoomCatalog.LobbyOrder)
            hosts.Add(await cluster.HostOfAsync(lobby));
        var live = cluster.LiveNodes.Count();
        var perNode = cluster.LiveNodes.Select(n => hosts.Count(h => h == n)).Order().ToList();
        // Builds the expected counts in ascending order, to match the sorted perNode. With 10
        // rooms on 3 nodes, each gets 10 / 3 = 3 and the remainder of 1 goes to indexes from 3 - 1
        // = 2 on, giving 3, 3, 4.
        var even = Enumerable.Range(0, live).Select(i => hosts.Count / live + (i >= live - hosts.Count % live ? 1 : 0)).ToList();
        Assert.Equal(even, perNode);
    }

    // A login held by a node the cluster has not yet declared dead is refused until it has.
    private static async Task<WireClient> LoginWithRetry(int port, string name)
    {
        var deadline = DateTime.UtcNow + Failover;
        while (true)
        {
            WireClient? client = null;
            // Connection errors and timeouts are swallowed only before the deadline; the time
            // check in the filter covers all three exception types. Later ones reach the caller.
            try
            {
                client = await WireClient.ConnectAsync(port);
                var reply = await client.LoginRequestAsync(name, "pass-" + name);
                if ((string?)reply["msg"] == "user_login_accepted")
                    return client;
                // Only user_already_logged_in is worth another try; any other answer fails at
                // once. The XunitException is not among the types caught below, so it leaves the
                // loop.
                if ((string?)reply["msg"] != "user_already_logged_in" || DateTime.UtcNow > deadline)
                    throw new Xunit.Sdk.XunitException($"login of {name}: {reply.ToJsonString()}");
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or TimeoutException && DateTime.UtcNow < deadline)
            {
            }
            // Each attempt uses a new connection, so the refused one is closed first.
            if (client is not null)
                await client.DisposeAsync();
            await Task.Delay(500);
        }
    }

    // Joins everyone and returns the commitment of a round all of them can still bet on.
    private static async Task<System.Text.Json.Nodes.JsonObject> OpenBetting(WireClient[] clients)
    {
        foreach (var c in clients)
            await c.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        var seen = new List<System.Text.Json.Nodes.JsonObject>();
        foreach (var c in clients)
            seen.Add(await Table.BettingOpenAsync(c, Table.Round));
        // Clients may have been told different rounds if one began while they were being read. The
        // id that sorts last in ordinal order is taken as the newest, which relies on later rounds
        // having later-sorting ids.
        var last = seen.MaxBy(m => (string)m["fair_hand_id"]!, StringComparer.Ordinal)!;
        var round = (string)last["fair_hand_id"]!;
        for (var i = 0; i < clients.Length; i++)
        {
            // The list seen has the same order as clients, so index i pairs them. A client that is
            // behind is read forward by one round only, and the assertion below fails if that does
            // not bring it level.
            if ((string?)seen[i]["fair_hand_id"] != round)
                seen[i] = await Table.NextRoundAsync(clients[i], (string)seen[i]["fair_hand_id"]!, Table.Round);
            Assert.Equal(round, (string?)seen[i]["fair_hand_id"]);
        }
        return last;
    }

    private static long CountSettlements(string connection, string handId, long accountId)
    {
        using var c = new NpgsqlConnection(connection);
        c.Open();
        using var cmd = new NpgsqlCommand("SELECT COUNT(*) FROM ledger WHERE kind = 'settlement' AND reference = @h AND account_id = @a", c);
        cmd.Parameters.AddWithValue("h", handId);
        cmd.Parameters.AddWithValue("a", accountId);
        return (long)cmd.ExecuteScalar()!;
    }

    private static void AssertBooksBalance(string connection)
    {
        using var c = new NpgsqlConnection(connection);
        c.Open();
        // An account without ledger rows must have a balance of 0, which is why the sum falls back
        // to 0 instead of null.
        using (var cmd = new NpgsqlCommand("""
            SELECT COUNT(*) FROM accounts a
            WHERE a.balance_cents <> (SELECT COALESCE(SUM(amount_cents), 0) FROM ledger l WHERE l.account_id = a.id)
            """, c))
            Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
        // The casts are needed because PostgreSQL sums BIGINT values as NUMERIC, while GetInt64
        // reads a BIGINT. Since each balance already equals all of its rows, this check also fails
        // if rows of a kind outside the five named here add up to anything but 0.
        using var sums = new NpgsqlCommand("""
            SELECT (SELECT SUM(balance_cents) FROM accounts)::BIGINT,
                   (SELECT SUM(amount_cents) FILTER (WHERE kind IN ('credit', 'deposit')) FROM ledger)::BIGINT,
                   (SELECT COALESCE(SUM(-amount_cents) FILTER (WHERE kind = 'withdrawal'), 0) FROM ledger)::BIGINT,
                   (SELECT COALESCE(SUM(amount_cents) FILTER (WHERE kind IN ('stake', 'settlement')), 0) FROM ledger)::BIGINT
            """, c);
        using var r = sums.ExecuteReader();
        Assert.True(r.Read());
        // Withdrawals were negated in the query and are subtracted here; stakes and settlements
        // keep their signs, so a refunded stake adds nothing.
        Assert.Equal(r.GetInt64(1) - r.GetInt64(2) + r.GetInt64(3), r.GetInt64(0));
    }
}
