/*
 * Builds the triples, doubles and singles boards and the animator that slides their panels. Each
 * panel is first created at its design width, filled with cells, buttons and totals, and only then
 * moved to its resting place. The children's anchors are worked out from the design width, so that
 * order must hold for the contents to stretch correctly. The cells are clones of one hidden
 * template, and the finished labels, grids and cell lists are handed to the game manager and the
 * UI manager. The animator goes to TripleChanceMoveTabs, which plays its states by name.
 */
namespace Zentova.TripleChancePro;

// The three boards of the Triple Chance scene: cells, row and column buttons, totals and the sliding panels.
public static partial class TripleChanceScene
{
    /// <summary>
    /// Needs game.book to be set already, because Grid hands it to every cell as the cells are
    /// made.
    /// </summary>
    private static void BuildBoards(TripleChance_GameManager game, TripleChance_UImanager ui, TripleChanceMoveTabs moveTabs, Transform canvas, TripleChanceLayout layout)
    {
        var light = Sprite.Solid("tc-cell", TripleChanceLooks.CellLight, ShapeKind.RoundedRect, 0.18f);
        var red = Sprite.Solid("tc-cell-red", TripleChanceLooks.CellRed, ShapeKind.RoundedRect, 0.18f);
        var chips = Sprite.Solid("tc-cell-chips", TripleChanceLooks.CellWithChips, ShapeKind.RoundedRect, 0.18f);
        ui.redColorSprite = red;
        ui.WinningSprite = Sprite.Solid("tc-cell-win", TripleChanceLooks.CellWinner, ShapeKind.RoundedRect, 0.18f, Color32.White, 2);
        ui.unselectedGold = Sprite.Solid("tc-tab", Theme.Darken(TripleChanceLooks.Gold, 0.35f), ShapeKind.RoundedRect, 0.3f);
        ui.selectedGold = Sprite.Solid("tc-tab-selected", TripleChanceLooks.GoldSelected, ShapeKind.RoundedRect, 0.3f);
        ui.greenTabSprite = Sprite.Solid("tc-tab-green", TripleChanceLooks.TabGreen, ShapeKind.RoundedRect, 0.3f);
        // Serves all three grids, 100 + 100 + 10 cells, and is destroyed once the last of them is
        // filled.
        var template = CellTemplate(canvas, light, chips);
        // The panels share one layer, so an opened one is drawn over the others and still under the freeze panel.
        var boards = Ui.Node(canvas, "Boards", new UiRect(0, 0, 1280, 720)).Transform;
        // Each panel's contents are laid out for its design width, then the panel takes its place and stretches them.
        UiRect Design(UiRect rest, float width) => rest with { W = width };

        // Triple board: tabs, 10 x 10 cells, row buttons on the right, column buttons below.
        var triple = Ui.Panel(boards, "TriplePanel", Design(layout.Triple, TripleChanceLayout.TripleWidth), PanelStyle.Card);
        // On the desktop this is 524 - 134 = 390, which makes the cells 39 x 39. The column
        // buttons then span 464 to 488 and the totals 492 to 520, so a change to one of these
        // offsets must be matched in TripleGrid.
        var tg = layout.TripleGrid;
        var tripleTitle = Ui.Button(triple.Transform, "TripleTitle", new UiRect(6, 4, 428, 28), $"TRIPLES  000 - 999   PAYS x{TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Triples)}",
            ButtonStyle.Table with { CaptionSize = 16 }, moveTabs.MoveTriplePanel);
        WidensWithPanel(tripleTitle.Transform, TripleChanceLayout.TripleWidth);
        var tabs = Ui.Node(triple.Transform, "Tabs", new UiRect(6, 36, 428, 30));
        WidensWithPanel(tabs.Transform, TripleChanceLayout.TripleWidth);
        ui.tabsParent = tabs.Transform;
        ui.TabButtonParent = tabs.Transform;
        for (var t = 0; t < 10; t++)
        {
            // A for loop has one variable shared by all its passes; without this copy every tab
            // would call OnTabClick(10).
            var tab = t;
            // Ten steps of 42.8 fill the 428 wide row, and a width of 40 leaves a gap of 2.8
            // between tabs.
            var image = Ui.Panel(tabs.Transform, "Tab" + t, new UiRect(t * 42.8f, 0, 40, 30), new PanelStyle(Theme.Gold, 0.3f));
            image.Sprite = ui.unselectedGold;
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => ui.OnTabClick(tab));
            Ui.Label(image.Transform, "Caption", new UiRect(0, 0, 40, 30), (t * 100).ToString("000", CultureInfo.InvariantCulture), new LabelStyle(14, Color32.White, TextAlign.MiddleCenter, Bold: true))
                .Transform.StretchToParent(0);
            // Ties each tab to its own tenth of the row, so the tabs spread out when the row
            // widens.
            Follow(image.Transform, 428, t / 10f, (t + 1) / 10f);
        }
        var tripleGrid = Grid(game, triple.Transform, "TrippleSlotParent", new UiRect(6, 70, 390, tg), TripleChanceLayout.TripleWidth, TripleChanceTags.Triples, 10, 10, template, red);
        ui.trippleSlotParent = tripleGrid;
        // The row buttons share the grid's top and height, and the column buttons its left edge
        // and width, so each button lines up with the ten cells it stands for.
        BuildCombines(ui, triple.Transform, tripleGrid, true, new UiRect(400, 70, 34, tg), new UiRect(6, 74 + tg, 390, 24));
        BoardTotals(triple.Transform, new UiRect(6, layout.Triple.H - 32, 428, 28), out game.TripleTotalPlayText, out game.TripleTotalWinText);

        // Double board.
        var pair = Ui.Panel(boards, "DoublePanel", Design(layout.Double, TripleChanceLayout.DoubleWidth), PanelStyle.Card);
        var dg = layout.DoubleGrid;
        var doubleTitle = Ui.Button(pair.Transform, "DoubleTitle", new UiRect(6, 4, 318, 28), $"DOUBLES  00 - 99   x{TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Doubles)}",
            ButtonStyle.Table with { CaptionSize = 16 }, moveTabs.MoveDoublePanel);
        WidensWithPanel(doubleTitle.Transform, TripleChanceLayout.DoubleWidth);
        var doubleGrid = Grid(game, pair.Transform, "DoubleSlotParent", new UiRect(6, 40, 290, dg), TripleChanceLayout.DoubleWidth, TripleChanceTags.Doubles, 10, 10, template, red);
        ui.doubleSlotParent = doubleGrid;
        BuildCombines(ui, pair.Transform, doubleGrid, false, new UiRect(298, 40, 28, dg), new UiRect(6, 44 + dg, 290, 24));
        BoardTotals(pair.Transform, new UiRect(6, layout.Double.H - 32, 318, 28), out game.DoubleTotalPlayText, out game.DoubleTotalWinText);
        // The list is read from the grid's children, so it can only be taken after Grid has filled
        // the board.
        game.doubleCells = TripleChance_UImanager.CellsOf(doubleGrid).ToList();

        // Singles: two columns of five.
        var single = Ui.Panel(boards, "SinglePanel", Design(layout.Single, TripleChanceLayout.SingleWidth), PanelStyle.Card);
        var singleTitle = Ui.Button(single.Transform, "SingleTitle", new UiRect(6, 4, 134, 28), $"SINGLES x{TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Singles)}",
            ButtonStyle.Table with { CaptionSize = 15 }, moveTabs.MoveSinglePanel);
        WidensWithPanel(singleTitle.Transform, TripleChanceLayout.SingleWidth);
        var singleGrid = Grid(game, single.Transform, "SingleSlotParent", new UiRect(6, 40, 134, layout.SingleGrid), TripleChanceLayout.SingleWidth, TripleChanceTags.Singles, 5, 2, template, red);
        ui.singleSlotParent = singleGrid;
        // Side by side, each half of the 134 wide bar would leave 17 for its number; stacked, each
        // number gets 84.
        BoardTotals(single.Transform, new UiRect(6, layout.Single.H - 60, 134, 56), out game.SingleTotalPlayText, out game.SingleTotalWinText, stacked: true);
        game.singleCells = TripleChance_UImanager.CellsOf(singleGrid).ToList();
        // Only now is the template free to go, since each call of Grid clones it.
        GameObject.Destroy(template);

        // The desktop layout has a strip width of 0 and gets two nulls. The order, doubles then
        // singles, is the one PanelAnimator indexes by.
        var strips = new[] { layout.Strip > 0 ? Strip(pair.Transform, layout, "DOUBLES", moveTabs.MoveDoublePanel) : null,
            layout.Strip > 0 ? Strip(single.Transform, layout, "SINGLES", moveTabs.MoveSinglePanel) : null };
        // The panels take their places: their contents stretch with them.
        foreach (var (panel, rest) in new[] { (triple.Transform, layout.Triple), (pair.Transform, layout.Double), (single.Transform, layout.Single) })
            Place(panel, rest, rest, 1);
        moveTabs.TabController = PanelAnimator(moveTabs.GameObject, layout, triple.Transform, pair.Transform, single.Transform, strips);
    }

    // The visible edge of a panel resting off the screen: its name, stacked, and a press opens the panel.
    private static GameObject Strip(Transform panel, TripleChanceLayout layout, string name, Action open)
    {
        // "SINGLES" becomes seven lines of one letter each, which suits the narrow strip.
        var caption = string.Join("\n", name.ToCharArray());
        var strip = Ui.Button(panel, name + "Strip", new UiRect(0, 0, layout.Strip, layout.Boards.H), caption,
            ButtonStyle.Table with { CaptionSize = 20 }, open);
        return strip.GameObject;
    }

    // A board's cells in a grid that widens with its panel, each on the room's stake book.
    private static Transform Grid(TripleChance_GameManager game, Transform panel, string name, UiRect rect, float designWidth, string tag, int rows, int columns,
        GameObject template, Sprite red)
    {
        var grid = Ui.Node(panel, name, rect);
        WidensWithPanel(grid.Transform, designWidth);
        grid.Tag = tag;
        SlotInstanciator(grid.Transform, template, red, rows, columns, tag);
        foreach (var cell in TripleChance_UImanager.CellsOf(grid.Transform)) cell.book = game.book;
        return grid.Transform;
    }

    /// <summary>
    /// Builds the one cell that SlotInstanciator clones. The slot component is given its labels,
    /// sprites and button here, so a clone needs only its tag, its colour and, for singles, larger
    /// text.
    /// </summary>
    private static GameObject CellTemplate(Transform canvas, Sprite light, Sprite chips)
    {
        var cell = Ui.Panel(canvas, "CellTemplate", new UiRect(0, 0, 38, 38), new PanelStyle(TripleChanceLooks.CellLight, 0.18f));
        cell.Sprite = light;
        var button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell;
        var number = Ui.Label(cell.Transform, "Number", new UiRect(0, 0, 38, 38), "", new LabelStyle(TripleChanceLooks.CellNumberSize, Color32.Black, TextAlign.MiddleCenter, Bold: true, MinSize: 9));
        // The labels stretch with the cell, because a cell's final size is set later by the grid
        // and changes as the panel slides.
        number.Transform.StretchToParent(0);
        var amount = Ui.Label(cell.Transform, "Amount", new UiRect(0, 0, 38, 38), "", new LabelStyle(TripleChanceLooks.CellAmountSize, Color32.Black, TextAlign.LowerCenter, Bold: true, MinSize: 8));
        amount.Transform.StretchToParent(1);
        // Starts hidden, so an empty cell shows only its number.
        amount.GameObject.SetActive(false);
        var slot = cell.GameObject.AddComponent<TripleChance_SlotInteractable>();
        slot.amountSprite = chips;
        slot.defaultSprite = light;
        slot.background = cell;
        slot.numberText = number;
        slot.amountText = amount;
        slot.button = button;
        // Keeps the template itself off the canvas; SlotInstanciator switches each clone on once
        // it is set up.
        cell.GameObject.SetActive(false);
        return cell.GameObject;
    }

    /// <summary>Fills a board with cells from the template in a checkerboard: row + column odd takes the red look.</summary>
    public static void SlotInstanciator(Transform parent, GameObject template, Sprite red, int rows, int columns, string tag)
    {
        for (var k = 0; k < rows * columns; k++)
        {
            // Cells run row by row. With 10 columns, k = 23 is row 2, column 3, an odd sum and so
            // red; with the singles' 2 columns, k = 7 is row 3, column 1, an even sum and so
            // light.
            var row = k / columns;
            var col = k % columns;
            var cell = GameObject.Instantiate(template, parent);
            cell.Name = "Cell" + k;
            cell.Tag = tag;
            var slot = cell.GetComponent<TripleChance_SlotInteractable>()!;
            if ((row + col) % 2 == 1) slot.defaultSprite = red;
            // Follows the choice of defaultSprite, so the cell shows the same look that the slot
            // keeps as its default.
            if (slot.background != null) slot.background.Sprite = slot.defaultSprite;
            if (tag == TripleChanceTags.Singles && slot.numberText != null) slot.numberText.FontSize = TripleChanceLooks.SingleNumberSize;
            if (tag == TripleChanceTags.Singles && slot.amountText != null) slot.amountText.FontSize = TripleChanceLooks.SingleAmountSize;
            cell.SetActive(true);
        }
        // Runs after the loop, when all the cells are children of the parent and can be arranged
        // together.
        TripleChance_UImanager.Arrange(parent, rows, columns);
    }

    /// <summary>
    /// Adds ten row and ten column buttons to a 10 x 10 board. It must run while the panel still
    /// has its design width, because panel.Size.X is the base for the anchors.
    /// </summary>
    private static void BuildCombines(TripleChance_UImanager ui, Transform panel, Transform grid, bool triple, UiRect rows, UiRect columns)
    {
        for (var i = 0; i < 10; i++)
        {
            // The cell indexes a button covers, as text: for i = 3 the row is "30,31,...,39" and
            // the column "3,13,...,93".
            var row = string.Join(",", Enumerable.Range(i * 10, 10));
            var col = string.Join(",", Enumerable.Range(0, 10).Select(r => r * 10 + i));
            // Each button takes a tenth of the strip less a margin of 1 on both sides: at a height
            // of 390 the step is 39 and the button 37 high.
            var r = AddCombine(ui, panel, grid, triple, new UiRect(rows.X, rows.Y + i * rows.H / 10 + 1, rows.W, rows.H / 10 - 2), row, "R");
            var c = AddCombine(ui, panel, grid, triple, new UiRect(columns.X + i * columns.W / 10 + 1, columns.Y, columns.W / 10 - 2, columns.H), col, "C");
            // When the panel widens the row buttons keep to its right edge and the column buttons to their columns.
            Follow(r, panel.Size.X, 1, 1);
            // Column 5 of the triples starts at 202 in the 440 wide panel, 18 left of its anchor
            // at half the width. In a panel opened to 928 that gives 464 - 18 = 446, still 1
            // inside the grid's sixth column, which starts at 445.
            Follow(c, panel.Size.X, i / 10f, (i + 1) / 10f);
        }
    }

    // Anchors a child of a panel of width panelWidth between the fractions from and to of its width, where it is now.
    private static void Follow(Transform child, float panelWidth, float from, float to)
    {
        // Position and size are read before the anchors change, since both are then rewritten
        // relative to the anchors.
        var at = child.LocalPosition;
        var size = child.Size;
        child.AnchorMin = new Vector2(from, 0);
        child.AnchorMax = new Vector2(to, 0);
        child.Pivot = Vector2.Zero;
        child.LocalPosition = new Vector2(at.X - from * panelWidth, at.Y);
        // Size holds the difference from the anchored span. A 40 wide tab in a 42.8 span gets
        // -2.8, so the gap stays the same at any width; when from equals to, the width stays
        // fixed.
        child.Size = new Vector2(size.X - (to - from) * panelWidth, size.Y);
    }

    /// <summary>
    /// Makes one row or column button, registers it in ui.combineBets and returns its transform so
    /// that BuildCombines can anchor it.
    /// </summary>
    private static Transform AddCombine(TripleChance_UImanager ui, Transform panel, Transform grid, bool triple, UiRect rect, string data, string caption)
    {
        // The first index keeps the names apart: row 3 is "CombineR30" and column 3 is
        // "CombineC3".
        var button = Ui.Button(panel, "Combine" + caption + data.Split(',')[0], rect, caption, ButtonStyle.Table with { CaptionSize = 12, Roundness = 0.3f });
        var combine = button.GameObject.AddComponent<TripleChance_CombineBets>();
        combine.data = data;
        combine.IsTriple = triple;
        // Just one of the two parents is set, the grid of the board the button belongs to, in step
        // with IsTriple.
        combine.tripleSlotParent = triple ? grid : null;
        combine.doubleSlotParent = triple ? null : grid;
        combine.uImanager = ui;
        combine.button = button;
        var total = Ui.Panel(button.Transform, "Total", rect.Local, new PanelStyle(TripleChanceLooks.CellWithChips, 0.3f));
        // The total covers the whole button, so it must let presses through to it.
        total.RaycastTarget = false;
        combine.totalText = Ui.Label(total.Transform, "Sum", rect.Local, "", new LabelStyle(11, Color32.White, TextAlign.MiddleCenter, Bold: true, MinSize: 7));
        combine.totalPanel = total.GameObject;
        total.Transform.StretchToParent(0);
        combine.totalText.Transform.StretchToParent(0);
        total.GameObject.SetActive(false);
        ui.combineBets.Add(combine);
        return button.Transform;
    }

    /// <summary>
    /// Creates the BET and WIN fields and hands the two number labels back through the out
    /// parameters, which the callers point at the game manager's own fields. The panel must still
    /// have its design width here.
    /// </summary>
    private static void BoardTotals(Transform panel, UiRect rect, out Label? bet, out Label? win, bool stacked = false)
    {
        var bar = Ui.Panel(panel, "Totals", rect, new PanelStyle(Theme.Glass, 0.3f));
        WidensWithPanel(bar.Transform, panel.Size.X);
        // Each field takes half the bar, by height when stacked and by width otherwise. The
        // triples' 428 wide bar gives 214 per field, of which 164 is left for the number.
        var half = stacked ? new UiRect(0, 0, rect.W, rect.H / 2) : new UiRect(0, 0, rect.W / 2, rect.H);
        var second = stacked ? half.Offset(0, rect.H / 2) : half.Offset(rect.W / 2, 0);
        Ui.Label(bar.Transform, "BetTitle", new UiRect(half.X + 6, half.Y, 40, half.H), "BET", new LabelStyle(13, Theme.Gold, Bold: true));
        bet = Ui.Label(bar.Transform, "Bet", new UiRect(half.X + 44, half.Y, half.W - 50, half.H), "0", new LabelStyle(16, Theme.Ink, Bold: true, MinSize: 10));
        Ui.Label(bar.Transform, "WinTitle", new UiRect(second.X + 6, second.Y, 40, second.H), "WIN", new LabelStyle(13, Theme.Gold, Bold: true));
        win = Ui.Label(bar.Transform, "Win", new UiRect(second.X + 44, second.Y, second.W - 50, second.H), "0", new LabelStyle(16, Theme.Ink, Bold: true, MinSize: 10));
    }

    // A board keeps its margins when its panel widens: its cells grow with the panel.
    private static void WidensWithPanel(Transform grid, float panelWidth)
    {
        var at = grid.LocalPosition;
        var size = grid.Size;
        grid.AnchorMin = Vector2.Zero;
        grid.AnchorMax = new Vector2(1, 0);
        grid.Pivot = Vector2.Zero;
        grid.LocalPosition = at;
        // With the anchors at both panel edges, the size is what the child lacks of the panel's
        // width. The triples' grid gets 390 - 440 = -50, so a 928 wide panel gives it 878.
        grid.Size = new Vector2(size.X - panelWidth, size.Y);
    }

    /// <summary>
    /// The panels' slides: opening one slides it over the whole boards area, on top of the others, so its cells are
    /// as large as the screen allows; closing slides it back to its place and its place among the others. A panel
    /// with a strip hides it while open.
    /// </summary>
    private static Animator PanelAnimator(GameObject owner, TripleChanceLayout layout, Transform triple, Transform pair, Transform single, GameObject?[] strips)
    {
        var controller = new AnimatorController();
        // The default state moves nothing, so the panels stay where BuildBoards placed them until
        // the first slide.
        controller.AddState("Idle", new AnimationClip("Idle", 0.1f, loop: true, apply: (_, _) => { }));
        controller.DefaultState = "Idle";
        // The index is the panel's place among its siblings at rest and matches the order in which
        // BuildBoards creates the panels. The triples have no strip in either layout.
        foreach (var (index, name, panel, rest, strip) in new[]
                 {
                     (0, "triple", triple, layout.Triple, (GameObject?)null), (1, "double", pair, layout.Double, strips[0]),
                     (2, "single", single, layout.Single, strips[1]),
                 })
        {
            // Only X and width differ from the resting place. The desktop doubles go from 790, 330
            // wide, to 344, 928 wide; on a phone they are already full width and only move.
            var open = layout.Opened(rest);
            // The slide takes 0.3 s, less than the default 1 s between two panel moves, so a
            // closing panel reaches its last pose before the next clip starts on the same
            // animator.
            controller.AddState($"ori {name} move", new AnimationClip($"ori {name} move", 0.3f, loop: false, apply: (_, t) =>
            {
                Place(panel, rest, open, t);
                // The last sibling is drawn on top, so the panel covers the others from the first
                // frame of its slide.
                Restack(panel, panel.Parent!.Children.Count - 1);
                strip?.SetActive(false);
            }));
            controller.AddState($"ori {name} move back", new AnimationClip($"ori {name} move back", 0.3f, loop: false, apply: (_, t) =>
            {
                Place(panel, open, rest, t);
                // The panel stays on top while it slides back; its old place and its strip return
                // only with the final pose.
                if (t < 1) return;
                Restack(panel, index);
                strip?.SetActive(true);
            }));
        }
        var animator = owner.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // A clip applies its last pose every frame after it ends: reorder only when the place changes, so a still
    // screen stays still.
    private static void Restack(Transform panel, int index)
    {
        if (panel.GetSiblingIndex() != index) panel.SetSiblingIndex(index);
    }

    private static void Place(Transform panel, UiRect from, UiRect to, float t)
    {
        // With t at 1 the panel lands exactly on the target, which is how BuildBoards sets the
        // resting places. Halfway, the desktop doubles stand at X 567 with a width of 629.
        t = Math.Clamp(t, 0, 1);
        panel.LocalPosition = new Vector2(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t);
        panel.Size = new Vector2(from.W + (to.W - from.W) * t, from.H + (to.H - from.H) * t);
    }
}
