/*
 * Builds the roulette table's history and rules panels, its chip buttons and the looks shared by
 * betting spots. BuildScreen makes the chip buttons first and the two panels last, while BuildSpot
 * asks for hover overlays and fill colours. The panel builders hand their parts over by filling
 * UIManager fields, so that component must exist beforehand; the other helpers return their result
 * for the caller to keep.
 */
namespace Zentova.Roulette;

// The roulette scene's history and rules panels, chip buttons and spot looks.
public static partial class RouletteScene
{
    private static void BuildHistoryPanel(UIManager ui, Transform canvas)
    {
        // Title, left edge and width of a column, with a gap of 4 between columns: HAND runs from
        // 44 to 236 and NUMBER starts at 240. Widening one means shifting those after it.
        ListColumn[] columns =
        [
            new("#", 0, 40), new("HAND", 44, 192), new("NUMBER", 240, 96), new("PLAY", 340, 131), new("WON", 475, 131),
        ];
        var panel = HistoryPanel.Build(canvas, "MY GAME HISTORY", columns, "No hands played at this table yet",
            ui.ScrollUp, ui.ScrollDown, ui.DisableGameHistoryPanel);
        ui.gameHistoryPanel = panel.Panel;
        ui.historyGameNameText = panel.GameName;
        ui.historyPlayerNameText = panel.PlayerName;
        ui.historyGameIDText = panel.GameId;
        ui.historyList = panel.List;
        ui.historyContent = panel.List.Content;
        ui.historyResponse = panel.List.RowTemplate;
        ui.historyEmptyText = panel.List.EmptyText;
        ui.scrollbar = panel.List.Bar;
    }

    private static void BuildRulesPanel(UIManager ui, Transform canvas)
    {
        // Fixed text, not worked out from any payout table, so changed odds must be repeated here.
        // The figures are 36 divided by the numbers covered: a split covers 2 and pays 18x, a
        // dozen covers 12 and pays 3x.
        var rules =
            "Single-zero roulette. Lay chips while the clock is green or yellow; betting closes when it turns red " +
            "and your stakes are sent. CONFIRM sends them at once.\n\n" +
            "Straight 36x, split 18x, street 12x, corner 9x, six line 6x (stake included).\n" +
            "Dozens and columns 3x; red, black, odd, even, 1-18 and 19-36 2x. Zero loses every outside bet.\n\n" +
            "Racetrack: a neighbour bet covers the number and two either side on the wheel. " +
            "Tiers, orphelins, voisins du zero and zero spiel cover their sector of the wheel.\n\n" +
            "Left click lays a chip, REMOVE then a click takes a spot's chips back, CLEAR takes them all. " +
            "REBET repeats the last round with stakes, DOUBLE doubles every stake.\n\n" +
            RoomKeys.Help("confirms the bet") + "\n\n" +
            FairRules.Title + "\n" + FairRules.HowToVerify + " Roulette: the winning number is the first draw of 37.";
        ui.gameRulesPanel = RulesPanel.Build(canvas, "GAME RULES", rules, ui.DisableGameRulesPanel).Panel;
    }

    private static ChipsInteractable MakeChipButton(Transform canvas, ChipSO chip, float x, float y, float size, ChipPlacement chipPlacement)
    {
        var go = Shapes.Centred(canvas, chip.chipName, Vector2.Zero, size);
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        // x and y give the top left corner, but the node is placed by its centre: x 560, y 482 and
        // size 62 give (591, 513).
        go.Transform.LocalPosition = new Vector2(x + size / 2, y + size / 2);
        // The ring reaches 5 past the button on each side, so with BuildScreen's gap of 10 two
        // neighbouring rings just touch.
        var ring = Shapes.Centred(go.Transform, "Selected", Vector2.Zero, size + 10).AddComponent<Image>();
        Ui.Paint(ring, new PanelStyle(Color32.Transparent, 0, Theme.Gold, 4, ImageShape.Circle));
        ring.RaycastTarget = false;
        var image = go.AddComponent<Image>();
        ChipArt.Paint(image, chip.chipSprite);
        var label = Ui.Label(go.Transform, "Value", UiRect.Sized(size, size), ChipSelector.ShortAmount(chip.chipValue),
            new LabelStyle(size * 0.28f, ChipPlacement.TextColourOn(chip.chipSprite), TextAlign.MiddleCenter, Bold: true));
        label.Transform.StretchToParent();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Transition.None;
        var interactable = go.AddComponent<ChipsInteractable>();
        interactable.chip = chip;
        interactable.chipImage = image;
        interactable.selectionRing = ring;
        interactable.chipPlacement = chipPlacement;
        interactable.button = button;
        interactable.OnSelectChip.AddListener(chipPlacement.FetchChip);
        // Compares instances, not values: chipPlacement.chip must already hold an entry of the
        // same chip list, or no button starts out selected.
        if (ReferenceEquals(chip, chipPlacement.chip)) interactable.SetChipSprite();
        else interactable.SetNormalLook();
        return interactable;
    }

    /// <summary>
    /// The overlay starts hidden, and the renderer is returned so that the spot can keep it and
    /// switch Visible.
    /// </summary>
    private static ShapeRenderer HoverOverlay(GameObject go, float w, float h, int layer, int order)
    {
        var lit = new GameObject("Highlight", go.Transform);
        lit.Transform.Size = new Vector2(w, h);
        var r = lit.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Rect;
        r.Color = TablePalette.HoverFill;
        r.OutlineColor = TablePalette.HoverEdge;
        r.OutlineThickness = 2.5f;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Visible = false;
        return r;
    }

    private static Color32 SpotColour(SpotData spot)
    {
        // Zero is tested before the colour lookup and gets green; of the other numbers, those that
        // are not RED get black.
        if (spot.kind is SpotKind.Straight or SpotKind.Neighbour)
            return spot.numbers.number == 0 ? TablePalette.Green : RouletteColours.ColourOf(spot.numbers.number) == GroupType.RED ? TablePalette.Red : TablePalette.Black;
        return TablePalette.OutsideSpot;
    }
}
