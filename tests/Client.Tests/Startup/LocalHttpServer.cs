/*
 * Answers HTTP requests from a table of routes so that download tests need no outside network. The
 * constructor starts listening and runs AcceptLoop, which hands each connection to its own Handle
 * task; Handle reads one request, logs its path, and writes the stored answer or a 404. Tests
 * change routes while handlers read them on other threads, hence the concurrent collections. One
 * cancellation source ends the loop and any stalled answers on Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavrin.Client.Tests.Startup;

/// <summary>A minimal HTTP/1.1 file host on 127.0.0.1 with a free port; records every requested path.</summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start; BaseUri is
    /// therefore built after that call.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> routes = new();
    private readonly ConcurrentDictionary<string, int> stalls = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LocalHttpServer()
    {
        listener.Start();
        BaseUri = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        loop = Task.Run(AcceptLoop);
    }

    public Uri BaseUri { get; }

    /// <summary>Paths requested so far, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Serve(string path, byte[] body, int status = 200) => routes[path] = (status, body);

    public void Serve(string path, string body, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(body), status);

    public void Remove(string path) => routes.TryRemove(path, out _);

    /// <summary>Answers <paramref name="path"/> with the headers of <paramref name="body"/> but only its first <paramref name="sent"/> bytes, then goes silent.</summary>
    public void ServeStalling(string path, byte[] body, int sent)
    {
        Serve(path, body);
        // Handle slices the body to this count, so it must not exceed the body's length.
        stalls[path] = sent;
    }

    public int CountRequests(string path) => Requests.Count(p => p == path);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled connection does not keep others from being accepted.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                string? requestLine = await reader.ReadLineAsync(stop.Token);
                if (requestLine is null)
                    return;
                string? header;
                // Skips the headers up to the blank line; a request body is not read, which suits
                // GET requests.
                while (!string.IsNullOrEmpty(header = await reader.ReadLineAsync(stop.Token)))
                {
                }
                // The second word of the request line is the path: "GET /a%20b HTTP/1.1" gives "/a
                // b". Routes and CountRequests must use this unescaped form.
                string path = Uri.UnescapeDataString(requestLine.Split(' ')[1]);
                Requests.Enqueue(path);
                var (status, body) = routes.TryGetValue(path, out var r) ? r : (404, Encoding.ASCII.GetBytes("not found"));
                // Content-Length gives the full body even for a stalling route, so the client
                // keeps waiting for the rest.
                string head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                if (stalls.TryGetValue(path, out int sent))
                {
                    await stream.WriteAsync(body.AsMemory(0, sent), stop.Token);
                    await stream.FlushAsync(stop.Token);
                    // Holds the connection open until Dispose cancels; the exception that follows
                    // is swallowed by the filter below.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }
                await stream.WriteAsync(body, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes before stopping the listener so that the exception filters see a
        // requested stop and treat the broken accept as normal.
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
