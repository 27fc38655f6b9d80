using System.Text.Json;

namespace Zentova.Rooms;

/// <summary>One hand of a player's single-game history.</summary>
public sealed record SingleHistoryRow(string HandId, string BetAmount, string BetWin);

/// <summary>Reads the single-game history lists every room sends ("handId", "bet_amount", "bet_win").</summary>
public static class SingleHistory
{
    /// <summary>Key of the hand ids.</summary>
    public const string HandIdKey = "handId";

    /// <summary>Key of the stakes.</summary>
    public const string BetAmountKey = "bet_amount";

    /// <summary>Key of the returns.</summary>
    public const string BetWinKey = "bet_win";

    /// <summary>
    /// The rows of <paramref name="root"/>; lists of unequal length give the shortest length, and the mismatch is logged
    /// under <paramref name="category"/>. Each list may be a JSON array or a "~"-joined text.
    /// </summary>
    public static List<SingleHistoryRow> Read(JsonElement root, string category)
    {
        var rows = new List<SingleHistoryRow>();
        if (root.ValueKind != JsonValueKind.Object) return rows;
        var hands = root.GetList(HandIdKey);
        var bets = root.GetList(BetAmountKey);
        var wins = root.GetList(BetWinKey);
        var n = Math.Min(hands.Count, Math.Min(bets.Count, wins.Count));
        if (hands.Count != n || bets.Count != n || wins.Count != n)
            CoreLog.Warning(category, $"single-game history lists differ in length ({HandIdKey} {hands.Count}, {BetAmountKey} {bets.Count}, {BetWinKey} {wins.Count}); showing {n}");
        for (var i = 0; i < n; i++) rows.Add(new SingleHistoryRow(hands[i], bets[i], wins[i]));
        return rows;
    }

    /// <summary>The rows of a received text; an invalid text gives none.</summary>
    public static List<SingleHistoryRow> Read(string? text, string category)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root)) return new List<SingleHistoryRow>();
        using (doc) return Read(root, category);
    }
}
