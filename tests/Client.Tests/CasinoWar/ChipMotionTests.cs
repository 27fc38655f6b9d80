/*
 * Tests how chips travel over the Casino War table: laid stakes, collected losses, payouts,
 * surrendered stacks and war raises. Each test opens its own WarRoom, lays chips by script, places
 * the bet, feeds in a server result and runs the clock to a chosen moment of the motion. Layer and
 * Moving look at the objects in flight, while the spots' instanceObjects hold the stacks that lie
 * on the table. FirstResult and Surrendered bring a room to a scene that several tests share, and
 * Snapshot turns the table into one string so that two runs can be compared.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class ChipMotionTests
{
    // Seconds from the first result to the moment its chips leave the table (two positions and the banker dealt).
    private const double ToCollection = 0.5 + 3 + 0.5 + 3;

    /// <summary>
    /// Objects in flight are children of this transform, apart from the spots' own lists. It needs
    /// a table whose motion has been set up, as the null-forgiving operators admit no other case.
    /// </summary>
    private static Transform Layer(WarRoom t) => t.Cards.tableMotion!.motion!.Transform;

    /// <summary>
    /// Destroyed children are left out, so a finished motion counts as zero even while its objects
    /// are still listed under the layer.
    /// </summary>
    private static int Moving(WarRoom t) => Layer(t).Children.Count(c => !c.GameObject.IsDestroyed);

    // What a player sees of the chips: every spot's stack (where, which chips show, its plate), what still moves, the balance.
    private static string Snapshot(WarRoom t)
    {
        var parts = new List<string>();
        for (var p = 1; p <= 5; p++)
        {
            foreach (var spot in new[] { t.Players.NormalSpot(p), t.Players.TieSpot(p) })
            {
                foreach (var token in spot.instanceObjects.Where(o => !o.IsDestroyed))
                {
                    var r = token.Transform.GetWorldRect();
                    // One character per chip from the bottom up: "oo." is a stack of three whose
                    // top chip is hidden because it is still on its way.
                    var chips = string.Concat(ChipStack.Chips(token.Transform).Select(c => c.GameObject.ActiveSelf ? "o" : "."));
                    // Positions are rounded to a tenth, so tiny float differences between two runs
                    // do not make their snapshots unequal.
                    parts.Add($"{p}{(spot.IsTieSpot ? "t" : "n")}:{r.X:0.#},{r.Y:0.#}:{chips}:{token.GetComponentInChildren<Label>()!.Text}");
                }
            }
        }
        parts.Add("moving " + Moving(t));
        parts.Add("balance " + t.BalanceText);
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Position 1 wins 1000 on its 500, while position 3 loses both its 500 and the 100 on its tie
    /// spot. One result thus sets off a winning and a losing collection together. It returns
    /// without running the clock, so callers count their seconds from the result.
    /// </summary>
    private static void FirstResult(WarRoom t)
    {
        t.Lay("c500 n1 n3 c100 t3");
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((1, "S-12"), (3, "D-4")), "C-9", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 99_900);
    }

    /// <summary>
    /// Plays each scene twice, once to its end and once stopped while chips are in the air, and
    /// expects the same table from both. A stop that dropped a stack, left a chip hidden or kept an
    /// old balance would show as a difference between the strings.
    /// </summary>
    [Theory]
    [InlineData("lay", "finish")]
    [InlineData("result", "finish")]
    [InlineData("result", "focus")]
    [InlineData("surrender", "finish")]
    public void A_motion_stopped_half_way_ends_as_the_played_out_one(string scene, string stop)
    {
        // Each call builds and disposes its own room, so the stopped run inherits nothing from the
        // played one.
        string Play(bool halfWay)
        {
            using var t = new WarRoom();
            double until;
            switch (scene)
            {
                case "lay":
                    t.Lay("c500 n1 c100 n1 c1000 n2 c100 t2");
                    until = 0;
                    break;
                case "result":
                    FirstResult(t);
                    until = ToCollection;
                    break;
                default:
                    Surrendered(t);
                    until = 0;
                    break;
            }
            // The half-way run stops 0.15 s into the motion and the other goes on for 3 s. For
            // "result" that is 7.15 s against 10 s after the result; for the other scenes the
            // motion starts at once.
            t.Run(until + (halfWay ? 0.15 : 3));
            if (halfWay)
            {
                // Without this check a wrong moment would let the test pass with nothing in flight
                // to stop.
                Assert.True(Moving(t) > 0, "nothing moves half-way");
                if (stop == "finish") t.Cards.tableMotion!.FinishAll();
                else t.Cards.ResyncAfterFocus();
            }
            // Both runs take this short step, so the stopped table has been updated once more
            // before it is compared.
            t.Run(0.05);
            return Snapshot(t);
        }

        var played = Play(halfWay: false);
        // The reference must be at rest first, or two equal snapshots could both show an
        // unfinished table.
        Assert.Contains("moving 0", played, StringComparison.Ordinal);
        Assert.Equal(played, Play(halfWay: true));
    }

    [Fact]
    public void Lost_chips_go_to_the_banker_won_chips_and_their_payout_to_the_balance_while_the_win_counts_up()
    {
        using var t = new WarRoom();
        FirstResult(t);
        // The stacks are picked up now because the spots' lists are empty once the collection
        // starts, while the objects themselves live on in flight.
        var won = t.Players.NormalSpot(1).instanceObjects.Single();
        var lost = new[] { t.Players.NormalSpot(3).instanceObjects.Single(), t.Players.TieSpot(3).instanceObjects.Single() };
        var banker = ChipMotion.CentreOf(GameObject.Find("BankerPlace")!.Transform);
        var balance = ChipMotion.CentreOf(t.Ui.accountBalance!.Transform);
        // Distances before the motion are the yardstick: a stack counts as heading for its goal
        // once less than 80 % of its distance is left.
        var wonFrom = Vector2.Distance(ChipMotion.CentreOf(won.Transform), balance);
        var lostFrom = lost.Select(c => Vector2.Distance(ChipMotion.CentreOf(c.Transform), banker)).ToArray();
        var before = double.Parse(t.BalanceText, System.Globalization.CultureInfo.InvariantCulture);

        // This is 7.2 s after the result and 0.2 s into the collection, when the stacks have left
        // their spots but not yet arrived.
        t.Run(ToCollection + 0.2);
        Assert.Empty(t.Players.NormalSpot(1).instanceObjects);
        Assert.Empty(t.Players.NormalSpot(3).instanceObjects);
        Assert.Empty(t.Players.TieSpot(3).instanceObjects);
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(won.Transform), balance) < wonFrom * 0.8f, "the won stack does not head for the balance");
        for (var i = 0; i < lost.Length; i++)
            Assert.True(Vector2.Distance(ChipMotion.CentreOf(lost[i].Transform), banker) < lostFrom[i] * 0.8f, "a lost stack does not head for the banker");
        var labels = Layer(t).GameObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        // On failure the message lists the labels and the objects in flight, which shows what was
        // paid out instead.
        Assert.True(labels.Contains("1K"), string.Join(",", labels) + " ; " + string.Join(",", Layer(t).Children.Select(c => c.GameObject.Name)));
        var counting = double.Parse(Layer(t).Find("WinAmount")!.Find("Amount")!.GameObject.GetComponent<Label>()!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Strictly between nothing and the whole 1000, which proves that the amount is counting
        // and has not jumped to its end.
        Assert.InRange(counting, 0.01, 999.99);
        var shown = double.Parse(t.BalanceText, System.Globalization.CultureInfo.InvariantCulture);
        // The balance counts up at the same time: already above its value before the collection,
        // still below the final 99,900.
        Assert.InRange(shown, before + 0.01, 99_899.99);

        t.Run(3);
        Assert.True(won.IsDestroyed && lost.All(c => c.IsDestroyed));
        Assert.Equal(0, Moving(t));
        Assert.Equal("99900.00", t.BalanceText);
    }

    /// <summary>
    /// In the first row 55,000 comes back on 5,100 laid, more than ten times as much; in the second
    /// 10,000 on 5,000 is only twice the stake.
    /// </summary>
    [Theory]
    [InlineData("c100 n1 c5000 t1", "YNNNN", 0, 55_000, true)]
    [InlineData("c5000 n1", "NNNNN", 10_000, 0, false)]
    public void Only_a_win_of_ten_times_the_stake_throws_the_coin_shower(string script, string flags, double normalWin, double tieWin, bool shower)
    {
        using var t = new WarRoom();
        t.Lay(script);
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-9", flags, [normalWin, 0, 0, 0, 0], [tieWin, 0, 0, 0, 0], win: normalWin + tieWin, total: 150_000);
        // One position and the banker are dealt, so the waits are 2 s where ToCollection has 3.
        // The look is taken at 5.3 s, 0.3 s into the collection.
        t.Run(0.5 + 2 + 0.5 + 2 + 0.3);
        Assert.Equal(shower, Layer(t).Children.Any(c => c.GameObject.Name.StartsWith("ShowerCoin", StringComparison.Ordinal)));
        // The win amount appears for both rows, so a missing shower in the second cannot come from
        // a collection that never started.
        Assert.NotNull(Layer(t).Find("WinAmount"));
    }

    // Position 1 ties with 500 on it and surrenders; the war result settles it.
    private static void Surrendered(WarRoom t)
    {
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-9", "YNNNN", total: 99_500);
        // These 16.45 s carry the table through the deal and on to the war question; the next line
        // needs that pop-up to be open.
        t.Run(0.5 + 2 + 0.5 + 2 + 6.25 + 5.2);
        t.PopUp!.OnButton2();
        t.TakeLines();
        // 250 is half of the 500 staked and brings the total from 99,500 to 99,750. The clock is
        // not run afterwards, so callers see the motion at its very start.
        t.WarResult(["SURRENDER", "null", "null", "null", "null"], "", new double[5], 250, 99_750);
    }

    [Fact]
    public void A_surrender_sends_the_stack_to_the_banker_and_half_of_it_back_to_the_balance()
    {
        using var t = new WarRoom();
        Surrendered(t);
        var banker = ChipMotion.CentreOf(GameObject.Find("BankerPlace")!.Transform);
        // The stack has already passed from the spot to the motion layer, although no time has run
        // since the war result.
        var stack = Layer(t).Children.Single(c => c.GameObject.Name.StartsWith("CoinToken", StringComparison.Ordinal));
        var from = Vector2.Distance(ChipMotion.CentreOf(stack), banker);
        Assert.Empty(t.Players.NormalSpot(1).instanceObjects);
        Assert.Contains("250", Layer(t).GameObject.GetComponentsInChildren<Label>().Select(l => l.Text));
        t.Run(0.3);
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(stack), banker) < from * 0.8f, "the surrendered stack does not head for the banker");
        t.Run(3);
        Assert.Equal(0, Moving(t));
    }

    [Fact]
    public void A_war_raise_comes_from_the_balance_and_a_won_war_goes_back_to_it()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-9", "YNNNN", total: 99_500);
        t.RunReveal(2);
        t.Run(5.2);
        t.PopUp!.OnButton1();
        t.TakeLines();
        // The raise costs another 500 and the war pays 2000: 99,500 - 500 + 2000 = 101,000.
        t.WarResult(["S-12", "null", "null", "null", "null"], "C-5", [2000, 0, 0, 0, 0], 2000, 101_000);
        var balance = ChipMotion.CentreOf(t.Ui.accountBalance!.Transform);
        var stack = t.Players.NormalSpot(1).instanceObjects.Single();
        var spot = ChipMotion.CentreOf(stack.Transform);
        // The plate shows the raised total of 1000 at once, while the chip that makes up the
        // difference stays hidden until its flying double lands.
        Assert.Equal("1000", stack.GetComponentInChildren<Label>()!.Text);
        Assert.False(ChipStack.Chips(stack.Transform)[^1].GameObject.ActiveSelf, "the raised chip is on the stack before it arrives");
        var raise = ChipMotion.CentreOf(Layer(t).Children.Single(c => c.GameObject.Name == "FlyingChip"));
        // No time has passed since the war result, so the flying chip must still be nearer to
        // where it started.
        Assert.True(Vector2.Distance(raise, balance) < Vector2.Distance(raise, spot), "the raise does not come from the balance");

        t.Run(0.5);
        Assert.True(ChipStack.Chips(stack.Transform)[^1].GameObject.ActiveSelf);
        // By 4.1 s after the war result the won stack has left its spot. Its distance is measured
        // only now, in flight, and must shrink further in the next 0.3 s.
        t.Run(3.6);
        Assert.Empty(t.Players.NormalSpot(1).instanceObjects);
        var from = Vector2.Distance(ChipMotion.CentreOf(stack.Transform), balance);
        t.Run(0.3);
        Assert.True(Vector2.Distance(ChipMotion.CentreOf(stack.Transform), balance) < from * 0.8f, "the won war stack does not head for the balance");
    }
}
