using System.Security.Cryptography;

namespace Tavrin.GameServer.Rooms;

/// <summary>Draws from the operating system's cryptographic random source.</summary>
public sealed class CryptoDrawSource : IDrawSource
{
    /// <inheritdoc />
    public int Next(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);
}
