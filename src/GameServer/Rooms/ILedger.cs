namespace Tavrin.GameServer.Rooms;

/// <summary>The money side of rooms: stakes and settlements, each one database transaction.</summary>
public interface ILedger
{
    /// <summary>The account's balance in cents.</summary>
    long BalanceCents(long accountId);

    /// <summary>Takes a stake off the balance; false (and nothing changes) when the balance does not cover it.</summary>
    bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents);

    /// <summary>
    /// Replaces the stake held on a hand, <paramref name="oldCents"/>, by <paramref name="newCents"/> in one transaction:
    /// a larger stake takes the difference, a smaller one returns it at once. False (and nothing changes) when the
    /// balance does not cover a larger stake or the hand holds less than <paramref name="oldCents"/>.
    /// </summary>
    bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents) =>
        throw new NotSupportedException("this ledger cannot replace stakes");

    /// <summary>
    /// Takes a round's stake like <see cref="TryStake(long, string, string, long, out long)"/>, in the room's commit group
    /// once its queue groups commits (<see cref="GroupCommits"/>): the stakes a room takes within a few milliseconds
    /// share one transaction and one sync. <paramref name="durable"/> runs on the room's queue once the stake is
    /// durable (true), or its group failed and nothing of it stays (false; the group's callbacks then run newest first).
    /// It does not run when this returns false. Without a group it runs before this returns.
    /// </summary>
    bool TryStake(long accountId, string room, string handId, long stakeCents, Action<bool>? durable, out long balanceCents)
    {
        if (!TryStake(accountId, room, handId, stakeCents, out balanceCents))
            return false;
        durable?.Invoke(true);
        return true;
    }

    /// <summary>Replaces a round's stake like <see cref="TryReplaceStake(long, string, string, long, long, out long)"/>, in the room's commit group as <see cref="TryStake(long, string, string, long, Action{bool}?, out long)"/> does.</summary>
    bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, Action<bool>? durable, out long balanceCents)
    {
        if (!TryReplaceStake(accountId, room, handId, oldCents, newCents, out balanceCents))
            return false;
        durable?.Invoke(true);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="action"/> after the callbacks of the room's stakes still waiting for their commit (at once
    /// when none waits), so a reply that needs no stake keeps its place behind the replies that do.
    /// </summary>
    void WhenCommitted(string room, Action<bool> action) => action(true);

    /// <summary>From now on the room's stakes taken with a callback wait for <see cref="CommitGroup"/>; the room's queue calls it when it starts.</summary>
    void GroupCommits(string room)
    {
    }

    /// <summary>
    /// Commits the room's open group and runs its callbacks. The room's queue calls it whenever it runs dry and when a
    /// group has been open a few milliseconds, on the thread that opened the group; a room calls it before its draw.
    /// </summary>
    void CommitGroup(string room)
    {
    }

    /// <summary>Credits a hand's payout and records the hand; returns the balance after it.</summary>
    long Settle(long accountId, HandResult hand);

    /// <summary>
    /// Settles many hands in one transaction, all or nothing; returns each account's balance after it, in order.
    /// A ledger that cannot batch throws <see cref="NotSupportedException"/> and callers settle hand by hand.
    /// </summary>
    IReadOnlyList<long> SettleAll(IReadOnlyList<Settlement> settlements) =>
        throw new NotSupportedException("this ledger cannot settle in batches");

    /// <summary>
    /// How many <see cref="SettleAll"/> batches of one round may run at once, each in its own transaction (1: one
    /// after the other). Batches of a round never share an account.
    /// </summary>
    int ConcurrentBatches => 1;

    /// <summary>The balances of many accounts at once (one query where the ledger can); unknown accounts are left out.</summary>
    IReadOnlyDictionary<long, long> Balances(IReadOnlyCollection<long> accountIds) =>
        accountIds.Distinct().ToDictionary(id => id, BalanceCents);

    /// <summary>Takes the stake and credits the payout of an instant hand at once; false when the balance does not cover the stake.</summary>
    bool TryPlay(long accountId, HandResult hand, out long balanceCents);

    /// <summary>
    /// Plays an instant hand like <see cref="TryPlay(long, HandResult, out long)"/>, in the room's commit group as
    /// <see cref="TryStake(long, string, string, long, Action{bool}?, out long)"/> does: hands played within a few
    /// milliseconds share one transaction and one sync, and <paramref name="durable"/> hears when the hand is stored.
    /// </summary>
    bool TryPlay(long accountId, HandResult hand, Action<bool>? durable, out long balanceCents)
    {
        if (!TryPlay(accountId, hand, out balanceCents))
            return false;
        durable?.Invoke(true);
        return true;
    }

    /// <summary>The account's latest hands in a room, newest first.</summary>
    IReadOnlyList<HandRecord> Hands(long accountId, string room, int count);

    /// <summary>A value a room keeps across restarts (e.g. its last drawn numbers), or null; a ledger without a store keeps none.</summary>
    string? RoomState(string room, string key) => null;

    /// <summary>Keeps a value of a room across restarts.</summary>
    void SaveRoomState(string room, string key, string value)
    {
    }
}
