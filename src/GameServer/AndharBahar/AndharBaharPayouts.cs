using Tavrin.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>What a bet returns: the winning side's stake times its gross multiplier; the other side's stake is lost.</summary>
public sealed class AndharBaharPayouts
{
    private readonly decimal andharPays;
    private readonly decimal baharPays;

    /// <summary>Reads the pay table ("andhar", "bahar": paid per coin staked, stake not included).</summary>
    public AndharBaharPayouts(RoomData data)
    {
        andharPays = (decimal)data.Pays("andhar");
        baharPays = (decimal)data.Pays("bahar");
    }

    /// <summary>The gross return in cents (stake included, 0 for a loss), cut to the cent.</summary>
    public long GrossReturnCents(AndharBaharBet bet, AndharBaharSide winner)
    {
        var stake = bet.On(winner);
        if (stake <= 0)
            return 0;
        var pays = winner == AndharBaharSide.Andhar ? andharPays : baharPays;
        return (long)decimal.Truncate(stake * 100m * (1 + pays));
    }
}
