/*
 * Lays the saved bet again in two passes. TryLay first checks the whole bet against the balance
 * and the limits, and only then changes cells, store or balance, so a refusal leaves everything as
 * it was. Cells on screen take their chips through LayChips; triples of other tabs go straight
 * into the store.
 */
namespace Zentova.TripleChancePro;

/// <summary>Lays the last accepted bet again: all of it when the balance and every limit allow, else nothing.</summary>
public sealed class TripleChanceRepeat(TripleChance_UImanager ui)
{
    /// <summary>Lays the saved bet; false (with an alert) when it cannot be laid whole.</summary>
    public bool TryLay()
    {
        var singles = TripleChance_UImanager.CellsOf(ui.singleSlotParent).ToList();
        var doubles = TripleChance_UImanager.CellsOf(ui.doubleSlotParent).ToList();
        var store = ui.slotManager;
        var total = TripleChance_DataHolder.saved_SingleBetList.Values.Sum() + TripleChance_DataHolder.saved_DoubleBetList.Values.Sum()
            + TripleChance_DataHolder.saved_TripleBetList.Values.Sum(t => t.Values.Sum());
        // With no saved bet it returns false without an alert.
        if (total <= 0) return false;
        if (TripleChance_DataHolder.totalMoneyInAccount < total)
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.NotEnoughPoints);
            return false;
        }
        var tripleLimit = TripleChanceRoomData.Limit(TripleChanceTags.Triples);
        // Chips already lying count too: with a limit of 100, 60 lying and 50 saved refuse the
        // whole bet.
        var fits = TripleChance_DataHolder.saved_SingleBetList.All(kv => Fits(singles, kv.Key, kv.Value))
            && TripleChance_DataHolder.saved_DoubleBetList.All(kv => Fits(doubles, kv.Key, kv.Value))
            && TripleChance_DataHolder.saved_TripleBetList.All(tab => tab.Key is >= 0 and < 10
                && tab.Value.All(kv => store.TabDatas[tab.Key].GetValueOrDefault(kv.Key) + kv.Value <= tripleLimit));
        if (!fits)
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.BetLimitReached);
            return false;
        }
        // The ! holds because Fits has already failed any number that has no cell.
        foreach (var (number, chips) in TripleChance_DataHolder.saved_SingleBetList) Cell(singles, number)!.LayChips(chips);
        foreach (var (number, chips) in TripleChance_DataHolder.saved_DoubleBetList) Cell(doubles, number)!.LayChips(chips);
        var shown = TripleChance_UImanager.CellsOf(ui.trippleSlotParent).ToList();
        foreach (var (tab, bets) in TripleChance_DataHolder.saved_TripleBetList)
        {
            foreach (var (number, chips) in bets)
            {
                // Only the current tab has cells, found by the last two digits: 437 in tab 4 is
                // cell 37.
                if (tab == store.currentTab && number % 100 < shown.Count)
                {
                    shown[number % 100].LayChips(chips);
                    continue;
                }
                // No cell does the bookkeeping here, so store, balance and total play must change
                // together.
                store.TabDatas[tab][number] = store.TabDatas[tab].GetValueOrDefault(number) + chips;
                TripleChance_DataHolder.totalMoneyInAccount -= chips;
                TripleChance_DataHolder.totalPlay += chips;
            }
        }
        // The direct store writes above announce nothing, so the new balance is raised once at the
        // end.
        TripleChance_SlotInteractable.RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        TripleChance_SlotInteractable.Change_SP_Sprite();
        return true;
    }

    private static TripleChance_SlotInteractable? Cell(List<TripleChance_SlotInteractable> cells, int number) =>
        cells.FirstOrDefault(c => c.Number == number);

    private static bool Fits(List<TripleChance_SlotInteractable> cells, int number, int chips) =>
        Cell(cells, number) is { } cell && cell.amount + chips <= cell.Limit;
}
