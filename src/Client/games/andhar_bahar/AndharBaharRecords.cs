namespace AndharBahar;

/// <summary>The Andhar Bahar room's process-wide records.</summary>
public static class AndharBaharRecords
{
    /// <summary>Empties the room's record and drops every static subscription of the room.</summary>
    [ProcessStateReset]
    internal static void ResetAll()
    {
        DataHolderAB.Reset();
    }
}
