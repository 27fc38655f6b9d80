using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Store;

// Stakes a stop left on hands nobody settled, and their refund.
public sealed partial class SqliteStore
{
    /// <summary>Stakes held on hands that have no settlement: what a stop in the middle of a round or hand left behind.</summary>
    public IReadOnlyList<OpenStake> OpenStakes()
    {
        using var c = Open();
        using var cmd = Command(c, null, """
            SELECT s.account_id, s.room, s.reference, -SUM(s.amount_cents) FROM ledger s
            WHERE s.kind = 'stake' AND s.room IS NOT NULL AND s.reference IS NOT NULL
              AND NOT EXISTS (SELECT 1 FROM ledger t WHERE t.kind = 'settlement' AND t.account_id = s.account_id
                              AND t.room = s.room AND t.reference = s.reference)
            GROUP BY s.account_id, s.room, s.reference
            HAVING -SUM(s.amount_cents) > 0
            ORDER BY MIN(s.id)
            """);
        using var r = cmd.ExecuteReader();
        var list = new List<OpenStake>();
        while (r.Read())
            list.Add(new OpenStake(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        return list;
    }

    /// <summary>
    /// Returns an open stake to its player in one transaction and records it as a hand of the room whose detail says
    /// it was refunded; false (and nothing changes) when the hand was settled meanwhile or holds another amount.
    /// </summary>
    public bool Refund(OpenStake stake, out long balanceCents)
    {
        balanceCents = 0;
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var settled = Scalar(c, tx, """
                SELECT 1 FROM ledger WHERE kind = 'settlement' AND account_id = @a AND room = @r AND reference = @h LIMIT 1
                """, ("@a", stake.AccountId), ("@r", stake.Room), ("@h", stake.HandId));
            var held = -(Scalar(c, tx, """
                SELECT COALESCE(SUM(amount_cents), 0) FROM ledger
                WHERE account_id = @a AND kind = 'stake' AND room = @r AND reference = @h
                """, ("@a", stake.AccountId), ("@r", stake.Room), ("@h", stake.HandId)) as long? ?? 0);
            if (settled is not null || held != stake.StakeCents)
                return false;
            balanceCents = AddToBalance(c, tx, stake.AccountId, held);
            AddLedger(c, tx, stake.AccountId, "settlement", held, balanceCents, stake.Room, stake.HandId);
            AddHand(c, tx, stake.AccountId, new HandResult(stake.Room, stake.HandId, held, held, HandDetail.RefundDetail));
            tx.Commit();
            return true;
        }
    }

    /// <summary>Refunds every open stake, each in its own transaction; returns the ones refunded.</summary>
    public IReadOnlyList<OpenStake> RefundOpenStakes()
    {
        var refunded = new List<OpenStake>();
        foreach (var stake in OpenStakes())
        {
            if (Refund(stake, out _))
                refunded.Add(stake);
        }
        return refunded;
    }
}
