/*
 * Follows the chip animation through one round: chips fly to their spots when laid, and after the
 * wheel stops they fly on to the balance or to the wheel. The test steps time in small frames so
 * that it can catch chips in mid-flight. It ends with a focus change, after which no moving object
 * may be left.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public sealed class ChipMotionTests
{
    /// <summary>
    /// Finds the flying chips by object name among the motion's children, so renaming that object
    /// would make the list empty.
    /// </summary>
    private static List<Transform> Flying(SpinnerTable t) =>
        t.Wheel.tableMotion!.motion!.Transform.Children.Where(c => c.GameObject.Name == "FlyingChip").ToList();

    [Fact]
    public void Laid_chips_fly_to_their_spot_and_the_stopped_wheel_sends_them_to_the_balance_or_the_wheel()
    {
        using var t = new SpinnerTable(Zentova.Misc.ClientDeviceType.ANDROID);
        t.Join(12, 1000);
        t.TakeLines();
        t.Lay(t.Number(4), 10);
        t.Lay(t.Number(7), 50);
        var motion = t.Wheel.tableMotion!.motion!;
        Assert.Equal(2, Flying(t).Count);
        Assert.True(t.Number(4).stakeChip!.GameObject.ActiveInHierarchy);
        motion.FinishAll();
        Assert.Equal(0, motion.Running);
        // The test lets one more frame pass after FinishAll before it expects the chip objects to
        // be gone.
        t.Run(0.05, 0.05);
        Assert.Empty(Flying(t));

        t.Run(12);
        // 1000 less the stakes of 10 and 50, plus the 100 won, gives 1040.
        t.Receive(t.Result(4, won: 100, total: 1040));
        // Waits for the wheel to stop, at most 600 frames or 30 seconds, so a motion that never
        // starts fails the count below instead of hanging.
        for (var i = 0; i < 600 && motion.Running == 0; i++) t.Run(0.05, 0.05);
        var chips = Flying(t);
        Assert.Equal(2, chips.Count);
        Assert.False(t.Number(4).stakeChip!.GameObject.ActiveInHierarchy);
        var balance = ChipMotion.CentreOf(t.Ui.accountBalanceText!.Transform);
        var wheel = Zentova.Spinner.SpinnerScene.WheelCentre;
        // The chips are told apart by their labels, so the order of the children does not matter.
        var ten = chips.Single(f => f.GameObject.GetComponentInChildren<Tavrin.Engine.UI.Label>()!.Text == "10");
        var fifty = chips.Single(f => f.GameObject.GetComponentInChildren<Tavrin.Engine.UI.Label>()!.Text == "50");
        t.Run(0.3, 0.05);
        // Nearly landed: the winning number's chip at the balance, the other at the wheel.
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(ten), balance) < 10, ChipMotion.CentreOf(ten) + " " + balance);
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(fifty), wheel) < 10, ChipMotion.CentreOf(fifty) + " " + wheel);
        Assert.Contains(motion.Transform.Children, c => c.GameObject.Name == "WinAmount");

        // Coming back to the window half-way leaves nothing moving.
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
        t.TakeLines();
        t.Focus(20, 1040);
        Assert.Equal(0, motion.Running);
        t.Run(0.05, 0.05);
        Assert.Empty(motion.Transform.Children);
        Assert.Equal("1040.00", t.Ui.accountBalanceText.Text);
    }
}
