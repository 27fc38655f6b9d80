/*
 * Checks the payment QR from its text to its pixels. UsdtUri builds the payload, Modules turns
 * text into a grid of dark and light cells, and Texture gives that grid as an RGBA image with a
 * border. The image is checked by structure, not by decoding it.
 */
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

public class PaymentQrTests
{
    [Theory]
    [InlineData("W", 10, "tron", "tron:W?amount=10")]
    [InlineData("TXabc", 1.25, "tron", "tron:TXabc?amount=1.25")]
    public void Payment_text_follows_the_uri_pattern(string wallet, double amount, string chain, string expected) =>
        Assert.Equal(expected, PaymentQr.UsdtUri(wallet, amount, chain));

    [Fact]
    public void Texture_is_a_square_qr_with_finder_patterns_and_a_white_quiet_zone()
    {
        const int px = 4;
        var tex = PaymentQr.Texture("tron:" + new string('T', 42) + "?amount=1.25", px);
        Assert.Equal(tex.Width, tex.Height);
        int modules = tex.Width / px;
        // The smallest QR symbol is 21 modules wide, and four quiet modules on both sides add 8.
        Assert.True(modules >= 21 + 8);

        // Samples a module's centre pixel: with px 4, module (4, 4) is read at pixel (18, 18).
        // Four bytes make a pixel, and a zero first byte counts as dark.
        bool Dark(int mx, int my) => tex.Rgba[((my * px + px / 2) * tex.Width + mx * px + px / 2) * 4] == 0;
        const int q = 4; // quiet zone
        Assert.False(Dark(0, 0));
        Assert.False(Dark(q - 1, q));
        // Finder pattern: dark ring, light ring, dark 3x3 core, in three corners.
        foreach (var (ox, oy) in new[] { (q, q), (modules - q - 7, q), (q, modules - q - 7) })
        {
            Assert.True(Dark(ox, oy));
            Assert.True(Dark(ox + 6, oy + 6));
            Assert.False(Dark(ox + 1, oy + 1));
            Assert.True(Dark(ox + 3, oy + 3));
        }
    }

    [Fact]
    public void Different_payments_give_different_codes()
    {
        // The texts differ in one digit; Cast flattens each grid into a sequence for comparison.
        var a = PaymentQr.Modules("tron:A?amount=1");
        var b = PaymentQr.Modules("tron:A?amount=2");
        Assert.NotEqual(a.Cast<bool>(), b.Cast<bool>());
    }
}
