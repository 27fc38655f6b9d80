/*
 * Follows the chips, payout and win amount that the Andhar Bahar table animates on its motion
 * layer. Each test seats a player through AbTable, lays real stakes by clicking, and steps the
 * host in short frames so that positions can be sampled while a flight is under way. The Running
 * count and the children of the layer tell whether anything is still moving, and Spot and Centre
 * supply the points that distances are measured between.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;

namespace Tavrin.Client.Tests.AndharBahar;

[Collection(ClientStateCollection.Name)]
public sealed class AbMotionTests
{
    /// <summary>
    /// The place where a chip's centre should come to rest: the panel's corner in world space, plus
    /// the area's own coin position, plus 40 each way.
    /// </summary>
    private static Vector2 Spot(global::AndharBahar.PlayerBetArea area)
    {
        var panel = area.Transform.GetWorldRect();
        return new Vector2(panel.X + area.coinPosition.X + 40, panel.Y + area.coinPosition.Y + 40);
    }

    private static Vector2 Centre(GameObject o) => Centre(o.Transform);

    private static Vector2 Centre(Transform o) => global::Zentova.Rooms.ChipMotion.CentreOf(o);

    [Fact]
    public void A_laid_chip_flies_in_from_the_chip_row_and_ends_on_its_spot_when_cut_short()
    {
        using var t = new AbTable();
        t.EnterBetting(1000);
        // The start point is taken from the chip button before the click, since the flight has to
        // begin there.
        var pickedChip = t.Coins.selector!.Chips.Single(c => c.Value == 50).Button.Transform;
        var picked = global::Zentova.Rooms.ChipMotion.CentreOf(pickedChip);
        t.Lay(t.Andhar, 50);
        var chip = Assert.Single(t.Andhar.instanceObjects, o => !o.IsDestroyed);
        // The click's own frame has it just off the chip row, far from its spot.
        Assert.True(Vector2.Distance(picked, Centre(chip)) < Vector2.Distance(Spot(t.Andhar), Centre(chip)) / 3, picked + " " + Centre(chip) + " " + Spot(t.Andhar));
        t.Run(0.1);
        var between = Centre(chip);
        // A tenth of a second in, the chip must be clear of both ends, which rules out a jump
        // straight to the spot.
        Assert.True(Vector2.Distance(between, Spot(t.Andhar)) > 5 && Vector2.Distance(between, picked) > 5, between.ToString());
        Assert.Equal(1, t.Cards.motion!.Running);

        t.Cards.motion.FinishAll();
        Assert.True(Vector2.Distance(Spot(t.Andhar), Centre(chip)) < 0.5f, Centre(chip).ToString());
        Assert.Equal(0, t.Cards.motion.Running);
        // Running on for a second shows that a finished flight does not take hold of the chip
        // again.
        t.Run(1);
        Assert.True(Vector2.Distance(Spot(t.Andhar), Centre(chip)) < 0.5f);
    }

    [Fact]
    public void At_a_result_the_chips_leave_the_table_and_a_new_round_half_way_leaves_nothing_moving()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 20);
        t.Lay(t.Andhar, 10);
        t.Lay(t.Bahar, 10);
        t.Run(1);
        t.RunTo(8);
        // The balance of 1180 is 1000 less the two stakes of 10, plus the 200 won.
        t.Result(["club_1"], ["heart_2", "heart_7"], "player", "200.00", 1180);
        var motion = t.Cards.motion!;
        var layer = motion.Transform;
        // Motion starts only after the deal has been shown, so the loop waits for it, for up to
        // 400 frames of 0.05 s or 20 s.
        for (var i = 0; i < 400 && motion.Running == 0; i++) t.Run(0.05, 0.05);

        // The chips are off both areas and on their way; the payout flies, the win counts up, a big win showers coins.
        Assert.Empty(t.Andhar.instanceObjects);
        Assert.Empty(t.Bahar.instanceObjects);
        Assert.Contains(layer.Children, c => c.GameObject.Name == "Stake");
        Assert.Contains(layer.Children, c => c.GameObject.Name == "FlyingChip");
        Assert.Contains(layer.Children, c => c.GameObject.Name.StartsWith("ShowerCoin", StringComparison.Ordinal));
        var amount = layer.Children.Single(c => c.GameObject.Name == "WinAmount").GameObject.GetComponentInChildren<Label>()!;
        // After 0.3 s the figure must lie between its start and its end, while the balance already
        // holds the full 1180.
        t.Run(0.3, 0.05);
        Assert.NotEqual("200.00", amount.Text);
        Assert.NotEqual("0.00", amount.Text);
        Assert.Equal(1180, t.Balance);

        // The new joker arrives while chips are still flying; the round change must clear the
        // layer and the stakes without touching the balance.
        t.Joker();
        t.Run(0.05, 0.05);
        Assert.Equal(0, motion.Running);
        Assert.Empty(layer.Children);
        Assert.Equal(0, t.Andhar.betAmount + t.Bahar.betAmount);
        Assert.Equal(1180, t.Balance);
    }

    [Fact]
    public void A_losing_stake_goes_to_the_dealer_without_a_payout_or_a_win()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 20);
        t.Lay(t.Andhar, 100);
        t.Run(1);
        t.RunTo(8);
        t.Result(["club_1"], ["heart_2", "heart_7"], "player", "0.00", 900);
        var motion = t.Cards.motion!;
        for (var i = 0; i < 400 && motion.Running == 0; i++) t.Run(0.05, 0.05);
        var layer = motion.Transform;
        // A single child means the stake travels alone: no payout chip, win amount or coin shower
        // beside it.
        var chip = Assert.Single(layer.Children);
        Assert.Equal("Stake", chip.GameObject.Name);
        var dealer = Centre(t.Cards.dealerSpot!);
        // Only the distance to the dealer is compared, so the test holds for any flight path that
        // gets nearer within 0.3 s.
        var before = Vector2.Distance(Centre(chip), dealer);
        t.Run(0.3, 0.05);
        Assert.True(Vector2.Distance(Centre(chip), dealer) < before);
        t.Run(1, 0.05);
        Assert.Empty(layer.Children);
    }
}
