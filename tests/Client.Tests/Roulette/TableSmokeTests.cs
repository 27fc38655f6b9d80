/*
 * Takes one bet from joining the table to the message that sends it, as a quick check that the
 * roulette client works from end to end.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class TableSmokeTests
{
    [Fact]
    public void JoinsBetsAndSendsAtTheSendPoint()
    {
        using var t = new RouletteTable();
        Assert.Contains("add_me_in_lb_roulette_timer", RouletteTable.Msgs(t.TakeLines()));
        t.Join(20);
        Assert.Equal(GameStates.BETTING, t.State);
        t.SelectChip(10);
        t.Client.Host.Click(t.Spot("bet_no:17").GameObject);
        Assert.Equal(10, BetsHolder.numberBets[17]);
        // Thirteen seconds carry the round past the close of betting, and the bet message must be
        // among the lines sent by then.
        t.Run(13);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        var lines = t.TakeLines();
        Assert.Contains("lb_roulette_timer_bet", RouletteTable.Msgs(lines));
    }
}
