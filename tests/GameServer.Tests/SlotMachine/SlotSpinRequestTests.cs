/*
 * Drives the slot room through SlotHarness with JSON requests and checks what a player is sent,
 * what is taken from the balance and what the store keeps. Each test seats a player, scripts the
 * grids to be drawn, sends a request and reads the reply from the player's inbox. Requests carry
 * whole coins while balances are in cents, so 100 coins appear as 100_00. Grids are used in the
 * order they are queued, so they must be scripted before the spin that draws them.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tavrin.GameServer.Tests.SlotMachine;

public sealed class SlotSpinRequestTests
{
    /// <summary>
    /// Five groups of three symbols, one group per reel. Each reel holds a single symbol that
    /// differs from its neighbours', so no line can start with a matching pair and the grid pays
    /// nothing.
    /// </summary>
    private const string Losing = "L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";

    /// <summary>
    /// Many rows keep the total consistent so that only the named fault can cause the refusal: 1.5
    /// x 10 = 15, 1 x 11 = 11, and -2 x -5 = 10, where a check of the product alone would pass. In
    /// the overflow row, the largest 64-bit integer times 10 wraps round to -10, which is the total
    /// sent, so unchecked multiplication would accept it. 11 x 10 = 110 is a correct product but
    /// exceeds the 100 coins seated with.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // why, the request's values as JSON (bet_coins, line_count, total_bet)
        { "bet_coins missing", """{"line_count":10,"total_bet":10}""" },
        { "line_count missing", """{"bet_coins":1,"total_bet":10}""" },
        { "total_bet missing", """{"bet_coins":1,"line_count":10}""" },
        { "non-numeric bet", """{"bet_coins":"one","line_count":10,"total_bet":10}""" },
        { "bet as a list", """{"bet_coins":[1],"line_count":10,"total_bet":10}""" },
        { "fractional bet", """{"bet_coins":1.5,"line_count":10,"total_bet":15}""" },
        { "fractional total", """{"bet_coins":1,"line_count":10,"total_bet":10.5}""" },
        { "bet 0", """{"bet_coins":0,"line_count":10,"total_bet":0}""" },
        { "negative bet", """{"bet_coins":-1,"line_count":10,"total_bet":-10}""" },
        { "no lines", """{"bet_coins":1,"line_count":0,"total_bet":0}""" },
        { "11 lines", """{"bet_coins":1,"line_count":11,"total_bet":11}""" },
        { "negative lines", """{"bet_coins":-2,"line_count":-5,"total_bet":10}""" },
        { "total not the product", """{"bet_coins":2,"line_count":10,"total_bet":10}""" },
        { "total above the balance", """{"bet_coins":11,"line_count":10,"total_bet":110}""" },
        { "overflowing bet", """{"bet_coins":9223372036854775807,"line_count":10,"total_bet":-10}""" },
        { "bet beyond 64 bits", """{"bet_coins":1e30,"line_count":10,"total_bet":1e31}""" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_spin_the_rules_refuse_gets_no_reply_and_takes_nothing(string why, string values)
    {
        using var h = new SlotHarness();
        var p = h.Seat("ann", 100);
        // Clears what joining sent, so that an empty inbox later means the spin got no reply.
        p.Inbox.Drain();
        var request = SlotHarness.Request("slot_bet");
        // Fields absent from the row stay absent from the request. The clone is needed because a
        // JsonNode that already has a parent cannot be added to another object.
        foreach (var (key, value) in JsonNode.Parse(values)!.AsObject())
            request[key] = value?.DeepClone();

        h.Send(p, request);

        // The row's reason is passed as the failure message, so a failing case names itself.
        Assert.True(p.Inbox.Lines.Count == 0, why);
        Assert.Single(h.Logs.Lines, l => l.Contains("refused", StringComparison.Ordinal));
        Assert.Equal(100_00, h.Balance(p));
        Assert.Empty(h.Store.Hands(p.AccountId, "SLT", 5));
    }

    [Fact]
    public void Only_a_seated_player_spins_and_numeric_texts_are_taken()
    {
        using var h = new SlotHarness();
        var p = h.Seat("ann", 100);
        h.Room.Leave(p.Player);
        Assert.False(h.Spin(p, 1, 10));
        Assert.Equal(100_00, h.Balance(p));

        // Joining again restores the seat, and the reply shows that the refused spin left all 100
        // coins.
        h.Room.Join(p.Player, SlotHarness.Parse(SlotHarness.Request("add_me_in_slot")));
        Assert.Equal(100m, p.Inbox.Last("added_into_slot_game").GetProperty("total_money").GetDecimal());
        h.Draws.Grid(Losing);
        var request = SlotHarness.Request("slot_bet");
        request["bet_coins"] = "2";
        request["line_count"] = "5";
        request["total_bet"] = "10";
        h.Send(p, request);
        Assert.Equal(90m, p.Inbox.Last("slot_game_result").GetProperty("total_money").GetDecimal());
    }

    [Fact]
    public void The_whole_balance_may_be_staked_and_no_more()
    {
        using var h = new SlotHarness();
        var p = h.Seat("ann", 10);
        h.Draws.Grid(Losing);
        h.Spin(p, 1, 10);
        Assert.Equal(0m, p.Inbox.Last("slot_game_result").GetProperty("total_money").GetDecimal());
        p.Inbox.Drain();
        // Nothing is left after the 10-coin stake, so even the smallest spin, one coin on one
        // line, is refused without a reply.
        h.Spin(p, 1, 1);
        Assert.Empty(p.Inbox.Lines);
        Assert.Equal(0, h.Balance(p));
    }

    [Fact]
    public void Free_spins_settle_with_the_paid_spin_and_survive_a_restart()
    {
        using var h = new SlotHarness();
        var p = h.Seat("ann", 1_000);
        h.Draws.Grid("L5 L5 L5 L4 L4 L4 L3 L3 L3 S L2 L2 S L1 S")
            .Grid("A L5 L5 A L4 L4 A L3 L3 L2 L2 L2 L1 L1 L1") // line 2: A A A = 22 x 2
            .Grid(Losing)
            .Grid("L5 D L5 L4 D L4 L3 D L3 L2 D L2 L1 L1 L1") // line 1: D D D D = 90 x 2
            .Grid(Losing)
            .Grid(Losing);
        p.Inbox.Drain();
        h.Spin(p, 2, 10);

        var lines = p.Inbox.Drain();
        Assert.Equal(6, lines.Count);
        var result = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("slot_game_result", result.GetProperty("msg").GetString());
        // The paid result shows only the stake taken, 1000 - 20 = 980. The free results then add
        // their wins in turn: 980 + 44 = 1024, and 1024 + 180 = 1204.
        Assert.Equal(980m, result.GetProperty("total_money").GetDecimal());
        Assert.Equal(5, result.GetProperty("free_spin_eligible_count").GetInt32());
        var free = lines.Skip(1).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(free, f => Assert.Equal("slot_free_spin_result", f.GetProperty("msg").GetString()));
        Assert.Equal([44m, 0m, 180m, 0m, 0m], free.Select(f => f.GetProperty("winning_money").GetDecimal()));
        Assert.Equal([1024m, 1024m, 1204m, 1204m, 1204m], free.Select(f => f.GetProperty("total_money").GetDecimal()));
        Assert.All(free, f => Assert.Equal(10, f.GetProperty("win_position").GetArrayLength()));
        // The paid spin's id goes last here, so the history check below rotates the list to put it
        // first.
        var ids = free.Select(f => f.GetProperty("hand_id").GetString()).Append(result.GetProperty("hand_id").GetString()).ToList();
        Assert.Equal(6, ids.Distinct().Count());

        h.Restart();
        Assert.Equal(1204_00, h.Balance(p));
        Assert.Equal(1204_00, h.Store.LedgerSum(p.AccountId));
        h.Room.Join(p.Player, SlotHarness.Parse(SlotHarness.Request("add_me_in_slot")));
        h.Send(p, SlotHarness.Request("slot_game_single_game_history"));
        var history = p.Inbox.Last("slot_game_single_game_history");
        Assert.Equal(ids[5..].Concat(ids[..5]), history.GetProperty("handId").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["20", "0", "0", "0", "0", "0"], history.GetProperty("bet_amount").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["0.00", "44.00", "0.00", "180.00", "0.00", "0.00"], history.GetProperty("bet_win").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void History_lists_the_last_20_hands_oldest_first()
    {
        using var h = new SlotHarness();
        var p = h.Seat("ann", 1_000);
        // A player without hands still gets a reply, with an empty list.
        h.Send(p, SlotHarness.Request("slot_game_single_game_history"));
        Assert.Equal(0, p.Inbox.Last("slot_game_single_game_history").GetProperty("handId").GetArrayLength());

        var sent = new List<string>();
        for (var i = 1; i <= 22; i++)
        {
            h.Draws.Grid(Losing);
            // The stake equals the loop counter, so each hand can be recognised by its amount.
            // With 22 hands played and 20 kept, the stakes 1 and 2 drop out and 3 to 22 remain.
            h.Spin(p, i, 1);
            sent.Add(p.Inbox.Last("slot_game_result").GetProperty("hand_id").GetString()!);
        }
        h.Send(p, SlotHarness.Request("slot_game_single_game_history"));
        var history = p.Inbox.Last("slot_game_single_game_history");
        Assert.Equal(sent[2..], history.GetProperty("handId").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(Enumerable.Range(3, 20).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            history.GetProperty("bet_amount").EnumerateArray().Select(e => e.GetString()));
    }
}
