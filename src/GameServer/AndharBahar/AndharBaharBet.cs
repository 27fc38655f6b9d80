using System.Text.Json;
using Tavrin.Rooms;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>A player's stakes on one round, in whole coins.</summary>
public sealed record AndharBaharBet(long Andhar, long Bahar)
{
    /// <summary>Both stakes together.</summary>
    public long Total => Andhar + Bahar;

    /// <summary>The stake on one side.</summary>
    public long On(AndharBaharSide side) => side == AndharBaharSide.Andhar ? Andhar : Bahar;
}

/// <summary>Why a bet request is refused (the betting-room base adds closed betting, the replacement cap and the balance).</summary>
public enum AndharBaharRejection
{
    /// <summary>The player is not seated at the table.</summary>
    NotSeated,

    /// <summary>"dealer_bet", "player_bet" or "total_bet" is missing, not a whole number or negative.</summary>
    BadValue,

    /// <summary>A side's stake is neither 0 nor within the table's limits.</summary>
    OutsideLimits,

    /// <summary>"total_bet" is 0 or not the sum of both sides.</summary>
    WrongTotal,
}

/// <summary>Reads and checks a "sent_bet_in_ab_timer" request.</summary>
public static class AndharBaharBetRules
{
    /// <summary>The stakes of the request, or why it is refused; the balance is the betting-room base's check.</summary>
    public static (AndharBaharBet? Bet, AndharBaharRejection? Rejection) Check(JsonElement request, RoomLimits limits)
    {
        var andhar = Requests.Long(request, "dealer_bet");
        var bahar = Requests.Long(request, "player_bet");
        var total = Requests.Long(request, "total_bet");
        if (andhar is not { } a || bahar is not { } b || total is not { } t || a < 0 || b < 0 || t < 0)
            return (null, AndharBaharRejection.BadValue);
        if (!WithinLimits(a, limits) || !WithinLimits(b, limits))
            return (null, AndharBaharRejection.OutsideLimits);
        if (t == 0 || t != a + b || t > limits.TableMax)
            return (null, AndharBaharRejection.WrongTotal);
        return (new AndharBaharBet(a, b), null);
    }

    private static bool WithinLimits(long stake, RoomLimits limits) => stake == 0 || (stake >= limits.MinBet && stake <= limits.MaxBet);
}
