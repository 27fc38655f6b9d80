using Tavrin.Client.Tests.Support;
using Tavrin.Engine.UI;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class TableFaultTests
{
    private static bool TableBlocked(WarRoom t) => t.Ui.panelPosition!.GameObject.GetComponent<Image>()!.RaycastTarget;

    [Fact]
    public void A_bet_the_server_ignores_comes_back_on_the_table_after_15_s_with_a_message_and_a_late_result_sets_the_balance()
    {
        using var t = new WarRoom(balance: 10_000);
        t.Lay("c500 n2 n4");
        t.Ui.PlaceBet();
        Assert.Single(t.TakeLines(), l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal));
        t.Run(14.8);
        Assert.True(TableBlocked(t));
        Assert.Equal(CasinoRoundPhase.WaitingFirstResult, t.Cards.Phase);
        Assert.Null(t.InfoText);

        t.Run(0.4);
        Assert.False(TableBlocked(t));
        Assert.Equal(InstantRoomHand.NoAnswerText, t.InfoText);
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
        // The chips stay, unsent: the balance is still the server's less them, and the table takes chips and bets again.
        Assert.Equal((500, 500), (t.Players.NormalSpot(2).betAmount, t.Players.NormalSpot(4).betAmount));
        Assert.Equal("9000.00", t.BalanceText);
        t.Client.PopUps.ClosePopUp();
        t.Lay("c100 n1");
        Assert.Equal(100, t.Players.NormalSpot(1).betAmount);
        Assert.Equal(8_900, t.Balance);

        // The first bet was played after all: its balance less the chips on the table now.
        t.Result(WarRoom.Cards5((2, "S-9"), (4, "D-3")), "C-5", "NNNNN", total: 10_000);
        Assert.Equal(10_000 - 1_100, t.Balance);
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);

        t.Ui.PlaceBet();
        Assert.Single(t.TakeLines(), l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal));
        Assert.Equal(CasinoRoundPhase.WaitingFirstResult, t.Cards.Phase);
    }
}
