using System.Globalization;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;

using Zentova.Rooms;
using Zentova.UI;
namespace Zentova.Roulette;

/// <summary>Builds the roulette table scene shared by the blue and the green table.</summary>
public static class RouletteScene
{
    /// <summary>Name of the roulette scene.</summary>
    public const string SceneName = "Roulette";

    /// <summary>Sorting layer of the grid and its chips.</summary>
    public const int TableLayer = 0;

    /// <summary>Sorting layer of the mobile racetrack panel and its chips (above the grid).</summary>
    public const int RacetrackPanelLayer = 2;

    private static readonly Color32 Red = new(196, 32, 40);
    private static readonly Color32 Black = new(24, 24, 28);
    private static readonly Color32 Green = new(0, 132, 62);
    private static readonly Color32 Line = new(245, 240, 225, 230);
    private static readonly Color32 Gold = new(222, 184, 92);
    private static readonly Color32 PanelColour = new(8, 14, 20, 210);
    private static readonly Color32 ButtonFace = new(36, 48, 62);

    /// <summary>Registers the scene builder.</summary>
    public static void Register()
    {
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
        var look = settings.First(s => s.tableType == table);

        // Background.
        var background = WorldBox("Background", null, 0, 0, 1280, 720);
        var bg = background.AddComponent<ShapeRenderer>();
        bg.Color = Darken(look.tableSprite, 0.45f);
        bg.SortingOrder = -100;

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
        var chipKinds = RouletteTableData.ChipValues(table)
            .Select(v => new ChipSO(v.ToString(CultureInfo.InvariantCulture), v, chipPlacement.GetChipSprite(v), Gold))
            .ToList();
        chipPlacement.chip = chipKinds.FirstOrDefault();

        // Layouts: both are built, the set-up shows the one of this platform.
        var context = new SpotContext(table, chipPlacement, states, user, ui, highlighter);
        setUp.pcSlots = BuildLayout(RouletteLayoutData.Pc(Log.For("Roulette")), context, setUp.numbersPCRenderers, ui.numberSlotsPC, setUp.tablePC, ui, false);
        setUp.mobileSlots = BuildLayout(RouletteLayoutData.Mobile(Log.For("Roulette")), context, setUp.numbersMobileRenderers, ui.numberSlotsMobile, setUp.tableMobile, ui, true);
        setUp.pcSlots.SetActive(isPc);
        setUp.mobileSlots.SetActive(!isPc);

        // Trophy marker on the winning number.
        var trophy = new GameObject("Trophy");
        trophy.Transform.AnchorMin = trophy.Transform.AnchorMax = Vector2.Zero;
        trophy.Transform.Size = new Vector2(30, 30);
        trophy.Transform.LocalPosition = new Vector2(-1000, -1000);
        var trophyRing = trophy.AddComponent<ShapeRenderer>();
        trophyRing.Shape = ShapeKind.CircleOutline;
        trophyRing.Thickness = 3;
        trophyRing.Color = Gold;
        trophyRing.SortingLayer = RacetrackPanelLayer + 1;
        trophyRing.SortingOrder = 500;
        var star = new GameObject("Star", trophy.Transform);
        star.Transform.Size = new Vector2(30, 30);
        var starShape = star.AddComponent<ShapeRenderer>();
        starShape.Shape = ShapeKind.Polygon;
        starShape.Points = StarPoints(9, 4);
        starShape.Color = Gold;
        starShape.SortingLayer = RacetrackPanelLayer + 1;
        starShape.SortingOrder = 501;
        ui.trophyObject = trophy.Transform;

        // Wheel.
        var wheelCentre = isPc ? new Vector2(255, 238) : new Vector2(212, 232);
        var wheelRadius = isPc ? 150f : 116f;
        var wheel = BuildWheel(managers, wheelCentre, wheelRadius, states, timer, ui, setUp);
        ui.wheel = wheel;
        setUp.ShowHistory += wheel.InitialBallPlacement;
        setUp.ShowHistory += ui.ShowHistoryOnEnterTable;
        setUp.OnTableSet += timer.OnTableSet;

        BuildScreen(ui, timer, setUp, gameManager, chipPlacement, chipKinds, isPc, look);
    }

    private sealed record SpotContext(TableType Table, ChipPlacement ChipPlacement, GameStatesController States, UserData User, UIManager Ui, Highlighter Highlighter);

    private static GameObject BuildLayout(LayoutData layout, SpotContext ctx, ShapeRenderer?[] highlights, SlotInteractable?[] numberSpots,
        List<ShapeRenderer> felts, UIManager ui, bool mobile)
    {
        var root = new GameObject(mobile ? "MobileSlots" : "PcSlots");
        root.Transform.AnchorMin = root.Transform.AnchorMax = Vector2.Zero;
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(1280, 720);

        var w = layout.cellWidth;
        var h = layout.cellHeight;
        var gridW = 14 * w;
        var gridH = 3 * h + 2 * h * 0.7f;

        var tablePanel = WorldBox("Table", root.Transform, layout.tableOrigin.X, layout.tableOrigin.Y, gridW, gridH);
        var felt = Shape(WorldBox("Felt", tablePanel.Transform, -10, -10, gridW + 20, gridH + 20), ShapeKind.RoundedRect, Color32.White, -20);
        felt.Roundness = 0.06f;
        felt.OutlineColor = Gold;
        felt.OutlineThickness = 2;
        felts.Add(felt);

        // Racetrack: fixed under the grid on PC, a panel that slides in on mobile.
        GameObject trackPanel;
        var trackLayer = TableLayer;
        if (mobile)
        {
            trackPanel = WorldBox("NeighbourPanel", root.Transform, 1280, 0, 1280, 720);
            trackLayer = RacetrackPanelLayer;
            var shade = Shape(WorldBox("Shade", trackPanel.Transform, 296, 90, 972, 262), ShapeKind.RoundedRect, new Color32(6, 20, 14, 240), -20, trackLayer);
            shade.Roundness = 0.08f;
            shade.OutlineColor = Gold;
            shade.OutlineThickness = 2;
            felts.Add(shade);
            var title = WorldText(trackPanel.Transform, "NEIGHBOUR BETS  -  five numbers each, two either side on the wheel", 296, 98, 972, 40, 18, Gold, trackLayer, 1);
            title.Bold = true;
            ui.neighbourBetMobile = trackPanel.Transform;
        }
        else
        {
            trackPanel = WorldBox("Racetrack", root.Transform, 0, 0, 1280, 720);
        }
        var track = WorldBox("Track", trackPanel.Transform, layout.racetrackOrigin.X, layout.racetrackOrigin.Y, 1000, 300);
        var trackW = 17 * layout.trackCellWidth + 2 * layout.trackCellHeight;
        var trackFelt = Shape(WorldBox("TrackFelt", track.Transform, -8, -8, trackW + 16, 3 * layout.trackCellHeight + 16), ShapeKind.RoundedRect,
            Color32.White, -20, trackLayer);
        trackFelt.Roundness = 0.5f;
        trackFelt.OutlineColor = Gold;
        trackFelt.OutlineThickness = 2;
        felts.Add(trackFelt);

        foreach (var spot in layout.spots)
        {
            var parent = spot.panel == SpotPanel.Table ? tablePanel.Transform : track.Transform;
            var layer = spot.panel == SpotPanel.Table ? TableLayer : trackLayer;
            var slot = BuildSpot(spot, parent, layer, ctx, layout.platform, highlights, mobile);
            if (spot.kind == SpotKind.Straight) numberSpots[spot.numbers.number] = slot;
            ui.allSlots.Add(slot);
            if (mobile && spot.panel == SpotPanel.Table && slot.GetComponent<HitArea>() is { } hit) ui.chipColliders.Add(hit);
        }
        return root;
    }

    private static SlotInteractable BuildSpot(SpotData spot, Transform parent, int layer, SpotContext ctx, PlatformType platform,
        ShapeRenderer?[] highlights, bool mobile)
    {
        var a = spot.area;
        var go = WorldBox(spot.name, parent, a.X, a.Y, a.W, a.H);
        var inside = BetsHolder.IsInsideGroup(spot.numbers);
        var fill = inside ? Color32.Transparent : SpotColour(spot);
        var picture = Shape(go, ShapeKind.Rect, fill, spot.sortingOrder, layer);
        if (!inside)
        {
            picture.OutlineColor = Line;
            picture.OutlineThickness = 1.5f;
        }
        var hit = go.AddComponent<HitArea>();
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
        var (min, max) = RouletteTableData.Limits(ctx.Table, spot.LimitKey);
        slot.minBet = min;
        slot.maxBet = max;
        var cell = MathF.Min(a.W, a.H);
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
            var diamond = new GameObject("Diamond", go.Transform);
            diamond.Transform.Size = new Vector2(a.W, a.H);
            var d = diamond.AddComponent<ShapeRenderer>();
            d.Shape = ShapeKind.Polygon;
            var dx = MathF.Min(a.W * 0.3f, a.H * 0.7f);
            var dy = a.H * 0.32f;
            d.Points = new[] { new Vector2(0, -dy), new Vector2(dx, 0), new Vector2(0, dy), new Vector2(-dx, 0) };
            d.Color = spot.numbers.groupType == GroupType.RED ? Red : Black;
            d.SortingLayer = layer;
            d.SortingOrder = spot.sortingOrder + 1;
        }
        else if (spot.label.Length > 0)
        {
            var size = spot.kind switch
            {
                SpotKind.Straight => MathF.Min(a.H * 0.42f, 26),
                SpotKind.Neighbour => MathF.Min(cell * 0.42f, 18),
                SpotKind.Column => 14,
                SpotKind.French => mobile ? 17 : 14,
                _ => MathF.Min(a.H * 0.4f, 19),
            };
            var text = WorldText(go.Transform, spot.label, 0, 0, a.W, a.H, size, Color32.White, layer, spot.sortingOrder + 1);
            text.Bold = true;
        }

        // Hover pictures.
        if (spot.kind == SpotKind.Straight)
        {
            var lit = HoverOverlay(go, a.W, a.H, layer, 7);
            highlights[spot.numbers.number] = lit;
            slot.ownHighlight = lit;
        }
        else if (inside)
        {
            var dot = new GameObject("Marker", go.Transform);
            dot.Transform.Size = new Vector2(a.W * 0.7f, a.W * 0.7f);
            var marker = dot.AddComponent<ShapeRenderer>();
            marker.Shape = ShapeKind.Circle;
            marker.Color = new Color32(255, 255, 255, 210);
            marker.SortingLayer = layer;
            marker.SortingOrder = 8;
            marker.Visible = false;
            slot.ownHighlight = marker;
        }
        else if (spot.isNeighbour)
        {
            slot.ownHighlight = HoverOverlay(go, a.W, a.H, layer, 7);
        }
        return slot;
    }

    private static WheelSpinner BuildWheel(GameObject managers, Vector2 centre, float radius, GameStatesController states, Timer timer, UIManager ui, SetUpTable setUp)
    {
        var wheelSpinner = managers.AddComponent<WheelSpinner>();
        wheelSpinner.gameStatesController = states;
        wheelSpinner.timer = timer;
        wheelSpinner.uiManager = ui;
        wheelSpinner.setUpTable = setUp;
        wheelSpinner.soundManager = SoundManager.Instance;
        wheelSpinner.unitScale = radius / 4.5f;

        var baseGo = Centred("WheelBase", null, centre, radius * 2);
        Circle(baseGo, new Color32(74, 40, 18), -5);
        var trackRing = Centred("BallTrack", baseGo.Transform, Vector2.Zero, radius * 1.9f);
        Circle(trackRing, new Color32(122, 76, 36), -4);
        var rimEdge = Centred("TrackEdge", baseGo.Transform, Vector2.Zero, radius * 1.72f);
        Circle(rimEdge, new Color32(196, 170, 110), -3);

        var rotor = Centred("Rotor", null, centre, radius * 2);
        wheelSpinner.wheel = rotor.Transform;
        var step = WheelLayout.PocketAngle;
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var n = WheelLayout.Order[i];
            var colour = n == 0 ? Green : RouletteColours.ColourOf(n) == GroupType.RED ? Red : Black;
            var from = i * step - step / 2 - 90;
            Sector(rotor.Transform, "Number" + n, radius * 0.70f, radius * 0.85f, from, from + step, colour, 0);
            Sector(rotor.Transform, "Pocket" + n, radius * 0.52f, radius * 0.70f, from, from + step, Darken(colour, 0.72f), 0);
        }
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var angle = (i * step - step / 2) * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var fret = new GameObject("Fret", rotor.Transform);
            fret.Transform.Size = new Vector2(1, 1);
            var line = fret.AddComponent<ShapeRenderer>();
            line.Shape = ShapeKind.Line;
            line.Points = new[] { dir * radius * 0.52f, dir * radius * 0.85f };
            line.Thickness = 1.6f;
            line.Color = Gold;
            line.SortingOrder = 1;
        }
        var numbersHolder = Centred("Numbers", rotor.Transform, Vector2.Zero, radius * 2);
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            var label = new GameObject("Label" + WheelLayout.Order[i], numbersHolder.Transform);
            label.Transform.Size = new Vector2(radius * 0.2f, radius * 0.14f);
            var text = label.AddComponent<TextRenderer>();
            text.Text = WheelLayout.Order[i].ToString(CultureInfo.InvariantCulture);
            text.FontSize = MathF.Max(10, radius * 0.088f);
            text.Bold = true;
            text.Color = Color32.White;
            text.SortingOrder = 2;
        }
        var placement = numbersHolder.AddComponent<WayPointPlacement>();
        placement.radius = radius * 0.775f;
        var innerRing = Centred("InnerRing", rotor.Transform, Vector2.Zero, radius * 1.06f);
        var ringShape = Circle(innerRing, Gold, 1);
        ringShape.Shape = ShapeKind.CircleOutline;
        ringShape.Thickness = 2;
        var cone = Centred("Cone", rotor.Transform, Vector2.Zero, radius * 1.02f);
        Circle(cone, new Color32(104, 62, 30), 2);
        var coneInner = Centred("ConeInner", rotor.Transform, Vector2.Zero, radius * 0.7f);
        Circle(coneInner, new Color32(132, 84, 42), 3);
        for (var k = 0; k < 4; k++)
        {
            var arm = new GameObject("Arm", rotor.Transform);
            arm.Transform.Size = new Vector2(1, 1);
            var a = k * MathF.PI / 2;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var armLine = arm.AddComponent<ShapeRenderer>();
            armLine.Shape = ShapeKind.Line;
            armLine.Points = new[] { Vector2.Zero, dir * radius * 0.3f };
            armLine.Thickness = 5;
            armLine.Color = new Color32(214, 214, 222);
            armLine.SortingOrder = 4;
        }
        var turret = Centred("Turret", rotor.Transform, Vector2.Zero, radius * 0.2f);
        Circle(turret, new Color32(230, 230, 238), 5);

        var ballHolder = Centred("BallHolder", null, centre, radius * 2);
        var ballGo = Centred("Ball", ballHolder.Transform, Vector2.Zero, MathF.Max(10, radius * 0.085f));
        var ball = Circle(ballGo, new Color32(250, 250, 252), 20);
        ball.OutlineColor = new Color32(90, 90, 100);
        ball.OutlineThickness = 1;
        ballGo.AddComponent<Ballposition>();
        wheelSpinner.ball = ballGo.Transform;
        wheelSpinner.steering.PlaceInPocket(0);
        return wheelSpinner;
    }

    private static void BuildScreen(UIManager ui, Timer timer, SetUpTable setUp, GameManager gameManager, ChipPlacement chipPlacement,
        List<ChipSO> chipKinds, bool isPc, TableSettings look)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.Transform.StretchToParent();
        canvasGo.AddComponent<Canvas>().SortingOrder = 10;
        ui.uiCanvas = canvasGo.AddComponent<CanvasGroup>();
        var canvas = canvasGo.Transform;
        var topCanvasGo = new GameObject("TopCanvas");
        topCanvasGo.Transform.StretchToParent();
        topCanvasGo.AddComponent<Canvas>().SortingOrder = 11;
        var topCanvas = topCanvasGo.Transform;

        // Header.
        Panel(canvas, "Header", 0, 0, 1280, 52, PanelColour);
        ui.lobbyButton = MakeButton(canvas, "LobbyButton", "LOBBY", 12, 9, 110, 34, ui.GoToLobby);
        ui.gameNameText = MakeLabel(canvas, "GameName", look.gameName, 134, 6, 280, 40, 26, Gold, TextAlign.MiddleLeft, true);
        ui.logoText = MakeLabel(canvas, "Logo", "ROULETTE", 420, 6, 150, 40, 20, Color32.White, TextAlign.MiddleLeft, true);
        var logo = Panel(canvas, "PcLogo", 420, 12, 28, 28, look.accent);
        logo.Shape = ImageShape.Circle;
        ui.pcLogo = logo.GameObject;
        MakeLabel(logo.Transform, "LogoText", "36", 0, 0, 28, 28, 13, Color32.Black, TextAlign.MiddleCenter, true);
        ui.gameHistoryButton = MakeButton(canvas, "HistoryButton", "HISTORY", 600, 9, 110, 34, ui.EnableGameHistoryPanel);
        ui.gameRulesButton = MakeButton(canvas, "RulesButton", "RULES", 720, 9, 100, 34, ui.EnableGameRulesPanel);
        ui.neighbourBet = MakeButton(topCanvas, "NeighbourButton", "RACETRACK", 830, 9, 130, 34, ui.ToggleNeighbourTable);
        ui.neighbourBet.GameObject.SetActive(false);
        ui.nameText = MakeLabel(canvas, "PlayerName", "", 970, 6, 190, 40, 18, Color32.White, TextAlign.MiddleRight, true);
        ui.versionText = MakeLabel(canvas, "Version", "", 1166, 6, 104, 40, 14, new Color32(170, 180, 190), TextAlign.MiddleRight);

        // Winning-number strip.
        var strip = Panel(canvas, "Strip", 8, 60, 86, 430, PanelColour);
        strip.Roundness = 0.1f;
        MakeLabel(strip.Transform, "StripTitle", "LAST", 0, 2, 86, 22, 14, Gold, TextAlign.MiddleCenter, true);
        ui.historyText = new Label[10];
        for (var i = 0; i < ui.historyText.Length; i++)
            ui.historyText[i] = MakeLabel(strip.Transform, "Strip" + i, "", 6, 26 + i * 40, 78, 38, 22, Color32.White, TextAlign.MiddleLeft, true);

        // Round clock.
        var clockCentre = isPc ? new Vector2(393, 96) : new Vector2(370, 520);
        var clockButton = MakeButton(canvas, "TimerButton", "", clockCentre.X - 38, clockCentre.Y - 38, 76, 76, null);
        clockButton.Transition = Transition.None;
        if (clockButton.TargetGraphic != null)
        {
            clockButton.TargetGraphic.Shape = ImageShape.Circle;
            clockButton.TargetGraphic.Color = look.accent;
            clockButton.TargetGraphic.OutlineThickness = 0;
            setUp.timerRing = clockButton.TargetGraphic;
        }
        ui.timerObjectButton = clockButton;
        var dial = Panel(clockButton.Transform, "TimerDial", 4, 4, 68, 68, new Color32(10, 14, 20));
        dial.Shape = ImageShape.Circle;
        dial.RaycastTarget = false;
        var fill = Panel(canvas, "TimerFill", clockCentre.X - 32, clockCentre.Y - 32, 64, 64, Timer.Green);
        fill.Shape = ImageShape.Circle;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 0;
        fill.RaycastTarget = false;
        timer.timerFill = fill;
        setUp.timerImage = fill;
        ui.timerObject = fill.GameObject;
        var count = MakeLabel(canvas, "TimerText", "", clockCentre.X - 33, clockCentre.Y - 33, 66, 66, 28, Color32.White, TextAlign.MiddleCenter, true);
        timer.countdownText = count;
        ui.timerTextObject = count.GameObject;

        // Result under the wheel.
        // On mobile the grid reaches further left, so the panel is narrower and sits lower, beside the clock.
        var resultY = isPc ? 400f : 466f;
        var resultWidth = isPc ? 316f : 216f;
        var numberWidth = isPc ? 90f : 70f;
        var textX = numberWidth + 18;
        var textWidth = resultWidth - textX - 8;
        var resultPanel = Panel(canvas, "ResultPanel", 104, resultY, resultWidth, 96, PanelColour);
        resultPanel.Roundness = 0.15f;
        MakeLabel(resultPanel.Transform, "NumberTitle", "NUMBER", 8, 6, numberWidth, 20, 13, Gold, TextAlign.MiddleCenter, true);
        ui.currentNumberText = MakeLabel(resultPanel.Transform, "CurrentNumber", "", 8, 26, numberWidth, 62, isPc ? 44 : 38, Color32.White, TextAlign.MiddleCenter, true);
        ui.winTitleText = MakeLabel(resultPanel.Transform, "WinTitle", "", textX, 10, textWidth, 30, isPc ? 20 : 18, Color32.White, TextAlign.MiddleLeft, true);
        ui.winningsText = MakeLabel(resultPanel.Transform, "Winnings", "", textX, 40, textWidth, 30, isPc ? 24 : 20, Color32.White, TextAlign.MiddleLeft, true);
        ui.handIDText = MakeLabel(resultPanel.Transform, "HandId", "", textX, 70, textWidth - 24, 22, isPc ? 13 : 11, new Color32(170, 180, 190), TextAlign.MiddleLeft);
        ui.fairMark = FairMark.Build(resultPanel.Transform, "FairMark", new UiRect(resultWidth - 28, 72, 18, 18));

        // Balance and play.
        var wallet = Panel(canvas, "Wallet", 8, 612, 412, 96, PanelColour);
        wallet.Roundness = 0.15f;
        MakeLabel(wallet.Transform, "BalanceTitle", "BALANCE", 14, 8, 200, 22, 14, Gold, TextAlign.MiddleLeft, true);
        ui.coinsText = MakeLabel(wallet.Transform, "Coins", "", 14, 32, 230, 50, 30, Color32.White, TextAlign.MiddleLeft, true);
        MakeLabel(wallet.Transform, "PlayTitle", "TOTAL BET", 250, 8, 150, 22, 14, Gold, TextAlign.MiddleLeft, true);
        ui.currentPlayText = MakeLabel(wallet.Transform, "CurrentPlay", "0", 250, 32, 150, 50, 30, Color32.White, TextAlign.MiddleLeft, true);

        // Chip selector.
        var chipsY = isPc ? 482f : 432f;
        var chipsX = isPc ? 560f : 480f;
        var chipSize = isPc ? 62f : 70f;
        MakeLabel(canvas, "ChipsTitle", "CHIPS", chipsX - 90, chipsY + 10, 80, chipSize - 20, 16, Gold, TextAlign.MiddleRight, true);
        for (var i = 0; i < chipKinds.Count; i++)
            chipPlacement.chipsReset.Add(MakeChipButton(canvas, chipKinds[i], chipsX + i * (chipSize + 10), chipsY, chipSize, chipPlacement));

        // Betting buttons.
        var by = isPc ? 566f : 520f;
        ui.clearBetButton = MakeButton(canvas, "ClearButton", "CLEAR", 460, by, 130, 46, ui.OnClearClicked);
        ui.removeBetButton = MakeButton(canvas, "RemoveButton", "REMOVE", 600, by, 130, 46, gameManager.RemoveClicked);
        ui.replayButton = MakeButton(canvas, "ReplayButton", "REBET", 740, by, 130, 46, ui.OnReplayClicked);
        ui.doubleUpButton = MakeButton(canvas, "DoubleUpButton", "DOUBLE", 880, by, 130, 46, ui.OnDoubleUpClicked);
        ui.betButton = MakeButton(canvas, "BetButton", "CONFIRM", 1060, by - 4, 190, 54, gameManager.ConfirmBet);
        ui.betButton.NormalColor = ui.betButton.SelectedColor = new Color32(30, 120, 60);
        if (ui.betButton.TargetGraphic != null) ui.betButton.TargetGraphic.Color = ui.betButton.NormalColor;
        ui.betButton.HighlightedColor = new Color32(40, 150, 76);
        ui.betButtonText = ui.betButton.GetComponentInChildren<Label>();
        foreach (var b in new[] { ui.clearBetButton, ui.removeBetButton, ui.replayButton, ui.doubleUpButton, ui.betButton })
            b.GameObject.SetActive(false);
        ui.objectsToDisableDuringNeighbourBet.AddRange(new[] { ui.clearBetButton.GameObject, ui.removeBetButton.GameObject });

        // Announcements.
        ui.placeBetImage = Banner(canvas, "PlaceBets", "PLACE YOUR BETS", new Color32(40, 200, 90));
        ui.noBetsImage = Banner(canvas, "NoMoreBets", "NO MORE BETS", new Color32(240, 70, 70));
        ui.betAcceptedImage = Banner(canvas, "BetAccepted", "BET ACCEPTED", Gold);
        ui.waitImage = Banner(canvas, "Wait", "PLEASE WAIT FOR THE NEXT ROUND", new Color32(200, 210, 220));

        BuildHistoryPanel(ui, canvas);
        BuildRulesPanel(ui, canvas);
    }

    private static void BuildHistoryPanel(UIManager ui, Transform canvas)
    {
        var panel = Panel(canvas, "GameHistoryPanel", 300, 90, 680, 520, new Color32(12, 18, 26));
        panel.Roundness = 0.05f;
        panel.OutlineColor = Gold;
        panel.OutlineThickness = 2;
        ui.gameHistoryPanel = panel.GameObject;
        MakeLabel(panel.Transform, "Title", "MY GAME HISTORY", 20, 10, 400, 34, 22, Gold, TextAlign.MiddleLeft, true);
        ui.historyGameNameText = MakeLabel(panel.Transform, "Game", "", 20, 46, 220, 24, 16, Color32.White, TextAlign.MiddleLeft);
        ui.historyPlayerNameText = MakeLabel(panel.Transform, "Player", "", 240, 46, 200, 24, 16, Color32.White, TextAlign.MiddleLeft);
        ui.historyGameIDText = MakeLabel(panel.Transform, "GameId", "", 440, 46, 220, 24, 16, Color32.White, TextAlign.MiddleLeft);
        string[] heads = { "#", "HAND", "NUMBER", "PLAY", "WON" };
        for (var i = 0; i < heads.Length; i++)
            MakeLabel(panel.Transform, "Head" + i, heads[i], 20 + UIManagerRows.ColumnX[i], 76, UIManagerRows.ColumnWidth[i], 24, 15, Gold, TextAlign.MiddleLeft, true);
        var view = new GameObject("Viewport", panel.Transform);
        view.Transform.SetAnchoredRect(20, 104, 610, 350);
        view.AddComponent<RectMask>();
        var content = new GameObject("Content", view.Transform);
        content.Transform.SetAnchoredRect(0, 0, 610, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        layout.FitContent = true;
        layout.ControlChildWidth = true;
        ui.historyContent = content.Transform;
        ui.historyEmptyText = MakeLabel(panel.Transform, "HistoryEmpty", "No hands played at this table yet", 20, 200, 610, 40, 18,
            new Color32(170, 180, 190), TextAlign.MiddleCenter);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Vertical = true;
        var barGo = new GameObject("Scrollbar", panel.Transform);
        barGo.Transform.SetAnchoredRect(640, 104, 16, 350);
        barGo.AddComponent<Image>().Color = new Color32(40, 50, 60);
        var bar = barGo.AddComponent<Scrollbar>();
        scroll.VerticalScrollbar = bar;
        ui.scrollbar = bar;
        MakeButton(panel.Transform, "Up", "UP", 20, 466, 90, 38, ui.ScrollUp);
        MakeButton(panel.Transform, "Down", "DOWN", 120, 466, 90, 38, ui.ScrollDown);
        MakeButton(panel.Transform, "Close", "CLOSE", 560, 466, 100, 38, ui.DisableGameHistoryPanel);
        panel.GameObject.SetActive(false);
    }

    private static void BuildRulesPanel(UIManager ui, Transform canvas)
    {
        var panel = Panel(canvas, "GameRulesPanel", 300, 90, 680, 520, new Color32(12, 18, 26));
        panel.Roundness = 0.05f;
        panel.OutlineColor = Gold;
        panel.OutlineThickness = 2;
        ui.gameRulesPanel = panel.GameObject;
        MakeLabel(panel.Transform, "Title", "GAME RULES", 20, 10, 400, 34, 22, Gold, TextAlign.MiddleLeft, true);
        const string rules =
            "Single-zero roulette. Lay chips while the clock is green or yellow; betting closes when it turns red " +
            "and your stakes are sent. CONFIRM sends them at once.\n\n" +
            "Straight 36x, split 18x, street 12x, corner 9x, six line 6x (stake included).\n" +
            "Dozens and columns 3x; red, black, odd, even, 1-18 and 19-36 2x. Zero loses every outside bet.\n\n" +
            "Racetrack: a neighbour bet covers the number and two either side on the wheel. " +
            "Tiers, orphelins, voisins du zero and zero spiel cover their sector of the wheel.\n\n" +
            "Left click lays a chip, REMOVE then a click takes a spot's chips back, CLEAR takes them all. " +
            "REBET repeats the last round with stakes, DOUBLE doubles every stake.\n\n" +
            FairRules.Title + "\n" + FairRules.HowToVerify + " Roulette: the winning number is the first draw of 37.";
        var text = MakeLabel(panel.Transform, "Rules", rules, 24, 54, 632, 400, 17, Color32.White, TextAlign.UpperLeft);
        text.Wrap = true;
        // The rules and the fair-draw recipe shrink together to stay above the close button.
        text.GameObject.AddComponent<LabelFit>().MinSize = 12;
        MakeButton(panel.Transform, "Close", "CLOSE", 560, 466, 100, 38, ui.DisableGameRulesPanel);
        panel.GameObject.SetActive(false);
    }

    private static GameObject Banner(Transform canvas, string name, string text, Color32 colour)
    {
        var panel = Panel(canvas, name, 600, 628, 560, 70, new Color32(6, 10, 14, 225));
        panel.Roundness = 0.3f;
        panel.OutlineColor = colour;
        panel.OutlineThickness = 2;
        panel.RaycastTarget = false;
        MakeLabel(panel.Transform, "Text", text, 0, 0, 560, 70, 32, colour, TextAlign.MiddleCenter, true);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static ChipsInteractable MakeChipButton(Transform canvas, ChipSO chip, float x, float y, float size, ChipPlacement chipPlacement)
    {
        var go = new GameObject(chip.chipName, canvas);
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.LocalPosition = new Vector2(x + size / 2, y + size / 2);
        go.Transform.Size = new Vector2(size, size);
        var ringGo = new GameObject("Selected", go.Transform);
        ringGo.Transform.Size = new Vector2(size + 10, size + 10);
        var ring = ringGo.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = Color32.Transparent;
        ring.OutlineColor = Gold;
        ring.OutlineThickness = 4;
        ring.RaycastTarget = false;
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = chip.chipSprite;
        image.OutlineColor = new Color32(255, 255, 255, 200);
        image.OutlineThickness = MathF.Max(3, size * 0.08f);
        var face = new GameObject("Face", go.Transform);
        face.Transform.Size = new Vector2(size * 0.64f, size * 0.64f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Shape = ImageShape.Circle;
        faceImage.Color = new Color32((byte)Math.Min(255, chip.chipSprite.R + 40), (byte)Math.Min(255, chip.chipSprite.G + 40), (byte)Math.Min(255, chip.chipSprite.B + 40));
        faceImage.RaycastTarget = false;
        var label = MakeLabel(go.Transform, "Value", ChipObject.ShortAmount(chip.chipValue), 0, 0, size, size, size * 0.3f,
            ChipPlacement.TextColourOn(faceImage.Color), TextAlign.MiddleCenter, true);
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
        if (ReferenceEquals(chip, chipPlacement.chip)) interactable.SetChipSprite();
        else interactable.SetNormalLook();
        return interactable;
    }

    // --- small builders -------------------------------------------------------------------------

    private static GameObject WorldBox(string name, Transform? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchoredRect(x, y, w, h);
        return go;
    }

    private static GameObject Centred(string name, Transform? parent, Vector2 position, float size)
    {
        var go = new GameObject(name, parent);
        if (parent == null) go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.LocalPosition = position;
        go.Transform.Size = new Vector2(size, size);
        return go;
    }

    private static ShapeRenderer Shape(GameObject go, ShapeKind kind, Color32 colour, int order, int layer = TableLayer)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = colour;
        s.SortingOrder = order;
        s.SortingLayer = layer;
        return s;
    }

    private static ShapeRenderer Circle(GameObject go, Color32 colour, int order) => Shape(go, ShapeKind.Circle, colour, order);

    private static void Sector(Transform parent, string name, float inner, float outer, float from, float to, Color32 colour, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Size = new Vector2(outer * 2, outer * 2);
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Ring;
        s.Radius = outer;
        s.InnerRadius = inner;
        s.StartAngle = from;
        s.EndAngle = to;
        s.Color = colour;
        s.SortingOrder = order;
    }

    private static ShapeRenderer HoverOverlay(GameObject go, float w, float h, int layer, int order)
    {
        var lit = new GameObject("Highlight", go.Transform);
        lit.Transform.Size = new Vector2(w, h);
        var r = lit.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Rect;
        r.Color = new Color32(255, 255, 255, 96);
        r.OutlineColor = new Color32(255, 236, 150);
        r.OutlineThickness = 2.5f;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Visible = false;
        return r;
    }

    private static TextRenderer WorldText(Transform parent, string text, float x, float y, float w, float h, float size, Color32 colour, int layer, int order)
    {
        var go = WorldBox("Label", parent, x, y, w, h);
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        t.SortingLayer = layer;
        t.SortingOrder = order;
        return t;
    }

    private static Color32 SpotColour(SpotData spot)
    {
        if (spot.kind is SpotKind.Straight or SpotKind.Neighbour)
            return spot.numbers.number == 0 ? Green : RouletteColours.ColourOf(spot.numbers.number) == GroupType.RED ? Red : Black;
        return new Color32(255, 255, 255, 18);
    }

    private static Image Panel(Transform parent, string name, float x, float y, float w, float h, Color32 colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchoredRect(x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = colour;
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.2f;
        return image;
    }

    private static Label MakeLabel(Transform parent, string name, string text, float x, float y, float w, float h, float size, Color32 colour,
        TextAlign align, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchoredRect(x, y, w, h);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = align;
        label.Bold = bold;
        return label;
    }

    private static Button MakeButton(Transform parent, string name, string caption, float x, float y, float w, float h, Action? onClick)
    {
        var image = Panel(parent, name, x, y, w, h, ButtonFace);
        image.Roundness = 0.35f;
        image.OutlineColor = new Color32(222, 184, 92, 200);
        image.OutlineThickness = 1.5f;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        image.Color = ButtonFace;
        button.NormalColor = ButtonFace;
        button.SelectedColor = ButtonFace;
        button.HighlightedColor = new Color32(58, 76, 96);
        button.PressedColor = new Color32(24, 32, 42);
        button.DisabledColor = new Color32(36, 48, 62, 110);
        if (onClick != null) button.OnClick.AddListener(onClick);
        if (caption.Length > 0)
            MakeLabel(image.Transform, "Caption", caption, 0, 0, w, h, MathF.Min(18, h * 0.45f), Color32.White, TextAlign.MiddleCenter, true);
        return button;
    }

    private static Vector2[] StarPoints(float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = i * MathF.PI / 5;
            points[i] = new Vector2(r * MathF.Sin(a), -r * MathF.Cos(a));
        }
        return points;
    }

    private static Color32 Darken(Color32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
