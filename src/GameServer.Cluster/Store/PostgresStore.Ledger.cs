/*
 * Moves the rooms' money in PostgreSQL: accounts hold the balance, ledger holds a row for each
 * change, and hands holds the outcomes. Account, room and hand id (the reference column) tie a
 * hand's stake rows to its settlement. A hand is staked, perhaps restaked, then settled alone or
 * in a batch, while an instant hand does both in one transaction. A stake with a positive net and
 * no settlement row is open, and a refund closes it by settling it at its own amount. Each balance
 * change commits together with its ledger row.
 */
using Npgsql;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Store;

// The rooms' ledger: stakes, settlements (one by one or a round's batch), instant hands, refunds and hand histories.
public sealed partial class PostgresStore
{
    // One settlement: the credit, its ledger row and the hand record in one statement.
    private const string SettleSql = """
        WITH b AS (UPDATE accounts SET balance_cents = balance_cents + @c WHERE id = @a RETURNING balance_cents),
             l AS (INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
                   SELECT @a, 'settlement', @c, b.balance_cents, @r, @h, @now FROM b),
             x AS (INSERT INTO hands(account_id, room, hand_id, stake_cents, payout_cents, detail, created_at)
                   SELECT @a, @r, @h, @s, @c, @d, @now FROM b)
        SELECT balance_cents FROM b
        """;

    /// <summary>
    /// Stake rows are negative and returned parts positive, so the negated sum is what the hand
    /// still holds: rows of -500 and +200 give 300. No rows give 0. The cast is needed because SUM
    /// over BIGINT yields NUMERIC, and the callers unbox a long.
    /// </summary>
    private const string HeldSql = """
        SELECT COALESCE(-SUM(amount_cents), 0)::BIGINT FROM ledger
        WHERE account_id = @a AND kind = 'stake' AND room = @r AND reference = @h
        """;

    /// <inheritdoc />
    public bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents)
    {
        // The query subtracts the amount, so a negative stake would credit the account.
        if (stakeCents <= 0)
            throw new ArgumentOutOfRangeException(nameof(stakeCents), "a stake must be positive");
        // One statement, so one transaction: the balance taken and its ledger row, or neither.
        using var c = source.OpenConnection();
        // The balance test sits inside the UPDATE, so two stakes at once cannot spend the same
        // money. With 500 cents and two stakes of 300, the second waits for the row, sees 200 and
        // updates nothing; the ledger insert selects from that empty result and writes nothing
        // either.
        using var cmd = Command(c, null, """
            WITH b AS (UPDATE accounts SET balance_cents = balance_cents - @c WHERE id = @a AND balance_cents >= @c RETURNING balance_cents),
                 l AS (INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
                       SELECT @a, 'stake', -@c, b.balance_cents, @r, @h, @now FROM b)
            SELECT balance_cents FROM b
            """, ("a", accountId), ("c", stakeCents), ("r", room), ("h", handId), ("now", Now()));
        var after = cmd.ExecuteScalar();
        // No row comes back for too small a balance or for an unknown account; both give false and
        // a balance of 0.
        balanceCents = after as long? ?? 0;
        return after is long;
    }

    /// <inheritdoc />
    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents)
    {
        // Zero is allowed on both sides: an old amount of 0 only adds to the stake, a new amount
        // of 0 only takes back.
        if (oldCents < 0 || newCents < 0)
            throw new ArgumentOutOfRangeException(oldCents < 0 ? nameof(oldCents) : nameof(newCents), "a stake must not be negative");
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        balanceCents = 0;
        // Locking the account first keeps the held sum and the balance steady until the commit.
        // Each early return leaves the transaction uncommitted, so disposing it rolls it back.
        if (LockAccount(c, tx, accountId) is not { } current)
            return false;
        var held = (long)Scalar(c, tx, HeldSql, ("a", accountId), ("r", room), ("h", handId))!;
        // The old amount may be just a part of what the hand holds, but not more. With 500 held,
        // replacing 200 by 350 takes 150 and leaves 650 held.
        if (oldCents > held)
            return false;
        var difference = newCents - oldCents;
        if (difference == 0)
        {
            // An unchanged stake needs no ledger row; the caller still gets the current balance.
            balanceCents = current;
            return true;
        }
        if (difference > 0 && !TryTake(c, tx, accountId, difference, out balanceCents))
            return false;
        // Going from 500 to 200 gives a difference of -300: the balance grows by 300 and the
        // ledger row is +300, which brings the held sum down to 200.
        if (difference < 0)
            balanceCents = AddToBalance(c, tx, accountId, -difference);
        // A returned difference is a stake row with a positive amount, so the rows still add up to the balance.
        AddLedger(c, tx, accountId, "stake", -difference, balanceCents, room, handId);
        tx.Commit();
        return true;
    }

    /// <inheritdoc />
    public long Settle(long accountId, HandResult hand)
    {
        // A payout of 0 is valid: a lost hand still needs its settlement row, or its stake would
        // stay open.
        if (hand.PayoutCents < 0 || hand.StakeCents < 0)
            throw new ArgumentOutOfRangeException(nameof(hand), "amounts must not be negative");
        using var c = source.OpenConnection();
        using var cmd = SettleCommand(c, null, accountId, hand, Now());
        // An unknown account yields no row, and then neither insert has written anything.
        return cmd.ExecuteScalar() as long? ?? throw new InvalidOperationException($"account {accountId} does not exist");
    }

    /// <inheritdoc />
    public bool TryPlay(long accountId, HandResult hand, out long balanceCents)
    {
        if (hand.PayoutCents < 0 || hand.StakeCents <= 0)
            throw new ArgumentOutOfRangeException(nameof(hand), "a hand needs a positive stake and no negative payout");
        using var c = source.OpenConnection();
        // Stake and settlement commit together, so other connections never see this hand as an
        // open stake. From 1000 cents, a stake of 200 and a payout of 500 write rows with balances
        // 800 and 1300.
        using var tx = c.BeginTransaction();
        if (!TryTake(c, tx, accountId, hand.StakeCents, out balanceCents))
            return false;
        AddLedger(c, tx, accountId, "stake", -hand.StakeCents, balanceCents, hand.Room, hand.HandId);
        // The stake was just taken from this account in the same transaction, so the statement is
        // sure to return a row.
        using (var cmd = SettleCommand(c, tx, accountId, hand, Now()))
            balanceCents = (long)cmd.ExecuteScalar()!;
        tx.Commit();
        return true;
    }

    /// <summary>A round's batches settle side by side on this many connections: PostgreSQL runs each on a core of its own.</summary>
    public int ConcurrentBatches => 6;

    /// <inheritdoc />
    public IReadOnlyList<long> SettleAll(IReadOnlyList<Settlement> settlements)
    {
        // The whole batch is checked before a connection is opened, so one bad amount means that
        // nothing is settled.
        foreach (var s in settlements)
        {
            if (s.Hand.PayoutCents < 0 || s.Hand.StakeCents < 0)
                throw new ArgumentOutOfRangeException(nameof(settlements), "amounts must not be negative");
        }
        // Filled by the caller's index, whatever order the rows are settled in.
        var balances = new long[settlements.Count];
        if (settlements.Count == 0)
            return balances;
        // Rows are locked in account order, so two rooms settling at once never wait on each other in a circle.
        var order = Enumerable.Range(0, settlements.Count).OrderBy(i => settlements[i].AccountId).ThenBy(i => i).ToArray();
        var now = Now();
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // The set path needs distinct accounts: UPDATE ... FROM applies only one matching row to
        // each account, so of two payouts to the same account one would be lost.
        if (settlements.Select(s => s.AccountId).Distinct().Count() == settlements.Count)
        {
            SettleDistinct(c, tx, settlements, balances, now);
            tx.Commit();
            return balances;
        }
        // One statement per hand, each seeing the balance the one before it left. Payouts of 100
        // and 200 to an account with 1000 return 1100 and then 1300, and the index as second sort
        // key keeps them in the caller's order.
        using (var batch = new NpgsqlBatch(c, tx))
        {
            foreach (var i in order)
            {
                var (accountId, hand) = settlements[i];
                // Made only to borrow its text and parameters. They are cloned because a parameter
                // can belong to just one collection.
                using var one = SettleCommand(c, tx, accountId, hand, now);
                var command = new NpgsqlBatchCommand(one.CommandText);
                foreach (NpgsqlParameter p in one.Parameters)
                    command.Parameters.Add(p.Clone());
                batch.BatchCommands.Add(command);
            }
            using var r = batch.ExecuteReader();
            // Results arrive in the order the commands were added, so this loop must walk the same
            // order as the one above. If order starts with 2, the first result goes to
            // balances[2].
            foreach (var i in order)
            {
                // Throwing before the commit undoes the whole batch, including the hands already
                // settled.
                if (!r.Read())
                    throw new InvalidOperationException($"account {settlements[i].AccountId} does not exist");
                balances[i] = r.GetInt64(0);
                r.NextResult();
            }
        }
        // The block above has to end first: its open reader keeps the connection busy.
        tx.Commit();
        return balances;
    }

    // A batch with one hand per account (a round of a table) in three set statements instead of three per hand.
    private static void SettleDistinct(NpgsqlConnection c, NpgsqlTransaction tx, IReadOnlyList<Settlement> settlements, long[] balances, DateTimeOffset now)
    {
        // The ids must be distinct, as SettleAll has checked: ANY returns an account once however
        // often it is listed, so duplicates would make the count below fall short.
        var ids = settlements.Select(s => s.AccountId).ToArray();
        // Locks in account order, as the other path does, because the set UPDATE below promises no
        // order of its own.
        using (var lockRows = Command(c, tx, "SELECT id FROM accounts WHERE id = ANY(@ids) ORDER BY id FOR UPDATE", ("ids", ids)))
        using (var r = lockRows.ExecuteReader())
        {
            var found = 0;
            while (r.Read())
                found++;
            if (found != ids.Length)
                throw new InvalidOperationException("a settlement names an account that does not exist");
        }
        // The parallel arrays become one row per settlement, numbered from 1 by ord. The ledger
        // takes its balance from b, since other parts of the same statement still see the accounts
        // as they were before the update.
        using var cmd = Command(c, tx, """
            WITH s AS (SELECT * FROM unnest(@a::BIGINT[], @p::BIGINT[], @r::TEXT[], @h::TEXT[], @st::BIGINT[], @d::TEXT[])
                       WITH ORDINALITY AS t(account_id, payout, room, hand, stake, detail, ord)),
                 b AS (UPDATE accounts SET balance_cents = accounts.balance_cents + s.payout FROM s
                       WHERE accounts.id = s.account_id RETURNING accounts.id, accounts.balance_cents),
                 l AS (INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
                       SELECT s.account_id, 'settlement', s.payout, b.balance_cents, s.room, s.hand, @now FROM s JOIN b ON b.id = s.account_id ORDER BY s.ord),
                 x AS (INSERT INTO hands(account_id, room, hand_id, stake_cents, payout_cents, detail, created_at)
                       SELECT s.account_id, s.room, s.hand, s.stake, s.payout, s.detail, @now FROM s ORDER BY s.ord)
            SELECT s.ord, b.balance_cents FROM s JOIN b ON b.id = s.account_id
            """, ("a", ids), ("p", settlements.Select(s => s.Hand.PayoutCents).ToArray()),
            ("r", settlements.Select(s => s.Hand.Room).ToArray()), ("h", settlements.Select(s => s.Hand.HandId).ToArray()),
            ("st", settlements.Select(s => s.Hand.StakeCents).ToArray()), ("d", settlements.Select(s => s.Hand.Detail).ToArray()),
            ("now", now));
        using var rows = cmd.ExecuteReader();
        var seen = 0;
        while (rows.Read())
        {
            // Rows may come back in any order, so ord names the place: ord 1 belongs to
            // balances[0].
            balances[rows.GetInt64(0) - 1] = rows.GetInt64(1);
            seen++;
        }
        // The caller commits only after this method returns, so throwing here rolls everything
        // back.
        if (seen != settlements.Count)
            throw new InvalidOperationException("a settlement names an account that does not exist");
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<long, long> Balances(IReadOnlyCollection<long> accountIds)
    {
        // An id without an account is simply missing from the result, and a repeated id gives one
        // entry.
        var result = new Dictionary<long, long>(accountIds.Count);
        if (accountIds.Count == 0)
            return result;
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, "SELECT id, balance_cents FROM accounts WHERE id = ANY(@ids)", ("ids", accountIds.ToArray()));
        using var r = cmd.ExecuteReader();
        while (r.Read())
            result[r.GetInt64(0)] = r.GetInt64(1);
        return result;
    }

    /// <inheritdoc />
    public IReadOnlyList<HandRecord> Hands(long accountId, string room, int count)
    {
        using var c = source.OpenConnection();
        // Newest hands first. The count is clamped to 0 through 1000, so -5 returns nothing and
        // 5000 returns at most 1000.
        using var cmd = Command(c, null, """
            SELECT room, hand_id, stake_cents, payout_cents, detail, created_at FROM hands
            WHERE account_id = @a AND room = @r ORDER BY id DESC LIMIT @n
            """, ("a", accountId), ("r", room), ("n", Math.Clamp(count, 0, 1000)));
        return ReadHands(cmd);
    }

    /// <inheritdoc />
    public IReadOnlyList<HandRecord> HandsById(string handId)
    {
        using var c = source.OpenConnection();
        // Looks across accounts and rooms, because players in one round can share a hand id.
        // Oldest first, 100 at most.
        using var cmd = Command(c, null, """
            SELECT room, hand_id, stake_cents, payout_cents, detail, created_at FROM hands
            WHERE hand_id = @h ORDER BY id LIMIT 100
            """, ("h", handId));
        return ReadHands(cmd);
    }

    /// <inheritdoc />
    public IReadOnlyList<OpenStake> OpenStakes() => OpenStakes(null);

    /// <summary>The open stakes of one room (all rooms when null): what a room activation that died left behind.</summary>
    public IReadOnlyList<OpenStake> OpenStakes(string? room)
    {
        using var c = source.OpenConnection();
        // Adds up the stake rows per account, room and hand. A stake taken back in full nets 0 and
        // drops out through HAVING, and a settlement row closes the hand even when it paid 0.
        // Nothing is locked here, so the list can be out of date by the time a refund uses it.
        using var cmd = Command(c, null, """
            SELECT s.account_id, s.room, s.reference, -SUM(s.amount_cents)::BIGINT FROM ledger s
            WHERE s.kind = 'stake' AND s.room IS NOT NULL AND s.reference IS NOT NULL AND (@room IS NULL OR s.room = @room)
              AND NOT EXISTS (SELECT 1 FROM ledger t WHERE t.kind = 'settlement' AND t.account_id = s.account_id
                              AND t.room = s.room AND t.reference = s.reference)
            GROUP BY s.account_id, s.room, s.reference
            HAVING -SUM(s.amount_cents) > 0
            ORDER BY MIN(s.id)
            """, ("room", room));
        using var r = cmd.ExecuteReader();
        var list = new List<OpenStake>();
        while (r.Read())
            list.Add(new OpenStake(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        return list;
    }

    /// <inheritdoc />
    public bool Refund(OpenStake stake, out long balanceCents)
    {
        balanceCents = 0;
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // The account lock makes a refund and a settlement of the same hand (from any node) one after the other.
        if (LockAccount(c, tx, stake.AccountId) is null)
            return false;
        // Checked again under the lock, since the hand may have been settled or refunded after the
        // stake was listed.
        var settled = Scalar(c, tx, """
            SELECT 1 FROM ledger WHERE kind = 'settlement' AND account_id = @a AND room = @r AND reference = @h LIMIT 1
            """, ("a", stake.AccountId), ("r", stake.Room), ("h", stake.HandId));
        var held = (long)Scalar(c, tx, HeldSql, ("a", stake.AccountId), ("r", stake.Room), ("h", stake.HandId))!;
        // The amount must match too: a stake listed at 500 that now holds 700 is left alone. A
        // second refund finds the settlement row of the first and returns false, so the money goes
        // back once.
        if (settled is not null || held != stake.StakeCents)
            return false;
        // A refund is a settlement whose payout equals the stake, so it closes the hand for later
        // checks and leaves a hand record marked by its detail.
        using (var cmd = SettleCommand(c, tx, stake.AccountId, new HandResult(stake.Room, stake.HandId, held, held, HandDetail.RefundDetail), Now()))
            balanceCents = (long)cmd.ExecuteScalar()!;
        tx.Commit();
        return true;
    }

    /// <inheritdoc />
    public IReadOnlyList<OpenStake> RefundOpenStakes() => RefundOpenStakes(null);

    /// <summary>Refunds every open stake of one room (all rooms when null), each in its own transaction.</summary>
    public IReadOnlyList<OpenStake> RefundOpenStakes(string? room)
    {
        // Holds only the stakes paid back in this run; those that were settled or changed
        // meanwhile are skipped. If one refund throws, the earlier ones stay committed.
        var refunded = new List<OpenStake>();
        foreach (var stake in OpenStakes(room))
        {
            if (Refund(stake, out _))
                refunded.Add(stake);
        }
        return refunded;
    }

    /// <inheritdoc />
    public string? RoomState(string room, string key) => GetMeta("room:" + room + ":" + key);

    /// <inheritdoc />
    public void SaveRoomState(string room, string key, string value)
    {
        using var c = source.OpenConnection();
        // Inserts or overwrites, so the last save wins. The key must be built just as RoomState
        // builds it: room a and key b give room:a:b.
        Exec(c, null, "INSERT INTO meta(key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            ("k", "room:" + room + ":" + key), ("v", value));
    }

    /// <summary>
    /// The payout is what gets credited; the stake only goes into the hand record, because it left
    /// the balance earlier. Without a transaction the statement commits by itself.
    /// </summary>
    private static NpgsqlCommand SettleCommand(NpgsqlConnection c, NpgsqlTransaction? tx, long accountId, HandResult hand, DateTimeOffset now) =>
        Command(c, tx, SettleSql, ("a", accountId), ("c", hand.PayoutCents), ("r", hand.Room), ("h", hand.HandId),
            ("s", hand.StakeCents), ("d", hand.Detail), ("now", now));

    /// <summary>
    /// Columns are read by position, so each query passed in must select these six in the same
    /// order.
    /// </summary>
    private static List<HandRecord> ReadHands(NpgsqlCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<HandRecord>();
        while (r.Read())
            list.Add(new HandRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetFieldValue<DateTimeOffset>(5)));
        return list;
    }
}
