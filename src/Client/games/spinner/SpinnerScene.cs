/*
 * Lays out the Spinner room in code and connects its parts. Build first puts the room's components
 * on one "Managers" object and links them through their public fields, then has each helper create
 * a piece of the screen and hand its labels, buttons and panels to those components. The order
 * matters: the board must exist before its spots get their keys, and the balance and chip row must
 * exist before the chip motion is linked to them. The wheel stands in the scene itself, while the
 * board, the wallet and the panels sit on two canvases. Positions are in pixels with y growing
 * downwards.
 */
using Tavrin.Art;

namespace Zentova.Spinner;

/// <summary>Builds the Spinner scene: the wheel on the left, the seventeen spots, chips and buttons on the right.</summary>
public static class SpinnerScene
{
    /// <summary>Name of the Spinner scene.</summary>
    public const string SceneName = "Spinner";

    /// <summary>Centre and radius of the wheel.</summary>
    public static readonly Vector2 WheelCentre = new(300, 392);

    /// <summary>Outer radius of the wheel's segments.</summary>
    public const float WheelRadius = 208;

    /// <summary>
    /// The board spans x 596 to 1268 and y 62 to 562. Rectangles inside it count from its own
    /// corner, but the freeze panel is a child of the canvas and takes its place from these values.
    /// </summary>
    private static readonly UiRect Board = new(596, 62, 672, 500);
    private static readonly Color32 Felt = new(20, 34, 30);

    /// <summary>Builds the scene's objects and components.</summary>
    public static void Build(Scene scene)
    {
        var data = SpinnerRoomData.Current;
        var user = UserData.Instance;
        var look = RoomRegistry.LookOf(SpinnerRoomData.RoomId);

        // The felt under everything, in the room's colour.
        TableBackground.Build(Theme.Darken(look.Colour, 0.72f), Theme.Darken(look.Colour, 0.82f));

        // The components refer to each other in circles (ui and slotManager, manager and
        // wheelSpin), so they are all added first and linked afterwards.
        var managers = new GameObject("Managers");
        var coinManager = managers.AddComponent<Spinner_CoinManager>();
        var slotManager = managers.AddComponent<Spinner_SlotManager>();
        var ui = managers.AddComponent<Spinner_UIManager>();
        var manager = managers.AddComponent<Spinner_Manager>();
        var wheelSpin = managers.AddComponent<Spinner_WheelSpin>();
        var minimization = managers.AddComponent<Spinner_Minimization>();
        ui.roomData = manager.roomData = data;
        ui.slotManager = slotManager;
        ui.manager = manager;
        ui.coinManager = coinManager;
        slotManager.coinManager = coinManager;
        slotManager.uIManager = ui;
        manager.slotManager = slotManager;
        manager.uIManager = ui;
        manager.wheelSpin = wheelSpin;
        wheelSpin.manager = manager;
        minimization.uImanager = ui;
        minimization.wheelSpin = wheelSpin;
        minimization.manager = manager;
        // One session object serves both ui and manager. Leave is bound to the book that manager
        // holds at this moment, whereas the lambda looks the book up on each call; putting another
        // book in manager later would split the two, and the spots would also keep the old one.
        ui.session = manager.session = new TimedRoomParts(SpinnerRoomData.RoomId, "Spinner", manager.balance, manager.book.Leave,
            () => manager.book.AwaitsResult, minimization.Hooks(), ui.CloseTopPanel, coinManager.SelectAt, ui.DeleteBets).Attach(managers);

        BuildWheel(wheelSpin, data);

        // The second canvas has the higher order, which keeps banners, the win panel, the history
        // and the rules above the table.
        var canvas = Ui.Canvas(null, "Screen", 10).Transform;
        var top = Ui.Canvas(null, "Announcements", 11).Transform;

        var header = RoomHeader.Build(canvas, look.Title.ToUpperInvariant(), ui.OnCloseButton, user.userName, user.appVersion);
        ui.userNameText = header.PlayerName;
        ui.versionText = header.Version;
        Ui.Button(canvas, "HistoryButton", new UiRect(430, 9, 130, 34), "MY ROUNDS", ButtonStyle.Table, ui.SingleHistoryClick);
        Ui.Button(canvas, "RulesButton", new UiRect(570, 9, 100, 34), "RULES", ButtonStyle.Table, ui.GameRulesClick);
        Ui.Button(canvas, "QuitButton", new UiRect(680, 9, 90, 34), "QUIT", ButtonStyle.Table.WithFace(Theme.Danger), ui.OnQuitGameButton);

        BuildHistoryStrip(canvas, ui);
        BuildClockAndMultiplier(canvas, ui, manager, look);
        BuildBoard(canvas, ui, slotManager, coinManager, data);
        // Has to follow BuildBoard, which fills numberParent and the seven side spots that
        // KeySpots reads without a null check.
        KeySpots(ui, slotManager, manager.book);
        BuildBottom(canvas, ui, coinManager, data);
        // Chips and wins move over the table and under the announcements.
        var tableMotion = managers.AddComponent<SpinnerTableMotion>();
        tableMotion.motion = ChipMotion.Build(canvas);
        tableMotion.dealer = WheelCentre;
        // Found by searching the canvas, so the chip row from BuildBottom must already be there;
        // without a selector, SpinnerTableMotion.Laid returns at once and no chip flies in.
        tableMotion.selector = canvas.GameObject.GetComponentInChildren<ChipSelector>();
        tableMotion.balance = ui.accountBalanceText?.Transform;
        // The ten number spots in child order, then the side spots that are set. The order of the
        // side spots does not matter to the motion, because it recognises a spot by its key and
        // not by its place in this list.
        tableMotion.spots = Enumerable.Range(0, ui.numberParent!.ChildCount).Select(n => ui.numberParent.GetChild(n).GameObject.GetComponent<Spinner_SlotInterActable>()!)
            .Concat(slotManager.SideSpots.Where(s => s != null).Select(s => s!)).ToList();
        // The link goes both ways: the motion knows its spots, and each spot can report to the
        // motion.
        foreach (var spot in tableMotion.spots) spot.tableMotion = tableMotion;
        wheelSpin.tableMotion = tableMotion;
        BuildPanels(top, ui);
    }

    // Each spot's key in the stake book: the numbers by their own value, then the side spots.
    private static void KeySpots(Spinner_UIManager ui, Spinner_SlotManager slots, StakeBook<int> book)
    {
        // The child index serves as the number, which holds because BuildBoard adds the spots 0 to
        // 9 in order and nothing else to that node. Another child there would shift the keys or
        // lack the component.
        for (var n = 0; n < ui.numberParent!.ChildCount; n++)
        {
            var spot = ui.numberParent.GetChild(n).GameObject.GetComponent<Spinner_SlotInterActable>()!;
            spot.spot = n;
            spot.book = book;
        }
        // This array and the next are read in step: index 2 pairs the hot spot with
        // SpinnerSpots.Hot, which is 12. A change to the order of one needs the same change in the
        // other.
        var sides = new[] { slots.small, slots.big, slots.hot, slots.cold, slots.green, slots.violet, slots.red };
        int[] keys = [SpinnerSpots.Small, SpinnerSpots.Big, SpinnerSpots.Hot, SpinnerSpots.Cold, SpinnerSpots.Green, SpinnerSpots.Violet, SpinnerSpots.Red];
        for (var i = 0; i < sides.Length; i++)
        {
            sides[i]!.spot = keys[i];
            sides[i]!.book = book;
        }
    }

    /// <summary>
    /// The rotor carries what must turn: the segments or picture, and the digits. Shadow, rim and
    /// pointer are separate root objects, so they stay still while the wheel spins.
    /// </summary>
    private static void BuildWheel(Spinner_WheelSpin wheelSpin, SpinnerRoomData data)
    {
        var art = SpinnerWheelPicture(data);
        var rotor = Centred("Rotor", null, WheelCentre, WheelRadius * 2);
        wheelSpin.wheel = rotor.Transform;
        // The numbers in segment order, clockwise from the top, matching where the digits are
        // placed below.
        wheelSpin.prize = Enumerable.Range(0, 10).ToList();
        // Without the picture the wheel is drawn from plain shapes of the same radius, so the
        // digits and the pointer below fit either version.
        if (art.Available)
        {
            // The shadow is sized from the same scale as the picture, by WheelRadius over the
            // picture's segment radius, so it follows when either one changes.
            var size = WheelRadius * 400 / WheelPicture.SegmentRadius;
            var shadow = Centred("WheelShadow", null, WheelCentre + new Vector2(0, 8), size * 0.98f + 10);
            Shape(shadow, ShapeKind.Circle, new Color32(0, 0, 0, 110), -10);
            WheelPicture.Build(rotor.Transform, art, WheelRadius);
        }
        else
        {
            BuildPlainWheel(rotor, data);
        }
        for (var n = 0; n < 10; n++)
        {
            // Each number takes 36 degrees, and the 90 taken off puts 0 at the top. With y
            // downwards the angles run clockwise: 1 lies at -54 degrees, about 86 pixels right of
            // the centre and 118 above it, and 5 lies at the bottom.
            var a = (n * 36 - 90) * MathF.PI / 180;
            var label = new GameObject("Number" + n, rotor.Transform);
            label.Transform.Size = new Vector2(84, 70);
            label.Transform.LocalPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * WheelRadius * 0.7f;
            // The digit turns with its segment so that its foot faces the hub; 5 is therefore
            // upside down while the wheel is at rest.
            label.Transform.LocalRotation = n * 36;
            var text = label.AddComponent<TextRenderer>();
            // Upside down at the bottom of the wheel a 6 reads as a 9: both carry a dot at their foot.
            text.Text = n.ToString(CultureInfo.InvariantCulture) + (n is 6 or 9 ? "." : "");
            text.FontSize = 58;
            text.Bold = true;
            text.Color = Color32.White;
            text.Alignment = TextAlign.MiddleCenter;
            text.SortingOrder = 3;
        }
        // The pointer stays put above the wheel, its tip over the segment under it.
        var pointer = Centred("Pointer", null, WheelCentre + new Vector2(0, -WheelRadius - 4), 48);
        var tip = Shape(pointer, ShapeKind.Polygon, Theme.Gold, 20);
        // The pointer's centre is at y 180 and its tip 26 lower, at 206. The wheel's top edge is
        // at 184, so the tip reaches 22 pixels into the segment.
        tip.Points = [new Vector2(-22, -22), new Vector2(22, -22), new Vector2(0, 26)];
        tip.OutlineColor = new Color32(90, 60, 10);
        tip.OutlineThickness = 2;
    }

    // The built-in wheel: rim, segments in the number colours, frets and the hub.
    private static void BuildPlainWheel(GameObject rotor, SpinnerRoomData data)
    {
        // Shadow and rim get negative sorting orders to lie beneath the segments. The rim's
        // diameter is 28 more than the wheel's, which leaves a band 14 pixels wide around it.
        var rimShadow = Centred("WheelShadow", null, WheelCentre + new Vector2(0, 6), WheelRadius * 2 + 36);
        Shape(rimShadow, ShapeKind.Circle, new Color32(0, 0, 0, 110), -10);
        var rim = Centred("WheelRim", null, WheelCentre, WheelRadius * 2 + 28);
        Shape(rim, ShapeKind.Circle, new Color32(92, 58, 24), -9);
        var rimEdge = Centred("WheelRimEdge", rim.Transform, Vector2.Zero, WheelRadius * 2 + 28);
        var edge = Shape(rimEdge, ShapeKind.CircleOutline, Theme.Gold, -8);
        edge.Thickness = 4;

        for (var n = 0; n < 10; n++)
        {
            // The 18 is half a segment, so that each one is centred on its digit. Segment 0 runs
            // from -108 to -72 degrees, with the top of the wheel at its middle.
            var from = n * 36 - 18 - 90;
            var colour = data.SegmentColour(n);
            Sector(rotor.Transform, "Segment" + n, WheelRadius * 0.3f, WheelRadius, from, from + 36, colour, 0);
            // A darker band over the inner part of the same segment, from 0.3 to 0.42 of the
            // radius; its order of 1 puts it above the segment's 0.
            Sector(rotor.Transform, "Inner" + n, WheelRadius * 0.3f, WheelRadius * 0.42f, from, from + 36, Theme.Darken(colour, 0.35f), 1);
        }
        for (var n = 0; n < 10; n++)
        {
            // Frets lie on the borders between segments, not on their centres: fret 0 is at -108
            // degrees, between 9 and 0. Their order of 2 hides the seams of the sectors below.
            var a = (n * 36 - 18 - 90) * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var fret = new GameObject("Fret" + n, rotor.Transform);
            fret.Transform.Size = Vector2.One;
            var line = fret.AddComponent<ShapeRenderer>();
            line.Shape = ShapeKind.Line;
            line.Points = [dir * WheelRadius * 0.3f, dir * WheelRadius];
            line.Thickness = 3;
            line.Color = Theme.Gold;
            line.SortingOrder = 2;
        }
        // The diameter of 0.6 times the radius exactly fills the hole that the sectors leave at
        // 0.3 on each side. Change these factors together, or a gap or an overlap appears.
        var hub = Centred("Hub", rotor.Transform, Vector2.Zero, WheelRadius * 0.6f);
        Shape(hub, ShapeKind.Circle, new Color32(26, 20, 16), 4);
        var hubEdge = Centred("HubEdge", rotor.Transform, Vector2.Zero, WheelRadius * 0.6f);
        var hubRing = Shape(hubEdge, ShapeKind.CircleOutline, Theme.Gold, 5);
        hubRing.Thickness = 3;

    }

    /// <summary>The segment colours of the wheel picture, clockwise from the top.</summary>
    private static readonly string[] ArtSegmentColours = ["#e53935", "#1e88e5", "#43a047", "#fdd835", "#8e24aa", "#fb8c00", "#00acc1", "#d81b60", "#7cb342", "#5e35b1"];

    /// <summary>The wheel picture with each segment in its number's colour (the scene's pointer stays put above the wheel).</summary>
    public static ArtPicture SpinnerWheelPicture(SpinnerRoomData data)
    {
        // Maps each colour of the picture to the colour of the number at the same place, index 0
        // being the top segment. The keys must match the colours in the picture and differ from
        // each other, since a repeated key would overwrite the earlier entry.
        var swaps = new Dictionary<string, string>();
        for (var n = 0; n < ArtSegmentColours.Length; n++) swaps[ArtSegmentColours[n]] = ArtColour.Hex(data.SegmentColour(n));
        return WheelPicture.Picture(TablePictures.SpinnerWheel, swaps);
    }

    /// <summary>
    /// Creates seven columns and hands them to ui as three arrays with the same index: number,
    /// multiplier and badge. The texts start empty.
    /// </summary>
    private static void BuildHistoryStrip(Transform canvas, Spinner_UIManager ui)
    {
        var strip = Ui.Panel(canvas, "HistoryStrip", new UiRect(12, 60, 572, 86), PanelStyle.Glass);
        Ui.Label(strip.Transform, "Title", new UiRect(10, 6, 90, 36), "LAST 7", new LabelStyle(16, Theme.Gold, Bold: true));
        Ui.Label(strip.Transform, "MultiTitle", new UiRect(10, 48, 90, 30), "MULTI", new LabelStyle(14, Theme.Muted, Bold: true));
        var numbers = new Label[7];
        var multis = new Label[7];
        var badges = new Image[7];
        for (var i = 0; i < 7; i++)
        {
            // Columns are 66 apart and 58 wide: the first starts at 104, the last at 500 and ends
            // at 558, inside the strip's 572. Only that last badge gets the gold edge.
            var x = 104 + i * 66;
            var last = i == 6;
            badges[i] = Ui.Panel(strip.Transform, "NumberBadge" + i, new UiRect(x, 6, 58, 40),
                new PanelStyle(new Color32(40, 48, 60), 0.3f, last ? Theme.Gold : null, 3));
            numbers[i] = Ui.Label(badges[i].Transform, "Number", new UiRect(0, 0, 58, 40), "", new LabelStyle(26, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
            multis[i] = Ui.Label(strip.Transform, "Multi" + i, new UiRect(x, 48, 58, 30), "", new LabelStyle(18, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        }
        ui.historyWinningNumbers = numbers;
        ui.historyWinningMultiplers = multis;
        ui.historyNumberBadges = badges;
    }

    private static void BuildClockAndMultiplier(Transform canvas, Spinner_UIManager ui, Spinner_Manager manager, RoomLook look)
    {
        var clock = RoundClock.Build(canvas, WheelCentre, 58, look.Colour);
        // The ring shares the wheel's centre and is for show only, so it must not catch pointer
        // input.
        clock.Ring.TargetGraphic!.RaycastTarget = false;
        ui.timerBGCircle = clock.Fill;
        ui.timerText = clock.Countdown;
        clock.Fill.Color = Spinner_UIManager.RingHidden;

        var display = Ui.Node(canvas, "Multiplier", new UiRect(468, 168, 112, 64));
        var back = Ui.Panel(display.Transform, "Badge", new UiRect(0, 0, 112, 64), new PanelStyle(Color32.Transparent, 0.35f, Theme.Gold, 3));
        back.RaycastTarget = false;
        var caption = Ui.Label(display.Transform, "Caption", new UiRect(0, 0, 112, 64), "", new LabelStyle(34, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        var image = display.AddComponent<SpinnerMultiplierImage>();
        image.back = back;
        image.caption = caption;
        var controller = new AnimatorController();
        // Idle applies nothing, so the badge rests until the other state is played. States are
        // found by name, so renaming one means changing the code that plays it.
        controller.AddState("Idle", new AnimationClip("Idle", 0.1f));
        controller.AddState("Multiplier_Anime", new AnimationClip("Multiplier_Anime", 1.2f, apply: (go, t) =>
        {
            // A swing around normal size that fades as t nears 1: the scale is about 1.21 at t =
            // 1/6, 0.875 at t = 0.5 and exactly 1 at t = 1, so the badge ends at its own size.
            var s = 1 + 0.25f * MathF.Sin(t * MathF.PI * 3) * (1 - t);
            go.Transform.LocalScale = new Vector2(s, s);
        }));
        controller.DefaultState = "Idle";
        display.AddComponent<Animator>().Controller = controller;
        manager.multiplyer = display;
        manager.multiplerInGameSprite = image;
    }

    /// <summary>
    /// Places the spots row by row and gives each to the component that needs it: numbers to the
    /// even and odd lists, side spots to fields of slots. The action buttons follow beneath, then
    /// the hidden mark and freeze panel.
    /// </summary>
    private static void BuildBoard(Transform canvas, Spinner_UIManager ui, Spinner_SlotManager slots, Spinner_CoinManager coins, SpinnerRoomData data)
    {
        var board = Ui.Panel(canvas, "Board", Board, new PanelStyle(Felt, 0.04f, Theme.Gold.WithAlpha(0.6f)));
        var numbers = Ui.Node(board.Transform, "Numbers", new UiRect(8, 8, 656, 196));
        ui.numberParent = numbers.Transform;
        const float w = 126, h = 94, gap = 6;
        for (var n = 0; n < 10; n++)
        {
            // Five columns, two rows; n / 5 is an integer division and gives the row. Number 7
            // falls in column 2, row 1, at x 264 and y 100. The grid needs 654 by 194, just inside
            // the node's 656 by 196.
            var rect = new UiRect((n % 5) * (w + gap), (n / 5) * (h + gap), w, h);
            var spot = Spot(numbers.Transform, "Number" + n, rect, n.ToString(CultureInfo.InvariantCulture), data.SegmentColour(n), 48, ui, slots, coins);
            // Zero counts as even here, so it belongs to the spots behind ALL EVEN.
            spot.CurrentSlotNumberType = n % 2 == 0 ? Spinner_SlotInterActable.SlotNumberType.Even : Spinner_SlotInterActable.SlotNumberType.Odd;
            (n % 2 == 0 ? slots.evenSlots : slots.oddSlots).Add(spot);
        }
        var t = board.Transform;
        // Two spots of 325 with one gap, or three of about 214.7 with two gaps, fill the same 656
        // as the number grid. The rows below are 76 apart, a height of 70 plus the gap.
        var half = (656 - gap) / 2;
        var third = (656 - 2 * gap) / 3;
        var neutral = new Color32(38, 62, 92);
        slots.small = Spot(t, "Small", new UiRect(8, 210, half, 70), "SMALL 0-4", neutral, 26, ui, slots, coins);
        slots.big = Spot(t, "Big", new UiRect(8 + half + gap, 210, half, 70), "BIG 5-9", neutral, 26, ui, slots, coins);
        // A colour name missing from the data yields the default Color32 instead of an exception.
        slots.red = Spot(t, "Red", new UiRect(8, 286, third, 70), "RED", data.colours.GetValueOrDefault("red"), 26, ui, slots, coins);
        slots.green = Spot(t, "Green", new UiRect(8 + third + gap, 286, third, 70), "GREEN", data.colours.GetValueOrDefault("green"), 26, ui, slots, coins);
        slots.violet = Spot(t, "Violet", new UiRect(8 + 2 * (third + gap), 286, third, 70), "VIOLET", data.colours.GetValueOrDefault("violet"), 26, ui, slots, coins);
        slots.hot = Spot(t, "Hot", new UiRect(8, 362, half, 70), "HOT", new Color32(196, 74, 28), 26, ui, slots, coins, digits: true);
        slots.cold = Spot(t, "Cold", new UiRect(8 + half + gap, 362, half, 70), "COLD", new Color32(34, 120, 178), 26, ui, slots, coins, digits: true);
        // The label is shared, not copied, and its text has a second use:
        // SpinnerTableMotion.Covers reads the digits from it to decide whether a hot or cold stake
        // has won.
        ui.hotNumberText = slots.hot.digitsText;
        ui.coldNumberText = slots.cold.digitsText;

        // The code below picks buttons by their place in this list: 2 is Double, 3 Delete, 4
        // Replay and 5 Remove. Inserting or moving an entry means changing those indexes too.
        var actions = ActionRow.Build(t, new UiRect(8, 440, 656, 50), gap,
            new ActionSpec("AllEven", "ALL EVEN", slots.EvenSlotsUpdate),
            new ActionSpec("AllOdd", "ALL ODD", slots.OddSlotsUpdate),
            new ActionSpec("Double", "DOUBLE", ui.DoubleUpbets),
            new ActionSpec("Delete", "DELETE", ui.DeleteBets),
            new ActionSpec("Replay", "REPLAY", ui.ReplayAllBets),
            new ActionSpec("Remove", "REMOVE", coins.SwiftToDeleteState));
        foreach (var b in actions) b.GameObject.SetActive(true);
        ui.repeatButton = actions[4];
        (ui.doubleButton, ui.deleteButton) = (actions[2], actions[3]);
        ui.stakeButtons.AddRange(actions);
        // The "is var" pattern only gives the button's size a name for use in the rectangle. The
        // mark starts 3 pixels outside the button and is 6 larger each way, so it frames it
        // evenly.
        var removeMark = Ui.Panel(actions[5].Transform, "Selected", actions[5].Transform.RectSize is var size ? new UiRect(-3, -3, size.X + 6, size.Y + 6) : default,
            new PanelStyle(Color32.Transparent, 0.35f, Theme.Gold, 3));
        // The frame lies over the REMOVE button and must let clicks through to it.
        removeMark.RaycastTarget = false;
        removeMark.GameObject.SetActive(false);
        coins.removeHighlight = removeMark.GameObject;

        // The height is 432, not the board's 500: the hot and cold row ends at 362 + 70 = 432, so
        // the panel covers the spots and leaves the action buttons, which start at 440, uncovered.
        var freeze = Ui.Panel(canvas, "FreezePanel", new UiRect(Board.X, Board.Y, Board.W, 432), new PanelStyle(new Color32(0, 0, 0, 110), 0.04f));
        freeze.GameObject.SetActive(false);
        ui.freezePanel = freeze.GameObject;
    }

    /// <summary>
    /// Makes one betting spot: a button with a caption, a stake plate and a stake chip, and the
    /// component that holds them. The spot is not complete on return; its key and book come from
    /// KeySpots, and its tableMotion from Build.
    /// </summary>
    private static Spinner_SlotInterActable Spot(Transform parent, string name, UiRect rect, string caption, Color32 colour, float captionSize,
        Spinner_UIManager ui, Spinner_SlotManager slots, Spinner_CoinManager coins, bool digits = false)
    {
        var button = Ui.Button(parent, name, rect, "", new ButtonStyle(colour, Theme.Ink, Roundness: 0.18f, Outline: new Color32(255, 255, 255, 90), OutlineThickness: 2));
        var face = button.Transform;
        var captionWidth = digits ? rect.W * 0.45f : rect.W - 12;
        Ui.Label(face, "Caption", new UiRect(digits ? 12 : 6, 4, captionWidth, rect.H * 0.62f), caption,
            new LabelStyle(captionSize, Theme.Ink, digits ? TextAlign.MiddleLeft : TextAlign.MiddleCenter, Bold: true));
        var spot = button.GameObject.AddComponent<Spinner_SlotInterActable>();
        // Only spots made with digits get this label; on the others digitsText stays null, so
        // readers have to allow for that. The caption then moves to the left to make room.
        if (digits)
            spot.digitsText = Ui.Label(face, "Digits", new UiRect(rect.W * 0.4f, 4, rect.W * 0.55f - 8, rect.H * 0.62f), "000",
                new LabelStyle(captionSize + 4, Theme.Gold, TextAlign.MiddleRight, Bold: true));
        // Centred at the foot of the spot, 4 pixels above its lower edge: on a number spot of 126
        // by 94 it starts at x 19 and y 66.
        var stakeBack = Ui.Panel(face, "StakeBack", new UiRect(rect.W / 2 - 44, rect.H - 28, 88, 24), new PanelStyle(new Color32(0, 0, 0, 120), 0.5f));
        stakeBack.RaycastTarget = false;
        spot.stakeText = Ui.Label(stakeBack.Transform, "Stake", new UiRect(0, 0, 88, 24), "", new LabelStyle(18, Theme.Gold, TextAlign.MiddleCenter, Bold: true, MinSize: 12));
        stakeBack.GameObject.SetActive(false);
        // The stake's chips stack in the spot's top-right corner.
        spot.stakeChip = ChipArt.Build(face, "StakeChip", new UiRect(rect.W - 36, 5, 30, 30), ChipArt.ColourAt(0), "", ChipArt.MaxStackDepth);
        // The chip's parent is switched off here, whereas SpinnerTableMotion.Collect switches off
        // the chip itself. For a stake chip to be seen again, both must be active.
        spot.stakeChip.Transform.Parent!.GameObject.SetActive(false);
        spot.button = button;
        spot.coinManager = coins;
        spot.slotManager = slots;
        spot.uIManager = ui;
        return spot;
    }

    /// <summary>
    /// Creates the wallet, the result box and the chip row. Build reads the balance label and the
    /// chip selector made here when it links the chip motion.
    /// </summary>
    private static void BuildBottom(Transform canvas, Spinner_UIManager ui, Spinner_CoinManager coins, SpinnerRoomData data)
    {
        var wallet = BalanceBox.Build(canvas, new UiRect(12, 616, 400, 92));
        ui.accountBalanceText = wallet.Balance;
        ui.totalPlayText = wallet.TotalBet;

        var result = Ui.Panel(canvas, "Result", new UiRect(420, 616, 170, 92), PanelStyle.Glass);
        Ui.Label(result.Transform, "WinTitle", new UiRect(10, 6, 150, 22), "WIN", new LabelStyle(14, Theme.Gold, Bold: true));
        ui.winText = Ui.Label(result.Transform, "Win", new UiRect(10, 28, 150, 34), "0", new LabelStyle(28, Spinner_UIManager.WinIdle, Bold: true, MinSize: 14));
        ui.handIDText = Ui.Label(result.Transform, "HandId", new UiRect(10, 64, 130, 22), "", new LabelStyle(13, Theme.Muted, MinSize: 10));
        ui.fairMark = FairMark.Build(result.Transform, "FairMark", new UiRect(144, 66, 18, 18));

        // Entries of zero or less get no chip button, so positions in the row can differ from
        // positions in data.chips.
        var values = data.chips.Where(v => v > 0).ToList();
        var selector = ChipSelector.Build(canvas, new Vector2(640, 584), 70, 34, values);
        coins.coinManager = selector.GameObject;
        // Adds the betting behaviour to each chip button. Both lists grow in the same pass, so a
        // ring and its chip share one index in coinsSpriteCollections and chips.
        foreach (var chip in selector.Chips)
        {
            var interactable = chip.Button.GameObject.AddComponent<Spinner_CoinInteractable>();
            interactable.coin = chip.Value;
            interactable.coinManager = coins;
            interactable.highlightedImage = chip.Ring.GameObject;
            interactable.uIManager = ui;
            interactable.button = chip.Button;
            coins.coinsSpriteCollections.Add(chip.Ring.GameObject);
            coins.chips.Add(interactable);
        }
    }

    private static void BuildPanels(Transform top, Spinner_UIManager ui)
    {
        // Centred under the wheel, from x 80 to 520. The first two banners share this place and
        // would cover each other if shown together; the other two sit 72 and 144 higher, which
        // leaves 8 pixels between banners 64 high.
        var at = new UiRect(WheelCentre.X - 220, 540, 440, 64);
        ui.placeYourBetsPanel = Banner.Build(top, "PlaceYourBets", "PLACE YOUR BETS", RoundClock.Open, at).GameObject;
        ui.noMoreBetsPanel = Banner.Build(top, "NoMoreBets", "NO MORE BETS", RoundClock.Closed, at).GameObject;
        ui.betAccepetedPanel = Banner.Build(top, "BetAccepted", "BET ACCEPTED", Theme.Gold, at.Offset(0, -72)).GameObject;
        ui.pleaseWaitPanel = Banner.Build(top, "PleaseWait", "PLEASE WAIT", Theme.Muted, at.Offset(0, -144)).GameObject;

        // Half the width and half the height are taken off the wheel's centre, so the panel of 380
        // by 190 lies in the middle of the wheel. It stays hidden until a win is shown.
        var win = Ui.Panel(top, "WinPanel", new UiRect(WheelCentre.X - 190, WheelCentre.Y - 95, 380, 190), new PanelStyle(new Color32(8, 12, 18, 235), 0.12f, Theme.Gold, 3));
        win.RaycastTarget = false;
        Ui.Label(win.Transform, "Title", new UiRect(10, 8, 360, 44), "YOU WIN", new LabelStyle(36, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        Ui.Label(win.Transform, "BetTitle", new UiRect(24, 64, 150, 30), "YOUR BET", new LabelStyle(18, Theme.Muted, Bold: true));
        ui.you_BetText = Ui.Label(win.Transform, "Bet", new UiRect(180, 60, 176, 38), "", new LabelStyle(28, Theme.Ink, TextAlign.MiddleRight, Bold: true, MinSize: 14));
        Ui.Label(win.Transform, "WinTitle", new UiRect(24, 116, 150, 30), "WIN", new LabelStyle(18, Theme.Muted, Bold: true));
        ui.you_WinText = Ui.Label(win.Transform, "Win", new UiRect(180, 108, 176, 48), "", new LabelStyle(38, Spinner_UIManager.WinGreen, TextAlign.MiddleRight, Bold: true, MinSize: 14));
        win.GameObject.SetActive(false);
        ui.winPanel = win.GameObject;

        var history = HistoryPanel.Build(top, "MY SPINNER ROUNDS",
            [
                new ListColumn("#", 0, 50, TextAlign.MiddleCenter),
                new ListColumn("HAND ID", 60, 260),
                new ListColumn("BET", 330, 140, TextAlign.MiddleRight),
                new ListColumn("WIN", 480, 140, TextAlign.MiddleRight, Bold: true),
            ],
            "No rounds played yet", null, null, ui.ButtonClickSoundOnExit);
        // Each press moves the list by 0.2, with a negative amount for up.
        history.UpButton.OnClick.AddListener(() => history.List.ScrollBy(-0.2f));
        history.DownButton.OnClick.AddListener(() => history.List.ScrollBy(0.2f));
        history.GameName.Text = "SPINNER";
        history.PlayerName.Text = UserData.Instance.userName;
        ui.singleGameHistory = history.Panel;
        // The rules text is composed once, while the scene is built; later changes to the room
        // data do not reach the panel until the scene is built again.
        ui.gameRulesPanel = RulesPanel.Build(top, "SPINNER RULES", SpinnerRulesText.For(SpinnerRoomData.Current), ui.GameRulesClose, new UiRect(300, 150, 680, 330)).Panel;
        ui.historyParent = history.List;
    }

    private static GameObject Centred(string name, Transform? parent, Vector2 position, float size)
    {
        var go = new GameObject(name, parent);
        // Without a parent the anchors go to zero, so that the position counts as a place in the
        // scene, such as WheelCentre. With a parent the anchors are left alone and Vector2.Zero
        // means the parent's middle, as for the hub.
        if (parent == null) go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.LocalPosition = position;
        go.Transform.Size = new Vector2(size, size);
        return go;
    }

    /// <summary>
    /// The order decides what covers what on the wheel: shadow -10, rim -9 and -8, segments 0,
    /// inner bands 1, frets 2, digits 3, hub 4 and 5, pointer 20.
    /// </summary>
    private static ShapeRenderer Shape(GameObject go, ShapeKind kind, Color32 colour, int order)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = colour;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>
    /// Draws a slice of a ring between two angles in degrees. The object has the size of the full
    /// circle, so each slice shares the parent's centre and needs no position of its own.
    /// </summary>
    private static void Sector(Transform parent, string name, float inner, float outer, float from, float to, Color32 colour, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Size = new Vector2(outer * 2, outer * 2);
        var s = Shape(go, ShapeKind.Ring, colour, order);
        s.Radius = outer;
        s.InnerRadius = inner;
        s.StartAngle = from;
        s.EndAngle = to;
    }
}
