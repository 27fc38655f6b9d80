/*
 * Checks that the online indicator follows two sources: its own HTTP probe of a configured
 * address, and the reports of the connection's probe cycle. A local HTTP server plays the probed
 * address, and each test pumps frames until the dot or the offline flag changes.
 */
using Tavrin.Client.Tests.Startup;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.UI;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class ConnectivityIndicatorTests
{
    private static ConnectivityIndicator Build(string probeUrl)
    {
        // The address is a static setting, so it is written before the indicator is built and
        // stays set until the next Build.
        Zentova.ClientSettings.ProbeUrl = probeUrl;
        var root = new GameObject("Screen");
        return ConnectivityIndicator.Build(root.Transform, new UiRect(0, 0, 120, 20));
    }

    [Fact]
    public void A_failed_probe_shows_offline_and_the_next_good_cycle_clears_it()
    {
        using var http = new LocalHttpServer();
        // A 503 is an answer, but it must still count as offline.
        http.Serve("/probe", "down", 503);
        using var t = new ClientTestHost();
        var indicator = Build(new Uri(http.BaseUri, "probe").AbsoluteUri);
        Assert.True(t.PumpUntil(() => indicator.IsOffline));
        Assert.True(indicator.offlineLabel!.GameObject.ActiveSelf);
        Assert.Equal(ConnectivityIndicator.OfflineText, indicator.offlineLabel.Text);
        Assert.Equal(Theme.Danger, indicator.dot!.Color);

        // The connection's probe cycle reports the internet back.
        t.ConnectAndReceiveKey();
        // The local server keeps answering 503, so only the connection's own probe can clear the
        // offline state here.
        t.Probe.Reachable = true;
        Assert.True(t.Host.RunUntil(() => !indicator.IsOffline, maxSeconds: 10, frameDelta: 0.05));
        Assert.False(indicator.offlineLabel.GameObject.ActiveSelf);
        Assert.Equal(Theme.Primary, indicator.dot.Color);
    }

    [Fact]
    public void A_good_probe_shows_no_offline_text()
    {
        using var http = new LocalHttpServer();
        http.Serve("/probe", "ok");
        using var t = new ClientTestHost();
        var indicator = Build(new Uri(http.BaseUri, "probe").AbsoluteUri);
        // A false IsOffline could also mean that no answer has come yet, so the test waits for the
        // dot's colour first.
        Assert.True(t.PumpUntil(() => indicator.dot!.Color == Theme.Primary));
        Assert.False(indicator.IsOffline);
        Assert.False(indicator.offlineLabel!.GameObject.ActiveSelf);
    }
}
