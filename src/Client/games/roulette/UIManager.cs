using System.Collections;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.UI;
using Zentova.Roulette.Networking;

namespace Zentova.Roulette;

/// <summary>The roulette table screen: balance, strip, announcements, result, history, rules and the buttons.</summary>
public class UIManager : Behaviour
{
    /// <summary>Seconds an announcement stays up.</summary>
    public const float AnnouncementSeconds = 2;

    /// <summary>Seconds after entering <c>BETTING</c> before the bet button shows by itself.</summary>
    public const float BetButtonDelay = 5;

    /// <summary>Colour of zero in the strip.</summary>
    public static readonly Color32 ZeroColour = new(40, 200, 90);

    public Label? coinsText, nameText, versionText, currentPlayText, winTitleText, winningsText, currentNumberText,
        logoText, gameNameText, handIDText, historyGameNameText, historyPlayerNameText, historyGameIDText;

    /// <summary>The winning-number strip, oldest at the top.</summary>
    public Label[] historyText = Array.Empty<Label>();

    /// <summary>How many numbers have been written into the strip.</summary>
    public int currentSpinIndex;

    /// <summary>Strip colours of red and of black numbers.</summary>
    public Color32 red = new(255, 70, 70), yellow = new(255, 214, 90);

    public GameObject? placeBetImage, noBetsImage, waitImage, betAcceptedImage, pcLogo;

    /// <summary>Marker placed on the winning number's cell.</summary>
    public Transform? trophyObject;

    public Button? betButton, clearBetButton, removeBetButton, replayButton, doubleUpButton, neighbourBet,
        gameHistoryButton, timerObjectButton, gameRulesButton, lobbyButton;

    /// <summary>Looks of the bet button: 0 normal, 1 confirmed.</summary>
    public string[] betSprites = { "CONFIRM", "CONFIRMED" };

    /// <summary>Caption of the bet button.</summary>
    public Label? betButtonText;

    public GameObject? gameRulesPanel, gameHistoryPanel;

    /// <summary>Parent of the history rows.</summary>
    public Transform? historyContent;

    /// <summary>Template of a history row (its cells "Cell0".."Cell4").</summary>
    public GameObject? historyResponse;

    /// <summary>The history list the rows are shown in.</summary>
    public ScrollList? historyList;

    /// <summary>Shown in the history panel while the player has no hands at this table.</summary>
    public Label? historyEmptyText;

    /// <summary>The history rows shown.</summary>
    public List<GameObject> historyResponses = new();

    public GameObject? timerObject, timerTextObject;

    /// <summary>The number spots of each layout, index = number.</summary>
    public SlotInteractable?[] numberSlotsPC = new SlotInteractable?[37], numberSlotsMobile = new SlotInteractable?[37];

    /// <summary>Every spot of both layouts.</summary>
    public List<SlotInteractable> allSlots = new();

    public bool activateNeigbourBet;

    /// <summary>The racetrack panel of the mobile layout.</summary>
    public Transform? neighbourBetMobile;

    public Vector2 neighbourInitPos, targetPos;

    /// <summary>Input switch of the screen canvas.</summary>
    public CanvasGroup? uiCanvas;

    public List<GameObject> objectsToDisableDuringNeighbourBet = new();

    private List<bool> shownBeforeNeighbourMode = new();

    /// <summary>Hit areas of the grid, off while the racetrack is over it.</summary>
    public List<HitArea> chipColliders = new();

    public Scrollbar? scrollbar;
    public float scrollStep = 0.1f;

    public string lobbyScene = SceneNames.Lobby;
    public SetUpTable? setUpTable;
    public ChipPlacement? chipPlacement;
    public WheelSpinner? wheel;
    public SoundManager? soundManager;
    public UserData? userData;
    public GameStatesController? gameStatesController;
    public GameManager? gameManager;

    /// <summary>The fair check's mark beside the result's hand id.</summary>
    public Image? fairMark;

    private readonly Dictionary<GameObject, ScheduledCall> hideCalls = new();

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;
    private UserData User => userData is { IsDestroyed: false } u ? u : userData = UserData.Instance;
    private bool IsPc => User.deviceType == ClientDeviceType.PC;
    private bool IsBlueTable => (setUpTable?.currSettings?.tableType ?? SetUpTable.StoredTable) == TableType.BLUE;

    protected override void OnEnable()
    {
        ChipPlacement.OnChipSpawn += UpdateCoins;
        WheelSpinner.OnGetSpinNumber += AddNumberToHistory;
        if (gameStatesController != null) gameStatesController.OnStateChange += OnStateChange;
        PacketReceiver.OnGameHistoryResponse += UpdateSingleHistory;
        Timer.InPreviousRound += Wait;
        SetUpTable.UpdateHistoryFocusBack += ShowHistoryOnEnterTable;
        if (gameManager != null)
        {
            gameManager.BetWasAccepted += BetAccepted;
            gameManager.HandIdChanged += ShowHandId;
            gameManager.BalanceChanged += ShowBalance;
        }
    }

    protected override void OnDisable()
    {
        ChipPlacement.OnChipSpawn -= UpdateCoins;
        WheelSpinner.OnGetSpinNumber -= AddNumberToHistory;
        if (gameStatesController != null) gameStatesController.OnStateChange -= OnStateChange;
        PacketReceiver.OnGameHistoryResponse -= UpdateSingleHistory;
        Timer.InPreviousRound -= Wait;
        SetUpTable.UpdateHistoryFocusBack -= ShowHistoryOnEnterTable;
        if (gameManager != null)
        {
            gameManager.BetWasAccepted -= BetAccepted;
            gameManager.HandIdChanged -= ShowHandId;
            gameManager.BalanceChanged -= ShowBalance;
        }
    }

    protected override void Start()
    {
        UpdateCoins(User.coins);
        if (nameText != null) nameText.Text = User.userName;
        if (versionText != null) versionText.Text = "v" + User.appVersion;
        logoText?.GameObject.SetActive(!IsPc);
        pcLogo?.SetActive(IsPc);
        if (neighbourBetMobile != null)
        {
            neighbourInitPos = neighbourBetMobile.LocalPosition;
            targetPos = neighbourInitPos;
        }
    }

    /// <summary>Shows the chosen table's name.</summary>
    public void OnTableChosen(TableSettings settings)
    {
        if (gameNameText != null)
            gameNameText.Text = settings.gameName;
    }

    /// <summary>After a stake change: the balance, the total play and the bet button.</summary>
    public void UpdateCoins(double val)
    {
        ShowBalance(val);
        if (currentPlayText != null) currentPlayText.Text = BetsHolder.GetTotalBets().ToString(CultureInfo.InvariantCulture);
        if (State == GameStates.BETTING)
        {
            SetBetButtonLook(0);
            Cue(ButtonCue.BetDue);
        }
    }

    /// <summary>Shows the hand id of a result ("" hides it).</summary>
    public void ShowHandId(string handId)
    {
        if (handIDText != null) handIDText.Text = handId;
    }

    /// <summary>Shows a balance with two decimals ("10000000.00+" above the limit).</summary>
    public void ShowBalance(double val)
    {
        if (coinsText != null) coinsText.Text = MoneyText.Balance(val);
    }

    /// <summary>The result display: strip, winning number, balance, winnings and the trophy.</summary>
    public void AddNumberToHistory(Numbers num, double winAmount, double total, int[] history)
    {
        SetStrip(history);
        if (currentNumberText != null)
        {
            currentNumberText.Text = num.number.ToString(CultureInfo.InvariantCulture);
            currentNumberText.Color = StripColour(num.number);
        }
        if (!double.IsNaN(total))
        {
            User.coins = total;
            ShowBalance(total);
        }
        var won = !double.IsNaN(winAmount) && winAmount != 0;
        if (winTitleText != null)
        {
            winTitleText.Text = "You Won ";
            winTitleText.Color = won ? ZeroColour : Color32.White;
        }
        if (winningsText != null)
        {
            winningsText.Text = (double.IsNaN(winAmount) ? 0 : winAmount).ToString(CultureInfo.InvariantCulture);
            winningsText.Color = won ? ZeroColour : Color32.White;
        }
        PlaceTrophy(num.number);
    }

    /// <summary>Entering or returning to the table: the strip from the history, no winnings, the trophy out of sight.</summary>
    public void ShowHistoryOnEnterTable(int[] history)
    {
        if (history.Length == 0) return;
        var at = WheelLayout.IndexOfNumber(history[^1]);
        if (at < 0) return;
        AddNumberToHistory(WheelLayout.Pockets[at], 0, User.coins, history);
        HideTrophy();
    }

    /// <summary>Writes the newest numbers of <paramref name="history"/> into the strip, oldest at the top.</summary>
    public void SetStrip(int[] history)
    {
        var n = historyText.Length;
        if (n == 0) return;
        var shown = history.Where(h => h is >= 0 and <= 36).ToArray();
        var from = Math.Max(0, shown.Length - n);
        for (var slot = 0; slot < n; slot++)
        {
            var label = historyText[slot];
            var i = from + slot;
            if (i >= shown.Length)
            {
                label.Text = string.Empty;
                continue;
            }
            label.Text = StripText(shown[i]);
            label.Color = StripColour(shown[i]);
        }
        currentSpinIndex = shown.Length;
    }

    /// <summary>Strip text of a number: red numbers after ten spaces, zero after five, black numbers alone.</summary>
    public static string StripText(int number) => RouletteColours.ColourOf(number) switch
    {
        GroupType.RED => "          " + number.ToString(CultureInfo.InvariantCulture),
        GroupType.BLACK => number.ToString(CultureInfo.InvariantCulture),
        _ => "     " + number.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Strip colour of a number.</summary>
    public Color32 StripColour(int number) => RouletteColours.ColourOf(number) switch
    {
        GroupType.RED => red,
        GroupType.BLACK => yellow,
        _ => ZeroColour,
    };

    /// <summary>"Place your bets".</summary>
    public void PlaceBet()
    {
        soundManager?.VoiceAudio(soundManager.placeYourChipsSound);
        Announce(placeBetImage);
    }

    /// <summary>"No more bets"; hides the bet button.</summary>
    public void NoBets()
    {
        soundManager?.VoiceAudio(soundManager.noMoreBets);
        Announce(noBetsImage);
        Cue(ButtonCue.BetsClosed);
    }

    /// <summary>"Bet accepted".</summary>
    public void BetAccepted()
    {
        soundManager?.VoiceAudio(soundManager.betAccepted);
        Announce(betAcceptedImage);
    }

    /// <summary>Shows the waiting picture (joined during the previous round).</summary>
    public void Wait() => waitImage?.SetActive(true);

    /// <summary>Clears the winnings texts.</summary>
    public void ClearWinTexts()
    {
        if (winTitleText != null) winTitleText.Text = string.Empty;
        if (winningsText != null) winningsText.Text = string.Empty;
    }

    /// <summary>Shows or hides the winning number text and the trophy.</summary>
    public void ShowCurrentNumber(bool show)
    {
        currentNumberText?.GameObject.SetActive(show);
        trophyObject?.GameObject.SetActive(show);
    }

    /// <summary>Shows or hides the round clock and its button.</summary>
    public void ShowClock(bool show)
    {
        timerObject?.SetActive(show);
        timerTextObject?.SetActive(show);
        timerObjectButton?.GameObject.SetActive(show);
    }

    /// <summary>Shows or hides a button.</summary>
    public void SetButtonShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    /// <summary>Makes a button usable or not.</summary>
    public void SetButtonUsable(Button? button, bool usable)
    {
        if (button != null) button.Interactable = usable;
    }

    /// <summary>The bet button's look: 0 normal, 1 confirmed.</summary>
    public void SetBetButtonLook(int look)
    {
        if (betButtonText != null && look >= 0 && look < betSprites.Length) betButtonText.Text = betSprites[look];
    }

    /// <summary>Plays the button click.</summary>
    public void OnButtonClickSound() => soundManager?.ButtonClickSound();

    /// <summary>The replay button: the previous round's stakes again.</summary>
    public void OnReplayClicked()
    {
        OnButtonClickSound();
        PreviousBetTracker.PlacePreviousBets();
        Cue(ButtonCue.Replayed);
    }

    /// <summary>The double-up button.</summary>
    public void OnDoubleUpClicked()
    {
        OnButtonClickSound();
        PreviousBetTracker.DoubleUpBets();
    }

    /// <summary>The clear button: every chip off the layout and refunded.</summary>
    public void OnClearClicked()
    {
        Cue(ButtonCue.Cleared);
        User.RemoveActive = false;
        chipPlacement?.ResetToLastCoinSprite();
        OnButtonClickSound();
        ClearAllStakes();
    }

    /// <summary>Takes every stake off the layout and refunds it (betting only).</summary>
    public void ClearAllStakes()
    {
        if (State != GameStates.BETTING) return;
        PreviousBetTracker.ClearBets();
        foreach (var slot in allSlots)
            if (slot.chipsPlaced > 0 && !slot.IsDestroyed) slot.ClearBets();
        BetsHolder.ResetBets();
        if (currentPlayText != null) currentPlayText.Text = "0";
    }

    /// <summary>The lobby button: asks, then leaves (betting only).</summary>
    public void GoToLobby()
    {
        if (State != GameStates.BETTING) return;
        OnButtonClickSound();
        PopUpManager.Instance.EnableCasinoPopUp("Are you sure You want to goto Lobby?", true, LeaveToLobby, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Leaves for the lobby, giving back every stake the server does not hold.</summary>
    public void LeaveToLobby()
    {
        // The clock ran on while the question was up: refund by what the server holds now.
        if (State == GameStates.BETTING)
        {
            ClearAllStakes();
        }
        else if (gameManager != null && gameManager.UnsentStakes > 0)
        {
            User.coins += gameManager.UnsentStakes;
            BetsHolder.ResetBets();
        }
        gameStatesController?.SetState(GameStates.OUT_OF_GAME);
        if (SetUpTable.StoredTable == TableType.BLUE) PacketSender.Instance.LeaveBlueTable();
        else PacketSender.Instance.LeaveGreenTable();
        User.coinsString = FormatMoney(User.coins);
        SceneManager.LoadScene(lobbyScene);
    }

    /// <summary>Neighbour mode on or off (mobile).</summary>
    public void ToggleNeighbourTable()
    {
        OnButtonClickSound();
        SetNeighbourMode(!activateNeigbourBet);
    }

    /// <summary>Asks for the player's game history and shows the panel (betting only).</summary>
    public void EnableGameHistoryPanel()
    {
        if (IsBlueTable) PacketSender.Instance.GetBlueGameHistory();
        else PacketSender.Instance.GetGreenGameHistory();
        if (State != GameStates.BETTING) return;
        OnButtonClickSound();
        gameHistoryPanel?.SetActive(true);
    }

    /// <summary>Hides the game history panel (betting only).</summary>
    public void DisableGameHistoryPanel()
    {
        if (State != GameStates.BETTING) return;
        OnButtonClickSound();
        RemoveHistoryRows();
        gameHistoryPanel?.SetActive(false);
    }

    /// <summary>Shows the rules panel (betting only).</summary>
    public void EnableGameRulesPanel()
    {
        if (State != GameStates.BETTING) return;
        OnButtonClickSound();
        gameRulesPanel?.SetActive(true);
    }

    /// <summary>Hides the rules panel.</summary>
    public void DisableGameRulesPanel()
    {
        OnButtonClickSound();
        gameRulesPanel?.SetActive(false);
    }

    public void ScrollUp() => Scroll(scrollStep);

    public void ScrollDown() => Scroll(-scrollStep);

    /// <summary>The player's single-game history answer: one row per hand.</summary>
    public void UpdateSingleHistory(string response)
    {
        RemoveHistoryRows();
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (historyGameNameText != null) historyGameNameText.Text = gameNameText?.Text ?? string.Empty;
            if (historyPlayerNameText != null) historyPlayerNameText.Text = User.userName;
            if (historyGameIDText != null) historyGameIDText.Text = root.GetString("game_id");
            var hands = root.GetString("hand_id");
            historyEmptyText?.GameObject.SetActive(hands.Length == 0);
            if (hands.Length == 0) return;
            var handList = hands.Split('~');
            var numbers = root.GetString("winning_no").Split('~');
            var plays = root.GetString("play").Split('~');
            var wins = root.GetString("won").Split('~');
            if (numbers.Length != handList.Length || plays.Length != handList.Length || wins.Length != handList.Length)
                Log.For("Roulette").LogWarning("Roulette: single-game history lists differ in length ({Hands}/{Numbers}/{Plays}/{Wins})",
                    handList.Length, numbers.Length, plays.Length, wins.Length);
            static string At(string[] list, int i) => i < list.Length ? list[i] : string.Empty;
            for (var i = 0; i < handList.Length; i++)
            {
                var row = historyList?.AddRow([(i + 1).ToString(CultureInfo.InvariantCulture), handList[i], At(numbers, i), At(plays, i), At(wins, i)]);
                if (row != null && historyList!.Columns.Count > 1)
                {
                    // The fair check's mark at the end of the hand cell, for hands checked this session.
                    var hand = historyList.Columns[1];
                    FairMark.Show(FairMark.Build(row.Transform, "FairMark", new UiRect(hand.X + hand.Width - 22, 6, 18, 18)),
                        gameManager?.fairCheck.StateOf(handList[i]) ?? FairState.None);
                }
                if (row != null) historyResponses.Add(row);
            }
        }
    }

    protected override void Update()
    {
        if (neighbourBetMobile != null)
        {
            var k = Math.Clamp(Time.DeltaTime * 5, 0, 1);
            neighbourBetMobile.LocalPosition += (targetPos - neighbourBetMobile.LocalPosition) * k;
        }
    }

    protected override void LateUpdate()
    {
        if (scrollbar != null) scrollbar.Size = 0;
    }

    private void OnStateChange(GameStates state)
    {
        Buttons.Apply(state);
        // Rules and lobby do something only while betting (rules also not in neighbour mode).
        SetButtonUsable(lobbyButton, state == GameStates.BETTING);
        if (state != GameStates.BETTING) SetButtonUsable(gameHistoryButton, false);
        SetButtonUsable(gameRulesButton, state == GameStates.BETTING && !activateNeigbourBet);
        switch (state)
        {
            case GameStates.OUT_OF_GAME:
                HideTrophy();
                waitImage?.SetActive(false);
                break;
            case GameStates.BETTING:
                if (activateNeigbourBet) SetNeighbourMode(false);
                HideTrophy();
                waitImage?.SetActive(false);
                PlaceBet();
                if (currentPlayText != null) currentPlayText.Text = "0";
                ShowClock(true);
                SetBetButtonLook(0);
                betButtonCall?.Cancel();
                betButtonCall = Invoke(() => { if (State == GameStates.BETTING) Cue(ButtonCue.BetDue); }, BetButtonDelay);
                break;
            case GameStates.CLOSE_BETS:
                if (activateNeigbourBet) SetNeighbourMode(false);
                waitImage?.SetActive(false);
                ClearWinTexts();
                NoBets();
                break;
            case GameStates.BET_CONFIRMED:
                waitImage?.SetActive(false);
                SetBetButtonLook(1);
                break;
            case GameStates.SPINNING:
            case GameStates.RESULTS:
                if (state == GameStates.SPINNING) ShowClock(false);
                gameHistoryPanel?.SetActive(false);
                gameRulesPanel?.SetActive(false);
                RemoveHistoryRows();
                // Every open dialog closes when the wheel turns, whichever kind it is.
                if (PopUpManager.HasInstance && (PopUpManager.Instance.isActiveState || PopUpManager.Instance.IsShowing)) PopUpManager.Instance.ClosePopUp();
                break;
        }
    }

    // ---- Which buttons show: the table by state, and the moments within a state that change only some of them ----

    /// <summary>Moments within a round that change some buttons.</summary>
    private enum ButtonCue { BetDue, BetsClosed, ChipLaid, LastChipRemoved, Replayed, Cleared }

    private ButtonStates<GameStates>? buttonStates;
    private ButtonStates<ButtonCue>? buttonCues;
    private ScheduledCall? betButtonCall;

    /// <summary>The buttons of each state (buttons a state does not name are hidden in it).</summary>
    private ButtonStates<GameStates> Buttons => buttonStates ??= BuildButtonStates();

    private ButtonStates<GameStates> BuildButtonStates()
    {
        var table = new ButtonStates<GameStates>(Present(betButton, clearBetButton, removeBetButton, replayButton, doubleUpButton, neighbourBet, gameHistoryButton));
        // Betting: the bet button waits for a stake or the delay; rebet only after a round with stakes; the racetrack on mobile.
        Row(table, GameStates.BETTING, gameHistoryButton, () => ButtonShow.Usable);
        Row(table, GameStates.BETTING, replayButton, () => gameManager is { betInPreviousRound: true } ? ButtonShow.Usable : ButtonShow.Hidden);
        Row(table, GameStates.BETTING, neighbourBet, () => IsPc ? ButtonShow.Hidden : ButtonShow.Usable);
        // Bets closed: every betting button goes; history and racetrack stay where they are, unusable.
        Row(table, GameStates.CLOSE_BETS, gameHistoryButton, () => Greyed(gameHistoryButton!));
        Row(table, GameStates.CLOSE_BETS, neighbourBet, () => Greyed(neighbourBet!));
        // Confirmed: the bet button stays, greyed, reading "CONFIRMED".
        Row(table, GameStates.BET_CONFIRMED, betButton, () => ButtonShow.Unusable);
        // History works only while betting: elsewhere it stays where it is, greyed.
        foreach (var state in new[] { GameStates.BET_CONFIRMED, GameStates.SPINNING })
        {
            Row(table, state, gameHistoryButton, () => Greyed(gameHistoryButton!));
            Row(table, state, neighbourBet, () => ButtonStates<GameStates>.AsItIs(neighbourBet!));
        }
        return table;
    }

    private ButtonStates<ButtonCue> Cues => buttonCues ??= BuildButtonCues();

    private ButtonStates<ButtonCue> BuildButtonCues()
    {
        var cues = new ButtonStates<ButtonCue>(Present(betButton, clearBetButton, removeBetButton, replayButton, doubleUpButton));
        Listed(cues, ButtonCue.BetDue, (betButton, ButtonShow.Usable));
        Listed(cues, ButtonCue.BetsClosed, (betButton, ButtonShow.Hidden));
        Listed(cues, ButtonCue.ChipLaid, (replayButton, ButtonShow.Hidden), (doubleUpButton, ButtonShow.Hidden), (clearBetButton, ButtonShow.Usable), (removeBetButton, ButtonShow.Usable));
        Listed(cues, ButtonCue.LastChipRemoved, (removeBetButton, ButtonShow.Hidden));
        Listed(cues, ButtonCue.Replayed, (replayButton, ButtonShow.Hidden), (doubleUpButton, ButtonShow.Usable), (clearBetButton, ButtonShow.Usable), (removeBetButton, ButtonShow.Usable));
        Listed(cues, ButtonCue.Cleared, (doubleUpButton, ButtonShow.Hidden), (removeBetButton, ButtonShow.Hidden));
        return cues;
    }

    /// <summary>A chip was laid on a spot.</summary>
    public void OnChipLaid() => Cue(ButtonCue.ChipLaid);

    /// <summary>The last chip of the layout was taken off in remove mode.</summary>
    public void OnLastChipRemoved() => Cue(ButtonCue.LastChipRemoved);

    private void Cue(ButtonCue cue) => Cues.ApplyListed(cue);

    private static ButtonShow Greyed(Button button) => button.GameObject.ActiveSelf ? ButtonShow.Unusable : ButtonShow.Hidden;

    private static Button[] Present(params Button?[] buttons) => buttons.Where(b => b != null).Select(b => b!).ToArray();

    private static void Row(ButtonStates<GameStates> table, GameStates state, Button? button, Func<ButtonShow> show)
    {
        if (button != null) table.When(state, button, show);
        else table.When(state);
    }

    private static void Listed(ButtonStates<ButtonCue> cues, ButtonCue cue, params (Button? Button, ButtonShow Show)[] entries) =>
        cues.When(cue, entries.Where(e => e.Button != null).Select(e => (e.Button!, e.Show)).ToArray());

    private void SetNeighbourMode(bool on)
    {
        activateNeigbourBet = on;
        SetButtonUsable(gameRulesButton, !on && State == GameStates.BETTING);
        targetPos = on ? neighbourInitPos with { X = 0 } : neighbourInitPos;
        if (uiCanvas != null) uiCanvas.BlocksRaycasts = !on;
        if (on)
        {
            shownBeforeNeighbourMode = objectsToDisableDuringNeighbourBet.Select(go => go.ActiveSelf).ToList();
            foreach (var go in objectsToDisableDuringNeighbourBet) go.SetActive(false);
        }
        else
        {
            // Back as they were (or as shown meanwhile), but only while betting is open.
            for (var i = 0; i < objectsToDisableDuringNeighbourBet.Count; i++)
            {
                var go = objectsToDisableDuringNeighbourBet[i];
                var before = i < shownBeforeNeighbourMode.Count && shownBeforeNeighbourMode[i];
                go.SetActive(State == GameStates.BETTING && (before || go.ActiveSelf));
            }
        }
        foreach (var hit in chipColliders) hit.Enabled = !on;
    }

    private void PlaceTrophy(int number)
    {
        if (trophyObject == null) return;
        var spots = IsPc ? numberSlotsPC : numberSlotsMobile;
        var spot = number is >= 0 and <= 36 ? spots[number] : null;
        if (spot == null)
        {
            HideTrophy();
            return;
        }
        trophyObject.Position = spot.Transform.GetWorldRect().Center;
    }

    private void HideTrophy()
    {
        if (trophyObject != null) trophyObject.Position = new Vector2(-1000, -1000);
    }

    private void Announce(GameObject? image)
    {
        if (image == null) return;
        if (image.GetComponent<Banner>() is { } banner)
        {
            banner.Show(AnnouncementSeconds);
            return;
        }
        image.SetActive(true);
        if (hideCalls.TryGetValue(image, out var pending)) pending.Cancel();
        hideCalls[image] = Invoke(() => image.SetActive(false), AnnouncementSeconds, realtime: true);
    }

    private void RemoveHistoryRows()
    {
        if (historyList != null) historyList.Clear();
        else foreach (var row in historyResponses) GameObject.Destroy(row);
        historyResponses.Clear();
    }

    private void Scroll(float step)
    {
        if (scrollbar != null) scrollbar.Value = Math.Clamp(scrollbar.Value + step, 0, 1);
    }

    /// <summary>Money with two decimals.</summary>
    public static string FormatMoney(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
