using Tavrin.Engine.Headless;
using Tavrin.GameServer;
using Zentova;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Startup;

namespace Tavrin.EndToEnd.Support;

/// <summary>The real local server in a temp data folder and a headless client: what the end-to-end fixtures share.</summary>
public abstract class LocalServerClient : IDisposable
{
    protected LocalServerClient(string folderPrefix) =>
        DataDir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));

    /// <summary>The server's data folder, removed on dispose.</summary>
    protected string DataDir { get; }

    public GameServerHost Server { get; protected set; } = null!;

    public HeadlessHost Host { get; protected set; } = null!;

    public UserData User => UserData.Instance;

    public PopUpManager PopUps => PopUpManager.Instance;

    /// <summary>The text of the dialog that is up, else "".</summary>
    public abstract string DialogText { get; }

    /// <summary>Steps frames with short real pauses until the condition holds or real time runs out.</summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Waits for a dialog and returns its text.</summary>
    public string WaitForDialog(double realSeconds = 15)
    {
        Assert.True(PumpUntil(() => DialogText.Length > 0, realSeconds), "no dialog appeared");
        return DialogText;
    }

    public void Dispose()
    {
        if (TCPClient.HasInstance)
        {
            TCPClient.Instance.Disconnect();
            TCPClient.Instance.WaitForPendingCloses(TimeSpan.FromSeconds(2));
        }
        CoreServices.ResetProcessState();
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
