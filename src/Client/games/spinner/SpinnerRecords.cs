namespace Zentova.Spinner;

/// <summary>The Spinner room's process-wide records.</summary>
public static class SpinnerRecords
{
    /// <summary>Puts the round record, the room's static events, its figures and its settings back to their start.</summary>
    [ProcessStateReset]
    internal static void ResetAll()
    {
        DataHolderSpinner.ResetAll();
        SpinnerRoomData.Reset();
        SpinnerSettings.Reset();
    }
}
