/*
 * Checks the provably fair protocol: a hash of the seed is shown before betting closes, the seed
 * is revealed with the result, and FairCheck recomputes the outcome from it. Script builds the
 * messages for each named case. The same cases run against FairCheck directly and then through the
 * roulette and Triple Chance tables, where the state must also reach the result box, the log and
 * the history rows. Remembering a commitment has to come before checking its result.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Roulette;
using Tavrin.Client.Tests.Support;
using Tavrin.Client.Tests.TripleChance;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Tavrin.Rooms.Fair;
using Zentova.Misc;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public class FairCheckTests
{
    // The published vector: this seed with the client seed "RG-LB-000123" draws roulette 32 and Triple Chance 941.
    private static readonly byte[] Seed = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    /// <summary>
    /// Goes out as fair_hand_id, and with no fair_client_seed beside it the id itself serves as the
    /// client seed. Changing it changes the draws, so 32 and 941 hold for this id only.
    /// </summary>
    private const string Hand = "RG-LB-000123";
    private static readonly string SeedHex = FairSeed.ToHex(Seed);
    private static readonly string Hash = FairSeed.Hash(Seed);
    /// <summary>
    /// Well formed, 32 bytes like the real seed, so it can fail on its hash but not on its shape.
    /// </summary>
    private static readonly string OtherSeed = FairSeed.ToHex(Enumerable.Repeat((byte)7, 32).ToArray());

    /// <summary>
    /// Gives the outcome as culture-free text, because FairCheck compares it with the announced
    /// result as a string.
    /// </summary>
    private static string Roulette(FairStream s) => FairOutcomes.Roulette(s).ToString(CultureInfo.InvariantCulture);

    private static JsonElement Json(object value) => JsonSerializer.SerializeToElement(value);

    /// <summary>
    /// The names are the keys of the switch in Script; "genuine" has no branch there and keeps the
    /// defaults. Messages without fair keys give None, not Failed: nothing was promised, so nothing
    /// was broken.
    /// </summary>
    public static TheoryData<string, FairState> Cases => new()
    {
        { "genuine", FairState.Verified },
        { "tampered seed", FairState.Failed },
        { "tampered outcome", FairState.Failed },
        { "other hand id", FairState.Failed },
        { "seed not revealed", FairState.Failed },
        { "hash changed after betting", FairState.Failed },
        { "no fair keys", FairState.None },
    };

    // The table cases, plus a round without the player's bet: it verifies, but its box shows no hand id and no mark.
    public static TheoryData<string, FairState> TableCases
    {
        // Cases builds a new collection on each read, so adding a row here does not leak into the
        // tests that use Cases itself.
        get
        {
            var cases = Cases;
            cases.Add("no bet", FairState.Verified);
            return cases;
        }
    }

    // What the server sends in each case: the commitments shown before betting closed, then the result.
    private static (object[] Shown, Dictionary<string, object> Result, string Announced) Script(string name)
    {
        var commit = new Dictionary<string, object> { ["msg"] = "commit", ["fair_hash"] = Hash, ["fair_hand_id"] = Hand };
        var result = new Dictionary<string, object> { ["msg"] = "result", ["fair_seed"] = SeedHex, ["fair_nonce"] = 0, ["fair_hash"] = Hash, ["fair_hand_id"] = Hand };
        var announced = "32";
        object[] shown = [commit];
        switch (name)
        {
            // The result still carries the hash of the real seed, so the revealed seed no longer
            // hashes to what was shown.
            case "tampered seed": result["fair_seed"] = OtherSeed; break;
            // Seed and hash still agree here; only the recomputed 32 gives the false 31 away. The
            // table tests ignore this text and put the wrong number into their own result.
            case "tampered outcome": announced = "31"; break;
            // No commitment was ever shown under this id, so there is no earlier hash to hold the
            // result to.
            case "other hand id": result["fair_hand_id"] = "RG-LB-000124"; break;
            // The hash remains, so this is a promise left open and must count as Failed, unlike a
            // round with no fair keys at all.
            case "seed not revealed": result.Remove("fair_seed"); break;
            case "hash changed after betting":
                // A second hash for the same round does not replace the first one shown.
                shown = [commit, new Dictionary<string, object> { ["msg"] = "commit", ["fair_hash"] = FairSeed.Hash(Enumerable.Repeat((byte)7, 32).ToArray()), ["fair_hand_id"] = Hand }];
                // Seed and hash now agree with each other, and the second commitment too. Only the
                // first hash shown exposes the swap, so a check against the latest hash would miss
                // it.
                result["fair_seed"] = OtherSeed;
                result["fair_hash"] = FairSeed.Hash(Enumerable.Repeat((byte)7, 32).ToArray());
                break;
            case "no fair keys":
                shown = [new Dictionary<string, object> { ["msg"] = "commit" }];
                result = new() { ["msg"] = "result" };
                break;
        }
        return (shown, result, announced);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_result_is_verified_only_when_the_seed_matches_the_hash_shown_and_recomputes_the_outcome(string name, FairState expected)
    {
        var (shown, result, announced) = Script(name);
        var check = new FairCheck("Test");
        foreach (var m in shown) check.Remember(Json(m));
        Assert.Equal(expected, check.Check(Json(result), announced, Roulette));
        // The reason text is filled exactly when the check fails; a verified or unchecked result
        // leaves it empty.
        Assert.Equal(expected == FairState.Failed, check.LastReason.Length > 0);
        // The state is looked up under the id the result carried, which is RG-LB-000124 for "other
        // hand id". A result without an id falls back to Hand, which was never recorded and reads
        // None.
        Assert.Equal(expected, check.StateOf(result.TryGetValue("fair_hand_id", out var hand) ? (string)hand : Hand));
    }

    [Fact]
    public void An_instant_hand_is_checked_against_the_join_hash_then_the_next_hash_of_each_result()
    {
        var second = Enumerable.Repeat((byte)9, 32).ToArray();
        var check = new FairCheck("Test");
        // The join message has a hash but no hand id, so this commitment stands for whichever hand
        // comes next.
        check.Remember(Json(new { msg = "joined", fair_hash = Hash }));
        // Worked out from the seed, the client seed "lucky" and nonce 0, the same inputs the
        // result message names, so the first hand has to verify.
        var first = new FairStream(Seed, "lucky", 0).Uniform(2).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(FairState.Verified, check.Check(Json(new
        {
            msg = "result", fair_seed = SeedHex, fair_nonce = 0, fair_hash = Hash, fair_client_seed = "lucky", fair_next_hash = FairSeed.Hash(second), hand_id = "CW-1",
        }), first, s => s.Uniform(2).ToString(CultureInfo.InvariantCulture)));
        // The next hand answers the next hash; its seed replayed from the first hand does not.
        Assert.Equal(FairState.Failed, check.Check(Json(new { msg = "result", fair_seed = SeedHex, fair_nonce = 0, fair_client_seed = "lucky", hand_id = "CW-2" }),
            first, s => s.Uniform(2).ToString(CultureInfo.InvariantCulture)));
        // States are kept per hand: the failure of CW-2 must leave CW-1 verified.
        Assert.Equal((FairState.Verified, FairState.Failed), (check.StateOf("CW-1"), check.StateOf("CW-2")));
    }

    [Theory]
    [MemberData(nameof(TableCases))]
    public void The_roulette_table_marks_its_result_box_and_history_rows_and_goes_on(string name, FairState expected)
    {
        var bet = name != "no bet";
        var (shown, result, _) = Script(name);
        using var t = new RouletteTable();
        // The last entry is the round being played. The join message sends the list without it,
        // and the result sends it whole.
        int[] history = [3, 26, 0, name == "tampered outcome" ? 31 : 32];
        foreach (var m in shown)
        {
            // Copies the commitment before adding the table's keys, so the fair keys travel inside
            // an ordinary timer message.
            var join = new Dictionary<string, object>((Dictionary<string, object>)m) { ["msg"] = "LB_roulette_current_time", ["running_timer"] = 20, ["winning_history"] = history[..^1] };
            t.Receive(JsonSerializer.Serialize(join));
        }
        if (bet)
        {
            t.SelectChip(100);
            t.Client.Host.Click(t.Spot("red_bet").GameObject);
        }
        // Runs just past the 20 seconds on the timer, so the result arrives after betting has
        // closed.
        t.Run(20.2);
        result["msg"] = "LB_roulette_timer_result";
        // Lays the table's own fields over the scripted result. No key here starts with fair_, so
        // whatever the case tampered with survives the merge.
        foreach (var (k, v) in new Dictionary<string, object>
                 {
                     ["winning_no"] = history[^1], ["winning_money"] = 0, ["running_timer"] = 44, ["total_money"] = 99000, ["bonus_money"] = 0,
                     ["winning_history"] = history, ["hand_id"] = "H-1",
                 })
            result[k] = v;
        t.Receive(JsonSerializer.Serialize(result));
        t.Run(10);

        Assert.Equal(GameStates.RESULTS, t.State);
        Assert.Equal(history[^1].ToString(CultureInfo.InvariantCulture), t.Ui.currentNumberText!.Text);
        Assert.Equal(99000.0, t.Balance);
        Assert.Equal(expected, t.Manager.lastFairState);
        // Without a bet the round is still checked, as lastFairState shows, but the result box has
        // no hand of the player's to mark.
        Assert.Equal(bet ? expected : FairState.None, FairMark.StateOf(t.Ui.fairMark));
        Assert.Equal(bet ? "H-1" : "", t.Ui.handIDText!.Text);
        Assert.Equal(expected == FairState.Failed, t.Client.Host.Logs.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("fair check failed", StringComparison.Ordinal)));

        // Each field packs its rows with "~", newest first: H-1 is the round just checked, and H-0
        // was never seen by the check, so its row must read None.
        t.Receive(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "LB_roulette_single_game_history", ["hand_id"] = "H-1~H-0", ["winning_no"] = "32~5", ["play"] = "10~10", ["won"] = "0~0", ["game_id"] = "7",
        }));
        var marks = t.Ui.historyResponses.Select(r => FairMark.StateOf(r.Transform.Find("FairMark")?.GameObject.GetComponent<Image>())).ToList();
        Assert.Equal([expected, FairState.None], marks);

        // The table carries on into the next round.
        t.Run(40);
        Assert.NotEqual(GameStates.OUT_OF_GAME, t.State);
    }

    [Theory]
    [MemberData(nameof(TableCases))]
    public void The_triple_chance_table_marks_its_result_and_history_rows_and_goes_on(string name, FairState expected)
    {
        var bet = name != "no bet";
        var (shown, result, _) = Script(name);
        using var t = new TripleChanceTable();
        // 941 is what the seed draws for this hand id, so 942 is the false announcement.
        var number = name == "tampered outcome" ? "942" : "941";
        foreach (var m in shown)
        {
            var join = new Dictionary<string, object>((Dictionary<string, object>)m)
            {
                ["msg"] = "triple_current_time", ["running_timer"] = 50, ["total_money"] = 1000, ["winning_history"] = TripleChanceTable.SomeHistory,
            };
            t.Receive(JsonSerializer.Serialize(join));
        }
        t.Client.Host.Step();
        if (bet)
        {
            t.Pick(10);
            TripleChanceTable.Lay(t.Single(7));
        }
        t.Update(5);
        t.Run(5.5);
        result["msg"] = "triple_timer_result";
        // For "other hand id" hand_id is still RG-LB-000123 while fair_hand_id ends in 124. The
        // history below asks for the former, so the failure must be found under hand_id as well.
        foreach (var (k, v) in new Dictionary<string, object>
                 {
                     ["running_timer"] = 108, ["mid_slot"] = 1, ["total_money"] = 1000, ["hand_id"] = Hand, ["winning_money"] = 0, ["winning_no"] = number,
                     ["bonus_money"] = 0, ["winning_history"] = TripleChanceTable.Newest(number),
                 })
            result[k] = v;
        t.Receive(JsonSerializer.Serialize(result));
        t.Run(9);

        Assert.Equal(number, t.Game.tempWinningNumber);
        Assert.Equal(expected, t.Game.lastFairState);
        Assert.Equal(bet ? expected : FairState.None, FairMark.StateOf(t.Ui.fairMark));
        Assert.Equal(bet ? Hand : "", t.Ui.handID_Text!.Text);
        Assert.Equal(expected == FairState.Failed, t.Client.Host.Logs.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("fair check failed", StringComparison.Ordinal)));

        // The rows are sent oldest first here, the reverse of the roulette message, yet the
        // checked hand is expected first. The rows on screen therefore run newest first.
        t.Receive(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "triple_chance_timer_single_game_history", ["handId"] = new[] { "H-0", Hand }, ["bet_amount"] = new[] { 10, 10 }, ["bet_win"] = new[] { 0, 0 },
        }));
        var marks = t.Ui.singleHistoryCollection.Select(r => FairMark.StateOf(r.Transform.Find("FairMark")?.GameObject.GetComponent<Image>())).ToList();
        Assert.Equal([expected, FairState.None], marks);

        // The next round opens betting as usual.
        t.Run(20);
        // Compares state objects by reference: a failed check must not keep the table from
        // returning to its one betting state.
        Assert.Same(t.Game.onBettingState, t.Game.currentState);
    }
}
