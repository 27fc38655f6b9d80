/*
 * Logs 500 accounts in to one server at the same time over separate connections, then has all of
 * them send keep-alives together for three rounds. The online count must be 500 before and after.
 */
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class LoadTests : IDisposable
{
    private const int Clients = 500;
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task Five_hundred_clients_log_in_and_keep_alive_at_once()
    {
        await using var server = await TestServer.StartAsync(dir.Path);
        // Accounts are created up front, up to 16 at once, so the store must accept concurrent
        // calls and sign-up is not part of the load.
        await Parallel.ForEachAsync(Enumerable.Range(0, Clients), new ParallelOptions { MaxDegreeOfParallelism = 16 }, (i, _) =>
        {
            server.Store.CreateAccount($"load{i}", $"pw-{i}", $"load{i}@example.com", "9876543210", 1000);
            return ValueTask.CompletedTask;
        });

        var clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i =>
        {
            var c = await WireClient.ConnectAsync(server.GamePort);
            var reply = await c.LoginRequestAsync($"load{i}", $"pw-{i}");
            // Each client checks for its own name, so a reply delivered to the wrong connection
            // would be caught.
            Assert.Equal("user_login_accepted", (string?)reply["msg"]);
            Assert.Equal($"load{i}", (string?)reply["user_name"]);
            return c;
        }));
        try
        {
            Assert.Equal(Clients, server.OnlineCount);
            for (var round = 0; round < 3; round++)
            {
                // A round ends when every client has its answer.
                await Task.WhenAll(clients.Select(async c =>
                {
                    await c.SendAsync("user_in_online");
                    Assert.Equal("connection_is_online", (string?)(await c.ReadAsync())["msg"]);
                }));
            }
            Assert.Equal(Clients, server.OnlineCount);
        }
        finally
        {
            foreach (var c in clients)
                await c.DisposeAsync();
        }
    }
}
