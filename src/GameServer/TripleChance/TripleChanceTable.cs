/*
 * Runs a timed betting round for one shared table: it takes bets while the clock is in the betting
 * span, draws a three-digit number when the round ends, settles the bets and tells the seated
 * players. The base class drives it through OnJoined, OnClock, OnRoundEnd and the handlers
 * registered in the constructor. A bet passes from OnBet, which stakes it in the ledger, into the
 * bets dictionary, and from there to settlement in OnRoundEnd. Hands the ledger fails to settle
 * wait in unsettled for the next draw. The winning history lives in memory and is written to the
 * ledger's room state after every draw.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.TripleChance;

/// <summary>
/// The Triple Chance table. The wire clock "running_timer" counts whole seconds from the cycle (108) down to 0:
/// above bettingFrom (90) the last result is on show, from 90 bets are taken until the draw at 0.
/// </summary>
public sealed class TripleChanceTable : TimedRoom
{
    /// <summary>Settled hands listed by the single-game history.</summary>
    public const int SingleHistoryCount = 20;

    private readonly TripleChanceRules rules;
    /// <summary>
    /// Newest first, and exactly rules.HistoryLength entries once the constructor is done;
    /// OnRoundEnd relies on that length when it trims.
    /// </summary>
    private readonly List<string> history = [];
    /// <summary>
    /// Keyed by account id, so a player has at most one bet a round. An entry exists only after its
    /// stake was taken, and it outlives the player's seat until the draw.
    /// </summary>
    private readonly Dictionary<long, PlacedBet> bets = [];
    private readonly UnsettledHands unsettled = new();

    /// <summary>Creates the table with its figures from the room data.</summary>
    public TripleChanceTable(RoomServices services)
        : base(services, TripleChanceRules.RoomId, "add_me_in_triple_timer", "leave_me_from_triple_timer")
    {
        rules = TripleChanceRules.From(Data);
        // The cycle comes as a double from two places, so they are compared with a tolerance. The
        // base class's clock and the betting span in the rules must describe the same round.
        if (Math.Abs(rules.Cycle - CycleSeconds) > 1e-9)
            throw new InvalidDataException("room 'TCT' has two different cycle lengths");
        Handle("triple_timer_bet", OnBet);
        Handle("triple_timer_single_game_history", OnSingleHistory);
        Handle("triple_timer_history", OnTableHistory);
        Handle("app_in_focus_in_triple_timer", OnFocus);
        Handle("app_out_of_focus", (_, _) => { });

        // Needs the rules read above, as the history length decides whether a kept history is
        // usable.
        LoadHistory();
    }

    /// <summary>The round's hand id, the same for every player (the client seed of its fair draw).</summary>
    public string HandId => RoundHandId;

    /// <summary>The last drawn numbers, newest first, three digits each.</summary>
    public IReadOnlyList<string> History => history;

    /// <summary>The round clock in whole seconds, as clients are told it.</summary>
    public int RunningTimer => (int)Math.Ceiling(Math.Round(Clock, 6));

    /// <summary>Whether a bet is taken now: from the update that carries bettingFrom until the draw.</summary>
    public bool BettingOpen => Clock > 0 && RunningTimer <= rules.BettingFrom;

    /// <summary>The stake in whole coins a player holds on the current round.</summary>
    public long Stake(long accountId) => bets.TryGetValue(accountId, out var placed) ? placed.Bet.Total : 0;

    /// <inheritdoc />
    protected override void OnJoined(Player player, JsonElement request)
    {
        var reply = Wire.Message("triple_current_time");
        reply["running_timer"] = RunningTimer;
        reply["total_money"] = Balance(player);
        reply["winning_history"] = Wire.Array(history);
        AddFairCommit(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnLeft(Player player)
    {
        // The entry stays in bets on purpose: OnRoundEnd settles from bets, not from the seated
        // players, so someone who has left is still paid.
        if (bets.ContainsKey(player.AccountId))
            Log.LogInformation("{Player} left with a bet on hand {Hand}; it is settled at the draw", player, HandId);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after)
    {
        // One update per whole second passed, 107 down to 1; a long step sends only the latest.
        var mark = (int)Math.Ceiling(Math.Round(after, 6));
        // A step from 90.3 to 89.4 gives mark 90, the second just passed. Marks 0 and 108 are not
        // sent here; the result message of OnRoundEnd carries the full cycle value instead.
        if (mark < 1 || mark >= CycleSeconds || !Crossed(before, after, mark))
            return;
        if (Seated.Count == 0)
            return;
        // One balance query for the whole table each second.
        var balances = Services.Ledger.Balances(Seated.Select(p => p.AccountId).ToList());
        foreach (var player in Seated)
        {
            var update = Wire.Message("triple_timer_update");
            update["running_timer"] = mark;
            update["total_money"] = Wire.Coins(balances.GetValueOrDefault(player.AccountId));
            AddFairCommit(update);
            player.Send(update);
        }
    }

    /// <inheritdoc />
    protected override void OnRoundEnd()
    {
        // Three digits, hundreds first, each its own uniform draw.
        var number = 0;
        // Draws 4, 0 and 7 build 4, then 40, then 407. Leading zeros survive because Digits pads
        // the number to three places.
        for (var digit = 0; digit < 3; digit++)
        {
            var d = RoundDraws.Next(10);
            if (d is < 0 or > 9)
                throw new InvalidOperationException($"draw source returned {d}, not a digit");
            number = number * 10 + d;
        }
        var winning = Digits(number);
        history.Insert(0, winning);
        // The insert leaves one entry too many, so with a length of 10 this removes the single
        // oldest one at index 10.
        history.RemoveRange(rules.HistoryLength, history.Count - rules.HistoryLength);
        SaveHistory();

        // Runs before this round's settlement, so a hand that fails below waits for the next draw
        // and is not tried twice in a row.
        RetryUnsettled();
        var won = new Dictionary<long, long>();
        foreach (var (accountId, placed) in bets)
        {
            // For 407 this looks up 7 on the singles, 7 (text "07") on the doubles and 407 on the
            // triples, so one bet can win on all three boards. The result includes the winning
            // stakes, since the whole stake was already taken in OnBet.
            var gross = TripleChancePayouts.GrossReturn(placed.Bet, number, rules);
            var detail = WithFairRecord(new JsonObject { ["winning_no"] = winning }.ToJsonString(), winning);
            var hand = new HandResult(LobbyName, HandId, Money.FromWholeCoins(placed.Bet.Total), Money.FromWholeCoins(gross), detail);
            try
            {
                Services.Ledger.Settle(accountId, hand);
                won[accountId] = gross;
            }
            catch (Exception e)
            {
                // Caught per account, so one failure does not keep the others from being settled.
                // The account gets no entry in won, and its result message therefore shows
                // winnings of 0.
                Log.LogError(e, "settling hand {Hand} of account {Account} failed; retried at the next draw", HandId, accountId);
                unsettled.Add(accountId, hand);
            }
        }
        // Every bet is by now settled or held in unsettled, so the next round starts empty and
        // BettingOpen alone decides when new bets come in.
        bets.Clear();

        IReadOnlyDictionary<long, long> balances;
        try
        {
            balances = Services.Ledger.Balances(Seated.Select(p => p.AccountId).ToList());
        }
        catch (Exception e)
        {
            Log.LogError(e, "balances for the result of hand {Hand} not read; no result sent", HandId);
            // Only the messages are lost: the hands are settled and the history is saved by this
            // point.
            return;
        }
        foreach (var player in Seated)
        {
            try
            {
                var result = Wire.Message("triple_timer_result");
                result["running_timer"] = (int)CycleSeconds;
                result["mid_slot"] = 1;
                result["total_money"] = Wire.Coins(balances.GetValueOrDefault(player.AccountId));
                result["hand_id"] = HandId;
                // The won amounts are whole coins while Wire.Coins is given cents for balances,
                // hence the conversion. Players without a bet get 0.
                result["winning_money"] = Wire.Coins(Money.FromWholeCoins(won.GetValueOrDefault(player.AccountId)));
                result["winning_no"] = winning;
                result["bonus_money"] = Wire.Coins(0);
                result["winning_history"] = Wire.Array(history);
                AddFairReveal(result);
                player.Send(result);
            }
            catch (Exception e)
            {
                Log.LogError(e, "result of hand {Hand} not sent to {Player}", HandId, player);
            }
        }
    }

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream) => Digits(FairOutcomes.TripleChance(stream));

    /// <summary>
    /// The order of the checks matters: TryStake takes the money, so it comes last, after the
    /// clock, the one-bet rule and the decoder have all passed. A null bet leaves the decoder's
    /// refusal in place for the log. After a good decode the refusal value means nothing until the
    /// stake fails and sets OverBalance.
    /// </summary>
    private void OnBet(Player player, JsonElement request)
    {
        TripleChanceRefusal refusal;
        TripleChanceBet? bet = null;
        if (!BettingOpen)
            refusal = TripleChanceRefusal.BettingClosed;
        else if (bets.ContainsKey(player.AccountId))
            refusal = TripleChanceRefusal.AlreadyBet;
        else if ((bet = TripleChanceBetDecoder.Decode(request, rules, out refusal)) is not null
                 && !Services.Ledger.TryStake(player.AccountId, LobbyName, HandId, Money.FromWholeCoins(bet.Total), out _))
            refusal = TripleChanceRefusal.OverBalance;
        else if (bet is not null)
        {
            bets[player.AccountId] = new PlacedBet(bet);
            player.Send(Wire.Message("tct_bet_accepted"));
            return;
        }
        // The client has no rejection message: nothing is sent, nothing is taken.
        Log.LogInformation("bet of {Player} on hand {Hand} refused: {Reason}", player, HandId, refusal);
    }

    private void OnSingleHistory(Player player, JsonElement request)
    {
        // The three arrays sent below are parallel: the same index is the same hand in each, so
        // they must all be built from this one list. Reverse flips the order in which the ledger
        // returns the hands.
        var hands = Services.Ledger.Hands(player.AccountId, LobbyName, SingleHistoryCount).Reverse().ToList();
        var reply = Wire.Message("triple_chance_timer_single_game_history");
        reply["handId"] = Wire.Array(hands.Select(h => h.HandId));
        reply["bet_amount"] = Wire.Array(hands.Select(h => h.StakeCents / 100));
        reply["bet_win"] = Wire.Array(hands.Select(h => h.PayoutCents / 100));
        player.Send(reply);
    }

    private void OnTableHistory(Player player, JsonElement request)
    {
        var reply = Wire.Message("triple_timer_history");
        reply["winning_history"] = Wire.Array(history);
        player.Send(reply);
    }

    /// <summary>
    /// Sends a returning client the clock, balance, history and fair commitment again, so it can
    /// catch up without rejoining.
    /// </summary>
    private void OnFocus(Player player, JsonElement request)
    {
        var reply = Wire.Message("triple_timer_app_in_focus");
        reply["winning_history"] = Wire.Array(history);
        reply["running_timer"] = RunningTimer;
        reply["total_money"] = Balance(player);
        AddFairCommit(reply);
        player.Send(reply);
    }

    private void RetryUnsettled() => unsettled.RetryAll(Services.Ledger, Log);

    // The last-ten board survives restarts; on the first start it holds numbers that no round drew.
    private void LoadHistory()
    {
        // Stays null when the read fails, which then leads to a new history without the warning
        // about a bad format.
        string? kept = null;
        try
        {
            kept = Services.Ledger.RoomState(LobbyName, HistoryKey);
        }
        catch (Exception e)
        {
            Log.LogError(e, "the kept winning history could not be read; a new one is started");
        }
        var numbers = kept?.Split('~') ?? [];
        // All or nothing: ten kept numbers are dropped if the room data now asks for twelve,
        // because the rest of the class counts on the exact length.
        if (numbers.Length == rules.HistoryLength && numbers.All(n => n.Length == 3 && n.All(char.IsAsciiDigit)))
        {
            history.AddRange(numbers);
            return;
        }
        if (kept is not null)
            Log.LogWarning("the kept winning history \"{History}\" is not {Count} three-digit numbers; a new one is started", kept, rules.HistoryLength);
        // GetInt32(1000) gives 0 to 999. These fillers do not come from RoundDraws, so they belong
        // to no hand.
        for (var i = 0; i < rules.HistoryLength; i++)
            history.Add(Digits(RandomNumberGenerator.GetInt32(1000)));
        SaveHistory();
    }

    private void SaveHistory()
    {
        // A failed save is only logged, so it cannot stop the settlement that follows in
        // OnRoundEnd. The list in memory stays good and the next draw writes it whole again. The
        // "~" separator must match the split in LoadHistory.
        try
        {
            Services.Ledger.SaveRoomState(LobbyName, HistoryKey, string.Join("~", history));
        }
        catch (Exception e)
        {
            Log.LogError(e, "the winning history could not be kept");
        }
    }

    private const string HistoryKey = "winning_history";

    private JsonNode Balance(Player player) => Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));

    /// <summary>
    /// Pads with zeros, so 7 becomes "007"; LoadHistory accepts only this three-digit form.
    /// </summary>
    private static string Digits(int number) => number.ToString("000", CultureInfo.InvariantCulture);

    private sealed record PlacedBet(TripleChanceBet Bet);
}
