using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// Base of the timed betting rooms. The room says how to decode and check a bet book, what it stakes, how to
/// draw, what a book returns for a draw and what the result message says; the base keeps the round's bets
/// (a second bet replaces the first in one ledger transaction), answers accepted or rejected, settles the
/// round in ledger batches with a retry of failed settlements at the next draw, sends every seated player
/// its result, keeps the draw history and the players' focus.
/// </summary>
/// <typeparam name="TBook">The room's bet book of one player for one round.</typeparam>
/// <typeparam name="TDraw">The room's drawn result of one round.</typeparam>
public abstract class BettingRoom<TBook, TDraw> : TimedRoom
    where TBook : class
{
    private readonly Dictionary<long, PlacedBet<TBook>> bets = [];
    private Dictionary<long, PlacedBet<TBook>> lastRound = [];
    private readonly Dictionary<long, int> accepted = [];
    private readonly HashSet<long> outOfFocus = [];
    private readonly UnsettledHands unsettled = new();
    private readonly HashSet<long> settledOrSent = [];
    private ResultTemplate? results;
    private bool resultsUnshared;
    private bool batchesUnsupported;
    private bool stopped;

    /// <summary>Creates the room; the history holds the room data's "extra.historyLength" draws.</summary>
    protected BettingRoom(RoomServices services, string lobbyId, string joinRequest, string leaveRequest, BettingOptions? options = null)
        : base(services, lobbyId, joinRequest, leaveRequest, (options ?? BettingOptions.Default).EndsRoundsItself)
    {
        Options = options ?? BettingOptions.Default;
        History = new HistoryRing<TDraw>(Data.ExtraInt("historyLength"));
    }

    /// <summary>How this room takes and settles bets.</summary>
    public BettingOptions Options { get; }

    /// <summary>The latest draws, oldest first.</summary>
    public HistoryRing<TDraw> History { get; }

    /// <summary>The accepted bets of the current round by account.</summary>
    public IReadOnlyDictionary<long, PlacedBet<TBook>> Bets => bets;

    /// <summary>The bets of the round drawn last, by account (for result messages that name the player's bets); empty before the first draw.</summary>
    public IReadOnlyDictionary<long, PlacedBet<TBook>> LastRoundBets => lastRound;

    /// <summary>False once the room's result message proved unfit for one shared encoding per round (each player's is then encoded alone).</summary>
    internal bool SharesResultEncoding => !resultsUnshared;

    /// <summary>Settlements that failed and wait for the next draw.</summary>
    public int UnsettledCount => unsettled.Count;

    /// <summary>The stake in cents a player has on the current round.</summary>
    public long StakeCents(long accountId) => bets.TryGetValue(accountId, out var bet) ? bet.StakeCents : 0;

    /// <summary>Whether a bet is taken now.</summary>
    public abstract bool BettingOpen { get; }

    /// <summary>Reads and checks the bet book of a request (not the balance or the clock: the base checks those).</summary>
    protected abstract BookDecision<TBook> DecodeBook(Player player, JsonElement request);

    /// <summary>What the book stakes in cents.</summary>
    protected abstract long BookStakeCents(TBook book);

    /// <summary>Draws the round's result from <see cref="TimedRoom.RoundDraws"/> (the round's fair stream, or the scripted draws).</summary>
    protected abstract TDraw Draw();

    /// <summary>What the book returns for the draw in cents: stakes back plus profit, 0 for a loss.</summary>
    protected abstract long GrossReturnCents(TBook book, TDraw draw);

    /// <summary>The record stored with the hand (read back with <see cref="Room.HandHistory{T}"/>).</summary>
    protected abstract object HandDetail(PlacedBet<TBook> bet, TDraw draw);

    /// <summary>The result message of the round for one seated player.</summary>
    protected abstract JsonObject ResultMessage(Player player, TDraw draw, RoundResult result);

    /// <summary>The reply to an accepted bet.</summary>
    protected abstract JsonObject AcceptedMessage(Player player, PlacedBet<TBook> bet);

    /// <summary>The reply to a refused bet, or null for a room whose refusals go unanswered; <paramref name="reason"/> is a <see cref="BetRefusal"/> or the decoder's reason.</summary>
    protected abstract JsonObject? RejectedMessage(Player player, string reason);

    /// <summary>Called after a seated player (re)joins, with focus already back: send the room's current-time message.</summary>
    protected abstract void OnPlayerJoined(Player player, JsonElement request);

    /// <summary>Called after a player left or disconnected; a bet the player placed stays and is settled at the draw.</summary>
    protected virtual void OnPlayerLeft(Player player)
    {
    }

    /// <summary>Called after the draw was added to the history, before settlement.</summary>
    protected virtual void OnDrawn(TDraw draw)
    {
    }

    /// <summary>Called after every seated player has its result of the round.</summary>
    protected virtual void OnSettled(TDraw draw)
    {
    }

    /// <summary>The draw as stored in the hand's fair record and recomputed by <see cref="Room.RecomputeFairOutcome"/>; null to store none.</summary>
    protected virtual string? FairOutcome(TDraw draw) => null;

    /// <summary>Fills the history with fresh draws (not from any round's fair stream), so it is never empty; call it at the end of the room's constructor.</summary>
    protected void SeedHistory()
    {
        while (History.Count < History.Capacity)
            History.Add(DrawOutsideRound(Draw));
    }

    /// <summary>Whether timer updates reach the player (false after an out-of-focus request until focus returns or a join).</summary>
    protected bool InFocus(Player player) => !outOfFocus.Contains(player.AccountId);

    /// <summary>Registers the room's focus requests; <paramref name="onInFocus"/> answers the return (e.g. with the clock).</summary>
    protected void HandleFocus(string outOfFocusRequest, string inFocusRequest, Action<Player, JsonElement>? onInFocus = null)
    {
        Handle(outOfFocusRequest, (player, _) => outOfFocus.Add(player.AccountId));
        Handle(inFocusRequest, (player, request) =>
        {
            outOfFocus.Remove(player.AccountId);
            onInFocus?.Invoke(player, request);
        });
    }

    /// <summary>Sends a message (encoded once) to every seated player in focus: timer updates.</summary>
    protected void SendToFocused(JsonObject message)
    {
        var line = Wire.Encode(message);
        foreach (var player in Seated)
        {
            if (InFocus(player))
                player.SendEncoded(line);
        }
    }

    /// <summary>The bet request handler: register it with <see cref="Room.Handle"/> for each of the room's bet requests.</summary>
    protected void PlaceBet(Player player, JsonElement request)
    {
        if (stopped || !BettingOpen)
        {
            Reject(player, BetRefusal.BettingClosed, "betting is closed");
            return;
        }
        var count = accepted.GetValueOrDefault(player.AccountId);
        if (count > 0 && Options.OneBetPerRound)
        {
            Reject(player, BetRefusal.AlreadyBet, "one bet per round");
            return;
        }
        if (count > Options.MaxReplacements)
        {
            Reject(player, BetRefusal.TooManyBets, "too many bets");
            return;
        }

        bets.TryGetValue(player.AccountId, out var previous);
        var held = previous?.StakeCents ?? 0;
        var decision = DecodeBook(player, request);
        if (decision.Book is not { } book)
        {
            Reject(player, decision.Rejection ?? "Malformed", "the book was refused");
            return;
        }
        var wanted = BookStakeCents(book);
        if (wanted < 0 || wanted > Services.Ledger.BalanceCents(player.AccountId) + held)
        {
            Reject(player, BetRefusal.OverBalance, "over the balance");
            return;
        }

        // A second bet replaces the first: only the difference moves, either way, in one ledger transaction. The
        // book counts at once (the player's next bet replaces it); the reply waits until the stake is durable.
        var handId = previous?.HandId ?? (Options.RoundHandIds ? RoundHandId : NewHandId());
        var bet = new PlacedBet<TBook>(book, handId, wanted, RoundNumber, count);
        Apply(player.AccountId, bet, count + 1, wanted > 0 || previous is not null);
        var round = RoundNumber;
        void Durable(bool stored)
        {
            if (stored)
            {
                player.Send(AcceptedMessage(player, bet));
                return;
            }
            // The stake's group was not stored: nothing of it stays, so neither does the bet.
            if (RoundNumber == round)
                Apply(player.AccountId, previous, count, previous is not null);
            Reject(player, BetRefusal.NotStored, "the stake could not be stored");
        }
        bool taken;
        try
        {
            taken = previous is null
                ? wanted == 0 || Services.Ledger.TryStake(player.AccountId, LobbyId, handId, wanted, Durable, out _)
                : Services.Ledger.TryReplaceStake(player.AccountId, LobbyId, handId, held, wanted, Durable, out _);
        }
        catch
        {
            Apply(player.AccountId, previous, count, previous is not null);
            throw;
        }
        if (!taken)
        {
            Apply(player.AccountId, previous, count, previous is not null);
            Reject(player, BetRefusal.OverBalance, "the ledger refused the stake");
            return;
        }
        if (previous is null && wanted == 0)
            Services.Ledger.WhenCommitted(LobbyId, Durable);
    }

    // Sets (or with keep false removes) the player's book and the count of bets accepted this round.
    private void Apply(long accountId, PlacedBet<TBook>? bet, int count, bool keep)
    {
        if (count > 0)
            accepted[accountId] = count;
        else
            accepted.Remove(accountId);
        if (keep && bet is not null)
            bets[accountId] = bet;
        else
            bets.Remove(accountId);
    }

    /// <inheritdoc />
    protected sealed override void OnJoined(Player player, JsonElement request)
    {
        outOfFocus.Remove(player.AccountId);
        OnPlayerJoined(player, request);
    }

    /// <inheritdoc />
    protected sealed override void OnLeft(Player player)
    {
        outOfFocus.Remove(player.AccountId);
        if (bets.ContainsKey(player.AccountId))
            Log.LogInformation("{Player} left with a bet on round {Round}; it is settled at the draw", player, RoundNumber);
        OnPlayerLeft(player);
    }

    /// <inheritdoc />
    protected sealed override void OnRoundEnd()
    {
        // Every stake of the round is durable (or undone) and answered before the draw.
        Services.Ledger.CommitGroup(LobbyId);
        var draw = Draw();
        History.Add(draw);
        OnDrawn(draw);
        RetryUnsettled();

        var round = bets.ToList();
        lastRound = new Dictionary<long, PlacedBet<TBook>>(bets);
        bets.Clear();
        accepted.Clear();
        var seated = new Dictionary<long, Player>();
        foreach (var player in Seated)
            seated.TryAdd(player.AccountId, player);
        results = ResultsOf(draw, seated.Values.FirstOrDefault());

        var lanes = Math.Max(1, Services.Ledger.ConcurrentBatches);
        if (lanes == 1)
        {
            // Players without a bet need nothing settled: theirs go out first.
            SendOthersResults(draw, seated, lastRound);
            foreach (var chunk in round.Chunk(Options.SettleBatchSize))
            {
                var batch = PriceBatch(chunk, draw);
                SendSettled(draw, seated, batch, SettleBatch(batch.Select(b => b.Settlement).ToList()));
            }
        }
        else
        {
            // The ledger takes several batches at once: the first ones settle side by side while the players without
            // a bet are answered, and each batch's results go out in order as it is done, the next batch starting then.
            using var chunks = round.Chunk(Options.SettleBatchSize).GetEnumerator();
            var settling = new Queue<(List<(long Won, PlacedBet<TBook> Bet, Settlement Settlement)> Batch, Task<long?[]> Balances)>();
            bool Launch()
            {
                if (!chunks.MoveNext())
                    return false;
                var batch = PriceBatch(chunks.Current, draw);
                var settlements = batch.Select(b => b.Settlement).ToList();
                settling.Enqueue((batch, Task.Run(() => SettleBatch(settlements))));
                return true;
            }
            while (settling.Count < lanes && Launch())
            {
            }
            SendOthersResults(draw, seated, lastRound);
            while (settling.TryDequeue(out var next))
            {
                SendSettled(draw, seated, next.Batch, next.Balances.GetAwaiter().GetResult());
                Launch();
            }
        }
        // A bettor whose book could not be priced or settled hears the draw like a player without a bet.
        SendOthersResults(draw, seated.Where(p => lastRound.ContainsKey(p.Key) && !settledOrSent.Contains(p.Key)).ToDictionary(), null);
        settledOrSent.Clear();
        results = null;
        OnSettled(draw);
    }

    private List<(long Won, PlacedBet<TBook> Bet, Settlement Settlement)> PriceBatch(KeyValuePair<long, PlacedBet<TBook>>[] chunk, TDraw draw)
    {
        var batch = new List<(long Won, PlacedBet<TBook> Bet, Settlement Settlement)>(chunk.Length);
        foreach (var (accountId, bet) in chunk)
        {
            if (Price(accountId, bet, draw) is { } priced)
                batch.Add(priced);
        }
        return batch;
    }

    private void SendSettled(TDraw draw, Dictionary<long, Player> seated, List<(long Won, PlacedBet<TBook> Bet, Settlement Settlement)> batch, long?[] balances)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            var accountId = batch[i].Settlement.AccountId;
            if (balances[i] is not { } balance || !seated.TryGetValue(accountId, out var player))
                continue;
            SendResult(player, draw, new RoundResult(batch[i].Won, balance, batch[i].Bet.HandId, batch[i].Bet.StakeCents));
        }
    }

    // The round's result message encoded once, checked against the first player's own encoding; null (each player's
    // message is built and encoded alone) when the room's message has no slots or does not match.
    private ResultTemplate? ResultsOf(TDraw draw, Player? anyone)
    {
        if (anyone is null || resultsUnshared)
            return null;
        try
        {
            var template = ResultTemplate.From(Wire.Encode(ResultMessage(anyone, draw, RoundResult.Template)));
            var probe = new RoundResult(12_345, 6_789_00, "probe-1", 100);
            if (template.For(probe).AsSpan().SequenceEqual(Wire.Encode(ResultMessage(anyone, draw, probe))))
                return template;
            Log.LogWarning("the result message of {Room} differs from its shared encoding; each player's is encoded alone from now on", LobbyId);
        }
        catch (Exception e)
        {
            Log.LogError(e, "the shared result message of round {Round} could not be built; each player's is encoded alone", RoundNumber);
        }
        resultsUnshared = true;
        return null;
    }

    // A book the room cannot price (a fault in the room's rules) gets its stake back rather than being lost.
    private (long Won, PlacedBet<TBook> Bet, Settlement Settlement)? Price(long accountId, PlacedBet<TBook> bet, TDraw draw)
    {
        try
        {
            var won = GrossReturnCents(bet.Book, draw);
            if (won < 0)
                throw new InvalidOperationException($"a return of {won} cents");
            var detail = WithFairRecord(Rooms.HandDetail.Write(HandDetail(bet, draw)), FairOutcome(draw));
            return (won, bet, new Settlement(accountId, new HandResult(LobbyId, bet.HandId, bet.StakeCents, won, detail)));
        }
        catch (Exception e)
        {
            Log.LogError(e, "hand {Hand} of account {Account} could not be priced on round {Round}; its stake is refunded", bet.HandId, accountId, RoundNumber);
            RefundStake(accountId, bet.HandId, bet.StakeCents, "the room could not price the hand");
            return null;
        }
    }

    // Seated players without a bet on the round (or all of the given ones when bettors is null): their balances in one query.
    private void SendOthersResults(TDraw draw, Dictionary<long, Player> seated, IReadOnlyDictionary<long, PlacedBet<TBook>>? bettors)
    {
        var others = seated.Keys.Where(id => bettors is null || !bettors.ContainsKey(id)).ToList();
        if (others.Count == 0)
            return;
        IReadOnlyDictionary<long, long> balances;
        try
        {
            balances = Services.Ledger.Balances(others);
        }
        catch (Exception e)
        {
            Log.LogError(e, "balances for the result of round {Round} not read", RoundNumber);
            return;
        }
        foreach (var id in others)
            SendResult(seated[id], draw, new RoundResult(0, balances.GetValueOrDefault(id), "", 0));
    }

    /// <summary>Stops taking bets, settles what failed to settle after its draw, and refunds the round's open bets, one transaction each.</summary>
    public override void Stop()
    {
        stopped = true;
        Services.Ledger.CommitGroup(LobbyId);
        RetryUnsettled();
        foreach (var (accountId, bet) in bets)
            RefundStake(accountId, bet.HandId, bet.StakeCents, "the server stopped before the draw");
        bets.Clear();
        accepted.Clear();
        base.Stop();
    }

    private void SendResult(Player player, TDraw draw, RoundResult result)
    {
        settledOrSent.Add(player.AccountId);
        try
        {
            if (results is { } shared)
                player.SendEncoded(shared.For(result));
            else
                player.Send(ResultMessage(player, draw, result));
        }
        catch (Exception e)
        {
            Log.LogError(e, "result of round {Round} not sent to {Player}", RoundNumber, player);
        }
    }

    // One transaction for the batch; when that fails, hand by hand, so one bad account does not hold up the others.
    private long?[] SettleBatch(IReadOnlyList<Settlement> batch)
    {
        var balances = new long?[batch.Count];
        if (!batchesUnsupported)
        {
            try
            {
                var settled = Services.Ledger.SettleAll(batch);
                for (var i = 0; i < batch.Count; i++)
                    balances[i] = settled[i];
                return balances;
            }
            catch (NotSupportedException)
            {
                batchesUnsupported = true;
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling {Count} hands of round {Round} in one batch failed; settling them one by one", batch.Count, RoundNumber);
            }
        }
        for (var i = 0; i < batch.Count; i++)
        {
            try
            {
                balances[i] = Services.Ledger.Settle(batch[i].AccountId, batch[i].Hand);
            }
            catch (Exception e)
            {
                Log.LogError(e, "settling hand {Hand} of account {Account} failed; retried at the next draw", batch[i].Hand.HandId, batch[i].AccountId);
                // Batches may settle side by side.
                lock (unsettled)
                    unsettled.Add(batch[i]);
            }
        }
        return balances;
    }

    private void RetryUnsettled() => unsettled.RetryAll(Services.Ledger, Log);

    // The refusal waits behind the player's replies still waiting for their stake's commit, so replies keep the order of the bets.
    private void Reject(Player player, string reason, string why)
    {
        player.LogRefusal(Log, $"bet of {player} refused on round {RoundNumber}: {why} ({reason})");
        if (RejectedMessage(player, reason) is { } reply)
            Services.Ledger.WhenCommitted(LobbyId, _ => player.Send(reply));
    }
}
