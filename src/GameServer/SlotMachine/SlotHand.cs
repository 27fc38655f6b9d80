using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>One hand of the slot's history: a paid spin or a free spin.</summary>
public sealed record SlotHistoryRow(string HandId, long StakeCents, long WinCents);

/// <summary>One free spin as stored with its paid spin.</summary>
public sealed record SlotFreeSpin(string HandId, long WinCents, string[] Grid);

/// <summary>
/// The detail stored with a paid spin. The ledger keeps a paid spin and its free spins as one hand (one
/// transaction); the free spins keep their own hand ids here, so the history lists each as a hand.
/// </summary>
public sealed record SlotHand(long BetCoins, int LineCount, string[] Grid, long LineWinCents, long ChestCents, SlotFreeSpin[] FreeSpins)
{
    /// <summary>The detail of a played spin.</summary>
    public static SlotHand From(SlotSpin spin, IReadOnlyList<string> freeIds, SlotRules rules) =>
        new(spin.BetCoins, spin.Lines, Names(spin.Paid, rules), spin.Paid.WinCents, spin.ChestCents,
            spin.FreeSpins.Select((f, i) => new SlotFreeSpin(freeIds[i], f.WinCents, Names(f, rules))).ToArray());

    /// <summary>
    /// The history rows of a stored hand, paid spin first: it bet the stake and won its lines and chest; each free
    /// spin bet nothing. A refund or an unreadable detail is one row with the ledger's figures.
    /// </summary>
    public static IEnumerable<SlotHistoryRow> Rows(Hand<SlotHand> hand)
    {
        var record = hand.Record;
        if (hand.Detail is not { } detail)
        {
            yield return new SlotHistoryRow(record.HandId, record.StakeCents, record.PayoutCents);
            yield break;
        }
        yield return new SlotHistoryRow(record.HandId, record.StakeCents, detail.LineWinCents + detail.ChestCents);
        foreach (var free in detail.FreeSpins ?? [])
            yield return new SlotHistoryRow(free.HandId, 0, free.WinCents);
    }

    private static string[] Names(SlotEvaluation spin, SlotRules rules) => spin.Grid.Select(s => rules.Symbols[s]).ToArray();
}
