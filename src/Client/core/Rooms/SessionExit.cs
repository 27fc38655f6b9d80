namespace Zentova.Rooms;

/// <summary>Quitting the app from a screen: "logout_me" goes out, then the session key is emptied, the connection closed and the app closed.</summary>
public static class SessionExit
{
    /// <summary>Real seconds the logout line is given to leave before the connection closes.</summary>
    public const float LogoutFlushSeconds = 0.5f;

    /// <summary>Sends the logout (unless <paramref name="sendLogout"/> is false, when it went out already) and closes the app after <see cref="LogoutFlushSeconds"/>; the delay dies with <paramref name="owner"/>.</summary>
    public static void LogoutAndQuit(Component owner, bool sendLogout = true)
    {
        if (sendLogout && PacketSender.HasInstance) PacketSender.Instance.Logout();
        owner.Invoke(() =>
        {
            PacketSender.RaiseLogOut();
            Application.Quit();
        }, LogoutFlushSeconds, realtime: true);
    }
}
