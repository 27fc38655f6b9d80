/*
 * Roulette bets are sent through a running server over its wire protocol, and the replies are
 * compared with the stored balances, hands and ledger rows. The first test follows a single hand
 * through a bet, an emptying replacement and the draw. The second puts one oddly written number
 * into an otherwise valid book and expects a refusal. Both join through JoinAsync, which leaves
 * the clock at 20 with betting open, and move time only through MoveClockTo.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tavrin.GameServer.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.Roulette;

/// <summary>Over the wire: a book emptied by a replacement keeps its hand, and every stake field reads numbers one way.</summary>
public sealed class RouletteBookkeepingTests
{
    [Theory]
    [InlineData(20)]   // the player bets again after emptying the book
    [InlineData(0)]    // the book stays empty to the draw
    public async Task A_book_emptied_by_a_replacement_keeps_its_hand_and_every_stake_row_has_one(int againOn17)
    {
        using var dir = new TempDir();
        var draws = new ScriptedDraws { Number = 17 };
        await using var host = await TestServer.StartAsync(dir.Path, o => o.Draws = draws);
        var demo = host.Store.FindAccount("demo")!.Id;
        await using var c = await JoinAsync(host);

        await Send(c, new BetRequests().Straight(17, 10).Build());
        await c.ReadUntilAsync("BET_ACCEPTED");
        // A book without bets replaces the first one, so its 10 coins come back and the balance
        // returns to 10,000,000 cents.
        await Send(c, new BetRequests().Build());
        await c.ReadUntilAsync("BET_ACCEPTED");
        Assert.Equal(10_000_000, host.Store.BalanceCents(demo));
        if (againOn17 > 0)
        {
            await Send(c, new BetRequests().Straight(17, againOn17).Build());
            await c.ReadUntilAsync("BET_ACCEPTED");
        }
        await MoveClockTo(host, 0);
        var result = await c.ReadUntilAsync("LB_roulette_timer_result");

        var stakeHands = StakeReferences(host.Store.DatabasePath, demo);
        // Every stake row must carry the same hand id, even though the book was emptied in
        // between.
        var handId = Assert.Single(stakeHands);
        Assert.Equal(handId, (string?)result["hand_id"]);
        var hand = Assert.Single(host.Store.Hands(demo, "RG_lb", 10));
        Assert.Equal(handId, hand.HandId);
        // A straight returns 36 times its stake, stake included: 20 coins are 2000 cents staked
        // and 72000 paid. With 0 the hand is still stored, with zeros.
        Assert.Equal((againOn17 * 100L, againOn17 * 3600L), (hand.StakeCents, hand.PayoutCents));
        // The net gain is 35 times the stake, so 20 coins add 70000 cents.
        Assert.Equal(10_000_000 + againOn17 * 3500L, host.Store.BalanceCents(demo));
        Assert.Equal(host.Store.BalanceCents(demo), host.Store.LedgerSum(demo));
        Assert.Empty(host.Store.OpenStakes());
    }

    /// <summary>
    /// The second value of each row is raw JSON, so quoted rows arrive as strings and bare ones
    /// such as 1e2 as numbers.
    /// </summary>
    public static TheoryData<string, string> Spellings => new()
    {
        { "bet_no", "\"1e2\"" }, { "bet_no", "1e2" }, { "bet_no", "\" 10\"" }, { "bet_no", "\"+10\"" },
        { "red_bet", "\"1e2\"" }, { "red_bet", "1e2" }, { "red_bet", "\" 10\"" }, { "red_bet", "\"+10\"" }, { "red_bet", "\"10 \"" },
        { "neighbour_bet_no", "\"+10\"" }, { "neighbour_bet_no", "1e1" },
        { "group_bet", "\"+10:17~20\"" }, { "group_bet", "\" 10:17~20\"" }, { "group_bet", "\"1e1:17~20\"" }, { "group_bet", "\"10:+17~20\"" },
        { "total_bet", "\"1e1\"" }, { "total_bet", "1e1" }, { "total_bet", "\"+10\"" }, { "total_bet", "\" 10\"" },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public async Task A_stake_spelled_any_other_way_than_plain_digits_is_refused_in_every_field(string field, string json)
    {
        using var dir = new TempDir();
        await using var host = await TestServer.StartAsync(dir.Path);
        var demo = host.Store.FindAccount("demo")!.Id;
        await using var c = await JoinAsync(host);

        // Each book stakes 10 (a straight on 17 unless the field says otherwise), written the odd way in one place.
        var value = JsonNode.Parse(json)!;
        // Fields without a case of their own, bet_no and total_bet, start from the straight on 17.
        var request = field switch
        {
            "red_bet" => new BetRequests().Outside("red_bet", 10).Build(),
            "neighbour_bet_no" => new BetRequests().NeighbourOn(17, 10).Build(),
            "group_bet" => new BetRequests().Group(10, 17, 20).Build(),
            _ => new BetRequests().Straight(17, 10).Build(),
        };
        switch (field)
        {
            case "bet_no": request["bet_no"]![17] = value; break;
            // This array follows the wheel's neighbour order, so the place of 17 has to be looked
            // up, while bet_no is indexed by the number itself.
            case "neighbour_bet_no": request["neighbour_bet_no"]![RouletteWheel.NeighbourBetOrder.ToList().IndexOf(17)] = value; break;
            case "group_bet": request["group_bet"]![0] = value; break;
            default: request[field] = value; break;
        }
        await Send(c, request);
        var reply = await ReadBetReplyAsync(c);

        // A plain condition is used so that the failure text can name the field, the spelling and
        // the whole reply.
        Assert.True("BET_REJECTED" == (string?)reply["msg"], $"{field} = {json}: {reply.ToJsonString()}");
        Assert.Equal("Malformed", (string?)reply["reason"]);
        // A refused book must not have taken any stake.
        Assert.Equal(10_000_000, host.Store.BalanceCents(demo));

        // The same book in plain digits is taken.
        await Send(c, field == "red_bet" ? new BetRequests().Outside("red_bet", 10).Build() : new BetRequests().Straight(17, 10).Build());
        await c.ReadUntilAsync("BET_ACCEPTED");
    }

    private static async Task<WireClient> JoinAsync(GameServerHost host)
    {
        var c = await WireClient.LoginAsync(host.GamePort, "demo", "demo1234");
        await c.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        await c.ReadUntilAsync("LB_roulette_current_time");
        await MoveClockTo(host, 20);
        return c;
    }

    /// <summary>
    /// Clock updates can arrive between a bet and its answer, so anything not starting with BET_ is
    /// skipped. Accepted and rejected replies both end the wait, which lets the caller report the
    /// wrong one.
    /// </summary>
    private static async Task<JsonObject> ReadBetReplyAsync(WireClient c)
    {
        while (true)
        {
            var message = await c.ReadAsync();
            if (((string?)message["msg"])?.StartsWith("BET_", StringComparison.Ordinal) == true)
                return message;
        }
    }

    /// <summary>
    /// The ledger table is read directly over a separate read-only connection. DISTINCT folds the
    /// rows of one hand together, so a second id in the list means a stake was booked under another
    /// hand.
    /// </summary>
    private static List<string> StakeReferences(string database, long accountId)
    {
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT reference FROM ledger WHERE kind = 'stake' AND account_id = $a";
        command.Parameters.AddWithValue("$a", accountId);
        using var reader = command.ExecuteReader();
        var references = new List<string>();
        while (reader.Read())
            references.Add(reader.GetString(0));
        return references;
    }

    /// <summary>
    /// The session key is written into the request that was passed in, so the caller's object
    /// changes.
    /// </summary>
    private static Task Send(WireClient client, JsonObject request)
    {
        request["session_key"] = client.SessionKey;
        return client.SendRawAsync(request.ToJsonString());
    }

    /// <summary>
    /// The clock counts down, so the room is advanced by the difference: from 20 to 0 it moves 20
    /// seconds and reaches the draw. The target must not lie above the current clock.
    /// </summary>
    private static Task MoveClockTo(GameServerHost host, double clock) =>
        host.Rooms.RunAsync("RG_lb", r =>
        {
            var table = (RouletteRoom)r;
            table.Advance(table.Clock - clock);
            return table.Clock;
        });
}
