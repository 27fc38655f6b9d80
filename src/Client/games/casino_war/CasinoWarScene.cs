namespace Zentova.CasinoWar;

/// <summary>Builds the Casino War scene: the felt table with the banker and five positions, the chip panel, the bar and the pop-ups.</summary>
public static partial class CasinoWarScene
{
    /// <summary>Name of the scene.</summary>
    public const string SceneName = "CasinoWar";

    /// <summary>Size of a card on the table.</summary>
    public static readonly Vector2 CardSize = new(78, 110);

    /// <summary>Centre x of positions 1 to 5.</summary>
    public static readonly float[] PositionX = [240, 440, 640, 840, 1040];

    /// <summary>Where the cards come from: the mouth of the shoe.</summary>
    public static readonly Vector2 ShoeAt = CasinoWarShoe.Mouth;

    private const float CardY = 296;
    private const float SpotY = 500;

    /// <summary>Diameter of a position's bet spot.</summary>
    public const float SpotSize = 104;

    /// <summary>Diameter of a position's tie spot.</summary>
    public const float TieSize = 64;

    /// <summary>Where a tie spot lies from the centre of its bet spot: above and to the right, so that each spot's stack has room to grow.</summary>
    public static readonly Vector2 TieOffset = new(76, -86);

    /// <summary>How large a stack's chips are on a bet spot and on a tie spot, as a share of the chip token.</summary>
    public const float NormalStackScale = 0.7f, TieStackScale = 0.62f;

    // The felt is the room's colour this much darker; the table on it a faint sheen, its spots a faint shadow.
    private const float FeltShade = 0.2f;
    private static readonly Color32 TableSheen = new(255, 255, 255, 16);
    private static readonly Color32 SpotShadow = new(0, 0, 0, 70);
    private static readonly Color32 TieShadow = new(0, 0, 0, 55);
    private static readonly Color32 Gold = new(232, 190, 96);
    private static readonly Color32 Bar = new(8, 20, 16, 235);
    private static readonly Color32 ButtonFace = new(36, 56, 48);

    /// <summary>
    /// Face colours by chip value. A value without an entry takes the plain button colour in Chip,
    /// so a new chip in the room data still builds.
    /// </summary>
    private static readonly Dictionary<int, Color32> ChipColours = new()
    {
        [50] = new(128, 72, 190),
        [100] = new(36, 110, 210),
        [500] = new(28, 146, 78),
        [1000] = new(226, 150, 32),
        [5000] = new(196, 36, 56),
    };

    /// <summary>Builds the scene's objects and components.</summary>
    public static void Build(Scene scene)
    {
        var table = CasinoWarTable.Current;
        var canvasGo = new GameObject("Canvas");
        canvasGo.Transform.StretchToParent();
        canvasGo.AddComponent<Canvas>().SortingOrder = 10;
        var canvas = canvasGo.Transform;

        var managers = new GameObject("Managers");
        var ui = managers.AddComponent<UIManager>();
        var coins = managers.AddComponent<CoinManager>();
        var players = managers.AddComponent<PlayerManager>();
        var cards = managers.AddComponent<CardAnimation>();
        var manager = managers.AddComponent<CasinoWarManager>();
        var focus = managers.AddComponent<CasinoWarMinimization>();
        cards.hand = managers.AddComponent<Zentova.Rooms.InstantRoomHand>();
        cards.hand.answerTimeout = table.Seconds("resultTimeout");
        ui.playerManager = players;
        ui.coinManager = coins;
        ui.casinoWarManager = manager;
        ui.cardAnimation = cards;
        ui.coinsLimit = (float)table.BalanceLimit;
        players.uiManager = ui;
        players.cardAnimation = cards;
        players.casinoWarManager = manager;
        cards.uiManager = ui;
        cards.playerManager = players;
        cards.coinManager = coins;
        cards.casinoWarManager = manager;
        manager.uIManager = ui;
        manager.cardAnimation = cards;
        manager.playerManager = players;
        focus.casinoWarManager = manager;
        focus.cardAnimation = cards;

        // The felt in the room's colour, the table marked on it.
        var roomColour = Zentova.Rooms.RoomLook.Of(Zentova.Rooms.RoomRegistry.Catalog.Get("CW")).Colour;
        var background = Panel(canvas, "Background", 0, 0, 1280, 720, Color32.White, 0);
        background.Sprite = Zentova.Rooms.TableFelt.Sprite(Theme.Darken(roomColour, FeltShade));
        background.GameObject.AddComponent<DynamicSpriterendererResizer>();
        background.RaycastTarget = false;
        var feltTable = Panel(canvas, "Table", 40, 70, 1200, 536, TableSheen, 0.16f);
        feltTable.OutlineColor = Gold;
        feltTable.OutlineThickness = 4;
        feltTable.RaycastTarget = false;
        var inner = Panel(canvas, "TableLine", 60, 90, 1160, 496, Color32.Transparent, 0.14f);
        inner.OutlineColor = new Color32(232, 190, 96, 110);
        inner.OutlineThickness = 2;
        inner.RaycastTarget = false;
        Text(canvas, "Rules", "WIN PAYS 1 TO 1   \u2022   TIE BET PAYS 10 TO 1   \u2022   SURRENDER RETURNS HALF", 140, 556, 1000, 30, 17,
            new Color32(232, 190, 96, 200), TextAlign.MiddleCenter, true);

        // The banker's place and the shoe.
        Text(canvas, "BankerLabel", "BANKER", 420, 145, 126, 30, 22, Gold, TextAlign.MiddleRight, true);
        var bankerPlace = CardPlace(canvas, "BankerPlace", new Vector2(600, 160));
        CardPlace(canvas, "BankerWarPlace", new Vector2(690, 160)).Color = Color32.Transparent;
        CasinoWarShoe.Build(canvas);
        Text(canvas, "HandTitle", "HAND NO.", 90, 100, 200, 24, 16, new Color32(200, 220, 210), TextAlign.MiddleLeft, true);
        ui.handIDText = Text(canvas, "HandNumber", "-", 90, 124, 300, 30, 20, Color32.White, TextAlign.MiddleLeft, true);
        ui.fairMark = Zentova.Rooms.FairMark.Build(canvas, "FairMark", new UiRect(180, 102, 20, 20));

        // Positions: card place, tie spot and bet spot.
        var spots = new GameObject("Spots", canvas);
        spots.Transform.SetAnchoredRect(0, 0, 1280, 720);
        for (var p = 1; p <= 5; p++)
        {
            var x = PositionX[p - 1];
            CardPlace(canvas, "Place" + p, new Vector2(x, CardY));
            var normal = Disc(spots.Transform, "Position" + p, new Vector2(x, SpotY), SpotSize, SpotShadow, Gold, 3);
            normal.GameObject.Tag = playerCoinPlacer.PlayerBetTag;
            var normalSpot = normal.GameObject.AddComponent<playerCoinPlacer>();
            var tie = Disc(normal.Transform, "Tie" + p, TieOffset, TieSize, TieShadow, new Color32(250, 240, 210), 2, false);
            tie.Transform.SetAsFirstSibling();
            var tieSpot = tie.GameObject.AddComponent<playerCoinPlacer>();
            // The labels sit beside the spots, clear of the stacks: the number left of the bet spot, BET right of it, TIE right of its spot.
            Tag(normal.Transform, "Number", p.ToString(CultureInfo.InvariantCulture), new Vector2(-SpotSize / 2 - 4, 0), new Vector2(30, 30), 18, Gold, Gold);
            Tag(normal.Transform, "Bet", "BET", new Vector2(SpotSize / 2 + 8, 0), new Vector2(46, 22), 14, new Color32(200, 230, 210), Gold);
            Tag(tie.Transform, "TieText", "TIE", new Vector2(TieSize / 2 + 22, 0), new Vector2(40, 22), 14, new Color32(250, 240, 210), new Color32(250, 240, 210));
            normalSpot.spot = new CasinoSpot(p, CasinoStakeKind.Normal);
            tieSpot.spot = new CasinoSpot(p, CasinoStakeKind.Tie);
            foreach (var spot in new[] { normalSpot, tieSpot })
            {
                spot.coinManager = coins;
                spot.playerManager = players;
                spot.uiManager = ui;
                spot.intialPosition = spot.Transform;
            }
            players.playerSet.Add(normal.GameObject);
        }

        // Chip tokens lie over the spots.
        var tokens = new GameObject("Coins", canvas);
        tokens.Transform.SetAnchoredRect(0, 0, 1280, 720);
        players.coinsParent = tokens.Transform;
        players.coin = Token(managers.Transform);

        // Cards and their animations.
        var cardLayer = new GameObject("Cards", canvas);
        cardLayer.Transform.SetAnchoredRect(0, 0, 1280, 720);
        for (var k = 0; k <= 5; k++)
        {
            var first = k == 0 ? new Vector2(600, 160) : new Vector2(PositionX[k - 1], CardY);
            var war = k == 0 ? new Vector2(690, 160) : new Vector2(PositionX[k - 1] + 46, CardY + 16);
            (cards.firstPlayCollections[k], cards.cardAnimationCollection[k]) =
                Card(cardLayer.Transform, "Card" + k, first, ((CardPlacingAnimations)k).ToString(), ((CardFlippingAnimations)k).ToString());
            (cards.secondPlayCollections[k], cards.warCardAnimationCollection[k]) =
                Card(cardLayer.Transform, "WarCard" + k, war, ((WarCardPlacingAnimations)k).ToString(), ((WarCardFlippingAnimations)k).ToString());
        }

        // Markers.
        var markers = new GameObject("Markers", canvas);
        markers.Transform.SetAnchoredRect(0, 0, 1280, 720);
        cards.markersParent = markers.Transform;
        cards.betWin = Marker(managers.Transform, "WIN", new Color32(242, 193, 78), Color32.Black);
        cards.betTieWin = Marker(managers.Transform, "TIE", new Color32(214, 60, 60), Color32.White);

        // Top bar.
        Panel(canvas, "Header", 0, 0, 1280, 56, Bar, 0).RaycastTarget = false;
        Button(canvas, "LobbyButton", "LOBBY", 12, 10, 110, 36, ui.OnCloseButton);
        Text(canvas, "GameName", "CASINO WAR", 138, 8, 260, 40, 26, Gold, TextAlign.MiddleLeft, true);
        ui.userName = Text(canvas, "PlayerName", "", 430, 8, 300, 40, 18, Color32.White, TextAlign.MiddleCenter, true);
        ui.versionText = Text(canvas, "Version", "", 740, 8, 120, 40, 17, new Color32(170, 190, 180), TextAlign.MiddleCenter);
        Button(canvas, "RulesButton", "RULES", 880, 10, 118, 36, () => ui.ShowRules(true));
        Button(canvas, "HistoryButton", "HISTORY", 1010, 10, 130, 36, ui.GetWarHistory);
        Button(canvas, "QuitButton", "QUIT", 1152, 10, 116, 36, ui.OnQuitGameButton);

        // Bottom bar: balance, chips, bet buttons.
        Panel(canvas, "Footer", 0, 612, 1280, 108, Bar, 0).RaycastTarget = false;
        Text(canvas, "BalanceTitle", "BALANCE", 20, 620, 200, 24, 16, new Color32(200, 220, 210), TextAlign.MiddleLeft, true);
        ui.accountBalance = Text(canvas, "Balance", "0", 20, 644, 260, 34, 28, Gold, TextAlign.MiddleLeft, true);
        Text(canvas, "TotalBetTitle", "TOTAL BET", 20, 680, 110, 26, 16, new Color32(200, 220, 210), TextAlign.MiddleLeft, true);
        ui.totalBetText = Text(canvas, "TotalBet", "0", 130, 680, 180, 26, 20, Color32.White, TextAlign.MiddleLeft, true);
        var chipX = 330f;
        foreach (var value in table.Chips)
        {
            coins.resetImageCollection.Add(Chip(canvas, coins, value, new Vector2(chipX + 36, 666)));
            chipX += 84;
        }
        var clear = Button(canvas, "ClearButton", "CLEAR", 770, 634, 150, 60, ui.ClearAllBets);
        var place = Button(canvas, "PlaceBetButton", "PLACE BET", 1100, 634, 166, 60, ui.PlaceBet, new Color32(176, 128, 28));
        var repeat = Button(canvas, "RepeatButton", "REPEAT", 1100, 634, 166, 60, players.RepeatOldBets, new Color32(176, 128, 28));
        ui.doubleUpButton = Button(canvas, "DoubleUpButton", "DOUBLE UP", 932, 634, 156, 60, ui.DoubleUpAllBets);
        ui.redButtons.AddRange([clear, place, repeat]);

        // Moving chips pass over the table and the bars, under the pop-ups.
        var motion = managers.AddComponent<CasinoWarTableMotion>();
        motion.motion = Zentova.Rooms.ChipMotion.Build(canvas);
        motion.coinManager = coins;
        motion.uiManager = ui;
        motion.balance = ui.accountBalance.Transform;
        motion.dealer = bankerPlace.Transform;
        // Over the emptied spots, clear of the cards.
        motion.winAt = new Vector2(640, SpotY - 10);
        players.tableMotion = motion;
        cards.tableMotion = motion;

        // Pop-up anchor: its image blocks the table during a round.
        var anchor = new GameObject("PopUps", canvas);
        anchor.Transform.SetAnchoredRect(0, 56, 1280, 556);
        var blocker = anchor.AddComponent<Image>();
        blocker.Color = Color32.Transparent;
        blocker.RaycastTarget = false;
        ui.panelPosition = anchor.Transform;

        var banner = Panel(canvas, "PlaceYourChips", 390, 210, 500, 64, new Color32(6, 26, 18, 230), 0.4f);
        banner.OutlineColor = Gold;
        banner.OutlineThickness = 2;
        banner.RaycastTarget = false;
        Centre(banner.Transform, "Text", "PLACE YOUR CHIPS", Vector2.Zero, new Vector2(480, 56), 30, Gold);
        banner.GameObject.SetActive(false);
        cards.placeURbetspanel = banner.GameObject;

        var wait = Panel(canvas, "PleaseWait", 440, 230, 400, 90, new Color32(6, 16, 12, 240), 0.3f);
        wait.OutlineColor = Gold;
        wait.OutlineThickness = 2;
        Centre(wait.Transform, "Text", "Please wait...", Vector2.Zero, new Vector2(380, 60), 28, Color32.White);
        wait.GameObject.SetActive(false);
        ui.pleaseWaitPanel = wait.GameObject;

        BuildHistoryPanel(ui, canvas);
        ui.rulesPanel = Zentova.Rooms.RulesPanel.Build(canvas, "CASINO WAR RULES", CasinoWarRulesText.For(Zentova.Rooms.RoomRegistry.Catalog.Get("CW")),
            () => ui.ShowRules(false)).Panel;
        ui.clientSeedField = ClientSeedField(ui.rulesPanel.Transform, ui.cardAnimation);
        BuildKeys(managers, ui, coins, cards);
    }

    // Escape, Enter, Space (Place Bet), 1 to 5 (the chips), Backspace (Clear); the history's list takes the arrows itself.
    private static void BuildKeys(GameObject managers, UIManager ui, CoinManager coins, CardAnimation cards)
    {
        var keys = managers.AddComponent<Zentova.Rooms.RoomKeys>();
        keys.leave = ui.OnCloseButton;
        keys.mainAction = ui.PlaceBet;
        keys.clearStakes = ui.ClearAllBets;
        keys.pickChip = i =>
        {
            if (i >= coins.resetImageCollection.Count) return false;
            coins.resetImageCollection[i].Clicked();
            return true;
        };
        // Enter is Next Game on a result; a war question is answered only by its own buttons.
        keys.roomDialogDefault = () => cards.OpenPopUps.LastOrDefault() is { IsClosed: false } top && !top.IsDecision && top.Button1.GameObject.ActiveInHierarchy
            ? top.Button1
            : null;
        keys.roomDialogOpen = () => cards.OpenPopUps.Any(p => !p.IsClosed);
        // The rules panel lies over the history.
        keys.closePanel = () => Zentova.Rooms.RoomPanels.CloseTop((ui.rulesPanel, () => ui.ShowRules(false)), (ui.historyPanel, ui.CloseHistory));
    }

    // How high a dealt card rises over the table on its way, and how far its shadow falls at the top of the arc.
    private const float DealArc = 90;
    private const float ShadowLift = 14;

    // The size of the card's end in the shoe's mouth, as a share of a card on the table.
    private const float ShoeCardScale = 0.3f;

    private static (FlippingCard, Animator) Card(Transform parent, string name, Vector2 target, string place, string flip)
    {
        // The shadow lies under the card on the table and follows it; it falls further the higher the card flies.
        var shadow = Ui.Panel(parent, name + "Shadow", UiRect.Sized(CardSize.X, CardSize.Y), new PanelStyle(new Color32(0, 0, 0, 80), 0.12f, Shape: ImageShape.RoundedRect));
        shadow.RaycastTarget = false;
        var st = shadow.Transform;
        st.AnchorMin = st.AnchorMax = Vector2.Zero;
        st.Pivot = new Vector2(0.5f, 0.5f);
        var view = PlayingCardView.Build(parent, name, CardSize);
        var go = view.GameObject;
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.LocalPosition = ShoeAt;
        var card = go.AddComponent<FlippingCard>();
        card.view = view;
        card.shadow = shadow.GameObject;
        shadow.GameObject.SetActive(false);

        void Pose(GameObject g, Vector2 at, float rotation, Vector2 scale, float lift)
        {
            g.Transform.LocalPosition = at;
            g.Transform.LocalRotation = rotation;
            g.Transform.LocalScale = scale;
            st.LocalPosition = at + new Vector2(3 + lift * 0.6f, 4 + lift);
            st.LocalRotation = rotation;
            st.LocalScale = scale;
        }

        // At rest the card waits unseen in the shoe (the shoe shows its own card in the mouth).
        var rest = new AnimationClip("Rest", 0.01f, apply: (g, _) => Pose(g, ShoeAt, CasinoWarShoe.CardAngle, Vector2.Zero, 0));
        var control = (ShoeAt + target) / 2 - new Vector2(0, DealArc);
        var deal = new AnimationClip(place, 0.6f, apply: (g, t) =>
        {
            var e = Tavrin.Engine.Animation.Tween.Apply(Ease.OutCubic, t);
            var at = (1 - e) * (1 - e) * ShoeAt + 2 * (1 - e) * e * control + e * e * target;
            var height = 4 * e * (1 - e);
            // It leaves the mouth the size of the card's end seen in the shoe and comes to full size early on its way.
            var grown = ShoeCardScale + (1 - ShoeCardScale) * MathF.Min(1, e * 2.5f);
            Pose(g, at, CasinoWarShoe.CardAngle * (1 - e), Vector2.One * (grown * (1 + 0.08f * height)), ShadowLift * height);
        });
        var turn = new AnimationClip(flip, 0.5f, apply: (g, t) =>
        {
            var k = MathF.Abs(1 - 2 * t);
            Pose(g, target, 0, new Vector2(Math.Max(0.02f, k), 1.06f - 0.06f * k), ShadowLift * 0.4f * (1 - k));
        });
        turn.AddEvent(0.5f, g => g.GetComponent<FlippingCard>()?.OnCardFlip());
        var controller = new AnimatorController();
        controller.AddState("Rest", rest).AddState(place, deal).AddState(flip, turn);
        controller.DefaultState = "Rest";
        controller.AddTransition("*", "Rest", boolName: "IsExit", boolValue: true);
        var animator = go.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Controller = controller;
        return (card, animator);
    }

    private static Image CardPlace(Transform parent, string name, Vector2 centre)
    {
        // The frame shows 4 units around the card on each side, making 86 by 118; a centre of
        // (240, 296) puts its corner at (197, 237).
        var place = Panel(parent, name, centre.X - CardSize.X / 2 - 4, centre.Y - CardSize.Y / 2 - 4, CardSize.X + 8, CardSize.Y + 8,
            new Color32(0, 0, 0, 40), 0.16f);
        place.OutlineColor = new Color32(232, 190, 96, 150);
        place.OutlineThickness = 2;
        place.RaycastTarget = false;
        return place;
    }

    private static CoinInteractable Chip(Transform parent, CoinManager coins, int value, Vector2 centre)
    {
        var ring = Disc(parent, "ChipRing" + value, centre, 80, Color32.Transparent, Gold, 4);
        ring.RaycastTarget = false;
        var face = Disc(parent, "Chip" + value, centre, 70, Color32.White, Color32.Transparent, 0);
        face.Sprite = Zentova.Rooms.ChipArt.SpriteOrPainted(ChipColour(value));
        Centre(face.Transform, "Value", ShortAmount(value), Vector2.Zero, new Vector2(40, 26), value >= 1000 ? 19 : 18, Color32.White).Bold = true;
        var chip = face.GameObject.AddComponent<CoinInteractable>();
        chip.coinManager = coins;
        chip.coin = value;
        chip.highlightedImage = ring;
        ring.GameObject.SetActive(false);
        return chip;
    }

    /// <summary>The colour of the chip of <paramref name="value"/>.</summary>
    public static Color32 ChipColour(int value) => ChipColours.GetValueOrDefault(value, ButtonFace);

    /// <summary>A chip value as printed on a chip ("50", "1K", "5K").</summary>
    public static string ShortAmount(int value) =>
        value >= 1000 && value % 1000 == 0 ? (value / 1000).ToString(CultureInfo.InvariantCulture) + "K" : value.ToString(CultureInfo.InvariantCulture);

    // One chip in size; a spot fills it with the stack of its amount.
    private static GameObject Token(Transform parent)
    {
        var token = new GameObject("CoinToken", parent);
        token.Transform.AnchorMin = token.Transform.AnchorMax = Vector2.Zero;
        token.Transform.Size = new Vector2(86, 86);
        token.SetActive(false);
        return token;
    }

    private static GameObject Marker(Transform parent, string text, Color32 fill, Color32 ink)
    {
        var marker = new GameObject("Marker" + text, parent);
        marker.Transform.AnchorMin = marker.Transform.AnchorMax = Vector2.Zero;
        marker.Transform.Size = new Vector2(74, 30);
        var image = marker.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.5f;
        image.Color = fill;
        image.OutlineColor = Color32.White;
        image.OutlineThickness = 2;
        image.RaycastTarget = false;
        Centre(marker.Transform, "Text", text, Vector2.Zero, new Vector2(72, 28), 18, ink).Bold = true;
        marker.SetActive(false);
        return marker;
    }

    private static Image Panel(Transform parent, string name, float x, float y, float w, float h, Color32 colour, float roundness) =>
        Ui.Panel(parent, name, new UiRect(x, y, w, h), new PanelStyle(colour, roundness, Shape: roundness > 0 ? ImageShape.RoundedRect : ImageShape.Rect));

    private static Image Disc(Transform parent, string name, Vector2 centre, float size, Color32 fill, Color32 outline, float thickness,
        bool fromTopLeft = true)
    {
        var go = new GameObject(name, parent);
        // With the flag set, `centre` counts from the parent's top left corner; without it the new
        // object keeps its default anchors, as wanted for a disc inside another disc.
        if (fromTopLeft)
            go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.LocalPosition = centre;
        go.Transform.Size = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = fill;
        image.OutlineColor = outline;
        image.OutlineThickness = thickness;
        return image;
    }

    private static Label Text(Transform parent, string name, string text, float x, float y, float w, float h, float size, Color32 colour,
        TextAlign align, bool bold = false) =>
        Ui.Label(parent, name, new UiRect(x, y, w, h), text, new LabelStyle(size, colour, align, bold));

    // A label on a small dark plate with a rim (round when square), its centre at `at` from the parent's centre.
    private static Label Tag(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color32 ink, Color32 rim)
    {
        var plate = Ui.Panel(parent, name + "Tag", UiRect.Sized(size.X, size.Y),
            new PanelStyle(new Color32(16, 10, 10, 225), 0.9f, rim, 1.5f, size.X <= size.Y ? ImageShape.Circle : ImageShape.RoundedRect));
        plate.RaycastTarget = false;
        var t = plate.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.LocalPosition = at;
        return Centre(plate.Transform, name, text, Vector2.Zero, size - new Vector2(4, 2), fontSize, ink);
    }

    // A kit label (fits its box) whose centre sits at `at` from the parent's centre.
    private static Label Centre(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color32 colour)
    {
        var label = Ui.Label(parent, name, UiRect.Sized(size.X, size.Y), text, new LabelStyle(fontSize, colour, TextAlign.MiddleCenter, Bold: true));
        var t = label.Transform;
        // The kit places labels by a corner rectangle, so anchors and pivot are moved to the
        // middle first; the position set next is then read as an offset between centres.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.LocalPosition = at;
        return label;
    }

    /// <summary>
    /// The caption grows with the button up to size 20: a height of 36 gives 14.4, 44 gives 17.6,
    /// and 60 would give 24 but is held at 20.
    /// </summary>
    private static Button Button(Transform parent, string name, string caption, float x, float y, float w, float h, Action onClick, Color32? face = null) =>
        Ui.Button(parent, name, new UiRect(x, y, w, h), caption,
            new ButtonStyle(face ?? ButtonFace, Color32.White, MathF.Min(20, h * 0.4f), 0.35f, Gold, 2), onClick);

}
