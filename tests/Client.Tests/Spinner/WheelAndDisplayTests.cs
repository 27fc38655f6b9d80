/*
 * Checks what the player sees: the wheel, the multiplier picture, the win display, the histories
 * and the rules text. Most tests join without a connection, deliver a result or history message
 * and step frames until the wheel has stopped. Spins take several seconds, so some values are read
 * once right after the message and again after Run. Damaged results are included to show that the
 * money is applied whatever else has to be dropped.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public class WheelAndDisplayTests
{
    /// <summary>
    /// The remainder keeps the sign of the angle in C#, so 360 is added before the second
    /// remainder: -288 becomes 72.
    /// </summary>
    private static float Normalised(float angle) => ((angle % 360) + 360) % 360;

    /// <summary>
    /// The numbers lie 36 degrees apart. SuddenSpin sets the angle at once, while Spin needs frames
    /// and is over within 8 seconds.
    /// </summary>
    [Fact]
    public void Spin_and_SuddenSpin_end_with_every_number_under_the_pointer()
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        for (var n = 0; n < 10; n++)
        {
            t.Wheel.SuddenSpin(n);
            Assert.Equal(n * 36, Normalised(t.Wheel.CurrentAngle), 3);
            Assert.Equal(n, t.Wheel.NumberUnderPointer);

            t.Wheel.Spin(n);
            Assert.True(t.Wheel.spinning);
            t.Run(8);
            Assert.False(t.Wheel.spinning);
            Assert.Equal(n * 36, Normalised(t.Wheel.CurrentAngle), 3);
            // The wheel turns in the negative direction by randomTime full turns plus the way to
            // the number. For 3 with 5 turns that is -(7 * 36 + 1800) = -2052, which normalises to
            // 108 = 3 * 36. Number 0 needs the full turns alone.
            Assert.Equal(-(n == 0 ? 0 : (10 - n) * 36 + t.Wheel.randomTime * 360) - (n == 0 ? t.Wheel.randomTime * 360 : 0), t.Wheel.CurrentAngle, 3);
        }
    }

    [Fact]
    public void A_new_spin_stops_the_running_one()
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        t.Wheel.Spin(3);
        t.Run(1);
        // The first spin is still under way after one second; if it went on, it could end the
        // wheel on 3 or leave it between two numbers.
        t.Wheel.Spin(7);
        t.Run(8);
        Assert.Equal(7, t.Wheel.NumberUnderPointer);
        Assert.Equal(7, t.Wheel.targetNumber);
    }

    /// <summary>
    /// The same key is typed before and after the switch, so the setting alone makes the
    /// difference.
    /// </summary>
    [Fact]
    public void Digit_keys_spin_the_wheel_only_under_the_developer_setting()
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        t.Client.Host.TypeText("5");
        Assert.False(t.Wheel.spinning);
        SpinnerSettings.TestKeys = true;
        t.Client.Host.TypeText("5");
        Assert.True(t.Wheel.spinning);
        Assert.Equal(5, t.Wheel.targetNumber);
    }

    /// <summary>
    /// The join shows X4 first, so a change and a kept picture can be told apart. A double_x of 0
    /// clears the caption, and 1 leaves X4 standing although the history lists the 1.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "X2")]
    [InlineData(3, "X3")]
    [InlineData(4, "X4")]
    [InlineData(1, "X4")]     // not a multiplier: the last picture stays
    public void The_multiplier_picture_follows_double_x(int doubleX, string caption)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(5, 1000, multis: ["0", "0", "0", "0", "0", "0", "4"]);
        t.Receive(t.Result(6, doubleX));
        Assert.Equal(caption, t.Manager.multiplerInGameSprite!.caption!.Text);
        // The caption is read again after the wheel has stopped, since the end of the spin must
        // not change it.
        t.Run(8);
        Assert.Equal(caption, t.Manager.multiplerInGameSprite!.caption!.Text);
        Assert.Equal(doubleX == 0 ? "N" : doubleX.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Ui.historyWinningMultiplers[^1].Text);
    }

    /// <summary>
    /// Whole wins are written without decimals and others with two, so 12 and 12.50, while the
    /// balance always has two. A win of 0 opens no panel.
    /// </summary>
    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(12, "12", true)]
    [InlineData(12.5, "12.50", true)]
    public void The_win_shows_when_the_wheel_stops(double won, string text, bool panel)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(5, 1000);
        t.Receive(t.Result(4, won: won, total: 1000 + won));
        // Until the wheel stops the text stays 0, so the outcome is not given away during the
        // spin.
        Assert.Equal("0", t.Ui.winText!.Text);
        t.Run(7);
        Assert.Equal(text, t.Ui.winText.Text);
        Assert.Equal((1000 + won).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), t.Ui.accountBalanceText!.Text);
        Assert.Equal(panel, t.Ui.winPanel!.ActiveSelf);
        if (panel) Assert.Equal(text, t.Ui.you_WinText!.Text);
        Assert.Equal("4", t.Ui.historyWinningNumbers[^1].Text);
        // Eleven seconds after the result the panel has closed again by itself.
        t.Run(4);
        Assert.False(t.Ui.winPanel.ActiveSelf);
    }

    /// <summary>
    /// Damage is done to a result for number 6. Too long a history keeps its last seven entries,
    /// and a short one is appended to the old list, so 8 and 6 push out 3 and 1. A hot or cold list
    /// that is not three single digits is dropped and the joined 007 or 568 stays. A missing number
    /// history leaves the old list as it was.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string[], string, string> Malformed => new()
    {
        // case, damage, number history after, hot shown, cold shown
        { "number 12", r => r["winning_no"] = 12, ["1", "4", "1", "5", "9", "2", "6"], "123", "789" },
        { "number text", r => r["winning_no"] = "x", ["1", "4", "1", "5", "9", "2", "6"], "123", "789" },
        { "long history", r => r["winning_no_history"] = SpinnerTable.Array(["0", "1", "2", "3", "4", "5", "6", "7", "8"]), ["2", "3", "4", "5", "6", "7", "8"], "123", "789" },
        { "short history", r => r["winning_no_history"] = SpinnerTable.Array(["8", "6"]), ["4", "1", "5", "9", "2", "8", "6"], "123", "789" },
        { "hot of four", r => r["hot_no"] = SpinnerTable.Array(["1", "2", "3", "4"]), ["1", "4", "1", "5", "9", "2", "6"], "007", "789" },
        { "cold not digits", r => r["cold_no"] = SpinnerTable.Array(["1", "22", "3"]), ["1", "4", "1", "5", "9", "2", "6"], "123", "568" },
        { "no histories", r => { r.Remove("winning_no_history"); r.Remove("hot_no"); }, SpinnerTable.Numbers7, "007", "789" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_result_still_applies_the_money_and_keeps_what_is_sound(string why, Action<JsonObject> damage, string[] numbers, string hot, string cold)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(5, 1000);
        var result = t.Result(6, won: 20, total: 1020);
        damage(result);
        t.Receive(result);
        // The case name is used here: those starting with "number" have an unusable winning
        // number, so the wheel must not spin. Renaming a case can change what is expected.
        Assert.Equal(!why.StartsWith("number", StringComparison.Ordinal), t.Wheel.spinning);
        t.RunUntil("OnBettingState");
        Assert.Equal("1020.00", t.Ui.accountBalanceText!.Text);
        Assert.Equal(numbers, t.Ui.historyWinningNumbers.Select(l => l.Text));
        Assert.Equal((hot, cold), (t.Ui.hotNumberText!.Text, t.Ui.coldNumberText!.Text));
        Assert.DoesNotContain(t.Client.Host.Logs, l => l.Level >= LogLevel.Error);
        // Each damaged message must leave a warning under the Spinner category, but no error.
        Assert.Contains(t.Client.Host.Logs, l => l.Level == LogLevel.Warning && l.Category == "Spinner");
    }

    /// <summary>
    /// Three hands and three bets meet only two wins, so the lists are cut to the first two rounds.
    /// They are then shown in reverse, H2 as row 1 and H1 as row 2.
    /// </summary>
    [Fact]
    public void The_history_panel_lists_the_newest_round_first_and_cuts_unequal_lists()
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        t.Receive("""{"msg":"spin_95_timer_single_game_history","handId":["H1","H2","H3"],"bet_amount":["5.00","10.00","15.00"],"bet_win":["0.00","90.00"]}""");
        Assert.True(t.Ui.singleGameHistory!.ActiveSelf);
        var rows = t.Ui.singleHistoryCollection;
        Assert.Equal(2, rows.Count);
        Assert.Equal(["1", "H2", "10.00", "90.00"], Cells(rows[0]));
        Assert.Equal(["2", "H1", "5.00", "0.00"], Cells(rows[1]));
        // Empty lists must remove the old rows and show the empty text in their place.
        t.Receive("""{"msg":"spin_95_timer_single_game_history","handId":[],"bet_amount":[],"bet_win":[]}""");
        Assert.Empty(t.Ui.singleHistoryCollection);
        Assert.True(t.Ui.historyParent!.EmptyText!.GameObject.ActiveSelf);
        // A result closes the panel.
        t.Receive(t.Result(2));
        Assert.False(t.Ui.singleGameHistory.ActiveSelf);
    }

    /// <summary>
    /// The factors under a multiplier are the plain 9 times 2, 3 and 4, so 18, 27 and 36. The
    /// fragments are matched exactly, so a change to the room data or to the wording has to be made
    /// here too.
    /// </summary>
    [Fact]
    public void The_rules_list_the_pay_table_of_the_room_data()
    {
        var rules = SpinnerRulesText.For(SpinnerRoomData.Load());
        foreach (var part in new[] { "Number: x9; x18, x27, x36 when the round's multiplier is X2, X3, X4.", "Small (0 1 2 3 4) and Big (5 6 7 8 9): x1.9.",
                     "Red (2 4 6 8) and Green (1 3 7 9): x2.4.", "Violet (0 5): x4.8.", ": x3.2.", "5 to 5000 coins", "goes out at 9 s" })
            Assert.Contains(part, rules, StringComparison.Ordinal);
    }

    /// <summary>
    /// Collects the label texts in the order the row returns them, which the test expects to be
    /// position, hand, bet and win.
    /// </summary>
    private static string[] Cells(Tavrin.Engine.GameObject row) =>
        row.GetComponentsInChildren<Tavrin.Engine.UI.Label>().Select(l => l.Text).ToArray();
}
