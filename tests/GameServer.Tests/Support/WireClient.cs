using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavrin.GameServer.Tests.Support;

/// <summary>A raw TCP client of the game protocol: sends JSON lines, reads JSON lines with time-outs.</summary>
internal sealed class WireClient : IAsyncDisposable
{
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(20);

    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly byte[] buffer = new byte[128 * 1024];
    private int start;
    private int end;

    private WireClient(TcpClient tcp)
    {
        this.tcp = tcp;
        stream = tcp.GetStream();
    }

    /// <summary>The key from "user_session_key".</summary>
    public string SessionKey { get; private set; } = "";

    /// <summary>Connects and reads the session key message.</summary>
    public static async Task<WireClient> ConnectAsync(int port)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync("127.0.0.1", port);
        var client = new WireClient(tcp);
        var first = await client.ReadAsync();
        Assert.Equal("user_session_key", first["msg"]!.GetValue<string>());
        client.SessionKey = first["session_key"]!.GetValue<string>();
        return client;
    }

    /// <summary>Connects and logs in; asserts the login was accepted.</summary>
    public static async Task<WireClient> LoginAsync(int port, string user, string password)
    {
        var client = await ConnectAsync(port);
        var reply = await client.LoginRequestAsync(user, password);
        Assert.Equal("user_login_accepted", (string?)reply["msg"]);
        return client;
    }

    public async Task<JsonObject> LoginRequestAsync(string user, string password, string version = "1.0.87")
    {
        await SendAsync("login", ("version", version), ("CONNECTIVITY_DEVICE", "pc"), ("mac_add", "none"), ("user_name", user), ("password", password));
        return await ReadAsync();
    }

    /// <summary>Sends a request with this connection's session key and the given keys.</summary>
    public Task SendAsync(string msg, params (string Key, JsonNode? Value)[] keys)
    {
        var o = new JsonObject { ["session_key"] = SessionKey, ["msg"] = msg };
        foreach (var (k, v) in keys)
            o[k] = v;
        return SendRawAsync(o.ToJsonString());
    }

    /// <summary>Sends a text followed by "\n".</summary>
    public async Task SendRawAsync(string line)
    {
        var bytes = Encoding.ASCII.GetBytes(line + "\n");
        await stream.WriteAsync(bytes);
    }

    /// <summary>Sends raw bytes.</summary>
    public async Task SendBytesAsync(byte[] bytes) => await stream.WriteAsync(bytes);

    /// <summary>Reads the next message; fails the test after the time-out.</summary>
    public async Task<JsonObject> ReadAsync(TimeSpan? timeout = null)
    {
        var line = await ReadLineAsync(timeout ?? ReplyTimeout)
            ?? throw new Xunit.Sdk.XunitException("connection closed while waiting for a message");
        return JsonNode.Parse(line)!.AsObject();
    }

    /// <summary>Reads messages until one named msg arrives (others are skipped); fails after the time-out.</summary>
    public async Task<JsonObject> ReadUntilAsync(string msg, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? ReplyTimeout);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new Xunit.Sdk.XunitException($"no \"{msg}\" in time");
            var m = await ReadAsync(left);
            if ((string?)m["msg"] == msg)
                return m;
        }
    }

    /// <summary>Reads messages up to and including the first named msg and returns the names of all of them.</summary>
    public async Task<List<string>> CollectUntilAsync(string msg)
    {
        var names = new List<string>();
        while (true)
        {
            var name = (string?)(await ReadAsync())["msg"] ?? "";
            names.Add(name);
            if (name == msg)
                return names;
        }
    }

    /// <summary>Asserts that nothing arrives within the window (used after requests that must be ignored).</summary>
    public async Task ExpectSilenceAsync(TimeSpan window)
    {
        var line = await TryReadLineAsync(window);
        Assert.True(line is null, "unexpected message: " + line);
    }

    /// <summary>True when the server closed the connection within the time-out (messages before the close are skipped).</summary>
    public async Task<bool> ClosedWithinAsync(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        try
        {
            while (DateTime.UtcNow < deadline)
            {
                using var cts = new CancellationTokenSource(deadline - DateTime.UtcNow);
                var n = await stream.ReadAsync(buffer.AsMemory(), cts.Token);
                if (n == 0)
                    return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        return false;
    }

    private async Task<string?> TryReadLineAsync(TimeSpan timeout)
    {
        try
        {
            return await ReadLineAsync(timeout);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    private async Task<string?> ReadLineAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        while (true)
        {
            var nl = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            if (nl >= 0)
            {
                var line = Encoding.ASCII.GetString(buffer, start, nl - start);
                start = nl + 1;
                return line;
            }
            if (start > 0)
            {
                Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
                end -= start;
                start = 0;
            }
            int n;
            try
            {
                n = await stream.ReadAsync(buffer.AsMemory(end), cts.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("no message in time");
            }
            if (n == 0)
                return null;
            end += n;
        }
    }

    public ValueTask DisposeAsync()
    {
        tcp.Dispose();
        return ValueTask.CompletedTask;
    }
}
