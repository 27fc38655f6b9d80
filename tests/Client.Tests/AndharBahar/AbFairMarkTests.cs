/*
 * Checks how the Andhar Bahar table marks a round as provably fair. Deal recomputes from a fixed
 * seed the cards an honest server would send, and the tests feed that deal, or a copy with one
 * part altered, through AbTable as server messages. The hash and hand id arrive with the joker,
 * the seed only with the result, so a test must send the two in that order. The resulting state is
 * then read in the result box, the manager, the log and the history rows.
 */
using Microsoft.Extensions.Logging;
using AndharBahar;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Tavrin.Rooms.Fair;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.AndharBahar;

/// <summary>
/// The client keeps state in statics such as PacketReceiver.Instance, and xUnit runs the classes of
/// one collection one after another, so these tests do not disturb each other's client.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class AbFairMarkTests
{
    private static readonly byte[] Seed = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private const string Hand = "AB-000123";

    // The deal the seed gives: the joker, then Bahar, Andhar, Bahar ... until the joker's rank.
    private static (string Joker, string[] Andhar, string[] Bahar) Deal()
    {
        // The first card is the joker; of the rest, even positions are Bahar's and odd ones
        // Andhar's, so "J a b c" gives Bahar a and c and Andhar b.
        var cards = ABFairOutcome.Recompute(new FairStream(Seed, Hand, 0)).Split(' ');
        var dealt = cards.Skip(1).ToArray();
        return (cards[0], dealt.Where((_, i) => i % 2 == 1).ToArray(), dealt.Where((_, i) => i % 2 == 0).ToArray());
    }

    [Fact]
    public void The_announced_deal_reads_back_as_the_recipe_writes_it()
    {
        var (joker, andhar, bahar) = Deal();
        var deck = FairOutcomes.AndharBaharDeck(new FairStream(Seed, Hand, 0));
        Assert.Equal(deck[0], joker);
        Assert.Equal(deck.Take(1 + andhar.Length + bahar.Length), ABFairOutcome.Announced(joker, andhar, bahar).Split(' '));
        // With the joker at index 0, the last dealt card sits at the sum of both hand lengths, and
        // it must share the joker's rank because that match ends the deal.
        Assert.Equal(joker.Split('_')[1], deck[andhar.Length + bahar.Length].Split('_')[1]);
        Assert.Contains(FairRules.Title, AndharBaharRulesText.For(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("genuine", FairState.Verified)]
    [InlineData("tampered seed", FairState.Failed)]
    [InlineData("tampered joker", FairState.Failed)]
    [InlineData("tampered deal", FairState.Failed)]
    [InlineData("no fair keys", FairState.None)]
    [InlineData("no bet", FairState.Verified)]
    public void The_result_box_and_history_rows_show_the_check_and_the_table_goes_on(string name, FairState expected)
    {
        // The box's mark belongs to the player's hand id: a round without a bet shows neither, its rows still verify.
        var bet = name != "no bet";
        var boxExpected = bet ? expected : FairState.None;
        using var t = new AbTable();
        var (joker, andhar, bahar) = Deal();
        t.Enter(20, joker: joker);
        var joined = new Dictionary<string, object?> { ["msg"] = "AB_timer_joker_card", ["running_timer"] = 20, ["joker_card"] = joker };
        if (name != "no fair keys")
        {
            joined["fair_hash"] = FairSeed.Hash(Seed);
            joined["fair_hand_id"] = Hand;
        }
        t.Send(joined);
        t.Client.Host.Step(0.1);
        if (bet)
        {
            Assert.True(t.Lay(t.Andhar, 100));
            t.RunTo(8);
            t.Receive("""{"msg":"AB_bet_accepted"}""");
        }

        // Reversing keeps the count and so the winner, leaving the order of the cards as the only
        // thing wrong.
        if (name == "tampered deal") bahar = [.. bahar.Reverse()];
        var result = new Dictionary<string, object?>
        {
            ["msg"] = "AB_timer_result", ["hand_id"] = "H-1", ["winning_money"] = "0.00", ["total_money"] = 1000, ["bonus_money"] = 0,
            ["joker_card"] = name == "tampered joker" ? (joker == "heart_1" ? "heart_2" : "heart_1") : joker,
            ["winner"] = bahar.Length > andhar.Length ? "player" : "dealer", ["dealer_cards"] = andhar, ["player_cards"] = bahar,
        };
        if (name != "no fair keys")
        {
            result["fair_seed"] = FairSeed.ToHex(name == "tampered seed" ? Enumerable.Repeat((byte)7, 32).ToArray() : Seed);
            result["fair_nonce"] = 0;
            result["fair_hash"] = FairSeed.Hash(Seed);
            result["fair_hand_id"] = Hand;
        }
        t.Send(result);
        Assert.Equal(expected == FairState.Failed,
            t.Client.Host.Logs.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("fair check failed", StringComparison.Ordinal)));
        // The mark comes with the outcome, once the deal has been shown.
        for (var i = 0; i < 1200 && t.Ui.winnerText!.Text.Length == 0; i++)
            t.Client.Host.Step(0.05);
        Assert.NotEqual(string.Empty, t.Ui.winnerText!.Text);
        Assert.Equal(expected, t.Manager.lastFairState);
        Assert.Equal(boxExpected, FairMark.StateOf(t.Ui.fairMark));
        Assert.Equal(bet ? "H-1" : "", t.Ui.handIdText!.Text);

        // H-0 was never checked in this visit, so its row stays unmarked, while H-1 carries the
        // state even when no bet was laid.
        t.Send(new() { ["msg"] = "ab_timer_single_game_history", ["handId"] = new[] { "H-0", "H-1" }, ["bet_amount"] = new[] { "10.00", "10.00" }, ["bet_win"] = new[] { "0.00", "0.00" } });
        var marks = t.Ui.singleHistoryCollection.Select(r => FairMark.StateOf(r.Transform.Find("FairMark")?.GameObject.GetComponent<Image>())).ToList();
        Assert.Equal([expected, FairState.None], marks);

        // The next round opens as usual; the mark goes when its betting closes.
        t.Joker("spade_7", 39);
        // 800 steps of 0.05 s are 40 s, enough to take the clock of 39 past the close of betting.
        for (var i = 0; i < 800; i++) t.Client.Host.Step(0.05);
        Assert.Equal(FairState.None, FairMark.StateOf(t.Ui.fairMark));
    }
}
