namespace Zentova.CasinoWar;

/// <summary>The room's process-wide records.</summary>
public static class CasinoWarRecords
{
    /// <summary>Back to a fresh process: the room record and every static subscription of the room.</summary>
    [ProcessStateReset]
    internal static void ResetAll()
    {
        CasinoDataHolder.Reset();
        playerCoinPlacer.ClearEvents();
        UIManager.ClearEvents();
        CardAnimation.ClearEvents();
    }
}
