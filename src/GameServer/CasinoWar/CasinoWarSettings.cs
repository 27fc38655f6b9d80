using Tavrin.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>The Casino War figures the server needs, read once from the room's entry in the room file.</summary>
public sealed record CasinoWarSettings
{
    /// <summary>Bet positions on the table.</summary>
    public int Positions { get; init; }

    /// <summary>Smallest non-zero normal bet on a position.</summary>
    public int NormalMin { get; init; }

    /// <summary>Largest normal bet on a position.</summary>
    public int NormalMax { get; init; }

    /// <summary>Smallest non-zero tie bet on a position.</summary>
    public int TieMin { get; init; }

    /// <summary>Largest tie bet on a position.</summary>
    public int TieMax { get; init; }

    /// <summary>Decks in a freshly shuffled shoe.</summary>
    public int Decks { get; init; }

    /// <summary>Cards burned before the war cards.</summary>
    public int BurnCards { get; init; }

    /// <summary>Finished hands listed in the single-game history.</summary>
    public int HistoryLength { get; init; }

    /// <summary>Time after the first result at which undecided positions are surrendered.</summary>
    public TimeSpan DecisionLimit { get; init; }

    /// <summary>Paid per coin of a won normal bet.</summary>
    public decimal Win { get; init; }

    /// <summary>Paid per coin of a tie bet when the cards tie.</summary>
    public decimal Tie { get; init; }

    /// <summary>Paid per coin of the raise when the war card is higher.</summary>
    public decimal WarWin { get; init; }

    /// <summary>Paid per coin of the raise when the war cards tie.</summary>
    public decimal WarTie { get; init; }

    /// <summary>Share of the normal bet returned on a surrender.</summary>
    public decimal SurrenderReturn { get; init; }

    /// <summary>Reads the figures from the room data; throws when one is missing.</summary>
    public static CasinoWarSettings From(RoomData data)
    {
        var normal = data.Limits.For("normal");
        var tie = data.Limits.For("tie");
        return new CasinoWarSettings
        {
            Positions = data.ExtraInt("positions"),
            NormalMin = normal.Min,
            NormalMax = normal.Max,
            TieMin = tie.Min,
            TieMax = tie.Max,
            Decks = data.ExtraInt("decks"),
            BurnCards = data.ExtraInt("burnCards"),
            HistoryLength = data.ExtraInt("historyLength"),
            DecisionLimit = TimeSpan.FromSeconds(data.Timing("serverDecisionLimit")),
            Win = data.Pays("win"),
            Tie = data.Pays("tie"),
            WarWin = data.Pays("warWin"),
            WarTie = data.Pays("warTie"),
            SurrenderReturn = data.Extra["surrenderShare"].GetDecimal(),
        };
    }
}
