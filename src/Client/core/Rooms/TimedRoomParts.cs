namespace Zentova.Rooms;

/// <summary>What a timed room gives its session and keyboard.</summary>
public sealed record TimedRoomParts(
    string LobbyId,
    string Name,
    WorkingBalance Balance,
    Func<double> Leave,
    Func<bool> AwaitsResult,
    RoomSessionHooks Hooks,
    Func<bool> ClosePanel,
    Func<int, bool> PickChip,
    Action ClearStakes)
{
    /// <summary>Space: the room's one main action, if it has one.</summary>
    public Action? MainAction { get; init; }

    /// <summary>False when the room forwards focus changes to the session itself.</summary>
    public bool WatchFocus { get; init; } = true;

    /// <summary>Adds the room's session and keyboard to <paramref name="managers"/>; the session waits for a left round's
    /// result for the room data's cycle and a grace.</summary>
    public RoomSession Attach(GameObject managers)
    {
        var session = managers.AddComponent<RoomSession>();
        session.room = Name;
        session.balance = Balance;
        session.leave = Leave;
        session.awaitsResult = AwaitsResult;
        session.resultWaitSeconds = RoomRegistry.Catalog.Get(LobbyId).Timing("cycle") + RoomSession.ResultGraceSeconds;
        session.watchFocus = WatchFocus;
        session.hooks = Hooks;
        var keys = managers.AddComponent<RoomKeys>();
        keys.session = session;
        keys.closePanel = ClosePanel;
        keys.pickChip = PickChip;
        keys.clearStakes = ClearStakes;
        keys.mainAction = MainAction;
        return session;
    }
}
