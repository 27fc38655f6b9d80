/*
 * Runs the wallet's USDT price converter against scripted replies instead of a price service. Open
 * builds the lobby, swaps in a fetch that records its URLs, and clicks through to the wallet; the
 * tests then move the host's clock past the one-minute interval and read the rate and converted
 * value. A usable price replaces the rate, while a failure or a zero price leaves the last one
 * standing.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

[Collection(ClientStateCollection.Name)]
public class CryptoConverterTests
{
    private static (LobbyHarness h, CryptoConverter c, List<string> urls) Open(Func<string, Task<string>> reply)
    {
        var h = new LobbyHarness();
        // Set after the harness is built, because its constructor resets the settings to their
        // defaults.
        WalletSettings.PriceEndpoint = "http://127.0.0.1:9/";
        var c = h.Settings.cryptoConverter!;
        var urls = new List<string>();
        // Replaced before the wallet is opened, so the first lookup is recorded too.
        c.fetch = (url, _) =>
        {
            urls.Add(url);
            return reply(url);
        };
        h.Click(h.ButtonNamed("WalletButton"));
        return (h, c, urls);
    }

    [Fact]
    public void Live_price_converts_the_amount_and_is_asked_every_minute()
    {
        var price = "83.1";
        // The lambda captures the variable, so assigning price later changes the next reply.
        var (h, c, urls) = Open(_ => Task.FromResult("{\"tether\": {\"inr\": " + price + "}}"));
        using var _ = h;
        h.Type(c.D_CurrencyAmount!, "831");
        h.T.Host.RunFor(2.5, frameDelta: 0.1);
        Assert.Equal(["http://127.0.0.1:9/api/v3/simple/price?ids=tether&vs_currencies=inr"], urls);
        Assert.Equal(83.1f, c.conversionRate);
        // 831 INR / 83.1 = 10 USDT.
        Assert.Equal("10", c.D_Value!.Text);
        Assert.Equal("1 USDT = 83.10 INR", c.rateText!.Text);

        // A price of 0 is no price: the last good rate stays.
        price = "0";
        h.T.Host.RunFor(60, frameDelta: 0.5);
        Assert.Equal(2, urls.Count);
        Assert.Equal("10", c.D_Value.Text);
    }

    [Fact]
    public void A_failed_lookup_shows_a_dash_until_a_good_price_arrives()
    {
        bool fail = true;
        var (h, c, _) = Open(_ => fail ? Task.FromException<string>(new HttpRequestException("refused")) : Task.FromResult("""{"tether":{"inr":"80"}}"""));
        using var _ = h;
        h.Type(c.D_CurrencyAmount!, "100");
        h.T.Host.RunFor(3, frameDelta: 0.1);
        Assert.Equal("-", c.D_Value!.Text);
        // A rate of 0 stands for no price yet, which is what the dash shows.
        Assert.Equal(0, c.conversionRate);
        fail = false;
        h.T.Host.RunFor(61, frameDelta: 0.5);
        // 100 / 80 = 1.25, from a price sent as a string.
        Assert.Equal("1.25", c.D_Value.Text);

        // A later failure keeps the last good rate.
        fail = true;
        h.T.Host.RunFor(61, frameDelta: 0.5);
        Assert.Equal(80f, c.conversionRate);
        Assert.Equal("1.25", c.D_Value.Text);
    }

    [Fact]
    public void Leaving_the_deposit_tab_stops_the_lookups()
    {
        var (h, c, urls) = Open(_ => Task.FromResult("""{"tether":{"inr":80}}"""));
        using var _ = h;
        h.T.Host.RunFor(3, frameDelta: 0.1);
        Assert.True(c.IsRunning);
        h.Click(h.ButtonNamed("TabPROFILE"));
        Assert.False(c.IsRunning);
        Assert.Contains(h.T.Host.Logs, l => l.Message == "called inside from script");
        int asked = urls.Count;
        // Long enough for two more lookups if the minute timer were still running.
        h.T.Host.RunFor(130, frameDelta: 1);
        Assert.Equal(asked, urls.Count);
    }
}
