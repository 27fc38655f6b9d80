namespace Zentova.Roulette;

/// <summary>The roulette room's process-wide records.</summary>
public static class RouletteRecords
{
    /// <summary>Forgets the table on show and drops every static subscription of the room.</summary>
    [ProcessStateReset]
    public static void ResetAll()
    {
        BetsHolder.room = null;
        SlotInteractable.ClearEvents();
        Timer.ClearEvents();
        GameManager.ClearEvents();
        SetUpTable.ClearEvents();
        WheelSpinner.ClearEvents();
    }
}
