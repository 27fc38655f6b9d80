/*
 * Sends malformed, oversized and oddly split input to a running server and checks that it answers
 * or stays silent as expected. After bad input a test usually sends `user_in_online`, whose reply
 * `connection_is_online` proves that the connection is still open and read line by line. Requests
 * carry the session key the connection was given, so most lines are built or patched after
 * connecting. Each test has its own server and directory.
 */
using System.Text;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class RobustnessTests : IAsyncLifetime
{
    /// <summary>
    /// The wait after which a missing reply is taken as none; each ignored line in the theory below
    /// costs this long.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(500);
    private readonly TempDir dir = new();
    private GameServerHost server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(dir.Path);

    public async Task DisposeAsync()
    {
        // Stopping comes first because the server's store lives in the directory that is then
        // deleted.
        await server.StopAsync();
        dir.Dispose();
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"msg\":\"login\"")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("{}")]
    [InlineData("{\"session_key\":\"KEY\"}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":17}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"no_such_request\"}")]
    [InlineData("{\"session_key\":\"wrong\",\"msg\":\"user_in_online\"}")]
    [InlineData("{\"msg\":\"user_in_online\"}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"add_me_in_lb_roulette_timer\",\"user_session\":\"true\"}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"deposit_history\"}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"login\",\"version\":\"1.0.87\",\"user_name\":{\"a\":1},\"password\":[1]}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"signup\",\"username\":null}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"update_new_password\",\"username\":\"demo\",\"password\":\"x\",\"email_id\":\"demo@example.com\"}")]
    [InlineData("{\"session_key\":\"KEY\",\"msg\":\"us\\u00e9r\"}")]
    public async Task Bad_or_out_of_turn_lines_are_ignored_and_the_connection_goes_on(string line)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await c.SendRawAsync(line.Replace("KEY", c.SessionKey));
        // The check below asks for both "login" and "version" because the cut-off line also
        // contains "login" but is not valid JSON and must get no reply.
        var reply = await ReplyOrNothing(c);
        // Only the malformed login gets a login answer; everything else gets nothing.
        if (line.Contains("\"login\"") && line.Contains("version"))
            Assert.Equal("user_not_exist", reply);
        else
            Assert.Null(reply);
        // A good request on the same connection shows that the bad line neither closed it nor left
        // remains that spoil the next line.
        await c.SendAsync("user_in_online");
        Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task Non_ascii_bytes_and_carriage_returns_are_handled()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // The é becomes two bytes outside ASCII. The key and the request are otherwise good, so
        // the silence is due to those bytes.
        await c.SendBytesAsync(Encoding.UTF8.GetBytes($"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"x\":\"é\"}}\n"));
        await c.ExpectSilenceAsync(Quiet);
        // The line ends in a carriage return and a newline, followed by an empty line. The request
        // must still be answered.
        await c.SendBytesAsync(Encoding.ASCII.GetBytes($"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\"}}\r\n\n"));
        Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task A_line_over_64_KiB_closes_only_that_connection()
    {
        // A second, logged-in connection, there to show that closing the first leaves others
        // working.
        await using var other = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // The padding alone is 65,536 characters, so with the JSON around it the line is over the
        // limit whatever the length of the key.
        var big = $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"pad\":\"{new string('a', 64 * 1024)}\"}}\n";
        await c.SendBytesAsync(Encoding.ASCII.GetBytes(big));
        Assert.True(await c.ClosedWithinAsync(TimeSpan.FromSeconds(20)));

        await other.SendAsync("user_in_online");
        Assert.Equal("connection_is_online", (string?)(await other.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task A_line_just_under_the_limit_is_read()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        var prefix = $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\",\"pad\":\"";
        // The 2 stands for the closing quote and brace. With a prefix of 80 characters the padding
        // is 65,454, and 80 + 65,454 + 2 gives 65,536, the longest line that is still read.
        var line = prefix + new string('a', 64 * 1024 - prefix.Length - 2) + "\"}";
        Assert.Equal(64 * 1024, line.Length);
        await c.SendRawAsync(line);
        Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task Requests_split_across_writes_and_batched_in_one_write_are_all_read()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        var one = $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"user_in_online\"}}\n";
        // Ten bytes are no complete line, so the server has to keep them until the rest arrives.
        // The pause makes it likely that they are read separately.
        await c.SendBytesAsync(Encoding.ASCII.GetBytes(one[..10]));
        await Task.Delay(100);
        // Completes the first request and adds two whole ones in the same write, hence three
        // replies.
        await c.SendBytesAsync(Encoding.ASCII.GetBytes(one[10..] + one + one));
        for (var i = 0; i < 3; i++)
            Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);
    }

    /// <summary>
    /// Turns a timeout into null so that silence can be asserted like a value. Any other exception
    /// still fails the test.
    /// </summary>
    private static async Task<string?> ReplyOrNothing(WireClient c)
    {
        try
        {
            return (string?)(await c.ReadAsync(Quiet))["msg"];
        }
        catch (TimeoutException)
        {
            return null;
        }
    }
}
