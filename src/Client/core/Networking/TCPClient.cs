using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Tavrin.Engine.Platform;

namespace Zentova.Roulette.Networking;

/// <summary>The client's one connection to the game server: connect, receive worker, writes, idle check and reachability probe.</summary>
public partial class TCPClient : Singleton<TCPClient>
{
    /// <summary>Seconds without a sent message after which the lobby logs out.</summary>
    public const double LobbyIdleSeconds = 180;

    /// <summary>Longest wait for queued writes when the connection is closed.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Largest single read.</summary>
    public const int ReadSize = 61440;

    /// <summary>Server address.</summary>
    public string ipAddress = ClientSettings.ServerAddress;

    /// <summary>Server port.</summary>
    public int port = ClientSettings.ServerPort;

    /// <summary>Local time at which the last outgoing message finished writing.</summary>
    public DateTime lastDataTime;

    /// <summary>The lobby idle check is armed.</summary>
    public bool checkIdleTime;

    /// <summary>The reachability probe; null probes the URL of the "Client:ProbeUrl" setting (empty: no probing).</summary>
    public IReachabilityProbe? probe;

    /// <summary>A received text delivered on the main loop.</summary>
    public static event Action<string>? OnReceiverCatchingResponse;

    /// <summary>The lobby idle time-out fired.</summary>
    public static event Action? OnIdleReceived;

    /// <summary>The server closed the connection, or a read or write failed (once per connection).</summary>
    public static event Action? OnDisconnectedFromServer;

    /// <summary>Each completed reachability probe: true = the internet is not reachable.</summary>
    public static event Action<bool>? NoInternet;

    private readonly object queueLock = new();
    private readonly List<Inbound> received = new();
    private readonly List<Inbound> delivering = new();
    private readonly List<Task> closing = new();
    private Connection? current;
    private int nextConnectionId;
    private long lastResponseTicks = DateTime.Now.Ticks;
    private double lastDataMonotonic;
    private Coroutine? probeRoutine;

    /// <summary>The open socket, or null.</summary>
    public TcpClient? client => current?.Socket;

    /// <summary>The open socket's stream, or null.</summary>
    public NetworkStream? stream => current?.Stream;

    /// <summary>Cancels the current receive loop.</summary>
    public CancellationTokenSource? tokenSource => current?.Cts;

    /// <summary>Token of <see cref="tokenSource"/>.</summary>
    public CancellationToken token => current?.Cts.Token ?? CancellationToken.None;

    /// <summary>The running receive loop of the current connection.</summary>
    public Task? receiverTask => current?.ReceiverTask;

    /// <summary>Local time at which the last read completed.</summary>
    public DateTime lastResponseTime => new(Interlocked.Read(ref lastResponseTicks), DateTimeKind.Local);

    /// <summary>True while a connection is open or opening.</summary>
    public bool IsConnected => current is { ClosedLocally: false, Failed: false };

    private enum InboundKind { Text, Disconnected, Written, WriteFailed }

    private readonly record struct Inbound(InboundKind Kind, Connection? Connection, string Text, Exception? Error = null, double ReadAt = double.NaN);

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        PacketSender.OnLogOut += Disconnect;
        Application.Quitting += OnQuitting;
    }

    protected override void OnDisable()
    {
        PacketSender.OnLogOut -= Disconnect;
        Application.Quitting -= OnQuitting;
    }

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        probeRoutine = StartCoroutine(ProbeLoop());
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            var conn = current;
            current = null;
            conn?.CloseNow();
        }
        base.OnDestroy();
    }

    /// <summary>Opens the connection and starts the receive loop; returns at once.</summary>
    public void FetchSessionKey()
    {
        if (current is not null) Disconnect();
        var conn = new Connection(Interlocked.Increment(ref nextConnectionId), GameHost.Current?.Clock);
        current = conn;
        var host = ipAddress;
        var p = port;
        _ = Task.Run(() => ConnectAsync(conn, host, p));
    }

    /// <summary>Queues the message for writing; returns at once.</summary>
    public void SendMessageToServer(string message)
    {
        var conn = current;
        if (conn is null || conn.ClosedLocally || conn.Failed)
        {
            CoreLog.Warning(nameof(TCPClient), "Other Exception: not connected to the server; dropped " + message.TrimEnd('\n'));
            return;
        }
        var bytes = Encoding.ASCII.GetBytes(message);
        if (!conn.Writes.Writer.TryWrite((message, bytes)))
            CoreLog.Warning(nameof(TCPClient), "Other Exception: the connection is closing; dropped " + message.TrimEnd('\n'));
    }

    /// <summary>Closes the connection after its queued writes (at most about a second) and stops the receive loop.</summary>
    public void Disconnect()
    {
        checkIdleTime = false;
        CoreLog.Info(nameof(TCPClient), "Connection Closed");
        var conn = current;
        current = null;
        if (conn is null) return;
        Task? writer;
        lock (conn.Gate)
        {
            conn.ClosedLocally = true;
            writer = conn.WriterTask;
        }
        conn.Writes.Writer.TryComplete();
        var flush = FlushAndCloseAsync(conn, writer);
        lock (closing)
        {
            closing.RemoveAll(t => t.IsCompleted);
            closing.Add(flush);
        }
    }

    /// <summary>True when at least 180 seconds have passed since the last message was written.</summary>
    public bool isLobbyTimeOut() => Time.RealtimeSinceStartup - lastDataMonotonic >= LobbyIdleSeconds;

    /// <summary>Always false: no send time-out is applied.</summary>
    public bool isTimeOut() => false;

    /// <summary>Waits (bounded) until every closing connection has flushed its writes.</summary>
    public bool WaitForPendingCloses(TimeSpan timeout)
    {
        Task[] tasks;
        lock (closing) tasks = closing.ToArray();
        try { return Task.WaitAll(tasks, timeout); }
        catch (AggregateException) { return true; }
    }

    protected override void Update()
    {
        if (!IsRegisteredInstance) return;
        IdleCheck();
        Deliver();
    }

    private void IdleCheck()
    {
        if (!checkIdleTime || !isLobbyTimeOut() || SceneManager.ActiveSceneName != SceneNames.Lobby) return;
        checkIdleTime = false;
        if (OnIdleReceived is null) return;
        PacketSender.Instance.Logout();
        Disconnect();
        Raise(OnIdleReceived, nameof(OnIdleReceived));
    }

    private void Deliver()
    {
        lock (queueLock)
        {
            if (received.Count == 0) return;
            delivering.AddRange(received);
            received.Clear();
        }
        try
        {
            foreach (var item in delivering)
            {
                switch (item.Kind)
                {
                    case InboundKind.Text:
                        if (item.Connection is { ClosedLocally: true }) break;
                        deliveringReadAt = ReceivedAtOnEngineTime(item);
                        try { RaiseText(item.Text); }
                        finally { deliveringReadAt = double.NaN; }
                        break;
                    case InboundKind.Written:
                        CoreLog.Info(nameof(TCPClient), "Sent: " + item.Text);
                        if (item.Connection is null || item.Connection.ClosedLocally) break;
                        lastDataTime = DateTime.Now;
                        lastDataMonotonic = Time.RealtimeSinceStartup;
                        checkIdleTime = true;
                        break;
                    case InboundKind.WriteFailed:
                        CoreLog.Error(nameof(TCPClient), (item.Error is SocketException || item.Error?.InnerException is SocketException
                            ? "SocketException: " : "Other Exception: ") + (item.Error?.Message ?? "write failed"));
                        break;
                    case InboundKind.Disconnected:
                        if (item.Connection is null || item.Connection.ClosedLocally) break;
                        if (ReferenceEquals(current, item.Connection)) Disconnect();
                        else item.Connection.ClosedLocally = true;
                        Raise(OnDisconnectedFromServer, nameof(OnDisconnectedFromServer));
                        break;
                }
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    private static double deliveringReadAt = double.NaN;

    /// <summary>
    /// When the text being delivered was read from the socket, in <see cref="Time.RealtimeSinceStartup"/> seconds
    /// (monotonic); outside a delivery, and for texts without a read time, the current frame's time.
    /// </summary>
    public static double CurrentTextReceivedAt => double.IsNaN(deliveringReadAt) ? Time.RealtimeSinceStartup : deliveringReadAt;

    private static double ReceivedAtOnEngineTime(in Inbound item)
    {
        var now = Time.RealtimeSinceStartup;
        if (double.IsNaN(item.ReadAt) || item.Connection?.Clock is not { } clock) return now;
        // The text's age so far, on the same monotonic clock the frame time comes from.
        var age = clock.RealSeconds - item.ReadAt;
        return age <= 0 ? now : now - age;
    }

    /// <summary>Queues a text as if it had been read from the server (tests and tools).</summary>
    internal void InjectReceived(string text)
    {
        lock (queueLock) received.Add(new Inbound(InboundKind.Text, null, text));
    }

    private void Post(in Inbound item)
    {
        lock (queueLock) received.Add(item);
    }

    private void PostDisconnect(Connection conn)
    {
        if (conn.ClosedLocally || !conn.TryMarkNotice()) return;
        conn.Failed = true;
        Post(new Inbound(InboundKind.Disconnected, conn, string.Empty));
    }

    private IEnumerator ProbeLoop()
    {
        yield return new WaitForSeconds(2);
        while (true)
        {
            var p = probe ?? SettingsProbe();
            if (p is null)
            {
                yield return new WaitForSeconds(3);
                continue;
            }
            Task<bool> check;
            try { check = p.IsReachableAsync(CancellationToken.None); }
            catch (Exception) { check = Task.FromResult(false); }
            yield return new WaitUntil(() => check.IsCompleted);
            var reachable = check.Status == TaskStatus.RanToCompletion && check.Result;
            RaiseNoInternet(!reachable);
            yield return new WaitForSeconds(3);
        }
    }

    private HttpReachabilityProbe? settingsProbe;

    // The probe of the current settings, so a URL set after start-up is still honoured.
    private HttpReachabilityProbe? SettingsProbe()
    {
        var url = ClientSettings.ProbeUrl;
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (settingsProbe is null || settingsProbe.Url != url)
            settingsProbe = new HttpReachabilityProbe(url, TimeSpan.FromSeconds(ClientSettings.ProbeTimeoutSeconds));
        return settingsProbe;
    }

    private void OnQuitting()
    {
        if (current is null) return;
        PacketSender.Instance.Logout();
        Disconnect();
        WaitForPendingCloses(FlushTimeout + TimeSpan.FromMilliseconds(200));
    }

    private static void RaiseText(string text)
    {
        var handlers = OnReceiverCatchingResponse;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(text); }
            catch (Exception ex) { CoreLog.Error(nameof(TCPClient), "Receive handler failed: " + ex.GetType().Name + ": " + ex.Message); }
        }
    }

    private static void RaiseNoInternet(bool unreachable)
    {
        var handlers = NoInternet;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(unreachable); }
            catch (Exception ex) { CoreLog.Error(nameof(TCPClient), "NoInternet handler failed: " + ex.GetType().Name + ": " + ex.Message); }
        }
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); }
            catch (Exception ex) { CoreLog.Error(nameof(TCPClient), name + " handler failed: " + ex.GetType().Name + ": " + ex.Message); }
        }
    }

    internal static void ClearEvents()
    {
        OnReceiverCatchingResponse = null;
        OnIdleReceived = null;
        OnDisconnectedFromServer = null;
        NoInternet = null;
    }
}
