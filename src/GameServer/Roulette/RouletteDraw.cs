using System.Security.Cryptography;

namespace Tavrin.GameServer.Roulette;

/// <summary>Source of winning numbers.</summary>
public interface IRouletteDraw
{
    /// <summary>The next winning number, 0..36.</summary>
    int Next();
}

/// <summary>Draws from the operating system's cryptographic random source.</summary>
public sealed class CryptoRouletteDraw : IRouletteDraw
{
    /// <inheritdoc />
    public int Next() => RandomNumberGenerator.GetInt32(RouletteWheel.Pockets);
}
