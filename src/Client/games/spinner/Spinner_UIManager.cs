using System.Collections;
using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;
using Zentova.UI;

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
    public const string LeaveQuestion = "Are you sure you want to leave the table?";

    /// <summary>Question before quitting.</summary>
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    /// <summary>Dialog shown when the internet is lost.</summary>
    public const string NoInternetText = "Check your internet connection";

    public Label? totalPlayText, winText, userNameText, accountBalanceText, timerText, hotNumberText, coldNumberText, handIDText,
        you_BetText, you_WinText, versionText;

    /// <summary>The round timer's ring: filled by time left / 60, coloured by phase.</summary>
    public Image? timerBGCircle;

    public int totalPlay;

    /// <summary>The ten number spots, in the order 0 to 9.</summary>
    public Transform? numberParent;

    /// <summary>The scene opened when leaving.</summary>
    public string lobbyScene = SceneNames.Lobby;

    /// <summary>Room-wide bet events (Spinner spots and the registry subscribe).</summary>
    public static event Action? DoubleUpBets, DeleteAllBets, ClearUpAllBets;

    public GameObject? betAccepetedPanel, placeYourBetsPanel, noMoreBetsPanel, pleaseWaitPanel, freezePanel, winPanel;

    /// <summary>The history rows shown.</summary>
    public List<GameObject> singleHistoryCollection = new();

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
    private bool leaving;

    /// <summary>True while stakes may be laid or changed (the betting state).</summary>
    public bool CanStake => manager?.IsBetting ?? true;

    protected override void OnEnable()
    {
        PacketReceiver.Spinner_SingleHistoryUpdate += SingleHistoryUpdate;
        TCPClient.NoInternet += NoInternet;
    }

    protected override void OnDisable()
    {
        PacketReceiver.Spinner_SingleHistoryUpdate -= SingleHistoryUpdate;
        TCPClient.NoInternet -= NoInternet;
    }

    protected override void Start()
    {
        var user = UserData.Instance;
        if (userNameText != null) userNameText.Text = user.userName;
        ShowBalance();
        coinManager?.ResetSelection();
        PacketSender.Instance.AddMeToSpinner();
        if (versionText != null) versionText.Text = user.appVersion;
        if (AppMinimizeQuitHandler.HasInstance)
        {
            // The back key asks to leave, unless a dialog is up.
            var back = AppMinimizeQuitHandler.Instance.OnBackEvent;
            back.RemoveAllListeners();
            back.AddListener(() =>
            {
                if (!PopUpManager.Instance.isActiveState) OnCloseButton();
            });
        }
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

    /// <summary>Copies the spots' stakes into the round record and shows the total.</summary>
    public void TotalPlayAmountUpdater()
    {
        var sum = 0;
        if (numberParent != null)
        {
            for (var i = 0; i < numberParent.ChildCount && i < DataHolderSpinner.AllUserBets.Length; i++)
            {
                var stake = numberParent.GetChild(i).GameObject.GetComponent<Spinner_SlotInterActable>()?.slotbetAmount ?? 0;
                DataHolderSpinner.AllUserBets[i] = stake;
                sum += stake;
            }
        }
        var s = slotManager;
        DataHolderSpinner.small = s?.small?.slotbetAmount ?? 0;
        DataHolderSpinner.big = s?.big?.slotbetAmount ?? 0;
        DataHolderSpinner.hot = s?.hot?.slotbetAmount ?? 0;
        DataHolderSpinner.cold = s?.cold?.slotbetAmount ?? 0;
        DataHolderSpinner.green = s?.green?.slotbetAmount ?? 0;
        DataHolderSpinner.violet = s?.violet?.slotbetAmount ?? 0;
        DataHolderSpinner.red = s?.red?.slotbetAmount ?? 0;
        DataHolderSpinner.totalSpinnerBet = sum + DataHolderSpinner.small + DataHolderSpinner.big + DataHolderSpinner.hot + DataHolderSpinner.cold
                                            + DataHolderSpinner.green + DataHolderSpinner.violet + DataHolderSpinner.red;
        if (totalPlayText != null) totalPlayText.Text = DataHolderSpinner.totalSpinnerBet.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The double button: every stake doubles when the balance and the limit allow (betting only).</summary>
    public void DoubleUpbets()
    {
        if (!CanStake) return;
        if (DataHolderSpinner.totalSpinnerBalance < DataHolderSpinner.totalSpinnerBet)
        {
            InfoPopUp(Spinner_SlotInterActable.InsufficientBalanceText);
            return;
        }
        if (!CanDoubleUp())
        {
            InfoPopUp(Spinner_SlotInterActable.LimitText);
            return;
        }
        Raise(DoubleUpBets);
        SpinnerSounds.Click();
    }

    /// <summary>True when every stake is at most half the limit.</summary>
    public bool CanDoubleUp()
    {
        var half = roomData.maxBet / 2;
        return DataHolderSpinner.AllUserBets.All(b => b <= half)
               && new[] { DataHolderSpinner.small, DataHolderSpinner.big, DataHolderSpinner.hot, DataHolderSpinner.cold,
                   DataHolderSpinner.green, DataHolderSpinner.violet, DataHolderSpinner.red }.All(b => b <= half);
    }

    /// <summary>The delete button: every stake goes back to the balance (betting only).</summary>
    public void DeleteBets()
    {
        if (!CanStake) return;
        Raise(DeleteAllBets);
        SpinnerSounds.Click();
    }

    /// <summary>Every stake drops without being given back (the server has settled the round).</summary>
    public void ClearUpBets(bool canMakeSound)
    {
        Raise(ClearUpAllBets);
        if (canMakeSound) SpinnerSounds.Click();
    }

    /// <summary>Every stake drops without being given back, silently (return from the background).</summary>
    public void ClearUpBetsFocus() => Raise(ClearUpAllBets);

    /// <summary>Every stake goes back to the balance, silently (stakes the server never took).</summary>
    public void RefundStakes() => Raise(DeleteAllBets);

    /// <summary>The repeat button: lays the stakes of the last round with a bet again (betting only).</summary>
    public void ReplayAllBets()
    {
        if (!CanStake) return;
        SetRepeatTappable(false);
        // Nothing was ever sent: the stakes on the table stay.
        if (DataHolderSpinner.SavedTotal == 0)
        {
            SpinnerSounds.Click();
            return;
        }
        if (DataHolderSpinner.totalSpinnerBalance < DataHolderSpinner.SavedTotal)
        {
            InfoPopUp(Spinner_SlotInterActable.InsufficientBalanceText);
            SpinnerSounds.Click();
            return;
        }
        Raise(DeleteAllBets);
        if (numberParent != null)
        {
            for (var i = 0; i < numberParent.ChildCount && i < DataHolderSpinner.savedSlotBets.Length; i++)
                numberParent.GetChild(i).GameObject.GetComponent<Spinner_SlotInterActable>()?.CoinUpdateViaReplay(DataHolderSpinner.savedSlotBets[i]);
        }
        var s = slotManager;
        s?.small?.CoinUpdateViaReplay(DataHolderSpinner.saved_small);
        s?.big?.CoinUpdateViaReplay(DataHolderSpinner.saved_big);
        s?.green?.CoinUpdateViaReplay(DataHolderSpinner.saved_green);
        s?.violet?.CoinUpdateViaReplay(DataHolderSpinner.saved_violet);
        s?.red?.CoinUpdateViaReplay(DataHolderSpinner.saved_red);
        s?.hot?.CoinUpdateViaReplay(DataHolderSpinner.saved_hot);
        s?.cold?.CoinUpdateViaReplay(DataHolderSpinner.saved_cold);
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
            if (historyParent?.AddRow(new[] { number, rows[i].HandId, rows[i].BetAmount, rows[i].BetWin }) is { } row)
                singleHistoryCollection.Add(row);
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

    /// <summary>The rules panel's close button.</summary>
    public void GameRulesClose()
    {
        SpinnerSounds.Click();
        SetPanel(gameRulesPanel, false);
    }

    // ---- connection, leave, quit ----

    /// <summary>A reachability report: true = the internet is lost (back to the login scene).</summary>
    public void NoInternet(bool status)
    {
        if (!status)
        {
            if (PopUpManager.HasInstance && PopUpManager.Instance.currPopUpState == PopUpState.INTERNET_POPUP) PopUpManager.Instance.ClosePopUp();
            return;
        }
        if (leaving) return;
        leaving = true;
        PopUpManager.Instance.NoButtonPopUp(NoInternetText, PopUpState.INTERNET_POPUP);
        SceneManager.LoadScene(loginScene, () =>
        {
            TCPClient.Instance.Disconnect();
            UserData.Instance.sessionKey = string.Empty;
        });
    }

    /// <summary>The lobby button: asks before leaving.</summary>
    public void OnCloseButton()
    {
        SpinnerSounds.Click();
        PopUpManager.Instance.EnablePopUp(LeaveQuestion, true, LeaveSpinner, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Leaves the room: stakes the server never took go back, the balance goes to the lobby.</summary>
    public void LeaveSpinner()
    {
        if (leaving) return;
        leaving = true;
        // Only stakes that never went out (or were refused) are the player's again; sent ones are the server's to settle.
        if (manager is not { UnsentStakes: 0 }) Raise(DeleteAllBets);
        else Raise(ClearUpAllBets);
        SpinnerSounds.Click();
        PacketSender.Instance.LeaveSpinner();
        var user = UserData.Instance;
        // Leaving before the join reply came keeps the lobby's balance: the room never learnt the server's.
        if (manager is not { hasServerBalance: false })
        {
            user.coins = DataHolderSpinner.totalSpinnerBalance;
            user.coinsString = DataHolderSpinner.totalSpinnerBalance.ToString(CultureInfo.InvariantCulture);
        }
        if (accountBalanceText != null) accountBalanceText.Text = string.Empty;
        SceneManager.LoadScene(lobbyScene);
    }

    /// <summary>The quit button: asks before quitting.</summary>
    public void OnQuitGameButton()
    {
        SpinnerSounds.Click();
        PopUpManager.Instance.EnablePopUp(QuitQuestion, true, QuitGame, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Logs out and closes the app; the session key is emptied once the logout line is written.</summary>
    public void QuitGame()
    {
        if (leaving) return;
        leaving = true;
        SessionExit.LogoutAndQuit(this);
    }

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

    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers)) h();
    }

    private static void InfoPopUp(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Clears the static events (tests, scene reset).</summary>
    internal static void ClearEvents()
    {
        DoubleUpBets = null;
        DeleteAllBets = null;
        ClearUpAllBets = null;
    }
}
