namespace Zentova.Rooms;

/// <summary>A leave that waits for the round's result: the room's result message, and its leave request.</summary>
public sealed record PendingLeave(
    string Room, Action<Action<string>> AttachResult, Action<Action<string>> DetachResult, Action SendLeave, double TimeoutSeconds);

/// <summary>
/// Leaving a timed room while the server holds a stake of the round still to be drawn: the room stays joined until
/// the result comes, so the lobby can show the settled balance ("total_money" of the result); then the leave goes
/// out. Without a result in time the leave goes out anyway and the lobby keeps the figure it was given.
/// </summary>
public static class SettlementWatch
{
    private static PendingLeave? pending;
    private static Action<string>? handler;
    private static Tavrin.Engine.ScheduledCall? timeout;

    /// <summary>Raised with the settled balance once a left room's result has come (the lobby redraws its coins).</summary>
    public static event Action<double>? Settled;

    /// <summary>The room whose result is awaited, or null.</summary>
    public static string? Awaiting => pending?.Room;

    /// <summary>Waits for <paramref name="leave"/>'s result; a leave already waiting goes out first.</summary>
    public static void Await(PendingLeave leave)
    {
        Flush();
        pending = leave;
        handler = OnResult;
        leave.AttachResult(handler);
        if (PacketSender.HasInstance)
            timeout = PacketSender.Instance.Invoke(Flush, (float)leave.TimeoutSeconds, realtime: true);
    }

    /// <summary>The room is entered again: its own screen takes the result, and no leave goes out.</summary>
    public static void Rejoined(string room)
    {
        if (pending?.Room == room) Stop();
    }

    /// <summary>Sends the waiting leave now (another room, a logout, the time-out).</summary>
    public static void Flush()
    {
        var leave = pending;
        Stop();
        leave?.SendLeave();
    }

    private static void OnResult(string response)
    {
        if (pending is not { } leave) return;
        if (ServerJson.TryParseObject(response, out var doc, out var root))
        {
            using (doc)
            {
                if (root.TryGetDouble("total_money", out var total) && double.IsFinite(total) && total >= 0 && UserData.HasInstance)
                {
                    UserData.Instance.coins = total;
                    UserData.Instance.coinsString = total.ToString(CultureInfo.InvariantCulture);
                    RaiseSettled(total);
                }
            }
        }
        Stop();
        leave.SendLeave();
    }

    private static void RaiseSettled(double total)
    {
        foreach (var h in Delegate.EnumerateInvocationList(Settled))
        {
            try { h(total); }
            catch (Exception ex) { CoreLog.Error(nameof(SettlementWatch), "Settled handler failed: " + ex.Message); }
        }
    }

    private static void Stop()
    {
        timeout?.Cancel();
        timeout = null;
        if (pending is { } leave && handler != null) leave.DetachResult(handler);
        pending = null;
        handler = null;
    }

    [ProcessStateReset]
    internal static void Reset()
    {
        Stop();
        Settled = null;
    }
}
