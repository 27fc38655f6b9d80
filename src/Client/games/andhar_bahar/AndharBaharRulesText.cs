/*
 * Puts the rules together as plain text in one StringBuilder: betting times, limits and returns
 * from AndharBaharTableData, then the shared fairness section and the key help. Nothing is cached
 * here, so each call reads the table data anew.
 */
using System.Text;

namespace AndharBahar;

/// <summary>The rules panel's text, written from the room data the server pays by.</summary>
public static class AndharBaharRulesText
{
    /// <summary>The rules and the pay table of the table's room data.</summary>
    public static string For()
    {
        // Writes a side's gross return with at most two decimals, so 1.9 reads x1.9 and 2 reads
        // x2; a kind without a positive return shows a dash. The pattern keeps the value, so the
        // lookup runs once.
        static string X(string kind) => AndharBaharTableData.GrossReturn(kind) is var v && v > 0 ? "x" + v.ToString("0.##", CultureInfo.InvariantCulture) : "-";
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Each round opens with a joker card. Lay chips on Andhar, Bahar or both until betting closes at {AndharBaharTableData.BetStopAt:0} s; your stakes go out at {AndharBaharTableData.BetSendAt:0} s.");
        text.AppendLine("Cards are then dealt one at a time, Bahar first, until a card of the joker's rank appears: its side wins.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Each side takes {AndharBaharTableData.MinBet} to {AndharBaharTableData.MaxBet} coins. Returns per coin, stake included:");
        text.AppendLine(CultureInfo.InvariantCulture, $"Andhar {X("andhar")}, Bahar {X("bahar")}. The other side's stake is lost.");
        text.Append(Zentova.Rooms.FairRules.Section(
            "Andhar Bahar: the deck starts heart, club, diamond, spade, each ace to king, and is shuffled from the last card down, " +
            "card i swapping with the card at a draw of i + 1; the joker is the top card and the deal takes the rest in order, Bahar first."));
        text.AppendLine().Append(Zentova.Rooms.RoomKeys.Help(null));
        return text.ToString();
    }
}
