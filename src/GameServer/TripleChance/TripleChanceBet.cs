namespace Tavrin.GameServer.TripleChance;

/// <summary>One accepted bet: chips by number on each board, whole coins.</summary>
public sealed record TripleChanceBet(
    IReadOnlyDictionary<int, long> Singles,
    IReadOnlyDictionary<int, long> Doubles,
    IReadOnlyDictionary<int, long> Triples)
{
    /// <summary>All chips of the bet.</summary>
    public long Total => Singles.Values.Sum() + Doubles.Values.Sum() + Triples.Values.Sum();

    /// <summary>The chips on one board.</summary>
    public IReadOnlyDictionary<int, long> On(TripleChanceBoard board) => board switch
    {
        TripleChanceBoard.Single => Singles,
        TripleChanceBoard.Double => Doubles,
        _ => Triples,
    };
}
