/*
 * Runs a roulette table's rounds: it takes bets against the ledger while the clock allows, draws a
 * number at the round's end, settles and reports. Stakes leave the balance when OnBet accepts a
 * book, so OnRoundEnd only pays out. The bets dictionary links the two, holding the current
 * round's books by account until the draw clears it. Settlements that throw move to unsettled and
 * are retried at the next draw. Focus marks affect only the timer updates, while results go to all
 * seated players.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>
/// One timed single-zero roulette table. The wire clock "running_timer" is the room clock:
/// above gameTime the previous result is on show, down to betStopAtTime betting is open on the
/// client, below it the client sends its stakes; bets are taken until the draw at 0.
/// </summary>
public sealed class RouletteTable : TimedRoom
{
    /// <summary>Hands listed in the single-game history.</summary>
    public const int SingleHistoryCount = 20;

    private readonly string upper;
    private readonly RouletteTimings timings;
    /// <summary>
    /// Clock values at which OnClock sends a timer update, highest first.
    /// </summary>
    private readonly double[] updateMarks;
    private readonly List<int> history = [];
    /// <summary>
    /// Current round's books by account id, not by seat, so a bet outlives its player leaving. Only
    /// books with a stake above zero are stored.
    /// </summary>
    private readonly Dictionary<long, PlacedBet> bets = [];
    private readonly HashSet<long> outOfFocus = [];
    /// <summary>
    /// Hands whose settlement threw, kept with their finished result so that a retry pays the
    /// original draw.
    /// </summary>
    private readonly List<(long AccountId, HandResult Hand)> unsettled = [];

    /// <summary>Creates a table; <paramref name="lower"/> and <paramref name="upper"/> are its message prefixes ("lb", "LB").</summary>
    public RouletteTable(RoomServices services, string lobbyName, string lower, string upper)
        : base(services, lobbyName, $"add_me_in_{lower}_roulette_timer", $"leave_me_from_{lower}_roulette_timer")
    {
        this.upper = upper;
        timings = RouletteTimings.From(Data);
        // Both lengths are doubles, so they are compared with a small tolerance. A mismatch stops
        // construction, because the timings and the base room's clock would disagree about the
        // round.
        if (Math.Abs(timings.Cycle - CycleSeconds) > 1e-9)
            throw new InvalidDataException($"room '{lobbyName}' has two different cycle lengths");
        var marks = new List<double>();
        // Counts down from GameTime and leaves out BetStopAtTime itself. With 30, 5 and a step of
        // 5 the marks are 30, 25, 20, 15 and 10. The step must be positive for the loop to end.
        for (var mark = timings.GameTime; mark > timings.BetStopAtTime; mark -= timings.TimerUpdateTime)
            marks.Add(mark);
        updateMarks = [.. marks];

        Handle($"{lower}_roulette_timer_bet", OnBet);
        // Confirmation uses the same handler as the bet, so it replaces the book instead of adding
        // to it; repeating an identical book leaves the stake unchanged.
        Handle($"{lower}_roulette_timer_bet_confirm", OnBet);
        Handle($"{lower}_roulette_timer_history", OnTableHistory);
        Handle($"{lower}_roulette_timer_history_single", OnSingleHistory);
        Handle("app_in_focus", (player, _) => outOfFocus.Remove(player.AccountId));
        Handle("app_out_of_focus", (player, _) => outOfFocus.Add(player.AccountId));

        // The strip is never empty: start with a full history of fresh draws.
        for (var i = 0; i < timings.HistoryLength; i++)
            history.Add(Draw());
    }

    /// <summary>The winning numbers, oldest first.</summary>
    public IReadOnlyList<int> History => history;

    /// <summary>The round clock as sent to clients, in seconds.</summary>
    public double RunningTimer => Math.Round(Clock, 2);

    /// <summary>Whether a bet would be taken now (judged on the clock as clients see it).</summary>
    public bool BettingOpen => RunningTimer > 0 && RunningTimer <= timings.GameTime;

    /// <summary>The stake in cents a player has on the current round.</summary>
    public long StakeCents(long accountId) => bets.TryGetValue(accountId, out var placed) ? placed.Bet.Total * 100 : 0;

    /// <inheritdoc />
    protected override void OnJoined(Player player, JsonElement request)
    {
        // A fresh join counts as in focus, whatever mark an earlier visit left.
        outOfFocus.Remove(player.AccountId);
        var reply = Wire.Message($"{upper}_roulette_current_time");
        reply["running_timer"] = RunningTimer;
        reply["winning_history"] = Wire.Array(history);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnLeft(Player player)
    {
        // Only the focus mark is dropped. The bets entry stays, so a player who returns before the
        // draw can still replace that book.
        outOfFocus.Remove(player.AccountId);
        if (bets.ContainsKey(player.AccountId))
            Log.LogInformation("{Player} left with a bet on round {Round}; it is settled at the draw", player, RoundNumber);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after)
    {
        // A long step can pass a mark and leave betting at once; updates only speak of open betting.
        if (after <= timings.BetStopAtTime || !updateMarks.Any(mark => Crossed(before, after, mark)))
            return;
        var update = Wire.Message($"{upper}_roulette_timer_update");
        update["running_timer"] = RunningTimer;
        // Encoded once, since the same line goes to all recipients.
        var line = Wire.Encode(update);
        foreach (var player in Seated)
        {
            if (!outOfFocus.Contains(player.AccountId))
                player.SendEncoded(line);
        }
    }

    /// <inheritdoc />
    protected override void OnRoundEnd()
    {
        // Drawn before any state changes, so a draw that throws leaves history and bets as they
        // were.
        var number = Draw();
        history.Add(number);
        if (history.Count > timings.HistoryLength)
            history.RemoveRange(0, history.Count - timings.HistoryLength);

        // Runs before this round's bets are settled, so a hand that fails below waits for the next
        // draw, and the balances sent afterwards include late payouts.
        RetryUnsettled();
        var results = new Dictionary<long, (long Won, long Balance, string HandId)>();
        foreach (var (accountId, placed) in bets)
        {
            // Gross return: a winning bet's own stake is included, and a losing book gives 0.
            var won = RoulettePayouts.GrossReturnCents(placed.Bet, number);
            var detail = new JsonObject
            {
                ["winning_no"] = number,
                ["round"] = RoundNumber,
                ["returned_cents"] = placed.ReturnedCents,
            }.ToJsonString();
            var hand = new HandResult(LobbyName, placed.HandId, placed.Bet.Total * 100, won + placed.ReturnedCents, detail);
            try
            {
                // Settle's return value is the balance shown to the player. If it throws, no
                // result is stored for the account and the hand is queued instead.
                results[accountId] = (won, Services.Ledger.Settle(accountId, hand), placed.HandId);
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling hand {Hand} of account {Account} failed; retried at the next draw", hand.HandId, accountId);
                unsettled.Add((accountId, hand));
            }
        }
        // Cleared only after the loop, because a dictionary must not lose entries while it is
        // enumerated. Failed hands are already in unsettled.
        bets.Clear();

        foreach (var player in Seated)
        {
            try
            {
                // A seated player without a settled hand this round gets winnings of 0, the
                // current balance and an empty hand id. The try is per player, so one failed send
                // does not stop the others.
                SendResult(player, number, results.TryGetValue(player.AccountId, out var r)
                    ? r
                    : (0, Services.Ledger.BalanceCents(player.AccountId), ""));
            }
            catch (Exception e)
            {
                Log.LogError(e, "result of round {Round} not sent to {Player}", RoundNumber, player);
            }
        }
    }

    // A settlement is one ledger transaction, so one that failed left nothing behind and can run again.
    private void RetryUnsettled()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited. A hand that fails
        // again keeps its place.
        for (var i = unsettled.Count - 1; i >= 0; i--)
        {
            var (accountId, hand) = unsettled[i];
            try
            {
                Services.Ledger.Settle(accountId, hand);
                unsettled.RemoveAt(i);
                Log.LogInformation("hand {Hand} of account {Account} settled late", hand.HandId, accountId);
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling hand {Hand} of account {Account} failed again", hand.HandId, accountId);
            }
        }
    }

    private void SendResult(Player player, int number, (long Won, long Balance, string HandId) outcome)
    {
        var result = Wire.Message($"{upper}_roulette_timer_result");
        result["winning_no"] = number;
        result["winning_money"] = Wire.Coins(outcome.Won);
        // The full cycle length is sent here, not RunningTimer, so the client restarts its
        // countdown from the top.
        result["running_timer"] = CycleSeconds;
        result["total_money"] = Wire.Coins(outcome.Balance);
        result["bonus_money"] = Wire.Coins(0);
        result["winning_history"] = Wire.Array(history);
        result["hand_id"] = outcome.HandId;
        player.Send(result);
    }

    private void OnBet(Player player, JsonElement request)
    {
        // The stake already held counts as available, since it would be released by the
        // replacement. With 200 cents in balance and 500 held, a book of up to 7 coins passes.
        bets.TryGetValue(player.AccountId, out var previous);
        var held = previous?.HeldCents ?? 0;
        var (bet, rejection) = RouletteBetRules.Check(request, Services.Ledger.BalanceCents(player.AccountId) + held, BettingOpen);
        if (bet is null)
        {
            Reject(player, rejection!.Value);
            return;
        }

        // A second bet replaces the first: only the difference moves, either way, in one ledger transaction.
        var handId = previous?.HandId ?? NewHandId();
        // Cannot overflow, because the decoder caps an accepted total at int.MaxValue coins.
        var wanted = bet.Total * 100;
        // An empty first book needs no ledger call. A replacement keeps its hand id and moves only
        // the difference: going from 500 to 300 cents gives 200 back. If the ledger refuses, the
        // earlier bet stands untouched.
        var taken = previous is null
            ? wanted == 0 || Services.Ledger.TryStake(player.AccountId, LobbyName, handId, wanted, out _)
            : Services.Ledger.TryReplaceStake(player.AccountId, LobbyName, handId, held, wanted, out _);
        if (!taken)
        {
            Reject(player, BetRejection.OverBalance);
            return;
        }
        // A zero book withdraws the bet, and a later one gets a new hand id. HeldCents is set to
        // the book's exact cost, so ReturnedCents is 0 for bets stored here.
        if (wanted > 0)
            bets[player.AccountId] = new PlacedBet(bet, handId, wanted);
        else
            bets.Remove(player.AccountId);

        var reply = Wire.Message("BET_ACCEPTED");
        reply["current_time"] = RunningTimer;
        player.Send(reply);
    }

    private void Reject(Player player, BetRejection rejection)
    {
        Log.LogInformation("bet of {Player} refused on round {Round}: {Reason}", player, RoundNumber, rejection);
        var reply = Wire.Message("BET_REJECTED");
        reply["reason"] = rejection.ToString();
        player.Send(reply);
    }

    private void OnTableHistory(Player player, JsonElement request)
    {
        var reply = Wire.Message($"{upper.ToLowerInvariant()}_rou_timer_history");
        reply["current_time"] = RunningTimer;
        reply["history"] = Wire.Array(history);
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        player.Send(reply);
    }

    private void OnSingleHistory(Player player, JsonElement request)
    {
        var hands = Services.Ledger.Hands(player.AccountId, LobbyName, SingleHistoryCount);
        var reply = Wire.Message($"{upper}_roulette_single_game_history");
        // The four lists run in parallel, position by position, so a hand with unreadable detail
        // still contributes an empty winning number.
        reply["hand_id"] = string.Join("~", hands.Select(h => h.HandId));
        reply["winning_no"] = string.Join("~", hands.Select(h => WinningNumber(h.Detail)));
        reply["play"] = string.Join("~", hands.Select(h => Text(h.StakeCents)));
        // Cents returned from an excess hold are part of the payout but not winnings, so they are
        // taken off: a payout of 3600 with 100 returned shows 3500 cents as coins.
        reply["won"] = string.Join("~", hands.Select(h => Text(h.PayoutCents - Returned(h.Detail))));
        reply["game_id"] = RoundNumber.ToString(CultureInfo.InvariantCulture);
        player.Send(reply);
    }

    private int Draw()
    {
        var n = Services.Draws.Next(RouletteWheel.Pockets);
        // Stops a bad number before it reaches the history or the pay table, which rejects
        // anything off the wheel.
        if (n is < 0 or >= RouletteWheel.Pockets)
            throw new InvalidOperationException($"draw source returned {n}, not a pocket of the wheel");
        return n;
    }

    private static string Text(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);

    private static string WinningNumber(string detail) =>
        ReadDetail(detail, "winning_no") is { } n ? n.ToString(CultureInfo.InvariantCulture) : "";

    private static long Returned(string detail) => ReadDetail(detail, "returned_cents") ?? 0;

    /// <summary>
    /// Detail that is not valid JSON yields null, which callers turn into an empty text or 0, so
    /// one bad record does not fail the whole history reply.
    /// </summary>
    private static long? ReadDetail(string detail, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(detail);
            return Requests.Long(doc.RootElement, key);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A player's accepted bet on the current round and the cents the ledger holds for it.</summary>
    private sealed record PlacedBet(RouletteBet Bet, string HandId, long HeldCents)
    {
        /// <summary>Cents held beyond the book's total, returned at settlement.</summary>
        public long ReturnedCents => HeldCents - Bet.Total * 100;
    }
}
