using System.Net.Sockets;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Net;

/// <summary>One client TCP connection: line reader, bounded send queue and writer.</summary>
internal sealed class Connection : IPlayerChannel
{
    /// <summary>Longest request line accepted, "\n" not counted.</summary>
    public const int MaxLineBytes = 64 * 1024;

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 32 };

    private readonly Socket socket;
    private readonly NetworkStream stream;
    private readonly Channel<ReadOnlyMemory<byte>> sendQueue;
    private readonly ILogger log;
    private readonly CancellationTokenSource closing = new();
    private int closed;

    public Connection(Socket socket, int sendQueueLimit, ILogger log, long id)
    {
        this.socket = socket;
        this.log = log;
        Id = id;
        socket.NoDelay = true;
        stream = new NetworkStream(socket, ownsSocket: false);
        sendQueue = Channel.CreateBounded<ReadOnlyMemory<byte>>(new BoundedChannelOptions(Math.Max(1, sendQueueLimit))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>Number of the connection, for log lines.</summary>
    public long Id { get; }

    /// <summary>Cancelled when the connection closes.</summary>
    public CancellationToken Closing => closing.Token;

    /// <inheritdoc />
    public bool TrySend(ReadOnlyMemory<byte> line)
    {
        if (Volatile.Read(ref closed) != 0)
            return false;
        if (sendQueue.Writer.TryWrite(line))
            return true;
        log.LogWarning("connection {Id}: send queue full, dropping the connection", Id);
        Close();
        return false;
    }

    /// <summary>Runs the connection until it closes; each complete line goes to <paramref name="onRequest"/>.</summary>
    public async Task RunAsync(Action<JsonElement> onRequest)
    {
        var writer = Task.Run(WriteLoop);
        try
        {
            await ReadLoop(onRequest);
        }
        finally
        {
            Close();
            await writer;
        }
    }

    /// <summary>Closes the connection; safe to call more than once and from any thread.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
            return;
        sendQueue.Writer.TryComplete();
        try { closing.Cancel(); } catch (ObjectDisposedException) { }
        try { socket.Shutdown(SocketShutdown.Both); } catch (Exception) { }
        socket.Dispose();
    }

    private async Task ReadLoop(Action<JsonElement> onRequest)
    {
        var buffer = new byte[MaxLineBytes + 1];
        var filled = 0;
        var scanned = 0;
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(buffer.AsMemory(filled), closing.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            if (n == 0)
                return;
            filled += n;
            var start = 0;
            while (true)
            {
                var nl = Array.IndexOf(buffer, (byte)'\n', scanned, filled - scanned);
                if (nl < 0)
                    break;
                var length = nl - start;
                if (length > MaxLineBytes)
                {
                    log.LogWarning("connection {Id}: line over {Max} bytes, closing", Id, MaxLineBytes);
                    return;
                }
                HandleLine(buffer.AsSpan(start, length), onRequest);
                if (Volatile.Read(ref closed) != 0)
                    return;
                start = nl + 1;
                scanned = start;
            }
            if (filled - start > MaxLineBytes)
            {
                log.LogWarning("connection {Id}: line over {Max} bytes, closing", Id, MaxLineBytes);
                return;
            }
            if (start > 0)
            {
                Buffer.BlockCopy(buffer, start, buffer, 0, filled - start);
                filled -= start;
            }
            scanned = filled;
        }
    }

    private void HandleLine(ReadOnlySpan<byte> line, Action<JsonElement> onRequest)
    {
        if (line.Length > 0 && line[^1] == (byte)'\r')
            line = line[..^1];
        if (line.IsEmpty)
            return;
        foreach (var b in line)
        {
            if (b > 0x7E || (b < 0x20 && b != (byte)'\t'))
            {
                log.LogWarning("connection {Id}: line of {Length} bytes is not printable ASCII; ignored", Id, line.Length);
                return;
            }
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line.ToArray(), ParseOptions);
        }
        catch (JsonException)
        {
            log.LogWarning("connection {Id}: malformed line of {Length} bytes; ignored", Id, line.Length);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.LogWarning("connection {Id}: line is not a JSON object; ignored", Id);
                return;
            }
            try
            {
                onRequest(doc.RootElement);
            }
            catch (Exception e)
            {
                log.LogError(e, "connection {Id}: request failed", Id);
            }
        }
    }

    private async Task WriteLoop()
    {
        try
        {
            await foreach (var line in sendQueue.Reader.ReadAllAsync())
                await stream.WriteAsync(line, closing.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            Close();
        }
    }
}
