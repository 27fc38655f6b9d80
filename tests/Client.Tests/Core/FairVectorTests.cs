/*
 * Runs the published draw vectors through the client's fairness check and expects them to come out
 * as Verified. Verify plays the two messages of one hand, first the commit with the seed's hash,
 * then the result that reveals the seed, and passes a function that recomputes the outcome as
 * text. The theory does this for three games and then once with a wrong outcome.
 */
using System.Globalization;
using System.Text.Json;
using Tavrin.Rooms.Fair;
using Tavrin.Tests.Shared;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Core;

/// <summary>The client's check verifies the published vectors exactly as the server's rooms recompute them.</summary>
public sealed class FairVectorTests
{
    private static FairState Verify(byte[] seed, string client, string announced, Func<FairStream, string> recompute)
    {
        var check = new FairCheck("vectors");
        var hash = FairSeed.Hash(seed);
        using (var commit = JsonDocument.Parse($$"""{"fair_hash":"{{hash}}","fair_hand_id":"{{client}}"}"""))
            check.Remember(commit.RootElement);
        // The result repeats the hash and hand id of the commit. The commit's document is already
        // disposed here, so the check can't go back to read it.
        using var result = JsonDocument.Parse($$"""{"fair_seed":"{{FairSeed.ToHex(seed)}}","fair_nonce":0,"fair_hash":"{{hash}}","fair_hand_id":"{{client}}"}""");
        return check.Check(result.RootElement, announced, recompute);
    }

    [Theory]
    [MemberData(nameof(FairVectors.Draws), MemberType = typeof(FairVectors))]
    public void The_client_verifies_the_published_vectors(string seed, string client, string roulette, string spinner, string triple)
    {
        var bytes = FairVectors.Seed(seed);
        // The recomputed text must have the announced format: a plain number here, "n/x" for the
        // spinner, and three digits for triple chance, so 7 is written 007.
        Assert.Equal(FairState.Verified, Verify(bytes, client, roulette, s => FairOutcomes.Roulette(s).ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(FairState.Verified, Verify(bytes, client, spinner, s => FairOutcomes.Spinner(s) is var (n, x) ? $"{n}/{x}" : ""));
        Assert.Equal(FairState.Verified, Verify(bytes, client, triple, s => FairOutcomes.TripleChance(s).ToString("000", CultureInfo.InvariantCulture)));
        // Any other announced outcome fails.
        Assert.Equal(FairState.Failed, Verify(bytes, client, "99", s => FairOutcomes.Roulette(s).ToString(CultureInfo.InvariantCulture)));
    }
}
