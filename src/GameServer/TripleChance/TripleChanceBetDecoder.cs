using System.Globalization;
using System.Text.Json;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.TripleChance;

/// <summary>Why a "triple_timer_bet" book was refused (the betting-room base adds closed betting, a second bet and the balance).</summary>
public enum TripleChanceRefusal
{
    /// <summary>An array is missing or is not an array of objects with the text members "value" and "chips_value".</summary>
    Malformed,

    /// <summary>A "value" is not a number of its board.</summary>
    BadNumber,

    /// <summary>A number appears twice in one array.</summary>
    Duplicate,

    /// <summary>A "chips_value" is not a whole number from 1 to its board's limit.</summary>
    BadChips,

    /// <summary>"total_bet" is 0 or not the sum of the chips.</summary>
    BadTotal,
}

/// <summary>Reads the three bet arrays and "total_bet" of a "triple_timer_bet" request.</summary>
public static class TripleChanceBetDecoder
{
    /// <summary>The array key of each board.</summary>
    public static string ArrayKey(TripleChanceBoard board) => board switch
    {
        TripleChanceBoard.Single => "single_bet_array",
        TripleChanceBoard.Double => "double_bet_array",
        _ => "triple_bet_array",
    };

    /// <summary>The bet of the request, or null with the reason it is refused.</summary>
    public static TripleChanceBet? Decode(JsonElement request, TripleChanceRules rules, out TripleChanceRefusal refusal)
    {
        refusal = TripleChanceRefusal.Malformed;
        if (request.ValueKind != JsonValueKind.Object)
            return null;
        var boards = new Dictionary<int, long>[3];
        foreach (var board in new[] { TripleChanceBoard.Single, TripleChanceBoard.Double, TripleChanceBoard.Triple })
        {
            var chips = ReadBoard(request, board, rules.MinChips, rules.Limit(board), out refusal);
            if (chips is null)
                return null;
            boards[(int)board - 1] = chips;
        }
        var bet = new TripleChanceBet(boards[0], boards[1], boards[2]);
        if (Requests.Long(request, "total_bet") is not { } total || total <= 0 || total != bet.Total)
        {
            refusal = TripleChanceRefusal.BadTotal;
            return null;
        }
        return bet;
    }

    private static Dictionary<int, long>? ReadBoard(JsonElement request, TripleChanceBoard board, long min, long limit, out TripleChanceRefusal refusal)
    {
        refusal = TripleChanceRefusal.Malformed;
        if (!request.TryGetProperty(ArrayKey(board), out var array) || array.ValueKind != JsonValueKind.Array)
            return null;
        var digits = (int)board;
        var chips = new Dictionary<int, long>();
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("chips_value", out var amount) || amount.ValueKind != JsonValueKind.String)
            {
                refusal = TripleChanceRefusal.Malformed;
                return null;
            }
            var text = value.GetString()!;
            if (text.Length != digits || !text.All(char.IsAsciiDigit))
            {
                refusal = TripleChanceRefusal.BadNumber;
                return null;
            }
            var number = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
            var n = StrictNumber.Parse(amount.GetString()) is { } chipCount ? StrictNumber.Whole(chipCount) ?? 0 : 0;
            if (n < min || n > limit)
            {
                refusal = TripleChanceRefusal.BadChips;
                return null;
            }
            if (!chips.TryAdd(number, n))
            {
                refusal = TripleChanceRefusal.Duplicate;
                return null;
            }
        }
        return chips;
    }
}
