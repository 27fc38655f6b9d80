using System.Text.Json;
using Zentova;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.EndToEnd.Support;

/// <summary>The headless client's log-in over the real wire: the session key, then the login request.</summary>
public static class HeadlessLogin
{
    /// <summary>Logs in on the local server's game port, stepping frames through <paramref name="pump"/>; returns the login reply.</summary>
    public static string Run(int gamePort, Func<Func<bool>, bool> pump, string name = "demo", string password = "demo1234")
    {
        var user = UserData.Instance;
        string? login = null;
        PacketReceiver.OnGetSessionKeyResponse += text =>
        {
            using var doc = JsonDocument.Parse(text);
            user.sessionKey = doc.RootElement.GetProperty("session_key").GetString()!;
        };
        PacketReceiver.OnLoginResponse += text => login = text;
        TCPClient.Instance.ipAddress = "127.0.0.1";
        TCPClient.Instance.port = gamePort;
        TCPClient.Instance.FetchSessionKey();
        Assert.True(pump(() => user.sessionKey.Length > 0), "no session key from the server");
        PacketSender.Instance.LoginInApp(name, password);
        Assert.True(pump(() => login != null), "no answer to the login");
        return login!;
    }
}
