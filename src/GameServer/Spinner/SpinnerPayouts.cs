using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Spinner;

/// <summary>What a Spinner bet returns for a drawn number and multiplier, stakes included.</summary>
public static class SpinnerPayouts
{
    /// <summary>
    /// The gross return in cents of <paramref name="bet"/> when <paramref name="number"/> is drawn with
    /// <paramref name="doubleX"/>, hot and cold judged against the sets announced before the draw.
    /// </summary>
    public static long GrossReturnCents(SpinnerBet bet, int number, int doubleX, IReadOnlyCollection<int> hot,
        IReadOnlyCollection<int> cold, SpinnerData data)
    {
        if (number < 0 || number >= data.Numbers)
            throw new ArgumentOutOfRangeException(nameof(number), number, "not a number of the wheel");
        var total = data.NumberHit(doubleX).ReturnCents(Money.FromWholeCoins(bet.Numbers[number]));
        foreach (var (spot, stake) in bet.Sides)
        {
            if (stake > 0 && Covers(spot, number, hot, cold, data))
                total += data.SideReturn[spot].ReturnCents(Money.FromWholeCoins(stake));
        }
        return total;
    }

    /// <summary>True when the side spot wins on the number.</summary>
    public static bool Covers(string spot, int number, IReadOnlyCollection<int> hot, IReadOnlyCollection<int> cold, SpinnerData data) =>
        spot switch
        {
            "hot" => hot.Contains(number),
            "cold" => cold.Contains(number),
            _ => data.Covers[spot].Contains(number),
        };
}
