/*
 * Checks the timing of a slotSpin reel without the slot room: it advances at ten symbols a second,
 * takes no second spin while turning, and comes to rest on the symbol it reports in
 * lastWinSymbols.
 */
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotReelTests
{
    [Fact]
    public void A_stand_alone_reel_steps_ten_symbols_a_second_and_ignores_a_second_spin()
    {
        using var client = new ClientTestHost();
        var go = new GameObject("Reels");
        var images = new[] { go.AddComponent<Image>() };
        var reel = go.AddComponent<slotSpin>();
        reel.reels = images;
        reel.symbols = SlotSymbolArt.Symbols();
        client.Host.Step();
        var start = reel.lastWinSymbols[0];
        Assert.Same(reel.symbols[start], images[0].Sprite);

        reel.Spin();
        Assert.True(reel.isSpinning);
        for (var i = 0; i < 7; i++) client.Host.Step(0.05);
        // Seven steps of 0.05 make 0.35 seconds, or three and a half symbols, so three full
        // changes have happened. The modulo wraps past the last symbol.
        Assert.Same(reel.symbols[(start + 3) % reel.symbols.Length], images[0].Sprite);
        reel.Spin();
        for (var i = 0; i < 40; i++) client.Host.Step(0.05);
        Assert.False(reel.isSpinning);
        Assert.Same(reel.symbols[reel.lastWinSymbols[0]], images[0].Sprite);
    }
}
