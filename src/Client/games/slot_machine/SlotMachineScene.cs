/*
 * Builds the slot room's object tree in code and wires it to the components that run the game.
 * Build makes the two canvases and the managers first, because the buttons bind to manager methods
 * as they are created, then lets one helper per area fill in the managers' fields, and refreshes
 * the controls last. Objects added later to a canvas are drawn over earlier ones, so the order of
 * the helpers, and of the lines inside them, decides what covers what. The layout is in fixed
 * screen units derived from the cabinet, reel window and line area rects.
 */
namespace SlotMachine;

/// <summary>Builds the slot machine scene: reels, paylines, controls, free-spin panels, the chest screen, pay table and history.</summary>
public static partial class SlotMachineScene
{
    /// <summary>
    /// The cabinet round the reels: the marquee on top, the line markers at the sides, the hand id below. Its
    /// picture is drawn to this rect, with its window at <see cref="ReelWindow"/> and its lamp sockets where
    /// the marquee's lamps go.
    /// </summary>
    public static readonly UiRect Cabinet = new(168, 56, 944, 484);

    /// <summary>The reel window on the screen.</summary>
    public static readonly UiRect ReelWindow = new(250, 134, 780, 360);

    /// <summary>Where the line numbers and lines are drawn (the reel window and a badge column each side).</summary>
    public static readonly UiRect LineArea = new(206, 134, 868, 360);

    /// <summary>The win plate, in the cabinet's marquee above the reels: the winning cells stay in sight.</summary>
    public static readonly UiRect WinPlate = new(446, 65, 388, 54);

    // Controls sit below the cabinet.
    private const float ControlsTop = 552;

    /// <summary>
    /// These fix the cell numbering used by the paylines and the manager's cells: reel * 3 + row,
    /// counted from 0. Cell 7 is therefore the third reel's middle row.
    /// </summary>
    private const int Reels = 5;
    private const int Rows = 3;
    /// <summary>
    /// Cells on each reel's moving strip. It must leave room for the separate first and last sets
    /// of three, and the scroll's distances are worked out from it.
    /// </summary>
    private const int StripLength = 18;
    private const float BadgeSize = 30;

    /// <summary>
    /// With the window at 780 by 360, a cell is 156 wide and 120 high.
    /// </summary>
    private static float CellW => ReelWindow.W / Reels;
    private static float CellH => ReelWindow.H / Rows;

    /// <summary>Builds the scene's objects and components.</summary>
    public static void Build(Scene scene)
    {
        var data = SlotRoomData.Current;
        var symbols = SlotSymbolArt.Symbols();
        // The dialog canvas has the higher order, 11 against 10, so its covers lie over all the
        // controls of the main one.
        var canvas = Ui.Canvas(null, "SlotCanvas", 10).Transform;
        var top = Ui.Canvas(null, "SlotDialogs", 11).Transform;
        Ui.Panel(canvas, "Backdrop", UiRect.Screen, PanelStyle.Solid(Color32.FromHex("#1A1030")));

        // The managers refer to each other, so all are created before any reference is set. They
        // must also exist before the header and buttons below, whose handlers are methods of these
        // instances.
        var managers = new GameObject("Managers");
        var gm = managers.AddComponent<SlotMachine_GameManager>();
        var manager = managers.AddComponent<SlotManager>();
        var ui = managers.AddComponent<SlotMachine_UImanager>();
        var payTable = managers.AddComponent<SlotMachine_PayTable>();
        gm.uimanager = ui;
        gm.slotManager = manager;
        ui.gameManager = gm;
        manager.slotMachine_GameManager = gm;
        manager.gameManager = gm;
        manager.symbolImageNames = SlotSymbolArt.ImageNames;
        // This controller serves as a store of clips looked up by symbol image name, so its names
        // and symbolImageNames must come from the same list.
        manager.headAnimationController = HighlightClips();

        var header = RoomHeader.Build(canvas, "SLOT MACHINE", gm.OnCloseButton, UserData.Instance.userName);
        ui.userNameText = header.PlayerName;
        gm.leaveButton = header.LobbyButton;
        Ui.SetUsable(header.LobbyButton, true);
        Ui.Button(canvas, "PayTableButton", new UiRect(430, 9, 130, 34), "PAY TABLE", ButtonStyle.Table, payTable.Open);
        var history = Ui.Button(canvas, "HistoryButton", new UiRect(570, 9, 120, 34), "HISTORY", ButtonStyle.Table, gm.GetSingleHistory);
        gm.historyButton = history;
        ui.historyButton = history;
        var sound = Ui.Button(canvas, "SoundButton", new UiRect(700, 9, 50, 34), "", ButtonStyle.Table);
        var soundIcon = Ui.Panel(sound.Transform, "Icon", new UiRect(13, 5, 24, 24), PanelStyle.Solid(Color32.White));
        soundIcon.RaycastTarget = false;
        gm.muteSprite = SpeakerSprite(muted: true);
        gm.unMuteSprite = SpeakerSprite(muted: false);
        gm.soundImage = soundIcon;
        soundIcon.Sprite = gm.unMuteSprite;
        sound.OnClick.AddListener(() => gm.ToggleSound(soundIcon));
        Ui.Button(canvas, "QuitButton", new UiRect(760, 9, 90, 34), "QUIT", ButtonStyle.Danger, ui.OnQuitGameButton);

        BuildReels(canvas, gm, manager, ui, symbols);
        BuildControls(canvas, gm, manager, ui, data);
        BuildCelebration(canvas, gm);
        BuildFreeSpinPanels(canvas, top, gm);
        BuildChestScreen(top, gm);
        BuildHistory(top, gm);
        BuildPayTable(top, payTable, data, symbols);
        BuildVerify(top, ui, gm, payTable, data);
        BuildKeys(managers, gm, manager, ui, payTable);
        // Runs last because it acts on the controls whose fields the helpers above have just
        // filled.
        gm.RefreshControls();
    }

    // ---- reels and lines ----

    private static void BuildReels(Transform canvas, SlotMachine_GameManager gm, SlotManager manager, SlotMachine_UImanager ui, Sprite[] symbols)
    {
        SlotCabinetArt.Image(canvas, "Cabinet", Cabinet, SlotCabinetArt.CabinetPath, SlotCabinetArt.PaintCabinet);
        // A big win's coins pass over the cabinet and behind the reels.
        gm.coinLayer = ChipMotion.Build(Ui.Node(canvas, "CoinLayer", UiRect.Screen).Transform);
        // The shorter side of the cell less a margin of 14 keeps symbols square: min(156, 120) -
        // 14 = 106.
        var symbolSize = MathF.Min(CellW, CellH) - 14;
        var spinners = new AnimeSpin[Reels];
        for (var r = 0; r < Reels; r++)
        {
            var window = Ui.Node(canvas, "Reel" + (r + 1).ToString(CultureInfo.InvariantCulture), new UiRect(ReelWindow.X + r * CellW, ReelWindow.Y, CellW, ReelWindow.H));
            // The strip is 18 * 120 = 2160 high and the window 360, so the mask is what hides all
            // but three rows.
            window.AddComponent<RectMask>();
            SlotCabinetArt.Image(window.Transform, "Drum", UiRect.Sized(CellW, ReelWindow.H), SlotCabinetArt.DrumPath, SlotCabinetArt.PaintDrum);
            var strip = Ui.Node(window.Transform, "Strip", new UiRect(0, 0, CellW, StripLength * CellH));
            var images = new Image[StripLength];
            for (var i = 0; i < StripLength; i++)
            {
                var cell = Ui.Node(strip.Transform, "Symbol" + i.ToString(CultureInfo.InvariantCulture),
                    new UiRect((CellW - symbolSize) / 2, i * CellH + (CellH - symbolSize) / 2, symbolSize, symbolSize));
                images[i] = cell.AddComponent<Image>();
                images[i].RaycastTarget = false;
                // Each reel starts three symbols further on than the one before, so the rows do
                // not show the same picture across all the reels. The modulo wraps round when the
                // strip is longer than the symbol list.
                images[i].Sprite = symbols[(i + r * 3) % symbols.Length];
            }
            // The drum's curve: shaded towards its top and bottom, a light band across the middle, a separator each side.
            SlotCabinetArt.Image(window.Transform, "DrumShade", UiRect.Sized(CellW, ReelWindow.H), SlotCabinetArt.DrumShadePath, SlotCabinetArt.PaintDrumShade);
            var reel = window.AddComponent<AnimeSpin>();
            reel.collabs = symbols;
            reel.parentObject = strip.Transform;
            // The two sets are the strip's top cells 0 to 2 and its bottom cells 15 to 17. Both
            // are listed from the top down, so an index in either is a row.
            reel.FirstSetImages = [images[0], images[1], images[2]];
            reel.LastSetImages = [images[StripLength - 3], images[StripLength - 2], images[StripLength - 1]];
            reel.isLast = r == Reels - 1;
            reel.slotManager = manager;
            reel.slotMachine_GameManager = gm;
            reel.anime = window.AddComponent<Animator>();
            reel.anime.UnscaledTime = true;
            reel.anime.Controller = ScrollController(reel, SlotRoomData.Current.Timing("totalSpinTime"), r);
            // Only the last set gets a glow and an animator, and only these cells are given to the
            // manager, so highlights act on them alone. The index r * Rows + row has to agree with
            // the payline numbering: the third reel's middle cell goes to 7.
            for (var row = 0; row < Rows; row++)
            {
                var cell = reel.LastSetImages[row]!.GameObject;
                SlotCellGlow.Attach(cell, symbolSize, symbolSize);
                var animator = cell.AddComponent<Animator>();
                animator.UnscaledTime = true;
                animator.Controller = CellController();
                manager.cells[r * Rows + row] = cell;
            }
            spinners[r] = reel;
        }
        manager.spinners = spinners;
        gm.animeSpin = spinners[Reels - 1];

        // Paylines: all at once in WinningDisplays, one at a time in WinningDisplay.
        var lineSprites = new Sprite?[SlotRoomData.Current.Paylines.Count];
        for (var line = 0; line < lineSprites.Length; line++) lineSprites[line] = SlotSymbolArt.Payline(line, LinePoints(SlotRoomData.Current.Paylines[line], line), 7);
        // The last reel has the longest scroll, and it alone is given the payline pictures and
        // displays.
        var last = spinners[Reels - 1];
        last.WinningLine = lineSprites;
        var displays = new Image?[lineSprites.Length];
        // One full-size overlay per payline, all on the same rect, so any number of winning lines
        // can show together. The single WinningDisplay is added after them and lies on top.
        for (var i = 0; i < displays.Length; i++) displays[i] = LineImage(canvas, "WinningDisplay" + i.ToString(CultureInfo.InvariantCulture));
        last.WinningDisplays = displays;
        last.WinningDisplay = LineImage(canvas, "WinningDisplay");

        // Line numbers at both sides, each in its line's colour beside its first and last cell.
        var badges = new Image[lineSprites.Length][];
        for (var line = 0; line < lineSprites.Length; line++)
        {
            // The badges are added after the line displays, so a drawn line ends beneath its
            // number instead of running over it.
            var (left, right) = BadgeCentres(SlotRoomData.Current.Paylines[line], line);
            badges[line] = [Badge(canvas, line, left), Badge(canvas, line, right)];
        }
        ui.lineBadges = badges;
    }

    /// <summary>
    /// An overlay for a payline picture, transparent at first and with no sprite. It must cover
    /// exactly LineArea, since the line's points are fractions of that rect; another size would
    /// shift the lines off their cells.
    /// </summary>
    private static Image LineImage(Transform canvas, string name)
    {
        var image = Ui.Node(canvas, name, LineArea).AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color32.Transparent;
        return image;
    }

    /// <summary>
    /// Takes the badge's centre and turns it into a top left corner. Lines count from 0 in the code
    /// and from 1 on the badge, and LineColours needs an entry for each payline.
    /// </summary>
    private static Image Badge(Transform canvas, int line, Vector2 centre)
    {
        var badge = Ui.Panel(canvas, "LineNumber" + (line + 1).ToString(CultureInfo.InvariantCulture),
            new UiRect(centre.X - BadgeSize / 2, centre.Y - BadgeSize / 2, BadgeSize, BadgeSize),
            new PanelStyle(SlotSymbolArt.LineColours[line], 0, Color32.White, 2, ImageShape.Circle));
        badge.RaycastTarget = false;
        Ui.Label(badge.Transform, "Number", UiRect.Sized(BadgeSize, BadgeSize), (line + 1).ToString(CultureInfo.InvariantCulture),
            new LabelStyle(18, Color32.Black, TextAlign.MiddleCenter, Bold: true, MinSize: 12));
        return badge;
    }

    /// <summary>Badge centres of a line: beside its first cell on the left, beside its last cell on the right, spread within the row.</summary>
    private static (Vector2 Left, Vector2 Right) BadgeCentres(int[] cells, int line)
    {
        var lines = SlotRoomData.Current.Paylines;
        Vector2 At(int cellIndexInLine, float x)
        {
            // The remainder drops the reel from a cell number: 7 % 3 = 1, the middle row.
            var row = cells[cellIndexInLine] % Rows;
            // All lines that begin (or end) in the same row compete for the same spot, so they are
            // collected in line order and this line's place among them decides its offset.
            var sharing = Enumerable.Range(0, lines.Count).Where(l => lines[l][cellIndexInLine] % Rows == row).ToList();
            var k = sharing.IndexOf(line);
            // Centres the group on the row with 34 units between badges. Two lines sharing a row
            // land at -17 and +17, three at -34, 0 and +34, and a lone one stays in the middle.
            var spread = (k - (sharing.Count - 1) / 2f) * (BadgeSize + 4);
            return new Vector2(x, ReelWindow.Y + (row + 0.5f) * CellH + spread);
        }
        // The centres fall at x 225 and 1055, in the columns beside the reel window, which spans
        // 250 to 1030.
        return (At(0, LineArea.X + BadgeSize / 2 + 4), At(cells.Length - 1, LineArea.Right - BadgeSize / 2 - 4));
    }

    /// <summary>
    /// Traces a line from its left badge through the middle of each reel to its right badge. The
    /// points are worked out in screen units and returned as fractions of LineArea, the form the
    /// payline picture is painted from.
    /// </summary>
    private static Vector2[] LinePoints(int[] cells, int line)
    {
        var (left, right) = BadgeCentres(cells, line);
        var points = new List<Vector2> { left };
        for (var r = 0; r < cells.Length; r++)
        {
            var row = cells[r] % Rows;
            // A small offset per line keeps lines that share cells apart.
            var offset = (line - 4.5f) * 2.2f;
            points.Add(new Vector2(ReelWindow.X + (r + 0.5f) * CellW, ReelWindow.Y + (row + 0.5f) * CellH + offset));
        }
        points.Add(right);
        // For example, the first reel's middle at x 328 becomes (328 - 206) / 868, about 0.14.
        return points.Select(p => new Vector2((p.X - LineArea.X) / LineArea.W, (p.Y - LineArea.Y) / LineArea.H)).ToArray();
    }

    /// <summary>
    /// Makes one reel's animator states and sets the motion that its scroll clip plays. Each reel
    /// runs 0.4 longer than the one to its left: a totalSpinTime of 5 gives 2.9 for the first and
    /// 4.5 for the fifth. The floor of 0.5 keeps the length positive for short times, but reels
    /// that hit it stop together.
    /// </summary>
    private static AnimatorController ScrollController(AnimeSpin reel, float totalSpinTime, int index)
    {
        // Reels stop one after another, the last a little before the result is presented.
        var length = MathF.Max(0.5f, totalSpinTime - 2.1f + index * 0.4f);
        // The distances are in cells: 15, 3 and 9 for a strip of 18 with 3 rows. The 15 is also
        // the index where the last set starts, so a change of strip length has to keep both in
        // step.
        reel.motion = new ReelMotion(length, StripLength - Rows, Rows, StripLength - 3 * Rows);
        reel.cellHeight = CellH;
        var scroll = new AnimationClip(AnimeSpin.ScrollState, length, loop: false, apply: (_, t) => reel.ShowScroll(t));
        // Rest does nothing on purpose. As the default state it leaves the strip where it is until
        // the scroll state is played.
        var rest = new AnimationClip("Rest", 1, loop: false, apply: (_, _) => { });
        var controller = new AnimatorController();
        controller.AddState("Rest", rest);
        controller.AddState(AnimeSpin.ScrollState, scroll);
        controller.DefaultState = "Rest";
        return controller;
    }

    /// <summary>
    /// Each result cell gets its own controller, starting in idle. Idle is more than a pause: its
    /// clip restores the scale and puts out the glow, so going back to it clears whatever a
    /// highlight left behind.
    /// </summary>
    private static AnimatorController CellController()
    {
        var idle = new AnimationClip(SlotManager.IdleState, 0.1f, loop: false, apply: (go, _) =>
        {
            go.Transform.LocalScale = Vector2.One;
            SlotCellGlow.Set(go, 0, feature: false);
        });
        // The highlight state's clip carries the name a highlight override replaces.
        var placeholder = new AnimationClip(SlotManager.HighlightState, 0.1f, loop: false, apply: (_, _) => { });
        var controller = new AnimatorController();
        controller.AddState(SlotManager.IdleState, idle);
        controller.AddState(SlotManager.HighlightState, placeholder);
        controller.DefaultState = SlotManager.IdleState;
        return controller;
    }

    /// <summary>
    /// One highlight clip per symbol, named like the symbol's image: a winning cell swells and its gold ring beats;
    /// a scatter or bonus cell breathes more slowly inside a steady halo.
    /// </summary>
    private static AnimatorController HighlightClips()
    {
        var controller = new AnimatorController();
        // The scatter and bonus symbols are picked out by image name, because the loop below works
        // with names alone.
        string[] features = [SlotSymbolArt.ImageNames[(int)SlotMachine_GameManager.Cards.S], SlotSymbolArt.ImageNames[(int)SlotMachine_GameManager.Cards.BS]];
        foreach (var name in SlotSymbolArt.ImageNames)
        {
            var feature = features.Contains(name);
            var clip = new AnimationClip(name, feature ? 1.2f : 0.8f, loop: true, apply: (go, t) =>
            {
                // One full swing as t goes from 0 to 1, starting and ending at zero so the loop
                // has no jump. An ordinary cell then scales between 0.9 and 1.1 with a glow of 0.5
                // to 1; a feature cell stays within 0.94 to 1.06 and 0.6 to 1.
                var wave = MathF.Sin(t * MathF.PI * 2);
                var s = 1 + (feature ? 0.06f : 0.1f) * wave;
                go.Transform.LocalScale = new Vector2(s, s);
                SlotCellGlow.Set(go, feature ? 0.8f + 0.2f * wave : 0.75f + 0.25f * wave, feature);
            });
            controller.AddState(name, clip);
        }
        return controller;
    }

    // ---- the win's show ----

    private static void BuildCelebration(Transform canvas, SlotMachine_GameManager gm)
    {
        BuildMarquee(canvas, gm);
        // A second coin layer, apart from the one made with the reels. It is added after the reels
        // and controls, so what moves here passes in front of them.
        gm.motion = ChipMotion.Build(canvas);
        // An empty node that only marks a place for the coins to aim at; it draws nothing.
        gm.winPlate = Ui.Node(canvas, "WinPlateSpot", WinPlate).Transform;
        // The coins are thrown up out of the display.
        gm.showerSpot = Ui.Node(canvas, "ShowerSpot", new UiRect(WinPlate.X + WinPlate.W / 2 - 1, WinPlate.Y + WinPlate.H / 2 - 1, 2, 2)).Transform;
    }

    // Lamps sit in the cabinet picture's sockets (cabinet units), eight each side of the display, and chase towards it.
    private static void BuildMarquee(Transform canvas, SlotMachine_GameManager gm)
    {
        const int perSide = 8;
        // In cabinet units the left lamps run from x 44 to 226 and the right ones from 900 back to
        // 718. The display takes 278 to 666, so neither row reaches it.
        const float first = 44, gap = 26, row = 39, size = 34;
        var marquee = Ui.Node(canvas, "Marquee", Cabinet);
        var lit = marquee.AddComponent<SlotMarquee>();
        lit.gameManager = gm;
        var lamps = new List<(Image, int)>();
        for (var i = 0; i < perSide; i++)
        {
            // The two lamps of a pair share one place number, 0 at the outer ends and 7 next to
            // the display, so both sides can light in step as mirror images.
            foreach (var (x, place) in new[] { (first + i * gap, i), (Cabinet.W - first - i * gap, i) })
            {
                var lamp = SlotCabinetArt.Image(marquee.Transform, "Lamp" + lamps.Count.ToString(CultureInfo.InvariantCulture),
                    new UiRect(x - size / 2, row - size / 2, size, size), SlotCabinetArt.LampPath, SlotCabinetArt.PaintLamp);
                lamps.Add((lamp, place));
            }
        }
        lit.lamps = lamps.ToArray();
        lit.greeting = Ui.Label(canvas, "Greeting", WinPlate, "GOOD LUCK!", new LabelStyle(30, Theme.Gold, TextAlign.MiddleCenter, Bold: true, MinSize: 12));
    }

    // ---- controls ----

    private static void BuildControls(Transform canvas, SlotMachine_GameManager gm, SlotManager manager, SlotMachine_UImanager ui, SlotRoomData data)
    {
        // The rail starts at 504 and the hand id is 26 high, which keeps it within the cabinet's
        // lower edge at 540.
        var rail = ReelWindow.Bottom + 10;
        ui.handIDText = Ui.Label(canvas, "HandId", new UiRect(ReelWindow.X, rail, ReelWindow.W, 26), "HAND ID: ",
            new LabelStyle(20, Theme.Ink, TextAlign.MiddleCenter, MinSize: 12));
        ui.fairMark = FairMark.Build(canvas, "FairMark", new UiRect(ReelWindow.X + ReelWindow.W - 26, rail + 4, 18, 18));
        var y = ControlsTop;

        ui.balanceText = ValueBox(canvas, "Balance", "BALANCE", new UiRect(16, y, 240, 96), Theme.Gold);
        var (bet, betDown, betUp) = StepperBox(canvas, "Bet", "BET", new UiRect(270, y, 200, 96), gm.DecreaseBetValue, gm.IncreaseBetValue);
        var (lines, linesDown, linesUp) = StepperBox(canvas, "Lines", "LINES", new UiRect(484, y, 200, 96), gm.DecreaseLinesValue, gm.IncreaseLinesValue);
        ui.betText = bet;
        ui.linesText = lines;
        gm.bettingButtons = [betDown, betUp, linesDown, linesUp];
        ui.totalBetText = ValueBox(canvas, "TotalBet", "TOTAL BET", new UiRect(698, y, 160, 96), Theme.Ink);
        ui.winText = ValueBox(canvas, "Win", "WIN", new UiRect(872, y, 160, 96), Theme.Primary);
        ui.balanceText.Text = "0.00";
        ui.betText.Text = data.StartBet.ToString(CultureInfo.InvariantCulture);
        ui.linesText.Text = data.StartLines.ToString(CultureInfo.InvariantCulture);
        // The total is the bet per line times the number of lines, worked out here so that the
        // boxes agree before the first change.
        ui.totalBetText.Text = (data.StartBet * data.StartLines).ToString(CultureInfo.InvariantCulture);
        // Nothing won yet.
        ui.winText.Text = "0";

        // The freeze panel dims the bet and line controls while a spin or feature runs; the total bet and the win stay readable.
        var freeze = Ui.Panel(canvas, "FreezePanel", new UiRect(262, y - 8, 430, 112), new PanelStyle(new Color32(0, 0, 0, 80), 0.1f));
        gm.freezePanel = freeze.GameObject;
        // Covers everything added to the canvas so far. The spin, free spin and auto buttons come
        // after it and so stay above it and can be tapped while it shows.
        var block = Ui.Cover(canvas, "FreeSpinBlock", new Color32(0, 0, 0, 60));
        block.GameObject.SetActive(false);
        gm.freeSpinBlock = block.GameObject;

        var spinStyle = ButtonStyle.Primary with { CaptionSize = 30 };
        var spin = Ui.Button(canvas, "SpinButton", new UiRect(1050, y - 8, 214, 104), "SPIN", spinStyle, manager.Spin);
        gm.normalSpinButton = spin;
        ui.SpinButton = spin;
        // Has the same rect as SPIN, so the two are meant to take turns; this one starts hidden.
        var free = Ui.Button(canvas, "FreeSpinButton", new UiRect(1050, y - 8, 214, 104), "FREE SPIN", ButtonStyle.Primary with { Face = Color32.FromHex("#B8860B"), CaptionSize = 26 }, gm.FreeSpins);
        free.GameObject.SetActive(false);
        gm.freeSpinButton = free;

        var auto = Ui.Button(canvas, "AutoButton", new UiRect(1050, y + 108, 214, 52), "AUTO", ButtonStyle.Secondary, gm.OpenAutoSelectOption);
        gm.autoButton = auto;
        // STOP and the count box together fill AUTO's place: 110 + 6 + 98 = 214. Both start
        // hidden.
        var stop = Ui.Button(canvas, "StopAutoButton", new UiRect(1050, y + 108, 110, 52), "STOP", ButtonStyle.Danger, manager.OnStopAutoButton);
        stop.GameObject.SetActive(false);
        gm.stopAutoButton = stop;
        var countBox = Ui.Panel(canvas, "AutoCount", new UiRect(1166, y + 108, 98, 52), new PanelStyle(Theme.FieldFill, 0.3f, Theme.Gold, 2));
        ui.AutoSpinValue = Ui.Label(countBox.Transform, "AutoSpinValue", UiRect.Sized(98, 52), "", new LabelStyle(24, Theme.Gold, TextAlign.MiddleCenter, Bold: true, MinSize: 12));
        countBox.GameObject.SetActive(false);
        // An invisible sheet from x 262 to 1040 over the bet, lines, total and win boxes. It ends
        // short of the button column at 1050, so STOP stays within reach.
        var stopOnly = Ui.Panel(canvas, "OnlyStopAutoPanel", new UiRect(262, y - 8, 778, 112), new PanelStyle(Color32.Transparent));
        stopOnly.GameObject.SetActive(false);
        gm.onlyStopAutoPanel = stopOnly.GameObject;

        // Opens over the SPIN button and ends at y 654, just above AUTO at 660, which therefore
        // stays uncovered.
        var options = SlotDialogLook.Panel(canvas, "AutoSpinOption", new UiRect(1050, y - 82, 214, 184));
        Ui.Label(options.Transform, "Title", new UiRect(10, 9, 194, 26), "AUTO SPINS", SlotDialogLook.Title(16));
        var parent = Ui.Node(options.Transform, "Options", new UiRect(10, 38, 194, 92));
        for (var i = 0; i < data.AutoSpinCounts.Count; i++)
        {
            // A local made afresh in each pass, so each button's handler keeps its own count.
            var count = data.AutoSpinCounts[i];
            // Two columns, filled row by row: the fourth count (i = 3) goes to 99, 47. The Options
            // node is 92 high, which is room for two rows.
            var cell = new UiRect((i % 2) * 99, (i / 2) * 47, 95, 42);
            Ui.Button(parent.Transform, "Auto" + count.ToString(CultureInfo.InvariantCulture), cell, count.ToString(CultureInfo.InvariantCulture), ButtonStyle.Table,
                () => gm.SetCurrentAutoValue(count));
        }
        gm.autoParent = parent.Transform;
        Ui.Button(options.Transform, "StartAuto", new UiRect(10, 136, 194, 40), "START", ButtonStyle.Primary, gm.StartAutoSpin);
        options.GameObject.SetActive(false);
        gm.AutoSpinOption = options.GameObject;
    }

    /// <summary>
    /// Returns only the value's label, which is empty until the caller sets its text; the box and
    /// title are not needed again.
    /// </summary>
    private static Label ValueBox(Transform canvas, string name, string title, UiRect rect, Color32 colour)
    {
        var box = Ui.Panel(canvas, name + "Box", rect, new PanelStyle(Theme.FieldFill, 0.15f, Theme.PanelEdge, 2));
        Ui.Label(box.Transform, "Title", new UiRect(8, 6, rect.W - 16, 24), title, new LabelStyle(15, Theme.Muted, TextAlign.MiddleCenter, Bold: true));
        return Ui.Label(box.Transform, name + "Text", new UiRect(8, 34, rect.W - 16, 52), "", new LabelStyle(30, colour, TextAlign.MiddleCenter, Bold: true, MinSize: 14));
    }

    /// <summary>
    /// Like ValueBox, with a button at each side. The value's inset of 56 leaves room for a 44
    /// button and its margins, so a box 200 wide has the minus at 8 to 52, the value at 56 to 144
    /// and the plus at 148 to 192.
    /// </summary>
    private static (Label Value, Button Down, Button Up) StepperBox(Transform canvas, string name, string title, UiRect rect, Action down, Action up)
    {
        var box = Ui.Panel(canvas, name + "Box", rect, new PanelStyle(Theme.FieldFill, 0.15f, Theme.PanelEdge, 2));
        Ui.Label(box.Transform, "Title", new UiRect(8, 6, rect.W - 16, 24), title, new LabelStyle(15, Theme.Muted, TextAlign.MiddleCenter, Bold: true));
        var value = Ui.Label(box.Transform, name + "Text", new UiRect(56, 34, rect.W - 112, 52), "", new LabelStyle(30, Theme.Ink, TextAlign.MiddleCenter, Bold: true, MinSize: 14));
        var minus = Ui.Button(box.Transform, name + "Down", new UiRect(8, 38, 44, 44), "-", ButtonStyle.Table with { CaptionSize = 26 }, down);
        var plus = Ui.Button(box.Transform, name + "Up", new UiRect(rect.W - 52, 38, 44, 44), "+", ButtonStyle.Table with { CaptionSize = 26 }, up);
        return (value, minus, plus);
    }

    /// <summary>
    /// Paints the speaker in fractions of the sprite, so the shape fits whatever size it is shown
    /// at. Both versions share the body and cone; a red cross or two sound arcs then fill the right
    /// side.
    /// </summary>
    private static Sprite SpeakerSprite(bool muted) =>
        Sprite.Painted(muted ? "SoundOff" : "SoundOn", p =>
        {
            p.Rect(0.1f, 0.35f, 0.2f, 0.3f, Color32.White);
            p.Polygon([new(0.3f, 0.35f), new(0.55f, 0.12f), new(0.55f, 0.88f), new(0.3f, 0.65f)], Color32.White);
            if (muted)
            {
                p.Line(0.65f, 0.3f, 0.95f, 0.7f, 3, Theme.Danger);
                p.Line(0.95f, 0.3f, 0.65f, 0.7f, 3, Theme.Danger);
            }
            else
            {
                p.Ring(0.55f, 0.5f, 0.22f, 0.28f, -50, 50, Color32.White);
                p.Ring(0.55f, 0.5f, 0.36f, 0.42f, -50, 50, Color32.White);
            }
        });
}
