using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;
using Tavrin.Rooms;

namespace Tavrin.GameServer.TripleChance;

/// <summary>
/// The Triple Chance table. The wire clock "running_timer" counts whole seconds from the cycle (108) down to 0:
/// above bettingFrom (90) the last result is on show, from 90 bets are taken until the draw at 0. One bet per
/// player and round, every bet held under the round's hand id; refused bets get no answer (the client has none).
/// </summary>
public sealed class TripleChanceRoom : BettingRoom<TripleChanceBet, string>
{
    /// <summary>Settled hands listed by the single-game history.</summary>
    public const int SingleHistoryCount = 20;

    private const string HistoryKey = "winning_history";

    private readonly TripleChanceRules rules;
    private string[] board = [];

    /// <summary>Creates the table with its figures from the room data and the winning numbers it kept.</summary>
    public TripleChanceRoom(RoomServices services)
        : base(services, LobbyIds.TripleChance, "add_me_in_triple_timer", "leave_me_from_triple_timer",
            new BettingOptions { OneBetPerRound = true, RoundHandIds = true })
    {
        rules = TripleChanceRules.From(Data);
        if (Math.Abs(rules.Cycle - CycleSeconds) > 1e-9)
            throw new InvalidDataException("room 'TCT' has two different cycle lengths");
        if (rules.HistoryLength != base.History.Capacity)
            throw new InvalidDataException("room 'TCT' has two different history lengths");
        Handle("triple_timer_bet", PlaceBet);
        Handle("triple_timer_single_game_history", OnSingleHistory);
        Handle("triple_timer_history", OnTableHistory);
        Handle("app_in_focus_in_triple_timer", OnFocus);
        Handle("app_out_of_focus", (_, _) => { });

        LoadHistory();
    }

    /// <summary>The round's hand id, the same for every player (the client seed of its fair draw).</summary>
    public string HandId => RoundHandId;

    /// <summary>The last drawn numbers as the board shows them: newest first, three digits each.</summary>
    public new IReadOnlyList<string> History => board;

    /// <summary>The round clock in whole seconds, as clients are told it.</summary>
    public int RunningTimer => (int)Math.Ceiling(Math.Round(Clock, 6));

    /// <summary>Whether a bet is taken now: from the update that carries bettingFrom until the draw.</summary>
    public override bool BettingOpen => Clock > 0 && RunningTimer <= rules.BettingFrom;

    /// <summary>The stake in whole coins a player holds on the current round.</summary>
    public long Stake(long accountId) => StakeCents(accountId) / 100;

    /// <inheritdoc />
    protected override void OnPlayerJoined(Player player, JsonElement request)
    {
        var reply = Wire.Message("triple_current_time");
        reply["running_timer"] = RunningTimer;
        reply["total_money"] = Balance(player);
        reply["winning_history"] = Wire.Array(History);
        AddFairCommit(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after)
    {
        // One update per whole second passed, 107 down to 1; a long step sends only the latest.
        var mark = (int)Math.Ceiling(Math.Round(after, 6));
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
    protected override BookDecision<TripleChanceBet> DecodeBook(Player player, JsonElement request) =>
        TripleChanceBetDecoder.Decode(request, rules, out var refusal) is { } bet
            ? BookDecision<TripleChanceBet>.Accept(bet)
            : BookDecision<TripleChanceBet>.Reject(refusal.ToString());

    /// <inheritdoc />
    protected override long BookStakeCents(TripleChanceBet book) => Money.FromWholeCoins(book.Total);

    /// <inheritdoc />
    protected override string Draw()
    {
        // Three digits, hundreds first, each its own uniform draw.
        var number = 0;
        for (var digit = 0; digit < 3; digit++)
        {
            var d = RoundDraws.Next(10);
            if (d is < 0 or > 9)
                throw new InvalidOperationException($"draw source returned {d}, not a digit");
            number = number * 10 + d;
        }
        return Digits(number);
    }

    /// <inheritdoc />
    protected override void OnDrawn(string draw) => SaveHistory();

    // The board as messages carry it, newest first; made once a draw.
    private void ShowHistory() => board = [.. base.History.Reverse()];

    /// <inheritdoc />
    protected override string? FairOutcome(string draw) => draw;

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream) => Digits(FairOutcomes.TripleChance(stream));

    /// <inheritdoc />
    protected override long GrossReturnCents(TripleChanceBet book, string draw) =>
        Money.FromWholeCoins(TripleChancePayouts.GrossReturn(book, int.Parse(draw, NumberStyles.None, CultureInfo.InvariantCulture), rules));

    /// <inheritdoc />
    protected override object HandDetail(PlacedBet<TripleChanceBet> bet, string draw) => new TripleChanceHandDetail(draw);

    /// <inheritdoc />
    protected override JsonObject ResultMessage(Player player, string draw, RoundResult result)
    {
        var message = Wire.Message("triple_timer_result");
        message["running_timer"] = (int)CycleSeconds;
        message["mid_slot"] = 1;
        message["total_money"] = result.Balance;
        message["hand_id"] = HandId;
        message["winning_money"] = result.Won;
        message["winning_no"] = draw;
        message["bonus_money"] = Wire.Coins(0);
        message["winning_history"] = Wire.Array(History);
        AddFairReveal(message);
        return message;
    }

    /// <inheritdoc />
    protected override JsonObject AcceptedMessage(Player player, PlacedBet<TripleChanceBet> bet) => Wire.Message("tct_bet_accepted");

    /// <inheritdoc />
    protected override JsonObject? RejectedMessage(Player player, string reason) => null;

    private void OnSingleHistory(Player player, JsonElement request)
    {
        var hands = Services.Ledger.Hands(player.AccountId, LobbyId, SingleHistoryCount).Reverse().ToList();
        var reply = Wire.Message("triple_chance_timer_single_game_history");
        reply["handId"] = Wire.Array(hands.Select(h => h.HandId));
        reply["bet_amount"] = Wire.Array(hands.Select(h => h.StakeCents / 100));
        reply["bet_win"] = Wire.Array(hands.Select(h => h.PayoutCents / 100));
        player.Send(reply);
    }

    private void OnTableHistory(Player player, JsonElement request)
    {
        var reply = Wire.Message("triple_timer_history");
        reply["winning_history"] = Wire.Array(History);
        player.Send(reply);
    }

    private void OnFocus(Player player, JsonElement request)
    {
        var reply = Wire.Message("triple_timer_app_in_focus");
        reply["winning_history"] = Wire.Array(History);
        reply["running_timer"] = RunningTimer;
        reply["total_money"] = Balance(player);
        AddFairCommit(reply);
        player.Send(reply);
    }

    // The last-ten board survives restarts (kept newest first); on the first start it holds numbers that no round drew.
    private void LoadHistory()
    {
        string? kept = null;
        try
        {
            kept = Services.Ledger.RoomState(LobbyId, HistoryKey);
        }
        catch (Exception e)
        {
            Log.LogError(e, "the kept winning history could not be read; a new one is started");
        }
        var numbers = kept?.Split('~') ?? [];
        if (numbers.Length == rules.HistoryLength && numbers.All(n => n.Length == 3 && n.All(char.IsAsciiDigit)))
        {
            foreach (var number in numbers.Reverse())
                base.History.Add(number);
            ShowHistory();
            return;
        }
        if (kept is not null)
            Log.LogWarning("the kept winning history \"{History}\" is not {Count} three-digit numbers; a new one is started", kept, rules.HistoryLength);
        for (var i = 0; i < rules.HistoryLength; i++)
            base.History.Add(Digits(RandomNumberGenerator.GetInt32(1000)));
        SaveHistory();
    }

    private void SaveHistory()
    {
        ShowHistory();
        try
        {
            Services.Ledger.SaveRoomState(LobbyId, HistoryKey, string.Join("~", History));
        }
        catch (Exception e)
        {
            Log.LogError(e, "the winning history could not be kept");
        }
    }

    private JsonNode Balance(Player player) => Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));

    private static string Digits(int number) => number.ToString("000", CultureInfo.InvariantCulture);
}
