using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tavrin.GameServer.Store;

/// <summary>Deposits the operator confirms or rejects by hand.</summary>
public sealed partial class SqliteStore
{
    /// <summary>Every pending deposit, oldest first, with its account's name.</summary>
    public IReadOnlyList<PendingDeposit> PendingDeposits()
    {
        using var c = Open();
        using var cmd = Command(c, null, """
            SELECT d.id, d.account_id, a.name, d.coins_cents, d.usd_amount, d.created_at, d.needs_operator
            FROM deposits d JOIN accounts a ON a.id = d.account_id WHERE d.status = 'pending' ORDER BY d.id
            """);
        using var r = cmd.ExecuteReader();
        var list = new List<PendingDeposit>();
        while (r.Read())
            list.Add(new PendingDeposit(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetString(4), ParseTime(r.GetString(5)), r.GetInt64(6) != 0));
        return list;
    }

    /// <summary>
    /// Confirms (credits) or rejects a pending deposit, once: the status change, the credit and its ledger row are one
    /// transaction, and a deposit no longer pending is left as it is.
    /// </summary>
    public DepositDecision DecideDeposit(long depositId, bool confirm)
    {
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            long account, cents;
            string status;
            using (var cmd = Command(c, tx, "SELECT account_id, coins_cents, status FROM deposits WHERE id = @id", ("@id", depositId)))
            using (var r = cmd.ExecuteReader())
            {
                if (!r.Read())
                    return new DepositDecision(DepositOutcome.NotFound, null, null);
                (account, cents, status) = (r.GetInt64(0), r.GetInt64(1), r.GetString(2));
            }
            if (status != "pending")
                return new DepositDecision(DepositOutcome.NotPending, status, null);
            if (!confirm)
            {
                Exec(c, tx, "UPDATE deposits SET status = 'rejected' WHERE id = @id AND status = 'pending'", ("@id", depositId));
                tx.Commit();
                return new DepositDecision(DepositOutcome.Rejected, "rejected", null);
            }
            var balance = CreditPendingDeposit(c, tx, depositId, account, cents)
                ?? throw new InvalidOperationException($"deposit {depositId} changed under the write lock");
            tx.Commit();
            return new DepositDecision(DepositOutcome.Confirmed, "confirmed", new ConfirmedDeposit(depositId, account, cents, balance));
        }
    }

    // Marks the deposit confirmed and credits it; null (and nothing changed) when it was no longer pending.
    private long? CreditPendingDeposit(SqliteConnection c, SqliteTransaction tx, long depositId, long accountId, long cents)
    {
        if (Exec(c, tx, "UPDATE deposits SET status = 'confirmed' WHERE id = @id AND status = 'pending'", ("@id", depositId)) != 1)
            return null;
        var balance = AddToBalance(c, tx, accountId, cents);
        AddLedger(c, tx, accountId, "deposit", cents, balance, null, "deposit " + depositId.ToString(CultureInfo.InvariantCulture));
        return balance;
    }

    // Stores made before operator confirmation get the column that marks deposits only the operator credits.
    private static void MigrateDeposits(SqliteConnection c, SqliteTransaction tx)
    {
        if (Scalar(c, tx, "SELECT 1 FROM pragma_table_info('deposits') WHERE name = 'needs_operator'") is null)
            Exec(c, tx, "ALTER TABLE deposits ADD COLUMN needs_operator INTEGER NOT NULL DEFAULT 0");
    }
}
