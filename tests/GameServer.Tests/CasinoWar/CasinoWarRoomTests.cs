/*
 * Covers the rules of Casino War at the room: dealing, payouts, refused bets, decisions on ties,
 * unfinished hands and history. WarTable supplies a shoe whose next cards a test can set, a clock
 * it can move and a store whose balances are in cents. A bet is answered at once with a game
 * result, and when a position ties the banker the hand stays open until each tied position has
 * chosen war or surrender, which brings the war result. The last test uses real random shoes and
 * checks only that the money adds up.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.CasinoWar;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Tests.CasinoWar;

public sealed class CasinoWarRoomTests : IDisposable
{
    private readonly WarTable t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Turns each entry into text whether it was sent as a string or a number, so one helper serves
    /// cards, flags and bets.
    /// </summary>
    private static string[] Texts(JsonElement m, string key) => m.GetProperty(key).EnumerateArray().Select(e => e.ToString()).ToArray();

    private static decimal[] Numbers(JsonElement m, string key) => m.GetProperty(key).EnumerateArray().Select(e => e.GetDecimal()).ToArray();

    [Fact]
    public void Join_answers_with_the_ledger_balance()
    {
        var (_, inbox) = t.Seat("ann", 1234);
        var m = inbox.Last("added_into_casino_war");
        Assert.Equal("0", m.GetProperty("winning_money").GetString());
        Assert.Equal(1234m, m.GetProperty("total_money").GetDecimal());
        Assert.Equal(0, m.GetProperty("bonus_money").GetInt32());
    }

    // One position (1) with normal bet 100 and tie bet `tie`; start balance `coins`.
    [Theory]
    [InlineData("higher", 1000, 0, "H-10", "C-5", null, null, null, 200, 0, null, 1100)]
    [InlineData("ace high", 1000, 0, "S-14", "D-13", null, null, null, 200, 0, null, 1100)]
    [InlineData("lower", 1000, 0, "H-5", "C-10", null, null, null, 0, 0, null, 900)]
    [InlineData("lower with a tie bet", 1000, 100, "H-5", "C-10", null, null, null, 0, 0, null, 800)]
    [InlineData("tie, surrender", 1000, 0, "H-7", "C-7", "SURRENDER", null, null, 0, 0, 50, 950)]
    [InlineData("tie with tie bet, surrender", 1000, 100, "H-7", "C-7", "SURRENDER", null, null, 0, 1100, 50, 1950)]
    [InlineData("war won", 1000, 0, "H-7", "C-7", "WAR", "D-12", "S-3", 0, 0, 300, 1100)]
    [InlineData("war tied", 1000, 0, "H-7", "C-7", "WAR", "D-9", "C-9", 0, 0, 300, 1100)]
    [InlineData("war lost", 1000, 0, "H-7", "C-7", "WAR", "D-2", "S-9", 0, 0, 0, 800)]
    [InlineData("WAR without funds", 100, 0, "H-7", "C-7", "WAR", null, null, 0, 0, 50, 50)]
    public void Pay_table(string outcome, long coins, int tie, string card, string banker, string? decision, string? warCard,
        string? bankerWar, int normalWin, int tieWin, int? warWin, long finalCoins)
    {
        // In the row with a tie bet and surrender, 1000 - 200 leaves 800, the tie bet returns
        // 1100, and surrender returns half of the normal bet, 50, which makes 1950. In a won war
        // the raise takes another 100 and 300 comes back: 1000 - 200 + 300 = 1100.
        var (p, inbox) = t.Seat("p", coins);
        // The three clubs after the banker's card are the burn cards of a war. Without a war they
        // stay in the shoe.
        t.Shoe.Then(card, banker, "C-2", "C-3", "C-4");
        if (warCard is not null)
            t.Shoe.Then(warCard, bankerWar!);
        t.Bet(p, [100, 0, 0, 0, 0], [tie, 0, 0, 0, 0]);

        var first = inbox.Last("casino_game_result");
        Assert.Equal([card, "null", "null", "null", "null"], Texts(first, "player_card"));
        Assert.Equal(banker, first.GetProperty("banker_card").GetString());
        Assert.Equal(normalWin, Numbers(first, "player_normal_win")[0]);
        Assert.Equal(tieWin, Numbers(first, "player_tie_win")[0]);
        Assert.Equal(normalWin + tieWin, first.GetProperty("winning_money").GetDecimal());
        // Both stakes have been taken by now and the first wins paid, while the war's return is
        // still to come.
        Assert.Equal(coins - 100 - tie + normalWin + tieWin, first.GetProperty("total_money").GetDecimal());
        // The rows with a decision are exactly the tied ones, so a null decision means that no
        // flag is expected.
        Assert.Equal(decision is null ? "N" : "Y", Texts(first, "war_or_surrender_req")[0]);

        if (decision is not null)
        {
            Assert.Empty(inbox.Of("casino_war_result"));
            t.Decide(p, 1, decision);
            var war = inbox.Last("casino_war_result");
            Assert.Equal(first.GetProperty("hand_id").GetString(), war.GetProperty("hand_id").GetString());
            // A row with a decision but no war card ends as a surrender. That includes WAR without
            // funds, where the first bet took all 100 coins and nothing is left for the raise.
            Assert.Equal(warCard ?? "SURRENDER", Texts(war, "player_card")[0]);
            Assert.Equal(bankerWar ?? "", war.GetProperty("banker_card").GetString());
            Assert.Equal(warWin, (int)Numbers(war, "player_war_win")[0]);
            Assert.Equal(warWin, (int)war.GetProperty("winning_money").GetDecimal());
            Assert.Equal(finalCoins, war.GetProperty("total_money").GetDecimal());
        }
        Assert.True(t.Room.OpenHand(p.AccountId) is null, outcome);
        Assert.Equal(finalCoins * 100, t.Balance(p));
        // The balance must equal the sum of the ledger entries, so money cannot move without a
        // record.
        Assert.Equal(t.Balance(p), t.Store.LedgerSum(p.AccountId));
    }

    [Fact]
    public void Five_positions_are_dealt_in_order_with_the_banker_last_and_war_cards_after_three_burns()
    {
        var (p, inbox) = t.Seat("p", 10_000);
        // Three positions have bets, so the first three cards go to positions 2, 3 and 5 and the
        // fourth to the banker. The 9s tie the banker's 9.
        t.Shoe.Then("H-9", "S-4", "D-9", "C-9");
        t.Bet(p, [0, 200, 300, 0, 100]);
        var first = inbox.Last("casino_game_result");
        Assert.Equal(["null", "H-9", "S-4", "null", "D-9"], Texts(first, "player_card"));
        Assert.Equal(["N", "Y", "N", "N", "Y"], Texts(first, "war_or_surrender_req"));
        Assert.Equal(4, t.Shoe.Dealt);

        // Three burn cards, then the war card for position 5.
        t.Shoe.Then("C-2", "C-2", "C-2", "H-13");
        t.Decide(p, 5, "WAR");
        // Position 2 is still undecided, so nothing is dealt or sent yet, although position 5 has
        // chosen.
        Assert.Empty(inbox.Of("casino_war_result"));
        t.Decide(p, 2, "SURRENDER");
        var war = inbox.Last("casino_war_result");
        Assert.Equal(["null", "SURRENDER", "null", "null", "H-13"], Texts(war, "player_card"));
        // Position 2 gets back half of its 200. Position 5 gets 300, three times its bet of 100,
        // after raising by another 100.
        Assert.Equal([0m, 100m, 0m, 0m, 300m], Numbers(war, "player_war_win"));
        // The first four cards, three burns, one war card and the banker's war card make nine. The
        // surrendered position takes none.
        Assert.Equal(9, t.Shoe.Dealt);
    }

    /// <summary>
    /// Each row spoils one valid request, a 100 bet on position 1. The rows that break a limit also
    /// correct the total, as in 100 + 50 = 150 for the low tie bet, so they are not refused merely
    /// for a wrong sum.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> IgnoredBets => new()
    {
        { "four normal bets", r => r["normal_bet"] = new JsonArray(100, 0, 0, 0) },
        { "six tie bets", r => r["tie_bet"] = new JsonArray(0, 0, 0, 0, 0, 0) },
        { "a fraction", r => r["normal_bet"] = new JsonArray(100.5, 0, 0, 0, 0) },
        { "text that is no number", r => r["normal_bet"] = new JsonArray("x", 0, 0, 0, 0) },
        { "missing tie bets", r => r.Remove("tie_bet") },
        { "normal below 100", r => { r["normal_bet"] = new JsonArray(50, 0, 0, 0, 0); r["total_bet"] = 50; } },
        { "normal above 5000", r => { r["normal_bet"] = new JsonArray(5050, 0, 0, 0, 0); r["total_bet"] = 5050; } },
        { "negative normal", r => { r["normal_bet"] = new JsonArray(-100, 200, 0, 0, 0); r["total_bet"] = 100; } },
        { "tie below 100", r => { r["tie_bet"] = new JsonArray(50, 0, 0, 0, 0); r["total_bet"] = 150; } },
        { "tie above 5000", r => { r["tie_bet"] = new JsonArray(6000, 0, 0, 0, 0); r["total_bet"] = 6100; } },
        { "tie without a normal bet", r => { r["tie_bet"] = new JsonArray(0, 100, 0, 0, 0); r["total_bet"] = 200; } },
        { "total too small", r => r["total_bet"] = 99 },
        { "total as a fraction", r => r["total_bet"] = 100.5 },
        { "total missing", r => r.Remove("total_bet") },
        { "nothing bet", r => { r["normal_bet"] = new JsonArray(0, 0, 0, 0, 0); r["total_bet"] = 0; } },
        { "more than the balance", r => { r["normal_bet"] = new JsonArray(5000, 5000, 0, 0, 0); r["total_bet"] = 10000; } },
    };

    [Theory]
    [MemberData(nameof(IgnoredBets))]
    public void Bets_outside_the_rules_are_ignored_and_take_nothing(string why, Action<JsonObject> spoil)
    {
        var (p, inbox) = t.Seat("p", 5000);
        var r = WarTable.Request("sent_bet_in_casino_war");
        r["normal_bet"] = new JsonArray(100, 0, 0, 0, 0);
        r["tie_bet"] = new JsonArray(0, 0, 0, 0, 0);
        r["total_bet"] = 100;
        spoil(r);
        t.Send(p, r);
        // The one message is the answer to joining. An ignored bet gets no reply, unlike a refusal
        // that names its reason.
        Assert.True(inbox.All.Count == 1, why);
        Assert.Equal(500_000, t.Balance(p));
    }

    [Fact]
    public void A_bet_from_a_player_not_at_the_table_or_with_a_hand_waiting_is_ignored()
    {
        var (p, inbox) = t.Seat("p", 5000);
        t.Room.Leave(p);
        t.Bet(p, [100, 0, 0, 0, 0]);
        Assert.Single(inbox.All);
        Assert.Equal(500_000, t.Balance(p));

        t.Room.Join(p, WarTable.Parse(WarTable.Request(t.Room.JoinRequest)));
        // Equal ranks leave the hand waiting for a decision, which is what must block the second
        // bet.
        t.Shoe.Then("H-4", "D-4");
        t.Bet(p, [100, 0, 0, 0, 0]);
        var before = t.Balance(p);
        t.Bet(p, [100, 0, 0, 0, 0]);
        Assert.Single(inbox.Of("casino_game_result"));
        Assert.Equal(before, t.Balance(p));
    }

    [Theory]
    [InlineData("an unflagged position", 2, "WAR")]
    [InlineData("a position without a bet", 4, "SURRENDER")]
    [InlineData("an unknown type", 1, "RUN")]
    [InlineData("a lower-case type", 1, "war")]
    [InlineData("position 0", 0, "WAR")]
    [InlineData("position 6", 6, "WAR")]
    public void Decisions_that_do_not_count_change_nothing(string why, int position, string type)
    {
        var (p, inbox) = t.Seat("p", 5000);
        // Position 1 ties the banker's 4 and position 2 beats it with a 9, so only position 1 may
        // be decided.
        t.Shoe.Then("H-4", "S-9", "D-4");
        t.Bet(p, [100, 100, 0, 0, 0]);
        var before = t.Balance(p);
        t.Decide(p, position, type);
        Assert.True(inbox.Of("casino_war_result").Count() == 0, why);
        Assert.Equal(before, t.Balance(p));
        // The hand is still open, so a wrong decision is not taken as a surrender.
        Assert.NotNull(t.Room.OpenHand(p.AccountId));
    }

    [Fact]
    public void Only_the_first_decision_per_position_counts_and_a_decision_without_a_hand_is_ignored()
    {
        var (p, inbox) = t.Seat("p", 5000);
        // No hand has been dealt yet, so the only message is the answer to joining.
        t.Decide(p, 1, "WAR");
        Assert.Single(inbox.All);

        t.Shoe.Then("H-4", "S-4", "D-4");
        t.Bet(p, [100, 200, 0, 0, 0]);
        t.Decide(p, 1, "SURRENDER");
        var before = t.Balance(p);
        t.Decide(p, 1, "WAR");
        // A second decision that counted would have taken a raise of 100 here.
        Assert.Equal(before, t.Balance(p));
        // Three burns, then 10 for position 2 and 11 for the banker. Position 1 has surrendered
        // and takes no card.
        t.Shoe.Then("C-2", "C-2", "C-2", "H-10", "S-11");
        t.Decide(p, 2, "WAR");
        var war = inbox.Last("casino_war_result");
        Assert.Equal(["SURRENDER", "H-10", "null", "null", "null"], Texts(war, "player_card"));
        // The hand was closed by the last decision, so this one finds nothing to act on and no
        // second result is sent.
        t.Decide(p, 2, "SURRENDER");
        Assert.Single(inbox.Of("casino_war_result"));
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("disconnect")]
    [InlineData("120 s")]
    [InlineData("clean stop")]
    public void Undecided_positions_are_surrendered(string how)
    {
        var (p, inbox) = t.Seat("p", 5000);
        t.Shoe.Then("H-4", "S-4", "D-4");
        t.Bet(p, [100, 200, 0, 0, 0]);
        t.Decide(p, 1, "WAR");
        // Taken after the raise: 5000 less the bets of 100 and 200 and the raise of 100 leaves
        // 4600.
        var afterRaise = t.Balance(p);
        // Set before the hand is ended, because the settlement deals from here: three burns, 10
        // for position 1 and 9 for the banker, so the war is won.
        t.Shoe.Then("C-2", "C-2", "C-2", "H-10", "S-9");
        switch (how)
        {
            case "leave":
            case "disconnect":
                // Leaving settles the hand at once but sends the player no result.
                t.Room.Leave(p);
                Assert.Empty(inbox.Of("casino_war_result"));
                break;
            case "clean stop":
                // Stopping the room settles open hands as well, so no stake is left waiting in the
                // store.
                t.Room.Stop();
                Assert.Empty(t.Store.OpenStakes());
                break;
            default:
                // The limit follows the clock and not the seconds passed to Advance, which add up
                // to only 0.2 here. At 119.9 seconds the hand is still open, and at 120 the next
                // Advance settles it.
                t.Clock.Advance(TimeSpan.FromSeconds(119.9));
                t.Room.Advance(0.1);
                Assert.Empty(inbox.Of("casino_war_result"));
                t.Clock.Advance(TimeSpan.FromSeconds(0.1));
                t.Room.Advance(0.1);
                var war = inbox.Last("casino_war_result");
                Assert.Equal(["H-10", "SURRENDER", "null", "null", "null"], Texts(war, "player_card"));
                break;
        }
        Assert.Null(t.Room.OpenHand(p.AccountId));
        // War on 1 won (300), 2 surrendered (100).
        Assert.Equal(afterRaise + 40_000, t.Balance(p));
        Assert.Equal(t.Balance(p), t.Store.LedgerSum(p.AccountId));
    }

    [Fact]
    public void History_lists_finished_hands_newest_first_with_five_entries_each()
    {
        var (p, inbox) = t.Seat("p", 5000);
        // Positions 1 and 4 get 10 and 5 against the banker's 4, so both win and the tie bet on
        // position 4 is lost.
        t.Shoe.Then("H-10", "C-5", "H-4");
        t.Bet(p, [100, 0, 0, 200, 0], [0, 0, 0, 100, 0]);
        t.Shoe.Then("H-4", "C-4");
        t.Bet(p, [0, 300, 0, 0, 0]);
        t.Send(p, WarTable.Request("casino_war_single_game_history"));
        var open = inbox.Last("casino_war_single_game_history");
        // Only the first hand is listed, because the second is still waiting for its decision.
        Assert.Single(Texts(open, "hand_id"));

        t.Shoe.Then("C-2", "C-2", "C-2", "D-5", "S-6");
        t.Decide(p, 2, "WAR");
        t.Send(p, WarTable.Request("casino_war_single_game_history"));
        var h = inbox.Last("casino_war_single_game_history");
        var ids = inbox.Of("casino_game_result").Select(m => m.GetProperty("hand_id").GetString()).Reverse().ToArray();
        Assert.Equal(ids, Texts(h, "hand_id"));
        // The newest hand fills the first five entries. Its 600 is the bet of 300 plus the raise,
        // and the older hand's 300 is the normal bet of 200 plus the lost tie bet of 100.
        Assert.Equal(["0", "600", "0", "0", "0", "100", "0", "0", "300", "0"], Texts(h, "player_bet"));
        Assert.Equal([0m, 0m, 0m, 0m, 0m, 200m, 0m, 0m, 400m, 0m], Numbers(h, "player_win"));
    }

    [Fact]
    public void Balances_and_the_house_add_up_over_many_random_hands()
    {
        using var real = new RealShoeTable();
        var (p, inbox) = real.Seat("p", 1_000_000);
        // The fixed seed repeats the same bets on each run, but the cards still differ because the
        // shoes are drawn at random. The checks therefore hold for any deal.
        var rng = new Random(7);
        long staked = 0, returned = 0;
        for (var hand = 0; hand < 300; hand++)
        {
            // About a third of the positions stay empty and the others get 100 to 5000 in steps of
            // 100, which are all within the limits.
            var normal = Enumerable.Range(0, 5).Select(_ => rng.Next(3) == 0 ? 0 : 100 * rng.Next(1, 51)).ToArray();
            // A hand with nothing bet would be ignored and give no result to read, so at least one
            // position must have a bet.
            if (normal.All(n => n == 0))
                normal[0] = 100;
            // A tie bet is placed only where there is a normal bet, as the room demands.
            var tie = normal.Select(n => n > 0 && rng.Next(3) == 0 ? 100 * rng.Next(1, 51) : 0).ToArray();
            var r = WarTable.Request("sent_bet_in_casino_war");
            r["normal_bet"] = new JsonArray(normal.Select(n => (JsonNode?)n).ToArray());
            r["tie_bet"] = new JsonArray(tie.Select(n => (JsonNode?)n).ToArray());
            r["total_bet"] = normal.Sum() + tie.Sum();
            real.Room.Receive(p, "sent_bet_in_casino_war", WarTable.Parse(r));
            var first = inbox.Last("casino_game_result");
            staked += (normal.Sum() + tie.Sum()) * 100L;
            returned += (long)(first.GetProperty("winning_money").GetDecimal() * 100);
            var flags = Texts(first, "war_or_surrender_req");
            for (var i = 0; i < 5; i++)
            {
                if (flags[i] != "Y")
                    continue;
                var type = rng.Next(2) == 0 ? "WAR" : "SURRENDER";
                // The raise is counted only if the balance covers it, since the room otherwise
                // treats WAR as a surrender. The balance has to be read before the decision is
                // sent, because the raise changes it.
                if (type == "WAR" && real.Store.BalanceCents(p.AccountId) >= normal[i] * 100L)
                    staked += normal[i] * 100L;
                var d = WarTable.Request("war_or_surrender_in_casino_war");
                d["position"] = i + 1;
                d["type"] = type;
                real.Room.Receive(p, d["msg"]!.GetValue<string>(), WarTable.Parse(d));
            }
            // The war result comes once, after the last flagged position is decided, and covers
            // all of them.
            if (flags.Contains("Y"))
                returned += (long)(inbox.Last("casino_war_result").GetProperty("winning_money").GetDecimal() * 100);
            Assert.Null(real.Room.OpenHand(p.AccountId));
        }
        var balance = real.Store.BalanceCents(p.AccountId);
        // The start of 1,000,000 coins, less all stakes and raises and plus all returns, must
        // match to the cent.
        Assert.Equal(100_000_000 - staked + returned, balance);
        Assert.Equal(balance, real.Store.LedgerSum(p.AccountId));
        Assert.Equal(balance, (long)(inbox.All.Last().GetProperty("total_money").GetDecimal() * 100));
    }

    /// <summary>
    /// Like WarTable but with randomly drawn shoes, so a test can check totals but not name cards.
    /// </summary>
    private sealed class RealShoeTable : IDisposable
    {
        private readonly Support.TempDir dir = new();

        public RealShoeTable()
        {
            Store = new Store.SqliteStore(dir.Path);
            Room = new CasinoWarRoom(new RoomServices(Tavrin.Rooms.RoomCatalog.Load(), Store, new CryptoDrawSource()));
        }

        public Store.SqliteStore Store { get; }

        public CasinoWarRoom Room { get; }

        public (Player, Lines) Seat(string name, long coins)
        {
            Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100);
            var inbox = new Lines();
            var player = new Player(Store.FindAccount(name)!.Id, name, inbox);
            Room.Join(player, WarTable.Parse(WarTable.Request(Room.JoinRequest)));
            return (player, inbox);
        }

        public void Dispose()
        {
            // The store is closed before its folder is deleted.
            Store.Dispose();
            dir.Dispose();
        }
    }
}
