using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavrin.Client.Tests.Support;

/// <summary>A tiny game server on a loopback port: sends the session key on accept and records every line it reads.</summary>
public sealed class LoopbackGameServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly BlockingCollection<string> lines = new();
    private readonly ConcurrentQueue<TcpClient> clients = new();
    private readonly CancellationTokenSource stop = new();
    private volatile TcpClient? latest;
    private int closedByClient;

    /// <summary>Starts listening; <paramref name="sessionKey"/> null sends no key on accept.</summary>
    public LoopbackGameServer(string? sessionKey = "KEY-1")
    {
        SessionKey = sessionKey;
        listener.Start();
        _ = AcceptLoop();
    }

    /// <summary>The key sent on accept, or null.</summary>
    public string? SessionKey { get; }

    /// <summary>The port listened on.</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Connections accepted so far.</summary>
    public int Accepted => clients.Count;

    /// <summary>Connections the client has closed (end of stream seen).</summary>
    public int ClosedByClient => Volatile.Read(ref closedByClient);

    /// <summary>Every line read so far (without "\n"), in order.</summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    /// <summary>Waits (real time, bounded) for the next line.</summary>
    public string? NextLine(double seconds = 5) => lines.TryTake(out var line, TimeSpan.FromSeconds(seconds)) ? line : null;

    /// <summary>Waits (real time, bounded) until a connection has been accepted.</summary>
    public bool WaitForClient(double seconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (latest is null && DateTime.UtcNow < deadline) Thread.Sleep(2);
        return latest is not null;
    }

    /// <summary>Writes raw bytes to the latest connection.</summary>
    public void SendBytes(byte[] bytes)
    {
        var c = latest ?? throw new InvalidOperationException("no client");
        var s = c.GetStream();
        s.Write(bytes);
        s.Flush();
    }

    /// <summary>Writes ASCII text to the latest connection.</summary>
    public void Send(string text) => SendBytes(Encoding.Latin1.GetBytes(text));

    /// <summary>Closes the latest connection from the server's side.</summary>
    public void CloseClient()
    {
        var c = latest;
        if (c is null) return;
        c.Client.Shutdown(SocketShutdown.Both);
        c.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        while (clients.TryDequeue(out var c)) c.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var c = await listener.AcceptTcpClientAsync(stop.Token);
                c.NoDelay = true;
                clients.Enqueue(c);
                if (SessionKey is not null)
                {
                    var hello = Encoding.ASCII.GetBytes("{\"msg\":\"user_session_key\",\"session_key\":\"" + SessionKey + "\"}\n");
                    await c.GetStream().WriteAsync(hello, stop.Token);
                }
                latest = c;
                _ = ReadLoop(c);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task ReadLoop(TcpClient c)
    {
        var buffer = new byte[65536];
        var pending = new StringBuilder();
        try
        {
            var s = c.GetStream();
            while (true)
            {
                var n = await s.ReadAsync(buffer, stop.Token);
                if (n == 0)
                {
                    Interlocked.Increment(ref closedByClient);
                    return;
                }
                pending.Append(Encoding.Latin1.GetString(buffer, 0, n));
                var text = pending.ToString();
                int nl;
                while ((nl = text.IndexOf('\n')) >= 0)
                {
                    lines.Add(text[..nl]);
                    text = text[(nl + 1)..];
                }
                pending.Clear().Append(text);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or IOException or SocketException or InvalidOperationException)
        {
        }
    }
}
