using Tavrin.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>A roulette return multiplier, the stake included: a <see cref="Payout"/> under the name roulette's checks use.</summary>
public readonly record struct Multiplier(long Numerator, long Denominator)
{
    /// <summary>The multiplier of a losing bet.</summary>
    public static readonly Multiplier None = new(0, 1);

    /// <summary>The multiplier as a decimal, for display.</summary>
    public decimal Value => ToPayout().Value;

    /// <summary>The fraction numerator/denominator in lowest terms.</summary>
    public static Multiplier Of(long numerator, long denominator) => From(Payout.Of(numerator, denominator));

    /// <summary>The multiplier of a payout.</summary>
    public static Multiplier From(Payout payout) => new(payout.Numerator, payout.Denominator);

    /// <summary>The sum of two multipliers, reduced.</summary>
    public Multiplier Plus(Multiplier other) => From(ToPayout().Plus(other.ToPayout()));

    /// <summary>The return of a stake in cents, rounded to the cent (halves up).</summary>
    public long ReturnCents(long stakeCents) => ToPayout().ReturnCents(stakeCents);

    /// <summary>The same fraction as a payout.</summary>
    public Payout ToPayout() => Payout.Of(Numerator, Denominator);
}
