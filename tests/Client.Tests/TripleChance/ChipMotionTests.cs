/*
 * Follows chips through the motion layer during one round: in to their cells, out to the balance
 * or the wheels, and away when the boards are cleared. The test plays the server through
 * TripleChanceTable, stepping the clock and sending the acceptance and the result, and measures
 * how far the chips' centres are from their targets. The bet is accepted before the result
 * arrives, so the result has stakes to pay.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Rooms;
using Zentova.TripleChancePro;
using static Tavrin.Client.Tests.TripleChance.TripleChanceTable;

namespace Tavrin.Client.Tests.TripleChance;

[Collection(ClientStateCollection.Name)]
public sealed class ChipMotionTests
{
    /// <summary>
    /// Destroyed chips are left out, so a flight that has ended is not counted while its object is
    /// still among the children.
    /// </summary>
    private static List<Transform> Flying(TripleChanceTable t) =>
        t.Ui.tableMotion!.motion!.Transform.Children.Where(c => c.GameObject.Name == "FlyingChip" && !c.GameObject.IsDestroyed).ToList();

    [Fact]
    public void Laid_chips_fly_in_and_the_result_sends_winners_to_the_balance_and_a_new_round_half_way_ends_it_all()
    {
        using var t = new TripleChanceTable();
        t.JoinBetting(1000);
        var motion = t.Ui.tableMotion!.motion!;
        t.Pick(10);
        Lay(t.Single(7));
        t.Pick(5);
        Lay(t.Single(3));
        var flights = Flying(t);
        Assert.Equal(2, flights.Count);
        var cell = ChipMotion.CentreOf(t.Single(3).Transform);
        var start = ChipMotion.CentreOf(flights[1]);
        t.Run(0.1);
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(flights[1]), cell) < Vector2.Distance(start, cell));
        // Ends the flights in, so that the wait for Running to leave zero further down sees the
        // flights that the result starts.
        motion.FinishAll();
        Assert.Equal(0, motion.Running);

        t.Update(5);
        t.Client.Host.Step();
        t.Receive("""{"msg":"tct_bet_accepted"}""");
        t.Update(0.2);
        t.Run(0.3);
        // The stakes of 10 and 5 leave 985 of 1000. 407 ends in 7, so the single 7 pays nine times
        // 10, and 985 + 90 = 1075.
        t.Result("407", 90, 1075);
        // Waits for the wheels to finish; 400 frames of 0.05 s cap the wait at 20 s.
        for (var i = 0; i < 400 && motion.Running == 0; i++) t.Run(0.05, 0.05);
        flights = Flying(t);
        Assert.Equal(2, flights.Count);
        var balance = ChipMotion.CentreOf(t.Ui.totalAmount!.Transform);
        var wheels = t.Ui.tableMotion.dealer;
        var ten = flights.Single(f => f.GameObject.GetComponentInChildren<Tavrin.Engine.UI.Label>()!.Text == "10");
        var five = flights.Single(f => f.GameObject.GetComponentInChildren<Tavrin.Engine.UI.Label>()!.Text == "5");
        t.Run(0.3, 0.05);
        // Nearly landed: the winning single 7 at the balance, the single 3 at the wheels.
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(ten), balance) < 10, ChipMotion.CentreOf(ten) + " " + balance);
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(five), wheels) < 10, ChipMotion.CentreOf(five) + " " + wheels);
        Assert.Contains(motion.Transform.Children, c => c.GameObject.Name == "WinAmount");

        t.Game.ClearBoards();
        Assert.Equal(0, motion.Running);
        t.Run(0.05, 0.05);
        Assert.Empty(motion.Transform.Children);
        Assert.Equal(1075, Balance);
    }
}
