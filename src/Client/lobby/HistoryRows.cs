namespace Zentova.Roulette;

/// <summary>One row of a transaction history list: its number and four values in column order.</summary>
public sealed record HistoryRow(int Number, string Amount, string Second, string DateTime, string Status);

/// <summary>Builds the rows of the deposit and withdrawal lists from a history reply.</summary>
public static class HistoryRows
{
    /// <summary>Deposit rows: inr amount, usd amount, date, status; as many as the shortest list.</summary>
    public static List<HistoryRow> Deposits(string? text, ILogger? log = null) =>
        Build(text, "inr_amount", "usd_amount", "date_time", "status", "deposit_history", log);

    /// <summary>Withdrawal rows: amount, balance after, date, status; as many as the shortest list.</summary>
    public static List<HistoryRow> Withdrawals(string? text, ILogger? log = null) =>
        Build(text, "withdrawal_amount", "after_balance", "date_time", "status", "withdrawal_history", log);

    private static List<HistoryRow> Build(string? text, string first, string second, string date, string status, string kind, ILogger? log)
    {
        var rows = new List<HistoryRow>();
        if (!ServerJson.TryParseObject(text, out var doc, out var obj)) return rows;
        using var _ = doc;
        var a = obj.GetList(first);
        var b = obj.GetList(second);
        var d = obj.GetList(date);
        var s = obj.GetList(status);
        int n = Math.Min(Math.Min(a.Count, b.Count), Math.Min(d.Count, s.Count));
        if (a.Count != n || b.Count != n || d.Count != n || s.Count != n)
            log?.LogWarning("{Kind}: lists of unequal length ({A}, {B}, {D}, {S}); showing {N} rows",
                kind, a.Count, b.Count, d.Count, s.Count, n);
        for (int i = 0; i < n; i++)
            rows.Add(new HistoryRow(i + 1, a[i], b[i], d[i], s[i]));
        return rows;
    }
}
