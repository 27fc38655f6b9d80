using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavrin.Rooms.Fair;

/// <summary>
/// The byte stream of one fair draw: HMAC-SHA256 keyed with the server seed over "CLIENT_SEED:NONCE:COUNTER" for
/// COUNTER = 0, 1, 2, ..., the 32-byte blocks one after the other; whole numbers are taken from it without bias.
/// </summary>
public sealed class FairStream
{
    private readonly byte[] seed;
    private readonly string prefix;
    private readonly byte[] block = new byte[32];
    private long counter;
    private int used = 32;

    /// <summary>A stream for <paramref name="seed"/>, the client seed and the nonce.</summary>
    public FairStream(ReadOnlySpan<byte> seed, string clientSeed, long nonce)
    {
        this.seed = seed.ToArray();
        prefix = clientSeed + ":" + nonce.ToString(CultureInfo.InvariantCulture) + ":";
    }

    /// <summary>The next 4 bytes of the stream as a big-endian unsigned number.</summary>
    public uint NextUInt32()
    {
        Span<byte> four = stackalloc byte[4];
        for (var i = 0; i < 4; i++) four[i] = NextByte();
        return BinaryPrimitives.ReadUInt32BigEndian(four);
    }

    /// <summary>
    /// A uniform whole number in [0, n): w mod n for the next 4-byte w below 2^32 - (2^32 mod n); a w at or above that
    /// limit is dropped and the next 4 bytes taken, so no number is favoured.
    /// </summary>
    public int Uniform(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        const ulong range = 1UL << 32;
        var limit = range - range % (ulong)n;
        while (true)
        {
            var w = NextUInt32();
            if (w < limit) return (int)(w % (uint)n);
        }
    }

    private byte NextByte()
    {
        if (used == block.Length)
        {
            var message = Encoding.UTF8.GetBytes(prefix + counter.ToString(CultureInfo.InvariantCulture));
            HMACSHA256.HashData(seed, message, block);
            counter++;
            used = 0;
        }
        return block[used++];
    }
}
