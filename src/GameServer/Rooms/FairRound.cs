using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// One provably fair draw: a server seed committed to by its hash before any bet, the client seed and nonce its stream
/// is keyed with, and that stream as the draw source of the round or hand. The seed goes out only with the result.
/// </summary>
public sealed class FairRound
{
    private readonly byte[] seed;

    /// <summary>A draw over <paramref name="seed"/> (32 bytes) for the client seed and nonce.</summary>
    public FairRound(byte[] seed, string clientSeed, long nonce = 0)
    {
        if (seed.Length != FairSeed.Length)
            throw new ArgumentException($"a fair seed has {FairSeed.Length} bytes", nameof(seed));
        this.seed = seed;
        ClientSeed = clientSeed;
        Nonce = nonce;
        Hash = FairSeed.Hash(seed);
        Draws = new StreamDraws(new FairStream(seed, clientSeed, nonce));
    }

    /// <summary>The commitment: lowercase hex SHA-256 of the seed ("fair_hash").</summary>
    public string Hash { get; }

    /// <summary>The seed as 64 lowercase hex digits ("fair_seed"); send it only after the draw.</summary>
    public string SeedHex => FairSeed.ToHex(seed);

    /// <summary>The client seed the stream is keyed with (a timed round's hand id, an instant hand's "client_seed").</summary>
    public string ClientSeed { get; }

    /// <summary>The nonce the stream is keyed with (0: each seed serves one round or hand).</summary>
    public long Nonce { get; }

    /// <summary>The stream as the draw source of the round or hand.</summary>
    public IDrawSource Draws { get; }

    /// <summary>What is stored with the hand: seed, hash, client seed, nonce and the outcome as the room reads it.</summary>
    public FairRecord Record(string? outcome) => new(SeedHex, Hash, ClientSeed, Nonce, outcome);

    private sealed class StreamDraws(FairStream stream) : IDrawSource
    {
        public int Next(int maxExclusive) => stream.Uniform(maxExclusive);
    }
}
