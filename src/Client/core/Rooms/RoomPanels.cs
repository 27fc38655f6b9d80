namespace Zentova.Rooms;

/// <summary>A room's panels that Escape closes, topmost first.</summary>
public static class RoomPanels
{
    /// <summary>Closes the first open panel of <paramref name="panels"/> with its own close action; false when none is open.</summary>
    public static bool CloseTop(params (GameObject? Panel, Action Close)[] panels)
    {
        foreach (var (panel, close) in panels)
        {
            if (panel is not { ActiveSelf: true }) continue;
            close();
            return true;
        }
        return false;
    }
}
