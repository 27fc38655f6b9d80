using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;
using Tavrin.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>
/// The Andhar Bahar table. Its wire clock "running_timer" reads the joker's mark when a round opens and
/// counts down to the draw at 0; after the draw it reads the joker's mark plus the seconds left until the
/// next joker, a wait long enough for clients to replay the deal. Bets are taken from the joker to the draw.
/// Its rounds vary in length, so the table ends each round itself at the draw; the next round's hand id and fair
/// seed are made then, and its deck is shuffled from that seed at its joker: the hash goes out with the joker,
/// the seed with the result.
/// </summary>
public sealed class AndharBaharRoom : BettingRoom<AndharBaharBet, AndharBaharDeal>
{

    private const double Epsilon = 1e-9;

    private readonly AndharBaharTimings timings;
    private readonly AndharBaharPayouts payouts;
    private readonly Dictionary<long, long> lastReturnCents = [];
    private AndharBaharDeal? deal;
    private bool betting;
    private double running;

    /// <summary>Creates the table; <see cref="Start"/> deals its history and turns up the first joker.</summary>
    public AndharBaharRoom(RoomServices services)
        : base(services, LobbyIds.AndharBahar, "add_me_in_ab_timer", "leave_me_from_ab_timer", new BettingOptions { EndsRoundsItself = true })
    {
        timings = AndharBaharTimings.From(Data);
        payouts = new AndharBaharPayouts(Data);
        if (timings.HistoryLength != History.Capacity)
            throw new InvalidDataException($"room '{LobbyId}' has two different history lengths");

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
        // The strip is never empty: it starts with rounds dealt at start-up, from no round's fair stream.
        for (var i = 0; i < timings.HistoryLength; i++)
        {
            var seed = AndharBaharDeal.Shuffle(Services.Draws);
            seed.DealOut();
            History.Add(seed);
        }
        deal = AndharBaharDeal.Shuffle(RoundDraws);
        running = timings.JokerAt;
        betting = true;
    }

    /// <summary>The wire clock as sent to clients, in seconds.</summary>
    public double RunningTimer => Math.Round(running, 2);

    /// <summary>True from the joker to the draw.</summary>
    public override bool BettingOpen => betting && running > Epsilon;

    /// <summary>The hand id of the round on show while betting is open, the same for every player (the client seed of its fair draw, "fair_hand_id").</summary>
    public string RoundHandIdOnShow => RoundHandId;

    /// <summary>The fair draw of the round on show while betting is open; null when the draws are scripted.</summary>
    public FairRound? FairOnShow => Fair;

    /// <summary>The joker on show (during the replay wait, the one just dealt to).</summary>
    public AndharBaharCard Joker => Deal.Joker;

    private AndharBaharDeal Deal => deal ?? throw new InvalidOperationException("the table has not been started");

    /// <inheritdoc />
    protected override void OnPlayerJoined(Player player, JsonElement request)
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
        Commit(reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnClock(double before, double after) => Step(before - after);

    private void Step(double seconds)
    {
        if (deal is null)
            return;
        var left = seconds;
        while (left > Epsilon)
        {
            if (betting)
            {
                var step = Math.Min(left, running);
                var before = running;
                running -= step;
                left -= step;
                if (Crossed(before, running, timings.ClockCorrectionAt))
                    SendClockCorrection();
                if (running <= Epsilon)
                    EndRound();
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
        Commit(message);
        Broadcast(message);
    }

    // The commitment of the round on show while it is undrawn (from the joker to the draw).
    private void Commit(JsonObject message)
    {
        if (BettingOpen)
            AddFairCommit(message);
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

    // The next round's deck, from its own fair stream (made when the last round ended); the joker is its top card.
    private void OpenRound()
    {
        deal = AndharBaharDeal.Shuffle(RoundDraws);
        running = timings.JokerAt;
        betting = true;
        var message = Wire.Message("AB_timer_joker_card");
        message["running_timer"] = RunningTimer;
        message["joker_card"] = deal.Joker.ToString();
        Commit(message);
        Broadcast(message);
    }

    /// <inheritdoc />
    protected override AndharBaharDeal Draw()
    {
        betting = false;
        Deal.DealOut();
        running = timings.JokerAt + timings.ReplayWait(Deal.DealtCount);
        return Deal;
    }

    /// <inheritdoc />
    protected override void OnDrawn(AndharBaharDeal draw)
    {
        foreach (var (accountId, bet) in Bets)
            lastReturnCents[accountId] = payouts.GrossReturnCents(bet.Book, draw.Winner!.Value);
    }

    /// <inheritdoc />
    protected override BookDecision<AndharBaharBet> DecodeBook(Player player, JsonElement request)
    {
        var (bet, rejection) = AndharBaharBetRules.Check(request, Data.Limits);
        return bet is null ? BookDecision<AndharBaharBet>.Reject(rejection!.Value.ToString()) : BookDecision<AndharBaharBet>.Accept(bet);
    }

    /// <inheritdoc />
    protected override long BookStakeCents(AndharBaharBet book) => Money.FromWholeCoins(book.Total);

    /// <inheritdoc />
    protected override long GrossReturnCents(AndharBaharBet book, AndharBaharDeal draw) => payouts.GrossReturnCents(book, draw.Winner!.Value);

    /// <inheritdoc />
    protected override object HandDetail(PlacedBet<AndharBaharBet> bet, AndharBaharDeal draw) =>
        new AndharBaharHandDetail(bet.Round, draw.Joker.ToString(), WinnerText(draw.Winner!.Value), bet.Book.Andhar, bet.Book.Bahar);

    /// <inheritdoc />
    protected override string? FairOutcome(AndharBaharDeal draw) => Outcome(draw.Joker.ToString(), DealtInOrder(draw));

    /// <inheritdoc />
    protected override JsonObject ResultMessage(Player player, AndharBaharDeal draw, RoundResult result)
    {
        var message = Wire.Message("AB_timer_result");
        message["hand_id"] = result.Hand;
        message["winning_money"] = result.WonText;
        message["total_money"] = result.Balance;
        message["bonus_money"] = Wire.Coins(0);
        message["joker_card"] = draw.Joker.ToString();
        message["winner"] = WinnerText(draw.Winner!.Value);
        message["dealer_cards"] = Wire.Array(draw.Andhar.Select(c => c.ToString()));
        message["player_cards"] = Wire.Array(draw.Bahar.Select(c => c.ToString()));
        AddFairReveal(message);
        return message;
    }

    /// <inheritdoc />
    protected override JsonObject AcceptedMessage(Player player, PlacedBet<AndharBaharBet> bet)
    {
        var accepted = Wire.Message("AB_bet_accepted");
        Commit(accepted);
        return accepted;
    }

    /// <inheritdoc />
    protected override JsonObject RejectedMessage(Player player, string reason)
    {
        var reply = Wire.Message("AB_bet_rejected");
        reply["reason"] = reason;
        return reply;
    }

    private void OnBet(Player player, JsonElement request)
    {
        if (!Seated.Contains(player))
        {
            player.LogRefusal(Log, $"bet of {player} refused on round {RoundNumber}: not seated ({nameof(AndharBaharRejection.NotSeated)})");
            player.Send(RejectedMessage(player, nameof(AndharBaharRejection.NotSeated)));
            return;
        }
        PlaceBet(player, request);
    }

    private void OnTableHistory(Player player, JsonElement request)
    {
        if (deal is null)
            return;
        var newestFirst = History.Reverse().ToList();
        var reply = Wire.Message("AB_timer_history");
        reply["history_cards"] = Wire.Array(newestFirst.Select(h => h.Joker.Number));
        reply["history_winner"] = Wire.Array(newestFirst.Select(h => (int)h.Winner!.Value));
        reply["winning_money"] = Text(lastReturnCents.GetValueOrDefault(player.AccountId));
        player.Send(reply);
    }

    private void OnSingleHistory(Player player, JsonElement request)
    {
        var hands = Services.Ledger.Hands(player.AccountId, LobbyId, timings.SingleHistoryLength).Reverse().ToList();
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
        Commit(reply);
        player.Send(reply);
    }

    private static string WinnerText(AndharBaharSide side) => side == AndharBaharSide.Bahar ? "player" : "dealer";

    private static string Text(long cents) => Money.Coins(cents).ToString(CultureInfo.InvariantCulture);
}
