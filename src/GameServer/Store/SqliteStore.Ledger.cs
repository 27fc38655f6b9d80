/*
 * Moves coins between players' balances and the hands they play. Each money change updates the
 * balance, writes a ledger row and, once a hand ends, a hand record, all in one transaction under
 * the write lock, so a failure part way leaves nothing behind. A hand normally runs through
 * TryStake, perhaps TryReplaceStake, then Settle or SettleAll; TryPlay does stake and payout in
 * one go. Stake and settlement rows share room and hand id, which is how later calls find what a
 * hand still holds. The queries at the end only read and take no lock.
 */
using System.Globalization;
using System.Text;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Store;

// The rooms' ledger: stakes, settlements (one by one or a round's batch), instant hands and hand histories.
public sealed partial class SqliteStore
{
    /// <inheritdoc />
    public bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents)
    {
        // A zero or negative stake is a caller's mistake and throws, while a balance that is too
        // low is a normal refusal and returns false.
        if (stakeCents <= 0)
            throw new ArgumentOutOfRangeException(nameof(stakeCents), "a stake must be positive");
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            // On refusal the out balance is 0, not the player's real balance, and the uncommitted
            // transaction rolls back when disposed.
            if (!TryTake(c, tx, accountId, stakeCents, out balanceCents))
                return false;
            // The stake is booked as a negative amount, so summing the account's rows gives its
            // balance.
            AddLedger(c, tx, accountId, "stake", -stakeCents, balanceCents, room, handId);
            tx.Commit();
            return true;
        }
    }

    /// <inheritdoc />
    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents)
    {
        // Zero is allowed on either side: old 0 places a first stake, new 0 takes the whole stake
        // back.
        if (oldCents < 0 || newCents < 0)
            throw new ArgumentOutOfRangeException(oldCents < 0 ? nameof(oldCents) : nameof(newCents), "a stake must not be negative");
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            balanceCents = 0;
            // Stake rows are negative, so the negated sum is what the hand holds now: rows of -500
            // and +200 give 300.
            var held = -(Scalar(c, tx, """
                SELECT COALESCE(SUM(amount_cents), 0) FROM ledger
                WHERE account_id = @a AND kind = 'stake' AND room = @r AND reference = @h
                """, ("@a", accountId), ("@r", room), ("@h", handId)) as long? ?? 0);
            // The caller may not replace more than the hand holds. The sum covers all stake rows
            // of the hand, so it can be larger than oldCents; only the difference is moved.
            if (oldCents > held)
                return false;
            // Going from 300 to 500 takes 200 more from the balance; going from 500 to 300 gives
            // 200 back.
            var difference = newCents - oldCents;
            // With nothing to move, the current balance is read and no ledger row is written, so
            // leaving without a commit loses nothing.
            if (difference == 0)
            {
                balanceCents = Scalar(c, tx, "SELECT balance_cents FROM accounts WHERE id = @id", ("@id", accountId)) as long?
                    ?? throw new InvalidOperationException($"account {accountId} does not exist");
                return true;
            }
            if (difference > 0 && !TryTake(c, tx, accountId, difference, out balanceCents))
                return false;
            if (difference < 0)
                balanceCents = AddToBalance(c, tx, accountId, -difference);
            // A returned difference is a stake row with a positive amount, so the rows still add up to the balance.
            AddLedger(c, tx, accountId, "stake", -difference, balanceCents, room, handId);
            tx.Commit();
            return true;
        }
    }

    /// <inheritdoc />
    public long Settle(long accountId, HandResult hand)
    {
        // StakeCents is only recorded with the hand here and not taken from the balance; that
        // happened earlier, when the stake was placed.
        if (hand.PayoutCents < 0 || hand.StakeCents < 0)
            throw new ArgumentOutOfRangeException(nameof(hand), "amounts must not be negative");
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var balance = AddToBalance(c, tx, accountId, hand.PayoutCents);
            // A losing hand gets its row too, with amount 0: the row is what marks the hand as
            // settled, and without it OpenStakes would list the stake for a refund.
            AddLedger(c, tx, accountId, "settlement", hand.PayoutCents, balance, hand.Room, hand.HandId);
            AddHand(c, tx, accountId, hand);
            tx.Commit();
            return balance;
        }
    }

    /// <inheritdoc />
    public bool TryPlay(long accountId, HandResult hand, out long balanceCents)
    {
        if (hand.PayoutCents < 0 || hand.StakeCents <= 0)
            throw new ArgumentOutOfRangeException(nameof(hand), "a hand needs a positive stake and no negative payout");
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            // The balance must cover the stake before the payout is added, so a win cannot pay for
            // its own stake.
            if (!TryTake(c, tx, accountId, hand.StakeCents, out balanceCents))
                return false;
            AddLedger(c, tx, accountId, "stake", -hand.StakeCents, balanceCents, hand.Room, hand.HandId);
            // With a balance of 1000, a stake of 200 and a payout of 500, the rows read -200 with
            // 800 after, then +500 with 1300 after.
            balanceCents = AddToBalance(c, tx, accountId, hand.PayoutCents);
            AddLedger(c, tx, accountId, "settlement", hand.PayoutCents, balanceCents, hand.Room, hand.HandId);
            AddHand(c, tx, accountId, hand);
            tx.Commit();
            return true;
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<HandRecord> Hands(long accountId, string room, int count)
    {
        using var c = Open();
        // SQLite treats a negative LIMIT as no limit, so the clamp turns a negative count into an
        // empty list as well as capping large ones.
        using var cmd = Command(c, null, """
            SELECT room, hand_id, stake_cents, payout_cents, detail, created_at FROM hands
            WHERE account_id = @a AND room = @r ORDER BY id DESC LIMIT @n
            """, ("@a", accountId), ("@r", room), ("@n", Math.Clamp(count, 0, 1000)));
        using var r = cmd.ExecuteReader();
        var list = new List<HandRecord>();
        while (r.Read())
            list.Add(new HandRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), ParseTime(r.GetString(5))));
        return list;
    }

    /// <summary>The recorded hands with this hand id, in any room and of any account (a timed round's hand id may be shared), oldest first, at most 100.</summary>
    public IReadOnlyList<HandRecord> HandsById(string handId)
    {
        using var c = Open();
        using var cmd = Command(c, null, """
            SELECT room, hand_id, stake_cents, payout_cents, detail, created_at FROM hands
            WHERE hand_id = @h ORDER BY id LIMIT 100
            """, ("@h", handId));
        using var r = cmd.ExecuteReader();
        var list = new List<HandRecord>();
        while (r.Read())
            list.Add(new HandRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), ParseTime(r.GetString(5))));
        return list;
    }

    /// <inheritdoc />
    public IReadOnlyList<long> SettleAll(IReadOnlyList<Settlement> settlements)
    {
        // All amounts are checked before the first write, so a bad entry is reported without
        // opening a transaction.
        foreach (var s in settlements)
        {
            if (s.Hand.PayoutCents < 0 || s.Hand.StakeCents < 0)
                throw new ArgumentOutOfRangeException(nameof(settlements), "amounts must not be negative");
        }
        // Entry i belongs to settlement i. An account that appears twice gets its running balance
        // each time: from 100, payouts of 50 and 30 give 150 and 180.
        var balances = new long[settlements.Count];
        if (settlements.Count == 0)
            return balances;
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            // Three statements prepared once for the whole batch, their values bound row by row.
            var now = Now();
            using var credit = Command(c, tx, "UPDATE accounts SET balance_cents = balance_cents + @c WHERE id = @id RETURNING balance_cents",
                ("@c", 0L), ("@id", 0L));
            using var ledger = Command(c, tx, """
                INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
                VALUES (@a, 'settlement', @c, @b, @r, @ref, @now)
                """, ("@a", 0L), ("@c", 0L), ("@b", 0L), ("@r", ""), ("@ref", ""), ("@now", now));
            using var record = Command(c, tx, """
                INSERT INTO hands(account_id, room, hand_id, stake_cents, payout_cents, detail, created_at)
                VALUES (@a, @r, @h, @s, @p, @d, @now)
                """, ("@a", 0L), ("@r", ""), ("@h", ""), ("@s", 0L), ("@p", 0L), ("@d", ""), ("@now", now));
            credit.Prepare();
            ledger.Prepare();
            record.Prepare();
            for (var i = 0; i < settlements.Count; i++)
            {
                var (accountId, hand) = settlements[i];
                credit.Parameters["@c"].Value = hand.PayoutCents;
                credit.Parameters["@id"].Value = accountId;
                // RETURNING yields no row for an unknown account; the throw then rolls back the
                // entire batch, including settlements already processed.
                balances[i] = credit.ExecuteScalar() as long? ?? throw new InvalidOperationException($"account {accountId} does not exist");
                ledger.Parameters["@a"].Value = accountId;
                ledger.Parameters["@c"].Value = hand.PayoutCents;
                ledger.Parameters["@b"].Value = balances[i];
                ledger.Parameters["@r"].Value = (object?)hand.Room ?? DBNull.Value;
                ledger.Parameters["@ref"].Value = (object?)hand.HandId ?? DBNull.Value;
                ledger.ExecuteNonQuery();
                record.Parameters["@a"].Value = accountId;
                record.Parameters["@r"].Value = hand.Room;
                record.Parameters["@h"].Value = hand.HandId;
                record.Parameters["@s"].Value = hand.StakeCents;
                record.Parameters["@p"].Value = hand.PayoutCents;
                record.Parameters["@d"].Value = hand.Detail;
                record.ExecuteNonQuery();
            }
            // One commit for the batch: either every player of the round is paid or none is.
            tx.Commit();
        }
        return balances;
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<long, long> Balances(IReadOnlyCollection<long> accountIds)
    {
        var result = new Dictionary<long, long>(accountIds.Count);
        if (accountIds.Count == 0)
            return result;
        // The ids travel as one JSON array parameter, such as [3,7], so the SQL text stays the
        // same for any number of ids.
        var ids = new StringBuilder("[");
        foreach (var id in accountIds)
        {
            // The opening bracket already counts as one character, so a comma comes only before
            // the second and later ids.
            if (ids.Length > 1)
                ids.Append(',');
            ids.Append(id.ToString(CultureInfo.InvariantCulture));
        }
        ids.Append(']');
        using var c = Open();
        using var cmd = Command(c, null, "SELECT id, balance_cents FROM accounts WHERE id IN (SELECT value FROM json_each(@ids))",
            ("@ids", ids.ToString()));
        using var r = cmd.ExecuteReader();
        // Ids without an account are simply absent from the result, so callers must not expect an
        // entry for each id.
        while (r.Read())
            result[r.GetInt64(0)] = r.GetInt64(1);
        return result;
    }
}
