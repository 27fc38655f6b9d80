namespace AndharBahar;

/// <summary>The Andhar Bahar screen: texts, panels, the table buttons, the single-game history, leaving and quitting.</summary>
public class UImanagerAB : Behaviour
{
    /// <summary>Question before leaving the table.</summary>
    public const string LeaveQuestion = RoomSession.LeaveQuestion;

    /// <summary>Question before quitting the game.</summary>
    public const string QuitQuestion = RoomSession.QuitQuestion;

    /// <summary>Colour of a winning amount.</summary>
    public static readonly Color32 WinColour = new(60, 220, 110);

    public Label? totalBalanceText, playText, winText, handIdText, userNameText, timerText, versionText, winnerText;

    /// <summary>The fair check's mark beside the hand title.</summary>
    public Image? fairMark;

    /// <summary>Waiting for the next round; the overlay that blocks the areas, chips and table buttons outside betting.</summary>
    public GameObject? WaitPanel, FreezePanel;

    /// <summary>The announcements, each hidden two seconds after it shows.</summary>
    public Banner? placeBetsPanel, noMoreBetsPanel, betAcceptedPanel;

    /// <summary>The single-game history panel.</summary>
    public GameObject? singleGameHistory;

    /// <summary>The rules and pay table.</summary>
    public GameObject? gameRulesPanel;

    public Button? clearButton, doubleUpButton, replayButton;

    /// <summary>Rows of the single-game history.</summary>
    public ScrollList? historyParent;

    /// <summary>The history rows shown.</summary>
    public List<GameObject> singleHistoryCollection = new();

    /// <summary>The strip's slots: the joker's rank and the winner's marker, newest first.</summary>
    public Label?[] historyCards = new Label?[ABHistory.Slots], historyMarkers = new Label?[ABHistory.Slots];

    /// <summary>The markers' discs, coloured by side.</summary>
    public Image?[] historyMarkerDiscs = new Image?[ABHistory.Slots];

    /// <summary>Colours of the two sides.</summary>
    public Color32 andharColour = new(196, 60, 70), baharColour = new(52, 110, 200);

    /// <summary>The round clock's dial.</summary>
    public RoundClockWidgets? clock;

    public ManagerAB? gameManager;
    public TimerAB? timerAB;
    public CardManagerAB? cardManagerAB;

    /// <summary>The room's session: join, leave, quit, internet loss, credits and focus.</summary>
    public RoomSession? session;

    private readonly Subscriptions subscriptions = new();

    private static SoundManager? Sound => SoundManager.HasInstance ? SoundManager.Instance : null;

    protected override void Awake()
    {
        subscriptions.Add<Action<string>>(h => PacketReceiver.OnAB_SingleHistoryResponse += h, h => PacketReceiver.OnAB_SingleHistoryResponse -= h, SingleHistoryUpdate);
        if (gameManager is not { } m) return;
        subscriptions
            .Add<Action>(h => m.book.StakesChanged += h, h => m.book.StakesChanged -= h, () => SetPlayText(DataHolderAB.totalAndharBaharBet))
            .Add<Action<double>>(h => m.workingBalance.Changed += h, h => m.workingBalance.Changed -= h, ShowBalance);
    }

    protected override void OnEnable() => subscriptions.Attach();

    protected override void OnDisable() => subscriptions.Detach();

    protected override void Start()
    {
        ShowBalance(DataHolderAB.totalAndharBaharBalance);
        if (userNameText != null) userNameText.Text = UserData.Instance.userName;
        if (versionText != null) versionText.Text = UserData.Instance.appVersion;
        ApplyLooks();
    }

    /// <summary>The working balance with two decimals.</summary>
    public void ShowBalance(double coins)
    {
        if (totalBalanceText != null) totalBalanceText.Text = MoneyText.Balance(coins);
    }

    /// <summary>The total staked this round.</summary>
    public void SetPlayText(int total)
    {
        if (playText != null) playText.Text = total.ToString(CultureInfo.InvariantCulture);
        ApplyLooks();
    }

    /// <summary>The clock's seconds (empty outside the round).</summary>
    public void SetTimerText(string text)
    {
        if (timerText != null) timerText.Text = text;
        if (clock != null && timerAB != null)
        {
            // The ring steps with the figure shown, not with every frame: a table nobody touches redraws it once a second.
            var shown = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;
            clock.Fill.FillAmount = Math.Clamp(shown / AndharBaharTableData.WaitFrom, 0, 1);
            clock.Fill.Color = timerAB.updateTimerValue > AndharBaharTableData.BetStopAt ? RoundClock.Open : RoundClock.Closed;
        }
    }

    /// <summary>Shows or hides the waiting panel.</summary>
    public void ShowWaiting(bool shown) => WaitPanel?.SetActive(shown);

    /// <summary>Shows or hides the overlay over the areas, chips and table buttons.</summary>
    public void ShowFreeze(bool shown) => FreezePanel?.SetActive(shown);

    /// <summary>Place-your-bets for two seconds, with its call.</summary>
    public void ShowPlaceBets()
    {
        placeBetsPanel?.Show();
        Sound?.VoiceAudio(Sound.placeYourChipsSound);
    }

    /// <summary>No-more-bets for two seconds, with its call.</summary>
    public void ShowNoMoreBets()
    {
        noMoreBetsPanel?.Show();
        Sound?.VoiceAudio(Sound.noMoreBets);
    }

    /// <summary>Bet-accepted for two seconds.</summary>
    public void BetAccepted() => betAcceptedPanel?.Show();

    /// <summary>Hides a panel two seconds (real time) from now.</summary>
    public void DisablePanel(GameObject panel) => Invoke(() => { if (!panel.IsDestroyed) panel.SetActive(false); }, 2f, realtime: true);

    /// <summary>Betting has closed: the win text reads "0" and the hand number goes.</summary>
    public void ResetWinText()
    {
        if (winText != null)
        {
            winText.Text = "0";
            winText.Color = Theme.Ink;
        }
        if (handIdText != null) handIdText.Text = string.Empty;
        if (winnerText != null) winnerText.Text = string.Empty;
        FairMark.Show(fairMark, FairState.None);
    }

    /// <summary>The round's winnings, in green when there are any.</summary>
    public void ShowWin(string text, bool won)
    {
        if (winText != null)
        {
            winText.Text = text;
            if (won) winText.Color = WinColour;
        }
        if (winnerText != null && gameManager != null)
        {
            winnerText.Text = gameManager.BaharWon ? "BAHAR" : "ANDHAR";
            winnerText.Color = gameManager.BaharWon ? Theme.Lighten(baharColour, 0.3f) : Theme.Lighten(andharColour, 0.3f);
        }
    }

    /// <summary>The hand number of the player's bet.</summary>
    public void ShowHandId(string handId)
    {
        // A long id goes on two lines so its digits stay large enough to read.
        if (handIdText != null) handIdText.Text = handId.Length > 12 ? handId[..(handId.Length / 2)] + "\n" + handId[(handId.Length / 2)..] : handId;
    }

    /// <summary>Draws the strip: each slot the joker's rank and an A or B marker; blank while unknown.</summary>
    public void ShowHistory(int[] cards, int[] winners)
    {
        for (var k = 0; k < ABHistory.Slots; k++)
        {
            var card = k < cards.Length ? cards[k] : 0;
            var code = k < winners.Length ? winners[k] : 0;
            if (historyCards[k] is { } rank) rank.Text = ABCards.RankText(card);
            if (historyMarkers[k] is { } marker) marker.Text = ABHistory.Marker(code);
            if (historyMarkerDiscs[k] is { } disc)
                disc.Color = code switch
                {
                    ABHistory.AndharCode => andharColour,
                    ABHistory.BaharCode => baharColour,
                    _ => Color32.Transparent,
                };
        }
    }

    /// <summary>Hides the single-game history.</summary>
    public void HideSingleGameHistory()
    {
        singleGameHistory?.SetActive(false);
        RemoveRows();
    }

    /// <summary>All three table buttons in their normal look; replay usable.</summary>
    public void EnableRedButtons() => SetLooks(true, true, true);

    /// <summary>Clear in its inactive look.</summary>
    public void DisableClearButton() => SetLooks(false, true, true);

    /// <summary>Double-up in its inactive look.</summary>
    public void DisableDoubleUpButton() => SetLooks(true, false, true);

    /// <summary>Replay in its inactive look and unusable.</summary>
    public void DisableReplayButton() => SetLooks(true, true, false);

    private (bool Clear, bool DoubleUp, bool Replay) looks = (true, true, true);

    private void SetLooks(bool clear, bool doubleUp, bool replay)
    {
        looks = (clear, doubleUp, replay);
        ApplyLooks();
    }

    /// <summary>A button that would do nothing looks unusable: clear and double-up need a stake on the table,
    /// repeat a sent bet that the table does not already hold.</summary>
    private void ApplyLooks()
    {
        var staked = DataHolderAB.totalAndharBaharBet > 0;
        if (clearButton != null) Ui.SetUsable(clearButton, looks.Clear && staked);
        if (doubleUpButton != null) Ui.SetUsable(doubleUpButton, looks.DoubleUp && staked);
        if (replayButton != null) Ui.SetUsable(replayButton, looks.Replay && CanRepeat);
    }

    private bool CanRepeat => gameManager is { savedTotalbet: > 0 } m
        && (DataHolderAB.totalAndharBet != m.savedAndharbet || DataHolderAB.totalBaharBet != m.savedBaharbet);

    private bool Betting => timerAB?.IsBetting ?? false;

    /// <summary>Clear: both areas take their unsent stakes back (betting only).</summary>
    public void clearbets()
    {
        if (!Betting) return;
        gameManager?.book.Clear();
        ButtonClickSound();
    }

    /// <summary>Double-up: both areas double, or neither (betting only).</summary>
    public void DoubleUpbets()
    {
        if (!Betting || gameManager?.book is not { } book) return;
        ButtonClickSound();
        var refusal = book.Double();
        if (refusal is not StakeRefusal.None and not StakeRefusal.Nothing) Refuse(PlayerBetArea.RefusalText(refusal));
    }

    /// <summary>Replay: lays the stakes last sent in place of the unsent ones, all or nothing (betting only).</summary>
    public void Repeatbets()
    {
        if (!Betting || gameManager?.book is not { } book) return;
        ButtonClickSound();
        if (!CanRepeat) return;
        var refusal = book.Rebet();
        if (refusal is not StakeRefusal.None and not StakeRefusal.Nothing) Refuse(PlayerBetArea.RefusalText(refusal));
    }

    /// <summary>Asks the server for the player's hands at this table and opens the panel.</summary>
    public void SingleHistoryClick()
    {
        ButtonClickSound();
        singleGameHistory?.SetActive(true);
        PacketSender.Instance.GetAndharBaharSingleHistory();
    }

    /// <summary>The single-game history answer: the answer's last entry is row 1.</summary>
    public void SingleHistoryUpdate(string response)
    {
        RemoveRows();
        var rows = SingleHistory.Read(response, "AndharBahar");
        if (historyParent == null) return;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var number = (rows.Count - i).ToString(CultureInfo.InvariantCulture);
            if (historyParent.AddRow(new[] { number, rows[i].HandId, rows[i].BetAmount, rows[i].BetWin }) is not { } row) continue;
            singleHistoryCollection.Add(row);
            // The fair check's mark at the end of the hand id cell, for hands checked this session.
            FairMark.Show(FairMark.Build(row.Transform, "FairMark", new UiRect(298, 6, 18, 18)),
                gameManager?.fairCheck.StateOf(rows[i].HandId) ?? FairState.None);
        }
    }

    /// <summary>Opens the rules.</summary>
    public void GameRulesClick()
    {
        ButtonClickSound();
        gameRulesPanel?.SetActive(true);
    }

    /// <summary>Closes the rules.</summary>
    public void GameRulesClose()
    {
        ButtonClickSound();
        gameRulesPanel?.SetActive(false);
    }

    /// <summary>Closes the history or the rules panel, whichever is open (Escape); false when neither is.</summary>
    public bool CloseTopPanel() => RoomPanels.CloseTop((singleGameHistory, ButtonClickSoundOnExit), (gameRulesPanel, GameRulesClose));

    /// <summary>Closes the history panel.</summary>
    public void ButtonClickSoundOnExit()
    {
        RemoveRows();
        singleGameHistory?.SetActive(false);
        ButtonClickSound();
    }

    /// <summary>The click sound.</summary>
    public void ButtonClickSound() => Sound?.ButtonClickSound();

    /// <summary>Leave: asks first.</summary>
    public void OnCloseButton()
    {
        ButtonClickSound();
        session?.AskLeave();
    }

    /// <summary>Leaves for the lobby: unsent stakes come back, the lobby gets the working balance.</summary>
    public void LeaveAndharBahar() => session?.Leave();

    /// <summary>Quit: asks first.</summary>
    public void OnQuitGameButton()
    {
        ButtonClickSound();
        session?.AskQuit();
    }

    private void RemoveRows()
    {
        historyParent?.Clear();
        singleHistoryCollection.Clear();
    }

    private static void Refuse(string message) => PopUpManager.Instance.EnablePopUp(message, false, null, null, PopUpState.INFO_POPUP);
}
