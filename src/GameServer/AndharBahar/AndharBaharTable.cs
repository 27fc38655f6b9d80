using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>
/// The Andhar Bahar table. Its wire clock "running_timer" reads the joker's mark when a round opens and
/// counts down to the draw at 0; after the draw it reads the joker's mark plus the seconds left until the
/// next joker, a wait long enough for clients to replay the deal. Bets are taken from the joker to the draw.
/// Its rounds vary in length, so each round makes its own hand id and fair seed when its deck is shuffled, at the
/// joker: the hash goes out with the joker, the seed with the result.
/// </summary>
public sealed class AndharBaharTable : TimedRoom
{
    /// <summary>Lobby name of the table.</summary>
    public const string Name = "AB";

    private const double Epsilon = 1e-9;

    private readonly AndharBaharTimings timings;
    private readonly AndharBaharPayouts payouts;
    private readonly List<(int Joker, AndharBaharSide Winner)> history = [];
    private readonly Dictionary<long, PlacedBet> bets = [];
    private readonly Dictionary<long, long> lastReturnCents = [];
    private readonly List<(long AccountId, HandResult Hand)> unsettled = [];
    private AndharBaharDeal? deal;
    private FairRound? fair;
    private double running;

    /// <summary>Creates the table with a seeded history of dealt rounds and its first joker turned up.</summary>
    public AndharBaharTable(RoomServices services)
        : base(services, Name, "add_me_in_ab_timer", "leave_me_from_ab_timer")
    {
        timings = AndharBaharTimings.From(Data);
        payouts = new AndharBaharPayouts(Data);

        Handle("sent_bet_in_ab_timer", OnBet, seatedOnly: false);
        Handle("ab_timer_timer_history", OnTableHistory);
        Handle("ab_timer_single_game_history", OnSingleHistory);
        Handle("app_in_focus_in_ab_timer", OnFocusBack);
        Handle("app_out_of_focus", (_, _) => { });

    }

    /// <summary>Deals the seeded history and turns up the first joker; the clock stands still until then.</summary>
    public override void Start()
    {
        if (deal is not null)
            return;
        // The strip is never empty: it starts with rounds dealt at start-up.
        var seeded = new List<(int, AndharBaharSide)>();
        for (var i = 0; i < timings.HistoryLength; i++)
        {
            var seed = AndharBaharDeal.Shuffle(Services.Draws);
            seed.DealOut();
            seeded.Insert(0, (seed.Joker.Number, seed.Winner!.Value));
        }
        history.AddRange(seeded);
        deal = ShuffleRound();
        running = timings.JokerAt;
        BettingOpen = true;
    }

    /// <summary>Number of the round on show, from 1 (the base's round number counts ticks of its fixed cycle instead).</summary>
    public long Round { get; private set; } = 1;

    /// <summary>The wire clock as sent to clients, in seconds.</summary>
    public double RunningTimer => Math.Round(running, 2);

    /// <summary>True from the joker to the draw.</summary>
    public bool BettingOpen { get; private set; }

    /// <summary>The hand id of the round on show, the same for every player (the client seed of its fair draw, "fair_hand_id").</summary>
    public string RoundHandIdOnShow { get; private set; } = "";

    /// <summary>The fair draw of the round on show; null when the draws are scripted.</summary>
    public FairRound? FairOnShow => fair;

    /// <summary>The joker on show (during the replay wait, the one just dealt to).</summary>
    public AndharBaharCard Joker => Deal.Joker;

    private AndharBaharDeal Deal => deal ?? throw new InvalidOperationException("the table has not been started");

    /// <summary>Past rounds, newest first: joker number and winning side.</summary>
    public IReadOnlyList<(int Joker, AndharBaharSide Winner)> History => history;

    /// <summary>The stake in cents an account holds on the current round.</summary>
    public long StakeCents(long accountId) => bets.TryGetValue(accountId, out var placed) ? Money.FromWholeCoins(placed.Bet.Total) : 0;

    /// <inheritdoc />
    protected override void OnJoined(Player player, JsonElement request)
    {
        if (deal is null)
        {
            Log.LogWarning("{Player} joined a table that is not running", player);
            return;
        }
        var reply = Wire.Message("ab_current_time");
        reply["running_timer"] = RunningTimer;
        reply["joker_card"] = deal.Joker.ToString();
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        AddCommit(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnLeft(Player player)
    {
        if (bets.ContainsKey(player.AccountId))
            Log.LogInformation("{Player} left with a bet on round {Round}; it is settled at the draw", player, Round);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after) => Step(before - after);

    /// <inheritdoc />
    protected override void OnRoundEnd()
    {
        // The base clock only paces the ticks; this table keeps its own round clock, whose rounds vary in length.
    }

    private void Step(double seconds)
    {
        if (deal is null)
            return;
        var left = seconds;
        while (left > Epsilon)
        {
            if (BettingOpen)
            {
                var step = Math.Min(left, running);
                var before = running;
                running -= step;
                left -= step;
                if (Crossed(before, running, timings.ClockCorrectionAt))
                    SendClockCorrection();
                if (running <= Epsilon)
                    Draw();
            }
            else
            {
                var step = Math.Min(left, running - timings.JokerAt);
                running -= step;
                left -= step;
                if (running - timings.JokerAt <= Epsilon)
                    OpenRound();
            }
        }
    }

    private void SendClockCorrection()
    {
        var message = Wire.Message("AB_current_time");
        message["running_timer"] = RunningTimer;
        message["joker_card"] = Deal.Joker.ToString();
        AddCommit(message);
        Broadcast(message);
    }

    // A new round: its hand id and seed first, then the whole deck from the seed's stream (the joker is its top card).
    private AndharBaharDeal ShuffleRound()
    {
        RoundHandIdOnShow = NewHandId();
        fair = Services.FairSeeds is { } seeds ? new FairRound(seeds(), RoundHandIdOnShow) : null;
        return AndharBaharDeal.Shuffle(fair?.Draws ?? Services.Draws);
    }

    // The commitment of the round on show while it is undrawn (from the joker to the draw).
    private void AddCommit(JsonObject message)
    {
        if (fair is null || !BettingOpen)
            return;
        message["fair_hash"] = fair.Hash;
        message["fair_hand_id"] = fair.ClientSeed;
    }

    // The revealed seed, only once the round on show is dealt.
    private void AddReveal(JsonObject message)
    {
        if (fair is null || BettingOpen)
            return;
        message["fair_seed"] = fair.SeedHex;
        message["fair_nonce"] = fair.Nonce;
        message["fair_hash"] = fair.Hash;
        message["fair_hand_id"] = fair.ClientSeed;
    }

    /// <summary>The outcome as stored with a hand and recomputed from its seed: the joker, then the dealt cards in deal order, space-separated.</summary>
    public static string Outcome(string joker, IEnumerable<string> dealt) => string.Join(' ', new[] { joker }.Concat(dealt));

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream)
    {
        var deck = FairOutcomes.AndharBaharDeck(stream);
        var number = deck[0][(deck[0].IndexOf('_', StringComparison.Ordinal) + 1)..];
        var dealt = new List<string>();
        foreach (var card in deck.Skip(1))
        {
            dealt.Add(card);
            if (string.Equals(card[(card.IndexOf('_', StringComparison.Ordinal) + 1)..], number, StringComparison.Ordinal))
                break;
        }
        return Outcome(deck[0], dealt);
    }

    // The cards after the joker in the order they were dealt: Bahar first, then alternately.
    private static IEnumerable<string> DealtInOrder(AndharBaharDeal dealt)
    {
        for (var i = 0; i < dealt.DealtCount; i++)
            yield return (i % 2 == 0 ? dealt.Bahar[i / 2] : dealt.Andhar[i / 2]).ToString();
    }

    private void OpenRound()
    {
        deal = ShuffleRound();
        running = timings.JokerAt;
        BettingOpen = true;
        Round++;
        var message = Wire.Message("AB_timer_joker_card");
        message["running_timer"] = RunningTimer;
        message["joker_card"] = deal.Joker.ToString();
        AddCommit(message);
        Broadcast(message);
    }

    private void Draw()
    {
        BettingOpen = false;
        Deal.DealOut();
        var winner = Deal.Winner!.Value;
        history.Insert(0, (Deal.Joker.Number, winner));
        if (history.Count > timings.HistoryLength)
            history.RemoveRange(timings.HistoryLength, history.Count - timings.HistoryLength);
        running = timings.JokerAt + timings.ReplayWait(Deal.DealtCount);

        RetryUnsettled();
        var outcome = Outcome(Deal.Joker.ToString(), DealtInOrder(Deal));
        var results = new Dictionary<long, (long Won, long Balance, string HandId)>();
        foreach (var (accountId, placed) in bets)
        {
            var won = payouts.GrossReturnCents(placed.Bet, winner);
            var detail = new JsonObject
            {
                ["round"] = Round,
                ["joker"] = Deal.Joker.ToString(),
                ["winner"] = WinnerText(winner),
                ["andhar"] = placed.Bet.Andhar,
                ["bahar"] = placed.Bet.Bahar,
            }.ToJsonString();
            if (fair is not null)
                detail = fair.Record(outcome).AttachTo(detail);
            var hand = new HandResult(LobbyName, placed.HandId, Money.FromWholeCoins(placed.Bet.Total), won, detail);
            lastReturnCents[accountId] = won;
            try
            {
                results[accountId] = (won, Services.Ledger.Settle(accountId, hand), placed.HandId);
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling hand {Hand} of account {Account} failed; retried at the next draw", hand.HandId, accountId);
                unsettled.Add((accountId, hand));
            }
        }
        bets.Clear();

        foreach (var player in Seated)
        {
            try
            {
                SendResult(player, results.TryGetValue(player.AccountId, out var r)
                    ? r
                    : (0, Services.Ledger.BalanceCents(player.AccountId), ""));
            }
            catch (Exception e)
            {
                Log.LogError(e, "result of round {Round} not sent to {Player}", Round, player);
            }
        }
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
                Log.LogInformation("hand {Hand} of account {Account} settled late", hand.HandId, accountId);
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling hand {Hand} of account {Account} failed again", hand.HandId, accountId);
            }
        }
    }

    private void SendResult(Player player, (long Won, long Balance, string HandId) outcome)
    {
        var result = Wire.Message("AB_timer_result");
        result["hand_id"] = outcome.HandId;
        result["winning_money"] = Text(outcome.Won);
        result["total_money"] = Wire.Coins(outcome.Balance);
        result["bonus_money"] = Wire.Coins(0);
        result["joker_card"] = Deal.Joker.ToString();
        result["winner"] = WinnerText(Deal.Winner!.Value);
        result["dealer_cards"] = Wire.Array(Deal.Andhar.Select(c => c.ToString()));
        result["player_cards"] = Wire.Array(Deal.Bahar.Select(c => c.ToString()));
        AddReveal(result);
        player.Send(result);
    }

    private void OnBet(Player player, JsonElement request)
    {
        if (!Seated.Contains(player))
        {
            Reject(player, AndharBaharRejection.NotSeated);
            return;
        }
        if (deal is null || !BettingOpen || running <= Epsilon)
        {
            Reject(player, AndharBaharRejection.BettingClosed);
            return;
        }
        bets.TryGetValue(player.AccountId, out var previous);
        var held = previous is null ? 0 : Money.FromWholeCoins(previous.Bet.Total);
        var (bet, rejection) = AndharBaharBetRules.Check(request, Data.Limits, Services.Ledger.BalanceCents(player.AccountId) + held);
        if (bet is null)
        {
            Reject(player, rejection!.Value);
            return;
        }

        // A second bet replaces the first: only the difference moves, either way, in one ledger transaction.
        var handId = previous?.HandId ?? NewHandId();
        var wanted = Money.FromWholeCoins(bet.Total);
        var taken = previous is null
            ? Services.Ledger.TryStake(player.AccountId, LobbyName, handId, wanted, out _)
            : Services.Ledger.TryReplaceStake(player.AccountId, LobbyName, handId, held, wanted, out _);
        if (!taken)
        {
            Reject(player, AndharBaharRejection.OverBalance);
            return;
        }
        bets[player.AccountId] = new PlacedBet(bet, handId);
        var accepted = Wire.Message("AB_bet_accepted");
        AddCommit(accepted);
        player.Send(accepted);
    }

    private void Reject(Player player, AndharBaharRejection rejection)
    {
        Log.LogInformation("bet of {Player} refused on round {Round}: {Reason}", player, Round, rejection);
        var reply = Wire.Message("AB_bet_rejected");
        reply["reason"] = rejection.ToString();
        player.Send(reply);
    }

    private void OnTableHistory(Player player, JsonElement request)
    {
        if (deal is null)
            return;
        var reply = Wire.Message("AB_timer_history");
        reply["history_cards"] = Wire.Array(history.Select(h => h.Joker));
        reply["history_winner"] = Wire.Array(history.Select(h => (int)h.Winner));
        reply["winning_money"] = Text(lastReturnCents.GetValueOrDefault(player.AccountId));
        player.Send(reply);
    }

    private void OnSingleHistory(Player player, JsonElement request)
    {
        var hands = Services.Ledger.Hands(player.AccountId, LobbyName, timings.SingleHistoryLength).Reverse().ToList();
        var reply = Wire.Message("ab_timer_single_game_history");
        reply["handId"] = Wire.Array(hands.Select(h => h.HandId));
        reply["bet_amount"] = Wire.Array(hands.Select(h => Text(h.StakeCents)));
        reply["bet_win"] = Wire.Array(hands.Select(h => Text(h.PayoutCents)));
        player.Send(reply);
    }

    private void OnFocusBack(Player player, JsonElement request)
    {
        if (deal is null)
            return;
        var reply = Wire.Message("app_infocus_timer");
        reply["running_timer"] = RunningTimer;
        reply["joker_card"] = Deal.Joker.ToString();
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        AddCommit(reply);
        player.Send(reply);
    }

    private static string WinnerText(AndharBaharSide side) => side == AndharBaharSide.Bahar ? "player" : "dealer";

    private static string Text(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);

    /// <summary>A player's accepted stakes on the current round and the hand id the ledger holds them under.</summary>
    private sealed record PlacedBet(AndharBaharBet Bet, string HandId);
}
