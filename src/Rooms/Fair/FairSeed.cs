using System.Security.Cryptography;

namespace Tavrin.Rooms.Fair;

/// <summary>Server seeds of provably fair draws: 32 random bytes, shown as 64 lowercase hex digits, committed to by their SHA-256.</summary>
public static class FairSeed
{
    /// <summary>Bytes in a seed.</summary>
    public const int Length = 32;

    /// <summary>A fresh seed from the cryptographic random source.</summary>
    public static byte[] New() => RandomNumberGenerator.GetBytes(Length);

    /// <summary>The seed as 64 lowercase hex digits.</summary>
    public static string ToHex(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(seed);

    /// <summary>The commitment: lowercase hex SHA-256 of the seed's 32 bytes.</summary>
    public static string Hash(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(SHA256.HashData(seed));

    /// <summary>Reads a seed of exactly 64 hex digits; false for anything else.</summary>
    public static bool TryParse(string? hex, out byte[] seed)
    {
        seed = [];
        if (hex is not { Length: Length * 2 }) return false;
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        seed = Convert.FromHexString(hex);
        return true;
    }

    /// <summary>True when <paramref name="seedHex"/> is a seed whose hash is <paramref name="hash"/> (hex, any case).</summary>
    public static bool Matches(string? seedHex, string? hash) =>
        hash is { Length: 64 } && TryParse(seedHex, out var seed) && string.Equals(Hash(seed), hash, StringComparison.OrdinalIgnoreCase);
}
