/*
 * Exercises the shared interface pieces and the room registry. The first class checks number
 * formatting and needs no host; the widget tests build a piece under a root object or canvas on a
 * ClientTestHost, step the host, then read what is shown or click it. The registry tests look up
 * rooms and scenes and check what the process reset clears. Stepping matters, since text cutting
 * and visibility are read after a frame has run.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;
using Zentova.UI;

namespace Tavrin.Client.Tests.Kit;

public sealed class MoneyAndCountdownTests
{
    /// <summary>
    /// Above 10000000 the text stays at the limit and gains a plus sign, while exactly 10000000 has
    /// none. NaN is shown as 0.00 rather than as text from the number formatter.
    /// </summary>
    [Theory]
    [InlineData(12345.6, "12345.60")]
    [InlineData(10000000, "10000000.00")]
    [InlineData(10000000.5, "10000000.00+")]
    [InlineData(0, "0.00")]
    [InlineData(double.NaN, "0.00")]
    public void Balance_text_follows_the_limit_rule(double coins, string shown) => Assert.Equal(shown, MoneyText.Balance(coins));

    /// <summary>
    /// Cut down to one decimal, not rounded: 1050 is 1.05K and shows 1K, and 1,990,000 shows 1.9M
    /// where rounding would give 2M.
    /// </summary>
    [Theory]
    [InlineData(50, "50")]
    [InlineData(1000, "1K")]
    [InlineData(1050, "1K")]
    [InlineData(2500, "2.5K")]
    [InlineData(1_990_000, "1.9M")]
    public void Short_chip_amounts_never_show_more_than_the_amount(double value, string shown) => Assert.Equal(shown, ChipSelector.ShortAmount(value));
}

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the other classes
/// that use the client's process-wide state.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class KitWidgetTests
{
    /// <summary>
    /// Relative luminance from 0 (black) to 1 (white): each channel is turned from sRGB to linear
    /// light, then weighted, with green counting most.
    /// </summary>
    private static double Luminance(Tavrin.Engine.Rendering.Color32 c)
    {
        static double Channel(byte v) { var x = v / 255.0; return x <= 0.03928 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4); }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// Contrast ratio from 1 for equal colours to 21 for black on white: (1 + 0.05) / (0 + 0.05).
    /// Taking the larger luminance on top makes the order of the arguments irrelevant.
    /// </summary>
    private static double Contrast(Tavrin.Engine.Rendering.Color32 a, Tavrin.Engine.Rendering.Color32 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_history_panel_cuts_a_long_player_name_in_readable_type()
    {
        using var t = new ClientTestHost();
        var root = new GameObject("Root");
        root.Transform.StretchToParent(0);
        var panel = HistoryPanel.Build(root.Transform, "MY GAME HISTORY", [new ListColumn("#", 0, 40)], "none", null, null, null);
        panel.Panel.SetActive(true);
        // Sixty-four of a very wide letter, so the name cannot fit its box at a readable size and
        // has to be cut.
        var name = new string('W', 64);
        panel.PlayerName.Text = name;
        t.Host.Step();
        Assert.EndsWith("...", panel.PlayerName.Text, StringComparison.Ordinal);
        // Without its three dots, the text must still be the start of the real name. Together with
        // the size and fit checks below, this rules out solving the problem by shrinking the type
        // or by letting it overflow.
        Assert.StartsWith(panel.PlayerName.Text[..^3], name, StringComparison.Ordinal);
        Assert.True(panel.PlayerName.FontSize >= 13, $"size {panel.PlayerName.FontSize}");
        Assert.True(TextFit.Fits(panel.PlayerName.Text, panel.PlayerName.Transform.RectSize.X, panel.PlayerName.Transform.RectSize.Y,
            panel.PlayerName.FontSize, panel.PlayerName.Bold, false, t.Host.Host.TextMeasurer));
    }

    [Fact]
    public void An_open_choice_list_keeps_its_text_readable_on_the_selected_and_pointed_rows()
    {
        using var t = new ClientTestHost();
        var root = new GameObject("Root");
        root.Transform.StretchToParent(0);
        var choice = Ui.Choice(root.Transform, "CoinType", new UiRect(10, 10, 300, 46), ["USDT-TRC20", "USDT-ERC20"]);
        choice.Show();
        t.Host.Step();
        // The first option is the selected one on opening, so its row carries the selected colour.
        // The pointed row is checked from the configured colours, as nothing points at a row here.
        var selected = choice.ListItems[0].GameObject.GetComponent<Image>()!.Color;
        var label = choice.ListItems[0].GameObject.GetComponentInChildren<Label>()!;
        Assert.True(Contrast(selected, label.Color) >= 4.5, $"selected row contrast {Contrast(selected, label.Color):0.0}");
        Assert.True(Contrast(choice.HighlightedItemColor, choice.ListTextColor) >= 4.5, $"pointed row contrast {Contrast(choice.HighlightedItemColor, choice.ListTextColor):0.0}");
        // A selected row in the plain list colour could pass the contrast check, yet nobody could
        // tell it was selected.
        Assert.NotEqual(choice.ListColor, selected);
        choice.Hide();
    }

    private enum Phase { Betting, Closed, Results }

    [Fact]
    public void The_state_table_shows_hides_and_greys_buttons_in_one_call()
    {
        using var t = new ClientTestHost();
        var root = Ui.Canvas(null, "Canvas", 10).Transform;
        var buttons = ActionRow.Build(root, new UiRect(0, 600, 600, 46), 10,
            new ActionSpec("Clear", "CLEAR", null), new ActionSpec("Rebet", "REBET", null), new ActionSpec("Bet", "BET", null, ButtonStyle.Primary));
        var (clear, rebet, bet) = (buttons[0], buttons[1], buttons[2]);
        var clicks = 0;
        bet.OnClick.AddListener(() => clicks++);
        // A button left out of a phase's row is hidden in that phase, so Closed hides Clear and
        // Rebet by naming only Bet. Results gets no row at all, which is a different case: Apply
        // then changes nothing.
        var table = new ButtonStates<Phase>(clear, rebet, bet)
            .Show(Phase.Betting, clear, rebet, bet)
            .When(Phase.Closed, (bet, ButtonShow.Unusable));
        t.Host.Step();

        table.Apply(Phase.Betting);
        t.Host.Step();
        Assert.All(buttons, b => Assert.True(b.GameObject.ActiveSelf && b.Interactable));
        Assert.True(t.Host.Click(bet));
        Assert.Equal(1, clicks);

        table.Apply(Phase.Closed);
        t.Host.Step();
        Assert.False(clear.GameObject.ActiveSelf);
        Assert.False(rebet.GameObject.ActiveSelf);
        Assert.True(bet.GameObject.ActiveSelf);
        Assert.False(bet.Interactable);
        Assert.Equal(Theme.Disabled, bet.TargetGraphic!.StateTint);   // drawn unusable
        Assert.True(Ui.CaptionOf(bet)!.Color.A < 255);
        // Whether the click lands is left open; what counts is that the listener does not run
        // again, so the count stays at 1.
        t.Host.Click(bet);
        Assert.Equal(1, clicks);

        table.Apply(Phase.Results);                                     // no row: left as it was
        Assert.True(bet.GameObject.ActiveSelf);
        // Null means the phase has no row, while a button missing from an existing row reads as
        // Hidden.
        Assert.Null(table.ShowOf(Phase.Results, bet));
        Assert.Equal(ButtonShow.Hidden, table.ShowOf(Phase.Closed, clear));
    }

    [Fact]
    public void The_header_cuts_a_long_player_name_to_its_box_and_the_balance_box_follows_the_limit_rule()
    {
        using var t = new ClientTestHost();
        var root = Ui.Canvas(null, "Canvas", 10).Transform;
        var lobbyPresses = 0;
        var header = RoomHeader.Build(root, "Andhar Bahar", () => lobbyPresses++, new string('M', 40), "1.0.87");
        var wallet = BalanceBox.Build(root);
        // Over the 10000000 limit, so the box must show the capped figure with its plus sign. The
        // total bet of 250 is a plain whole number without decimals.
        wallet.ShowBalance(12345678.9);
        wallet.ShowTotalBet(250);
        t.Host.Step();

        var name = header.PlayerName;
        Assert.EndsWith("...", name.Text, StringComparison.Ordinal);
        Assert.True(TextFit.Fits(name.Text, name.Transform.RectSize.X, name.Transform.RectSize.Y, name.FontSize, name.Bold, false, t.Host.Host.TextMeasurer));
        Assert.Equal("1.0.87", header.Version.Text);
        Assert.Equal("10000000.00+", wallet.Balance.Text);
        Assert.Equal("250", wallet.TotalBet.Text);
        Assert.True(t.Host.Click(header.LobbyButton));
        Assert.Equal(1, lobbyPresses);
    }

    [Fact]
    public void A_banner_hides_itself_after_its_real_time()
    {
        using var t = new ClientTestHost();
        var root = Ui.Canvas(null, "Canvas", 10).Transform;
        var banner = Banner.Build(root, "PlaceBets", "PLACE YOUR BETS", Theme.Primary);
        t.Host.Step();
        Assert.False(banner.GameObject.ActiveSelf);
        banner.Show(2);
        // At 1.5 of its 2 seconds the banner is still up; the next 0.7 bring the total to 2.2,
        // past its end.
        t.Host.RunFor(1.5);
        Assert.True(banner.GameObject.ActiveSelf);
        t.Host.RunFor(0.7);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_chip_selector_marks_the_picked_chip_only()
    {
        using var t = new ClientTestHost();
        var root = Ui.Canvas(null, "Canvas", 10).Transform;
        var chips = ChipSelector.Build(root, new System.Numerics.Vector2(100, 500), 60, 10, [10, 50, 1000]);
        var picked = new List<int>();
        chips.OnChipSelected.AddListener(picked.Add);
        t.Host.Step();
        // The first chip is selected from the start, without a click.
        Assert.Equal(10, chips.Selected);
        Assert.True(t.Host.Click(chips.Chips[2].Button));
        // One click, one event: the starting selection of 10 has not reached the listener.
        Assert.Equal([1000], picked);
        Assert.Equal([false, false, true], chips.Chips.Select(c => c.Ring.GameObject.ActiveSelf));
        Assert.Equal("1K", chips.Chips[2].Text.Text);
    }

    [Fact]
    public void The_scroll_list_fills_rows_by_column_and_shows_its_empty_text_without_rows()
    {
        using var t = new ClientTestHost();
        var root = Ui.Canvas(null, "Canvas", 10).Transform;
        var list = ScrollList.Build(root, "History", new UiRect(0, 0, 600, 300),
            [new ListColumn("#", 0, 40), new ListColumn("HAND", 44, 200), new ListColumn("WON", 300, 100)], "Nothing yet");
        t.Host.Step();
        Assert.True(list.EmptyText!.GameObject.ActiveSelf);

        // The second row has only two values for three columns. Its WON cell must still exist and
        // be empty, not be missing or keep other text.
        list.SetRows([["1", "H-1", "20"], ["2", "H-2"]]);
        t.Host.Step();
        Assert.Equal(2, list.Rows.Count);
        Assert.False(list.EmptyText.GameObject.ActiveSelf);
        // Cells are found by name, Cell0 being the first column, so changing that naming breaks
        // this lookup.
        Label Cell(int row, int col) => list.Rows[row].Transform.Find("Cell" + col)!.GameObject.GetComponent<Label>()!;
        Assert.Equal("H-1", Cell(0, 1).Text);
        Assert.Equal("", Cell(1, 2).Text);

        list.Clear();
        t.Host.Step();
        Assert.Empty(list.Rows);
        Assert.True(list.EmptyText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_dialog_shown_last_is_on_top_whichever_layer_shows_it()
    {
        using var t = new ClientTestHost();
        // Both layers start at the same order, so only the BringToFront calls can put one above
        // the other.
        var (first, _) = DialogPanel.Layer(null, "First", DialogStack.BaseOrder);
        var (second, _) = DialogPanel.Layer(null, "Second", DialogStack.BaseOrder);
        DialogStack.BringToFront(first);
        DialogStack.BringToFront(second);
        Assert.True(second.SortingOrder > first.SortingOrder);
        // Raising a layer that was raised before must lift it above the newer one, so the order
        // follows the latest call and not the first.
        DialogStack.BringToFront(first);
        Assert.True(first.SortingOrder > second.SortingOrder);
    }

    [Fact]
    public void Both_dialog_services_draw_the_one_they_showed_last_on_top()
    {
        using var t = new ClientTestHost();
        // The two services draw on separate canvases, so only the sorting order decides which
        // dialog covers the other. Each is shown after the other in turn, to prove that neither
        // wins by a fixed order.
        var money = new GameObject("Money").AddComponent<MoneyPopUpManager>();
        t.Host.Step();
        var core = t.PopUps.canvasMain!.GetComponent<Canvas>()!;

        money.ShowCoinsAdded(50);
        t.PopUps.EnablePopUp("Leave the table?", true, null, null, PopUpState.INFO_POPUP);
        t.Host.Step();
        Assert.True(core.SortingOrder > money.canvasMain!.SortingOrder);

        money.ShowCoinsAdded(20);
        t.Host.Step();
        Assert.True(money.canvasMain.SortingOrder > core.SortingOrder);
        Assert.Equal("20 New coins added in your balance", money.ShownMessage);
    }

    [Fact]
    public void Single_game_history_keeps_the_shortest_list_and_logs_the_mismatch()
    {
        using var t = new ClientTestHost();
        // Lists may come as JSON arrays or as text joined by ~, and both forms are mixed here.
        // There are three hands and three wins but two stakes, so two rows remain: H3 and its win
        // of 5 are dropped, as no stake belongs to them.
        var rows = SingleHistory.Read("""{"handId":"H1~H2~H3","bet_amount":[10,20],"bet_win":"0~40~5"}""", "AndharBahar");
        Assert.Equal([new SingleHistoryRow("H1", "10", "0"), new SingleHistoryRow("H2", "20", "40")], rows);
        Assert.Contains(t.Host.Logs, l => l.Message.Contains("differ in length", StringComparison.Ordinal));
        // Unreadable text gives an empty list instead of an exception.
        Assert.Empty(SingleHistory.Read("not json", "AndharBahar"));
    }
}

[Collection(ClientStateCollection.Name)]
public sealed class RoomRegistryTests
{
    [Fact]
    public void Built_rooms_are_found_in_lobby_order_with_their_look_from_the_room_data()
    {
        var rooms = RoomRegistry.All.Select(r => r.LobbyId).ToList();
        // Only the first two rooms are pinned, so rooms added after them do not break the test.
        Assert.Equal(["RG_lg", "RG_lb"], rooms.Take(2));
        Assert.Equal(RouletteScene.SceneName, RoomRegistry.SceneOf("RG_lb"));
        // An unknown room gives an empty scene name, not null and not an exception.
        Assert.Equal("", RoomRegistry.SceneOf("no-such-room"));
        var look = RoomRegistry.LookOf("RG_lg");
        Assert.Equal("Green Roulette", look.Title);
        Assert.Equal(Tavrin.Engine.Rendering.Color32.FromHex("#1E7A46"), look.Colour);
        Assert.Equal("Andhar Bahar", RoomRegistry.LookOf("AB").Title);
    }

    [Fact]
    public void Registering_the_scenes_makes_built_rooms_playable_and_game_scenes()
    {
        using var t = new ClientTestHost();
        RoomRegistry.RegisterScenes();
        Assert.True(RoomRegistry.IsPlayable("RG_lg"));
        Assert.Contains(RouletteScene.SceneName, CoreServices.GameScenes);

        var fake = new FakeRoom();
        RoomRegistry.Add(fake);
        // Adding a room makes it known but not yet playable; that takes the registration of its
        // scene.
        Assert.False(RoomRegistry.IsPlayable("ZZ"));
        RoomRegistry.RegisterScene(fake);
        Assert.True(RoomRegistry.IsPlayable("ZZ"));
        Assert.Equal("ZZ", RoomRegistry.All[^1].LobbyId);

        // The registry is static, so the added room would otherwise stay in it for later tests.
        // The reset has to drop it.
        CoreServices.ResetProcessState();
        Assert.Null(RoomRegistry.Find("ZZ"));
    }

    [Fact]
    public void The_process_reset_runs_every_registered_records_reset()
    {
        // Each reset is listed as class and method name, so renaming one of the four below means
        // changing this test too. Further resets may be added freely.
        var resets = Zentova.ProcessStateResets.All.Select(m => m.DeclaringType!.Name + "." + m.Name).ToList();
        Assert.Contains("RouletteRecords.ResetAll", resets);
        Assert.Contains("DialogStack.Reset", resets);
        Assert.Contains("StartupSettings.Reset", resets);
        Assert.Contains("WalletSettings.Reset", resets);

        CoreServices.ResetProcessState();   // must not throw and leaves the book empty
        Assert.Equal(0, BetsHolder.GetTotalBets());
    }

    /// <summary>
    /// The least a room must define. Its scene stays empty because the tests only register it and
    /// never open it.
    /// </summary>
    private sealed class FakeRoom : RoomDefinition
    {
        public override string LobbyId => "ZZ";
        public override string SceneName => "FakeRoomScene";
        public override void Build(Scene scene) { }
    }
}
