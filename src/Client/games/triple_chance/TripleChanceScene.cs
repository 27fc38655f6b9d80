/*
 * Creates the objects of the Triple Chance screen and ties them together in a single pass through
 * Build. The manager components come first and receive references to one another, because the
 * later steps take them as arguments, store their controls in the managers' fields and read some
 * of those fields back. The wheels, chips, buttons and boards follow, then the chip motion, which
 * needs the finished chip row and board cells. The history and rules panels come last, on canvases
 * of their own with a higher order. After that the screen runs through the callbacks and
 * references left in the managers.
 */
using Tavrin.Art;

namespace Zentova.TripleChancePro;

/// <summary>Builds the Triple Chance screen: wheels on the left, the triple, double and single boards on the right.</summary>
public static partial class TripleChanceScene
{
    /// <summary>
    /// Centres in screen units, in the order hundreds, tens, units; the index is also the one used
    /// for game.spinners and the plates. With a radius of 50 the wheels are 100 wide, so a spacing
    /// of 110 leaves a gap of 10. The middle centre doubles as the target of lost chips.
    /// </summary>
    private static readonly Vector2[] WheelCentres = [new(62, 142), new(172, 142), new(282, 142)];
    private const float WheelRadius = 50;
    /// <summary>
    /// Used both for recolouring the wheel picture and for the drawn fallback segments, so the two
    /// versions of the wheel match.
    /// </summary>
    private static readonly Color32 DarkSegment = new(30, 30, 36);

    /// <summary>Builds the scene's objects and components.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // The felt under everything, in the room's colour.
        TableBackground.Build(TripleChanceLooks.Felt);

        var managers = new GameObject("Managers");
        var game = managers.AddComponent<TripleChance_GameManager>();
        var ui = managers.AddComponent<TripleChance_UImanager>();
        var timer = managers.AddComponent<TripleChance_Timmer>();
        var focus = managers.AddComponent<TripleChance_Minimization>();
        var moveTabs = managers.AddComponent<TripleChanceMoveTabs>();
        // The references run both ways, so they can only be set once all the components exist.
        // They must also be set before the build steps below: BuildStateBar, for one, reaches the
        // game manager through ui.gameManager and would fail on null.
        game.uImanager = ui;
        game.timer = timer;
        ui.gameManager = game;
        ui.moveTabs = moveTabs;
        timer.gameManager = game;
        timer.uImanager = ui;
        focus.manager = game;
        focus.uImanager = ui;
        // The session is made before the chip panel exists. The chip selection is therefore a
        // lambda that looks up game.CoinTwoClick when it is called, and answers false while there
        // is none; passing the panel itself here would pass null. The same session object goes to
        // both the game and the UI.
        ui.session = game.session = new TimedRoomParts(TripleChanceRoomData.RoomId, "TripleChance", game.balance, game.CoinsOnLeaving,
            () => game.book.AwaitsResult, focus.Hooks(), ui.CloseTopPanel, i => game.CoinTwoClick?.SelectAt(i) ?? false,
            () => TripleChance_SlotManager.Shared.OnClearUpClick()).Attach(managers);

        var canvas = Ui.Canvas(null, "Screen", 10).Transform;
        var header = RoomHeader.Build(canvas, "TRIPLE CHANCE", ui.OnLobbyButton);
        ui.userNameText = header.PlayerName;
        Ui.Button(canvas, "HistoryButton", new UiRect(430, 9, 120, 34), "HISTORY", ButtonStyle.Table, ui.SingleGameHistory);
        // Gets no click handler here, unlike its neighbours: BuildRulesPanel adds it once the
        // panel it opens has been built.
        var rulesButton = Ui.Button(canvas, "RulesButton", new UiRect(558, 9, 100, 34), "RULES", ButtonStyle.Table);
        Ui.Button(canvas, "MinimiseButton", new UiRect(850, 9, 50, 34), "_", ButtonStyle.Table, ui.OnMinimize);
        Ui.Button(canvas, "QuitButton", new UiRect(908, 9, 50, 34), "X", ButtonStyle.Danger, ui.OnCloseButton);

        BuildWheels(game, ui, canvas);
        BuildClockAndHistory(game, ui, timer, canvas);
        BuildChips(game, ui, canvas);
        BuildActions(ui, canvas);
        var balance = BalanceBox.Build(canvas, new UiRect(8, 640, 328, 72), "BALANCE", "TOTAL PLAY");
        ui.totalAmount = balance.Balance;
        ui.totalplay = balance.TotalBet;

        // One layout value serves the boards, the state bar and the freeze panel, so the three
        // agree on where the boards lie.
        var layout = TripleChanceLayout.Current;
        BuildBoards(game, ui, moveTabs, canvas, layout);
        BuildStateBar(ui, timer, canvas, layout);

        // Freeze panel over the boards outside betting.
        var freeze = Ui.Panel(canvas, "FreezePanel", layout.Boards, new PanelStyle(new Color32(0, 0, 0, 90)));
        ui.freezePanel = freeze.GameObject;

        // Chips and wins move over the table and under the panels.
        var tableMotion = managers.AddComponent<TripleChanceTableMotion>();
        tableMotion.motion = ChipMotion.Build(canvas);
        // BuildChips must have run by now, otherwise this stays null and laid chips do not fly.
        // TripleChanceTableMotion finds a chip by its child name, "Chip" plus the value, and uses
        // the child's index as its colour index, so names and order in that row matter.
        tableMotion.chipRow = game.CoinTwoClick?.coinManager?.Transform;
        tableMotion.balance = balance.Balance.Transform;
        // Lost chips all fly to the middle wheel, at (172, 142), whichever board they lay on.
        tableMotion.dealer = WheelCentres[1];
        tableMotion.boards = [ui.singleSlotParent, ui.doubleSlotParent, ui.trippleSlotParent];
        foreach (var board in tableMotion.boards)
        {
            // Cells are handed the motion once, here, so every cell has to exist before this loop;
            // one created later would need the reference set separately.
            foreach (var cell in TripleChance_UImanager.CellsOf(board)) cell.tableMotion = tableMotion;
        }
        ui.tableMotion = tableMotion;

        BuildHistoryPanel(ui, canvas);
        BuildRulesPanel(rulesButton, canvas, ui);
    }

    private static void BuildWheels(TripleChance_GameManager game, TripleChance_UImanager ui, Transform canvas)
    {
        var frame = Ui.Panel(canvas, "WheelsTitle", new UiRect(8, 58, 328, 26), new PanelStyle(Theme.Glass, 0.3f));
        Ui.Label(frame.Transform, "Title", new UiRect(0, 0, 328, 26), "HUNDREDS   TENS   UNITS", new LabelStyle(14, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        // A node the size of the whole screen with its corner at zero, so the plates inside it can
        // be placed with the same coordinates as the wheel centres.
        var plates = Ui.Node(canvas, "BlueParent", new UiRect(0, 0, 1280, 720));
        ui.blueParent = plates.Transform;
        for (var i = 0; i < 3; i++)
        {
            var c = WheelCentres[i];
            var wheel = new GameObject("Wheel" + i);
            // Anchoring to the zero corner makes LocalPosition count from there, which lets
            // WheelCentres be used unchanged. The wheel is created without a parent, so it does
            // not belong to the canvas.
            wheel.Transform.AnchorMin = wheel.Transform.AnchorMax = Vector2.Zero;
            wheel.Transform.LocalPosition = c;
            wheel.Transform.Size = new Vector2(WheelRadius * 2, WheelRadius * 2);
            var rim = wheel.AddComponent<ShapeRenderer>();
            rim.Shape = ShapeKind.Circle;
            rim.Color = Theme.Gold;
            var rotor = new GameObject("Rotor", wheel.Transform);
            // 94 across against the wheel's 100, which leaves 3 units of the gold circle visible
            // all round as a rim.
            rotor.Transform.Size = new Vector2(WheelRadius * 2 - 6, WheelRadius * 2 - 6);
            // The keys are the colours to be replaced in the picture, so they have to match the
            // ones it is drawn with. When the picture is not available, the loop below draws the
            // segments as polygons instead; the digits are added in both cases.
            var art = WheelPicture.Picture(TablePictures.TripleChanceWheel, new Dictionary<string, string>
            {
                // Even segments red, odd ones dark, as the digits sit on them.
                ["#263238"] = ArtColour.Hex(TripleChanceLooks.CellRed),
                ["#b71c1c"] = ArtColour.Hex(DarkSegment),
            });
            if (art.Available) WheelPicture.Build(rotor.Transform, art, WheelRadius - 3, 1);
            for (var s = 0; s < 10; s++)
            {
                var label = new GameObject("Digit" + s, rotor.Transform);
                // Ten segments of 36 degrees, with segment 0 at the top because y grows downwards.
                // At the digit radius of 33, s = 0 gives (0, -33) and s = 5, at 180 degrees, gives
                // (0, 33). The label is turned by the same angle as its position.
                var angle = s * 36 * MathF.PI / 180;
                label.Transform.LocalPosition = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (WheelRadius - 17);
                label.Transform.LocalRotation = s * 36;
                label.Transform.Size = new Vector2(24, 22);
                var text = label.AddComponent<TextRenderer>();
                // The segment's index is not its digit: the spinner's table gives the digit, so
                // the labels and the spinner share one source for the order round the wheel.
                text.Text = TrippleChance_Spinner.DigitOnSegment[s].ToString(CultureInfo.InvariantCulture);
                text.FontSize = 20;
                text.Bold = true;
                text.Color = Color32.White;
                text.Alignment = TextAlign.MiddleCenter;
                text.SortingOrder = 4;
                // The picture already holds the coloured segments, so the rest of the loop body is
                // only for the fallback.
                if (art.Available) continue;
                var segment = new GameObject("Segment" + s, rotor.Transform);
                segment.Transform.Size = rotor.Transform.Size;
                var shape = segment.AddComponent<ShapeRenderer>();
                shape.Shape = ShapeKind.Polygon;
                // Reaches 18 degrees to each side of the digit, so the digit sits in the middle of
                // its segment: s = 1 covers 18 to 54 degrees round a digit at 36.
                shape.Points = Sector(s * 36 - 18, s * 36 + 18, WheelRadius - 3);
                shape.Color = s % 2 == 0 ? TripleChanceLooks.CellRed : DarkSegment;
                shape.SortingOrder = 1;
            }
            var hub = new GameObject("Hub", wheel.Transform);
            hub.Transform.Size = new Vector2(26, 26);
            var hubShape = hub.AddComponent<ShapeRenderer>();
            hubShape.Shape = ShapeKind.Circle;
            hubShape.Color = Theme.Gold;
            // The layers on a wheel are the segments at 1, the digits at 4 and the hub at 5, so
            // the hub covers the points where the segments meet.
            hubShape.SortingOrder = 5;

            var spinner = wheel.AddComponent<TrippleChance_Spinner>();
            spinner.rotor = rotor.Transform;
            // The middle wheel is the only one marked to turn the other way.
            spinner.isAntiClockwise = i == 1;
            // Gives 4, 5 and 6 from left to right, so the units wheel has the largest value.
            spinner.randomTime = 4 + i;
            // The units wheel stops last: it raises the result display.
            if (i == 2) spinner.gameManager = game;
            game.spinners[i] = spinner;

            // Centred on the wheel and laid over its top: for the first wheel it spans x 45 to 79
            // and y 90 to 120, which covers the digit label at the top, y 98 to 120.
            var plate = Ui.Panel(plates.Transform, "Plate" + i, new UiRect(c.X - 17, c.Y - WheelRadius - 2, 34, 30), new PanelStyle(TripleChanceLooks.CellWithChips, 0.3f, Theme.Gold, 2));
            plate.RaycastTarget = false;
            Ui.Label(plate.Transform, "Digit", new UiRect(0, 0, 34, 30), "", new LabelStyle(20, Color32.White, TextAlign.MiddleCenter, Bold: true));
            spinner.blueImage = plate.GameObject;
        }
    }

    /// <summary>
    /// Returns a pie slice as a polygon: the centre, then seven points along the arc. For -18 to 18
    /// degrees the arc points lie 6 degrees apart, close enough to look round. Angles start at the
    /// top, as for the digits, so slices and labels line up.
    /// </summary>
    private static Vector2[] Sector(float fromDegrees, float toDegrees, float radius)
    {
        var points = new List<Vector2> { Vector2.Zero };
        for (var k = 0; k <= 6; k++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * k / 6) * MathF.PI / 180;
            points.Add(new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius);
        }
        return [.. points];
    }

    private static void BuildClockAndHistory(TripleChance_GameManager game, TripleChance_UImanager ui, TripleChance_Timmer timer, Transform canvas)
    {
        var result = Ui.Panel(canvas, "ResultPanel", new UiRect(8, 200, 328, 62), PanelStyle.Card);
        Ui.Label(result.Transform, "WinTitle", new UiRect(10, 4, 100, 24), "WIN", LabelStyle.Caption);
        ui.WinningAmountText = Ui.Label(result.Transform, "WinAmount", new UiRect(10, 28, 140, 30), "", new LabelStyle(24, Theme.Ink, Bold: true));
        Ui.Label(result.Transform, "HandTitle", new UiRect(160, 4, 160, 24), "HAND", LabelStyle.Caption);
        ui.handID_Text = Ui.Label(result.Transform, "HandId", new UiRect(160, 28, 138, 30), "", new LabelStyle(16, Theme.Ink, MinSize: 11));
        ui.fairMark = FairMark.Build(result.Transform, "FairMark", new UiRect(302, 34, 18, 18));

        var board = Ui.Panel(canvas, "LastTen", new UiRect(8, 268, 328, 110), PanelStyle.Card);
        Ui.Label(board.Transform, "Title", new UiRect(10, 2, 308, 22), "LAST 10 NUMBERS", LabelStyle.Caption);
        for (var row = 0; row < 3; row++)
        {
            for (var j = 0; j < 10; j++)
            {
                // Column 0 is the gold one. The grid just fits its card of 328 by 110: the last
                // column ends at x 318 and the last row at y 105.
                var cell = Ui.Panel(board.Transform, $"H{row}{j}", new UiRect(10 + j * 31, 26 + row * 27, 29, 25),
                    new PanelStyle(j == 0 ? Theme.Gold : TripleChanceLooks.CellLight, 0.2f));
                cell.RaycastTarget = false;
                ui.uiHistory[row, j] = Ui.Label(cell.Transform, "Digit", new UiRect(0, 0, 29, 25), "", new LabelStyle(18, Color32.Black, TextAlign.MiddleCenter, Bold: true));
            }
        }
        _ = game;
        _ = timer;
    }

    private static void BuildChips(TripleChance_GameManager game, TripleChance_UImanager ui, Transform canvas)
    {
        var panel = Ui.Panel(canvas, "ChipPanel", new UiRect(8, 384, 328, 70), PanelStyle.Card);
        var manager = panel.GameObject.AddComponent<TripleChance_CoinManager>();
        var row = Ui.Node(panel.Transform, "Chips", new UiRect(0, 0, 328, 70));
        // Despite its name this field takes the row node, not a manager. Only chips may be
        // children of that row, because the table motion counts its children to find a chip's
        // colour.
        manager.coinManager = row;
        game.CoinTwoClick = manager;
        ui.coinManager = manager;
        var chips = TripleChanceRoomData.Chips;
        for (var i = 0; i < chips.Length; i++)
        {
            // The panel is 328 wide and holds five chips: the fifth spans x 262 to 318, while a
            // sixth would start at 324 and run over the edge.
            var slot = new UiRect(14 + i * 62, 7, 56, 56);
            var chipGo = Ui.Node(row.Transform, "Chip" + chips[i], slot);
            // Drawn 4 units beyond the 56 unit face on each side, which is the border's width, so
            // the ring lies around the chip and not on it.
            var ring = Ui.Panel(chipGo.Transform, "Selected", new UiRect(-4, -4, 64, 64), new PanelStyle(Color32.Transparent, 0, Theme.Gold, 4, ImageShape.Circle));
            ring.RaycastTarget = false;
            ring.GameObject.SetActive(false);
            var face = Ui.Panel(chipGo.Transform, "Face", new UiRect(0, 0, 56, 56), new PanelStyle(ChipArt.ColourAt(i), 0, Color32.White, 3, ImageShape.Circle));
            ChipArt.Paint(face, ChipArt.ColourAt(i));
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            Ui.Label(face.Transform, "Value", new UiRect(10, 10, 36, 36), ChipSelector.ShortAmount(chips[i]), new LabelStyle(18, Theme.InkOn(ChipArt.ColourAt(i)), TextAlign.MiddleCenter, Bold: true));
            var chip = chipGo.AddComponent<TripleChance_CoinInteractable>();
            chip.coin = chips[i];
            chip.highlightedImage = ring.GameObject;
            chip.coinManagerTCP = manager;
            // The chip adds its click listener in Awake and skips that when button is null, so
            // this has to be set before Awake runs.
            chip.button = button;
        }
    }

    private static void BuildActions(TripleChance_UImanager ui, Transform canvas)
    {
        var panel = Ui.Panel(canvas, "Actions", new UiRect(8, 460, 328, 174), PanelStyle.Card);
        var store = TripleChance_SlotManager.Shared;
        var lit = Sprite.Solid("tc-button-lit", TripleChanceLooks.ButtonLit, ShapeKind.RoundedRect, 0.35f);
        var dull = Sprite.Solid("tc-button", TripleChanceLooks.ButtonFace, ShapeKind.RoundedRect, 0.35f);
        // Places a button on a grid of columns 106 apart and rows 40 apart. A button that is
        // neither repeat nor others also gets TripleChance_ChangeLook, so it changes its sprite
        // with whether chips lie on the boards; the repeat button is handed to the UI manager
        // instead.
        Button Action(string name, string caption, int col, int row, Action onClick, bool repeat = false, bool others = false)
        {
            var b = Ui.Button(panel.Transform, name, new UiRect(8 + col * 106, 8 + row * 40, 100, 34), caption, ButtonStyle.Table, onClick);
            WearSprite(b, dull);
            var special = b.GameObject.AddComponent<TripleChance_SpecialButtons>();
            special.HighLightedImage = lit;
            special.DullImage = dull;
            special.isRepeatButton = repeat;
            special.isOthers = others;
            if (repeat) ui.repeatButton = special;
            if (!repeat && !others)
            {
                var look = b.GameObject.AddComponent<TripleChance_ChangeLook>();
                look.selectedSprite = lit;
                look.unSelectedSprite = dull;
            }
            return b;
        }
        Action("DoubleUp", "DOUBLE", 0, 0, store.OnDoubleUpClick);
        Action("Clear", "CLEAR", 1, 0, store.OnClearUpClick);
        // Sits in column 2 of row 0 (8 + 2 * 106 = 220) but bypasses Action, because its look
        // follows remove mode: the UI manager gets its image and both sprites to switch between.
        var remove = Ui.Button(panel.Transform, "Remove", new UiRect(220, 8, 100, 34), "REMOVE", ButtonStyle.Table, ui.OnRemoveClick);
        WearSprite(remove, dull);
        ui.removeButton = remove.GameObject.GetComponent<Image>();
        ui.removeUnselected = dull;
        ui.removeSelected = Sprite.Solid("tc-remove-on", TripleChanceLooks.CellRed, ShapeKind.RoundedRect, 0.35f);
        Action("Repeat", "REPEAT", 0, 1, ui.OnRepeatClick, repeat: true);
        Ui.Label(panel.Transform, "RandomTitle", new UiRect(114, 48, 206, 30), "RANDOM PICKS", new LabelStyle(15, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        // Each entry is a board letter and a count, and goes whole to RandomCombinedValues. The
        // three triples must come before the three doubles, since the loop picks parent and row
        // from the index: i = 4, "D,10", lands under RandomDouble at x 114, y 128.
        string[] picks = ["T,5", "T,10", "T,20", "D,5", "D,10", "D,20"];
        var randomTriple = Ui.Node(panel.Transform, "RandomTriple", new UiRect(0, 0, 328, 174));
        var randomDouble = Ui.Node(panel.Transform, "RandomDouble", new UiRect(0, 0, 328, 174));
        ui.randomTripleParent = randomTriple.Transform;
        ui.randomDoubleParent = randomDouble.Transform;
        ui.resetRandomImage = dull;
        for (var i = 0; i < picks.Length; i++)
        {
            // Declared inside the loop so that each click handler keeps its own entry; reading
            // picks[i] in the handler would use the final value of i, which is past the end.
            var pick = picks[i];
            var parts = pick.Split(',');
            var caption = (parts[0] == "T" ? "TRIPLE " : "DOUBLE ") + parts[1];
            var b = Ui.Button(i < 3 ? randomTriple.Transform : randomDouble.Transform, "Random" + pick, new UiRect(8 + (i % 3) * 106, 88 + (i / 3) * 40, 100, 34),
                caption, ButtonStyle.Table with { CaptionSize = 15 }, () => ui.RandomCombinedValues(pick));
            WearSprite(b, dull);
            var special = b.GameObject.AddComponent<TripleChance_SpecialButtons>();
            special.HighLightedImage = lit;
            special.DullImage = dull;
            special.isOthers = true;
            ui.randomButtons.Add(b.GameObject.GetComponent<Image>()!);
        }
    }

    // A button whose looks are sprites: its own colour stays white so the sprite shows as it is.
    private static void WearSprite(Button button, Sprite sprite)
    {
        var image = button.GameObject.GetComponent<Image>()!;
        image.Color = Color32.White;
        image.Sprite = sprite;
    }

    private static void BuildStateBar(TripleChance_UImanager ui, TripleChance_Timmer timer, Transform canvas, TripleChanceLayout layout)
    {
        // The bar's contents keep its proportions: a low bar (a phone's) gets a smaller clock and texts.
        var rect = layout.StateBar;
        var bar = Ui.Panel(canvas, "StateBar", rect, PanelStyle.Card);
        // The scale is 1 for a bar 124 high: margin 12, inner height 100. A bar 60 high gives
        // margin 6, inner 48 and scale 0.48, so the clock text is about 23 while the state text
        // stops at its minimum of 24.
        var margin = MathF.Min(12, rect.H * 0.1f);
        var inner = rect.H - 2 * margin;
        var scale = inner / 100;
        var clock = Ui.Panel(bar.Transform, "Clock", new UiRect(16, margin, inner, inner), new PanelStyle(Theme.Glass, 0, Theme.Gold, 4, ImageShape.Circle));
        timer.timerText = Ui.Label(clock.Transform, "Countdown", new UiRect(0, 0, inner, inner), "", new LabelStyle(MathF.Max(22, 48 * scale), TripleChanceLooks.ClockBetting, TextAlign.MiddleCenter, Bold: true));
        ui.stateInfoText = Ui.Label(bar.Transform, "StateText", new UiRect(inner + 40, margin, 500, inner), "", new LabelStyle(MathF.Max(24, 40 * scale), Theme.Gold, TextAlign.MiddleLeft, Bold: true));
        // Below a scale of 0.6 two lines would not fit well, so the name goes on one line.
        var logo = Ui.Label(bar.Transform, "Logo", new UiRect(660, margin, 250, inner), scale < 0.6f ? "TRIPLE CHANCE" : "TRIPLE\nCHANCE",
            new LabelStyle(MathF.Max(20, 30 * scale), Theme.Lighten(TripleChanceLooks.CellRed, 0.2f), TextAlign.MiddleCenter, Bold: true));
        ui.TCT_Logo = logo.GameObject;
        ui.infoPanel = Ui.Node(bar.Transform, "InfoPanel", new UiRect(0, 0, 10, 10));

        // The drawn number in its diamond, where the logo was.
        var diamond = Ui.Panel(bar.Transform, "Diamond", new UiRect(690, 14 * scale, 190, rect.H - 28 * scale), new PanelStyle(Theme.Darken(Theme.Gold, 0.55f), 0.45f, Theme.Gold, 4));
        // The digits never go below 36 (60 * 0.6), however low the bar is. The diamond and the
        // logo share the centre x 785, so one can take the other's place.
        Ui.Label(diamond.Transform, "Number", new UiRect(0, 0, 190, rect.H - 28 * scale), "", new LabelStyle(60 * MathF.Max(scale, 0.6f), Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        diamond.GameObject.SetActive(false);
        ui.diamond = diamond.GameObject;

        // The state text blinks a few times when it changes, then stays.
        var state = ui.stateInfoText;
        var blinks = new AnimatorController();
        // Does nothing on purpose: as the default state it leaves the text's colour alone until
        // InfoBlink is played.
        blinks.AddState("Steady", new AnimationClip("Steady", 0.1f, loop: true, apply: (_, _) => { }));
        // The alpha falls from 255 to 89 (0.35 * 255) at t = 0.125, 0.375, 0.625 and 0.875, and is
        // full again at each quarter. From t = 1 on it is fixed at 255, so the text never stays
        // half faded. Only alpha is written, so a colour set meanwhile is kept.
        blinks.AddState("InfoBlink", new AnimationClip("InfoBlink", 2.4f, loop: false,
            apply: (_, t) => state.Color = state.Color with { A = (byte)(255 * (t >= 1 ? 1f : 0.35f + 0.65f * MathF.Abs(MathF.Cos(t * MathF.PI * 4)))) }));
        blinks.DefaultState = "Steady";
        var blinker = state.GameObject.AddComponent<Animator>();
        blinker.Controller = blinks;
        ui.gameManager!.BlinkerAnimator = blinker;
    }

    private static void BuildHistoryPanel(TripleChance_UImanager ui, Transform canvas)
    {
        // Order 11 against the screen's 10 puts the panel above the table and the moving chips.
        var top = Ui.Canvas(null, "HistoryLayer", 11).Transform;
        var panel = Ui.Panel(top, "HistoryPanel", new UiRect(300, 90, 680, 540), PanelStyle.Dialog);
        ui.historyPanel = panel.GameObject;
        Ui.Label(panel.Transform, "Title", new UiRect(20, 10, 400, 40), "MY HANDS", LabelStyle.Title);
        Ui.Button(panel.Transform, "Close", new UiRect(610, 12, 56, 36), "X", ButtonStyle.Danger, () => panel.GameObject.SetActive(false));
        string[] heads = ["#", "HAND", "BET", "WIN"];
        // Shared by the headings, the row template and the totals at 400 and 540; moving a column
        // means changing the totals' rectangles as well.
        float[] xs = [20, 80, 400, 540];
        for (var i = 0; i < 4; i++)
            Ui.Label(panel.Transform, "Head" + i, new UiRect(xs[i], 56, 130, 28), heads[i], LabelStyle.Caption);
        var list = Ui.Node(panel.Transform, "Rows", new UiRect(0, 88, 680, 390));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 0;
        layout.ControlChildWidth = true;
        ui.historyParent = list.Transform;
        // The template hangs on the layer, not in the list, so the layout group does not count it
        // as a row. It stays inactive, so a copy has to be activated before it shows. At 19 high
        // without spacing, 20 rows fit in the list's 390.
        var row = Ui.Node(top, "HistoryRow", new UiRect(0, 0, 680, 19));
        for (var i = 0; i < 4; i++)
            Ui.Label(row.Transform, "Col" + i, new UiRect(xs[i], 0, i == 1 ? 300 : 130, 19), "", new LabelStyle(15, Theme.Ink, MinSize: 10));
        // Lies at the right end of the hand column, x 360 to 377, inside the 300 units which that
        // column gets instead of 130.
        FairMark.Build(row.Transform, "FairMark", new UiRect(xs[1] + 280, 1, 17, 17));
        row.SetActive(false);
        ui.historyRowTemplate = row;
        Ui.Label(panel.Transform, "TotalsTitle", new UiRect(20, 490, 200, 36), "TOTAL", LabelStyle.Caption);
        ui.Single_TotalPlayText = Ui.Label(panel.Transform, "TotalBet", new UiRect(400, 490, 130, 36), "", new LabelStyle(18, Theme.Ink, Bold: true));
        ui.Single_TotalWinText = Ui.Label(panel.Transform, "TotalWin", new UiRect(540, 490, 130, 36), "", new LabelStyle(18, Theme.Ink, Bold: true));
        panel.GameObject.SetActive(false);
        _ = canvas;
    }

    private static void BuildRulesPanel(Button rulesButton, Transform canvas, TripleChance_UImanager ui)
    {
        _ = canvas;
        var top = Ui.Canvas(null, "RulesLayer", 11).Transform;
        var panel = Ui.Panel(top, "RulesPanel", new UiRect(300, 90, 680, 540), PanelStyle.Dialog);
        ui.rulesPanel = panel.GameObject;
        Ui.Label(panel.Transform, "Title", new UiRect(20, 10, 400, 40), "RULES", LabelStyle.Title);
        Ui.Button(panel.Transform, "Close", new UiRect(610, 12, 56, 36), "X", ButtonStyle.Danger, () => panel.GameObject.SetActive(false));
        var window = Ui.Node(panel.Transform, "Window", new UiRect(20, 60, 640, 460));
        // The returns and limits are read from the room data once, while the screen is built, so
        // later changes to them do not reach this text. The closing time of 5 seconds and the
        // range 000 to 999 are typed in and have to be kept in step by hand.
        var text = Ui.Label(window.Transform, "Text", new UiRect(0, 0, 640, 460),
            "Three wheels draw a number from 000 to 999 every round.\n\n" +
            $"SINGLES: the last digit. A winning chip returns {TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Singles)}.\n" +
            $"DOUBLES: the last two digits. A winning chip returns {TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Doubles)}.\n" +
            $"TRIPLES: the whole number. A winning chip returns {TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Triples)}.\n\n" +
            $"A number holds at most {TripleChanceRoomData.Limit(TripleChanceTags.Singles)} (single), {TripleChanceRoomData.Limit(TripleChanceTags.Doubles)} (double) " +
            $"or {TripleChanceRoomData.Limit(TripleChanceTags.Triples)} (triple) chips.\n" +
            "Pick a chip, then click numbers, a row (R) or a column (C). The tabs show the triples hundred by hundred.\n" +
            "Bets close at 5 seconds; each board is settled on its own.\n\n" +
            FairRules.Section("Triple Chance: three draws of 10 give the hundreds, the tens and the units, in that order.") + "\n" + RoomKeys.Help(null),
            new LabelStyle(18, Theme.Ink, TextAlign.UpperLeft, Wrap: true));
        var rules = panel.GameObject.AddComponent<TripleChance_RulesManager>();
        // Takes the text's transform, not the panel's, despite the field's name.
        rules.rulesPanel = text.Transform;
        panel.GameObject.SetActive(false);
        var toggle = rulesButton.GameObject.AddComponent<TripleChance_SpriteToggle_>();
        toggle.offSprite = rulesButton.GetComponent<Image>()?.Sprite;
        // A click here only ever opens the panel; hiding it is the job of its Close button.
        rulesButton.OnClick.AddListener(() =>
        {
            toggle.ToggleSprite();
            panel.GameObject.SetActive(true);
        });
    }
}
