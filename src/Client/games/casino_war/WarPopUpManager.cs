using Zentova.CasinoWar;

/// <summary>
/// One round pop-up over the table: the result form (title, amount line, per-position wins, Next Game) or the
/// decision form (question, 10-s countdown, War and Surrender).
/// </summary>
public class WarPopUpManager : Behaviour
{
    /// <summary>The question of a tied position ({0} = the position).</summary>
    public const string QuestionText = "Bet {0} is Tie. Choose War/Surrender";

    /// <summary>Decision countdown in seconds.</summary>
    public float timer = 10;

    /// <summary>The position the decision is about.</summary>
    public int savedPosition;

    /// <summary>The countdown runs.</summary>
    public bool isTimerStart;

    /// <summary>The time-out surrender has not been sent yet.</summary>
    public bool canCallSuurender = true;

    /// <summary>Title, amount line and countdown.</summary>
    public Label detailstext = null!, winningDetailstext = null!, timerText = null!;

    /// <summary>Next Game or War (Button1) and Surrender (Button2).</summary>
    public Button Button1 = null!, Button2 = null!;

    /// <summary>The pop-up body.</summary>
    public Image popUpBackGround = null!;

    /// <summary>The per-position table: four columns (label, normal win, label, tie win).</summary>
    public GameObject betDetails = null!;

    /// <summary>Column 0 labels ("Bet 1".."Bet 5" or "War 1".."War 5").</summary>
    public List<Label> positionLabels = new();

    /// <summary>Column 2 labels ("Tie 1".."Tie 5").</summary>
    public List<Label> tieLabels = new();

    /// <summary>Per-position normal (or war) wins.</summary>
    public List<Label> winningPlayerBetCollections = new();

    /// <summary>Per-position tie wins.</summary>
    public List<Label> winningTieBetCollections = new();

    /// <summary>The pop-up's own root object.</summary>
    public GameObject warPopUp = null!;

    /// <summary>The round and the positions.</summary>
    public CardAnimation? cardAnimation;

    /// <inheritdoc cref="cardAnimation"/>
    public PlayerManager? playerManager;

    private Action? yes;
    private bool closed;

    /// <summary>True for the decision form.</summary>
    public bool IsDecision { get; private set; }

    /// <summary>True once the pop-up is closed.</summary>
    public bool IsClosed => closed;

    /// <inheritdoc />
    protected override void Start()
    {
        cardAnimation ??= GameObject.FindObjectOfType<CardAnimation>();
        playerManager ??= GameObject.FindObjectOfType<PlayerManager>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isTimerStart || closed)
            return;
        timerText.Text = Math.Max(0, timer).ToString("F0", CultureInfo.InvariantCulture);
        timer -= Time.UnscaledDeltaTime;
        if (timer <= 0 && canCallSuurender)
        {
            isTimerStart = false;
            TimedOutSurrender();
        }
    }

    /// <summary>The result form; <paramref name="tieBetWinCollections"/> null gives the war form ("War 1".."War 5").</summary>
    public void EnableWinAmountPopUp(double winningAmount, Action? yesAction, bool isAutoClose, double[] playerWinCollection,
        double[]? tieBetWinCollections, bool onSurrender)
    {
        IsDecision = false;
        yes = yesAction;
        detailstext.FontSize = 32;
        Layout(large: true);
        timerText.GameObject.SetActive(false);
        betDetails.SetActive(true);
        winningDetailstext.GameObject.SetActive(true);
        Button2.GameObject.SetActive(false);
        Button1.GameObject.SetActive(!isAutoClose);
        Caption(Button1, "NEXT GAME");
        var war = tieBetWinCollections is null;
        for (var i = 0; i < positionLabels.Count; i++)
        {
            positionLabels[i].Text = string.Format(CultureInfo.InvariantCulture, war ? "War {0}" : "Bet {0}", i + 1);
            winningPlayerBetCollections[i].Text = Plain(i < playerWinCollection.Length ? playerWinCollection[i] : 0);
            tieLabels[i].GameObject.SetActive(!war);
            winningTieBetCollections[i].GameObject.SetActive(!war);
            if (!war)
                winningTieBetCollections[i].Text = Plain(i < tieBetWinCollections!.Length ? tieBetWinCollections[i] : 0);
        }
        if (war)
        {
            detailstext.Text = onSurrender ? "Card is Surrender" : "War Results";
            detailstext.Color = Color32.White;
            CasinoWarSound.Voice(s => onSurrender ? s.CardSurrenderSound : winningAmount > 0 ? s.AB_YouWin : s.SpinnerNoBetsWinSound);
        }
        else
        {
            detailstext.Text = winningAmount > 0 ? "You Won !!!" : "You Lose !!!";
            detailstext.Color = winningAmount > 0 ? new Color32(80, 220, 110) : new Color32(240, 70, 70);
            CasinoWarSound.Voice(s => winningAmount > 0 ? s.AB_YouWin : s.SpinnerNoBetsWinSound);
        }
        winningDetailstext.Text = "Winning Amount : " + Plain(winningAmount);
    }

    /// <summary>The decision form for a tied position, with its countdown started.</summary>
    public void EnableSurrenderWarPopup(string details, int position)
    {
        IsDecision = true;
        savedPosition = position;
        Layout(large: false);
        detailstext.Text = details;
        detailstext.FontSize = 28;
        detailstext.Color = Color32.White;
        winningDetailstext.GameObject.SetActive(false);
        betDetails.SetActive(false);
        Button1.GameObject.SetActive(true);
        Button2.GameObject.SetActive(true);
        Caption(Button1, "WAR");
        Caption(Button2, "SURRENDER");
        timer = cardAnimation?.DecisionSeconds ?? 10;
        canCallSuurender = true;
        timerText.GameObject.SetActive(true);
        timerText.Text = timer.ToString("F0", CultureInfo.InvariantCulture);
        isTimerStart = true;
        CasinoWarSound.Sfx(s => s.warPopUpSound);
    }

    /// <summary>Button1: Next Game on the result form, War on the decision form.</summary>
    public void OnButton1()
    {
        if (closed)
            return;
        CasinoWarSound.Click();
        Zentova.UI.ClickShield.Raise(Button1);
        if (IsDecision)
        {
            War(savedPosition);
            return;
        }
        yes?.Invoke();
        CloseWarPopUp();
    }

    /// <summary>Button2: Surrender.</summary>
    public void OnButton2()
    {
        if (closed || !IsDecision)
            return;
        CasinoWarSound.Click();
        Zentova.UI.ClickShield.Raise(Button2);
        Surrender(savedPosition);
    }

    /// <summary>War on a position: the raise when the balance covers it, else "Insufficent Balance" and the question stays.</summary>
    public void War(int pos)
    {
        var bet = pos is >= 1 and <= 5 ? CasinoDataHolder.playerBetCollections[pos - 1] : 0;
        var raise = new CasinoSpot(pos, CasinoStakeKind.War);
        if (bet > 0 && playerManager?.stakes is { } stakes && stakes.Lay(raise, bet) != Zentova.Rooms.StakeRefusal.None)
        {
            PopUpManager.Instance.EnablePopUp(playerCoinPlacer.InsufficientBalanceText, false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        if (cardAnimation?.Decide(pos, CardAnimation.War) != true)
        {
            playerManager?.stakes.Remove(raise);
            CloseWarPopUp();
            return;
        }
        playerManager?.stakes.Send();
        cardAnimation.isAllowedToSound = true;
        CloseWarPopUp();
    }

    /// <summary>Surrender on a position.</summary>
    public void Surrender(int pos)
    {
        if (cardAnimation?.Decide(pos, CardAnimation.SurrenderType) == true)
            CasinoDataHolder.Y_Count--;
        CloseWarPopUp();
    }

    /// <summary>No decision in time: surrender, and close any service pop-up (such as "Insufficent Balance").</summary>
    public void TimedOutSurrender()
    {
        canCallSuurender = false;
        if (cardAnimation?.Decide(savedPosition, CardAnimation.SurrenderType) == true)
            CasinoDataHolder.Y_Count--;
        CloseWarPopUp();
        if (PopUpManager.HasInstance)
            PopUpManager.Instance.ClosePopUpNoSound();
    }

    /// <summary>Closes (destroys) the pop-up.</summary>
    public void CloseWarPopUp()
    {
        if (closed)
            return;
        closed = true;
        isTimerStart = false;
        cardAnimation?.PopUpClosed(this);
        warPopUp.SetActive(false);
        GameObject.Destroy(warPopUp);
    }

    // The pop-ups lie in the band under the dealt cards, so the banker's and the tied positions' cards stay in view.
    private void Layout(bool large)
    {
        var size = large ? ResultSize : DecisionSize;
        popUpBackGround.Transform.Size = size;
        warPopUp.Transform.LocalPosition = BandOffset;
        detailstext.Transform.LocalPosition = large ? new Vector2(-110, -size.Y / 2 + 28) : new Vector2(0, -size.Y / 2 + 36);
        winningDetailstext.Transform.LocalPosition = new Vector2(-110, -size.Y / 2 + 62);
        timerText.Transform.LocalPosition = new Vector2(0, -8);
        if (large)
            Button1.Transform.LocalPosition = new Vector2(size.X / 2 - 120, 20);
        else
        {
            Button1.Transform.LocalPosition = new Vector2(-110, size.Y / 2 - 40);
            Button2.Transform.LocalPosition = new Vector2(110, size.Y / 2 - 40);
        }
    }

    /// <summary>Size of the result form: wide and low, one column per position.</summary>
    public static readonly Vector2 ResultSize = new(1100, 224);

    /// <summary>Size of the decision form.</summary>
    public static readonly Vector2 DecisionSize = new(620, 224);

    /// <summary>Where the pop-ups sit from the centre of their anchor: the band over the bet spots, under the cards.</summary>
    public static readonly Vector2 BandOffset = new(0, 160);

    private static void Caption(Button button, string text)
    {
        if (Ui.CaptionOf(button) is { } label)
            label.Text = text;
    }

    /// <summary>A win in plain number form ("150", "12.5").</summary>
    public static string Plain(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Builds a pop-up under the anchor.</summary>
    public static WarPopUpManager Create(Transform anchor, CardAnimation? cardAnimation, PlayerManager? playerManager)
    {
        var root = new GameObject("WarPopUp", anchor);
        root.Transform.Size = ResultSize;
        var body = root.AddComponent<Image>();
        body.Shape = ImageShape.RoundedRect;
        body.Roundness = 0.08f;
        body.Color = new Color32(10, 28, 20);
        body.OutlineColor = new Color32(232, 190, 96);
        body.OutlineThickness = 3;
        var m = root.AddComponent<WarPopUpManager>();
        m.warPopUp = root;
        m.popUpBackGround = body;
        m.cardAnimation = cardAnimation;
        m.playerManager = playerManager;
        m.detailstext = Text(root.Transform, "Title", new Vector2(580, 40), 32, true);
        m.winningDetailstext = Text(root.Transform, "Amount", new Vector2(580, 30), 24, false);
        m.winningDetailstext.Color = new Color32(242, 193, 78);
        m.timerText = Text(root.Transform, "Countdown", new Vector2(140, 76), 64, true);

        m.betDetails = new GameObject("BetDetails", root.Transform);
        m.betDetails.Transform.Size = new Vector2(840, 120);
        m.betDetails.Transform.LocalPosition = new Vector2(-110, 50);
        // One column per position: its label and win, then its tie label and tie win.
        float[] rowY = [-45, -17, 17, 45];
        for (var i = 0; i < 5; i++)
        {
            var x = -330 + i * 165;
            m.positionLabels.Add(Cell(m.betDetails.Transform, x, rowY[0], new Color32(200, 214, 230)));
            m.winningPlayerBetCollections.Add(Cell(m.betDetails.Transform, x, rowY[1], Color32.White));
            m.tieLabels.Add(Cell(m.betDetails.Transform, x, rowY[2], new Color32(200, 214, 230)));
            m.tieLabels[i].Text = string.Format(CultureInfo.InvariantCulture, "Tie {0}", i + 1);
            m.winningTieBetCollections.Add(Cell(m.betDetails.Transform, x, rowY[3], Color32.White));
        }
        m.Button1 = MakeButton(root.Transform, "Button1", new Color32(196, 140, 32), m.OnButton1);
        m.Button2 = MakeButton(root.Transform, "Button2", new Color32(120, 40, 40), m.OnButton2);
        return m;
    }

    private static Label Cell(Transform parent, float x, float y, Color32 colour)
    {
        var label = Text(parent, "Cell", new Vector2(150, 28), 21, false);
        label.Transform.LocalPosition = new Vector2(x, y);
        label.Color = colour;
        return label;
    }

    // Kit texts fit their boxes; the pop-up places them about its centre.
    private static Label Text(Transform parent, string name, Vector2 size, float fontSize, bool bold)
    {
        var label = Ui.Label(parent, name, UiRect.Sized(size.X, size.Y), "", new LabelStyle(fontSize, Color32.White, TextAlign.MiddleCenter, bold));
        Centred(label.Transform, size);
        return label;
    }

    private static Button MakeButton(Transform parent, string name, Color32 colour, Action onClick)
    {
        var button = Ui.Button(parent, name, UiRect.Sized(190, 54), "",
            new ButtonStyle(colour, Color32.White, 24, 0.4f, new Color32(250, 230, 170), 2), onClick);
        Centred(button.Transform, new Vector2(190, 54));
        return button;
    }

    private static void Centred(Transform t, Vector2 size)
    {
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.Size = size;
        t.LocalPosition = Vector2.Zero;
    }
}
