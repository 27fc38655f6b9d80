namespace Zentova.Roulette;

/// <summary>The roulette room's process-wide records.</summary>
public static class RouletteRecords
{
    /// <summary>Forgets the table on show.</summary>
    [ProcessStateReset]
    public static void ResetAll()
    {
        BetsHolder.room = null;
    }
}
