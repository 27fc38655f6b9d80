using Tavrin.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>What each roulette bet returns, read from a table's pay table, and the gross return of a whole book.</summary>
public sealed class RoulettePayTable
{
    private readonly Payout straight, split, street, trio, corner, basket, sixLine, column, dozen;
    private readonly Payout[] evenMoney = new Payout[RouletteBet.OutsideKeys.Count];

    /// <summary>Reads the pay table of a roulette room ("straight", "split", "street", "trio", "corner", "basket", "sixLine", "column", "dozen", "red", "black", "odd", "even", "low", "high").</summary>
    public RoulettePayTable(RoomData data)
    {
        straight = data.Gross("straight");
        split = data.Gross("split");
        street = data.Gross("street");
        trio = data.Gross("trio");
        corner = data.Gross("corner");
        basket = data.Gross("basket");
        sixLine = data.Gross("sixLine");
        column = data.Gross("column");
        dozen = data.Gross("dozen");
        evenMoney[(int)OutsideBet.Red] = data.Gross("red");
        evenMoney[(int)OutsideBet.Black] = data.Gross("black");
        evenMoney[(int)OutsideBet.Odd] = data.Gross("odd");
        evenMoney[(int)OutsideBet.Even] = data.Gross("even");
        evenMoney[(int)OutsideBet.Low] = data.Gross("low");
        evenMoney[(int)OutsideBet.High] = data.Gross("high");
    }

    /// <summary>The pay table of the embedded room data's first roulette table.</summary>
    public static RoulettePayTable Embedded { get; } = new(RoomCatalog.Load().Rooms.First(r => r.Extra.ContainsKey("wheelOrder")));

    /// <summary>An inside hit on a piece of these numbers (a straight, split, street or trio, corner or basket, six line).</summary>
    public Payout Inside(IReadOnlyCollection<int> numbers) => numbers.Count switch
    {
        1 => straight,
        2 => split,
        3 => numbers.Contains(0) ? trio : street,
        4 => numbers.Contains(0) ? basket : corner,
        6 => sixLine,
        _ => Payout.None,
    };

    /// <summary>An inside hit on a group of <paramref name="size"/> numbers without zero.</summary>
    public Payout Inside(int size) => size switch
    {
        1 => straight,
        2 => split,
        3 => street,
        4 => corner,
        6 => sixLine,
        _ => Payout.None,
    };

    /// <summary>What an outside or French bet returns for the winning number.</summary>
    public Payout Outside(OutsideBet kind, int winning)
    {
        if (RouletteCoverage.FrenchPieces(kind) is { } pieces)
        {
            // The stake is split evenly over the pieces; each piece pays like an inside bet of its numbers.
            var total = Payout.None;
            foreach (var piece in pieces)
            {
                if (piece.Contains(winning))
                    total = total.Plus(Inside(piece).Share(pieces.Count));
            }
            return total;
        }
        if (!RouletteCoverage.Covers(kind, winning))
            return Payout.None;
        return kind switch
        {
            >= OutsideBet.Column1 and <= OutsideBet.Column3 => column,
            >= OutsideBet.Dozen1 => dozen,
            _ => evenMoney[(int)kind],
        };
    }

    /// <summary>A neighbour bet's hit on any of its numbers: a straight on its share of the stake.</summary>
    public Payout NeighbourHit => straight.Share(2 * RouletteWheel.NeighbourSpan + 1);

    /// <summary>The gross return in cents of a whole bet book for the winning number: stakes back plus profit; each bet rounded to the cent, halves up.</summary>
    public long GrossReturnCents(RouletteBet bet, int winning)
    {
        if (winning is < 0 or >= RouletteWheel.Pockets)
            throw new ArgumentOutOfRangeException(nameof(winning), winning, "not a pocket of the wheel");
        long total = straight.ReturnCents(Cents(bet.Straight[winning]));
        for (var k = 0; k < RouletteWheel.Pockets; k++)
        {
            if (bet.Neighbour[k] > 0 && RouletteCoverage.NeighbourNumbers(RouletteWheel.NeighbourBetOrder[k]).Contains(winning))
                total += NeighbourHit.ReturnCents(Cents(bet.Neighbour[k]));
        }
        foreach (var group in bet.Groups)
        {
            if (group.Numbers.Contains(winning))
                total += Inside(group.Numbers).ReturnCents(Cents(group.Stake));
        }
        for (var i = 0; i < bet.Outside.Count; i++)
        {
            if (bet.Outside[i] > 0)
                total += Outside((OutsideBet)i, winning).ReturnCents(Cents(bet.Outside[i]));
        }
        return total;
    }

    private static long Cents(long coins) => checked(coins * 100);
}
