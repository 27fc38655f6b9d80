using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Roulette;

/// <summary>
/// One timed single-zero roulette table. The wire clock "running_timer" is the room clock:
/// above gameTime the previous result is on show, down to betStopAtTime betting is open on the
/// client, below it the client sends its stakes; bets are taken until the draw at 0.
/// </summary>
public sealed class RouletteRoom : BettingRoom<RouletteBet, int>
{
    /// <summary>Hands listed in the single-game history.</summary>
    public const int SingleHistoryCount = 20;

    private readonly string upper;
    private readonly RouletteTimings timings;
    private readonly RoulettePayTable payTable;
    private readonly RouletteLimits limits;
    private readonly double[] updateMarks;

    /// <summary>Creates a table; <paramref name="lower"/> and <paramref name="upper"/> are its message prefixes ("lb", "LB").</summary>
    public RouletteRoom(RoomServices services, string lobbyId, string lower, string upper)
        : base(services, lobbyId, $"add_me_in_{lower}_roulette_timer", $"leave_me_from_{lower}_roulette_timer")
    {
        this.upper = upper;
        timings = RouletteTimings.From(Data);
        payTable = new RoulettePayTable(Data);
        limits = new RouletteLimits(Data);
        RouletteWheel.CheckAgrees(Data);
        var marks = new List<double>();
        for (var mark = timings.GameTime; mark > timings.BetStopAtTime; mark -= timings.TimerUpdateTime)
            marks.Add(mark);
        updateMarks = [.. marks];

        Handle($"{lower}_roulette_timer_bet", PlaceBet);
        Handle($"{lower}_roulette_timer_bet_confirm", PlaceBet);
        Handle($"{lower}_roulette_timer_history", OnTableHistory);
        Handle($"{lower}_roulette_timer_history_single", OnSingleHistory);
        HandleFocus("app_out_of_focus", "app_in_focus");

        // The strip is never empty: start with a full history of fresh draws.
        SeedHistory();
    }

    /// <summary>The round clock as sent to clients, in seconds.</summary>
    public double RunningTimer => Math.Round(Clock, 2);

    /// <summary>Whether a bet would be taken now (judged on the clock as clients see it).</summary>
    public override bool BettingOpen => RunningTimer > 0 && RunningTimer <= timings.GameTime;

    /// <inheritdoc />
    protected override void OnPlayerJoined(Player player, JsonElement request)
    {
        var reply = Wire.Message($"{upper}_roulette_current_time");
        reply["running_timer"] = RunningTimer;
        reply["winning_history"] = Wire.Array(History);
        AddFairCommit(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after)
    {
        // A long step can pass a mark and leave betting at once; updates only speak of open betting.
        if (after <= timings.BetStopAtTime || !updateMarks.Any(mark => Crossed(before, after, mark)))
            return;
        var update = Wire.Message($"{upper}_roulette_timer_update");
        update["running_timer"] = RunningTimer;
        AddFairCommit(update);
        SendToFocused(update);
    }

    /// <inheritdoc />
    protected override BookDecision<RouletteBet> DecodeBook(Player player, JsonElement request)
    {
        var (bet, rejection) = RouletteBetDecoder.Decode(request);
        rejection ??= limits.Check(bet!);
        return rejection is { } refused ? BookDecision<RouletteBet>.Reject(refused.ToString()) : BookDecision<RouletteBet>.Accept(bet!);
    }

    /// <inheritdoc />
    protected override long BookStakeCents(RouletteBet book) => Money.FromWholeCoins(book.Total);

    /// <inheritdoc />
    protected override int Draw()
    {
        var n = RoundDraws.Next(RouletteWheel.Pockets);
        if (n is < 0 or >= RouletteWheel.Pockets)
            throw new InvalidOperationException($"draw source returned {n}, not a pocket of the wheel");
        return n;
    }

    /// <inheritdoc />
    protected override string? FairOutcome(int draw) => draw.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream) => FairOutcomes.Roulette(stream).ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override long GrossReturnCents(RouletteBet book, int draw) => payTable.GrossReturnCents(book, draw);

    /// <inheritdoc />
    protected override object HandDetail(PlacedBet<RouletteBet> bet, int draw) => new RouletteHandDetail(draw, bet.Round, 0);

    /// <inheritdoc />
    protected override JsonObject ResultMessage(Player player, int draw, RoundResult result)
    {
        var message = Wire.Message($"{upper}_roulette_timer_result");
        message["winning_no"] = draw;
        message["winning_money"] = result.Won;
        message["running_timer"] = CycleSeconds;
        message["total_money"] = result.Balance;
        message["bonus_money"] = Wire.Coins(0);
        message["winning_history"] = Wire.Array(History);
        message["hand_id"] = result.Hand;
        AddFairReveal(message);
        return message;
    }

    /// <inheritdoc />
    protected override JsonObject AcceptedMessage(Player player, PlacedBet<RouletteBet> bet)
    {
        var reply = Wire.Message("BET_ACCEPTED");
        reply["current_time"] = RunningTimer;
        AddFairCommit(reply);
        return reply;
    }

    /// <inheritdoc />
    protected override JsonObject RejectedMessage(Player player, string reason)
    {
        var reply = Wire.Message("BET_REJECTED");
        reply["reason"] = reason;
        return reply;
    }

    private void OnTableHistory(Player player, JsonElement request)
    {
        var reply = Wire.Message($"{upper.ToLowerInvariant()}_rou_timer_history");
        reply["current_time"] = RunningTimer;
        reply["history"] = Wire.Array(History);
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        AddFairCommit(reply);
        player.Send(reply);
    }

    private void OnSingleHistory(Player player, JsonElement request)
    {
        var hands = HandHistory<RouletteHandDetail>(player.AccountId, SingleHistoryCount);
        var reply = Wire.Message($"{upper}_roulette_single_game_history");
        reply["hand_id"] = string.Join("~", hands.Select(h => h.Record.HandId));
        reply["winning_no"] = string.Join("~", hands.Select(h => h.Detail?.WinningNo.ToString(CultureInfo.InvariantCulture) ?? ""));
        reply["play"] = string.Join("~", hands.Select(h => Text(h.Record.StakeCents)));
        reply["won"] = string.Join("~", hands.Select(h => Text(h.Record.PayoutCents - (h.Detail?.ReturnedCents ?? 0))));
        reply["game_id"] = RoundNumber.ToString(CultureInfo.InvariantCulture);
        player.Send(reply);
    }

    private static string Text(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);
}
