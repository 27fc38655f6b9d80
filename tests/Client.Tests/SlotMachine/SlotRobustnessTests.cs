/*
 * Puts the slot room through bad, late and missing answers, leaving midway, and the limits of its
 * side panels. Each test builds its own SlotRoom, feeds it server messages with Receive, moves
 * time on with Run, and reads the sent lines, the shown texts and the logs. The balance is seen in
 * two places: the stored one is the server's total, while the label shows it less the current bet
 * of 10. SlotMachine_Dataholder is static and outlives a scene, which is why the class joins the
 * shared client state collection and why coming back to the room has its own test.
 */
using SlotMachine;
using Zentova.Rooms;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotRobustnessTests
{
    private const string Grid = "\"slot_position\":[\"L5\",\"L5\",\"L5\",\"L4\",\"L4\",\"L4\",\"L3\",\"L3\",\"L3\",\"L2\",\"L2\",\"L2\",\"L1\",\"L1\",\"L1\"]";
    private const string Wins = "\"win_position\":[0,0,0,0,0,0,0,0,0,0]";

    /// <summary>
    /// A readable total_money counts even when the rest of the result is unusable, so five cases
    /// end on 480. Only the text balance leaves the joined 500 in place.
    /// </summary>
    public static TheoryData<string, string, double> BadResults => new()
    {
        // why, the message, the stored balance afterwards
        { "14 symbols", """{"msg":"slot_game_result","total_money":480,"hand_id":"H","winning_money":0,"slot_position":["L5","L5","L5","L4","L4","L4","L3","L3","L3","L2","L2","L2","L1","L1"],""" + Wins + "}", 480 },
        { "an unknown name", """{"msg":"slot_game_result","total_money":480,"hand_id":"H","winning_money":0,"slot_position":["X","L5","L5","L4","L4","L4","L3","L3","L3","L2","L2","L2","L1","L1","L1"],""" + Wins + "}", 480 },
        { "a number for a name", """{"msg":"slot_game_result","total_money":480,"hand_id":"H","winning_money":0,"slot_position":["99","L5","L5","L4","L4","L4","L3","L3","L3","L2","L2","L2","L1","L1","L1"],""" + Wins + "}", 480 },
        { "11 amounts", """{"msg":"slot_game_result","total_money":480,"hand_id":"H","winning_money":0,""" + Grid + ""","win_position":[0,0,0,0,0,0,0,0,0,0,0]}""", 480 },
        { "no win_position", """{"msg":"slot_game_result","total_money":480,"hand_id":"H","winning_money":0,""" + Grid + "}", 480 },
        { "a text balance", """{"msg":"slot_game_result","total_money":"lots","hand_id":"H","winning_money":0,""" + Grid + "," + Wins + "}", 500 },
    };

    [Theory]
    [MemberData(nameof(BadResults))]
    public void A_bad_result_is_not_animated_its_balance_applies_and_the_controls_come_back(string why, string message, double balance)
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Reels.Spin();
        room.Receive(message);
        // One second is shorter than any reel's run, so usable controls at this point mean the
        // reels were not left to play out.
        room.Run(1);
        Assert.True(room.SpinUsable, why);
        Assert.Equal(balance, SlotMachine_Dataholder.totalMoneyInAccount);
        Assert.Equal(0, room.Manager.SpinNumber);
        Assert.Contains(room.Client.Host.Logs, l => l.Message.StartsWith("Slot result not shown", StringComparison.Ordinal));
        // The label takes off the bet: 480 stored shows as 470.00, and 500 as 490.00.
        Assert.Equal((balance - 10).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), room.Balance);
    }

    [Fact]
    public void A_tap_during_the_highlight_cycle_with_a_slow_server_ends_the_cycle_and_shows_the_next_spin()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Reels.Spin();
        // The three line wins add up to the 110 won, and 500 - 10 + 110 gives the total of 600.
        room.Receive(SlotRoom.Result(total: 600, win: 110, lineWins: "1:22 2:44 3:44", grid: "A A A A A A A A A L2 L2 L2 L1 L1 L1"));
        // Nine seconds take the room past the reel stops and into the highlight cycle, which the
        // isAlive check confirms.
        room.Run(9);
        var last = room.Manager.animeSpin!;
        Assert.True(last.isAlive);
        room.TakeLines();
        room.Reels.Spin();
        Assert.Single(room.TakeSpins());
        // Two seconds without an answer stand for the slow server; the old cycle must not outlive
        // the new result.
        room.Run(2);
        room.Receive(SlotRoom.Result(total: 590, hand: "H-2"));
        room.Run(0.1);
        Assert.False(last.isAlive);
        room.Run(8);
        Assert.Equal("0", room.Win);
        Assert.Equal("580.00", room.Balance);
        Assert.True(room.SpinUsable);
    }

    [Fact]
    public void No_answer_gives_the_controls_back_after_15_seconds_and_a_late_result_still_sets_the_balance()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Reels.Spin();
        // 14.5 s is just inside the 15 s wait, and one second more is just past it.
        room.Run(14.5);
        Assert.False(room.SpinUsable);
        room.Run(1);
        Assert.True(room.SpinUsable);
        Assert.Contains(room.Client.Host.Logs, l => l.Message.StartsWith("No result for the spin", StringComparison.Ordinal));
        Assert.Equal(InstantRoomHand.NoAnswerText, room.PopUpText);
        Assert.Equal("490.00", room.Balance);
        // The late result is no longer animated as a spin in progress, but its total still counts:
        // 530 is stored and 520.00 shown.
        room.Receive(SlotRoom.Result(total: 530, win: 40, lineWins: "1:40"));
        Assert.Equal(530, room.Client.User.coins);
        Assert.Equal("520.00", room.Balance);
    }

    public static TheoryData<string> LeftMidway => new() { "free spins", "bonus", "automatic run" };

    [Theory]
    [MemberData(nameof(LeftMidway))]
    public void Coming_back_after_leaving_midway_finds_free_controls_and_the_right_mute_picture(string midway)
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        // Muting comes first, so the end of the test can tell whether the setting survived the
        // change of scene.
        room.Manager.ToggleSound(room.Manager.soundImage);
        if (midway == "automatic run")
        {
            room.Manager.SetCurrentAutoValue(10);
            room.Manager.StartAutoSpin();
            room.Receive(SlotRoom.Result(total: 990));
            room.Run(5);
        }
        else
        {
            room.Reels.Spin();
            room.Receive(midway == "bonus"
                ? SlotRoom.Result(total: 1_040, chest: 50, grid: "BS BS BS L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1")
                : SlotRoom.Result(total: 990, freeSpins: 1, grid: "S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1"));
            if (midway == "free spins") room.Receive(SlotRoom.FreeResult(total: 1_002, win: 12, lineWins: "1:12"));
            room.Run(12);
        }
        // Confirms that the room really is midway; with no flag set, the checks after the return
        // would pass without testing anything.
        Assert.True(SlotMachine_Dataholder.onAutoSpin || SlotMachine_Dataholder.onFreeSpin || SlotMachine_Dataholder.onBonus);
        // Gone without the leave button (a restart to the login scene, say): nothing was reset on the way out.
        room.Client.Host.LoadScene(global::SlotMachine.SlotMachineRoom.Scene);
        room.Client.Host.Step();
        var manager = GameObject.FindObjectOfType<SlotMachine_GameManager>()!;
        Assert.NotSame(room.Manager, manager);
        // The static flags are still set from the last visit when the new scene loads. They have
        // to be clear once the join has been handled, or the new controls would stay blocked.
        room.Receive(SlotRoom.Json(new() { ["msg"] = "added_into_slot_game", ["total_money"] = 1_000 }));
        room.Client.Host.Step();
        Assert.False(SlotMachine_Dataholder.onAutoSpin || SlotMachine_Dataholder.onFreeSpin || SlotMachine_Dataholder.onBonus
                     || SlotMachine_Dataholder.freeSpinBlock || SlotMachine_Dataholder.bonusBlock);
        Assert.True(manager.normalSpinButton!.Interactable);
        Assert.False(manager.freezePanel!.ActiveSelf);
        Assert.True(manager.isMuted);
        Assert.Same(manager.muteSprite, manager.soundImage!.Sprite);
        // The picture and the sound must agree: the new manager shows the mute sprite and the
        // effects source is silent.
        Assert.Equal(0, SoundManager.Instance.sfxAudioSource!.Volume);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_its_cell_skipped()
    {
        using var room = new SlotRoom();
        // With this one-name table symbol 0 asks for a clip that does not exist. A run of 3 on the
        // first line makes Highlight look it up, and the call must return without throwing.
        room.Reels.symbolImageNames = ["nope"];
        room.Reels.WinningNumbers[1] = 0;
        room.Reels.caliberatedData[0] = 3;
        room.Reels.Highlight(0);
        Assert.Contains(room.Client.Host.Logs, l => l.Message == "Clip not found: nope");
    }

    [Fact]
    public void History_rows_run_newest_first_and_unequal_lists_use_the_shortest()
    {
        using var room = new SlotRoom();
        room.Receive("""{"msg":"slot_game_single_game_history","handId":["H1","H2","H3"],"bet_amount":["10","0","20"],"bet_win":["0.00","12.00"]}""");
        // The lists hold 3, 3 and 2 entries, so only two games are shown and H3 is dropped. They
        // arrive oldest first, which puts H2 in row 1 with its own bet of 0 and win of 12.00.
        var rows = room.Manager.historyList!.Rows;
        Assert.Equal(2, rows.Count);
        Assert.True(room.Manager.SingleGameHistory!.ActiveSelf);
        var first = rows[0].GetComponentsInChildren<Tavrin.Engine.UI.Label>().Select(l => l.Text).ToList();
        Assert.Equal(["1", "H2", "0", "12.00"], first.Take(4));
    }

    [Fact]
    public void Quit_sends_the_logout_then_closes()
    {
        using var room = new SlotRoom();
        room.TakeLines();
        room.Ui.QuitGame();
        Assert.Contains(room.TakeLines(), l => l.Contains("\"msg\":\"logout_me\"", StringComparison.Ordinal));
        // The logout line has gone out but the program is still open; closing waits a moment, and
        // 0.6 s is enough to see it.
        Assert.False(room.Client.Host.Platform.QuitCalled);
        room.Run(0.6);
        Assert.True(room.Client.Host.Platform.QuitCalled);
        Assert.Equal("", room.Client.User.sessionKey);
    }

    [Fact]
    public void The_pay_table_pages_stop_at_either_end()
    {
        using var room = new SlotRoom();
        var pages = GameObject.FindObjectOfType<SlotMachine_PayTable>()!;
        pages.Open();
        pages.previousPayTable();
        Assert.Equal(0, pages.index);
        Assert.Equal((false, true), (pages.previousButton!.Interactable, pages.nextButton!.Interactable));
        pages.NextPayTable();
        Assert.Equal((true, true), (pages.previousButton.Interactable, pages.nextButton.Interactable));
        // This makes five steps forward in all, yet the index stops at 2, the last of the three
        // pages.
        for (var i = 0; i < 4; i++) pages.NextPayTable();
        Assert.Equal(2, pages.index);
        Assert.True(pages.payTableCollections[2]!.ActiveSelf);
        Assert.False(pages.payTableCollections[0]!.ActiveSelf);
        Assert.Equal((true, false), (pages.previousButton.Interactable, pages.nextButton.Interactable));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    [InlineData(1)]
    public void Only_the_played_lines_show_their_numbers_in_colour(int lines)
    {
        using var room = new SlotRoom();
        room.Join(500);
        // The room starts at 10 lines, so the case of 3 takes seven presses and the case of 10
        // none.
        for (var i = lines; i < 10; i++) room.Manager.DecreaseLinesValue();
        Assert.Equal(lines, room.Manager.linesValue);
        var badges = room.Ui.lineBadges;
        Assert.Equal(10, badges.Length);
        for (var line = 0; line < badges.Length; line++)
        {
            Assert.Equal(2, badges[line].Length);
            // Holds both ways: a played line must wear its colour and an unplayed one must not.
            foreach (var badge in badges[line])
                Assert.Equal(line < lines, badge.Color == SlotSymbolArt.LineColours[line]);
        }
        // At 10 lines there is none left to add, and lineBadges[10] would be out of range.
        if (lines == 10) return;
        room.Manager.IncreaseLinesValue();
        Assert.All(room.Ui.lineBadges[lines], b => Assert.Equal(SlotSymbolArt.LineColours[lines], b.Color));
    }

    [Fact]
    public void The_room_keeps_the_connection_alive_every_60_seconds()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.TakeLines();
        room.Run(59);
        Assert.DoesNotContain(room.TakeLines(0.1), l => l.Contains("\"msg\":\"user_in_online\"", StringComparison.Ordinal));
        // About 61 s have now passed, beyond the first signal at 60 and well short of the second
        // at 120, so exactly one is expected.
        room.Run(2);
        Assert.Single(room.TakeLines(), l => l.Contains("\"msg\":\"user_in_online\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_handlers_listen_only_while_the_controller_is_enabled()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Manager.Enabled = false;
        // Neither this join nor the coin message may reach the disabled controller, so the stored
        // balance stays at 500 rather than 900 or 600. The same join counts once it is enabled
        // again.
        room.Join(900);
        room.Receive("""{"msg":"add_user_coins","added_coins":100,"total_coins":600}""");
        Assert.Equal(500, SlotMachine_Dataholder.totalMoneyInAccount);
        room.Manager.Enabled = true;
        room.Join(900);
        Assert.Equal(900, SlotMachine_Dataholder.totalMoneyInAccount);
    }
}
