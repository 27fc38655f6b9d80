/*
 * Tests which bets the Triple Chance table accepts, when it accepts them and what they cost. Most
 * tests run a harness that seats a player, moves the clock and passes requests straight to the
 * table; the last one sends the largest bet through a real server and socket. Bets, limits and
 * table stakes are in whole coins, while balances are in cents, so a bet of 17 costs 1,700. A
 * refusal is recognised by the missing accept message and the unchanged balance and stake.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.TripleChance;

public class TripleChanceBetTests
{
    /// <summary>
    /// The stakes are 10 on a single, 5 on a double and 2 on a triple, so total_bet is 17. The
    /// refused variants start from this bet.
    /// </summary>
    private static JsonObject ValidBet() => new TripleBet().Single(7, 10).Double(7, 5).Triple(407, 2).Build();

    /// <summary>
    /// Both fields are text, as the table requires; the cases with a number in either field build
    /// their items by hand.
    /// </summary>
    private static JsonObject Item(string value, string chips) => new() { ["value"] = value, ["chips_value"] = chips };

    /// <summary>
    /// Each name must have a case in Refused, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Refusals() =>
    [
        "no single array", "double array is text", "an item is a number", "an item has no value", "value is a number",
        "chips are a number", "single of two digits", "double of one digit", "triple with a letter", "triple with a sign",
        "double twice", "no chips", "fractional chips", "negative chips", "triple over its limit", "double over its limit",
        "single over its limit", "nothing on the boards", "total above the chips", "total below the chips", "total is text",
        "total missing", "over the balance",
    ];

    /// <summary>
    /// Where a case changes the chips, it also sets total_bet to the new sum unless the total is
    /// the rule under test; otherwise the mismatch alone would explain the refusal. For example,
    /// 101 on the triple gives 10 + 5 + 101 = 116.
    /// </summary>
    private static JsonObject Refused(string name)
    {
        var bet = ValidBet();
        switch (name)
        {
            case "no single array": bet.Remove("single_bet_array"); break;
            case "double array is text": bet["double_bet_array"] = "[]"; break;
            case "an item is a number": bet["triple_bet_array"]!.AsArray().Add(5); break;
            case "an item has no value": bet["single_bet_array"] = new JsonArray(new JsonObject { ["chips_value"] = "10" }); break;
            case "value is a number": bet["single_bet_array"] = new JsonArray(new JsonObject { ["value"] = 7, ["chips_value"] = "10" }); break;
            case "chips are a number": bet["single_bet_array"] = new JsonArray(new JsonObject { ["value"] = "7", ["chips_value"] = 10 }); break;
            case "single of two digits": bet["single_bet_array"] = new JsonArray(Item("07", "10")); break;
            case "double of one digit": bet["double_bet_array"] = new JsonArray(Item("7", "5")); break;
            case "triple with a letter": bet["triple_bet_array"] = new JsonArray(Item("4a7", "2")); break;
            case "triple with a sign": bet["triple_bet_array"] = new JsonArray(Item("-07", "2")); break;
            // The two items add up to the usual 5, so the total still holds and only the repeated
            // number is wrong.
            case "double twice": bet["double_bet_array"] = new JsonArray(Item("07", "2"), Item("07", "3")); break;
            case "no chips": bet["single_bet_array"] = new JsonArray(Item("7", "0")); bet["total_bet"] = 7; break;
            case "fractional chips": bet["single_bet_array"] = new JsonArray(Item("7", "9.5")); bet["total_bet"] = 16.5; break;
            case "negative chips": bet["single_bet_array"] = new JsonArray(Item("7", "-10")); bet["total_bet"] = -3; break;
            // The limits per number are 100 on a triple, 1,000 on a double and 10,000 on a single;
            // this case and the next two go one above.
            case "triple over its limit": bet["triple_bet_array"] = new JsonArray(Item("407", "101")); bet["total_bet"] = 116; break;
            case "double over its limit": bet["double_bet_array"] = new JsonArray(Item("07", "1001")); bet["total_bet"] = 1013; break;
            case "single over its limit": bet["single_bet_array"] = new JsonArray(Item("7", "10001")); bet["total_bet"] = 10008; break;
            case "nothing on the boards": bet = new TripleBet().Build(); break;
            // 18 and 16 lie one either side of the true 17, so the total has to match exactly.
            case "total above the chips": bet["total_bet"] = 18; break;
            case "total below the chips": bet["total_bet"] = 16; break;
            case "total is text": bet["total_bet"] = "seventeen"; break;
            case "total missing": bet.Remove("total_bet"); break;
            // 10,000 is within the limit of a single, so it is the balance of 1,000 coins that
            // refuses it.
            case "over the balance": bet = new TripleBet().Single(3, 10000).Build(); break;
            default: throw new ArgumentException(name);
        }
        return bet;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_bet_sends_nothing_takes_nothing_and_does_not_block_the_next(string rule)
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        h.RunTo(50);
        // Drops what arrived while the clock ran, so the checks below see only replies to the
        // bets.
        ann.Inbox.Clear();

        // True means the table handled the message, even though it refused the bet.
        Assert.True(h.Send(ann, Refused(rule)));
        Assert.Empty(ann.Inbox.Messages("tct_bet_accepted"));
        Assert.Equal(100000, h.Balance(ann));
        Assert.Equal(0, h.Table.Stake(ann.Player.AccountId));

        // A round takes one bet per player, so this succeeds only if the refused one didn't use up
        // the turn.
        h.Send(ann, ValidBet());
        Assert.Single(ann.Inbox.Messages("tct_bet_accepted"));
        Assert.Equal(100000 - 1700, h.Balance(ann));
    }

    /// <summary>
    /// The clock counts down, so larger values come earlier in the round. Betting opens with the
    /// update at 90, not just before it: 90.5 is still closed, and 0.2 is still open.
    /// </summary>
    [Theory]
    [InlineData(100, false)]   // the last result is on show
    [InlineData(90.5, false)]  // the update of 90 has not come yet
    [InlineData(90, true)]
    [InlineData(5, true)]      // the client sends as result getting starts
    [InlineData(0.2, true)]
    public void Bets_are_taken_from_the_update_of_90_until_the_draw(double clock, bool taken)
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        h.RunTo(clock);
        h.Send(ann, ValidBet());
        Assert.Equal(taken ? 1 : 0, ann.Inbox.Messages("tct_bet_accepted").Count);
        Assert.Equal(taken ? 98300 : 100000, h.Balance(ann));
    }

    [Fact]
    public void A_bet_after_the_draw_is_refused_and_a_second_bet_in_the_round_too()
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        h.RunTo(40);
        h.Send(ann, ValidBet());
        // Valid in itself, but the round already holds a bet; the stake stays at 17 instead of
        // becoming 2 or 19.
        h.Send(ann, new TripleBet().Single(1, 2).Build());
        Assert.Single(ann.Inbox.Messages("tct_bet_accepted"));
        Assert.Equal(17, h.Table.Stake(ann.Player.AccountId));

        h.Draw(111);
        h.Send(ann, ValidBet());   // clock back at 108: closed
        Assert.Single(ann.Inbox.Messages("tct_bet_accepted"));
        // The draw has cleared the stake of 17, and the late bet has not added a new one.
        Assert.Equal(0, h.Table.Stake(ann.Player.AccountId));
    }

    [Fact]
    public void The_full_board_of_1110_numbers_is_accepted()
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 400000);
        h.RunTo(30);
        var bet = FullBoard();
        // Guards the test itself: the message must stay large enough to be a real test of size.
        Assert.InRange(bet.ToJsonString().Length, 40000, 61000);
        h.Send(ann, bet);
        Assert.Single(ann.Inbox.Messages("tct_bet_accepted"));
        // Each of the three boards adds 100,000, so the stake is 300,000 of the 400,000 coins
        // held.
        Assert.Equal(10 * 10000 + 100 * 1000 + 1000 * 100, h.Table.Stake(ann.Player.AccountId));
    }

    [Fact]
    public async Task The_full_board_is_read_whole_from_one_line_on_the_wire()
    {
        // Declared first and so disposed last, after the client and the host that uses the folder.
        using var dir = new TempDir();
        await using var host = await TestServer.StartAsync(dir.Path);
        host.Store.CreateAccount("ann", "pass-ann", "ann@example.test", "5550100", 40000000);
        await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");
        await ann.SendAsync("add_me_in_triple_timer");
        await ann.ReadUntilAsync("triple_current_time");
        // Moves the room's clock to 30, inside the betting time, instead of waiting for it.
        await host.Rooms.RunAsync("TCT", r => { ((Tavrin.GameServer.Rooms.TimedRoom)r).Advance(((Tavrin.GameServer.Rooms.TimedRoom)r).Clock - 30); return 0; });

        var bet = FullBoard();
        // SendRawAsync sends the text as it is, so the session key that SendAsync would add is set
        // here.
        bet["session_key"] = ann.SessionKey;
        await ann.SendRawAsync(bet.ToJsonString());
        await ann.ReadUntilAsync("tct_bet_accepted");
        // The opening balance is in cents, so the 300,000 coins staked take 30,000,000 from it.
        Assert.Equal(40000000 - 30000000, host.Store.BalanceCents(host.Store.FindAccount("ann")!.Id));
    }

    /// <summary>
    /// Puts the highest allowed stake on each of the 10 singles, 100 doubles and 1,000 triples,
    /// giving the largest bet the limits allow.
    /// </summary>
    private static JsonObject FullBoard()
    {
        var bet = new TripleBet();
        for (var i = 0; i < 10; i++)
            bet.Single(i, 10000);
        for (var i = 0; i < 100; i++)
            bet.Double(i, 1000);
        for (var i = 0; i < 1000; i++)
            bet.Triple(i, 100);
        return bet.Build();
    }
}
