using Tavrin.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>What a bet returns: the winning side's stake times its gross multiplier; the other side's stake is lost.</summary>
public sealed class AndharBaharPayouts(RoomData data)
{
    /// <summary>The gross return in cents (stake included, 0 for a loss), from the pay table's exact fractions.</summary>
    public long GrossReturnCents(AndharBaharBet bet, AndharBaharSide winner)
    {
        var stake = bet.On(winner);
        return stake <= 0 ? 0 : data.ReturnCents(winner == AndharBaharSide.Andhar ? "andhar" : "bahar", checked(stake * 100));
    }
}
