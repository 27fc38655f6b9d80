using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Spinner;

/// <summary>
/// The Spinner wheel: ten numbers, a round of "cycle" seconds on the room clock. Above bettingFrom the round just
/// drawn is on show; from bettingFrom down to the draw at 0 bets are taken (the client closes at 10 and sends at 9).
/// </summary>
public sealed class SpinnerRoom : TimedRoom
{
    /// <summary>Lobby name of the room.</summary>
    public const string Name = "ST";

    private readonly SpinnerData data;
    private readonly List<int> numbers = [];
    private readonly List<int> multipliers = [];
    private readonly Dictionary<long, PlacedBet> bets = [];
    private readonly HashSet<long> outOfFocus = [];
    private readonly List<(long AccountId, HandResult Hand)> unsettled = [];
    private int[] hot = [];
    private int[] cold = [];

    /// <summary>Creates the room and seeds its history with a window of fresh draws.</summary>
    public SpinnerRoom(RoomServices services)
        : base(services, Name, "add_me_in_spin_timer", "leave_me_from_spin_timer")
    {
        data = SpinnerData.From(Data);
        Handle("spin_timer_bet", OnBet, seatedOnly: false);
        Handle("spin_timer_history", OnHistory);
        Handle("spin_timer_single_game_history", OnSingleHistory);
        Handle("app_in_focus_in_spin_timer", OnFocus);
        Handle("app_out_of_focus", (player, _) => outOfFocus.Add(player.AccountId));

        // Every list is full from the first join: start with a window of draws.
        for (var i = 0; i < data.HotColdWindow; i++)
            Record(DrawNumber(), DrawMultiplier());
        HandId = NewHandId();
    }

    /// <summary>The room's figures from the room data.</summary>
    public SpinnerData Figures => data;

    /// <summary>The current round's hand id, the same for every player.</summary>
    public string HandId { get; private set; }

    /// <summary>Whole seconds left in the round, rounded down, as clients are told.</summary>
    public int RunningTimer => (int)Math.Floor(Math.Round(Clock, 6));

    /// <summary>Whether a bet is taken now.</summary>
    public bool BettingOpen => Clock > 0 && Clock <= data.BettingFrom;

    /// <summary>The hot digits announced for the current round.</summary>
    public IReadOnlyList<int> Hot => hot;

    /// <summary>The cold digits announced for the current round.</summary>
    public IReadOnlyList<int> Cold => cold;

    /// <summary>The winning numbers of the window, oldest first.</summary>
    public IReadOnlyList<int> Numbers => numbers;

    /// <summary>The stake in cents a player holds on the current round.</summary>
    public long StakeCents(long accountId) => bets.TryGetValue(accountId, out var placed) ? placed.StakeCents : 0;

    /// <inheritdoc />
    protected override void OnJoined(Player player, JsonElement request)
    {
        outOfFocus.Remove(player.AccountId);
        var reply = Wire.Message("spin_95_wheel_current_time");
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        reply["running_timer"] = RunningTimer;
        AddHistories(reply);
        AddHotCold(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnLeft(Player player)
    {
        outOfFocus.Remove(player.AccountId);
        if (bets.ContainsKey(player.AccountId))
            Log.LogInformation("{Player} left with a bet on round {Round}; it is settled at the draw", player, RoundNumber);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after)
    {
        var crossed = data.TimerUpdates.Where(mark => Crossed(before, after, mark)).ToList();
        if (after <= 0 || crossed.Count == 0)
            return;
        // The update speaks of the mark just passed; a tick lands a fraction of a second after it.
        var update = Wire.Message("spin_95_timer_update");
        var mark = crossed.Min();
        update["running_timer"] = mark - after < 1 ? (int)Math.Floor(mark) : RunningTimer;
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
        var number = DrawNumber();
        var doubleX = DrawMultiplier();
        var handId = HandId;
        RetryUnsettled();

        // Hot and cold pay against the sets announced before this draw.
        var results = new Dictionary<long, (long Won, long Balance)>();
        foreach (var (accountId, placed) in bets)
        {
            var won = SpinnerPayouts.GrossReturnCents(placed.Bet, number, doubleX, hot, cold, data);
            var detail = new JsonObject
            {
                ["winning_no"] = number,
                ["double_x"] = doubleX,
                ["round"] = RoundNumber,
            }.ToJsonString();
            var hand = new HandResult(LobbyName, handId, placed.StakeCents, won, detail);
            try
            {
                results[accountId] = (won, Services.Ledger.Settle(accountId, hand));
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling round {Hand} of account {Account} failed; retried at the next draw", handId, accountId);
                unsettled.Add((accountId, hand));
            }
        }
        bets.Clear();
        Record(number, doubleX);

        foreach (var player in Seated)
        {
            try
            {
                var (won, balance) = results.TryGetValue(player.AccountId, out var r)
                    ? r
                    : (0, Services.Ledger.BalanceCents(player.AccountId));
                var result = Wire.Message("Spin_timer_win_no");
                result["winning_no"] = number;
                result["double_x"] = doubleX;
                result["bonus_money"] = Wire.Coins(0);
                result["hand_id"] = handId;
                result["winning_money"] = Wire.Coins(won);
                result["total_money"] = Wire.Coins(balance);
                AddHistories(result);
                AddHotCold(result);
                player.Send(result);
            }
            catch (Exception e)
            {
                Log.LogError(e, "result of round {Round} not sent to {Player}", RoundNumber, player);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnRoundStart() => HandId = NewHandId();

    private void OnBet(Player player, JsonElement request)
    {
        if (!Seated.Contains(player))
        {
            Reject(player, SpinnerRejection.NotSeated);
            return;
        }
        if (!BettingOpen)
        {
            Reject(player, SpinnerRejection.BettingClosed);
            return;
        }
        if (bets.ContainsKey(player.AccountId))
        {
            Reject(player, SpinnerRejection.AlreadyBet);
            return;
        }
        var (bet, rejection) = SpinnerBet.Decode(request, data);
        if (bet is null)
        {
            Reject(player, rejection!.Value);
            return;
        }
        var stake = Money.FromWholeCoins(bet.Total);
        if (!Services.Ledger.TryStake(player.AccountId, LobbyName, HandId, stake, out _))
        {
            Reject(player, SpinnerRejection.OverBalance);
            return;
        }
        bets[player.AccountId] = new PlacedBet(bet, stake);
        player.Send(Wire.Message("SP_95_BET_ACCEPTED"));
    }

    private void Reject(Player player, SpinnerRejection rejection)
    {
        Log.LogInformation("bet of {Player} refused on round {Round}: {Reason}", player, RoundNumber, rejection);
        player.Send(Wire.Message("SP_95_BET_REJECTED"));
    }

    private void OnFocus(Player player, JsonElement request)
    {
        outOfFocus.Remove(player.AccountId);
        var reply = Wire.Message("spin_95_timer_app_in_focus");
        reply["winning_no_history"] = Wire.Array(Texts(numbers.TakeLast(data.HistoryLength)));
        reply["running_timer"] = RunningTimer;
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        reply["winning_slot_history"] = Wire.Array(Texts(multipliers.TakeLast(data.HistoryLength)));
        AddHotCold(reply);
        player.Send(reply);
    }

    private void OnHistory(Player player, JsonElement request)
    {
        var reply = Wire.Message("spin_timer_history");
        AddHistories(reply);
        player.Send(reply);
    }

    private void OnSingleHistory(Player player, JsonElement request)
    {
        var hands = Services.Ledger.Hands(player.AccountId, LobbyName, data.SingleHistoryCount).Reverse().ToList();
        var reply = Wire.Message("spin_95_timer_single_game_history");
        reply["handId"] = Wire.Array(hands.Select(h => h.HandId));
        reply["bet_amount"] = Wire.Array(hands.Select(h => CoinText(h.StakeCents)));
        reply["bet_win"] = Wire.Array(hands.Select(h => CoinText(h.PayoutCents)));
        player.Send(reply);
    }

    // A settlement is one ledger transaction, so one that failed left nothing behind and can run again.
    private void RetryUnsettled()
    {
        for (var i = unsettled.Count - 1; i >= 0; i--)
        {
            var (accountId, hand) = unsettled[i];
            try
            {
                Services.Ledger.Settle(accountId, hand);
                unsettled.RemoveAt(i);
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling round {Hand} of account {Account} failed again", hand.HandId, accountId);
            }
        }
    }

    private void AddHistories(JsonObject message)
    {
        message["winning_slot_history"] = Wire.Array(Texts(multipliers.TakeLast(data.HistoryLength)));
        message["winning_no_history"] = Wire.Array(Texts(numbers.TakeLast(data.HistoryLength)));
    }

    private void AddHotCold(JsonObject message)
    {
        message["hot_no"] = Wire.Array(Texts(hot));
        message["cold_no"] = Wire.Array(Texts(cold));
    }

    private void Record(int number, int doubleX)
    {
        numbers.Add(number);
        multipliers.Add(doubleX);
        if (numbers.Count > data.HotColdWindow)
        {
            numbers.RemoveRange(0, numbers.Count - data.HotColdWindow);
            multipliers.RemoveRange(0, multipliers.Count - data.HotColdWindow);
        }
        (hot, cold) = HotCold.Rank(numbers, data.Numbers, data.HotColdCount);
    }

    private int DrawNumber()
    {
        var n = Services.Draws.Next(data.Numbers);
        if (n < 0 || n >= data.Numbers)
            throw new InvalidOperationException($"draw source returned {n}, not a number of the wheel");
        return n;
    }

    private int DrawMultiplier()
    {
        var roll = Services.Draws.Next(1000);
        foreach (var odds in data.Multipliers)
        {
            if (roll < odds.PerMille)
                return odds.DoubleX;
            roll -= odds.PerMille;
        }
        throw new InvalidOperationException("draw source returned a multiplier roll outside 0..999");
    }

    private static IEnumerable<string> Texts(IEnumerable<int> values) => values.Select(v => v.ToString(CultureInfo.InvariantCulture));

    private static string CoinText(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);

    /// <summary>A player's accepted bet on the current round and the cents the ledger holds for it.</summary>
    private sealed record PlacedBet(SpinnerBet Bet, long StakeCents);
}
