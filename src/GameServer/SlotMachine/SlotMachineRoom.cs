/*
 * Plays slot spins and answers history requests on top of InstantRoom, whose handler table the
 * constructor fills with OnSpin and OnHistory. A spin passes through ReadSpin, which checks the
 * request, then SlotSpin.Play, which works out the paid grid, chest and free spins in memory, and
 * then TryPlayHand, which gets the stake, the total win and the stored detail. Results is handed
 * over as a callback, because its messages need the paid hand id and the final balance. The join
 * reply and the history run inside AfterStored, so they see the spins played before them. The
 * rules and the showcase are set once in the constructor and only read afterwards.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;
using Tavrin.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>
/// The five-reel slot. A spin is played when the player asks: the stake, the draw, the line pays and the
/// chest or every free spin are settled in one ledger transaction, then the results go to the player alone.
/// </summary>
public sealed class SlotMachineRoom : InstantRoom
{
    private readonly SlotRules rules;
    /// <summary>
    /// Null in normal play. When set, it supplies the draws, and the join commit and the fair round
    /// of each spin are skipped.
    /// </summary>
    private readonly SlotShowcase? showcase;

    /// <summary>Creates the room; <paramref name="showcase"/> scripts the paid grids (development only).</summary>
    public SlotMachineRoom(RoomServices services, SlotShowcase? showcase = null)
        : base(services, LobbyIds.SlotMachine, "add_me_in_slot", "leave_me_from_slot_game")
    {
        rules = SlotRules.From(Data);
        this.showcase = showcase;
        Handle("slot_bet", OnSpin);
        Handle("slot_game_single_game_history", OnHistory);
    }

    /// <summary>The rules read from the room data.</summary>
    public SlotRules Rules => rules;

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream) => SlotFairOutcome.Recompute(stream, rules);

    /// <inheritdoc />
    protected override void OnJoined(Player player, JsonElement request)
    {
        var reply = Wire.Message("added_into_slot_game");
        // Reserves the key's place ahead of anything AddFairCommit adds; the value is filled in
        // below.
        reply["total_money"] = null;
        // Showcase grids are scripted, so they promise nothing.
        if (showcase is null)
            AddFairCommit(player, reply);
        // The balance once the spins played before the join are stored.
        AfterStored(() =>
        {
            reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
            player.Send(reply);
        });
    }

    private void OnSpin(Player player, JsonElement request)
    {
        if (ReadSpin(player, request) is not var (bet, lines, stakeCents))
            return;

        // Stays null with a showcase, and then no outcome text is passed to TryPlayHand either.
        FairRound? fair = null;
        if (showcase is null)
        {
            fair = BeginFairHand(player, request, out var badClientSeed);
            if (badClientSeed)
            {
                player.LogRefusal(Log, $"{player}: slot_bet refused: client_seed is not up to {MaxClientSeedLength} printable ASCII characters");
                return;
            }
        }

        SlotSpin spin;
        try
        {
            // The showcase's draws come first, then those of the fair round, then the shared
            // source.
            spin = SlotSpin.Play(rules, showcase?.Draws(rules, Services.Draws) ?? fair?.Draws ?? Services.Draws, bet, lines);
            // Read inside the try so that a total too large for a long is refused here, instead of
            // throwing while the arguments of TryPlayHand are built.
            _ = spin.TotalWinCents;
        }
        catch (OverflowException)
        {
            player.LogRefusal(Log, $"{player}: spin of {bet} x {lines} is too large to pay; refused");
            return;
        }

        // Made into an array so each free spin gets one fixed id: the stored detail and the
        // messages both look it up by the spin's index.
        var freeIds = spin.FreeSpins.Select(_ => NewHandId()).ToArray();
        // The results go out once the spin is durable; spins played together share one commit.
        TryPlayHand(player, stakeCents, spin.TotalWinCents, SlotHand.From(spin, freeIds, rules), fair,
            fair is null ? null : SlotFairOutcome.Of(spin, rules), (paidId, finalCents) => Results(player, spin, fair, freeIds, paidId, finalCents));
    }

    private List<JsonObject> Results(Player player, SlotSpin spin, FairRound? fair, string[] freeIds, string paidId, long finalCents)
    {
        // The final balance already includes the free spins, so their wins are taken off to show
        // the balance after the paid spin and chest. With a final 10500 and free wins of 200 and
        // 300, the paid result shows 10000 and the free spins 10200 and 10500 (all in cents).
        var afterPaid = finalCents - spin.FreeSpins.Sum(f => f.WinCents);
        var result = Wire.Message("slot_game_result");
        result["total_money"] = Wire.Coins(afterPaid);
        result["hand_id"] = paidId;
        result["bonus_money"] = Wire.Coins(0);
        result["free_spin_eligible_count"] = spin.FreeSpins.Count;
        // Line wins only; the chest has its own key below, while total_money covers both.
        result["winning_money"] = Wire.Coins(spin.Paid.WinCents);
        result["bonus_eligible_amount"] = Wire.Coins(spin.ChestCents);
        result["slot_position"] = Positions(spin.Paid);
        result["win_position"] = LineWins(spin.Paid);
        AddFairReveal(player, result, fair);
        var messages = new List<JsonObject>(1 + spin.FreeSpins.Count) { result };

        var running = afterPaid;
        for (var i = 0; i < spin.FreeSpins.Count; i++)
        {
            var free = spin.FreeSpins[i];
            running += free.WinCents;
            var message = Wire.Message("slot_free_spin_result");
            message["total_money"] = Wire.Coins(running);
            message["winning_money"] = Wire.Coins(free.WinCents);
            message["hand_id"] = freeIds[i];
            message["slot_position"] = Positions(free);
            message["win_position"] = LineWins(free);
            messages.Add(message);
        }
        return messages;
    }

    /// <summary>Bet, lines and stake of a spin request, or null (logged) when the request is not one the room settles.</summary>
    private (long Bet, int Lines, long StakeCents)? ReadSpin(Player player, JsonElement request)
    {
        var bet = Requests.Long(request, "bet_coins");
        var lines = Requests.Long(request, "line_count");
        var total = Requests.Long(request, "total_bet");
        // The order of the checks matters. Comparisons with null are false, so missing values are
        // refused first, and the upper bound on bet is tested before bet * lines so that neither
        // the product nor its value in cents can overflow. A bet of 5 on 20 lines needs a
        // total_bet of 100, a stake of 10000 cents.
        string? refusal = null;
        if (bet is null || lines is null || total is null)
            refusal = "bet_coins, line_count and total_bet must be whole numbers";
        else if (bet < Data.Limits.MinBet)
            refusal = $"bet_coins {bet} is below {Data.Limits.MinBet}";
        else if (lines < rules.MinLines || lines > rules.MaxLines)
            refusal = $"line_count {lines} is outside {rules.MinLines}..{rules.MaxLines}";
        else if (bet > long.MaxValue / 100 / rules.MaxLines || total != bet * lines)
            refusal = $"total_bet {total} is not bet_coins x line_count";
        else if (Money.FromWholeCoins(total.Value) > Services.Ledger.BalanceCents(player.AccountId))
            refusal = $"total_bet {total} is above the balance";
        if (refusal is not null)
        {
            player.LogRefusal(Log, $"{player}: slot_bet refused: {refusal}");
            return null;
        }
        // The range check on line_count keeps the cast to int lossless.
        return (bet!.Value, (int)lines!.Value, Money.FromWholeCoins(total!.Value));
    }

    // The history reads the store, so it waits for the spins played before it.
    private void OnHistory(Player player, JsonElement request) => AfterStored(() =>
    {
        // One stored hand can give several rows, so the length is applied again after expanding.
        // With a length of 10, ten hands of which one has 3 free spins give 13 rows, and the first
        // 3 are dropped.
        var rows = HandHistory<SlotHand>(player.AccountId, rules.HistoryLength)
            .Reverse()
            .SelectMany(SlotHand.Rows)
            .TakeLast(rules.HistoryLength)
            .ToList();
        var reply = Wire.Message("slot_game_single_game_history");
        // The three arrays run in parallel: the same index is the same hand.
        reply["handId"] = Wire.Array(rows.Select(r => r.HandId));
        // Stakes are whole coins, so the division is exact; free spins show 0.
        reply["bet_amount"] = Wire.Array(rows.Select(r => (r.StakeCents / 100).ToString(CultureInfo.InvariantCulture)));
        reply["bet_win"] = Wire.Array(rows.Select(r => Text(r.WinCents)));
        player.Send(reply);
    });

    private JsonArray Positions(SlotEvaluation evaluation) => Wire.Array(evaluation.Grid.Select(s => rules.Symbols[s]));

    /// <summary>
    /// Holds an entry for each payline up to the room's maximum, with 0 for lines not played, so
    /// the index identifies the line.
    /// </summary>
    private static JsonArray LineWins(SlotEvaluation evaluation) =>
        new(evaluation.LineCents.Select(c => (JsonNode?)Wire.Coins(c)).ToArray());

    private static string Text(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);
}
