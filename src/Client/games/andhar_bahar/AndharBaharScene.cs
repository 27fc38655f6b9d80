/*
 * Assembles the whole table in code when Build is called: the manager components first, then the
 * canvas and its widgets, which are handed to the manager fields that use them. The managers sit
 * on one object and refer to each other, so Build links them before it makes the session, which
 * takes methods and the stake book from them. Widgets are added from back to front, as later
 * children of the canvas draw over earlier ones, so the order of the calls decides what covers
 * what. The private helpers each build one part of the table.
 */
namespace AndharBahar;

/// <summary>Builds the Andhar Bahar table: the two areas with the joker between them, the chips, the strip and the panels.</summary>
public static class AndharBaharScene
{
    /// <summary>Name of the scene.</summary>
    public const string SceneName = "AndharBahar";

    /// <summary>Size of a dealt card.</summary>
    public static readonly Vector2 CardSize = new(52, 74);

    private static readonly Color32 Felt = new(12, 70, 48);
    private static readonly Color32 CardBack = new(150, 30, 40);
    private static readonly Color32 CardFace = new(250, 248, 240);

    /// <summary>
    /// The three table rectangles share top 64 and height 406 and sit 6 apart: 184 to 584, 590 to
    /// 690 and 696 to 1096, with the joker column centred on x = 640, the middle of the screen. The
    /// strip on the left ends at 172 and the result panel starts at 1108, so widening one means
    /// moving its neighbours.
    /// </summary>
    private static readonly UiRect AndharRect = new(184, 64, 400, 406);
    private static readonly UiRect JokerColumn = new(590, 64, 100, 406);
    private static readonly UiRect BaharRect = new(696, 64, 400, 406);

    /// <summary>Builds the scene's objects and components.</summary>
    public static void Build(Scene scene)
    {
        var user = UserData.Instance;

        var managers = new GameObject("Managers");
        var manager = managers.AddComponent<ManagerAB>();
        var timer = managers.AddComponent<TimerAB>();
        var cards = managers.AddComponent<CardManagerAB>();
        var focus = managers.AddComponent<AB_MinizationHandler>();
        var coins = managers.AddComponent<CoinManager>();
        var ui = managers.AddComponent<UImanagerAB>();
        // The managers reach each other through these fields, so a new one has to be linked here
        // by hand. A missing link can go unnoticed: AB_MinizationHandler, for one, skips the step
        // when a reference is null.
        manager.timerAB = timer;
        manager.uImanagerAB = ui;
        manager.cardManagerAB = cards;
        manager.minimizationHandler = focus;
        timer.managerAB = manager;
        timer.uImanagerAB = ui;
        cards.timerAB = timer;
        cards.uImanagerAB = ui;
        cards.managerAB = manager;
        focus.managerAB = manager;
        focus.timerAB = timer;
        focus.cardManagerAB = cards;
        focus.uImanagerAB = ui;
        ui.gameManager = manager;
        ui.timerAB = timer;
        ui.cardManagerAB = cards;
        // One session object serves both managers. The stake book must exist by now, because
        // book.Leave is bound to the present instance, while AwaitsResult is read anew at each
        // call. WatchFocus is off since AB_MinizationHandler listens for focus changes itself: it
        // stops the replay and clears the cards, then passes the change on to the session.
        ui.session = manager.session = new TimedRoomParts(AndharBaharTableData.RoomId, "AndharBahar", manager.workingBalance, manager.book.Leave,
            () => manager.book.AwaitsResult, focus.Hooks(), ui.CloseTopPanel, coins.SelectAt, ui.clearbets) { WatchFocus = false }.Attach(managers);

        var canvas = Ui.Canvas(null, "Canvas", 10).Transform;
        TableFelt.Build(canvas, UiRect.Screen, Theme.Darken(Felt, 0.3f), "Backdrop");

        // Header: leave, history and quit.
        var header = RoomHeader.Build(canvas, "ANDHAR BAHAR", ui.OnCloseButton, user.userName, user.appVersion);
        ui.userNameText = header.PlayerName;
        ui.versionText = header.Version;
        Ui.Button(canvas, "RulesButton", new UiRect(580, 9, 110, 34), "RULES", ButtonStyle.Table, ui.GameRulesClick);
        Ui.Button(canvas, "HistoryButton", new UiRect(700, 9, 120, 34), "HISTORY", ButtonStyle.Table, ui.SingleHistoryClick);
        Ui.Button(canvas, "QuitButton", new UiRect(830, 9, 110, 34), "QUIT", ButtonStyle.Table, ui.OnQuitGameButton);

        BuildStrip(canvas, ui);

        // The table: two areas with the joker between them.
        cards.andharArea = BuildArea(canvas, "AndharArea", AndharRect, "ANDHAR", PayText("andhar"), ui.andharColour, PlayerBetArea.AndharTag, ui, manager, timer, coins);
        cards.baharArea = BuildArea(canvas, "BaharArea", BaharRect, "BAHAR", PayText("bahar"), ui.baharColour, "Bahar", ui, manager, timer, coins);
        // Balance, chips and the table buttons.
        var wallet = BalanceBox.Build(canvas, new UiRect(8, 612, 360, 96));
        ui.totalBalanceText = wallet.Balance;
        cards.balanceSpot = wallet.Balance.Transform;
        ui.playText = wallet.TotalBet;
        var chipValues = AndharBaharTableData.Chips;
        var selector = ChipSelector.Build(canvas, new Vector2(392, 626), 64, 12, chipValues);
        coins.selector = selector;
        coins.coinManager = selector.GameObject;
        coins.coinsSpriteCollections = Enumerable.Range(0, chipValues.Length).Select(i => ChipSelector.ChipColours[i % ChipSelector.ChipColours.Length]).ToArray();
        foreach (var chip in selector.Chips)
        {
            var interactable = chip.Button.GameObject.AddComponent<CoinInteractableAB>();
            interactable.coin = chip.Value;
            interactable.highlightedImage = chip.Ring;
            interactable.coinManager = coins;
            interactable.uImanager = ui;
            chip.Button.OnClick.AddListener(interactable.OnChipClicked);
        }
        // CLEAR and REPEAT switch their own button off after acting on the bets; DOUBLE does
        // nothing to its button here. The order of the specs matters, as the buttons are assigned
        // by index 0, 1 and 2 below.
        var actions = ActionRow.Build(canvas, new UiRect(866, 630, 406, 60), 10,
            new ActionSpec("ClearButton", "CLEAR", () => { ui.clearbets(); ui.DisableClearButton(); }),
            new ActionSpec("DoubleUpButton", "DOUBLE", ui.DoubleUpbets),
            new ActionSpec("ReplayButton", "REPEAT", () => { ui.Repeatbets(); ui.DisableReplayButton(); }));
        foreach (var action in actions) action.GameObject.SetActive(true);
        (ui.clearButton, ui.doubleUpButton, ui.replayButton) = (actions[0], actions[1], actions[2]);

        // Outside betting this overlay takes every click aimed at the areas, the chips and the table buttons;
        // the joker, the dealt cards and the highlights are drawn above it.
        var freeze = Ui.Node(canvas, "FreezePanel", UiRect.Screen);
        // Reaches 6 beyond the table on each side, x 178 to 1102 and y 58 to 476, which takes in
        // both areas and the joker column. RaycastTarget is not switched off as it is on the
        // decorative panels, because this one has to catch the clicks.
        Ui.Panel(freeze.Transform, "OverTable", new UiRect(AndharRect.X - 6, AndharRect.Y - 6, BaharRect.X + BaharRect.W - AndharRect.X + 12, AndharRect.H + 12),
            new PanelStyle(new Color32(0, 0, 0, 70), 0.04f));
        Ui.Panel(freeze.Transform, "OverChips", new UiRect(380, 612, 892, 100), new PanelStyle(new Color32(0, 0, 0, 70), 0.2f));
        ui.FreezePanel = freeze;

        // Index 0 is Bahar and index 1 is Andhar, the reverse of the table's left to right order;
        // code that picks a highlight by index depends on this.
        cards.highlightWinnerAnimators = [Highlight(canvas, "BaharHighlight", BaharRect, "Bahar_Highlighter"), Highlight(canvas, "AndharHighlight", AndharRect, "Andhar_Highlighter")];
        BuildJoker(canvas, cards);

        // Dealt cards fly from the shoe under the joker to each side's pile.
        var cardLayer = Ui.Node(canvas, "Cards", UiRect.Screen);
        cards.cardParent = cardLayer.Transform;
        cards.andharCard = CardTemplate(cardLayer.Transform, "AndharCardTemplate");
        cards.baharCard = CardTemplate(cardLayer.Transform, "BaharCardTemplate");
        // A pile starts 20 in from the area's left edge and 62 down, below the title, which ends
        // at 52. pileWidth leaves 20 free on both sides: 400 - 40 = 360. The points are screen
        // coordinates because the card layer covers the screen from (0, 0).
        cards.andharPosition = new Vector2(AndharRect.X + 20, AndharRect.Y + 62);
        cards.baharPosition = new Vector2(BaharRect.X + 20, BaharRect.Y + 62);
        cards.pileWidth = AndharRect.W - 40;
        // Centres the card in the joker column, 590 + (100 - 52) / 2 = 614, at y = 364, so the
        // flight starts over the shoe built next.
        cards.animationSpwanPosition = new Vector2(JokerColumn.X + (JokerColumn.W - CardSize.X) / 2, JokerColumn.Y + 300);
        var shoe = Ui.Panel(canvas, "Shoe", new UiRect(JokerColumn.X + 14, JokerColumn.Y + 292, JokerColumn.W - 28, 90), new PanelStyle(Theme.Darken(CardBack, 0.3f), 0.15f, Theme.Gold, 2));
        shoe.RaycastTarget = false;
        // The shoe is created after the card layer and would cover it; taking the layer's sibling
        // index moves the shoe just beneath, so the cards fly out over it.
        shoe.Transform.SetSiblingIndex(cardLayer.Transform.GetSiblingIndex());
        // The top card of the deck, face down.
        var deckCard = PlayingCardView.Build(shoe.Transform, "DeckCard", CardSize * 0.74f);
        deckCard.Transform.LocalPosition = new Vector2(0, -11);
        deckCard.ShowBack();
        Ui.Label(shoe.Transform, "ShoeText", new UiRect(0, 58, JokerColumn.W - 28, 28), "DECK", new LabelStyle(14, Theme.Gold, TextAlign.MiddleCenter, Bold: true));

        // Clock, result and the round's winnings (right column).
        ui.clock = RoundClock.Build(canvas, new Vector2(1190, 132), 62, Theme.Gold);
        ui.timerText = ui.clock.Countdown;
        var result = Ui.Panel(canvas, "ResultPanel", new UiRect(1108, 206, 164, 264), PanelStyle.Glass);
        Ui.Label(result.Transform, "WinnerTitle", new UiRect(8, 8, 148, 22), "WINNER", new LabelStyle(15, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        ui.winnerText = Ui.Label(result.Transform, "Winner", new UiRect(8, 30, 148, 40), "", new LabelStyle(28, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        Ui.Label(result.Transform, "WinTitle", new UiRect(8, 86, 148, 22), "WIN", new LabelStyle(15, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        ui.winText = Ui.Label(result.Transform, "WinText", new UiRect(8, 108, 148, 44), "0", new LabelStyle(30, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        Ui.Label(result.Transform, "HandTitle", new UiRect(8, 166, 148, 22), "HAND", new LabelStyle(15, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        ui.handIdText = Ui.Label(result.Transform, "HandId", new UiRect(6, 190, 152, 64), "", new LabelStyle(20, Theme.Ink, TextAlign.MiddleCenter, Wrap: true, MinSize: 14));
        ui.fairMark = FairMark.Build(result.Transform, "FairMark", new UiRect(138, 168, 18, 18));

        // Announcements.
        var waiting = Ui.Panel(canvas, "WaitPanel", new UiRect(340, 478, 600, 56), new PanelStyle(new Color32(6, 10, 14, 230), 0.3f, Theme.Muted));
        waiting.RaycastTarget = false;
        Ui.Label(waiting.Transform, "Text", new UiRect(6, 4, 588, 48), "WAITING FOR THE NEXT ROUND", new LabelStyle(26, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        ui.WaitPanel = waiting.GameObject;
        // This banner and the next share the waiting notice's rectangle, between the table's end
        // at 470 and the bottom row at 612, so showing two of the three at once would overlap
        // them. BET ACCEPTED sits lower, at 540, and can appear along with any of them.
        ui.placeBetsPanel = Banner.Build(canvas, "PlaceBetsPanel", "PLACE YOUR BETS", RoundClock.Open, new UiRect(340, 478, 600, 56));
        ui.noMoreBetsPanel = Banner.Build(canvas, "NoMoreBetsPanel", "NO MORE BETS", RoundClock.Closed, new UiRect(340, 478, 600, 56));
        ui.betAcceptedPanel = Banner.Build(canvas, "BetAcceptedPanel", "BET ACCEPTED", Theme.Gold, new UiRect(340, 540, 600, 56));

        // Chips and wins on the move, over the table and under the panels.
        var motion = ChipMotion.Build(canvas);
        cards.motion = motion;
        cards.dealerSpot = shoe.Transform;
        // The areas had to be built before the motion layer for it to draw over them, which is why
        // their motion is filled in only now.
        foreach (var area in new[] { cards.andharArea, cards.baharArea }) area!.motion = motion;

        // The player's hands at this table.
        var history = HistoryPanel.Build(canvas, "MY HANDS",
            [
                new ListColumn("#", 0, 50, TextAlign.MiddleCenter),
                new ListColumn("HAND ID", 60, 260),
                new ListColumn("BET", 330, 140, TextAlign.MiddleRight),
                new ListColumn("WIN", 480, 140, TextAlign.MiddleRight, Theme.Gold, true),
            ],
            "No hands at this table yet", null, null, ui.ButtonClickSoundOnExit);
        history.UpButton.OnClick.AddListener(() => history.List.ScrollBy(-0.2f));
        history.DownButton.OnClick.AddListener(() => history.List.ScrollBy(0.2f));
        history.GameName.Text = "Andhar Bahar";
        history.PlayerName.Text = user.userName;
        ui.singleGameHistory = history.Panel;
        // The rules text is made once, while the scene is built; table data that changes
        // afterwards does not reach this panel.
        ui.gameRulesPanel = RulesPanel.Build(canvas, "ANDHAR BAHAR RULES", AndharBaharRulesText.For(), ui.GameRulesClose,
            new UiRect(300, 130, 680, 330)).Panel;
        ui.historyParent = history.List;

    }

    private static string PayText(string kind)
    {
        var gross = AndharBaharTableData.GrossReturn(kind);
        return gross > 0 ? "PAYS " + gross.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x" : string.Empty;
    }

    /// <summary>
    /// Positions inside the area are relative to its panel, so the same numbers serve both sides.
    /// The PlayerBetArea is added last, once the widgets it points to exist.
    /// </summary>
    private static PlayerBetArea BuildArea(Transform canvas, string name, UiRect rect, string title, string pays, Color32 colour, string tag,
        UImanagerAB ui, ManagerAB manager, TimerAB timer, CoinManager coins)
    {
        var panel = Ui.Panel(canvas, name, rect, new PanelStyle(Theme.Darken(colour, 0.35f), 0.06f, Theme.Lighten(colour, 0.25f), 3));
        panel.GameObject.Tag = tag;
        Ui.Label(panel.Transform, "Title", new UiRect(16, 8, 220, 44), title, new LabelStyle(34, Theme.Ink, Bold: true));
        Ui.Label(panel.Transform, "Pays", new UiRect(rect.W - 176, 12, 160, 36), pays, new LabelStyle(18, Theme.Gold, TextAlign.MiddleRight, Bold: true));
        // In a 400 wide area the ring is 96 wide and starts at (152, 258); coinPosition below is
        // (160, 266), so the 80 wide chip lies 8 inside it all round. Move the two together.
        var stakeSpot = Ui.Panel(panel.Transform, "StakeSpot", new UiRect(rect.W / 2 - 48, 258, 96, 96), new PanelStyle(new Color32(0, 0, 0, 60), 0, Theme.Gold.WithAlpha(0.6f), 2, ImageShape.Circle));
        stakeSpot.RaycastTarget = false;
        var betText = Ui.Label(panel.Transform, "BetAmount", new UiRect(16, 360, rect.W - 32, 38), " ", new LabelStyle(26, Theme.Gold, TextAlign.MiddleCenter, Bold: true));

        // The stake chip: its face over a few offset discs, shown when several chips make up the stake.
        var template = Ui.Node(panel.Transform, "StakeChip", new UiRect(0, 0, 80, 80));
        var discs = new Image[ChipArt.MaxStackDepth];
        // Goes from the deepest disc to the first so that each nearer disc is drawn over the one
        // before, with the face added last on top. Disc i lies 7 * i lower than the face: 7, 14
        // and so on down the stack.
        for (var i = discs.Length; i >= 1; i--)
        {
            discs[i - 1] = Ui.Node(template.Transform, "Disc" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new UiRect(0, i * 7, 80, 80)).AddComponent<Image>();
            discs[i - 1].RaycastTarget = false;
        }
        var chipFace = Ui.Node(template.Transform, "Face", new UiRect(0, 0, 80, 80)).AddComponent<Image>();
        chipFace.RaycastTarget = false;
        ChipArt.Paint(chipFace, Theme.Gold);
        Ui.Label(chipFace.Transform, "Amount", new UiRect(19, 19, 42, 42), "", new LabelStyle(20, Theme.Ink, TextAlign.MiddleCenter, Bold: true, MinSize: 11)).RaycastTarget = false;
        template.SetActive(false);

        var area = panel.GameObject.AddComponent<PlayerBetArea>();
        area.coin = template;
        area.coinParent = panel.Transform;
        area.coinPosition = new Vector2(rect.W / 2 - 40, 266);
        area.betText = betText;
        area.coinManager = coins;
        area.book = manager.book;
        area.uImanager = ui;
        area.managerAB = manager;
        area.timerAB = timer;
        return area;
    }

    /// <summary>
    /// Makes a frame 4 outside the area with two looping states. No transition joins them, so the
    /// frame stays transparent in the default state until code plays stateName, and then glows
    /// until another state is played.
    /// </summary>
    private static Animator Highlight(Transform canvas, string name, UiRect rect, string stateName)
    {
        var ring = Ui.Panel(canvas, name, new UiRect(rect.X - 4, rect.Y - 4, rect.W + 8, rect.H + 8), new PanelStyle(Color32.Transparent, 0.06f, Theme.Gold, 6));
        ring.RaycastTarget = false;
        var idle = new AnimationClip("Idle State", 1, true, (_, _) =>
        {
            ring.Color = Color32.Transparent;
            ring.OutlineColor = Color32.Transparent;
        });
        var lit = new AnimationClip(stateName, 1.2f, true, (_, t) =>
        {
            // With t from 0 to 1 the sine makes one full turn, so the loop joins without a jump.
            // The glow moves between 0.1 and 1, which takes the fill's alpha from about 0.11 to
            // 0.22 and the outline's from 0.55 to 1.
            var glow = 0.55f + 0.45f * MathF.Sin(t * MathF.PI * 2);
            ring.Color = Theme.Gold.WithAlpha(0.10f + 0.12f * glow);
            ring.OutlineColor = Theme.Gold.WithAlpha(0.5f + 0.5f * glow);
        });
        var controller = new AnimatorController();
        controller.AddState("Idle State", idle);
        controller.AddState(stateName, lit);
        controller.DefaultState = "Idle State";
        var animator = ring.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
        return animator;
    }

    private static void BuildJoker(Transform canvas, CardManagerAB cards)
    {
        var column = Ui.Panel(canvas, "JokerColumn", JokerColumn, new PanelStyle(Theme.Darken(Felt, 0.2f), 0.1f, Theme.Gold.WithAlpha(0.5f), 2));
        column.RaycastTarget = false;
        Ui.Label(column.Transform, "JokerTitle", new UiRect(4, 10, JokerColumn.W - 8, 30), "JOKER", new LabelStyle(20, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        var jokerRect = new UiRect(JokerColumn.X + 8, JokerColumn.Y + 50, JokerColumn.W - 16, 124);
        var joker = Ui.Node(canvas, "JokerCard", jokerRect);
        // The width is the smaller of the rectangle's own and 0.72 of its height: min(84, 89.28) =
        // 84, so the card is 84 by 124 and fills the rectangle.
        var cardSize = new Vector2(MathF.Min(jokerRect.W, jokerRect.H * 0.72f), jokerRect.H);
        var back = Ui.Node(joker.Transform, "Back", jokerRect.Local);
        PlayingCardView.Build(back.Transform, "View", cardSize).ShowBack();
        var face = Ui.Node(joker.Transform, "Face", jokerRect.Local);
        cards.jokerView = PlayingCardView.Build(face.Transform, "View", cardSize);
        cards.jokerNumber = cards.jokerView.Rank;
        cards.jokerSuit = cards.jokerView.CornerSuit;
        face.SetActive(false);

        // The joker turns over: the back narrows to nothing, the face widens from nothing.
        var full = jokerRect.W;
        // Poses the card at point t of the turn. The width follows |cos(t * pi)|: t = 0 is the
        // full back, 0.25 the back at 0.71, 0.5 the face at its narrowest and 1 the full face.
        // Only the visible side is scaled, and each call sets it again, so the hidden side's old
        // scale does not matter.
        void Turn(float t)
        {
            var showFace = t >= 0.5f;
            back.SetActive(!showFace);
            face.SetActive(showFace);
            // The floor of 1 / 84 leaves the card one pixel wide in the middle of the turn instead
            // of a scale near zero.
            var k = MathF.Max(1 / full, MathF.Abs(MathF.Cos(t * MathF.PI)));
            var target = showFace ? face.Transform : back.Transform;
            target.LocalScale = new Vector2(k, 1);
        }
        var controller = new AnimatorController();
        controller.AddState("Idle", new AnimationClip("Idle", 1, true, (_, _) => Turn(0)));
        // No transition leads into this state, so it has to be played by name, and renaming it
        // breaks such a call. It moves on to Shown by itself when the 0.6 s are over.
        controller.AddState("JokerCard Animation", new AnimationClip("JokerCard Animation", 0.6f, false, (_, t) => Turn(t)));
        controller.AddState("Shown", new AnimationClip("Shown", 1, true, (_, _) => Turn(1)));
        controller.AddState("Exit", new AnimationClip("Exit", 0.3f, false, (_, t) => Turn(1 - t)));
        controller.AddTransition("JokerCard Animation", "Shown", exitTime: true);
        // Shown holds the face until canExit is true. A flag still true from an earlier joker
        // would turn the next one back as soon as it reached Shown, so it has to be false by then.
        controller.AddTransition("Shown", "Exit", boolName: "canExit", boolValue: true);
        controller.AddTransition("Exit", "Idle", exitTime: true);
        controller.DefaultState = "Idle";
        var animator = joker.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = true;
        cards.jokerCardAnimator = animator;
    }

    /// <summary>
    /// Makes the hidden pattern of a dealt card. The shadow is the first child and so lies under
    /// the view; the two are siblings, which lets Fliping_AB handle them separately.
    /// </summary>
    private static GameObject CardTemplate(Transform parent, string name)
    {
        var card = Ui.Node(parent, name, new UiRect(0, 0, CardSize.X, CardSize.Y));
        // The shadow stays on the table while the card flies over it along its arc.
        var shadow = Ui.Panel(card.Transform, "Shadow", new UiRect(0, 0, CardSize.X, CardSize.Y), new PanelStyle(new Color32(0, 0, 0, 90), 0.14f));
        shadow.RaycastTarget = false;
        var view = PlayingCardView.Build(card.Transform, "View", CardSize);
        view.ShowBack();
        var flip = card.AddComponent<Fliping_AB>();
        flip.View = view;
        flip.Shadow = shadow.Transform;
        flip.BackSide = view.Back;
        flip.NumberSprite = view.Rank;
        flip.SuitSprite = view.CornerSuit;
        card.SetActive(false);
        return card;
    }

    private static void BuildStrip(Transform canvas, UImanagerAB ui)
    {
        var strip = Ui.Panel(canvas, "HistoryStrip", new UiRect(8, 64, 164, 406), PanelStyle.Glass);
        Ui.Label(strip.Transform, "StripTitle", new UiRect(8, 6, 148, 26), "LAST JOKERS", new LabelStyle(15, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        // Slot k fills index k of the UI manager's arrays, so those need room for ABHistory.Slots
        // entries before this runs. The slots start at 38, 128, 218 and 308 and are 80 high; the
        // last ends at 388 of the strip's 406, so a fifth would not fit.
        for (var k = 0; k < ABHistory.Slots; k++)
        {
            var slot = Ui.Panel(strip.Transform, "Slot" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), new UiRect(12, 38 + k * 90, 140, 80),
                new PanelStyle(new Color32(0, 0, 0, 90), 0.15f, k == 0 ? Theme.Gold : Theme.PanelEdge, k == 0 ? 2 : 1));
            slot.RaycastTarget = false;
            var card = Ui.Panel(slot.Transform, "Card", new UiRect(8, 8, 48, 64), new PanelStyle(CardFace, 0.15f));
            card.RaycastTarget = false;
            ui.historyCards[k] = Ui.Label(card.Transform, "Rank", new UiRect(0, 0, 48, 64), "", new LabelStyle(28, Color32.Black, TextAlign.MiddleCenter, Bold: true, MinSize: 14));
            // The disc starts transparent and its label empty, so a slot without a result shows no
            // winner.
            var disc = Ui.Panel(slot.Transform, "Marker", new UiRect(74, 16, 48, 48), new PanelStyle(Color32.Transparent, Shape: ImageShape.Circle));
            disc.RaycastTarget = false;
            ui.historyMarkerDiscs[k] = disc;
            ui.historyMarkers[k] = Ui.Label(disc.Transform, "Code", new UiRect(0, 0, 48, 48), "", new LabelStyle(26, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        }
    }
}
