using System.Security.Cryptography;

namespace Tavrin.Tests.Shared;

/// <summary>Published draw vectors, computed with a separate implementation of the recipe; the client's and the server's tests both run them.</summary>
public static class FairVectors
{
    /// <summary>Seed bytes 00 01 ... 1f.</summary>
    public static readonly byte[] Sequential = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();

    /// <summary>SHA-256 of the UTF-8 text "tavrin".</summary>
    public static readonly byte[] HashedWord = SHA256.HashData("tavrin"u8);

    /// <summary>Seed, client seed, roulette number, Spinner "number/double_x", Triple Chance number.</summary>
    public static TheoryData<string, string, string, string, string> Draws => new()
    {
        { "seq", "RG-LB-000123", "32", "9/0", "941" },
        { "seq", "CW-42", "28", "3/0", "360" },
        { "sha", "RG-LB-000123", "28", "2/0", "232" },
        { "sha", "CW-42", "18", "1/0", "107" },
    };

    /// <summary>The seed a vector names.</summary>
    public static byte[] Seed(string name) => name == "seq" ? Sequential : HashedWord;
}
