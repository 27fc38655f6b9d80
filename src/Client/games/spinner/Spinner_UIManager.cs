namespace Zentova.Spinner;

/// <summary>The Spinner screen: texts, panels and buttons the controller and the bet model write to; history, internet loss, leave and quit.</summary>
public class Spinner_UIManager : Behaviour
{
    /// <summary>Seconds the announcement panels stay.</summary>
    public const float PanelSeconds = 2;

    /// <summary>Seconds the win panel stays.</summary>
    public const float WinPanelSeconds = 3.5f;

    /// <summary>Ring colours: betting, last call and closed, hidden.</summary>
    public static readonly Color32 RingGreen = RoundClock.Open, RingYellow = RoundClock.LastCall, RingHidden = new(0, 0, 0, 0);

    /// <summary>Colour of the win text while no win is shown.</summary>
    public static readonly Color32 WinIdle = new(255, 218, 9);

    /// <summary>Colour of a win.</summary>
    public static readonly Color32 WinGreen = new(60, 220, 110);

    /// <summary>Question before leaving.</summary>
    public const string LeaveQuestion = RoomSession.LeaveQuestion;

    /// <summary>Question before quitting.</summary>
    public const string QuitQuestion = RoomSession.QuitQuestion;

    /// <summary>Dialog shown when the internet is lost.</summary>
    public const string NoInternetText = RoomSession.NoInternetText;

    public Label? totalPlayText, winText, userNameText, accountBalanceText, timerText, hotNumberText, coldNumberText, handIDText,
        you_BetText, you_WinText, versionText;

    /// <summary>The round timer's ring: filled by time left / 60, coloured by phase.</summary>
    public Image? timerBGCircle;

    public int totalPlay;

    /// <summary>The ten number spots, in the order 0 to 9.</summary>
    public Transform? numberParent;

    /// <summary>The room's session: join, leave, quit, internet loss, credits and focus.</summary>
    public RoomSession? session;

    public GameObject? betAccepetedPanel, placeYourBetsPanel, noMoreBetsPanel, pleaseWaitPanel, freezePanel, winPanel;

    /// <summary>The history rows shown.</summary>
    public List<GameObject> singleHistoryCollection = new();

    /// <summary>The fair check's mark beside the result's hand id.</summary>
    public Image? fairMark;

    /// <summary>The history list the rows go into.</summary>
    public ScrollList? historyParent;

    /// <summary>The history panel.</summary>
    public GameObject? singleGameHistory;

    /// <summary>The rules panel with the pay table.</summary>
    public GameObject? gameRulesPanel;

    public Spinner_SlotManager? slotManager;
    public Spinner_Manager? manager;
    public Spinner_CoinManager? coinManager;

    /// <summary>The scene opened when the internet is lost.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>The replay button.</summary>
    public Button? repeatButton;
    public Button? doubleButton, deleteButton;

    /// <summary>Buttons that act only while betting is open (greyed otherwise).</summary>
    public List<Button> stakeButtons = new();

    /// <summary>The last seven rounds' multipliers and numbers, oldest first.</summary>
    public Label[] historyWinningMultiplers = Array.Empty<Label>(), historyWinningNumbers = Array.Empty<Label>();

    /// <summary>The badges behind the number history (coloured like the wheel).</summary>
    public Image[] historyNumberBadges = Array.Empty<Image>();

    /// <summary>The room's figures.</summary>
    public SpinnerRoomData roomData = SpinnerRoomData.Current;

    private readonly Dictionary<GameObject, Coroutine> panelRoutines = new();
    private readonly Subscriptions subscriptions = new();

    /// <summary>True while stakes may be laid or changed (the betting state).</summary>
    public bool CanStake => manager?.IsBetting ?? true;

    private StakeBook<int>? Book => manager?.book;

    protected override void Awake()
    {
        subscriptions.Add<Action<string>>(h => PacketReceiver.Spinner_SingleHistoryUpdate += h, h => PacketReceiver.Spinner_SingleHistoryUpdate -= h, SingleHistoryUpdate);
        if (manager is not { } m) return;
        subscriptions
            .Add<Action>(h => m.book.StakesChanged += h, h => m.book.StakesChanged -= h, TotalPlayAmountUpdater)
            .Add<Action<double>>(h => m.balance.Changed += h, h => m.balance.Changed -= h, _ => ShowBalance());
    }

    protected override void OnEnable() => subscriptions.Attach();

    protected override void OnDisable() => subscriptions.Detach();

    protected override void Start()
    {
        var user = UserData.Instance;
        if (userNameText != null) userNameText.Text = user.userName;
        ShowBalance();
        coinManager?.ResetSelection();
        if (versionText != null) versionText.Text = user.appVersion;
    }

    protected override void Update()
    {
        var usable = CanStake;
        // The spots take taps only while betting is open.
        if (freezePanel != null && freezePanel.ActiveSelf == usable) freezePanel.SetActive(!usable);
        foreach (var b in stakeButtons)
        {
            // A button that would do nothing looks unusable: double and delete need a stake, replay a round to repeat.
            var wanted = usable
                && (b != repeatButton || (repeatTappable && DataHolderSpinner.SavedTotal > 0))
                && ((b != doubleButton && b != deleteButton) || DataHolderSpinner.totalSpinnerBet > 0);
            if (b.Interactable != wanted) Zentova.UI.Ui.SetUsable(b, wanted);
        }
    }

    // ---- bet operations ----

    /// <summary>Shows the round's total stake.</summary>
    public void TotalPlayAmountUpdater()
    {
        if (totalPlayText != null) totalPlayText.Text = DataHolderSpinner.totalSpinnerBet.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The double button: every unsent stake doubles when the balance and the limit allow it for all (betting only).</summary>
    public void DoubleUpbets()
    {
        if (!CanStake || Book is not { } book) return;
        var refusal = book.Double();
        if (refusal == StakeRefusal.Nothing) return;
        if (refusal != StakeRefusal.None)
        {
            InfoPopUp(Spinner_SlotInterActable.RefusalText(refusal));
            return;
        }
        slotManager?.OnDoubleUp();
        SpinnerSounds.Click();
    }

    /// <summary>The delete button: every unsent stake goes back to the balance (betting only).</summary>
    public void DeleteBets()
    {
        if (!CanStake || Book is not { } book) return;
        book.Clear();
        slotManager?.OnDeleteAllBets();
        SpinnerSounds.Click();
    }

    /// <summary>The repeat button: lays last round's stakes again in place of the unsent ones, all or nothing (betting only).</summary>
    public void ReplayAllBets()
    {
        if (!CanStake || Book is not { } book) return;
        SetRepeatTappable(false);
        var refusal = book.Rebet();
        if (refusal is not StakeRefusal.None and not StakeRefusal.Nothing) InfoPopUp(Spinner_SlotInterActable.RefusalText(refusal));
        else if (refusal == StakeRefusal.None) slotManager?.OnDeleteAllBets();
        SpinnerSounds.Click();
    }

    private bool repeatTappable = true;

    /// <summary>Makes the repeat button tappable or not.</summary>
    public void SetRepeatTappable(bool tappable) => repeatTappable = tappable;

    /// <summary>True when the repeat button takes taps (betting aside).</summary>
    public bool RepeatTappable => repeatTappable;

    // ---- history ----

    /// <summary>The history button: asks for the player's last rounds.</summary>
    public void SingleHistoryClick()
    {
        SpinnerSounds.Click();
        PacketSender.Instance.SpinnerSingleTimerHistory();
    }

    /// <summary>The player's last rounds: newest first, numbered from 1.</summary>
    public void SingleHistoryUpdate(string response)
    {
        var rows = SingleHistory.Read(response, "Spinner");
        historyParent?.Clear();
        singleHistoryCollection.Clear();
        SetPanel(singleGameHistory, true);
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var number = (rows.Count - i).ToString(CultureInfo.InvariantCulture);
            if (historyParent?.AddRow(new[] { number, rows[i].HandId, rows[i].BetAmount, rows[i].BetWin }) is not { } row) continue;
            singleHistoryCollection.Add(row);
            // The fair check's mark at the end of the hand id cell, for rounds checked this session.
            FairMark.Show(FairMark.Build(row.Transform, "FairMark", new UiRect(298, 6, 18, 18)),
                manager?.fairCheck.StateOf(rows[i].HandId) ?? FairState.None);
        }
    }

    /// <summary>The history panel's close button.</summary>
    public void ButtonClickSoundOnExit()
    {
        historyParent?.Clear();
        singleHistoryCollection.Clear();
        SetPanel(singleGameHistory, false);
        SpinnerSounds.Click();
    }

    /// <summary>Plays the click.</summary>
    public void ButtonClickSound() => SpinnerSounds.Click();

    /// <summary>The rules button: shows the rules and the pay table.</summary>
    public void GameRulesClick()
    {
        SpinnerSounds.Click();
        SetPanel(gameRulesPanel, true);
    }

    /// <summary>Closes the history or the rules panel, whichever is open (Escape); false when neither is.</summary>
    public bool CloseTopPanel() => RoomPanels.CloseTop((singleGameHistory, ButtonClickSoundOnExit), (gameRulesPanel, GameRulesClose));

    /// <summary>The rules panel's close button.</summary>
    public void GameRulesClose()
    {
        SpinnerSounds.Click();
        SetPanel(gameRulesPanel, false);
    }

    // ---- connection, leave, quit ----

    /// <summary>A reachability report: true = the internet is lost (back to the login scene).</summary>
    public void NoInternet(bool status) => session?.NoInternet(status);

    /// <summary>The lobby button: asks before leaving.</summary>
    public void OnCloseButton()
    {
        SpinnerSounds.Click();
        session?.AskLeave();
    }

    /// <summary>Leaves the room: stakes the server never took go back, the balance goes to the lobby.</summary>
    public void LeaveSpinner() => session?.Leave();

    /// <summary>The quit button: asks before quitting.</summary>
    public void OnQuitGameButton()
    {
        SpinnerSounds.Click();
        session?.AskQuit();
    }

    /// <summary>Logs out and closes the app; the session key is emptied once the logout line is written.</summary>
    public void QuitGame() => session?.Quit();

    // ---- what shows ----

    /// <summary>Shows the room's balance ("0.00").</summary>
    public void ShowBalance()
    {
        if (accountBalanceText != null) accountBalanceText.Text = Zentova.UI.MoneyText.Balance(DataHolderSpinner.totalSpinnerBalance);
    }

    /// <summary>Shows the round's win: plain when whole, two decimals otherwise; green when above 0.</summary>
    public void ShowWin(double amount)
    {
        if (winText == null) return;
        winText.Text = SpinnerMessages.WinText(amount);
        winText.Color = amount > 0 ? WinGreen : WinIdle;
    }

    /// <summary>Win text "0" in the idle colour.</summary>
    public void ShowWinCleared()
    {
        if (winText == null) return;
        winText.Text = "0";
        winText.Color = WinIdle;
    }

    /// <summary>Shows the win panel with the round's stake and win for 3.5 s.</summary>
    public void ShowWinPanel(double amount)
    {
        if (you_BetText != null) you_BetText.Text = totalPlayText?.Text ?? "0";
        if (you_WinText != null) you_WinText.Text = SpinnerMessages.WinText(amount);
        FlashPanel(winPanel, WinPanelSeconds);
    }

    /// <summary>Shows the seven multipliers ("N" for none) and the seven numbers, oldest first.</summary>
    public void ShowHistories(IReadOnlyList<string> multipliers, IReadOnlyList<string> numbers)
    {
        for (var i = 0; i < historyWinningMultiplers.Length && i < multipliers.Count; i++)
            historyWinningMultiplers[i].Text = multipliers[i].Length == 0 ? string.Empty : SpinnerMessages.MultiplierText(multipliers[i]);
        for (var i = 0; i < historyWinningNumbers.Length && i < numbers.Count; i++)
        {
            historyWinningNumbers[i].Text = numbers[i];
            if (i < historyNumberBadges.Length)
            {
                historyNumberBadges[i].Color = int.TryParse(numbers[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                    ? roomData.SegmentColour(n)
                    : new Color32(40, 48, 60);
            }
        }
    }

    /// <summary>Shows the hot and cold digits with three places ("007").</summary>
    public void ShowHotCold(int hot, int cold)
    {
        if (hotNumberText != null) hotNumberText.Text = hot.ToString("D3", CultureInfo.InvariantCulture);
        if (coldNumberText != null) coldNumberText.Text = cold.ToString("D3", CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the ring by <paramref name="t"/> / betting length in <paramref name="colour"/>; the seconds ("F0") when shown.</summary>
    public void ShowRing(float t, Color32 colour, bool showText)
    {
        if (timerBGCircle != null)
        {
            timerBGCircle.FillAmount = Math.Clamp(t / Math.Max(1, roomData.bettingFrom), 0, 1);
            timerBGCircle.Color = colour;
        }
        if (timerText != null) timerText.Text = showText ? Math.Max(0, t).ToString("F0", CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>Shows or hides a panel.</summary>
    public void SetPanel(GameObject? panel, bool shown)
    {
        if (panel == null) return;
        if (!shown && panelRoutines.Remove(panel, out var routine)) StopCoroutine(routine);
        panel.SetActive(shown);
    }

    /// <summary>Shows a panel and hides it after <paramref name="seconds"/> of real time.</summary>
    public void FlashPanel(GameObject? panel, float seconds)
    {
        if (panel == null) return;
        if (panelRoutines.Remove(panel, out var running)) StopCoroutine(running);
        panel.SetActive(true);
        panelRoutines[panel] = StartCoroutine(DisablePanel(panel, seconds));
    }

    /// <summary>Waits <paramref name="t"/> seconds (real time) and hides <paramref name="panel"/>.</summary>
    public IEnumerator DisablePanel(GameObject panel, float t)
    {
        yield return new WaitForSecondsRealtime(t);
        panelRoutines.Remove(panel);
        panel.SetActive(false);
    }

    private static void InfoPopUp(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
    }
}
