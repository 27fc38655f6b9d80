namespace Zentova.TripleChancePro;

/// <summary>A cell of a board as a stake-book key: the board's tag and the number (0–9, 0–99, 0–999).</summary>
public readonly record struct TripleChanceSpot(string Board, int Number)
{
    /// <summary>The room data's limit kind of the board ("single", "double", "triple").</summary>
    public string Kind => Board switch
    {
        TripleChanceTags.Singles => "single",
        TripleChanceTags.Doubles => "double",
        _ => "triple",
    };
}
