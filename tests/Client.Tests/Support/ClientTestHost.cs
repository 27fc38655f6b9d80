using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Support;

/// <summary>
/// A fresh headless host with the client core loaded in a boot scene and every process-wide record reset.
/// Placeholder "Lobby" and "LoginScene" scenes are registered unless the test registers its own first.
/// </summary>
public sealed class ClientTestHost : IDisposable
{
    /// <summary>Name of the scene that creates the core.</summary>
    public const string BootScene = "Boot";

    private LoopbackGameServer? server;

    /// <summary>Resets the client's process state, starts a host and loads the core; <paramref name="registerScenes"/> runs before loading.</summary>
    public ClientTestHost(Action? registerScenes = null, int seed = 1)
    {
        CoreServices.ResetProcessState();
        ClientSettings.ProbeUrl = string.Empty;
        Host = new HeadlessHost(seed);
        SceneManager.Register(BootScene, _ => CoreServices.Create());
        registerScenes?.Invoke();
        foreach (var name in new[] { SceneNames.Lobby, SceneNames.LoginScene })
        {
            if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, _ => { });
        }
        Host.LoadScene(BootScene);
        TCPClient.Instance.probe = Probe;
    }

    /// <summary>The headless host.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The probe the connection uses.</summary>
    public FakeProbe Probe { get; } = new();

    /// <summary>The loopback server (started on first use).</summary>
    public LoopbackGameServer Server => server ??= new LoopbackGameServer();

    /// <summary>Uses <paramref name="custom"/> as the loopback server.</summary>
    public LoopbackGameServer UseServer(LoopbackGameServer custom)
    {
        server?.Dispose();
        return server = custom;
    }

    /// <summary>The session record.</summary>
    public UserData User => UserData.Instance;

    /// <summary>The connection.</summary>
    public TCPClient Tcp => TCPClient.Instance;

    /// <summary>The request builder.</summary>
    public PacketSender Sender => PacketSender.Instance;

    /// <summary>The dialog service.</summary>
    public PopUpManager PopUps => PopUpManager.Instance;

    /// <summary>Steps frames, with short real pauses, until <paramref name="condition"/> holds or real time runs out.</summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (true)
        {
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for <paramref name="realSeconds"/> of real time (to let the network settle).</summary>
    public void PumpFor(double realSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Connects to the loopback server, stores the key it sends (as the login screen does) and waits for it.</summary>
    public void ConnectAndReceiveKey()
    {
        PacketReceiver.OnGetSessionKeyResponse += StoreKey;
        Tcp.ipAddress = "127.0.0.1";
        Tcp.port = Server.Port;
        Tcp.FetchSessionKey();
        if (!PumpUntil(() => User.sessionKey.Length > 0))
            throw new TimeoutException("no session key arrived");
    }

    private static void StoreKey(string text)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root)) return;
        using (doc) UserData.Instance.sessionKey = root.GetString("session_key");
    }

    public void Dispose()
    {
        PacketReceiver.OnGetSessionKeyResponse -= StoreKey;
        if (TCPClient.HasInstance)
        {
            Tcp.Disconnect();
            Tcp.WaitForPendingCloses(TimeSpan.FromSeconds(2));
        }
        server?.Dispose();
        CoreServices.ResetProcessState();
        Host.Dispose();
    }
}
