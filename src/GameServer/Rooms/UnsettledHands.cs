using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// Hands whose settlement failed, kept to be settled again. A settlement is one ledger transaction, so one that
/// failed left nothing behind and can simply run again.
/// </summary>
public sealed class UnsettledHands
{
    private readonly List<Settlement> hands = [];

    /// <summary>Hands waiting for another try.</summary>
    public int Count => hands.Count;

    /// <summary>Keeps a hand whose settlement failed.</summary>
    public void Add(long accountId, HandResult hand) => hands.Add(new Settlement(accountId, hand));

    /// <summary>Keeps a settlement that failed.</summary>
    public void Add(Settlement settlement) => hands.Add(settlement);

    /// <summary>Settles every kept hand again; those that fail once more stay for the next try.</summary>
    public void RetryAll(ILedger ledger, ILogger log)
    {
        for (var i = hands.Count - 1; i >= 0; i--)
        {
            var (accountId, hand) = hands[i];
            try
            {
                ledger.Settle(accountId, hand);
                hands.RemoveAt(i);
                log.LogInformation("hand {Hand} of account {Account} settled late", hand.HandId, accountId);
            }
            catch (Exception e)
            {
                log.LogError(e, "settling hand {Hand} of account {Account} failed again", hand.HandId, accountId);
            }
        }
    }
}
