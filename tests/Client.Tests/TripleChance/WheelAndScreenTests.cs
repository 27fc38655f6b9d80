/*
 * Covers what the player sees: where the wheels stop, how the boards, tabs and history rows are
 * filled, and how the panels slide on a PC and on a phone. The tests act on the scene objects that
 * TripleChanceTable exposes, let host time pass, and read positions, sprites and texts. Movement
 * needs that time, so a panel is measured after half a second and a wheel once it has stopped. The
 * panel calls are toggles: the same call opens a board and closes it again.
 */
using Zentova.Misc;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.TripleChancePro;
using static Tavrin.Client.Tests.TripleChance.TripleChanceTable;

namespace Tavrin.Client.Tests.TripleChance;

[Collection(ClientStateCollection.Name)]
public sealed class WheelAndScreenTests
{
    /// <summary>
    /// The remainder keeps the sign of the angle in C#, so a full turn is added before the second
    /// one: -36 becomes 324.
    /// </summary>
    private static float Mod360(float angle) => ((angle % 360) + 360) % 360;

    /// <summary>
    /// Frame rates from 20 to 144 change the size of each step, and the stopping angle must not
    /// depend on it. The ten digits are spun one after another on the same wheel, so each spin
    /// starts where the last one stopped.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(20, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    public void Every_digit_lands_on_its_segment_at_any_frame_rate_in_either_direction(int fps, bool antiClockwise)
    {
        using var t = new TripleChanceTable();
        var wheel = t.Game.spinners[0];
        wheel.isAntiClockwise = antiClockwise;
        for (var digit = 0; digit < 10; digit++)
        {
            wheel.Spin(digit);
            var seconds = 0.0;
            // The limit of 18 s ends the loop if a wheel never stops; the check on spinning then
            // fails instead of the test hanging.
            while (wheel.spinning && seconds < 18)
            {
                t.Client.Host.Step(1.0 / fps);
                seconds += 1.0 / fps;
            }
            Assert.False(wheel.spinning);
            Assert.InRange(seconds, 1, 12);
            // Ten segments share the circle, 36 degrees each, so a digit on segment 9 stands at
            // 324.
            Assert.Equal(TrippleChance_Spinner.SegmentOfDigit[digit] * 36f, Mod360(wheel.Angle), 3);
            Assert.Equal(digit.ToString(System.Globalization.CultureInfo.InvariantCulture), wheel.blueImage!.GetComponentInChildren<Tavrin.Engine.UI.Label>(true)!.Text);
        }
    }

    [Fact]
    public void Sudden_spin_stands_at_once_and_590_stops_on_segments_9_7_and_0()
    {
        using var t = new TripleChanceTable();
        t.Game.spinners[0].SuddenSpin(5);
        // -36 is the same place as 324, segment 9, which is where digit 5 also stops in the result
        // of 590 below.
        Assert.Equal(-36, t.Game.spinners[0].Angle);
        // 12 is no digit, so the lookup returns 99 and logs the failure instead of throwing.
        Assert.Equal(99, TrippleChance_Spinner.WinningNumberFinder(12));
        Assert.Contains(t.Client.Host.Logs, l => l.Message.Contains(TrippleChance_Spinner.NumberShiftFailed, StringComparison.Ordinal));

        t.Join(1);
        t.Run(1.2);
        // The middle slot value of 2 is what the last assertion relies on: it selects the doubled
        // animation.
        t.Result("590", 0, 1000, midSlot: 2);
        t.Run(9);
        Assert.Equal([9 * 36f, 7 * 36f, 0f], t.Game.spinners.Select(s => Mod360(s.Angle)));
        Assert.Single(t.Game.spinners, s => s.gameManager != null);
        Assert.Equal(TrippleChance_Spinner.DoubledAnimation, t.Game.lastResultAnimation);
    }

    [Fact]
    public void The_boards_are_checkerboards_labelled_with_their_digits()
    {
        using var t = new TripleChanceTable();
        var triples = TripleChance_UImanager.CellsOf(t.Ui.trippleSlotParent).ToList();
        Assert.Equal(100, triples.Count);
        // With ten cells to a row, 11 is row 1, column 1 and 10 is row 1, column 0. Row plus
        // column is even for the first and odd for the second, and the odd one is red.
        Assert.NotSame(t.Ui.redColorSprite, triples[11].defaultSprite);
        Assert.Same(t.Ui.redColorSprite, triples[10].defaultSprite);
        // The names carry the digits of their board: three for triples, where tab 0 gives 000 to
        // 099, two for doubles and one for singles.
        Assert.Equal(("000", "099", "07", "9"), (triples[0].myName, triples[99].myName, t.Double(7).myName, t.Single(9).myName));
        Assert.Equal("099", triples[99].numberText!.Text);
        Assert.All(triples, c => Assert.Equal(TripleChanceTags.Triples, c.Board));
    }

    [Fact]
    public void Tabs_show_the_shown_tab_gold_and_tabs_holding_bets_green()
    {
        using var t = new TripleChanceTable();
        t.JoinBetting();
        // Triple switches to tab 3 before the cell is clicked. Tab 6 is chosen next, so tab 3
        // holds a bet without being shown.
        Lay(t.Triple(321));
        t.Ui.OnTabClick(6);
        var tabs = t.Ui.tabsParent!.Children.Select(c => c.GameObject.GetComponent<Tavrin.Engine.UI.Image>()!.Sprite).ToList();
        Assert.Same(t.Ui.selectedGold, tabs[6]);
        Assert.Same(t.Ui.greenTabSprite, tabs[3]);
        Assert.Same(t.Ui.unselectedGold, tabs[0]);
    }

    [Fact]
    public void The_history_lists_the_last_hand_first_with_the_sums()
    {
        using var t = new TripleChanceTable();
        t.Ui.SingleGameHistory();
        Assert.Contains("triple_timer_single_game_history", Msgs(t.TakeLines()));
        // The three arrays run side by side, oldest hand first. The rows come out reversed and
        // numbered from 1, so C leads, and the sums are 60 played and 990 won.
        t.Receive("""{"msg":"triple_chance_timer_single_game_history","handId":["A","B","C"],"bet_amount":[10,20,30],"bet_win":[0,90,900]}""");
        var rows = t.Ui.singleHistoryCollection.Select(r => r.GetComponentsInChildren<Tavrin.Engine.UI.Label>().Select(l => l.Text).ToList()).ToList();
        Assert.Equal([["1", "C", "30", "900"], ["2", "B", "20", "90"], ["3", "A", "10", "0"]], rows);
        Assert.Equal(("60", "990"), (t.Ui.Single_TotalPlayText!.Text, t.Ui.Single_TotalWinText!.Text));

        // Here bet_amount has one entry against two in the others, so one row is built, as far as
        // all three arrays reach. It also replaces the three earlier rows.
        t.Receive("""{"msg":"triple_chance_timer_single_game_history","handId":["A","B"],"bet_amount":[10],"bet_win":[0,5]}""");
        Assert.Single(t.Ui.singleHistoryCollection);
    }

    [Fact]
    public void Opening_singles_closes_the_open_panels_one_after_another_first()
    {
        using var t = new TripleChanceTable();
        var move = t.Ui.moveTabs!;
        move.MoveTriplePanel();
        move.MoveDoublePanel();
        t.Client.Host.RunFor(1.5);
        // Forgets the animations of the setup, so that played lists just those caused by opening
        // the singles.
        move.played.Clear();
        // Set by hand so that both the triples and the doubles count as open when the singles are
        // asked for.
        move.isTripleOpen = true;
        move.MoveSinglePanel();
        t.Client.Host.Step();
        Assert.Equal(["ori triple move back"], move.played);
        // The moves follow each other about a second apart, so running 1.05 s lets exactly one
        // more begin.
        t.Client.Host.RunFor(1.05);
        Assert.Equal(["ori triple move back", "ori double move back"], move.played);
        t.Client.Host.RunFor(1.05);
        Assert.Equal(["ori triple move back", "ori double move back", "ori single move"], move.played);
        Assert.True(move.isSingleOpen && !move.isTripleOpen && !move.isDoubleOpen);
    }

    [Fact]
    public void The_rules_panel_stays_within_its_bounds_and_the_name_is_in_capitals()
    {
        using var t = new TripleChanceTable();
        Assert.Equal("Welcome, ANN", t.Ui.userNameText!.Text);
        var rules = GameObject.FindObjectOfType<TripleChance_RulesManager>(includeInactive: true)!;
        rules.GameObject.SetActive(true);
        rules.CanMove = true;
        rules.speed = 400;
        // Checked after each of the 100 steps, so a panel that overshoots its bound for a single
        // frame and then returns is caught too.
        for (var i = 0; i < 100; i++)
        {
            t.Client.Host.Step(0.1);
            Assert.InRange(rules.rulesPanel!.LocalPosition.Y, -TripleChance_RulesManager.Bound, TripleChance_RulesManager.Bound);
        }
    }

    [Theory]
    [InlineData("triple", ClientDeviceType.PC)]
    [InlineData("double", ClientDeviceType.PC)]
    [InlineData("single", ClientDeviceType.PC)]
    [InlineData("triple", ClientDeviceType.ANDROID)]
    [InlineData("double", ClientDeviceType.ANDROID)]
    [InlineData("single", ClientDeviceType.ANDROID)]
    public void An_opened_panel_slides_over_the_whole_boards_area_and_back(string which, ClientDeviceType device)
    {
        using var t = new TripleChanceTable(device: device);
        var move = t.Ui.moveTabs!;
        var (panel, grid) = which switch
        {
            "triple" => (t.Ui.trippleSlotParent!.Parent!, t.Ui.trippleSlotParent!),
            "double" => (t.Ui.doubleSlotParent!.Parent!, t.Ui.doubleSlotParent!),
            _ => (t.Ui.singleSlotParent!.Parent!, t.Ui.singleSlotParent!),
        };
        // A panel may have no strip; the checks below treat a missing one as hidden.
        var strip = panel.Children.SingleOrDefault(c => c.GameObject.Name.EndsWith("Strip", StringComparison.Ordinal))?.GameObject;
        // The resting place, sizes and sibling index are noted before the first move, to be
        // compared after closing.
        var (restAt, restWidth, gridWidth, restIndex) = (panel.LocalPosition, panel.RectSize.X, grid.RectSize.X, panel.GetSiblingIndex());
        Action open = which switch { "triple" => move.MoveTriplePanel, "double" => move.MoveDoublePanel, _ => move.MoveSinglePanel };
        open();
        t.Client.Host.RunFor(0.5);
        var area = TripleChanceLayout.For(device).Boards;
        Assert.Equal(area.X, panel.LocalPosition.X, 1);
        Assert.Equal(area.W, panel.RectSize.X, 1);
        // The grid widens by as much as its panel does, area.W - restWidth, so the margin between
        // them stays the same.
        Assert.Equal(gridWidth + area.W - restWidth, grid.RectSize.X, 1);   // the cells grow with it
        Assert.Same(panel, panel.Parent!.Children[^1]);                     // drawn over the others
        Assert.False(strip?.ActiveSelf ?? false);                           // a strip never covers an opened board
        // One more frame lets the cells be laid out for the final width before they are measured.
        t.Client.Host.Step();
        var cells = TripleChance_UImanager.CellsOf(grid).ToList();
        var last = cells[^1].Transform;
        // The cells fill the widened board: the last one ends at its right edge.
        Assert.InRange(last.LocalPosition.X + last.Size.X, grid.RectSize.X - 1, grid.RectSize.X);
        Assert.True(cells[1].Transform.LocalPosition.X > cells[0].Transform.LocalPosition.X);
        open();
        t.Client.Host.RunFor(0.5);
        Assert.Equal(restAt, panel.LocalPosition);
        Assert.Equal(restWidth, panel.RectSize.X, 1);
        Assert.Equal(gridWidth, grid.RectSize.X, 1);
        Assert.Equal(restIndex, panel.GetSiblingIndex());                   // back under the boards it covered
        // At rest the strip is visible for the doubles and the singles on a phone, and for no
        // board on a PC.
        Assert.Equal(device != ClientDeviceType.PC && which != "triple", strip?.ActiveSelf ?? false);
    }

    /// <summary>
    /// The triples take the boards area less two strips on the right, one for the doubles and one
    /// for the singles. At rest those two boards must lie wholly within that margin, starting at
    /// its left edge or beyond.
    /// </summary>
    [Fact]
    public void On_a_phone_every_number_is_large_enough_to_tap_and_the_other_boards_wait_at_the_edge()
    {
        using var t = new TripleChanceTable(device: ClientDeviceType.ANDROID);
        t.Client.Host.Step();
        const float Tap = 44;
        var layout = TripleChanceLayout.Phone;
        // The triples at rest: every cell on screen and at least a fingertip in both directions.
        foreach (var cell in TripleChance_UImanager.CellsOf(t.Ui.trippleSlotParent))
        {
            var r = cell.Transform.GetWorldRect();
            Assert.True(r.W >= Tap && r.H >= Tap, $"{cell.GameObject.Name}: {r.W} x {r.H}");
            Assert.InRange(r.Right, layout.Boards.X, layout.Boards.X + layout.Boards.W - 2 * layout.Strip);
        }
        // The doubles and the singles show only their strips until opened, then as large cells.
        foreach (var (grid, open) in new[] { (t.Ui.doubleSlotParent!, (Action)t.Ui.moveTabs!.MoveDoublePanel), (t.Ui.singleSlotParent!, t.Ui.moveTabs!.MoveSinglePanel) })
        {
            Assert.True(grid.Parent!.GetWorldRect().X >= layout.Boards.X + layout.Boards.W - 2 * layout.Strip);
            open();
            t.Client.Host.RunFor(0.5);
            t.Client.Host.Step();
            Assert.All(TripleChance_UImanager.CellsOf(grid), c => Assert.True(c.Transform.GetWorldRect().H >= Tap && c.Transform.GetWorldRect().W >= Tap));
            // Closes the board again, so that the next one is measured from the resting layout.
            open();
            t.Client.Host.RunFor(0.5);
        }
    }
}
