/*
 * Checks how the client finds out whether it is online, against a small HTTP server on the local
 * machine. TinyHttp answers with a chosen status or leaves its port closed. One theory asks
 * HttpReachabilityProbe directly; the other runs the CheckInternet component in a test host and
 * looks at its event, its sprite and its log line.
 */
using System.Net;
using System.Net.Sockets;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class ReachabilityTests
{
    /// <summary>Answers every GET with <paramref name="status"/>; null gives a port where nothing listens.</summary>
    private sealed class TinyHttp : IDisposable
    {
        private readonly HttpListener? listener;

        public TinyHttp(int? status)
        {
            // Port 0 lets the system pick a free port. HttpListener needs a fixed number in its
            // prefix, so the port is found here and released again before it is used.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = "http://127.0.0.1:" + port + "/probe";
            // Url is already set, so the caller gets an address that refuses connections. The
            // listener stays null and Dispose has nothing to close.
            if (status is null) return;
            listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            listener.Start();
            // Answers requests one after another in the background until Dispose closes the
            // listener. The pending GetContextAsync then throws, and the catch below turns that
            // into a normal end of the loop.
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var ctx = await listener.GetContextAsync();
                        ctx.Response.StatusCode = status.Value;
                        var body = "ok"u8.ToArray();
                        await ctx.Response.OutputStream.WriteAsync(body);
                        ctx.Response.Close();
                    }
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                }
            });
        }

        public string Url { get; }

        public void Dispose() => listener?.Close();
    }

    /// <summary>
    /// A server that answers with 503 counts as unreachable, just like a closed port; any success
    /// status will do, not only 200.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(503, false)]
    [InlineData(null, false)]
    public async Task Http_probe_succeeds_only_on_a_success_status(int? status, bool reachable)
    {
        using var http = new TinyHttp(status);
        var probe = new HttpReachabilityProbe(http.Url, TimeSpan.FromSeconds(5));
        Assert.Equal(reachable, await probe.IsReachableAsync(CancellationToken.None));
    }

    [Theory]
    [InlineData(200, true, ":\nReceived: ok")]
    [InlineData(500, false, ": HTTP Error: ")]
    [InlineData(null, false, ": Error: ")]
    public void Check_internet_shows_the_probe_result(int? status, bool online, string logged)
    {
        using var http = new TinyHttp(status);
        // Declared after the server and so disposed before it, which keeps the server up for as
        // long as the component can call it.
        using var t = new ClientTestHost();
        var offline = Sprite.Solid("offline", Color32.Black);
        var onlineSprite = Sprite.Solid("online", Color32.White);
        var go = new GameObject("Indicator");
        var image = go.AddComponent<Image>();
        var check = go.AddComponent<CheckInternet>();
        check.probeUrl = http.Url;
        check.internetAvailabilityImage = image;
        // The order matters: index 0 is shown when offline, index 1 when online.
        check.connectionSprites = new Sprite?[] { offline, onlineSprite };
        // Null means no answer yet, which a plain bool couldn't tell apart from an offline result.
        bool? result = null;
        check.OnConnectedToInternet.AddListener(b => result = b);
        // The probe runs in the background, so frames are pumped until the event arrives. The
        // component's fields are set before this.
        Assert.True(t.PumpUntil(() => result is not null));
        Assert.Equal(online, result);
        Assert.Same(online ? onlineSprite : offline, image.Sprite);
        // Only the start of the line is compared, since the error text after it can differ. The ok
        // in the first case is the body sent by TinyHttp.
        Assert.Contains(t.Host.Logs, l => l.Message.StartsWith(http.Url + logged, StringComparison.Ordinal));
    }
}
