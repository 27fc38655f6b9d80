using System.Numerics;

namespace Tavrin.Rooms;

/// <summary>
/// A return multiplier as an exact fraction, the stake included ("x1.9" is 19/10). Money is
/// computed in integer cents from it, never through floating point.
/// </summary>
public readonly record struct Payout(long Numerator, long Denominator)
{
    /// <summary>The return of a losing bet.</summary>
    public static readonly Payout None = new(0, 1);

    /// <summary>The stake back and nothing more.</summary>
    public static readonly Payout StakeBack = new(1, 1);

    /// <summary>The multiplier as a decimal, for display and checks.</summary>
    public decimal Value => (decimal)Numerator / Denominator;

    /// <summary>The fraction numerator/denominator in lowest terms.</summary>
    public static Payout Of(long numerator, long denominator)
    {
        if (denominator <= 0)
            throw new ArgumentOutOfRangeException(nameof(denominator), "a payout needs a positive denominator");
        if (numerator == 0)
            return None;
        var gcd = (long)BigInteger.GreatestCommonDivisor(numerator, denominator);
        return new Payout(numerator / gcd, denominator / gcd);
    }

    /// <summary>A decimal multiplier as an exact fraction (1.9 → 19/10, 3.75 → 15/4).</summary>
    public static Payout FromDecimal(decimal value)
    {
        if (value < 0)
            throw new ArgumentOutOfRangeException(nameof(value), "a payout must not be negative");
        var scale = value.Scale;
        var denominator = 1L;
        for (var i = 0; i < scale; i++)
            denominator = checked(denominator * 10);
        return Of((long)(value * denominator), denominator);
    }

    /// <summary>The gross return of a pay-table entry: the stake back plus the net win per coin.</summary>
    public static Payout FromNet(decimal netPerCoin) => FromDecimal(netPerCoin).Plus(StakeBack);

    /// <summary>The sum of two multipliers, reduced.</summary>
    public Payout Plus(Payout other) =>
        Of(checked(Numerator * other.Denominator + other.Numerator * Denominator), checked(Denominator * other.Denominator));

    /// <summary>This multiplier on a share 1/<paramref name="pieces"/> of the stake (a stake split evenly over pieces).</summary>
    public Payout Share(long pieces) => Of(Numerator, checked(Denominator * pieces));

    /// <summary>The return of a stake in cents, rounded to the cent (halves up).</summary>
    public long ReturnCents(long stakeCents)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stakeCents);
        return (long)((BigInteger.Multiply(stakeCents, Numerator) * 2 + Denominator) / (2 * (BigInteger)Denominator));
    }
}
