/*
 * Talks to a game server over one TCP connection with JSON messages, one per line. Connecting
 * reads the session key from the server's first line, and the login and join steps then send it
 * with each request. After that a caller normally hands the connection to the read-all loop, which
 * timestamps each line and ends when the connection closes or the client is disposed. Reading
 * keeps its position in a shared buffer, so only one read may run at a time.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavrin.ServerLoad;

/// <summary>A raw loopback client of the game protocol for load runs.</summary>
internal sealed class LoadClient : IDisposable
{
    private readonly Socket socket;
    private readonly byte[] buffer;
    /// <summary>
    /// Unread bytes lie from start up to end, and new data is received at end; 0 &lt;= start &lt;=
    /// end &lt;= buffer.Length holds throughout.
    /// </summary>
    private int start;
    private int end;

    private LoadClient(Socket socket, int bufferSize)
    {
        this.socket = socket;
        buffer = new byte[bufferSize];
    }

    /// <summary>This connection's session key.</summary>
    public string Key { get; private set; } = "";

    /// <summary>True once the server closed the connection.</summary>
    public bool Closed { get; private set; }

    /// <summary>Connects; with <paramref name="readKey"/> also waits for "user_session_key".</summary>
    public static async Task<LoadClient> ConnectAsync(int port, bool readKey = true, int bufferSize = 8 * 1024, System.Net.IPAddress? from = null)
    {
        // NoDelay sends small messages at once instead of holding them back to be merged, which
        // would distort the timings.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // Port 0 lets the system choose; a different local address brings its own range of
            // ports.
            if (from is not null)
                socket.Bind(new System.Net.IPEndPoint(from, 0));
            await socket.ConnectAsync("127.0.0.1", port);
        }
        catch
        {
            // No client owns the socket yet, so it has to be released here.
            socket.Dispose();
            throw;
        }
        var c = new LoadClient(socket, bufferSize);
        // Without readKey the key stays empty and the server's first line is left for the caller
        // to read.
        if (readKey)
        {
            var first = await c.ReadLineAsync() ?? throw new IOException("closed before the session key");
            c.Key = (string)JsonNode.Parse(first)!["session_key"]!;
        }
        return c;
    }

    /// <summary>Connects, logs in and sends the join request; returns after the join reply.</summary>
    public static async Task<LoadClient> LoginAndJoinAsync(int port, string user, string password, string join)
    {
        var c = await ConnectAsync(port);
        await c.SendAsync(new JsonObject
        {
            ["session_key"] = c.Key, ["msg"] = "login", ["version"] = "1.0.87", ["CONNECTIVITY_DEVICE"] = "pc",
            ["mac_add"] = "none", ["user_name"] = user, ["password"] = password,
        });
        var login = await c.ReadLineAsync() ?? throw new IOException("closed before the login reply");
        // A text search, so any other first reply counts as a refusal.
        if (!login.Contains("\"user_login_accepted\"", StringComparison.Ordinal))
            throw new InvalidOperationException("login refused: " + login);
        await c.SendAsync(new JsonObject { ["session_key"] = c.Key, ["msg"] = join, ["user_session"] = "true" });
        // The next line is taken as the join reply without looking at its content; lines that
        // arrived with it stay buffered for later reads.
        _ = await c.ReadLineAsync() ?? throw new IOException("closed before the join reply");
        return c;
    }

    /// <summary>
    /// The default JSON encoder escapes characters outside ASCII, so the ASCII bytes lose nothing.
    /// The newline ends the message.
    /// </summary>
    public Task SendAsync(JsonObject o) => SendRawAsync(Encoding.ASCII.GetBytes(o.ToJsonString() + "\n"));

    public async Task SendRawAsync(ReadOnlyMemory<byte> bytes)
    {
        // A send may accept only part of the bytes, so the rest is sent again until none are left.
        while (!bytes.IsEmpty)
        {
            var n = await socket.SendAsync(bytes, SocketFlags.None);
            bytes = bytes[n..];
        }
    }

    /// <summary>The next line, or null when the connection closed.</summary>
    public async Task<string?> ReadLineAsync()
    {
        while (true)
        {
            // With "a", a newline and "bc" buffered, the first call returns "a" and leaves start
            // at 2. The next finds no newline, moves "bc" to the front and receives behind it.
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
            // The data has already been moved to the front, so a full buffer means the line cannot
            // fit. Receiving into zero bytes could return 0 and look like a closed connection.
            if (end == buffer.Length)
                throw new InvalidDataException("line longer than the client buffer");
            int n;
            try
            {
                n = await socket.ReceiveAsync(buffer.AsMemory(end), SocketFlags.None);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // A socket error or a disposed socket counts as the end of the connection, so
                // disposing the client ends a running read loop without an exception.
                n = 0;
            }
            if (n == 0)
            {
                // An unfinished line still in the buffer is dropped.
                Closed = true;
                return null;
            }
            end += n;
        }
    }

    /// <summary>Reads every line until the connection closes, handing each with its arrival time to <paramref name="onLine"/>.</summary>
    public async Task ReadAllAsync(Action<string, long> onLine)
    {
        // The next line is read only after the callback returns, so callbacks of one client never
        // overlap, but a slow one delays the timestamps that follow.
        while (await ReadLineAsync() is { } line)
            onLine(line, Stopwatch.GetTimestamp());
    }

    /// <summary>The "msg" of a message line, or "".</summary>
    public static string Msg(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.TryGetProperty("msg", out var m) ? m.GetString() ?? "" : "";
    }

    /// <summary>A number value of a message line, or null.</summary>
    public static double? Number(string line, string key)
    {
        using var doc = JsonDocument.Parse(line);
        // A number sent as a quoted string also gives null.
        return doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
    }

    /// <summary>A blue-table bet of <paramref name="coins"/> on red, laid out as the client sends it.</summary>
    public JsonObject RedBet(int coins)
    {
        // Converting inside Select creates a new node per element; a JSON node can have only one
        // parent, so one shared zero node would be rejected.
        var o = new JsonObject
        {
            ["session_key"] = Key,
            ["msg"] = "lb_roulette_timer_bet",
            ["bet_no"] = new JsonArray(Enumerable.Repeat(0, 37).Select(v => (JsonNode?)v).ToArray()),
            ["group_bet"] = new JsonArray(),
            ["neighbour_bet_no"] = new JsonArray(Enumerable.Repeat(0, 37).Select(v => (JsonNode?)v).ToArray()),
        };
        // These amounts go out as strings while total_bet is a number: 10 coins give red_bet "10",
        // the others "0" and total_bet 10.
        foreach (var key in new[] { "black_bet", "red_bet", "tires", "orphelins", "voisins", "zerospiel", "bet_1_18", "bet_19_36",
                     "odd_bet", "even_bet", "c1_bet", "c2_bet", "c3_bet", "first_12", "second_12", "third_12" })
            o[key] = key == "red_bet" ? coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
        o["total_bet"] = coins;
        return o;
    }

    public void Dispose()
    {
        // Shutdown throws if the connection is already gone; that is ignored so the socket is
        // still disposed.
        try { socket.Shutdown(SocketShutdown.Both); } catch (SocketException) { } catch (ObjectDisposedException) { }
        socket.Dispose();
    }
}
