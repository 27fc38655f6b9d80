using System.Text.Json;
using Tavrin.Rooms.Fair;

namespace Zentova.Rooms;

/// <summary>What a room's fair check says about one result.</summary>
public enum FairState
{
    /// <summary>The server sent no fair keys: nothing is shown.</summary>
    None,

    /// <summary>The seed hashes to the commitment shown before betting closed and recomputes the announced outcome.</summary>
    Verified,

    /// <summary>Something did not match: a warning mark and a log line; the table goes on.</summary>
    Failed,
}

/// <summary>
/// Checks a room's results against the server's commitments: remembers the first "fair_hash" shown for each round
/// ("fair_hand_id"; an instant room's next hand has none), and for a result checks that the revealed "fair_seed" hashes
/// to it and that the recipe gives the announced outcome. Never throws; a failure is logged.
/// </summary>
public sealed class FairCheck
{
    private const int Kept = 32;
    private readonly Dictionary<string, string> shown = new(StringComparer.Ordinal);
    private readonly Queue<string> order = new();
    private readonly Dictionary<string, FairState> states = new(StringComparer.Ordinal);
    private readonly Queue<string> checkedOrder = new();
    private readonly string room;

    /// <summary>A check for the room named in its log lines.</summary>
    public FairCheck(string room) => this.room = room;

    /// <summary>Why the latest check failed ("" when it did not).</summary>
    public string LastReason { get; private set; } = "";

    /// <summary>Whether the server has sent any commitment (a server without fair draws never does).</summary>
    public bool SeenAny => shown.Count > 0;

    /// <summary>
    /// Remembers the commitment of a message that opens a round or tells its clock ("fair_hash" with "fair_hand_id"),
    /// and the next hand's "fair_next_hash" of an instant room's result. The first hash shown for a round stays.
    /// </summary>
    public void Remember(JsonElement message)
    {
        var hand = message.GetString("fair_hand_id");
        if (Hash(message.GetString("fair_hash")) is { } hash && !message.TryGet("fair_seed", out _))
            Keep(hand, hash);
        if (Hash(message.GetString("fair_next_hash")) is { } next)
            Keep("", next, replace: true);
    }

    /// <summary>
    /// Checks a result: <paramref name="announced"/> is the outcome the server announced, written as
    /// <paramref name="recompute"/> writes it from the stream (e.g. "17", "407").
    /// </summary>
    public FairState Check(JsonElement result, string announced, Func<FairStream, string> recompute)
    {
        LastReason = "";
        var seedHex = result.GetString("fair_seed");
        var hand = result.GetString("fair_hand_id");
        var state = seedHex.Length == 0 && !result.TryGet("fair_hash", out _) && !SeenAny
            ? FairState.None
            : Judge(result, seedHex, hand, announced, recompute);
        Remember(result);
        Record(hand, state);
        Record(result.GetString("hand_id"), state);
        if (state == FairState.Failed)
            Log.For(room).LogWarning("{Room}: fair check failed for hand {Hand}: {Reason}", room, hand.Length > 0 ? hand : result.GetString("hand_id"), LastReason);
        return state;
    }

    private FairState Judge(JsonElement result, string seedHex, string hand, string announced, Func<FairStream, string> recompute)
    {
        if (!FairSeed.TryParse(seedHex, out var seed))
            return Fail(seedHex.Length == 0 ? "the result revealed no seed" : "the revealed seed is not 64 hex digits");
        if (!shown.TryGetValue(hand, out var committed))
            return Fail("no hash was shown for this hand before its result");
        if (result.GetString("fair_hash") is { Length: > 0 } answered && !string.Equals(answered, committed, StringComparison.OrdinalIgnoreCase))
            return Fail($"the result answers hash {answered}, not the {committed} shown before betting closed");
        if (!string.Equals(FairSeed.Hash(seed), committed, StringComparison.OrdinalIgnoreCase))
            return Fail($"SHA-256 of the seed is {FairSeed.Hash(seed)}, not the {committed} shown before betting closed");
        if (!result.TryGetLong("fair_nonce", out var nonce))
            nonce = 0;
        var clientSeed = hand.Length > 0 ? hand : result.GetString("fair_client_seed");
        string recomputed;
        try
        {
            recomputed = recompute(new FairStream(seed, clientSeed, nonce));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            return Fail("the outcome could not be recomputed: " + e.Message);
        }
        if (!string.Equals(recomputed, announced, StringComparison.Ordinal))
            return Fail($"the seed gives {recomputed}, the server announced {announced}");
        if (hand.Length == 0)
            shown.Remove("");
        return FairState.Verified;
    }

    /// <summary>What the check said about a hand this session (by its fair hand id or the player's hand id); None when unchecked.</summary>
    public FairState StateOf(string handId) => states.GetValueOrDefault(handId);

    private void Record(string hand, FairState state)
    {
        if (hand.Length == 0 || state == FairState.None) return;
        if (states.TryAdd(hand, state)) checkedOrder.Enqueue(hand);
        else states[hand] = state;
        while (checkedOrder.Count > 200)
            states.Remove(checkedOrder.Dequeue());
    }

    private FairState Fail(string reason)
    {
        LastReason = reason;
        return FairState.Failed;
    }

    private void Keep(string hand, string hash, bool replace = false)
    {
        if (shown.ContainsKey(hand))
        {
            if (replace) shown[hand] = hash;
            return;
        }
        shown[hand] = hash;
        order.Enqueue(hand);
        while (order.Count > Kept)
            shown.Remove(order.Dequeue());
    }

    private static string? Hash(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigit) ? text : null;
}
