using System.Security.Cryptography;

namespace Tavrin.GameServer.Rooms;

/// <summary>Source of random draws for results.</summary>
public interface IDrawSource
{
    /// <summary>A uniform whole number in [0, maxExclusive).</summary>
    int Next(int maxExclusive);
}

/// <summary>Draws from the operating system's cryptographic random source.</summary>
public sealed class CryptoDrawSource : IDrawSource
{
    /// <inheritdoc />
    public int Next(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);
}
