/*
 * Builds the whole roulette table in code: the controllers, the betting layouts for PC and mobile,
 * the wheel, the screen controls and the link to the room session. Build runs top to bottom and
 * its order matters, because later steps read what earlier ones stored in UIManager, ChipPlacement
 * and GameManager. BuildLayout turns layout data into spots through BuildSpot, filling lists and
 * arrays indexed by winning number as it goes. BuildScreen then makes the header, clock, chips and
 * buttons and stores them in the same components. Chip motion and the session come last, since
 * they need the balance label, the spots and the wheel.
 */
namespace Zentova.Roulette;

/// <summary>Builds the roulette table scene shared by the blue and the green table.</summary>
public static partial class RouletteScene
{
    /// <summary>Name of the roulette scene.</summary>
    public const string SceneName = "Roulette";

    /// <summary>Sorting layer of the grid and its chips.</summary>
    public const int TableLayer = 0;

    /// <summary>Sorting layer of the mobile racetrack panel and its chips (above the grid).</summary>
    public const int RacetrackPanelLayer = 2;


    /// <summary>Where a win is shown: over the middle of the betting grid.</summary>
    internal static readonly Vector2 WinCentre = new(840, 200);

    /// <summary>Registers the scene builder.</summary>
    public static void Register()
    {
        // The check keeps the scene name from being listed twice when Register runs again; the
        // builder itself is registered on every call.
        if (!CoreServices.GameScenes.Contains(SceneName)) CoreServices.GameScenes.Add(SceneName);
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>Builds the scene's objects and components.</summary>
    public static void Build(Scene scene)
    {
        var user = UserData.Instance;
        var isPc = user.deviceType == ClientDeviceType.PC;
        var table = SetUpTable.StoredTable;
        var settings = RouletteTableData.AllSettings();
        // First throws when no settings entry matches the stored table, so AllSettings must hold
        // one for each table type that can be stored.
        var look = settings.First(s => s.tableType == table);

        BuildBackground(look.tableSprite);

        // The controllers refer to one another in circles, such as timer to gameManager and back,
        // so the components are added first and their fields joined once both ends exist.
        var controllerGo = new GameObject("GameStatesController");
        var states = controllerGo.AddComponent<GameStatesController>();

        var managers = new GameObject("Managers");
        var chipPlacement = managers.AddComponent<ChipPlacement>();
        chipPlacement.gameStatesController = states;
        var highlighter = managers.AddComponent<Highlighter>();
        var setUp = managers.AddComponent<SetUpTable>();
        setUp.tableSettings = settings;
        setUp.highlighter = highlighter;
        setUp.gameStatesController = states;
        var timer = managers.AddComponent<Timer>();
        timer.gameStatesController = states;
        var gameManager = managers.AddComponent<GameManager>();
        (timer.gameManager, timer.setUpTable, gameManager.timer) = (gameManager, setUp, timer);
        gameManager.gameStatesController = states;
        gameManager.setUpTable = setUp;
        gameManager.chipPlacement = chipPlacement;
        gameManager.soundManager = SoundManager.Instance;
        setUp.gameManager = gameManager;
        var ui = managers.AddComponent<UIManager>();
        ui.gameStatesController = states;
        ui.setUpTable = setUp;
        ui.chipPlacement = chipPlacement;
        ui.soundManager = SoundManager.Instance;
        ui.userData = user;
        ui.gameManager = gameManager;
        gameManager.uiManager = ui;
        setUp.uiManager = ui;

        // Chip kinds of this table.
        chipPlacement.chipValues = RouletteTableData.ChipValues(table);
        // The position in chipValues picks the colour, so reordering the values recolours the
        // chips. The value written in invariant culture becomes the chip's name, which also names
        // its button object.
        var chipKinds = chipPlacement.chipValues
            .Select((v, i) => new ChipSO(v.ToString(CultureInfo.InvariantCulture), v, ChipArt.ColourAt(i), Theme.Gold))
            .ToList();
        // Set before BuildScreen runs, because MakeChipButton compares against this instance to
        // mark the selected chip. With no chip values it is null and no chip buttons are made.
        chipPlacement.chip = chipKinds.FirstOrDefault();

        // Layouts: both are built, the set-up shows the one of this platform.
        var context = new SpotContext(table, chipPlacement, states, user, ui, highlighter, gameManager, look.tableSprite);
        // Both calls add to the same ui.allSlots, so that list holds the spots of both platforms,
        // PC first. The renderer, number spot and felt collections are kept apart per platform.
        setUp.pcSlots = BuildLayout(RouletteLayoutData.Pc(Log.For("Roulette")), context, setUp.numbersPCRenderers, ui.numberSlotsPC, setUp.tablePC, ui, false);
        setUp.mobileSlots = BuildLayout(RouletteLayoutData.Mobile(Log.For("Roulette")), context, setUp.numbersMobileRenderers, ui.numberSlotsMobile, setUp.tableMobile, ui, true);
        setUp.pcSlots.SetActive(isPc);
        setUp.mobileSlots.SetActive(!isPc);

        // Trophy marker on the winning number.
        var trophy = new GameObject("Trophy");
        trophy.Transform.AnchorMin = trophy.Transform.AnchorMax = Vector2.Zero;
        trophy.Transform.Size = new Vector2(30, 30);
        // Parked far outside the 1280 by 720 screen, so the marker is active but out of sight
        // until it is moved to a spot.
        trophy.Transform.LocalPosition = new Vector2(-1000, -1000);
        var trophyRing = trophy.AddComponent<ShapeRenderer>();
        trophyRing.Shape = ShapeKind.CircleOutline;
        trophyRing.Thickness = 3;
        trophyRing.Color = Theme.Gold;
        // One layer above the racetrack panel, so the marker shows over the grid and over the
        // mobile panel alike.
        trophyRing.SortingLayer = RacetrackPanelLayer + 1;
        trophyRing.SortingOrder = 500;
        var star = new GameObject("Star", trophy.Transform);
        star.Transform.Size = new Vector2(30, 30);
        var starShape = star.AddComponent<ShapeRenderer>();
        starShape.Shape = ShapeKind.Polygon;
        starShape.Points = Shapes.Star(9, 4);
        starShape.Color = Theme.Gold;
        starShape.SortingLayer = RacetrackPanelLayer + 1;
        starShape.SortingOrder = 501;
        ui.trophyObject = trophy.Transform;

        // Wheel.
        var wheelCentre = isPc ? new Vector2(255, 238) : new Vector2(212, 232);
        var wheelRadius = isPc ? 150f : 116f;
        var wheel = BuildWheel(managers, wheelCentre, wheelRadius, table, states, timer, ui, setUp);
        (ui.wheel, ui.timer, gameManager.wheel, wheel.gameManager) = (wheel, timer, wheel, gameManager);
        // Handlers run in the order they are added, so the ball is placed before the history is
        // shown. Both need the wheel and its links to exist, hence the subscription here and not
        // beside the set-up.
        setUp.ShowHistory += wheel.InitialBallPlacement;
        setUp.ShowHistory += ui.ShowHistoryOnEnterTable;
        setUp.OnTableSet += timer.OnTableSet;

        // Must come before the chip motion below, which needs the returned canvas and the balance
        // label this call stores in ui.coinsText.
        var canvas = BuildScreen(ui, timer, setUp, gameManager, chipPlacement, chipKinds, isPc, look);

        var tableMotion = managers.AddComponent<RouletteTableMotion>();
        tableMotion.motion = ChipMotion.Build(canvas);
        tableMotion.chipPlacement = chipPlacement;
        tableMotion.balance = ui.coinsText?.Transform;
        // The wheel's centre stands for the dealer, so the point follows the platform: (255, 238)
        // on PC and (212, 232) on mobile.
        tableMotion.dealer = wheelCentre;
        tableMotion.winAt = WinCentre;
        (tableMotion.gameManager, tableMotion.wheel, tableMotion.gameStatesController) = (gameManager, wheel, states);
        ui.tableMotion = tableMotion;
        // The spots were built before the motion component existed, so they get it here. The loop
        // covers both layouts, the inactive one included.
        foreach (var spot in ui.allSlots) spot.tableMotion = tableMotion;

        // Ties the shared room session to this table. AttachResult and DetachResult add and remove
        // the same handler h, so a handler must be detached with the delegate it was attached
        // with. Credited ignores the amount it is given and shows the balance held by gameManager.
        var hooks = new RoomSessionHooks
        {
            Join = SetUpTable.SendJoin,
            SendLeave = SetUpTable.SendLeave,
            SendFocus = setUp.SendFocus,
            FocusUnanswered = setUp.FocusUnanswered,
            AttachResult = h => Networking.PacketReceiver.OnResultResponse += h,
            DetachResult = h => Networking.PacketReceiver.OnResultResponse -= h,
            Credited = _ => ui.ShowBalance(gameManager.balance.Value),
            Leaving = () => states.SetState(GameStates.OUT_OF_GAME),
            HoldInternetLoss = timer.HoldInternetLoss,
        };
        var roomId = RouletteTableData.RoomId(table);
        // AwaitsResult goes in as a lambda, so the session reads the book's present state whenever
        // it asks, not the value at build time.
        var session = new TimedRoomParts(roomId, "Roulette " + roomId, gameManager.balance, gameManager.book.Leave,
            () => gameManager.book.AwaitsResult, hooks, ui.CloseTopPanel, chipPlacement.PickChip, ui.OnClearClicked)
        { MainAction = gameManager.ConfirmBet }.Attach(managers);
        // Escape asks the table's own leave question, the lobby button's.
        if (managers.GetComponent<RoomKeys>() is { } keys) (keys.session, keys.leave) = (null, ui.AskLeave);
        // The session's figure was the server's when the lobby got it.
        session.MarkServerBalance();
        // Both components share the one session, and get it only after it is attached and its
        // balance marked.
        gameManager.session = setUp.session = session;
    }

    /// <summary>
    /// Carries what stays the same for all spots of both layouts, so BuildLayout and BuildSpot need
    /// not take each part as a parameter. BuildLayout itself uses only the felt colour.
    /// </summary>
    private sealed record SpotContext(TableType Table, ChipPlacement ChipPlacement, GameStatesController States, UserData User, UIManager Ui, Highlighter Highlighter, GameManager Manager, Color32 Felt);

    /// <summary>Name of the felt pictures under the layouts.</summary>
    internal const string FeltName = "Felt";

    /// <summary>How far the felt reaches past the layout's gold edges.</summary>
    private const float FeltMargin = 4;

    // The table's felt picture (its vignette) in the table's colour, below everything of its layer.
    private static SpriteRenderer Felt(Transform parent, string name, UiRect area, int layer, Color32 colour)
    {
        // Order -30 puts the felt under the gold edges, which Edge draws at -20. The renderer is
        // returned because BuildLayout collects the felts in the list given by the set-up.
        var felt = Ui.Node(parent, name, area).AddComponent<SpriteRenderer>();
        felt.Sprite = TableFelt.Sprite(colour);
        felt.SortingLayer = layer;
        felt.SortingOrder = -30;
        return felt;
    }

    // A gold edge round a part of the layout, over the felt.
    private static void Edge(GameObject go, float roundness, int layer)
    {
        // The fill is transparent so the felt below shows through and only the outline is seen.
        var edge = Shapes.Add(go, ShapeKind.RoundedRect, Color32.Transparent, -20, layer);
        edge.Roundness = roundness;
        edge.OutlineColor = Theme.Gold;
        edge.OutlineThickness = 2;
    }

    /// <summary>
    /// The smallest rectangle holding both, including the space between them: (0, 0, 10, 10) and
    /// (20, 5, 10, 10) give (0, 0, 30, 15).
    /// </summary>
    private static UiRect Union(UiRect a, UiRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.X + a.W, b.X + b.W) - x, MathF.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    /// <summary>
    /// Builds one platform's layout and returns its root, which Build then switches on or off.
    /// Besides the objects it fills the caller's collections: felts, highlights and numberSpots,
    /// the last two indexed by winning number, so they need a place for each straight number in the
    /// layout.
    /// </summary>
    private static GameObject BuildLayout(LayoutData layout, SpotContext ctx, ShapeRenderer?[] highlights, SlotInteractable?[] numberSpots,
        List<SpriteRenderer> felts, UIManager ui, bool mobile)
    {
        // Anchors and pivot at zero with the full screen size make the children's coordinates
        // plain screen positions counted from the top left.
        var root = new GameObject(mobile ? "MobileSlots" : "PcSlots");
        root.Transform.AnchorMin = root.Transform.AnchorMax = Vector2.Zero;
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(1280, 720);

        var w = layout.cellWidth;
        var h = layout.cellHeight;
        var gridW = 14 * w;
        // Three full rows and two of 0.7 height, 4.4 cell heights in all: a cell height of 50
        // gives 150 + 70 = 220.
        var gridH = 3 * h + 2 * h * 0.7f;

        // 17 cells plus one cell height at either end: cells 30 wide and 40 high give 510 + 80 =
        // 590.
        var trackW = 17 * layout.trackCellWidth + 2 * layout.trackCellHeight;
        // The margins of 10 here and 8 for the track must match the "Edge" and "TrackEdge" nodes
        // below, or the felt no longer fits its gold edges.
        var gridArea = new UiRect(layout.tableOrigin.X - 10, layout.tableOrigin.Y - 10, gridW + 20, gridH + 20);
        var trackArea = new UiRect(layout.racetrackOrigin.X - 8, layout.racetrackOrigin.Y - 8, trackW + 16, 3 * layout.trackCellHeight + 16);
        // The felt lies under the grid, and on PC under the racetrack beside it too: one table top.
        felts.Add(Felt(root.Transform, FeltName, (mobile ? gridArea : Union(gridArea, trackArea)).Inset(-FeltMargin), TableLayer, ctx.Felt));

        // Placed at the table's origin, so the areas of table spots are relative to the grid's
        // corner and not to the screen.
        var tablePanel = Ui.Node(root.Transform, "Table", new UiRect(layout.tableOrigin.X, layout.tableOrigin.Y, gridW, gridH));
        Edge(Ui.Node(tablePanel.Transform, "Edge", new UiRect(-10, -10, gridW + 20, gridH + 20)), 0.06f, TableLayer);

        // Racetrack: fixed under the grid on PC, a panel that slides in on mobile.
        GameObject trackPanel;
        var trackLayer = TableLayer;
        if (mobile)
        {
            // Starts one screen width to the right, out of view. Its children use normal screen
            // coordinates, so they are in place once the panel stands at x 0.
            trackPanel = Ui.Node(root.Transform, "NeighbourPanel", new UiRect(1280, 0, 1280, 720));
            trackLayer = RacetrackPanelLayer;
            // Spans x 296 to 1268 and y 90 to 352. Felt and edge share this area, while the title
            // repeats its left edge and width and must be changed with it.
            var shadeArea = new UiRect(296, 90, 972, 262);
            felts.Add(Felt(trackPanel.Transform, FeltName, shadeArea, trackLayer, ctx.Felt));
            Edge(Ui.Node(trackPanel.Transform, "Shade", shadeArea), 0, trackLayer);
            var title = Shapes.Text(trackPanel.Transform, "Label", new UiRect(296, 98, 972, 40), "NEIGHBOUR BETS  -  five numbers each, two either side on the wheel", 18, Theme.Gold, trackLayer, 1);
            title.Bold = true;
            ui.neighbourBetMobile = trackPanel.Transform;
        }
        else
        {
            // A full-screen node at zero, so the racetrack origin counts from the same corner as
            // on mobile and the code below serves both.
            trackPanel = Ui.Node(root.Transform, "Racetrack", new UiRect(0, 0, 1280, 720));
        }
        var track = Ui.Node(trackPanel.Transform, "Track", new UiRect(layout.racetrackOrigin.X, layout.racetrackOrigin.Y, 1000, 300));
        Edge(Ui.Node(track.Transform, "TrackEdge", new UiRect(-8, -8, trackW + 16, 3 * layout.trackCellHeight + 16)), 0.5f, trackLayer);

        foreach (var spot in layout.spots)
        {
            var parent = spot.panel == SpotPanel.Table ? tablePanel.Transform : track.Transform;
            var layer = spot.panel == SpotPanel.Table ? TableLayer : trackLayer;
            var slot = BuildSpot(spot, parent, layer, ctx, layout.platform, highlights, mobile);
            // Only straight spots are entered. Racetrack spots carry a number too and would
            // otherwise replace the grid's spot for it.
            if (spot.kind == SpotKind.Straight) numberSpots[spot.numbers.number] = slot;
            ui.allSlots.Add(slot);
            // Only the mobile grid's hit areas are collected, as there the racetrack panel slides
            // in over the screen; on PC it lies beside the grid and the list stays empty.
            if (mobile && spot.panel == SpotPanel.Table && slot.GetComponent<HitArea>() is { } hit) ui.chipColliders.Add(hit);
        }
        return root;
    }

    /// <summary>
    /// Makes one spot in three steps: the shape with its hit area, the slot component with its
    /// limits and links, then the label and hover picture. A straight spot also enters its overlay
    /// in highlights; the other lists are left to BuildLayout.
    /// </summary>
    private static SlotInteractable BuildSpot(SpotData spot, Transform parent, int layer, SpotContext ctx, PlatformType platform,
        ShapeRenderer?[] highlights, bool mobile)
    {
        var a = spot.area;
        var go = Ui.Node(parent, spot.name, new UiRect(a.X, a.Y, a.W, a.H));
        // Inside groups get neither fill nor outline, so the grid beneath stays clear and they
        // show only through their marker. The transparent shape is still made, because the slot
        // keeps it as its spotRenderer.
        var inside = BetsHolder.IsInsideGroup(spot.numbers);
        var fill = inside ? Color32.Transparent : SpotColour(spot);
        var picture = Shapes.Add(go, ShapeKind.Rect, fill, spot.sortingOrder, layer);
        if (!inside)
        {
            picture.OutlineColor = TablePalette.Line;
            picture.OutlineThickness = 1.5f;
        }
        var hit = go.AddComponent<HitArea>();
        // The layer outweighs the sorting order: order 3 gives 203 on the mobile racetrack and 3
        // on the grid. This holds as long as sorting orders differ by less than 200.
        hit.Priority = layer * 100 + spot.sortingOrder;

        var slot = go.AddComponent<SlotInteractable>();
        slot.numbers = spot.numbers;
        slot.isNeighbour = spot.isNeighbour;
        slot.kind = spot.kind;
        slot.platform = platform;
        slot.spotRenderer = picture;
        slot.highlighter = ctx.Highlighter;
        slot.chipPlacement = ctx.ChipPlacement;
        slot.gameStatesController = ctx.States;
        slot.userData = ctx.User;
        slot.uiManager = ctx.Ui;
        slot.soundManager = SoundManager.Instance;
        // The limits depend on the table and the spot's limit key, not on the single spot, so
        // spots with the same key share them.
        var (min, max) = RouletteTableData.Limits(ctx.Table, spot.LimitKey);
        slot.minBet = min;
        slot.maxBet = max;
        slot.limitKey = spot.LimitKey;
        slot.book = ctx.Manager.book;
        var cell = MathF.Min(a.W, a.H);
        // Chips on number, column and racetrack spots shrink with the shorter side up to a cap: a
        // straight spot with a shorter side of 50 gives 31, one of 70 would give 43.4 and is held
        // at 38. The other kinds use fixed sizes, larger on mobile.
        slot.chipDiameter = spot.kind switch
        {
            SpotKind.Neighbour => MathF.Min(cell * 0.8f, 30),
            SpotKind.Straight or SpotKind.Column => MathF.Min(cell * 0.62f, 38),
            SpotKind.Dozen or SpotKind.EvenMoney or SpotKind.French => mobile ? 38 : 34,
            _ => mobile ? 34 : 30,
        };

        // Label.
        if (spot.numbers.groupType is GroupType.RED or GroupType.BLACK && spot.kind == SpotKind.EvenMoney)
        {
            // The red and black bets show a coloured diamond in place of text, even when the
            // layout gives them a label.
            var diamond = new GameObject("Diamond", go.Transform);
            diamond.Transform.Size = new Vector2(a.W, a.H);
            var d = diamond.AddComponent<ShapeRenderer>();
            d.Shape = ShapeKind.Polygon;
            // Half the diamond's width and height, as the points are laid round the centre: a spot
            // of 100 by 50 gives 30 and 16, a diamond 60 wide and 32 high.
            var dx = MathF.Min(a.W * 0.3f, a.H * 0.7f);
            var dy = a.H * 0.32f;
            d.Points = new[] { new Vector2(0, -dy), new Vector2(dx, 0), new Vector2(0, dy), new Vector2(-dx, 0) };
            d.Color = spot.numbers.groupType == GroupType.RED ? TablePalette.Red : TablePalette.Black;
            d.SortingLayer = layer;
            d.SortingOrder = spot.sortingOrder + 1;
        }
        else if (spot.label.Length > 0)
        {
            // Number text follows the spot's height up to a cap: a straight spot 50 high gives 21,
            // one 70 high would give 29.4 and is held at 26.
            var size = spot.kind switch
            {
                SpotKind.Straight => MathF.Min(a.H * 0.42f, 26),
                SpotKind.Neighbour => MathF.Min(cell * 0.42f, 18),
                SpotKind.Column => 14,
                SpotKind.French => mobile ? 17 : 14,
                _ => MathF.Min(a.H * 0.4f, 19),
            };
            var text = Shapes.Text(go.Transform, "Label", new UiRect(0, 0, a.W, a.H), spot.label, size, Color32.White, layer, spot.sortingOrder + 1);
            text.Bold = true;
        }

        // Hover pictures.
        if (spot.kind == SpotKind.Straight)
        {
            // The same overlay is kept twice: by number in highlights, so other bets can light the
            // number, and in the slot for its own hover.
            var lit = HoverOverlay(go, a.W, a.H, layer, 7);
            highlights[spot.numbers.number] = lit;
            slot.ownHighlight = lit;
        }
        else if (inside)
        {
            var dot = new GameObject("Marker", go.Transform);
            // Both sides come from the width, so the marker stays round on a spot that is not
            // square. Order 8 draws it over the number overlays at 7.
            dot.Transform.Size = new Vector2(a.W * 0.7f, a.W * 0.7f);
            var marker = dot.AddComponent<ShapeRenderer>();
            marker.Shape = ShapeKind.Circle;
            marker.Color = TablePalette.InsideMarker;
            marker.SortingLayer = layer;
            marker.SortingOrder = 8;
            marker.Visible = false;
            slot.ownHighlight = marker;
        }
        else if (spot.isNeighbour)
        {
            // Not entered in highlights, which belongs to the grid's numbers. Spots that fit none
            // of these cases keep no highlight of their own.
            slot.ownHighlight = HoverOverlay(go, a.W, a.H, layer, 7);
        }
        return slot;
    }

    /// <summary>
    /// Makes the screen controls and stores them in ui, timer, setUp and chipPlacement. Button
    /// actions are bound to ui and gameManager here, so both must exist. The returned canvas is the
    /// main one, on which Build sets up the chip motion.
    /// </summary>
    private static Transform BuildScreen(UIManager ui, Timer timer, SetUpTable setUp, GameManager gameManager, ChipPlacement chipPlacement,
        List<ChipSO> chipKinds, bool isPc, TableSettings look)
    {
        var canvasGo = Ui.Canvas(null, "Canvas", 10).GameObject;
        // The group sits on the main canvas alone; the RACETRACK button is on TopCanvas and so
        // outside it.
        ui.uiCanvas = canvasGo.AddComponent<CanvasGroup>();
        var canvas = canvasGo.Transform;
        var topCanvas = Ui.Canvas(null, "TopCanvas", 11).Transform;

        // Header: lobby button, game name, the table's own buttons, player and version.
        var header = RoomHeader.Build(canvas, look.gameName, ui.GoToLobby);
        ui.lobbyButton = header.LobbyButton;
        ui.gameNameText = header.GameName;
        ui.nameText = header.PlayerName;
        ui.versionText = header.Version;
        ui.logoText = Ui.Label(canvas, "Logo", new UiRect(420, 6, 150, 40), "ROULETTE", new LabelStyle(20, Theme.Ink, Bold: true));
        var logo = Ui.Panel(canvas, "PcLogo", new UiRect(420, 12, 28, 28), new PanelStyle(look.accent, Shape: ImageShape.Circle));
        ui.pcLogo = logo.GameObject;
        Ui.Label(logo.Transform, "LogoText", UiRect.Sized(28, 28), "36", new LabelStyle(13, Color32.Black, TextAlign.MiddleCenter, Bold: true));
        ui.gameHistoryButton = Ui.Button(canvas, "HistoryButton", new UiRect(600, 9, 110, 34), "HISTORY", ButtonStyle.Table, ui.EnableGameHistoryPanel);
        ui.gameRulesButton = Ui.Button(canvas, "RulesButton", new UiRect(720, 9, 100, 34), "RULES", ButtonStyle.Table, ui.EnableGameRulesPanel);
        ui.neighbourBet = Ui.Button(topCanvas, "NeighbourButton", new UiRect(830, 9, 130, 34), "RACETRACK", ButtonStyle.Table, ui.ToggleNeighbourTable);
        ui.neighbourBet.GameObject.SetActive(false);

        // Winning-number strip: red numbers, zero and black numbers in three columns made by leading spaces.
        var strip = Ui.Panel(canvas, "Strip", new UiRect(8, 60, 86, 430), new PanelStyle(Theme.Glass, 0.1f));
        Ui.Label(strip.Transform, "StripTitle", new UiRect(0, 2, 86, 22), "LAST", new LabelStyle(14, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        // Ten rows of 40 fill the strip: the last starts at 386 and ends at 424 of 430, so more
        // rows need a taller strip.
        ui.historyText = new Label[10];
        for (var i = 0; i < ui.historyText.Length; i++)
            ui.historyText[i] = Ui.Label(strip.Transform, "Strip" + i, new UiRect(6, 26 + i * 40, 78, 38), "", new LabelStyle(17, Theme.Ink, Bold: true));

        // Round clock.
        var clock = RoundClock.Build(canvas, isPc ? new Vector2(393, 96) : new Vector2(370, 520), 38, look.accent);
        setUp.timerRing = clock.Ring.TargetGraphic;
        ui.timerObjectButton = clock.Ring;
        clock.Fill.Color = Timer.Green;
        timer.timerFill = clock.Fill;
        // The timer, the set-up and the UI hold the same fill, so a colour or visibility change by
        // one is seen by the others.
        setUp.timerImage = clock.Fill;
        ui.timerObject = clock.Fill.GameObject;
        timer.countdownText = clock.Countdown;
        ui.timerTextObject = clock.Countdown.GameObject;

        // Result under the wheel; on mobile the grid reaches further left, so the box is narrower and sits lower, beside the clock.
        var resultRect = new UiRect(104, isPc ? 400 : 466, isPc ? 316 : 216, 96);
        var outcomeWidth = isPc ? 90f : 70f;
        var result = ResultBox.Build(canvas, resultRect, "NUMBER", outcomeWidth, compact: !isPc);
        ui.currentNumberText = result.Outcome;
        ui.winTitleText = result.WinTitle;
        ui.winningsText = result.Winnings;
        ui.handIDText = result.HandId;
        // The fair check's mark at the end of the hand id line.
        var handX = outcomeWidth + 18;
        // The line stops short of the mark: on PC it starts at 108 and is 176 wide, ending at 284,
        // and the mark starts at 288. On mobile it ends at 184, with the mark at 188.
        result.HandId.Transform.SetAnchoredRect(handX, 70, resultRect.W - handX - 8 - 24, 22);
        ui.fairMark = FairMark.Build(result.Panel.Transform, "FairMark", new UiRect(resultRect.W - 28, 72, 18, 18));

        // Balance and total bet.
        var wallet = BalanceBox.Build(canvas);
        ui.coinsText = wallet.Balance;
        ui.currentPlayText = wallet.TotalBet;

        // Chip selector.
        var chipsY = isPc ? 482f : 432f;
        var chipsX = isPc ? 560f : 480f;
        var chipSize = isPc ? 62f : 70f;
        // Ends 16 before the first chip, which leaves room for the selection ring that reaches 5
        // past it.
        Ui.Label(canvas, "ChipsTitle", new UiRect(chipsX - 100, chipsY + 10, 84, chipSize - 20), "CHIPS", new LabelStyle(16, Theme.Gold, TextAlign.MiddleRight, Bold: true));
        for (var i = 0; i < chipKinds.Count; i++)
            chipPlacement.chipsReset.Add(MakeChipButton(canvas, chipKinds[i], chipsX + i * (chipSize + 10), chipsY, chipSize, chipPlacement));

        // Betting buttons, hidden until a state shows them (UIManager's button table).
        var by = isPc ? 566f : 520f;
        // The buttons are handed out by position below, so a change in the order of these specs
        // must be made in the row[0] to row[3] assignment too.
        var row = ActionRow.Build(canvas, new UiRect(460, by, 550, 46), 10,
            new ActionSpec("ClearButton", "CLEAR", ui.OnClearClicked),
            new ActionSpec("RemoveButton", "REMOVE", gameManager.RemoveClicked),
            new ActionSpec("ReplayButton", "REBET", ui.OnReplayClicked),
            new ActionSpec("DoubleUpButton", "DOUBLE", ui.OnDoubleUpClicked));
        (ui.clearBetButton, ui.removeBetButton, ui.replayButton, ui.doubleUpButton) = (row[0], row[1], row[2], row[3]);
        // A row of one button. It is 8 higher than the row beside it and starts 4 above, so the
        // two share a middle line.
        ui.betButton = ActionRow.Build(canvas, new UiRect(1060, by - 4, 190, 54), 0,
            new ActionSpec("BetButton", "CONFIRM", gameManager.ConfirmBet, ButtonStyle.Table with { Face = Theme.Darken(Theme.Primary, 0.25f) }))[0];
        ui.betButtonText = Ui.CaptionOf(ui.betButton);
        // REBET, DOUBLE and CONFIRM are left out of this list, so only CLEAR and REMOVE are
        // switched off with it.
        ui.objectsToDisableDuringNeighbourBet.AddRange(new[] { ui.clearBetButton.GameObject, ui.removeBetButton.GameObject });

        // Announcements.
        ui.placeBetImage = Banner.Build(canvas, "PlaceBets", "PLACE YOUR BETS", RoundClock.Open).GameObject;
        ui.noBetsImage = Banner.Build(canvas, "NoMoreBets", "NO MORE BETS", RoundClock.Closed).GameObject;
        ui.betAcceptedImage = Banner.Build(canvas, "BetAccepted", "BET ACCEPTED", Theme.Gold).GameObject;
        ui.waitImage = Banner.Build(canvas, "Wait", "PLEASE WAIT FOR THE NEXT ROUND", Theme.Ink).GameObject;

        BuildHistoryPanel(ui, canvas);
        BuildRulesPanel(ui, canvas);
        return canvas;
    }
}
