/*
 * Builds the slot room's panels in code and hands their widgets to the objects that later show,
 * hide or fill them: the game manager gets the history, SlotMachine_PayTable its three pages and
 * paging buttons, the UI manager the verify panel and seed field. BuildPayTable has to run before
 * BuildVerify, which looks inside the finished pay table for the place of its own button. Figures
 * on the pages and in the verify text are read from SlotRoomData once, while building. BuildKeys
 * ties the keyboard to the same panels and reads their fields at each key press, so it sees their
 * current state.
 */
namespace SlotMachine;

// The slot scene's panels: history, pay table, how to verify, and the keyboard.
public static partial class SlotMachineScene
{
    // ---- history and pay table ----

    private static void BuildHistory(Transform top, SlotMachine_GameManager gm)
    {
        var columns = new List<ListColumn>
        {
            new("#", 8, 50, TextAlign.MiddleCenter),
            new("HAND ID", 70, 300),
            new("BET", 350, 110, TextAlign.MiddleRight),
            new("WIN", 470, 120, TextAlign.MiddleRight),
        };
        // The scroll callbacks go into Build before it has returned, so they capture this variable
        // and read it when pressed. Declaring it in the same statement as the call would not
        // compile, because the lambdas would use an unassigned local.
        HistoryPanelWidgets? widgets = null;
        widgets = HistoryPanel.Build(top, "SLOT HISTORY", columns, "No spins yet",
            () => widgets?.List.ScrollBy(-0.2f), () => widgets?.List.ScrollBy(0.2f), gm.CloseHistory);
        widgets.GameName.Text = "Slot Machine";
        widgets.PlayerName.Text = UserData.Instance.userName;
        // The game manager keeps the whole panel for opening and closing, and BuildKeys reads this
        // same field to close the history from the keyboard. historyParent is the content node of
        // historyList, so the two belong to one list and must be replaced together.
        gm.SingleGameHistory = widgets.Panel;
        gm.historyList = widgets.List;
        gm.historyParent = widgets.List.Content;
    }

    /// <summary>
    /// Creates a shade layer with the dialog inside it. The layer, not the dialog, becomes
    /// payTableImage, so switching that one object hides both. The child name "Panel" matters too:
    /// BuildVerify finds the dialog by it.
    /// </summary>
    private static void BuildPayTable(Transform top, SlotMachine_PayTable payTable, SlotRoomData data, Sprite[] symbols)
    {
        var layer = Ui.Cover(top, "PayTable", Theme.Shade);
        var panel = Ui.Panel(layer.Transform, "Panel", new UiRect(160, 60, 960, 600), PanelStyle.Dialog);
        Ui.Label(panel.Transform, "Title", new UiRect(20, 12, 920, 40), "PAY TABLE", new LabelStyle(28, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        // Array order is the order of the pages. Another page needs a larger array here and a new
        // starting text for the "1 / 3" label below, which is typed in and not counted from the
        // array.
        var pages = new GameObject?[3];
        pages[0] = SymbolPage(panel.Transform, data, symbols);
        pages[1] = FeaturePage(panel.Transform, data, symbols);
        pages[2] = LinesPage(panel.Transform, data);
        payTable.payTableCollections = pages;
        payTable.previousButton = Ui.Button(panel.Transform, "Previous", new UiRect(20, 540, 140, 44), "< PREV", ButtonStyle.Table, payTable.previousPayTable);
        payTable.nextButton = Ui.Button(panel.Transform, "Next", new UiRect(180, 540, 140, 44), "NEXT >", ButtonStyle.Table, payTable.NextPayTable);
        payTable.payTableButtons = Ui.Label(panel.Transform, "Page", new UiRect(400, 540, 160, 44), "1 / 3", new LabelStyle(20, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        Ui.Button(panel.Transform, "Close", new UiRect(800, 540, 140, 44), "CLOSE", ButtonStyle.Secondary, payTable.Close);
        payTable.payTableImage = layer.GameObject;
        // The table is built while active and hidden only at the end, so the room starts with it
        // closed.
        layer.GameObject.SetActive(false);
    }

    // "How to verify": the recipe and the player's own client seed, opened from the pay table.
    private static void BuildVerify(Transform top, SlotMachine_UImanager ui, SlotMachine_GameManager gm, SlotMachine_PayTable payTable, SlotRoomData data)
    {
        // The text is put together once, here. The close callback looks up ui.verifyPanel when
        // pressed, which is why it can be passed before the next line has set that field.
        var widgets = RulesPanel.Build(top, "HOW TO VERIFY", RoomKeys.Help("spins, or plays the next free spin", chips: false) + "\n\n" + FairRules.Section(FairLine(data)), () => ui.verifyPanel?.SetActive(false));
        ui.verifyPanel = widgets.Panel;
        // The seed field is placed by HistoryPanel's default size, so it fits only while the rules
        // panel has that size too. Its top is 54 above the bottom edge and it is 38 high, which
        // leaves 16 below; starting at 24 and 170 narrower than the panel, it leaves 146 free on
        // the right.
        var r = HistoryPanel.DefaultRect;
        var field = Ui.Field(widgets.Panel.Transform, "ClientSeed", new UiRect(24, r.H - 54, r.W - 170, 38),
            "Your own client seed (empty: a new random one each spin)", characterLimit: InstantFairClientSeed.MaxLength);
        field.OnEndEdit.AddListener(text =>
        {
            // TrySetOwn decides whether the typed seed is accepted. After a refusal the field goes
            // back to the seed still in force, so the player never sees a seed that is not used;
            // writing it without notification keeps this correction from counting as another edit.
            if (!gm.fair.ClientSeed.TrySetOwn(text))
                field.SetTextWithoutNotify(gm.fair.ClientSeed.Own);
        });
        ui.clientSeedField = field;
        // Without a finished pay table there is no "Panel" to find and the button is left out. It
        // spans 580 to 770, between the page label ending at 560 and the Close button starting at
        // 800, so widening any of the three needs the others checked.
        if (payTable.payTableImage?.Transform.Find("Panel") is { } pages)
            Ui.Button(pages, "Verify", new UiRect(580, 540, 190, 44), "HOW TO VERIFY", ButtonStyle.Table, () => ui.verifyPanel?.SetActive(true));
    }

    /// <summary>How a spin is drawn from its fair stream, for the "How to verify" text.</summary>
    public static string FairLine(SlotRoomData data) =>
        "Slot: each spin has its own seed, and the client seed shown with the result (a new random one each spin, or your own " +
        "from the field below) takes the place of HAND_ID. Each of the 15 cells, reel 1 top to bottom, then reel 2, ..., is a draw of " +
        "the total symbol weight, the symbols taking their weights in the order " + string.Join(", ", data.Symbols.Select(SlotSymbolArt.Name)) +
        "; then, when " + data.BonusSymbolsForChest.ToString(CultureInfo.InvariantCulture) +
        " bonus symbols open a chest, the prize step is a draw of " + data.ChestMultipliers.Count.ToString(CultureInfo.InvariantCulture) +
        "; then each free spin's 15 cells in the same order.";

    /// <summary>
    /// Lays out nine symbols as cards in a 3 by 3 grid, each with its picture, its name and the
    /// pays that PaysOf returns. Wild, scatter and bonus symbols are left to FeaturePage.
    /// </summary>
    private static GameObject SymbolPage(Transform panel, SlotRoomData data, Sprite[] symbols)
    {
        var page = Ui.Node(panel, "Page1", new UiRect(20, 60, 920, 470));
        Ui.Label(page.Transform, "Note", new UiRect(0, 0, 920, 30), "Pays × bet per line for a run from reel 1 on a played line. " + SlotSymbolArt.Name("W") + " stands in for every symbol below.",
            new LabelStyle(16, Theme.Muted, TextAlign.MiddleCenter, MinSize: 11));
        var listed = new[] { "L1", "L2", "L3", "L4", "L5", "A", "B", "C", "D" };
        for (var i = 0; i < listed.Length; i++)
        {
            // The position in data.Symbols is also the position in the sprite array, so both must
            // keep the same order. A symbol the room does not have gives -1, and its card is shown
            // without a picture.
            var symbol = Array.IndexOf(data.Symbols.ToArray(), listed[i]);
            // Column is i % 3 and row is i / 3. For "A", i is 5: column 2, row 1, so x is 612 and
            // y is 182. The last row starts at 324 and ends at 456, inside the page's 470.
            var cell = new UiRect((i % 3) * 306, 40 + (i / 3) * 142, 296, 132);
            var card = Ui.Panel(page.Transform, "Pay" + listed[i], cell, new PanelStyle(Theme.FieldFill, 0.1f, Theme.PanelEdge, 1));
            var icon = Ui.Node(card.Transform, "Icon", new UiRect(8, 10, 112, 112)).AddComponent<Image>();
            icon.Sprite = symbol >= 0 ? symbols[symbol] : null;
            icon.RaycastTarget = false;
            Ui.Label(card.Transform, "Name", new UiRect(128, 6, 160, 26), SlotSymbolArt.Name(listed[i]).ToUpperInvariant(),
                new LabelStyle(16, Theme.Gold, Bold: true, MinSize: 10));
            PayLines(card.Transform, data.PaysOf(listed[i]), new UiRect(128, 34, 160, 90));
        }
        return page;
    }

    /// <summary>
    /// Explains wild, scatter and bonus symbols on three cards, with every number taken from the
    /// room's data so that the text follows a changed configuration.
    /// </summary>
    private static GameObject FeaturePage(Transform panel, SlotRoomData data, Sprite[] symbols)
    {
        var page = Ui.Node(panel, "Page2", new UiRect(20, 60, 920, 470));
        // These three positions index the sprite array directly, with no fallback as in
        // SymbolPage, so data.Symbols must contain "W", "S" and "BS"; a missing one would be -1
        // and the lookup would throw.
        var w = Array.IndexOf(data.Symbols.ToArray(), "W");
        var s = Array.IndexOf(data.Symbols.ToArray(), "S");
        var b = Array.IndexOf(data.Symbols.ToArray(), "BS");
        var wild = SlotSymbolArt.Name("W");
        Feature(page.Transform, 0, symbols[w], wild.ToUpperInvariant(),
            "Stands in for every symbol of the first page. Five " + wild + " on a line pay " + MoneyText.Plain(data.Pay("W", 5)) + " × bet per line.");
        // Only the last entry gets a "+", so FreeSpins must be sorted by rising scatter count.
        // Entries of 3, 4 and 5 scatters for 10, 15 and 20 spins would read "3 give 10, 4 give 15,
        // 5+ give 20".
        var spins = string.Join(", ", data.FreeSpins.Select((f, i) =>
            f.Scatters.ToString(CultureInfo.InvariantCulture) + (i == data.FreeSpins.Count - 1 ? "+" : "") + " give " + f.Spins.ToString(CultureInfo.InvariantCulture)));
        Feature(page.Transform, 1, symbols[s], SlotSymbolArt.Name("S").ToUpperInvariant(),
            "Anywhere on a paid spin: " + spins + " free spins at the same bet and lines.");
        // The steps are shown as multiples of the total bet, the same product BonusRoutine forms
        // when it marks the chests with amounts.
        var steps = string.Join(", ", data.ChestMultipliers.Select(m => "×" + MoneyText.Plain(m)));
        Feature(page.Transform, 2, symbols[b], SlotSymbolArt.Name("BS").ToUpperInvariant(),
            data.BonusSymbolsForChest.ToString(CultureInfo.InvariantCulture) + " or more anywhere (and no free spins) open the chest: total bet " + steps + ".");
        return page;
    }

    /// <summary>
    /// Adds one full-width card. Rows are 156 apart and 146 high, so row 2 runs from 312 to 458 and
    /// a fourth row would leave the 470 high page.
    /// </summary>
    private static void Feature(Transform page, int row, Sprite icon, string title, string text)
    {
        var card = Ui.Panel(page, "Feature" + title, new UiRect(0, row * 156, 920, 146), new PanelStyle(Theme.FieldFill, 0.1f, Theme.PanelEdge, 1));
        var image = Ui.Node(card.Transform, "Icon", new UiRect(12, 12, 122, 122)).AddComponent<Image>();
        image.Sprite = icon;
        image.RaycastTarget = false;
        Ui.Label(card.Transform, "Title", new UiRect(150, 12, 750, 36), title, new LabelStyle(24, Theme.Gold, Bold: true));
        var body = Ui.Label(card.Transform, "Text", new UiRect(150, 50, 750, 86), text, new LabelStyle(19, Theme.Ink, MinSize: 12));
        body.Wrap = true;
    }

    /// <summary>
    /// Draws each payline as a small picture of the reels with its cells lit. LineColours is
    /// indexed by line, so it needs a colour for every payline in the data.
    /// </summary>
    private static GameObject LinesPage(Transform panel, SlotRoomData data)
    {
        var page = Ui.Node(panel, "Page3", new UiRect(20, 60, 920, 470));
        for (var line = 0; line < data.Paylines.Count; line++)
        {
            // Five cards to a row, 184 apart, fill the width of 920. Line index 7 lands in column
            // 2, row 1, at x 368 and y 232. Two rows end at 454, so the page has room for ten
            // lines.
            var cell = new UiRect((line % 5) * 184, (line / 5) * 232, 176, 222);
            var card = Ui.Panel(page.Transform, "Line" + (line + 1).ToString(CultureInfo.InvariantCulture), cell, new PanelStyle(Theme.FieldFill, 0.1f, SlotSymbolArt.LineColours[line], 2));
            Ui.Label(card.Transform, "Title", new UiRect(8, 6, 160, 28), "LINE " + (line + 1).ToString(CultureInfo.InvariantCulture),
                new LabelStyle(18, SlotSymbolArt.LineColours[line], TextAlign.MiddleCenter, Bold: true));
            for (var r = 0; r < Reels; r++)
            {
                for (var row = 0; row < Rows; row++)
                {
                    // A payline holds one cell number per reel, and only its remainder by Rows
                    // gives the row. With three rows, 7 marks row 1, the middle one; row 0 is
                    // drawn at the top.
                    var on = data.Paylines[line][r] % Rows == row;
                    var dot = Ui.Panel(card.Transform, "Cell" + r.ToString(CultureInfo.InvariantCulture) + row.ToString(CultureInfo.InvariantCulture),
                        new UiRect(12 + r * 31, 48 + row * 56, 27, 50),
                        PanelStyle.Solid(on ? SlotSymbolArt.LineColours[line] : new Color32(60, 70, 90)) with { Roundness = 0.3f });
                    dot.RaycastTarget = false;
                }
            }
        }
        return page;
    }

    /// <summary>
    /// Writes one line per run length, each a third of the rectangle high: with a height of 90 from
    /// y 34, the lines start at 34, 64 and 94. A fourth entry would fall below the rectangle.
    /// </summary>
    private static void PayLines(Transform card, IEnumerable<(int Run, double Pays)> pays, UiRect rect)
    {
        var list = pays.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var row = new UiRect(rect.X, rect.Y + i * (rect.H / 3), rect.W, rect.H / 3);
            Ui.Label(card, "Run" + list[i].Run.ToString(CultureInfo.InvariantCulture), row,
                list[i].Run.ToString(CultureInfo.InvariantCulture) + " ×   " + MoneyText.Plain(list[i].Pays),
                new LabelStyle(22, Theme.Ink, Bold: true, MinSize: 12));
        }
    }

    // Escape, Enter (the summary's OK, the chest's COLLECT), Space (spin or free spin); the history's list takes the arrows itself.
    private static void BuildKeys(GameObject managers, SlotMachine_GameManager gm, SlotManager manager, SlotMachine_UImanager ui, SlotMachine_PayTable payTable)
    {
        var keys = managers.AddComponent<RoomKeys>();
        keys.leave = gm.OnCloseButton;
        // The choice is made at each press, so the same key moves from paid to free spins as soon
        // as the mode changes. FreeSpins itself ignores a press while the reels turn or nothing is
        // stored.
        keys.mainAction = () =>
        {
            if (gm.FreeSpinModeActive) gm.FreeSpins();
            else manager.Spin();
        };
        // Finds a child button by name and returns it only while it is visible, so a key can't
        // press a button of a hidden dialog. A missing parent or child gives null.
        Button? Shown(Transform? parent, string button) =>
            parent?.Find(button)?.GameObject.GetComponent<Button>() is { GameObject.ActiveInHierarchy: true } b ? b : null;
        // The free-spin summary is tried first, then the chest's prize pop-up.
        keys.roomDialogDefault = () => Shown(gm.bonusFreeSpinPopupPanel?.Transform, "Close") ?? Shown(gm.bonusChest?.bonusPopup?.Transform, "Collect");
        // singleFreeSpinPanel is what BonusRoutine opens for the chest. While the player is still
        // choosing, a dialog therefore counts as open although no default button exists yet.
        keys.roomDialogOpen = () => gm.bonusFreeSpinPopupPanel is { ActiveInHierarchy: true } || gm.singleFreeSpinPanel is { ActiveInHierarchy: true };
        // Topmost first: how to verify opens over the pay table.
        keys.closePanel = () => RoomPanels.CloseTop(
            (ui.verifyPanel, () => ui.verifyPanel?.SetActive(false)), (payTable.payTableImage, payTable.Close),
            (gm.SingleGameHistory, gm.CloseHistory), (gm.AutoSpinOption, () => gm.AutoSpinOption?.SetActive(false)));
    }
}
