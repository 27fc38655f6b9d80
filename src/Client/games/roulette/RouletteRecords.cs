namespace Zentova.Roulette;

/// <summary>The roulette room's process-wide records.</summary>
public static class RouletteRecords
{
    /// <summary>Empties the bet book and the tracker and drops every static subscription of the room.</summary>
    [ProcessStateReset]
    public static void ResetAll()
    {
        BetsHolder.ResetBets();
        PreviousBetTracker.Reset();
        ChipPlacement.ClearEvents();
        SlotInteractable.ClearEvents();
        Timer.ClearEvents();
        GameManager.ClearEvents();
        SetUpTable.ClearEvents();
        WheelSpinner.ClearEvents();
    }
}
