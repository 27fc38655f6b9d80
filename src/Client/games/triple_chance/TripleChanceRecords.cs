namespace Zentova.TripleChancePro;

/// <summary>The room's process-wide records.</summary>
public static class TripleChanceRecords
{
    /// <summary>Empties the records and the store and drops every static subscription of the room.</summary>
    [ProcessStateReset]
    internal static void ResetAll()
    {
        TripleChance_DataHolder.Reset();
        TripleChance_DataHolder.room = null;
        TripleChance_SlotManager.Shared.ResetStore();
        TripleChance_SlotManager.Shared.ClearEvents();
        TripleChance_CoinManager.currentCoin = TripleChance_CoinManager.StartChip;
        TripleChance_CoinManager.ClearEvents();
        TripleChance_SlotInteractable.ClearEvents();
        TripleChance_ChangeLook.ClearEvents();
        TripleChance_UImanager.ClearBoardEvents();
        TripleChance_GameManager.ClearEvents();
        TrippleChance_Spinner.ClearEvents();
    }
}
