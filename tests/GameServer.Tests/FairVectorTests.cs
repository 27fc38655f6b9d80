/*
 * Starts a real server in a temp directory and has three of its rooms, found by id, recompute each
 * draw, comparing outcome strings exactly.
 */
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms.Fair;
using Tavrin.Tests.Shared;

namespace Tavrin.GameServer.Tests;

/// <summary>The server's rooms recompute the published vectors exactly as the client does.</summary>
public sealed class FairVectorTests
{
    [Theory]
    [MemberData(nameof(FairVectors.Draws), MemberType = typeof(FairVectors))]
    public async Task The_rooms_recompute_the_published_vectors(string seed, string client, string roulette, string spinner, string triple)
    {
        using var dir = new TempDir();
        await using var host = await TestServer.StartAsync(dir.Path);
        // A new stream is built for each call, so no room's result can depend on what another room
        // already drew.
        FairStream Stream() => new(FairVectors.Seed(seed), client, 0);
        Assert.Equal(roulette, host.Rooms.Find("RG_lb")!.RecomputeFairOutcome(Stream()));
        Assert.Equal(spinner, host.Rooms.Find("ST")!.RecomputeFairOutcome(Stream()));
        Assert.Equal(triple, host.Rooms.Find("TCT")!.RecomputeFairOutcome(Stream()));
    }
}
