/*
 * Checks that the room can recompute a draw from the revealed seed and shows the outcome of that
 * check. A timer update first announces the seed's hash and the hand id, then the result reveals
 * the seed, and the theory alters one part at a time. The mark must appear in the result box and
 * the history row, and a failed check must not stop the game.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Tavrin.Rooms.Fair;
using Zentova.Rooms;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public class FairMarkTests
{
    // The published vector: this seed with the client seed "RG-LB-000123" draws Spinner 9 with no multiplier.
    private static readonly byte[] Seed = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    /// <summary>
    /// Serves both as the client seed of the fair stream and as the hand id in the messages, which
    /// ties the announced hash, the result and the history row together.
    /// </summary>
    private const string Hand = "RG-LB-000123";

    [Fact]
    public void The_room_recomputes_the_published_vector()
    {
        // The text is the number, then the multiplier, here drawn with nonce 0.
        Assert.Equal("9/0", Spinner_Manager.RecomputeFairOutcome(new FairStream(Seed, Hand, 0)));
        Assert.Contains(FairRules.Title, SpinnerRulesText.For(SpinnerRoomData.Current), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("genuine", FairState.Verified)]
    [InlineData("tampered seed", FairState.Failed)]
    [InlineData("tampered number", FairState.Failed)]
    [InlineData("tampered multiplier", FairState.Failed)]
    [InlineData("no fair keys", FairState.None)]
    [InlineData("no bet", FairState.Verified)]
    public void The_result_box_and_history_rows_show_the_check_and_the_table_goes_on(string name, FairState expected)
    {
        // The box's mark belongs to the player's hand id: a round without a bet shows neither, its rows still verify.
        var bet = name != "no bet";
        using var t = new SpinnerTable();
        t.Join(30);
        var update = new JsonObject { ["msg"] = "spin_95_timer_update", ["running_timer"] = 30 };
        if (name != "no fair keys")
        {
            update["fair_hash"] = FairSeed.Hash(Seed);
            update["fair_hand_id"] = Hand;
        }
        t.Receive(update);
        t.Run(0.5);
        if (bet)
        {
            t.Lay(t.Number(3), 5);
            t.Run(11.2);
            t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        }

        // The seed draws 9 with multiplier 0, so sending 8, or a multiplier of 2, contradicts it.
        var result = t.Result(name == "tampered number" ? 8 : 9, name == "tampered multiplier" ? 2 : 0, hand: Hand);
        if (name != "no fair keys")
        {
            // The false seed has the right length but does not hash to the value announced before
            // the bets.
            result["fair_seed"] = FairSeed.ToHex(name == "tampered seed" ? Enumerable.Repeat((byte)7, 32).ToArray() : Seed);
            result["fair_nonce"] = 0;
            result["fair_hash"] = FairSeed.Hash(Seed);
            result["fair_hand_id"] = Hand;
        }
        t.Receive(result);
        t.Run(1);

        Assert.Equal(expected, t.Manager.lastFairState);
        Assert.Equal(bet ? expected : FairState.None, FairMark.StateOf(t.Ui.fairMark));
        Assert.Equal(bet ? Hand : "", t.Ui.handIDText!.Text);
        // The warning is wanted for a failed check and must be absent for the verified and
        // unchecked rounds.
        Assert.Equal(expected == FairState.Failed,
            t.Client.Host.Logs.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("fair check failed", StringComparison.Ordinal)));

        t.Receive($$"""{"msg":"spin_95_timer_single_game_history","handId":["H-0","{{Hand}}"],"bet_amount":["5.00","5.00"],"bet_win":["0.00","0.00"]}""");
        var marks = t.Ui.singleHistoryCollection.Select(r => FairMark.StateOf(r.Transform.Find("FairMark")?.GameObject.GetComponent<Image>())).ToList();
        // The hand comes second in the message but its row is first in the collection. H-0 was not
        // played here, so there is nothing to check it against and its row stays unmarked.
        Assert.Equal([expected, FairState.None], marks);

        // The round plays out and the next one opens for bets; the mark goes with the old result.
        t.RunUntil("OnBettingState");
        Assert.Equal("OnBettingState", t.State);
    }
}
