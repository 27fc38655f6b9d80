namespace Zentova.TripleChancePro;

/// <summary>The Triple Chance screen: texts, freeze panel, result display, history list, leave, minimise and quit.</summary>
public partial class TripleChance_UImanager : Behaviour
{
    /// <summary>Leave question.</summary>
    public const string LeaveQuestion = "Are you sure you want to leave the table?";

    /// <summary>Quit question.</summary>
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    /// <summary>Seconds from the win glow to the diamond.</summary>
    public const float DiamondDelay = 2.5f;

    public Label? stateInfoText;

    /// <summary>The table's chips and wins on the move.</summary>
    public TripleChanceTableMotion? tableMotion;
    public Label? userNameText;
    public Label? WinningAmountText;
    public Label? handID_Text;

    /// <summary>The fair check's mark beside the hand id.</summary>
    public Image? fairMark;
    public Label? Single_TotalPlayText;
    public Label? Single_TotalWinText;

    /// <summary>The wheels' highlight plates.</summary>
    public Transform? blueParent;

    public GameObject? TCT_Logo;

    /// <summary>Covers the boards outside betting.</summary>
    public GameObject? freezePanel;

    public GameObject? infoPanel;

    /// <summary>The last-ten board: rows of hundreds, tens and units, ten cells each.</summary>
    public Label[,] uiHistory = new Label[3, 10];

    /// <summary>The history list's rows and its row template (serial, hand, bet, win).</summary>
    public Transform? historyParent;
    public GameObject? historyRowTemplate;
    /// <summary>
    /// Holds the rows made from the template, not the template itself, so DestroyHistory can empty
    /// the list and still leave something to copy from.
    /// </summary>
    public List<GameObject> singleHistoryCollection = new();
    public GameObject? historyPanel;

    /// <summary>The rules panel.</summary>
    public GameObject? rulesPanel;

    /// <summary>Closes the history or the rules panel, whichever is open (Escape); false when neither is.</summary>
    public bool CloseTopPanel() => RoomPanels.CloseTop(
        (historyPanel, () => { historyPanel!.SetActive(false); ThugButtonClickSound(); }),
        (rulesPanel, () => { rulesPanel!.SetActive(false); ThugButtonClickSound(); }));

    /// <summary>The diamond shown 2.5 s after the win glow.</summary>
    public GameObject? diamond;

    /// <summary>The round's bet has been sent.</summary>
    public bool isBetSend;

    public TripleChance_GameManager? gameManager;
    public TripleChanceMoveTabs? moveTabs;
    public TripleChance_CoinManager? coinManager;
    public string lobbyScene = SceneNames.Lobby;

    /// <summary>Random-pick buttons, in their normal look at each betting start.</summary>
    public List<Image> randomButtons = new();
    public Sprite? resetRandomImage;

    /// <summary>The room's session: join, leave, quit, internet loss, credits and focus.</summary>
    public RoomSession? session;

    private readonly Subscriptions subscriptions = new();
    private ScheduledCall? diamondCall;

    protected override void Awake()
    {
        subscriptions
            .Add<Action<double>>(h => TripleChance_SlotInteractable.updateUIAmonut += h, h => TripleChance_SlotInteractable.updateUIAmonut -= h, UpdateUIAmount)
            .Add<Action>(h => slotManager.UpdateAmounts += h, h => slotManager.UpdateAmounts -= h, RedrawTotals)
            .Add<Action<bool>>(h => RemoveModeChanged += h, h => RemoveModeChanged -= h, OnRemoveModeChanged)
            .Add<Action<string>>(h => PacketReceiver.OnSingleHistoryUpdateTripleChanceTimer += h, h => PacketReceiver.OnSingleHistoryUpdateTripleChanceTimer -= h, OnSingleGameHistory)
            .Add<Action>(h => TrippleChance_Spinner.AnimationEnds += h, h => TrippleChance_Spinner.AnimationEnds -= h, OnAnimationEnds);
        if (gameManager is { } m)
        {
            subscriptions
                .Add<Action>(h => m.book.StakesChanged += h, h => m.book.StakesChanged -= h, RedrawTotals)
                .Add<Action<double>>(h => m.balance.Changed += h, h => m.balance.Changed -= h, UpdateUIAmount);
        }
    }

    protected override void OnEnable() => subscriptions.Attach();

    protected override void OnDisable() => subscriptions.Detach();

    protected override void Start()
    {
        SlotValueUpdater(0, trippleSlotParent, 3);
        SlotValueUpdater(0, doubleSlotParent, 2);
        SlotValueUpdater(0, singleSlotParent, 1);
        var name = UserData.HasInstance ? UserData.Instance.userName : "";
        if (userNameText != null) userNameText.Text = "Welcome, " + name.ToUpperInvariant();
        UpdateTabSprite();
    }

    /// <summary>Writes the state text (blinking is the blinker's).</summary>
    public void StateInfoUpdate(string resp)
    {
        if (stateInfoText != null) stateInfoText.Text = resp;
        gameManager?.BlinkerAnimator?.Play("InfoBlink");
    }

    /// <summary>Freezes the boards, with a state text when given.</summary>
    public void ShowFrozen(string? text, bool blink)
    {
        freezePanel?.SetActive(true);
        // A null text keeps whatever state text is already shown; without blink the text changes
        // but the animation is not started.
        if (text != null)
        {
            if (blink) StateInfoUpdate(text);
            else if (stateInfoText != null) stateInfoText.Text = text;
        }
    }

    /// <summary>Betting starts: boards open, looks reset.</summary>
    public void OnBettingStarts()
    {
        freezePanel?.SetActive(false);
        StateInfoUpdate(TripleChance_GameManager.PlaceChipsText);
        // Cleared for each round, so that a hand id is shown only when a bet went out in that same
        // round.
        isBetSend = false;
        UpdateTabSprite();
        foreach (var image in randomButtons) image.Sprite = resetRandomImage;
        RefreshCombineTotals();
        if (gameManager != null) DrawHistoryBoard(gameManager.tempWinningHistory);
        // Repeat becomes pressable only if IsBettingOpen is already true here, so the caller has
        // to open betting before calling this method.
        RefreshRepeat();
    }

    /// <summary>Betting has closed: frozen boards, panels slid back, the round's win texts emptied.</summary>
    public void OnResultGettingStarts(bool betSent)
    {
        freezePanel?.SetActive(true);
        StateInfoUpdate(TripleChance_GameManager.NoMoreBetsText);
        if (WinningAmountText != null) WinningAmountText.Text = "";
        if (handID_Text != null) handID_Text.Text = "";
        FairMark.Show(fairMark, FairState.None);
        infoPanel?.SetActive(false);
        // Only raises the flag: passing false does not undo a bet already recorded as sent this
        // round.
        if (betSent) isBetSend = true;
        // Slides the panels back before the result, so the cells marked later are not behind an
        // open panel.
        moveTabs?.CloseAll();
        RefreshRepeat();
    }

    /// <summary>The wheels turn: logo and plates hidden.</summary>
    public void OnAnimationStarts()
    {
        freezePanel?.SetActive(true);
        TCT_Logo?.SetActive(false);
        // The plates stay hidden until OnAnimationEnds or ShowPlatesAndDiamond switches them on
        // again.
        if (blueParent != null)
            foreach (var plate in blueParent.Children) plate.GameObject.SetActive(false);
    }

    /// <summary>Shows the wheels' plates and the diamond at once.</summary>
    public void ShowPlatesAndDiamond()
    {
        if (blueParent != null)
            foreach (var plate in blueParent.Children) plate.GameObject.SetActive(true);
        EnableDiamondAnimation();
    }

    /// <summary>The result display, once the linked wheel has stopped.</summary>
    public void OnAnimationEnds()
    {
        var m = gameManager;
        if (m == null) return;
        m.winGlowAnimator?.SetBool("CanWinGlowExit", false);
        m.winGlowAnimator?.Play("WinGlowAnimation");
        if (blueParent != null)
            foreach (var plate in blueParent.Children) plate.GameObject.SetActive(true);
        diamondCall?.Cancel();
        diamondCall = Invoke(EnableDiamondAnimation, DiamondDelay);
        if (WinningAmountText != null) WinningAmountText.Text = m.WinningMoney.ToString("0.##", CultureInfo.InvariantCulture);
        if (isBetSend && handID_Text != null) handID_Text.Text = m.HandID;
        FairMark.ShowBeside(fairMark, handID_Text, m.lastFairState);
        m.ApplyPendingResult();
        if (m.bonus > 0 && PopUpManager.HasInstance)
        {
            PopUpManager.Instance.BonusPopUp(m.bonus.ToString("0.00", CultureInfo.InvariantCulture), null, PopUpState.BONUS_POPUP);
            m.bonus = 0;
        }
        var number = m.tempWinningNumber;
        if (number.Length == 3)
        {
            MarkWinners(number);
            if (m.resultBetAccepted) ShowBoardWins(number);
        }
        tableMotion?.Collect(m.WinningMoney);
        m.tempFocusWinningHistory = [.. m.tempWinningHistory];
    }

    /// <summary>Opens the diamond.</summary>
    public void EnableDiamondAnimation()
    {
        var glow = gameManager?.winGlowAnimator;
        glow?.SetBool("CanWinGlowExit", true);
        glow?.SetBool("CloseDiamond", false);
        glow?.Play("OpenDiamond");
        var number = gameManager?.tempWinningNumber ?? "";
        // With no current number, the first history entry, which is the newest, is used instead.
        // If that is missing too, the glow animation still plays but the diamond is not switched
        // on.
        if (number.Length == 0 && gameManager?.tempWinningHistory is [var newest, ..]) number = newest;
        if (diamond == null || number.Length == 0) return;
        diamond.SetActive(true);
        TCT_Logo?.SetActive(false);
        if (diamond.GetComponentInChildren<Label>() is { } text) text.Text = number;
    }

    /// <summary>Writes the last-ten board: hundreds, tens and units in three rows.</summary>
    public void DrawHistoryBoard(string[] history)
    {
        for (var j = 0; j < uiHistory.GetLength(1); j++)
        {
            for (var row = 0; row < 3; row++)
            {
                var cell = uiHistory[row, j];
                // Each column is one result read downwards: "305" puts 3, 0 and 5 in rows 0, 1 and
                // 2. Entries need at least three characters, and columns past the end of the
                // history are blanked.
                if (cell != null) cell.Text = j < history.Length ? history[j][row].ToString() : "";
            }
        }
    }

    /// <summary>Asks for the player's hand history.</summary>
    public void SingleGameHistory()
    {
        // The panel opens at once with its old rows; the reply fills it later through
        // OnSingleGameHistory.
        historyPanel?.SetActive(true);
        if (PacketSender.HasInstance) PacketSender.Instance.SingleHistoryTripleChanceTimer();
    }

    /// <summary>"triple_chance_timer_single_game_history": the last hand first as row 1, with the sums of bets and wins.</summary>
    public void OnSingleGameHistory(string resp)
    {
        // A reply that cannot be parsed returns before DestroyHistory, so the list already shown
        // survives.
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            DestroyHistory();
            var hands = root.GetList("handId");
            var bets = root.GetList("bet_amount");
            var wins = root.GetList("bet_win");
            // The three lists are matched by index, so the shortest sets the row count: 10 hands,
            // 10 bets and 9 wins give 9 rows.
            var count = Math.Min(hands.Count, Math.Min(bets.Count, wins.Count));
            double betSum = 0, winSum = 0;
            // Walks backwards while the serial counts up: with three hands, indexes 2, 1, 0 become
            // rows 1, 2, 3.
            for (int i = count - 1, serial = 1; i >= 0; i--, serial++)
            {
                ServerJson.TryParseDouble(bets[i], out var bet);
                ServerJson.TryParseDouble(wins[i], out var win);
                betSum += bet;
                winSum += win;
                // Comes after the additions, so the sums are complete even when no rows can be
                // built.
                if (historyRowTemplate == null || historyParent == null) continue;
                var row = GameObject.Instantiate(historyRowTemplate, historyParent);
                row.SetActive(true);
                var texts = row.GetComponentsInChildren<Label>().ToList();
                string[] values = [serial.ToString(CultureInfo.InvariantCulture), hands[i], Plain(bet), Plain(win)];
                // Values are matched to the template's labels by position, so reordering those
                // labels would put figures in the wrong columns; labels beyond the fourth keep
                // their text.
                for (var t = 0; t < Math.Min(texts.Count, values.Length); t++) texts[t].Text = values[t];
                FairMark.Show(row.Transform.Find("FairMark")?.GameObject.GetComponent<Image>(), gameManager?.fairCheck.StateOf(hands[i]) ?? FairState.None);
                singleHistoryCollection.Add(row);
            }
            if (Single_TotalPlayText != null) Single_TotalPlayText.Text = Plain(betSum);
            if (Single_TotalWinText != null) Single_TotalWinText.Text = Plain(winSum);
        }
    }

    /// <summary>Empties the history list and its sums.</summary>
    public void DestroyHistory()
    {
        foreach (var row in singleHistoryCollection) GameObject.Destroy(row);
        singleHistoryCollection.Clear();
        if (Single_TotalPlayText != null) Single_TotalPlayText.Text = "";
        if (Single_TotalWinText != null) Single_TotalWinText.Text = "";
    }

    /// <summary>Leave button and back key: asks first.</summary>
    public void OnLobbyButton()
    {
        ThugButtonClickSound();
        session?.AskLeave();
    }

    /// <summary>Leaves the table for the lobby, taking the right balance along.</summary>
    public void LeaveTripleChanceTimer() => session?.Leave();

    /// <summary>Minimises the window.</summary>
    public void OnMinimize()
    {
        if (AppMinimizeQuitHandler.HasInstance) AppMinimizeQuitHandler.Instance.OnMinimizeButtonClick();
    }

    /// <summary>Quit button: asks first.</summary>
    public void OnCloseButton()
    {
        ThugButtonClickSound();
        session?.AskQuit();
    }

    /// <summary>Logs out, empties the session key once the line has gone, and closes the app.</summary>
    public void QuitGame() => session?.Quit();

    /// <summary>The room's click sound.</summary>
    public void ThugButtonClickSound() => TripleChanceFeedback.Play(s => s.TripleChance_Thug_ButtonClick);

    /// <summary>Repeat: lays the last accepted bet again, all or nothing, while betting.</summary>
    public void OnRepeatClick()
    {
        if (!TripleChance_DataHolder.IsBettingOpen || !TripleChance_DataHolder.CanRepeat || gameManager == null) return;
        var refusal = gameManager.book.Rebet();
        if (refusal is not StakeRefusal.None and not StakeRefusal.Nothing) TripleChanceFeedback.Alert(TripleChanceFeedback.TextOf(refusal));
        TripleChance_SlotInteractable.Change_SP_Sprite();
        RedrawTotals();
    }

    /// <summary>Redraws the Repeat button's look.</summary>
    public void RefreshRepeat() => repeatButton?.Refresh();

    /// <summary>The Repeat button.</summary>
    public TripleChance_SpecialButtons? repeatButton;

    /// <summary>
    /// For "707" the single cell is 7, the double cell is "07" and the triple cell is "707" on tab
    /// 7. Comparing doubles as text keeps the leading zero.
    /// </summary>
    private void MarkWinners(string number)
    {
        var units = TripleChanceNumbers.Digit(number, 2);
        var tens = number.Substring(1);
        var hundred = TripleChanceNumbers.Digit(number, 0);
        CellsOf(singleSlotParent).FirstOrDefault(c => c.Number == units)?.MarkWinner(WinningSprite);
        CellsOf(doubleSlotParent).FirstOrDefault(c => c.myName == tens)?.MarkWinner(WinningSprite);
        // Has to come before the triple search: triple cells carry only the shown tab's numbers,
        // and switching tabs redraws them, which would wipe a mark set earlier. The board stays on
        // the winning tab afterwards.
        ShowTab(hundred);
        CellsOf(trippleSlotParent).FirstOrDefault(c => c.myName == number)?.MarkWinner(WinningSprite);
    }

    private void ShowBoardWins(string number)
    {
        var m = gameManager!;
        var value = int.Parse(number, NumberStyles.None, CultureInfo.InvariantCulture);
        SetWin(m.SingleTotalWinText, (long)m.Taken(new(TripleChanceTags.Singles, value % 10)) * TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Singles));
        SetWin(m.DoubleTotalWinText, (long)m.Taken(new(TripleChanceTags.Doubles, value % 100)) * TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Doubles));
        SetWin(m.TripleTotalWinText, (long)m.Taken(new(TripleChanceTags.Triples, value)) * TripleChanceRoomData.ReturnMultiple(TripleChanceTags.Triples));
    }

    private static void SetWin(Label? label, long value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void RedrawTotals()
    {
        gameManager?.UpdateAmount();
        RefreshCombineTotals();
    }

    /// <summary>
    /// Drops trailing zeros: 12.50 becomes "12.5" and 12 stays "12".
    /// </summary>
    private static string Plain(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
