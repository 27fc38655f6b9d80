/*
 * Builds server options for tests and starts hosts with them; port 0 lets the system pick a free
 * port, so several servers can run side by side.
 */
namespace Tavrin.GameServer.Tests.Support;

/// <summary>Starting servers on free loopback ports with a temp data folder.</summary>
internal static class TestServer
{
    public static GameServerOptions Options(string dataDir, Action<GameServerOptions>? configure = null)
    {
        var options = new GameServerOptions
        {
            DataDir = dataDir,
            GamePort = 0,
            HttpPort = 0,
            SmtpPort = 0,
            EnableHttp = false,
            EnableSmtp = false,
            DepositConfirmDelay = TimeSpan.FromMilliseconds(300),
        };
        // Runs last, so a test can override any default above, such as switching HTTP on.
        configure?.Invoke(options);
        return options;
    }

    public static Task<GameServerHost> StartAsync(string dataDir, Action<GameServerOptions>? configure = null) =>
        GameServerHost.StartAsync(Options(dataDir, configure));
}
