using System.Text.Json;

namespace Zentova.CasinoWar;

/// <summary>A "casino_game_result" as checked: every key present, five entries in every list.</summary>
public sealed record CasinoRoundResult(
    double WinningMoney, double TotalMoney, string HandId, string BankerCard, double Bonus,
    string[] PlayerCards, char[] TieFlags, double[] NormalWins, double[] TieWins);

/// <summary>A "casino_war_result" as checked.</summary>
public sealed record CasinoWarRoundResult(
    double WinningMoney, double TotalMoney, string HandId, string BankerCard, double Bonus, string[] PlayerCards, double[] WarWins);

/// <summary>One row of the hand history: hand number, position 1 to 5, bet and win texts.</summary>
public sealed record CasinoHistoryRow(string HandId, int Position, string Bet, string Win);

/// <summary>Checks the Casino War messages; nothing here throws on what a server sends.</summary>
public static class CasinoWarMessages
{
    /// <summary>Positions on the table (entries in every per-position list).</summary>
    public const int Positions = 5;

    /// <summary>Reads "casino_game_result"; null with the reason when a key is missing or malformed.</summary>
    public static CasinoRoundResult? ReadRoundResult(JsonElement root, out string? error)
    {
        error = null;
        if (!Money(root, "winning_money", out var win, ref error) | !Money(root, "total_money", out var total, ref error)
            | !Text(root, "hand_id", out var hand, ref error) | !Text(root, "banker_card", out var banker, ref error)
            | !Money(root, "bonus_money", out var bonus, ref error)
            | !Texts(root, "player_card", out var cards, ref error) | !Texts(root, "war_or_surrender_req", out var flags, ref error)
            | !Numbers(root, "player_normal_win", out var normal, ref error) | !Numbers(root, "player_tie_win", out var tie, ref error))
            return null;
        if (flags!.Any(f => f is not ("Y" or "N")))
        {
            error = "\"war_or_surrender_req\" holds a flag other than Y or N";
            return null;
        }
        return new CasinoRoundResult(win, total, hand!, banker!, bonus, cards!, flags!.Select(f => f[0]).ToArray(), normal!, tie!);
    }

    /// <summary>Reads "casino_war_result"; null with the reason when a key is missing or malformed.</summary>
    public static CasinoWarRoundResult? ReadWarResult(JsonElement root, out string? error)
    {
        error = null;
        if (!Money(root, "winning_money", out var win, ref error) | !Money(root, "total_money", out var total, ref error)
            | !Text(root, "hand_id", out var hand, ref error) | !Text(root, "banker_card", out var banker, ref error)
            | !Money(root, "bonus_money", out var bonus, ref error)
            | !Texts(root, "player_card", out var cards, ref error) | !Numbers(root, "player_war_win", out var wins, ref error))
            return null;
        return new CasinoWarRoundResult(win, total, hand!, banker!, bonus, cards!, wins!);
    }

    /// <summary>The readable "total_money" of a message, or null.</summary>
    public static double? ReadableTotal(JsonElement root) =>
        root.TryGetDouble("total_money", out var total) && double.IsFinite(total) ? total : null;

    /// <summary>
    /// Rows of a "casino_war_single_game_history": for each hand in list order and each position, one row where a bet
    /// was placed. Only hands present in all three lists are read.
    /// </summary>
    public static List<CasinoHistoryRow> ReadHistory(JsonElement root)
    {
        var hands = root.GetList("hand_id");
        var bets = root.GetList("player_bet");
        var wins = root.GetList("player_win");
        var count = Math.Min(hands.Count, Math.Min(bets.Count, wins.Count) / Positions);
        var rows = new List<CasinoHistoryRow>();
        for (var h = 0; h < count; h++)
        {
            for (var i = 0; i < Positions; i++)
            {
                var k = h * Positions + i;
                if (!string.Equals(bets[k], "0", StringComparison.Ordinal))
                    rows.Add(new CasinoHistoryRow(hands[h], i + 1, bets[k], wins[k]));
            }
        }
        return rows;
    }

    private static bool Money(JsonElement root, string key, out double value, ref string? error)
    {
        if (root.TryGetDouble(key, out value) && double.IsFinite(value))
            return true;
        error ??= $"\"{key}\" is missing or not a number";
        return false;
    }

    private static bool Text(JsonElement root, string key, out string? value, ref string? error)
    {
        value = root.TryGet(key, out var v) ? ServerJson.AsText(v) : null;
        if (value is not null)
            return true;
        error ??= $"\"{key}\" is missing";
        return false;
    }

    private static bool Texts(JsonElement root, string key, out string[]? value, ref string? error)
    {
        value = null;
        if (!FiveList(root, key, ref error, out var v))
            return false;
        var list = v.EnumerateArray().Select(ServerJson.AsText).ToArray();
        if (list.Any(s => s is null))
        {
            error ??= $"\"{key}\" holds an entry that is not text";
            return false;
        }
        value = list!;
        return true;
    }

    private static bool Numbers(JsonElement root, string key, out double[]? value, ref string? error)
    {
        value = null;
        if (!FiveList(root, key, ref error, out var v))
            return false;
        var list = new double[Positions];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!ServerJson.TryAsDouble(item, out list[i]) || !double.IsFinite(list[i]))
            {
                error ??= $"\"{key}\" holds an entry that is not a number";
                return false;
            }
            i++;
        }
        value = list;
        return true;
    }

    // The key holds a list with one entry per position.
    private static bool FiveList(JsonElement root, string key, ref string? error, out JsonElement list)
    {
        if (root.TryGet(key, out list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() == Positions)
            return true;
        error ??= $"\"{key}\" is not a list of {Positions}";
        return false;
    }
}
