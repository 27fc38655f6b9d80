namespace SlotMachine;

/// <summary>
/// The slot room's controller: joins, keeps bet and lines, sends one spin request per spin, applies the server's
/// results, plays out free spins one tap at a time, runs the chest bonus, keeps the connection alive, shows the
/// history and leaves.
/// </summary>
public partial class SlotMachine_GameManager : Behaviour
{
    /// <summary>The symbols; the server names them by these member names.</summary>
    public enum Cards
    {
        L1 = 0,
        L2 = 1,
        L3 = 2,
        L4 = 3,
        L5 = 4,
        A = 5,
        B = 6,
        C = 7,
        D = 8,
        S = 9,
        W = 10,
        BS = 11,
    }

    /// <summary>The one-button refusal of a spin the balance does not cover.</summary>
    public const string InsufficientBalanceMessage = "Insufficent Balance";

    /// <summary>The leave question.</summary>
    public const string LeaveQuestion = "Are you sure you want to leave the table?";

    private static ILogger Logger => Log.For("SlotMachine");

    public SlotMachine_UImanager? uimanager;
    public SlotManager? slotManager;
    public AnimeSpin? animeSpin;
    public float totalSpinTime = 4.5f;
    public int betValue;
    public int linesValue;
    public int totalBetValue = 10;
    public Queue<List<string>> freeSpinSavedSlotPosition = new();
    public Queue<List<string>> freeSpinSavedWinPosition = new();
    public Queue<double> freeSpinSavedAccountBalance = new();
    public Queue<double> freeSpinSavedWinningAmount = new();
    public Queue<string> freeSpinSavedHandID = new();
    public double[] bonusChestValueCollection = [];
    public double savedWinnigMoney;
    public GameObject? freeSpinPanel;
    public GameObject? singleFreeSpinPanel;
    public GameObject? freezePanel;
    public GameObject? onlyStopAutoPanel;
    public List<Button> bettingButtons = new();
    public bool singleFreeSpinAlowence;
    public bool inFreeSpin;
    public bool canSendNow = true;
    public int freeSpinCount;
    public double currectFreeSpinWinAmount;
    public double bonusAmount;
    public Button? normalSpinButton;
    public Button? freeSpinButton;
    public GameObject? bonusFreeSpinPopupPanel;
    public GameObject? freeSpinCounter;
    public Label? freeSpinText;
    public Label? popupfreeSpinText;
    public int freeSpinTextValue;
    public bool isMuted;
    public bool testingBool;
    public GameObject? AutoSpinOption;
    public Color32 autoOptionHighlightSprite = Theme.Gold;
    public Color32 resetAutoSprite = Theme.TableButton;
    public Button? autoButton;
    public Button? stopAutoButton;
    public Transform? autoParent;
    public GameObject? freeSpinBlock;
    public Sprite? muteSprite;
    public Sprite? unMuteSprite;
    public Image? soundImage;
    public string lobby = SceneNames.Lobby;
    public Transform? historyParent;
    public ScrollList? historyList;
    public GameObject? SingleGameHistory;
    public List<GameObject> singleHistoryCollection = new();
    public SlotMachine_BonusChest? bonusChest;
    public Button? historyButton;
    public Button? leaveButton;

    /// <summary>The spin in flight: freezes the controls until its answer and gives them back when none comes.</summary>
    public InstantRoomHand? hand;

    /// <summary>The fair check of the spins shown here, and the client seed sent with each spin.</summary>
    public readonly SlotFair fair = new(RoomRegistry.Catalog.Get("SLT"));

    private SlotRoomData data = null!;
    private int lateFreeSpinsToSkip;
    private int pendingFreeSpins;
    private double freeSpinWinTotal;
    private bool leaving;

    /// <summary>Raised with the spin number whenever reels start (tests and the screen follow it).</summary>
    public static event Action<int>? OnSpinStarted;

    /// <summary>Counts spins shown this visit; routines of an older spin change nothing.</summary>
    public int SpinNumber { get; private set; }

    /// <summary>A spin request is out and no result has come.</summary>
    public bool AwaitingResult => hand is { InFlight: true };

    /// <summary>The reels of the spin being shown have not reached their presentation yet.</summary>
    public bool ReelsTurning { get; private set; }

    /// <summary>Free spins are waiting for the free-spin button (the paid spin has been presented).</summary>
    public bool FreeSpinModeActive { get; private set; }

    /// <summary>The sum of the free-spin wins shown so far.</summary>
    public double FreeSpinWinTotal => freeSpinWinTotal;

    /// <summary>The balance the screen shows: the server's less the next stake (the plain server figure during free spins), never below 0.</summary>
    public double ShownBalance => balance.Value;

    private readonly WorkingBalance balance = new("SlotMachine");
    private StakeBook<int> stakes = null!;

    /// <summary>The room's figures.</summary>
    public SlotRoomData Data => data;

    [ProcessStateReset]
    internal static void ClearEvents() => OnSpinStarted = null;

    protected override void Awake()
    {
        data = SlotRoomData.Current;
        stakes = new StakeBook<int>(RoomRegistry.Catalog.Get("SLT"), balance);
        totalSpinTime = data.Timing("totalSpinTime");
        // Flags of a previous visit (left mid free spins, bonus or run) must not freeze this one.
        SlotMachine_Dataholder.Reset();
        hand ??= GetComponent<InstantRoomHand>() ?? GameObject.AddComponent<InstantRoomHand>();
        hand.answerTimeout = data.Timing("resultTimeout");
        hand.OnFrozenChanged += _ => RefreshControls();
        hand.OnTimedOut += OnSpinTimedOut;
    }

    // The component's subscriptions, attached while it is enabled.
    private readonly Zentova.Rooms.Subscriptions events = new();

    /// <summary>A component with its subscriptions listed once.</summary>
    public SlotMachine_GameManager()
    {
        events
            .Add<Action<string>>(h => PacketReceiver.OnAddedSlotMachine += h, h => PacketReceiver.OnAddedSlotMachine -= h, OnAddedToSlotMachine)
            .Add<Action<string>>(h => PacketReceiver.OnResultSlotMachine += h, h => PacketReceiver.OnResultSlotMachine -= h, OnBetAcceptedResponse)
            .Add<Action<string>>(h => PacketReceiver.OnFreeSpinResultSlotMachine += h, h => PacketReceiver.OnFreeSpinResultSlotMachine -= h, OnFreeSpinResultResponse)
            .Add<Action<string>>(h => PacketReceiver.OnHistorySlotMachine += h, h => PacketReceiver.OnHistorySlotMachine -= h, OnSingleGameHistory)
            .Add<Action<string>>(h => PacketReceiver.OnBalanceUpdateResponse += h, h => PacketReceiver.OnBalanceUpdateResponse -= h, OnUpdateBalanceMoney);
    }

    /// <inheritdoc />
    protected override void OnEnable() => events.Attach();

    /// <inheritdoc />
    protected override void OnDisable() => events.Detach();

    protected override void Start()
    {
        Logger.LogInformation("inside start");
        if (SoundManager.HasInstance)
        {
            var sfx = SoundManager.Instance.sfxAudioSource;
            isMuted = sfx != null && sfx.Volume <= 0;
        }
        ShowMutePicture();
        betValue = data.StartBet;
        linesValue = data.StartLines;
        totalBetValue = betValue * linesValue;
        RefreshControls();
        PacketSender.Instance.AddMeToSlotMachine();
    }

    // ---- join and keep-alive ----

    /// <summary>"added_into_slot_game": the balance, bet 1 and 10 lines, the keep-alive.</summary>
    public void OnAddedToSlotMachine(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fair.Remember(root);
            if (!root.TryGetDouble("total_money", out var total))
            {
                Logger.LogWarning("added_into_slot_game without a numeric total_money");
                return;
            }
            SetServerBalance(total);
        }
        if (uimanager?.userNameText != null) uimanager.userNameText.Text = UserData.Instance.userName;
        betValue = data.StartBet;
        linesValue = data.StartLines;
        totalBetValue = betValue * linesValue;
        SlotMachine_Dataholder.betCoins = betValue;
        SlotMachine_Dataholder.lineCount = linesValue;
        SlotMachine_Dataholder.totalBet = totalBetValue;
        ShowBetValues();
        keepAlive?.Stop();
        keepAlive = StartCoroutine(KeepAlive());
    }

    private Coroutine? keepAlive;

    private IEnumerator KeepAlive()
    {
        var every = data.Timing("keepAlive");
        while (true)
        {
            yield return new WaitForSecondsRealtime(every);
            PacketSender.Instance.ConnectivityPoke();
        }
    }

    // ---- bet and lines ----

    /// <summary>One more coin per line, when the balance covers ten more coins per line than the bet.</summary>
    public void IncreaseBetValue()
    {
        if (!BetControlsFree) return;
        if (balance.Server < (double)linesValue * (betValue + data.BetRaiseMargin)) return;
        betValue++;
        AfterBetChange();
    }

    /// <summary>One coin per line less, never below the smallest bet.</summary>
    public void DecreaseBetValue()
    {
        if (!BetControlsFree || betValue - 1 < data.MinBet) return;
        betValue--;
        AfterBetChange();
    }

    /// <summary>One more line, up to the last payline, when the balance covers it.</summary>
    public void IncreaseLinesValue()
    {
        if (!BetControlsFree || linesValue + 1 > data.MaxLines) return;
        if (balance.Server < (double)(linesValue + 1) * betValue) return;
        linesValue++;
        AfterBetChange();
    }

    /// <summary>One line less, never below one.</summary>
    public void DecreaseLinesValue()
    {
        if (!BetControlsFree || linesValue - 1 < data.MinLines) return;
        linesValue--;
        AfterBetChange();
    }

    private bool BetControlsFree => !AwaitingResult && !ReelsTurning && !inFreeSpin && !FreeSpinModeActive && !SlotMachine_Dataholder.onBonus
                                    && !SlotMachine_Dataholder.onAutoSpin;

    private void AfterBetChange()
    {
        totalBetValue = betValue * linesValue;
        uimanager?.ButtonSound();
        ShowBetValues();
    }

    private void ShowBetValues()
    {
        uimanager?.UpdateBetValue();
        uimanager?.UpdateLinesValue();
        HoldNextStake();
        uimanager?.UpdateTotalBetValue(ShownBalance);
    }

    /// <summary>Writes the shown balance (recomputed from the stored balance, never read back from the text).</summary>
    public void UpdateBalanceText()
    {
        HoldNextStake();
        uimanager?.ShowBalance(ShownBalance);
    }

    // The next spin's stake is held out of the shown balance, except while free spins play; one the balance does not
    // cover is not held (the spin is refused when pressed).
    private void HoldNextStake()
    {
        var wanted = inFreeSpin || FreeSpinModeActive || SlotMachine_Dataholder.onFreeSpin ? 0 : totalBetValue;
        if (stakes.TotalIn(StakeState.Unsent) == wanted) return;
        stakes.Clear();
        if (wanted > 0) stakes.Lay(0, wanted);
    }

    // ---- sending ----

    /// <summary>True when the stake is more than the server's balance: the player is told and nothing is sent.</summary>
    public bool RefuseIfBalanceShort()
    {
        if (totalBetValue <= balance.Server - stakes.TotalIn(StakeState.Sent) - stakes.TotalIn(StakeState.Accepted)) return false;
        PopUpManager.Instance.EnablePopUp(InsufficientBalanceMessage, false, null, null, PopUpState.INFO_POPUP);
        return true;
    }

    /// <summary>Sends the spin request; a stake once sent is the server's to settle.</summary>
    public void SendBet()
    {
        if (totalBetValue <= 0 || !canSendNow || AwaitingResult) return;
        canSendNow = false;
        SlotMachine_Dataholder.enableNextAutoSpin = false;
        SlotMachine_Dataholder.betCoins = betValue;
        SlotMachine_Dataholder.lineCount = linesValue;
        SlotMachine_Dataholder.totalBet = totalBetValue;
        HoldNextStake();
        stakes.Send();
        PacketSender.Instance.SendBetSlotMachine(fair.SpinSent());
        hand?.Sent();
    }

    private void OnSpinTimedOut()
    {
        Logger.LogWarning("No result for the spin within {Seconds} s; the controls are given back", data.Timing("resultTimeout"));
        canSendNow = true;
        // Taken as a spin the server ignored, as a bet at the card table is: its stake is not held; a late result sets the figure.
        stakes.Reject();
        stakes.NewRound();
        UpdateBalanceText();
        slotManager?.StopAutoSpin();
        RefreshControls();
    }

    // ---- results ----

    /// <summary>"slot_game_result": applies the balance and, for a checked result, starts the reels.</summary>
    public void OnBetAcceptedResponse(string response)
    {
        var result = SlotResultMessage.Parse(response, paidSpin: true);
        var wasAwaiting = hand?.Answered() ?? false;
        if (result.TotalMoney is { } total) SetServerBalance(total);
        else if (wasAwaiting)
        {
            // Answered without a figure: the one held stays the best known, the stake no longer held out of it.
            stakes.Reject();
            stakes.NewRound();
        }
        if (!result.IsValid || !wasAwaiting)
        {
            // A late hand was still played under the live commitment: check it, so the next spin's is its successor.
            if (result.IsValid) fair.OnPaid(response, result, SlotMachine_Dataholder.totalBet);
            if (!result.IsValid) Logger.LogWarning("Slot result not shown: {Error}", result.Error);
            else Logger.LogWarning("A slot result came after its time-out; only its balance is taken");
            // Its free spins were settled with it: take their balances as they come, without playing them.
            lateFreeSpinsToSkip += result.IsValid ? result.FreeSpinCount : 0;
            canSendNow = true;
            if (!result.IsValid) slotManager?.StopAutoSpin();
            else SlotMachine_Dataholder.enableNextAutoSpin = true;
            UpdateBalanceText();
            RefreshControls();
            return;
        }

        singleFreeSpinAlowence = false;
        if (uimanager?.handIDText != null) uimanager.handIDText.Text = "HAND ID: " + result.HandId;
        FairMark.Show(uimanager?.fairMark, fair.OnPaid(response, result, SlotMachine_Dataholder.totalBet));
        bonusAmount = result.BonusMoney;
        slotManager?.ResetToOriginalController();
        StartSpin(result);
        if (result.FreeSpinCount > 0)
        {
            freeSpinTextValue = result.FreeSpinCount;
            pendingFreeSpins = result.FreeSpinCount;
            slotManager?.PlayAllScatter(SpinNumber);
            SlotMachine_Dataholder.onFreeSpin = true;
            SlotMachine_Dataholder.freeSpinBlock = true;
            Logger.LogInformation("free block enabled");
        }
        savedWinnigMoney = result.WinningMoney;
        if (result.BonusEligibleAmount > 0 && result.FreeSpinCount == 0)
        {
            SlotMachine_Dataholder.bonusBlock = true;
            SlotMachine_Dataholder.isBonusSpin = true;
            slotManager?.PlayAllBonus(SpinNumber);
            OnBonusSpinResponse(result.BonusEligibleAmount, SpinNumber);
            Logger.LogInformation("in response fuc");
        }
        RefreshControls();
    }

    private void StartSpin(SlotResultMessage result)
    {
        SkipCelebration();
        SpinNumber++;
        ReelsTurning = true;
        if (slotManager != null)
        {
            slotManager.WinningLines.Clear();
            for (var i = 0; i < SlotResultMessage.Cells; i++) slotManager.WinningNumbers[i] = result.Symbols[i];
            for (var i = 0; i < result.LineWins.Length; i++)
            {
                if (result.LineWins[i] > 0) slotManager.WinningLines.Add(i);
            }
            for (var i = 0; i < slotManager.caliberatedData.Count; i++) slotManager.caliberatedData[i] = 0;
        }
        if (uimanager?.winText != null) uimanager.winText.Text = "";
        OnSpinStarted?.Invoke(SpinNumber);
        slotManager?.SpinByResponse(SpinNumber);
        if (SoundManager.HasInstance) SoundManager.Instance.VoiceAudio(SoundManager.Instance.SlotMachine_SpinSound);
    }

    // ---- controls ----

    /// <summary>
    /// The one rule for the controls: normal spin and the bet buttons are free only with nothing outstanding, the
    /// reels stopped, and no run, free spins or bonus.
    /// </summary>
    public void RefreshControls()
    {
        var d = SlotMachine_Dataholder.onAutoSpin;
        var quiet = canSendNow && !AwaitingResult && !ReelsTurning && !inFreeSpin && !FreeSpinModeActive
                    && !SlotMachine_Dataholder.onFreeSpin && !SlotMachine_Dataholder.onBonus && !SlotMachine_Dataholder.freeSpinBlock;
        if (normalSpinButton != null) Ui.SetUsable(normalSpinButton, quiet && !d);
        if (uimanager?.SpinButton != null && uimanager.SpinButton != normalSpinButton) Ui.SetUsable(uimanager.SpinButton, quiet && !d);
        foreach (var b in bettingButtons) Ui.SetUsable(b, quiet && !d);
        if (autoButton != null) Ui.SetUsable(autoButton, quiet);
        if (freeSpinButton != null) Ui.SetUsable(freeSpinButton, FreeSpinModeActive && !ReelsTurning && freeSpinCount > 0);
        if (historyButton != null) Ui.SetUsable(historyButton, !SlotMachine_Dataholder.freeSpinBlock);
        if (leaveButton != null) Ui.SetUsable(leaveButton, !AwaitingResult);
        freezePanel?.SetActive(!quiet || d);
    }

    private void SetServerBalance(double total)
    {
        if (!stakes.Settle(total)) return;
        stakes.NewRound();
        SlotMachine_Dataholder.totalMoneyInAccount = total;
        UserData.Instance.coins = total;
    }
}
