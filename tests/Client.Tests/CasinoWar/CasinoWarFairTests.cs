/*
 * Checks the fairness mark of the Casino War table, where the shoe depends on the server's seed
 * and on a seed the player types in. The tests search for seeds whose shoe leads to a plain hand
 * or to a tie, then act as the server: the seed's hash goes out on joining, the bet must bring the
 * client seed back, and the result reveals the server seed together with the hash for the next
 * hand. WarRoom delivers the messages and records the requests, while Shoe recomputes the cards so
 * that honest and altered results can both be built. In a war the reveal moves from the first
 * result to the war result.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.UI;
using Tavrin.Rooms.Fair;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class CasinoWarFairTests
{
    /// <summary>
    /// Shoe mixes this text into every deal, so the table must be using the same seed for a hand to
    /// verify.
    /// </summary>
    private const string OwnSeed = "my lucky seed";
    /// <summary>
    /// The number of cards burned before a war is read from the room catalogue, so the indexes
    /// below follow the room's data.
    /// </summary>
    private static readonly int Burn = RoomRegistry.Catalog.Get("CW").ExtraInt("burnCards");

    public static TheoryData<string, FairState> Cases => new()
    {
        { "genuine", FairState.Verified },
        { "genuine war", FairState.Verified },
        { "tampered seed", FairState.Failed },
        { "tampered card", FairState.Failed },
        { "tampered war card", FairState.Failed },
        { "no fair keys", FairState.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_table_marks_its_hand_number_and_history_rows_from_the_revealed_seed_and_goes_on(string name, FairState expected)
    {
        // The case name chooses the path: "genuine war" and "tampered war card" play a tie through
        // to a war, the others end with the first result.
        var war = name.Contains("war", StringComparison.Ordinal);
        var keys = name != "no fair keys";
        // Position 2 alone bets: the shoe's first card is its, the second the banker's; a war burns, then deals position 2 and the banker.
        var seed = SeedWhere(shoe => war == (Rank(shoe[0]) == Rank(shoe[1])));
        var shoe = Shoe(seed);
        // Joining is left to the test, because the join message has to carry the hash of this very
        // seed, or none.
        using var t = new WarRoom(join: false);
        var join = new Dictionary<string, object> { ["msg"] = "added_into_casino_war", ["winning_money"] = "0", ["total_money"] = 100_000, ["bonus_money"] = 0 };
        if (keys) join["fair_hash"] = FairSeed.Hash(seed);
        t.Receive(JsonSerializer.Serialize(join));
        t.Ui.clientSeedField!.Text = OwnSeed;
        // Setting the text alone does not commit it; the end of editing is what hands the seed to
        // the table.
        t.Ui.clientSeedField.OnEndEdit.Invoke(OwnSeed);

        t.Lay("c500 n2");
        t.Ui.PlaceBet();
        var bet = JsonDocument.Parse(t.TakeLines().Single(l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal))).RootElement;
        // A server that showed no hash gets the plain request.
        Assert.Equal(keys ? OwnSeed : null, bet.TryGetProperty("client_seed", out var sent) ? sent.GetString() : null);

        var reveal = new Dictionary<string, object>();
        if (keys)
        {
            // The tampered seed is random, while the hash sent beside it is still that of the real
            // seed, so the two no longer agree.
            reveal["fair_seed"] = FairSeed.ToHex(name == "tampered seed" ? RandomNumberGenerator.GetBytes(32) : seed);
            reveal["fair_nonce"] = 0;
            reveal["fair_hash"] = FairSeed.Hash(seed);
            reveal["fair_client_seed"] = OwnSeed;
            reveal["fair_next_hash"] = FairSeed.Hash(RandomNumberGenerator.GetBytes(32));
        }
        // Only the suit is altered, so the hand plays out just as before and the check alone can
        // notice the difference.
        var card = name == "tampered card" ? Other(shoe[0]) : shoe[0];
        var first = new Dictionary<string, object>
        {
            ["msg"] = "casino_game_result", ["winning_money"] = 0, ["total_money"] = 99_500, ["hand_id"] = "H-1", ["banker_card"] = shoe[1],
            ["bonus_money"] = 0, ["player_card"] = WarRoom.Cards5((2, card)), ["war_or_surrender_req"] = war ? "NYNNN".Select(c => c.ToString()).ToArray() : "NNNNN".Select(c => c.ToString()).ToArray(),
            ["player_normal_win"] = new double[5], ["player_tie_win"] = new double[5],
        };
        if (!war)
            foreach (var (k, v) in reveal) first[k] = v;
        t.Receive(JsonSerializer.Serialize(first));
        t.RunReveal(2);
        if (war)
        {
            // The seed would give the war cards away: nothing is shown until the war result reveals it.
            Assert.Equal(FairState.None, FairMark.StateOf(t.Ui.fairMark));
            // The war question is answered through the pop-up, so it needs this time to come up
            // before its first button is pressed.
            t.Run(5.1);
            t.PopUp!.OnButton1();
            // Cards 0 and 1 were dealt first and the next Burn cards are discarded, so position 2
            // draws index 2 + Burn and the banker the one after. A burn of 3, for example, would
            // give indexes 5 and 6.
            var warCard = name == "tampered war card" ? Other(shoe[2 + Burn]) : shoe[2 + Burn];
            var result = new Dictionary<string, object>
            {
                ["msg"] = "casino_war_result", ["winning_money"] = 0, ["total_money"] = 99_000, ["hand_id"] = "H-1", ["banker_card"] = shoe[3 + Burn],
                ["bonus_money"] = 0, ["player_card"] = WarRoom.Cards5((2, warCard)), ["player_war_win"] = new double[5],
            };
            foreach (var (k, v) in reveal) result[k] = v;
            t.Receive(JsonSerializer.Serialize(result));
            t.Run(2);
        }

        Assert.Equal(expected, FairMark.StateOf(t.Ui.fairMark));
        // The warning must be logged for a failed check and for nothing else, so a hand without
        // fair keys stays silent.
        Assert.Equal(expected == FairState.Failed, t.Client.Host.Logs.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("fair check failed", StringComparison.Ordinal)));
        t.Receive(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "casino_war_single_game_history", ["hand_id"] = new[] { "H-1", "H-0" },
            ["player_bet"] = new[] { 0, 500, 0, 0, 0, 100, 0, 0, 0, 0 }.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray(),
            ["player_win"] = new[] { 0, 0, 0, 0, 0, 200, 0, 0, 0, 0 }.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray(),
        }));
        var marks = t.Ui.singleHistoryCollection.Select(r => FairMark.StateOf(r.Transform.Find("FairMark")?.GameObject.GetComponent<Image>())).ToList();
        Assert.Equal([expected, FairState.None], marks);

        // The table goes on to the next hand.
        t.Run(10);
        // A dialog may or may not be left open at this point, so it is dismissed only when there
        // is one.
        t.Cards.OpenPopUps.LastOrDefault()?.OnButton1();
        t.Client.Host.Step();
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
    }

    /// <summary>
    /// A seed with a tab inside is refused and leaves nothing, whereas spaces around a seed are
    /// trimmed and the rest is kept.
    /// </summary>
    [Theory]
    [InlineData("tab\there", "")]
    [InlineData("  mine  ", "mine")]
    public void The_players_own_seed_is_taken_only_when_the_server_would_take_it(string typed, string kept)
    {
        using var t = new WarRoom();
        t.Ui.clientSeedField!.Text = typed;
        t.Ui.clientSeedField.OnEndEdit.Invoke(typed);
        Assert.Equal(kept, t.Cards.fair.ClientSeed.Own);
        // The field has to show what was really kept, so that the player does not see a seed that
        // is not in use.
        Assert.Equal(kept, t.Ui.clientSeedField.Text.Trim());
    }

    [Fact]
    public void A_long_visit_verifies_every_hand_and_sends_a_client_seed_with_each()
    {
        // Seeds without a tie for position 2 (its card, the shoe's first, against the banker's, the second).
        var seeds = new List<byte[]>();
        // Hashing a counter gives the same seeds on each run; those that tie are skipped, because
        // a war would hold the reveal back to a second result. The search stops at 40 hands.
        for (var n = 0; seeds.Count < 40; n++)
        {
            var seed = SHA256.HashData(BitConverter.GetBytes(1000 + n));
            if (Rank(Shoe(seed)[0]) != Rank(Shoe(seed)[1])) seeds.Add(seed);
        }
        using var t = new WarRoom(join: false);
        t.Receive(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "added_into_casino_war", ["winning_money"] = "0", ["total_money"] = 100_000, ["bonus_money"] = 0, ["fair_hash"] = FairSeed.Hash(seeds[0]),
        }));
        // The seed is set once for the whole visit, so the loop also proves that it stays in force
        // from hand to hand.
        t.Cards.fair.ClientSeed.TrySetOwn(OwnSeed);
        for (var h = 0; h < seeds.Count; h++)
        {
            t.Lay("c100 n2");
            t.Ui.PlaceBet();
            var bet = JsonDocument.Parse(t.TakeLines().Single(l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal))).RootElement;
            Assert.True(bet.TryGetProperty("client_seed", out var sent) && sent.GetString() == OwnSeed, $"hand {h + 1} went out without the client seed");
            var shoe = Shoe(seeds[h]);
            // Each result announces the hash of the seed used for the following hand, so the seeds
            // form a chain; the last hand announces a random one that is never played.
            var next = h + 1 < seeds.Count ? seeds[h + 1] : RandomNumberGenerator.GetBytes(32);
            t.Receive(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["msg"] = "casino_game_result", ["winning_money"] = 0, ["total_money"] = 100_000 - 100 * (h + 1), ["hand_id"] = "H-" + h, ["banker_card"] = shoe[1],
                ["bonus_money"] = 0, ["player_card"] = WarRoom.Cards5((2, shoe[0])), ["war_or_surrender_req"] = "NNNNN".Select(c => c.ToString()).ToArray(),
                ["player_normal_win"] = new double[5], ["player_tie_win"] = new double[5],
                ["fair_seed"] = FairSeed.ToHex(seeds[h]), ["fair_nonce"] = 0, ["fair_hash"] = FairSeed.Hash(seeds[h]), ["fair_client_seed"] = OwnSeed,
                ["fair_next_hash"] = FairSeed.Hash(next),
            }));
            // Here the mark is read straight after the message, and the check's own reason is put
            // in the failure text to show which hand broke and why.
            Assert.True(FairMark.StateOf(t.Ui.fairMark) == FairState.Verified, $"hand {h + 1}: {t.Cards.fair.Check.LastReason}");
            t.RunReveal(2);
            // The result dialog has to be closed before the next bet can be laid at the top of the
            // loop.
            t.PopUp!.OnButton1();
            t.Client.Host.Step();
        }
        Assert.DoesNotContain(t.Client.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The nonce is 0 for every hand, matching the fair_nonce in the messages, so the server seed
    /// alone sets one hand apart from another.
    /// </summary>
    private static List<string> Shoe(byte[] seed) => FairOutcomes.CasinoWarShoe(new FairStream(seed, OwnSeed, 0));

    /// <summary>
    /// The rank is the number that follows the first two characters of the card's name.
    /// </summary>
    private static int Rank(string card) => int.Parse(card.AsSpan(2), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Swaps the leading letter for C, or for D when it is C already, so the result is sure to
    /// differ while the rank stays.
    /// </summary>
    private static string Other(string card) => (card[0] == 'C' ? "D" : "C") + card[1..];

    /// <summary>
    /// Tries the hashes of 0, 1, 2 and so on until one fits, so a condition always finds the same
    /// seed; one that no shoe can meet would loop without end.
    /// </summary>
    private static byte[] SeedWhere(Func<List<string>, bool> fits)
    {
        for (var n = 0; ; n++)
        {
            var seed = SHA256.HashData(BitConverter.GetBytes(n));
            if (fits(Shoe(seed)))
                return seed;
        }
    }
}
