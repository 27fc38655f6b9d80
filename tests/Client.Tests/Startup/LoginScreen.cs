using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

/// <summary>A fresh client host showing the login scene, its connection pointed at a loopback server.</summary>
public sealed class LoginScreen : IDisposable
{
    public LoginScreen(LoopbackGameServer? server = null)
    {
        T = new ClientTestHost(() => SceneManager.Register(SceneNames.LoginScene, _ => Manager = StartupScenes.BuildLogin()));
        if (server is not null)
            T.UseServer(server);
        T.Host.LoadScene(SceneNames.LoginScene);
        T.Host.Step();
        T.Tcp.ipAddress = "127.0.0.1";
        T.Tcp.port = T.Server.Port;
    }

    public ClientTestHost T { get; }

    public LoginManager Manager { get; private set; } = null!;

    public string DialogText => T.PopUps.isActiveState ? T.PopUps.popUpText.Text : "";

    /// <summary>The next line the server reads, parsed; fails the test when none comes.</summary>
    public JsonElement NextRequest(double seconds = 5)
    {
        string? line = null;
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (line is null && DateTime.UtcNow < deadline)
        {
            T.Host.Step();
            line = T.Server.NextLine(0.005);
        }
        Assert.NotNull(line);
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// <summary>Steps until the client holds a session key.</summary>
    public void WaitForKey() => Assert.True(T.PumpUntil(() => T.User.sessionKey.Length > 0), "no session key arrived");

    /// <summary>Sends a server message and steps until it has been handled.</summary>
    public void Reply(string json)
    {
        T.Server.Send(json + "\n");
        T.PumpFor(0.15);
    }

    /// <summary>Answers the dialog with its first button.</summary>
    public void PressYes()
    {
        Assert.True(T.PopUps.isActiveState, "no dialog is up");
        T.PopUps.yesButton!.Press();
        T.Host.Step();
    }

    public void Dispose()
    {
        T.Dispose();
    }
}
