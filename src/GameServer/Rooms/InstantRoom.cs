using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// Base of the rooms that play a hand when the player asks (Casino War, the slot machine). A hand is either
/// played at once (stake, draw and payout, free spins included, in one ledger transaction) or opened with its
/// stake, raised while it waits for the player's decisions, and closed with its payout later.
/// </summary>
public abstract class InstantRoom : Room, IClockedRoom
{
    private readonly Dictionary<long, OpenHand> open = [];
    private readonly Dictionary<long, byte[]> committed = [];
    private bool stopped;

    /// <summary>Creates the room.</summary>
    protected InstantRoom(RoomServices services, string lobbyId, string joinRequest, string leaveRequest)
        : base(services, lobbyId, joinRequest, leaveRequest)
    {
    }

    /// <summary>The hands waiting for decisions, by account.</summary>
    public IReadOnlyDictionary<long, OpenHand> OpenHands => open;

    /// <summary>Moves the room on by elapsed seconds: the server calls it about ten times a second on the room's queue, tests directly.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0 && !double.IsNaN(seconds) && !stopped)
            OnTick(seconds);
    }

    /// <summary>Called on every tick, on the room's queue (no lock needed): expire open hands here, reading the time from <see cref="RoomServices.Time"/>.</summary>
    protected virtual void OnTick(double seconds)
    {
    }

    /// <summary>Longest "client_seed" a bet may carry.</summary>
    public const int MaxClientSeedLength = 64;

    /// <summary>
    /// Adds the commitment of the player's next hand ("fair_hash") to a message (the join reply); the seed behind it is
    /// made now if the player has none waiting, and kept until the player's next hand is played.
    /// </summary>
    protected void AddFairCommit(Player player, JsonObject message)
    {
        if (Committed(player) is { } seed)
            message["fair_hash"] = Tavrin.Rooms.Fair.FairSeed.Hash(seed);
    }

    /// <summary>
    /// Starts the fair draw of the player's hand over the seed committed to before it, keyed with the bet's optional
    /// "client_seed" ("" without one) and nonce 0; draw the hand from its <see cref="FairRound.Draws"/>. Null when the
    /// draws are scripted. <paramref name="badClientSeed"/> is true (and null returned) for a "client_seed" that is not
    /// text of at most <see cref="MaxClientSeedLength"/> printable ASCII characters: refuse the bet.
    /// </summary>
    protected FairRound? BeginFairHand(Player player, JsonElement request, out bool badClientSeed)
    {
        badClientSeed = false;
        if (Services.FairSeeds is null)
            return null;
        var clientSeed = "";
        if (request.ValueKind == JsonValueKind.Object && request.TryGetProperty("client_seed", out var given))
        {
            if (given.ValueKind != JsonValueKind.String || given.GetString() is not { Length: <= MaxClientSeedLength } text
                || text.Any(c => c is < ' ' or > '~'))
            {
                badClientSeed = true;
                return null;
            }
            clientSeed = text;
        }
        var seed = Committed(player)!;
        committed.Remove(player.AccountId);
        return new FairRound(seed, clientSeed);
    }

    /// <summary>
    /// Adds the hand's revealed seed to its result: "fair_seed", "fair_nonce", the "fair_hash" it answers, as
    /// "fair_client_seed" the client seed it was keyed with, and "fair_next_hash", the commitment of the player's next hand.
    /// </summary>
    protected void AddFairReveal(Player player, JsonObject message, FairRound? hand)
    {
        if (hand is null)
            return;
        message["fair_seed"] = hand.SeedHex;
        message["fair_nonce"] = hand.Nonce;
        message["fair_hash"] = hand.Hash;
        message["fair_client_seed"] = hand.ClientSeed;
        if (Committed(player) is { } next)
            message["fair_next_hash"] = Tavrin.Rooms.Fair.FairSeed.Hash(next);
    }

    /// <summary>A hand's detail text with its fair record (seed, hash, client seed, nonce, outcome) added; unchanged without a fair hand.</summary>
    protected static string WithFairRecord(string detail, FairRound? hand, string? outcome) => hand is null ? detail : hand.Record(outcome).AttachTo(detail);

    private byte[]? Committed(Player player)
    {
        if (Services.FairSeeds is not { } seeds)
            return null;
        if (!committed.TryGetValue(player.AccountId, out var seed))
            committed[player.AccountId] = seed = seeds();
        return seed;
    }

    /// <summary>Refunds every open hand, one transaction each, so nothing waits for the next start.</summary>
    public override void Stop()
    {
        foreach (var (accountId, hand) in open)
            RefundStake(accountId, hand.HandId, hand.StakeCents, "the server stopped with the hand open");
        open.Clear();
        stopped = true;
        base.Stop();
    }

    /// <summary>
    /// Plays a whole hand in one ledger transaction: takes <paramref name="stakeCents"/>, credits
    /// <paramref name="payoutCents"/> (stake included, 0 for a loss) and records the detail. False, and nothing
    /// changes, when the balance does not cover the stake.
    /// </summary>
    protected bool TryPlayHand(Player player, long stakeCents, long payoutCents, object detail, out string handId, out long balanceCents) =>
        TryPlayHand(player, stakeCents, payoutCents, detail, null, null, out handId, out balanceCents);

    /// <summary>Plays a whole hand like <see cref="TryPlayHand(Player, long, long, object, out string, out long)"/>, storing its fair record with it.</summary>
    protected bool TryPlayHand(Player player, long stakeCents, long payoutCents, object detail, FairRound? fair, string? fairOutcome,
        out string handId, out long balanceCents)
    {
        handId = NewHandId();
        balanceCents = 0;
        if (stopped)
            return false;
        var hand = new HandResult(LobbyId, handId, stakeCents, payoutCents, WithFairRecord(HandDetail.Write(detail), fair, fairOutcome));
        if (Services.Ledger.TryPlay(player.AccountId, hand, out balanceCents))
            return true;
        player.LogRefusal(Log, $"hand of {player} refused: {Money.Coins(stakeCents)} over the balance");
        return false;
    }

    /// <summary>
    /// Plays a whole hand like <see cref="TryPlayHand(Player, long, long, object, FairRound?, string?, out string, out long)"/>
    /// in the room's commit group: hands played within a few milliseconds share one transaction and one sync.
    /// <paramref name="results"/> builds the player's messages at once from the hand id and the balance after the hand
    /// (so everything the room draws or promises for the player's next hand happens in order); they are sent only once
    /// the hand is durable. Should its group fail to be stored, nothing of the hand stays, nothing is sent and it is
    /// logged. False, and nothing changes or is sent, when the balance does not cover the stake.
    /// </summary>
    protected bool TryPlayHand(Player player, long stakeCents, long payoutCents, object detail, FairRound? fair, string? fairOutcome,
        Func<string, long, IReadOnlyList<JsonObject>> results)
    {
        var handId = NewHandId();
        if (stopped)
            return false;
        var hand = new HandResult(LobbyId, handId, stakeCents, payoutCents, WithFairRecord(HandDetail.Write(detail), fair, fairOutcome));
        IReadOnlyList<JsonObject>? built = null;
        bool? storedBeforeBuilt = null;
        void Stored(bool stored)
        {
            if (built is null)
                storedBeforeBuilt = stored;
            else
                Deliver(player, handId, stored, built);
        }
        if (!Services.Ledger.TryPlay(player.AccountId, hand, Stored, out var balanceCents))
        {
            player.LogRefusal(Log, $"hand of {player} refused: {Money.Coins(stakeCents)} over the balance");
            return false;
        }
        built = results(handId, balanceCents);
        if (storedBeforeBuilt is { } early)
            Deliver(player, handId, early, built);
        return true;
    }

    /// <summary>Runs <paramref name="action"/> once the hands played before it are stored, so what it reads or sends comes after them.</summary>
    protected void AfterStored(Action action) => Services.Ledger.WhenCommitted(LobbyId, _ => action());

    private void Deliver(Player player, string handId, bool stored, IReadOnlyList<JsonObject> messages)
    {
        if (!stored)
        {
            // The seed waiting for the player's next hand was promised only in the results that are not sent.
            committed.Remove(player.AccountId);
            Log.LogError("hand {Hand} of {Player} could not be stored; nothing of it stays and no result was sent", handId, player);
            return;
        }
        foreach (var message in messages)
            player.Send(message);
    }

    /// <summary>Opens a hand with its stake; false when the balance does not cover it or the player has a hand open.</summary>
    protected bool TryOpenHand(Player player, long stakeCents, out OpenHand hand, out long balanceCents)
    {
        hand = null!;
        balanceCents = 0;
        if (stopped || open.ContainsKey(player.AccountId) || stakeCents <= 0)
            return false;
        var handId = NewHandId();
        if (!Services.Ledger.TryStake(player.AccountId, LobbyId, handId, stakeCents, out balanceCents))
            return false;
        hand = new OpenHand(handId, stakeCents);
        open[player.AccountId] = hand;
        return true;
    }

    /// <summary>Adds to the stake of the player's open hand (a war raise); false when it has none or the balance does not cover it.</summary>
    protected bool TryRaise(Player player, long extraCents, out long balanceCents)
    {
        balanceCents = 0;
        if (!open.TryGetValue(player.AccountId, out var hand) || extraCents <= 0)
            return false;
        if (!Services.Ledger.TryStake(player.AccountId, LobbyId, hand.HandId, extraCents, out balanceCents))
            return false;
        open[player.AccountId] = hand with { StakeCents = hand.StakeCents + extraCents };
        return true;
    }

    /// <summary>
    /// Closes the player's open hand: credits <paramref name="payoutCents"/> (stake included) and records it in one
    /// transaction; returns the balance after it, or null when the player has no hand open. A failing ledger throws
    /// and the hand stays open.
    /// </summary>
    protected long? CloseHand(Player player, long payoutCents, object detail) => CloseHand(player.AccountId, payoutCents, detail);

    /// <summary>Closes the open hand of an account (also of a player who left); see <see cref="CloseHand(Player, long, object)"/>.</summary>
    protected long? CloseHand(long accountId, long payoutCents, object detail) => CloseHand(accountId, payoutCents, detail, null, null);

    /// <summary>Closes the open hand of an account like <see cref="CloseHand(long, long, object)"/>, storing its fair record with it.</summary>
    protected long? CloseHand(long accountId, long payoutCents, object detail, FairRound? fair, string? fairOutcome)
    {
        if (!open.TryGetValue(accountId, out var hand))
            return null;
        var balance = Services.Ledger.Settle(accountId,
            new HandResult(LobbyId, hand.HandId, hand.StakeCents, payoutCents, WithFairRecord(HandDetail.Write(detail), fair, fairOutcome)));
        open.Remove(accountId);
        return balance;
    }
}
