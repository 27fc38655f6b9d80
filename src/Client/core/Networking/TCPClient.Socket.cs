/*
 * Runs one TCP connection from connect to close. ConnectAsync opens the socket, then starts
 * WriteLoopAsync on the thread pool and ReceiveLoop on a thread of its own. Both loops report by
 * appending Inbound items to the shared list under queueLock; Deliver drains it from Update, so
 * event handlers run on the main loop. Disconnect sets ClosedLocally under Gate, completes Writes,
 * and leaves the closing of the socket to FlushAndCloseAsync.
 */
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Tavrin.Engine.Platform;

namespace Zentova.Roulette.Networking;

// The socket side of the connection: connect, the receive worker and the write loop.
public partial class TCPClient
{
    private sealed class Connection : IDisposable
    {
        public Connection(int id, IClock? clock)
        {
            Id = id;
            Clock = clock;
        }

        public readonly int Id;

        /// <summary>The host's monotonic clock, read by the receive worker to stamp each text.</summary>
        public readonly IClock? Clock;
        public readonly TcpClient Socket = new();
        public readonly CancellationTokenSource Cts = new();
        /// <summary>
        /// Messages sent while the connect is still pending wait here until the write loop starts.
        /// The channel is unbounded, so TryWrite fails only after the writer side was completed.
        /// </summary>
        public readonly Channel<(string Line, byte[] Bytes)> Writes =
            Channel.CreateUnbounded<(string, byte[])>(new UnboundedChannelOptions { SingleReader = true });
        public readonly MessageFramer Framer = new();
        public readonly object Gate = new();
        public volatile NetworkStream? Stream;
        public volatile Task? ReceiverTask;
        public volatile Task? WriterTask;
        public volatile bool ClosedLocally;
        /// <summary>
        /// Set from worker threads before the main loop handles the notice, so IsConnected turns
        /// false and SendMessageToServer drops messages at once.
        /// </summary>
        public volatile bool Failed;
        private int noticePosted;
        private int closed;

        /// <summary>
        /// Exchange returns the previous value: the first caller gets 0 and true, later ones 1 and
        /// false. When reader and writer both fail on one broken socket, a single Disconnected item
        /// is queued.
        /// </summary>
        public bool TryMarkNotice() => Interlocked.Exchange(ref noticePosted, 1) == 0;

        public void CloseNow()
        {
            if (Interlocked.Exchange(ref closed, 1) != 0) return;
            // Cancelled before the stream is disposed: the disposal makes a blocked Read throw,
            // and ReceiveLoop stays silent only if it then finds the token cancelled.
            try { Cts.Cancel(); } catch (ObjectDisposedException) { }
            try { Stream?.Dispose(); } catch (Exception) { }
            try { Socket.Dispose(); } catch (Exception) { }
        }

        // The token source is cancelled, not freed: the workers read its token after a close, and a
        // cancelled source without a timer holds nothing to free.
        public void Dispose() => CloseNow();
    }

    private async Task ConnectAsync(Connection conn, string host, int p)
    {
        try
        {
            await conn.Socket.ConnectAsync(host, p, conn.Cts.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            conn.Failed = true;
            conn.Writes.Writer.TryComplete();
            if (!conn.ClosedLocally)
                CoreLog.Error(nameof(TCPClient), "Could not connect to " + host + ":" + p + ": " + ex.Message);
            conn.CloseNow();
            return;
        }
        lock (conn.Gate)
        {
            if (conn.ClosedLocally)
            {
                // A newer connection or a disconnect overtook this one: close it, never revive it.
                conn.CloseNow();
                return;
            }
            try
            {
                conn.Socket.NoDelay = true;
                conn.Stream = conn.Socket.GetStream();
            }
            catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or SocketException)
            {
                PostDisconnect(conn);
                conn.CloseNow();
                return;
            }
            // Started under the gate, so a disconnect either sees the writer and lets it flush or came first.
            conn.WriterTask = Task.Run(() => WriteLoopAsync(conn));
        }
        // Presents the thread's end as a task for receiverTask; the finally below completes it
        // even if the loop throws.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try { ReceiveLoop(conn); }
            finally { done.TrySetResult(); }
        }) { IsBackground = true, Name = "TCPClient receive #" + conn.Id };
        conn.ReceiverTask = done.Task;
        worker.Start();
    }

    private void ReceiveLoop(Connection conn)
    {
        var buffer = new byte[ReadSize];
        var messages = new List<string>();
        conn.Framer.MessageDropped += size =>
            CoreLog.Warning(nameof(TCPClient), "Dropped a received message of " + size + " bytes (longer than " + MessageFramer.MaxMessageBytes + ")");
        var s = conn.Stream!;
        {
            // The token is checked only between reads. A Read that is already blocking is ended by
            // CloseNow disposing the stream.
            while (!conn.Cts.IsCancellationRequested)
            {
                int n;
                try
                {
                    n = s.Read(buffer, 0, buffer.Length);
                }
                catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    if (conn.ClosedLocally || conn.Cts.IsCancellationRequested) return;
                    // NetworkStream usually wraps the socket error in an IOException, so the inner
                    // exception is searched too.
                    var socketError = ex as SocketException ?? ex.InnerException as SocketException;
                    CoreLog.Error(nameof(TCPClient), "SocketException: " + (socketError?.Message ?? ex.Message));
                    PostDisconnect(conn);
                    conn.CloseNow();
                    return;
                }
                Interlocked.Exchange(ref lastResponseTicks, DateTime.Now.Ticks);
                // Zero bytes means the server ended its side. Remaining texts must be queued
                // before the Disconnected item, because handling that item sets ClosedLocally and
                // Deliver skips texts of such a connection.
                if (n == 0)
                {
                    if (conn.ClosedLocally) return;
                    conn.Framer.Flush(messages);
                    PostTexts(conn, messages);
                    CoreLog.Info(nameof(TCPClient), "Received: ");
                    PostDisconnect(conn);
                    conn.CloseNow();
                    return;
                }
                conn.Framer.Append(buffer.AsSpan(0, n), messages);
                PostTexts(conn, messages);
            }
        }
    }

    private void PostTexts(Connection conn, List<string> messages)
    {
        if (messages.Count == 0) return;
        foreach (var m in messages) CoreLog.Received(nameof(TCPClient), "Received: ", m);
        lock (queueLock)
        {
            // One stamp serves the whole batch; NaN makes delivery fall back to the frame time.
            // Stamped at 12.0 and delivered at clock 12.5 in frame time 40.0, a text counts as
            // received at 39.5.
            var readAt = conn.Clock?.RealSeconds ?? double.NaN;
            foreach (var m in messages) received.Add(new Inbound(InboundKind.Text, conn, m, null, readAt));
        }
        // ReceiveLoop reuses this list, so texts left in it would be queued again after the next
        // read.
        messages.Clear();
    }

    private async Task WriteLoopAsync(Connection conn)
    {
        try
        {
            // After Disconnect completes the channel, this still yields the messages already
            // queued and then ends, which is what flushes them.
            await foreach (var (line, bytes) in conn.Writes.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                var s = conn.Stream;
                if (s is null) break;
                try
                {
                    await s.WriteAsync(bytes).ConfigureAwait(false);
                    // On delivery this item restarts the lobby idle time and arms its check,
                    // unless the connection was closed locally.
                    Post(new Inbound(InboundKind.Written, conn, line.TrimEnd('\n')));
                }
                catch (Exception ex)
                {
                    conn.Writes.Writer.TryComplete();
                    // An error after CloseNow is the expected end of a local close. One during the
                    // flush, before cancellation, is still queued as WriteFailed, though
                    // PostDisconnect then adds nothing.
                    if (conn.ClosedLocally && conn.Cts.IsCancellationRequested) return;
                    Post(new Inbound(InboundKind.WriteFailed, conn, string.Empty, ex));
                    PostDisconnect(conn);
                    conn.CloseNow();
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is ChannelClosedException or OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Needs Writes completed beforehand, or the writer never finishes and the whole FlushTimeout
    /// passes. A writer done after 0.2 s closes the socket then, a stuck one after 1 s; with no
    /// writer yet it closes at once, which also cancels a pending connect.
    /// </summary>
    private static async Task FlushAndCloseAsync(Connection conn, Task? writer)
    {
        try
        {
            if (writer is not null)
                await Task.WhenAny(writer, Task.Delay(FlushTimeout)).ConfigureAwait(false);
        }
        finally
        {
            conn.CloseNow();
        }
    }
}
