using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;
using Tavrin.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>
/// The Casino War table: each player plays alone against the banker, one hand at a time, dealt as soon as the
/// bet arrives. A hand with ties stays open until every tied position has chosen war or surrender, or until
/// the decision limit, a leave, a dropped connection or a clean stop surrenders what is undecided.
/// </summary>
public sealed class CasinoWarRoom : InstantRoom
{

    /// <summary>Suffix of the ledger reference that holds a hand's war stakes.</summary>
    public const string WarReference = "-war";

    private readonly Dictionary<long, CasinoWarHand> open = [];
    private readonly Func<ICardShoe> newShoe;
    private readonly TimeProvider time;
    private readonly CasinoWarPayouts pay;
    private readonly Dictionary<long, ICardShoe> shoes = [];
    private readonly Dictionary<long, (FairRound Round, string Outcome)> fairHands = [];

    /// <summary>Creates the table; tests pass a scripted shoe (the clock is the services' one).</summary>
    public CasinoWarRoom(RoomServices services, Func<ICardShoe>? shoes = null)
        : base(services, LobbyIds.CasinoWar, "add_me_in_casino_war", "leave_me_from_casino_war")
    {
        Table = CasinoWarSettings.From(Data);
        pay = new CasinoWarPayouts(Table);
        time = services.Time;
        newShoe = shoes ?? (() => new CasinoWarShoe(Table.Decks, Services.Draws));
        Handle("sent_bet_in_casino_war", OnBet);
        Handle("war_or_surrender_in_casino_war", OnDecision);
        Handle("casino_war_single_game_history", OnHistory);
    }

    /// <summary>The table's figures.</summary>
    public CasinoWarSettings Table { get; }

    /// <summary>
    /// Cards of the shoe a fair record holds: the most one hand can deal (every position, the banker, the burn cards,
    /// a war card for every position and the banker's). The deal takes them in order.
    /// </summary>
    public int FairCards => Table.Positions * 2 + 2 + Table.BurnCards;

    /// <inheritdoc />
    public override string? RecomputeFairOutcome(FairStream stream) =>
        string.Join(' ', FairOutcomes.CasinoWarShoe(stream, Table.Decks).Take(FairCards));

    /// <summary>The hand of an account that waits for decisions, or null.</summary>
    public CasinoWarHand? OpenHand(long accountId) => open.GetValueOrDefault(accountId);

    /// <inheritdoc />
    protected override void OnTick(double seconds) => ExpireOpenHands();

    /// <summary>A clean stop finishes every open hand: undecided positions are surrendered and the war is settled.</summary>
    public override void Stop()
    {
        foreach (var accountId in open.Keys.ToList())
        {
            try
            {
                SurrenderOpen(accountId, "the server is stopping");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.LogError(e, "hand of account {Account} left open at the stop; the next start refunds it", accountId);
            }
        }
        base.Stop();
    }

    /// <inheritdoc />
    protected override void OnJoined(Player player, JsonElement request)
    {
        var reply = Wire.Message("added_into_casino_war");
        reply["winning_money"] = "0";
        reply["total_money"] = Wire.Coins(Services.Ledger.BalanceCents(player.AccountId));
        reply["bonus_money"] = 0;
        AddFairCommit(player, reply);
        player.Send(reply);
    }

    /// <inheritdoc />
    protected override void OnLeft(Player player)
    {
        if (open.ContainsKey(player.AccountId))
            SurrenderOpen(player.AccountId, "the player left");
    }

    /// <summary>Surrenders the undecided positions of every hand dealt longer ago than the decision limit.</summary>
    public void ExpireOpenHands()
    {
        var now = time.GetUtcNow();
        foreach (var (accountId, hand) in open.ToList())
        {
            if (now - hand.DealtAt < Table.DecisionLimit)
                continue;
            try
            {
                SurrenderOpen(accountId, "no decision in time");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.LogError(e, "surrendering hand {Hand} failed; tried again at the next tick", hand.HandId);
            }
        }
    }

    private void SurrenderOpen(long accountId, string why)
    {
        var hand = open[accountId];
        var count = hand.SurrenderUndecided();
        Log.LogInformation("hand {Hand}: {Count} position(s) surrendered ({Why})", hand.HandId, count, why);
        FinishWar(accountId, hand, Seated.FirstOrDefault(p => p.AccountId == accountId));
    }

    private void OnBet(Player player, JsonElement request)
    {
        ExpireOpenHands();
        if (open.TryGetValue(player.AccountId, out var waiting))
        {
            player.LogRefusal(Log, $"bet from {player} ignored: hand {waiting.HandId} waits for decisions");
            return;
        }
        if (CasinoWarBet.Parse(request, Table, out var error) is not { } bet)
        {
            player.LogRefusal(Log, $"bet from {player} ignored: {error}");
            return;
        }
        var stake = Money.FromWholeCoins(bet.Total);
        if (Services.Ledger.BalanceCents(player.AccountId) < stake)
        {
            player.LogRefusal(Log, $"bet from {player} ignored: {stake} cents is more than the balance");
            return;
        }

        var fair = BeginFairHand(player, request, out var badClientSeed);
        if (badClientSeed)
        {
            player.LogRefusal(Log, $"bet from {player} ignored: client_seed is not up to {MaxClientSeedLength} printable ASCII characters");
            return;
        }
        ICardShoe shoe;
        string? fairOutcome = null;
        if (fair is null)
            shoe = newShoe();
        else
        {
            var fairShoe = new CasinoWarShoe(Table.Decks, fair.Draws);
            fairOutcome = string.Join(' ', fairShoe.Order.Take(FairCards));
            shoe = fairShoe;
        }
        var hand = CasinoWarHand.Deal(NewHandId(), bet, shoe, pay, time.GetUtcNow());
        if (!TakeFirstDeal(player.AccountId, hand, fair, fairOutcome, out var balance))
        {
            player.LogRefusal(Log, $"bet from {player} ignored: the balance does not cover {stake} cents");
            return;
        }
        if (hand.Waiting)
        {
            open[player.AccountId] = hand;
            shoes[player.AccountId] = shoe;
            if (fair is not null)
                fairHands[player.AccountId] = (fair, fairOutcome!);
        }

        var result = Wire.Message("casino_game_result");
        result["winning_money"] = Wire.Coins(hand.FirstReturnCents);
        result["total_money"] = Wire.Coins(balance);
        result["hand_id"] = hand.HandId;
        result["banker_card"] = hand.Banker.ToString();
        result["bonus_money"] = 0;
        result["player_card"] = Wire.Array(hand.Cards.Select(c => c?.ToString() ?? "null"));
        result["war_or_surrender_req"] = Wire.Array(Enumerable.Range(0, hand.Cards.Length).Select(i => hand.Tied(i) ? "Y" : "N"));
        result["player_normal_win"] = CoinsArray(hand.NormalWin);
        result["player_tie_win"] = CoinsArray(hand.TieWin);
        // The seed gives the war cards too: a hand that waits for decisions reveals it with the war's result.
        if (!hand.Waiting)
            AddFairReveal(player, result, fair);
        player.Send(result);
    }

    /// <summary>
    /// Takes the stake and books the first deal's returns in one transaction. The normal bets of tied positions
    /// stay staked under the hand's war reference, so the war settles them. The fair record goes with a hand settled
    /// here; a hand that waits for its war stores it with the war's record, so the seed is kept nowhere before its last card.
    /// </summary>
    private bool TakeFirstDeal(long accountId, CasinoWarHand hand, FairRound? fair, string? fairOutcome, out long balance)
    {
        var tiedCents = Enumerable.Range(0, hand.Cards.Length).Where(hand.Tied).Sum(i => Money.FromWholeCoins(hand.Bet.Normal[i]));
        var record = new CasinoWarRecord
        {
            HandId = hand.HandId,
            Open = tiedCents > 0,
            Bets = Enumerable.Range(0, hand.Cards.Length).Select(i => (long)hand.Bet.On(i)).ToList(),
            Wins = Enumerable.Range(0, hand.Cards.Length).Select(i => hand.NormalWin[i] + hand.TieWin[i]).ToList(),
            State = tiedCents > 0 ? hand.ToState().ToJsonString() : "",
        };
        var settled = new HandResult(LobbyId, hand.HandId, hand.StakeCents - tiedCents, hand.FirstReturnCents,
            tiedCents > 0 ? record.Write() : WithFairRecord(record.Write(), fair, fairOutcome));
        if (tiedCents == 0)
            return Services.Ledger.TryPlay(accountId, settled, out balance);
        if (!Services.Ledger.TryStake(accountId, LobbyId, hand.HandId + WarReference, tiedCents, out balance))
            return false;
        if (settled.StakeCents > 0)
        {
            if (Services.Ledger.TryPlay(accountId, settled, out balance))
                return true;
            // Cannot happen while the balance only grows meanwhile; give the tied stakes back rather than leave them.
            Services.Ledger.Settle(accountId, new HandResult(LobbyId, hand.HandId + WarReference, tiedCents, tiedCents, HandDetail.RefundDetail));
            return false;
        }
        balance = Services.Ledger.Settle(accountId, settled);
        return true;
    }

    private void OnDecision(Player player, JsonElement request)
    {
        ExpireOpenHands();
        if (!open.TryGetValue(player.AccountId, out var hand))
        {
            player.LogRefusal(Log, $"decision from {player} ignored: no hand waits");
            return;
        }
        var type = Requests.String(request, "type");
        var decision = string.Equals(type, "WAR", StringComparison.Ordinal) ? WarDecision.War
            : string.Equals(type, "SURRENDER", StringComparison.Ordinal) ? WarDecision.Surrender
            : WarDecision.None;
        var position = Requests.Long(request, "position");
        if (decision == WarDecision.None || position is not { } p || p < 1 || p > hand.Cards.Length
            || !hand.Tied((int)p - 1) || hand.Decisions[p - 1] != WarDecision.None)
        {
            player.LogRefusal(Log, $"decision from {player} ignored: type {type}, position {position}");
            return;
        }
        var index = (int)p - 1;
        if (decision == WarDecision.War)
        {
            var raise = Money.FromWholeCoins(hand.Bet.Normal[index]);
            if (!Services.Ledger.TryStake(player.AccountId, LobbyId, hand.HandId + WarReference, raise, out _))
            {
                Log.LogInformation("hand {Hand}: WAR on {Position} without funds counts as SURRENDER", hand.HandId, p);
                decision = WarDecision.Surrender;
            }
        }
        hand.Decide(index, decision);
        if (!hand.Waiting)
            FinishWar(player.AccountId, hand, player);
    }

    private void FinishWar(long accountId, CasinoWarHand hand, Player? to)
    {
        if (!hand.WarDealt)
            hand.DealWar(shoes.GetValueOrDefault(accountId) ?? newShoe(), pay, Table.BurnCards);
        var returns = hand.WarWin.Sum();
        var record = new CasinoWarRecord
        {
            HandId = hand.HandId,
            Bets = Enumerable.Range(0, hand.Cards.Length).Select(i => hand.PositionStakeCents(i) / 100).ToList(),
            Wins = Enumerable.Range(0, hand.Cards.Length).Select(hand.PositionReturnCents).ToList(),
        };
        var tiedCents = Enumerable.Range(0, hand.Cards.Length).Where(hand.Tied).Sum(i => Money.FromWholeCoins(hand.Bet.Normal[i]));
        var fair = fairHands.TryGetValue(accountId, out var f) ? f : ((FairRound Round, string Outcome)?)null;
        // A failing ledger throws here and the hand stays open, to be settled on the next look.
        var balance = Services.Ledger.Settle(accountId,
            new HandResult(LobbyId, hand.HandId + WarReference, tiedCents + hand.RaiseCents, returns,
                WithFairRecord(record.Write(), fair?.Round, fair?.Outcome)));
        open.Remove(accountId);
        shoes.Remove(accountId);
        fairHands.Remove(accountId);
        if (to is null)
            return;
        var result = Wire.Message("casino_war_result");
        result["winning_money"] = Wire.Coins(returns);
        result["total_money"] = Wire.Coins(balance);
        result["hand_id"] = hand.HandId;
        result["banker_card"] = hand.BankerWar?.ToString() ?? "";
        result["bonus_money"] = 0;
        result["player_card"] = Wire.Array(Enumerable.Range(0, hand.Cards.Length).Select(i => hand.Decisions[i] switch
        {
            WarDecision.War => hand.WarCards[i]!.Value.ToString(),
            WarDecision.Surrender => "SURRENDER",
            _ => "null",
        }));
        result["player_war_win"] = CoinsArray(hand.WarWin);
        AddFairReveal(to, result, fair?.Round);
        to.Send(result);
    }

    private void OnHistory(Player player, JsonElement request)
    {
        var hands = new List<CasinoWarRecord>();
        var refunds = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var record in Services.Ledger.Hands(player.AccountId, LobbyId, Table.HistoryLength * 2 + 2))
        {
            if (hands.Count >= Table.HistoryLength)
                break;
            if (HandDetail.IsRefund(record.Detail))
            {
                // A stop left the hand open; its war stakes came back at the next start.
                if (record.HandId.EndsWith(WarReference, StringComparison.Ordinal))
                    refunds[record.HandId[..^WarReference.Length]] = record.PayoutCents;
                continue;
            }
            if (CasinoWarRecord.Read(record.Detail) is not { } detail || detail.Bets.Count != Table.Positions || detail.Wins.Count != Table.Positions)
                continue;
            if (!detail.Open)
                hands.Add(detail);
            else if (refunds.TryGetValue(detail.HandId, out var refunded))
                hands.Add(WithRefund(detail, refunded));
        }
        var reply = Wire.Message("casino_war_single_game_history");
        reply["hand_id"] = Wire.Array(hands.Select(h => h.HandId));
        reply["player_bet"] = Wire.Array(hands.SelectMany(h => h.Bets));
        reply["player_win"] = new JsonArray(hands.SelectMany(h => h.Wins).Select(c => (JsonNode?)Wire.Coins(c)).ToArray());
        player.Send(reply);
    }

    // The refunded war stakes go back on the tied positions: each its normal bet, and the raises on the tied
    // positions whose normal bets add up to what is left (the raise of a war equals the position's bet).
    private CasinoWarRecord WithRefund(CasinoWarRecord open, long refundedCents)
    {
        var bets = open.Bets.ToList();
        var wins = open.Wins.ToList();
        using var state = open.State.Length > 0 ? JsonDocument.Parse(open.State) : null;
        if (state is not null && CasinoWarHand.FromState(state.RootElement, pay) is { } hand)
        {
            var tied = Enumerable.Range(0, hand.Cards.Length).Where(hand.Tied).ToList();
            var raises = refundedCents - tied.Sum(i => Money.FromWholeCoins(hand.Bet.Normal[i]));
            foreach (var i in tied)
                wins[i] += Money.FromWholeCoins(hand.Bet.Normal[i]);
            for (var mask = 0; raises > 0 && mask < 1 << tied.Count; mask++)
            {
                var chosen = tied.Where((_, k) => (mask & (1 << k)) != 0).ToList();
                if (chosen.Sum(i => Money.FromWholeCoins(hand.Bet.Normal[i])) != raises)
                    continue;
                foreach (var i in chosen)
                {
                    bets[i] += hand.Bet.Normal[i];
                    wins[i] += Money.FromWholeCoins(hand.Bet.Normal[i]);
                }
                break;
            }
        }
        return new CasinoWarRecord { HandId = open.HandId, Bets = bets, Wins = wins };
    }

    private static JsonArray CoinsArray(IEnumerable<long> cents) => new(cents.Select(c => (JsonNode?)Wire.Coins(c)).ToArray());
}
