namespace Tavrin.GameServer.CasinoWar;

/// <summary>Where a hand's cards come from.</summary>
public interface ICardShoe
{
    /// <summary>The next card off the shoe.</summary>
    Card Deal();
}
