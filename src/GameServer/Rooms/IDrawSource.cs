namespace Tavrin.GameServer.Rooms;

/// <summary>Source of random draws for results.</summary>
public interface IDrawSource
{
    /// <summary>A uniform whole number in [0, maxExclusive).</summary>
    int Next(int maxExclusive);
}
