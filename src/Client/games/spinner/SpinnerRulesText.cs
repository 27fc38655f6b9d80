/*
 * Composes the rules text line by line from one room data object: betting times, stake limits, the
 * return of each kind of spot and the numbers it covers. Amounts are formatted in the invariant
 * culture, so the decimal sign does not follow the player's system.
 */
using System.Text;

namespace Zentova.Spinner;

/// <summary>The rules panel's text, written from the room data the server pays by.</summary>
public static class SpinnerRulesText
{
    /// <summary>The rules and the pay table of <paramref name="data"/>.</summary>
    public static string For(SpinnerRoomData data)
    {
        // A kind missing from the pay table prints as a dash; a return of 9.5 prints as "x9.5" and
        // 9 as "x9".
        string X(string kind) => data.grossReturn.TryGetValue(kind, out var v) ? "x" + v.ToString("0.##", CultureInfo.InvariantCulture) : "-";
        string Numbers(string spot) => data.covers.TryGetValue(spot, out var n) ? string.Join(" ", n) : "";
        var number = data.grossReturn.GetValueOrDefault("number");
        // The return on a number times each multiplier: a return of 9 with multipliers 2 and 3
        // reads "x18, x27".
        var multiplied = string.Join(", ", data.multipliers.Select(m => "x" + (number * m).ToString("0.##", CultureInfo.InvariantCulture)));
        var markers = string.Join(", ", data.multipliers.Select(m => "X" + m.ToString(CultureInfo.InvariantCulture)));
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Lay chips from {data.bettingFrom:0} s down to {data.betStopAtTime:0} s; your bet goes out at {data.betSendAtTime:0} s and the wheel names the winner.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Each spot takes {data.minBet} to {data.maxBet} coins. Returns per coin, stake included:");
        text.AppendLine(CultureInfo.InvariantCulture, $"Number: {X("number")}; {multiplied} when the round's multiplier is {markers}.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Small ({Numbers("small")}) and Big ({Numbers("big")}): {X("small")}.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Red ({Numbers("red")}) and Green ({Numbers("green")}): {X("red")}.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Violet ({Numbers("violet")}): {X("violet")}.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Hot and Cold (the three numbers each spot shows): {X("hot")}. The multiplier counts for numbers only.");
        // These odds are fixed text, not read from the data: of the 1000 possible draws 950 give
        // none, 30 give X2, 15 give X3 and 5 give X4.
        text.Append(Zentova.Rooms.FairRules.Section(
            "Spinner: the number is the first draw of 10; then a draw of 1000 gives the multiplier: none below 950, X2 below 980, X3 below 995, else X4."));
        text.AppendLine().Append(Zentova.Rooms.RoomKeys.Help(null));
        return text.ToString();
    }
}
