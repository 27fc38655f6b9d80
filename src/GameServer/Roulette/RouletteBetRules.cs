using System.Text.Json;

namespace Tavrin.GameServer.Roulette;

/// <summary>Decides whether a bet request can be taken.</summary>
public static class RouletteBetRules
{
    /// <summary>The bet book of the request, or why it is refused.</summary>
    /// <param name="request">The request object.</param>
    /// <param name="availableCents">What the player can stake: the balance plus any stake this bet replaces.</param>
    /// <param name="bettingOpen">Whether the round still takes bets.</param>
    public static (RouletteBet? Bet, BetRejection? Rejection) Check(JsonElement request, long availableCents, bool bettingOpen)
    {
        if (!bettingOpen)
            return (null, BetRejection.BettingClosed);
        var (bet, rejection) = RouletteBetDecoder.Decode(request);
        if (bet is null)
            return (null, rejection);
        if (checked(bet.Total * 100) > availableCents)
            return (null, BetRejection.OverBalance);
        return (bet, null);
    }
}
