using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Spinner;

/// <summary>
/// The Spinner wheel: ten numbers, a round of "cycle" seconds on the room clock. Above bettingFrom the round just
/// drawn is on show; from bettingFrom down to the draw at 0 bets are taken (the client closes at 10 and sends at 9).
/// One bet per player and round; every player of a round sees the same hand id, which keys the round's fair draw.
/// </summary>
public sealed class SpinnerRoom : BettingRoom<SpinnerBet, SpinnerDraw>
{

    private readonly SpinnerData data;
    private int[] hot = [];
    private int[] cold = [];
    private int[] nextHot = [];
    private int[] nextCold = [];

    /// <summary>Creates the room and seeds its history with a full window of fresh draws.</summary>
    public SpinnerRoom(RoomServices services)
        : base(services, LobbyIds.Spinner, "add_me_in_spin_timer", "leave_me_from_spin_timer", new BettingOptions { OneBetPerRound = true })
    {
        data = SpinnerData.From(Data);
        Handle("spin_timer_bet", OnBet, seatedOnly: false);
        Handle("spin_timer_history", OnHistory);
        Handle("spin_timer_single_game_history", OnSingleHistory);
        HandleFocus("app_out_of_focus", "app_in_focus_in_spin_timer", OnFocus);
        SeedHistory();
        (hot, cold) = Rank();
    }

    /// <summary>The room's figures from the room data.</summary>
    public SpinnerData Figures => data;

    /// <summary>The current round's hand id, the same for every player (the client seed of its fair draw).</summary>
    public string RoundId => RoundHandId;

    /// <summary>Whole seconds left in the round, rounded down, as clients are told.</summary>
    public int RunningTimer => (int)Math.Floor(Math.Round(Clock, 6));

    /// <inheritdoc />
    public override bool BettingOpen => Clock > 0 && Clock <= data.BettingFrom;

    /// <summary>The hot digits announced for the current round.</summary>
    public IReadOnlyList<int> Hot => hot;

    /// <summary>The cold digits announced for the current round.</summary>
    public IReadOnlyList<int> Cold => cold;

    /// <inheritdoc />
    protected override void OnPlayerJoined(Player player, JsonElement request)
    {
        var reply = Wire.Message("spin_95_wheel_current_time");
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        reply["running_timer"] = RunningTimer;
        AddHistories(reply);
        AddHotCold(reply, hot, cold);
        AddFairCommit(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after)
    {
        var crossed = data.TimerUpdates.Where(mark => Crossed(before, after, mark)).ToList();
        if (after <= 0 || crossed.Count == 0)
            return;
        // The update speaks of the mark just passed; a tick lands a fraction of a second after it.
        var mark = crossed.Min();
        var update = Wire.Message("spin_95_timer_update");
        update["running_timer"] = mark - after < 1 ? (int)Math.Floor(mark) : RunningTimer;
        AddFairCommit(update);
        SendToFocused(update);
    }

    /// <inheritdoc />
    protected override void OnRoundStart()
    {
        (hot, cold) = (nextHot, nextCold);
    }

    /// <inheritdoc />
    protected override BookDecision<SpinnerBet> DecodeBook(Player player, JsonElement request)
    {
        var (bet, rejection) = SpinnerBet.Decode(request, data);
        return bet is null ? BookDecision<SpinnerBet>.Reject(rejection!.Value.ToString()) : BookDecision<SpinnerBet>.Accept(bet);
    }

    /// <inheritdoc />
    protected override long BookStakeCents(SpinnerBet book) => Money.FromWholeCoins(book.Total);

    /// <inheritdoc />
    protected override SpinnerDraw Draw()
    {
        var n = RoundDraws.Next(data.Numbers);
        if (n < 0 || n >= data.Numbers)
            throw new InvalidOperationException($"draw source returned {n}, not a number of the wheel");
        var roll = RoundDraws.Next(1000);
        foreach (var odds in data.Multipliers)
        {
            if (roll < odds.PerMille)
                return new SpinnerDraw(n, odds.DoubleX);
            roll -= odds.PerMille;
        }
        throw new InvalidOperationException($"draw source returned {roll}, not a multiplier roll of 0..999");
    }

    /// <inheritdoc />
    protected override string? FairOutcome(SpinnerDraw draw) => Outcome(draw.Number, draw.DoubleX);

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream)
    {
        var (number, doubleX) = FairOutcomes.Spinner(stream);
        return Outcome(number, doubleX);
    }

    /// <summary>The outcome as stored with the hand and recomputed from the seed: "number/double_x", e.g. "7/0".</summary>
    public static string Outcome(int number, int doubleX) =>
        number.ToString(CultureInfo.InvariantCulture) + "/" + doubleX.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void OnDrawn(SpinnerDraw draw) => (nextHot, nextCold) = Rank();

    // Hot and cold pay against the sets announced before this draw.
    /// <inheritdoc />
    protected override long GrossReturnCents(SpinnerBet book, SpinnerDraw draw) =>
        SpinnerPayouts.GrossReturnCents(book, draw.Number, draw.DoubleX, hot, cold, data);

    /// <inheritdoc />
    protected override object HandDetail(PlacedBet<SpinnerBet> bet, SpinnerDraw draw) =>
        new SpinnerHandDetail(draw.Number, draw.DoubleX, RoundId, hot, cold);

    /// <inheritdoc />
    protected override JsonObject ResultMessage(Player player, SpinnerDraw draw, RoundResult result)
    {
        var message = Wire.Message("Spin_timer_win_no");
        message["winning_no"] = draw.Number;
        message["double_x"] = draw.DoubleX;
        message["bonus_money"] = Wire.Coins(0);
        message["hand_id"] = RoundId;
        message["winning_money"] = result.Won;
        message["total_money"] = result.Balance;
        AddHistories(message);
        AddHotCold(message, nextHot, nextCold);
        AddFairReveal(message);
        return message;
    }

    /// <inheritdoc />
    protected override JsonObject AcceptedMessage(Player player, PlacedBet<SpinnerBet> bet)
    {
        var message = Wire.Message("SP_95_BET_ACCEPTED");
        AddFairCommit(message);
        return message;
    }

    /// <inheritdoc />
    protected override JsonObject RejectedMessage(Player player, string reason)
    {
        var message = Wire.Message("SP_95_BET_REJECTED");
        message["reason"] = reason;
        return message;
    }

    private void OnBet(Player player, JsonElement request)
    {
        if (!Seated.Contains(player))
        {
            player.Send(RejectedMessage(player, nameof(SpinnerRejection.NotSeated)));
            return;
        }
        PlaceBet(player, request);
    }

    private void OnFocus(Player player, JsonElement request)
    {
        var reply = Wire.Message("spin_95_timer_app_in_focus");
        reply["winning_no_history"] = Wire.Array(Shown(d => d.Number));
        reply["running_timer"] = RunningTimer;
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        reply["winning_slot_history"] = Wire.Array(Shown(d => d.DoubleX));
        AddHotCold(reply, hot, cold);
        AddFairCommit(reply);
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
        var hands = HandHistory<SpinnerHandDetail>(player.AccountId, data.SingleHistoryCount).Reverse().ToList();
        var reply = Wire.Message("spin_95_timer_single_game_history");
        reply["handId"] = Wire.Array(hands.Select(h => h.Detail?.RoundId is { Length: > 0 } id ? id : h.Record.HandId));
        reply["bet_amount"] = Wire.Array(hands.Select(h => CoinText(h.Record.StakeCents)));
        reply["bet_win"] = Wire.Array(hands.Select(h => CoinText(h.Record.PayoutCents)));
        player.Send(reply);
    }

    private (int[] Hot, int[] Cold) Rank() => HotCold.Rank(History.Select(d => d.Number), data.Numbers, data.HotColdCount);

    private IEnumerable<string> Shown(Func<SpinnerDraw, int> value) =>
        History.Skip(Math.Max(0, History.Count - data.HistoryShown)).Select(d => value(d).ToString(CultureInfo.InvariantCulture));

    private void AddHistories(JsonObject message)
    {
        message["winning_slot_history"] = Wire.Array(Shown(d => d.DoubleX));
        message["winning_no_history"] = Wire.Array(Shown(d => d.Number));
    }

    private static void AddHotCold(JsonObject message, int[] hotSet, int[] coldSet)
    {
        message["hot_no"] = Wire.Array(hotSet.Select(n => n.ToString(CultureInfo.InvariantCulture)));
        message["cold_no"] = Wire.Array(coldSet.Select(n => n.ToString(CultureInfo.InvariantCulture)));
    }

    private static string CoinText(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);
}
