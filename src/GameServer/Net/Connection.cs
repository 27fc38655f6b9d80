using System.Buffers;
using System.IO.Pipelines;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Net;

/// <summary>
/// One client TCP connection: a line reader on pooled buffers (an idle connection holds none), a bounded
/// queue of requests waiting for the server, and a bounded send queue with its writer.
/// </summary>
internal sealed class Connection : IPlayerChannel, IRefusalLog, IDisposable
{
    /// <summary>Longest request line accepted, "\n" not counted.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>Requests read but not yet handled that a connection may have; one more closes it.</summary>
    public const int MaxWaitingRequests = 32;

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 32 };

    // Zero-byte reads: a buffer is rented only once data has arrived, and returned when the line is read.
    private static readonly StreamPipeReaderOptions ReaderOptions =
        new(pool: MemoryPool<byte>.Shared, bufferSize: 4096, minimumReadSize: 1024, leaveOpen: true, useZeroByteReads: true);

    private readonly Socket socket;
    private readonly NetworkStream stream;
    private readonly Channel<ReadOnlyMemory<byte>> sendQueue;
    private readonly Channel<JsonDocument> requests;
    private readonly ILogger log;
    private readonly CancellationTokenSource closing = new();
    private Task? writer;
    private long lastRequest = Environment.TickCount64;
    private int closed;
    private int draining;

    public Connection(Socket socket, int sendQueueLimit, ILogger log, long id)
    {
        this.socket = socket;
        this.log = log;
        Id = id;
        Input = new InputLog(log, id);
        socket.NoDelay = true;
        stream = new NetworkStream(socket, ownsSocket: false);
        sendQueue = Channel.CreateBounded<ReadOnlyMemory<byte>>(new BoundedChannelOptions(Math.Max(1, sendQueueLimit))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        requests = Channel.CreateBounded<JsonDocument>(new BoundedChannelOptions(MaxWaitingRequests)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>Number of the connection, for log lines.</summary>
    public long Id { get; }

    /// <summary>Cancelled when the connection closes.</summary>
    public CancellationToken Closing => closing.Token;

    /// <summary>The rate-limited log of this connection's bad input.</summary>
    public InputLog Input { get; }

    /// <summary>Whether the connection is closed.</summary>
    public bool IsClosed => Volatile.Read(ref closed) != 0;

    /// <summary>True while the connection is not to be closed for silence (set by its session: a player seated in a room).</summary>
    public Func<bool>? KeptWhileSilent { get; set; }

    /// <summary>Time since the last request (or since the connection opened).</summary>
    public TimeSpan SinceLastRequest => TimeSpan.FromMilliseconds(Environment.TickCount64 - Volatile.Read(ref lastRequest));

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

    /// <inheritdoc />
    public void Refused(string text) => Input.Warn(text);

    /// <summary>Runs the connection until it closes; each request goes to <paramref name="onRequest"/>, one at a time, in order.</summary>
    public async Task RunAsync(Func<JsonElement, ValueTask> onRequest)
    {
        // Each loop runs on its own from its first wait on (they start on this thread and return at once).
        writer = WriteLoop();
        var worker = WorkLoop(onRequest);
        try
        {
            await ReadLoop();
        }
        finally
        {
            Close();
            await worker;
            await writer;
        }
    }

    /// <summary>Stops taking requests, lets queued messages go out for at most <paramref name="drain"/>, then closes.</summary>
    public async Task StopAsync(TimeSpan drain)
    {
        Volatile.Write(ref draining, 1);
        requests.Writer.TryComplete();
        sendQueue.Writer.TryComplete();
        if (writer is { } w)
            await Task.WhenAny(w, Task.Delay(drain));
        Close();
    }

    /// <summary>Closes the connection; safe to call more than once and from any thread.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
            return;
        sendQueue.Writer.TryComplete();
        requests.Writer.TryComplete();
        try { closing.Cancel(); } catch (ObjectDisposedException) { }
        try { socket.Shutdown(SocketShutdown.Both); } catch (Exception) { }
        socket.Dispose();
    }

    // The closing source is cancelled, not freed: sessions and rooms read Closing after the close, and a
    // cancelled source without a timer holds nothing to free. The stream does not own the socket and holds nothing else.
    /// <inheritdoc />
    public void Dispose() => Close();

    private async Task ReadLoop()
    {
        var reader = PipeReader.Create(stream, ReaderOptions);
        try
        {
            while (true)
            {
                ReadResult result;
                try
                {
                    result = await reader.ReadAsync(closing.Token);
                }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                {
                    return;
                }
                var buffer = result.Buffer;
                while (buffer.PositionOf((byte)'\n') is { } nl)
                {
                    var line = buffer.Slice(0, nl);
                    buffer = buffer.Slice(buffer.GetPosition(1, nl));
                    if (line.Length > MaxLineBytes)
                    {
                        log.LogWarning("connection {Id}: line over {Max} bytes, closing", Id, MaxLineBytes);
                        return;
                    }
                    if (!Take(line))
                        return;
                }
                if (buffer.Length > MaxLineBytes)
                {
                    log.LogWarning("connection {Id}: line over {Max} bytes, closing", Id, MaxLineBytes);
                    return;
                }
                reader.AdvanceTo(buffer.Start, buffer.End);
                if (result.IsCompleted || result.IsCanceled)
                    return;
            }
        }
        finally
        {
            await reader.CompleteAsync();
        }
    }

    // Checks one line and queues it for the server; false when the connection is to close.
    private bool Take(ReadOnlySequence<byte> line)
    {
        if (Volatile.Read(ref closed) != 0)
            return false;
        if (line.Length > 0 && EndsWithReturn(line))
            line = line.Slice(0, line.Length - 1);
        if (line.IsEmpty)
            return true;
        foreach (var segment in line)
        {
            foreach (var b in segment.Span)
            {
                if (b > 0x7E || (b < 0x20 && b != (byte)'\t'))
                {
                    Input.Warn($"line of {line.Length} bytes is not printable ASCII; ignored");
                    return true;
                }
            }
        }
        JsonDocument doc;
        var bytes = line.ToArray();
        try
        {
            doc = JsonDocument.Parse(bytes, ParseOptions);
        }
        catch (JsonException)
        {
            Input.Warn($"malformed line of {line.Length} bytes; ignored");
            return true;
        }
        if (JsonStrings.HasLoneSurrogate(bytes))
        {
            doc.Dispose();
            Input.Warn($"malformed line of {line.Length} bytes (a lone surrogate escape); ignored");
            return true;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            Input.Warn("line is not a JSON object; ignored");
            return true;
        }
        Volatile.Write(ref lastRequest, Environment.TickCount64);
        if (requests.Writer.TryWrite(doc))
            return true;
        doc.Dispose();
        if (Volatile.Read(ref closed) == 0 && Volatile.Read(ref draining) == 0)
            LogOverload("for the server", MaxWaitingRequests);
        return false;
    }

    private int overloadLogged;

    /// <summary>Logs once per connection that too many requests wait (the first bound reached says so; the close that follows says nothing more).</summary>
    public void LogOverload(string where, int max)
    {
        if (Interlocked.Exchange(ref overloadLogged, 1) == 0)
            log.LogWarning("connection {Id}: more than {Max} requests waiting {Where}, closing", Id, max, where);
    }

    private static bool EndsWithReturn(ReadOnlySequence<byte> line)
    {
        var last = line.Slice(line.Length - 1);
        return last.FirstSpan[0] == (byte)'\r';
    }

    private async Task WorkLoop(Func<JsonElement, ValueTask> onRequest)
    {
        try
        {
            while (await requests.Reader.WaitToReadAsync())
            {
                if (!requests.Reader.TryRead(out var doc))
                    continue;
                using (doc)
                {
                    if (Volatile.Read(ref closed) != 0 || Volatile.Read(ref draining) != 0)
                        continue;
                    try
                    {
                        await onRequest(doc.RootElement);
                    }
                    catch (OperationCanceledException) when (closing.IsCancellationRequested)
                    {
                    }
                    catch (Exception e)
                    {
                        log.LogError(e, "connection {Id}: request failed", Id);
                    }
                }
            }
        }
        finally
        {
            if (Volatile.Read(ref draining) == 0)
                Close();
            while (requests.Reader.TryRead(out var left))
                left.Dispose();
        }
    }

    private async Task WriteLoop()
    {
        try
        {
            while (await sendQueue.Reader.WaitToReadAsync())
            {
                while (sendQueue.Reader.TryRead(out var line))
                    await stream.WriteAsync(line, closing.Token);
            }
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
