using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// Base of the rooms that play a hand when the player asks (Casino War, the slot machine). A hand is either
/// played at once (stake, draw and payout, free spins included, in one ledger transaction) or opened with its
/// stake, raised while it waits for the player's decisions, and closed with its payout later.
/// </summary>
public abstract class InstantRoom : Room, IClockedRoom
{
    private readonly Dictionary<long, OpenHand> open = [];
    private bool stopped;

    /// <summary>Creates the room.</summary>
    protected InstantRoom(RoomServices services, string lobbyName, string joinRequest, string leaveRequest)
        : base(services, lobbyName, joinRequest, leaveRequest)
    {
    }

    /// <summary>The hands waiting for decisions, by account.</summary>
    public IReadOnlyDictionary<long, OpenHand> OpenHands => open;

    /// <summary>Moves the room on by elapsed seconds: the server calls it about ten times a second on the room's queue, tests directly.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0 && !double.IsNaN(seconds) && !stopped)
            OnTick(seconds);
    }

    /// <summary>Called on every tick, on the room's queue (no lock needed): expire open hands here, reading the time from <see cref="RoomServices.Time"/>.</summary>
    protected virtual void OnTick(double seconds)
    {
    }

    /// <summary>Refunds every open hand, one transaction each, so nothing waits for the next start.</summary>
    public override void Stop()
    {
        foreach (var (accountId, hand) in open)
            RefundStake(accountId, hand.HandId, hand.StakeCents, "the server stopped with the hand open");
        open.Clear();
        stopped = true;
        base.Stop();
    }

    /// <summary>
    /// Plays a whole hand in one ledger transaction: takes <paramref name="stakeCents"/>, credits
    /// <paramref name="payoutCents"/> (stake included, 0 for a loss) and records the detail. False, and nothing
    /// changes, when the balance does not cover the stake.
    /// </summary>
    protected bool TryPlayHand(Player player, long stakeCents, long payoutCents, object detail, out string handId, out long balanceCents)
    {
        handId = NewHandId();
        balanceCents = 0;
        if (stopped)
            return false;
        var hand = new HandResult(LobbyName, handId, stakeCents, payoutCents, HandDetail.Write(detail));
        if (Services.Ledger.TryPlay(player.AccountId, hand, out balanceCents))
            return true;
        Log.LogInformation("hand of {Player} refused: {Stake} over the balance", player, Money.Coins(stakeCents));
        return false;
    }

    /// <summary>Opens a hand with its stake; false when the balance does not cover it or the player has a hand open.</summary>
    protected bool TryOpenHand(Player player, long stakeCents, out OpenHand hand, out long balanceCents)
    {
        hand = null!;
        balanceCents = 0;
        if (stopped || open.ContainsKey(player.AccountId) || stakeCents <= 0)
            return false;
        var handId = NewHandId();
        if (!Services.Ledger.TryStake(player.AccountId, LobbyName, handId, stakeCents, out balanceCents))
            return false;
        hand = new OpenHand(handId, stakeCents);
        open[player.AccountId] = hand;
        return true;
    }

    /// <summary>Adds to the stake of the player's open hand (a war raise); false when it has none or the balance does not cover it.</summary>
    protected bool TryRaise(Player player, long extraCents, out long balanceCents)
    {
        balanceCents = 0;
        if (!open.TryGetValue(player.AccountId, out var hand) || extraCents <= 0)
            return false;
        if (!Services.Ledger.TryStake(player.AccountId, LobbyName, hand.HandId, extraCents, out balanceCents))
            return false;
        open[player.AccountId] = hand with { StakeCents = hand.StakeCents + extraCents };
        return true;
    }

    /// <summary>
    /// Closes the player's open hand: credits <paramref name="payoutCents"/> (stake included) and records it in one
    /// transaction; returns the balance after it, or null when the player has no hand open. A failing ledger throws
    /// and the hand stays open.
    /// </summary>
    protected long? CloseHand(Player player, long payoutCents, object detail) => CloseHand(player.AccountId, payoutCents, detail);

    /// <summary>Closes the open hand of an account (also of a player who left); see <see cref="CloseHand(Player, long, object)"/>.</summary>
    protected long? CloseHand(long accountId, long payoutCents, object detail)
    {
        if (!open.TryGetValue(accountId, out var hand))
            return null;
        var balance = Services.Ledger.Settle(accountId, new HandResult(LobbyName, hand.HandId, hand.StakeCents, payoutCents, HandDetail.Write(detail)));
        open.Remove(accountId);
        return balance;
    }
}
