using System.Text.Json;
using Tavrin.Rooms.Fair;

namespace Zentova.Rooms;

/// <summary>
/// The fair check of a room that plays a hand when the player asks (Casino War, slot). The server commits to the
/// player's next hand before it is bet: "fair_hash" of the join reply, then "fair_next_hash" of every result. When a
/// bet goes out, the hand takes the commitment shown then and the client seed sent with it; its result must reveal a
/// seed that hashes to that commitment, be keyed with that client seed and recompute the announced outcome.
/// There is one live commitment, never dropped to make room; only the verdicts of old hands are. Never throws.
/// </summary>
public sealed class InstantFairCheck
{
    private const int VerdictsKept = 200;
    private readonly Dictionary<string, FairState> verdicts = new(StringComparer.Ordinal);
    private readonly Queue<string> verdictOrder = new();
    private readonly string room;
    private string next = "";
    private Bet? inPlay;

    /// <summary>A check for the room named in its log lines.</summary>
    public InstantFairCheck(string room) => this.room = room;

    /// <summary>The client seed sent with each bet.</summary>
    public InstantFairClientSeed ClientSeed { get; } = new();

    /// <summary>Why the latest check failed ("" when it did not).</summary>
    public string LastReason { get; private set; } = "";

    /// <summary>Whether the server has shown any commitment this visit (a server without fair draws never does).</summary>
    public bool SeenAny { get; private set; }

    /// <summary>The commitment the player's next hand will be bet under ("" while none has been shown).</summary>
    public string NextCommitment => next;

    /// <summary>
    /// Takes the commitment a message shows: a result's "fair_next_hash" replaces the live one; a join reply's
    /// "fair_hash" is taken only while none is held, so a later message cannot swap the commitment of a hand unplayed.
    /// </summary>
    public void Remember(JsonElement message)
    {
        if (message.ValueKind != JsonValueKind.Object) return;
        if (Hash(message.GetString("fair_next_hash")) is { } following)
            Commit(following);
        else if (next.Length == 0 && !message.TryGet("fair_seed", out _) && Hash(message.GetString("fair_hash")) is { } shown)
            Commit(shown);
    }

    /// <summary>
    /// A bet goes out: the hand is bet under the live commitment. Returns the "client_seed" to send with it, or null
    /// while the server has shown no commitment (it would not read one).
    /// </summary>
    public string? BetSent()
    {
        var seed = SeenAny ? ClientSeed.Next() : null;
        inPlay = new Bet(next, seed ?? "");
        return seed;
    }

    /// <summary>
    /// Checks the result of the hand in play: <paramref name="announced"/> is the outcome the server announced, written
    /// as <paramref name="recompute"/> writes it from the stream. The result's "fair_next_hash" becomes the live commitment.
    /// </summary>
    public FairState Check(JsonElement result, string announced, Func<FairStream, string> recompute)
    {
        LastReason = "";
        var seedHex = result.GetString("fair_seed");
        var bet = inPlay ?? new Bet(next, "");
        inPlay = null;
        var state = seedHex.Length == 0 && !result.TryGet("fair_hash", out _) && !SeenAny
            ? FairState.None
            : Judge(result, seedHex, bet, announced, recompute);
        Remember(result);
        var hand = result.GetString("hand_id");
        Record(hand, state);
        if (state == FairState.Failed)
            Log.For(room).LogWarning("{Room}: fair check failed for hand {Hand}: {Reason}", room, hand, LastReason);
        return state;
    }

    /// <summary>What the check said about a hand this visit (by the player's hand id); None when unchecked.</summary>
    public FairState StateOf(string handId) => verdicts.GetValueOrDefault(handId);

    private FairState Judge(JsonElement result, string seedHex, Bet bet, string announced, Func<FairStream, string> recompute)
    {
        if (!FairSeed.TryParse(seedHex, out var seed))
            return Fail(seedHex.Length == 0 ? "the result revealed no seed" : "the revealed seed is not 64 hex digits");
        if (bet.Commitment.Length == 0)
            return Fail("no hash was shown for this hand before its result");
        if (result.GetString("fair_hash") is { Length: > 0 } answered && !string.Equals(answered, bet.Commitment, StringComparison.OrdinalIgnoreCase))
            return Fail($"the result answers hash {answered}, not the {bet.Commitment} shown before the bet");
        if (!string.Equals(FairSeed.Hash(seed), bet.Commitment, StringComparison.OrdinalIgnoreCase))
            return Fail($"SHA-256 of the seed is {FairSeed.Hash(seed)}, not the {bet.Commitment} shown before the bet");
        var keyed = result.GetString("fair_client_seed");
        if (!string.Equals(keyed, bet.ClientSeed, StringComparison.Ordinal))
            return Fail($"the hand was keyed with client seed \"{keyed}\", not the \"{bet.ClientSeed}\" sent with the bet");
        if (!result.TryGetLong("fair_nonce", out var nonce))
            nonce = 0;
        string recomputed;
        try
        {
            recomputed = recompute(new FairStream(seed, keyed, nonce));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            return Fail("the outcome could not be recomputed: " + e.Message);
        }
        return string.Equals(recomputed, announced, StringComparison.Ordinal)
            ? FairState.Verified
            : Fail($"the seed gives {recomputed}, the server announced {announced}");
    }

    private void Commit(string hash)
    {
        next = hash;
        SeenAny = true;
    }

    private void Record(string hand, FairState state)
    {
        if (hand.Length == 0 || state == FairState.None) return;
        if (verdicts.TryAdd(hand, state)) verdictOrder.Enqueue(hand);
        else verdicts[hand] = state;
        while (verdictOrder.Count > VerdictsKept)
            verdicts.Remove(verdictOrder.Dequeue());
    }

    private FairState Fail(string reason)
    {
        LastReason = reason;
        return FairState.Failed;
    }

    private static string? Hash(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigit) ? text : null;

    private sealed record Bet(string Commitment, string ClientSeed);
}
