/*
 * Checks the amounts of stakes, settlements and instant hands, then hands them to the connection
 * of the hand's room, where the balance, ledger and hand rows change in one transaction. Overloads
 * without a callback pass null, so their write is committed before they return. With a callback,
 * in a room that groups commits, the call returns while its transaction is still open, and the
 * callback later hears whether the group was stored. The reading methods open connections of their
 * own and so see committed rows only, not those of an open group.
 */
using System.Globalization;
using System.Text;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Store;

// The rooms' ledger: stakes, settlements (one by one or a round's batch), instant hands and hand histories.
public sealed partial class SqliteStore
{
    /// <inheritdoc />
    public bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents) =>
        TryStake(accountId, room, handId, stakeCents, null, out balanceCents);

    /// <inheritdoc />
    public bool TryStake(long accountId, string room, string handId, long stakeCents, Action<bool>? durable, out long balanceCents)
    {
        // The room connection takes the amount as given, so the sign must be checked here: a stake
        // of -500 would pass its balance test and add 500 to the balance.
        if (stakeCents <= 0)
            throw new ArgumentOutOfRangeException(nameof(stakeCents), "a stake must be positive");
        return RoomConnectionOf(room).TryStake(accountId, room, handId, stakeCents, durable, out balanceCents);
    }

    /// <inheritdoc />
    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents) =>
        TryReplaceStake(accountId, room, handId, oldCents, newCents, null, out balanceCents);

    /// <inheritdoc />
    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, Action<bool>? durable, out long balanceCents)
    {
        // Zero is allowed on both sides, so 0 to 500 places a stake and 500 to 0 takes it back.
        // Only the difference is booked: 500 to 300 credits 200 and adds a stake row of +200. The
        // result is false when the hand holds less than oldCents or the balance cannot cover a
        // rise.
        if (oldCents < 0 || newCents < 0)
            throw new ArgumentOutOfRangeException(oldCents < 0 ? nameof(oldCents) : nameof(newCents), "a stake must not be negative");
        return RoomConnectionOf(room).TryReplaceStake(accountId, room, handId, oldCents, newCents, durable, out balanceCents);
    }

    /// <inheritdoc />
    public long Settle(long accountId, HandResult hand)
    {
        // Only the payout changes the balance; the stake is just recorded in the hand row. A
        // payout of 0 still writes a settlement row, and that row is what keeps the hand out of
        // OpenStakes.
        if (hand.PayoutCents < 0 || hand.StakeCents < 0)
            throw new ArgumentOutOfRangeException(nameof(hand), "amounts must not be negative");
        return RoomConnectionOf(hand.Room).Settle(accountId, hand);
    }

    /// <inheritdoc />
    public bool TryPlay(long accountId, HandResult hand, out long balanceCents) => TryPlay(accountId, hand, null, out balanceCents);

    /// <inheritdoc />
    public bool TryPlay(long accountId, HandResult hand, Action<bool>? durable, out long balanceCents)
    {
        // Stake and payout are booked together: with a balance of 1000, a stake of 200 and a
        // payout of 500, the ledger shows 800 and then 1300. A balance below the stake gives
        // false, and no row is written, even if the payout would have covered it.
        if (hand.PayoutCents < 0 || hand.StakeCents <= 0)
            throw new ArgumentOutOfRangeException(nameof(hand), "a hand needs a positive stake and no negative payout");
        return RoomConnectionOf(hand.Room).TryPlay(accountId, hand, durable, out balanceCents);
    }

    /// <inheritdoc />
    public IReadOnlyList<HandRecord> Hands(long accountId, string room, int count)
    {
        using var c = Open();
        // SQLite reads a negative LIMIT as no limit, so the clamp turns a count of -1 into no rows
        // and caps large counts at 1000.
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
        // The whole batch is checked before the room connection is touched, so a bad entry stops
        // it before an open group is committed or a row is written. The first entry's room picks
        // the connection, while each row still stores the room of its own hand.
        foreach (var s in settlements)
        {
            if (s.Hand.PayoutCents < 0 || s.Hand.StakeCents < 0)
                throw new ArgumentOutOfRangeException(nameof(settlements), "amounts must not be negative");
        }
        // One transaction on the connection of the batch's room, its statements prepared once for the connection.
        return settlements.Count == 0 ? [] : RoomConnectionOf(settlements[0].Hand.Room).SettleAll(settlements);
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<long, long> Balances(IReadOnlyCollection<long> accountIds)
    {
        var result = new Dictionary<long, long>(accountIds.Count);
        if (accountIds.Count == 0)
            return result;
        // The ids travel as one JSON array parameter, such as [3,7], so the SQL text stays the
        // same for any number of ids. A length above 1 means an id already follows the bracket and
        // a comma is due.
        var ids = new StringBuilder("[");
        foreach (var id in accountIds)
        {
            if (ids.Length > 1)
                ids.Append(',');
            ids.Append(id.ToString(CultureInfo.InvariantCulture));
        }
        ids.Append(']');
        using var c = Open();
        using var cmd = Command(c, null, "SELECT id, balance_cents FROM accounts WHERE id IN (SELECT value FROM json_each(@ids))",
            ("@ids", ids.ToString()));
        using var r = cmd.ExecuteReader();
        // An id without an account gets no entry in the result, and a repeated id gets one.
        while (r.Read())
            result[r.GetInt64(0)] = r.GetInt64(1);
        return result;
    }
}
