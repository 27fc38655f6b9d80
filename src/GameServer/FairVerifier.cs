using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer;

/// <summary>The check of one stored hand against its fair record.</summary>
/// <param name="Hand">The hand as stored.</param>
/// <param name="Record">Its fair record; null when the hand was drawn without one (scripted draws, a refund, an older hand).</param>
/// <param name="HashMatches">SHA-256 of the stored seed equals the stored commitment.</param>
/// <param name="Recomputed">The outcome the seed gives in the hand's room; null when the room cannot recompute it.</param>
public sealed record FairVerdict(HandRecord Hand, FairRecord? Record, bool HashMatches, string? Recomputed)
{
    /// <summary>The commitment holds and the seed gives the outcome the hand was settled on.</summary>
    public bool Verified => Record?.Outcome is { } outcome && HashMatches && string.Equals(outcome, Recomputed, StringComparison.Ordinal);

    /// <summary>One line for the operator's console.</summary>
    public override string ToString()
    {
        var head = $"hand {Hand.HandId} ({Hand.Room})";
        if (Record is null)
            return head + ": no fair record stored";
        var verdict = Verified ? "verified" : !HashMatches ? "MISMATCH: the seed does not hash to the commitment" : "MISMATCH: the seed gives another outcome";
        return $"{head}: seed {Record.Seed} hash {Record.Hash} client seed \"{Record.ClientSeed}\" nonce {Record.Nonce}; " +
               $"outcome {Record.Outcome ?? "(none stored)"}, recomputed {Recomputed ?? "(room cannot recompute)"}: {verdict}";
    }
}

/// <summary>Recomputes stored hands from their revealed seeds, the way a player would by hand.</summary>
public static class FairVerifier
{
    /// <summary>Checks one stored hand; <paramref name="roomOf"/> finds the room of a lobby name (null when it is not run).</summary>
    public static FairVerdict Check(HandRecord hand, Func<string, Room?> roomOf)
    {
        if (FairRecord.ReadFrom(hand.Detail) is not { } record)
            return new FairVerdict(hand, null, false, null);
        var hashMatches = FairSeed.Matches(record.Seed, record.Hash);
        var recomputed = record.Stream() is { } stream ? roomOf(hand.Room)?.RecomputeFairOutcome(stream) : null;
        return new FairVerdict(hand, record, hashMatches, recomputed);
    }
}
