using System.Text.Json;

namespace Zentova.CasinoWar;

/// <summary>
/// The Casino War round: the first result and its deal and reveal, the result pop-up, one question per tied
/// position, the war result and its deal and reveal, and the end of the round.
/// </summary>
public partial class CardAnimation : Behaviour
{
    /// <summary>Decision type of a war.</summary>
    public const string War = "WAR";

    /// <summary>Decision type of a surrender.</summary>
    public const string SurrenderType = "SURRENDER";

    /// <summary>Total win of the last result message.</summary>
    public double winningAmount;

    /// <summary>Banker card of the last result message ("" when none).</summary>
    public string bankerCard = "";

    /// <summary>Tie flags of the round: 'Y' a question is due.</summary>
    public char[] warSurrenderCollections = "NNNNN".ToCharArray();

    /// <summary>The tie flags taken with the first result, for a focus return; all 'N' when a round ends.</summary>
    public char[] focusWarSurrenderCollections = "NNNNN".ToCharArray();

    /// <summary>Per position the war result's entry: "null", "SURRENDER" or a card; "" when a round ends.</summary>
    public string[] playerWarCardCollections = ["", "", "", "", ""];

    /// <summary>Positions to deal to, ascending, then 0 (the banker).</summary>
    public List<int> cardPlacingOrder = new();

    /// <summary>War positions to deal to, ascending, then 0 when the banker gets a war card.</summary>
    public List<int> warCardPlacingOrder = new();

    /// <summary>Per-position win of the normal bet (first result) or of the war (war result).</summary>
    public double[] playerBetWinCollections = new double[5];

    /// <summary>Per-position win of the tie bet.</summary>
    public double[] tieBetWinCollections = new double[5];

    /// <summary>A round is being revealed or waits for its war result.</summary>
    public bool onAnimation;

    /// <summary>The player chose war at least once this round.</summary>
    public bool isAllowedToSound;

    /// <summary>Per position: a decision was sent (chosen, timed out or forced); one per position and round.</summary>
    public bool[] decided = new bool[5];

    /// <summary>The win and tie markers on the table.</summary>
    public List<GameObject> betWinAnimeCollections = new();

    /// <summary>First-deal card objects (0 the banker, p position p) and war card objects.</summary>
    public FlippingCard?[] firstPlayCollections = new FlippingCard?[6];

    /// <inheritdoc cref="firstPlayCollections"/>
    public FlippingCard?[] secondPlayCollections = new FlippingCard?[6];

    /// <summary>Animators of the card objects, same indexing.</summary>
    public Animator?[] cardAnimationCollection = new Animator?[6];

    /// <inheritdoc cref="cardAnimationCollection"/>
    public Animator?[] warCardAnimationCollection = new Animator?[6];

    /// <summary>Templates of the win and tie markers and where markers go.</summary>
    public GameObject? betWin, betTieWin;

    /// <inheritdoc cref="betWin"/>
    public Transform? markersParent;

    /// <summary>The place-your-chips banner.</summary>
    public GameObject? placeURbetspanel;

    /// <summary>Links.</summary>
    public UIManager? uiManager;

    /// <inheritdoc cref="uiManager"/>
    public PlayerManager? playerManager;

    /// <inheritdoc cref="uiManager"/>
    public CoinManager? coinManager;

    /// <inheritdoc cref="uiManager"/>
    public CasinoWarManager? casinoWarManager;

    /// <summary>The table's moving chips.</summary>
    public CasinoWarTableMotion? tableMotion;

    /// <summary>The bet or the war decisions in flight: gives the table back when the server never answers.</summary>
    public Zentova.Rooms.InstantRoomHand? hand;

    /// <summary>Raised when a round ends: every spot drops its chips without refund.</summary>
    public static event Action? ClearUpbets;

    private readonly List<WarPopUpManager> openPopUps = new();
    private readonly bool[] asked = new bool[5];
    private Coroutine? sequence;
    private ScheduledCall? resync;
    private double bonus;
    private bool lateFirstResult;
    private bool collectedFirst, collectedWar;

    /// <summary>Where the round stands.</summary>
    public CasinoRoundPhase Phase { get; private set; } = CasinoRoundPhase.Betting;

    /// <summary>Round pop-ups open now, oldest first.</summary>
    public IReadOnlyList<WarPopUpManager> OpenPopUps => openPopUps;

    /// <summary>Seconds a decision stays open.</summary>
    public float DecisionSeconds => CasinoWarTable.Current.Seconds("decisionTime");

    /// <summary>The bonus still to show after a reveal.</summary>
    public double Bonus
    {
        get => bonus;
        set => bonus = value;
    }

    private static float T(string name) => CasinoWarTable.Current.Seconds(name);

    // The component's subscriptions, attached while it is enabled.
    private readonly Zentova.Rooms.Subscriptions events = new();

    /// <summary>A component with its subscriptions listed once.</summary>
    public CardAnimation()
    {
        events
            .Add<Action<string>>(h => PacketReceiver.OnCasinoResultResponse += h, h => PacketReceiver.OnCasinoResultResponse -= h, OnResultResponce)
            .Add<Action<string>>(h => PacketReceiver.OnCasinoWarResultResponse += h, h => PacketReceiver.OnCasinoWarResultResponse -= h, OnCasinoWarResponse);
    }

    /// <inheritdoc />
    protected override void OnEnable() => events.Attach();

    /// <inheritdoc />
    protected override void OnDisable() => events.Detach();

    /// <inheritdoc />
    protected override void Start()
    {
        if (hand != null)
            hand.OnTimedOut += OnHandTimedOut;
        if (placeURbetspanel != null)
        {
            placeURbetspanel.SetActive(true);
            CasinoWarSound.Voice(s => s.placeYourChipsSound);
            Invoke(() => placeURbetspanel.SetActive(false), T("placeBetsBanner"), realtime: true);
        }
    }

    /// <summary>Place Bet went out: wait for the first result.</summary>
    public void OnBetSent()
    {
        Phase = CasinoRoundPhase.WaitingFirstResult;
        lateFirstResult = false;
        hand?.Sent();
    }

    // No answer in time: the bet the server ignored goes back on the table unsent.
    private void OnHandTimedOut()
    {
        if (Phase != CasinoRoundPhase.WaitingFirstResult)
            return;
        CoreLog.Warning("casino_war", "no result for the bet in time; the chips stay on the table unsent");
        lateFirstResult = true;
        Phase = CasinoRoundPhase.Betting;
        // Given back, then laid again unsent: the chips stay and the balance with them.
        if (playerManager is { } pm)
        {
            pm.stakes.Reject();
            pm.stakes.NewRound();
            pm.stakes.LayAll(Enumerable.Range(1, 5).SelectMany(p => new[] { (pm.NormalSpot(p).spot, pm.NormalSpot(p).betAmount), (pm.TieSpot(p).spot, pm.TieSpot(p).betAmount) })
                .Where(s => s.Item2 > 0).ToList());
        }
        cardPlacingOrder.Clear();
        if (playerManager != null)
            playerManager.roundInPlay = false;
        uiManager?.BlockTable(false);
    }

    /// <summary>Every card object shows its back (the bet was sent).</summary>
    public void ShowCardBacks()
    {
        foreach (var card in firstPlayCollections.Concat(secondPlayCollections))
        {
            if (card == null)
                continue;
            card.FlipCard = null;
            card.ShowBack();
        }
        foreach (var anim in cardAnimationCollection.Concat(warCardAnimationCollection))
            anim?.SetBool("IsExit", true);
    }

    /// <summary>The fair check of the hands dealt here, and the client seed sent with each bet.</summary>
    public readonly CasinoWarFair fair = new(Zentova.Rooms.RoomRegistry.Catalog.Get("CW"));

    /// <summary>"casino_game_result": stores the round and starts the deal and reveal.</summary>
    public void OnResultResponce(string response)
    {
        if (Read<CasinoRoundResult>(response, CasinoWarMessages.ReadRoundResult, Phase == CasinoRoundPhase.WaitingFirstResult,
                (root, r) => ShowFair(fair.OnRound(root, r))) is not { } read)
            return;
        var (result, error, total) = read;
        if (Phase != CasinoRoundPhase.WaitingFirstResult)
        {
            if (lateFirstResult && Phase == CasinoRoundPhase.Betting && total is { } late)
            {
                // The bet given back at the time-out was played after all: the server's balance less the chips laid since.
                lateFirstResult = false;
                playerManager?.stakes.ServerBalance(late);
                uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
                CoreLog.Warning("casino_war", "casino_game_result after its time-out; only its balance is taken");
                return;
            }
            CoreLog.Warning("casino_war", "casino_game_result without a bet waiting; ignored");
            return;
        }
        this.hand?.Answered();
        tableMotion?.FinishAll();
        if (result is null)
        {
            EndMalformed("casino_game_result", error, total);
            return;
        }
        collectedFirst = collectedWar = false;

        winningAmount = result.WinningMoney;
        playerManager?.stakes.Settle(result.TotalMoney);
        // A bonus announced at the join waits for this reveal; a result without one does not erase it.
        if (result.Bonus > 0)
            bonus = result.Bonus;
        bankerCard = result.BankerCard;
        if (uiManager?.handIDText is { } hand)
            hand.Text = result.HandId;
        CasinoDataHolder.outTime = Time.RealtimeSinceStartup;
        if (coinManager != null)
            coinManager.SavedAccountBalance = result.TotalMoney;

        firstPlayCollections[0]?.Prepare(result.BankerCard);
        for (var p = 1; p <= 5; p++)
        {
            if (!string.Equals(result.PlayerCards[p - 1], "null", StringComparison.Ordinal))
                firstPlayCollections[p]?.Prepare(result.PlayerCards[p - 1]);
        }
        warSurrenderCollections = (char[])result.TieFlags.Clone();
        focusWarSurrenderCollections = (char[])result.TieFlags.Clone();
        playerBetWinCollections = (double[])result.NormalWins.Clone();
        tieBetWinCollections = (double[])result.TieWins.Clone();
        Array.Clear(decided);
        Array.Clear(asked);

        Phase = CasinoRoundPhase.Reveal;
        onAnimation = true;
        sequence = StartCoroutine(FirstRound());
    }

    // The mark beside the hand number: hidden while a tied hand waits for the war that reveals its seed.
    private void ShowFair(Zentova.Rooms.FairState state) => Zentova.Rooms.FairMark.Show(uiManager?.fairMark, state);

    /// <summary>True when the round's first result flagged any tie.</summary>
    public bool HasTies => focusWarSurrenderCollections.Contains('Y');

    /// <summary>True while the round's ties wait for decisions or for the war result.</summary>
    public bool AwaitingWar => HasTies && Phase is CasinoRoundPhase.Reveal or CasinoRoundPhase.TiesPending or CasinoRoundPhase.WaitingWarResult;

    /// <summary>Surrenders every tied position not yet decided (the player is leaving) and closes open questions.</summary>
    public void SurrenderUndecided()
    {
        tableMotion?.FinishAll();
        StopSequence();
        CloseAllPopUps();
        Phase = CasinoRoundPhase.WaitingWarResult;
        for (var p = 1; p <= 5; p++)
        {
            if (focusWarSurrenderCollections[p - 1] == 'Y' && !decided[p - 1])
                Decide(p, SurrenderType);
        }
    }

    /// <summary>"casino_war_result": stores the war and starts the war deal and reveal.</summary>
    public void OnCasinoWarResponse(string response)
    {
        if (Read<CasinoWarRoundResult>(response, CasinoWarMessages.ReadWarResult, AwaitingWar, (root, r) => ShowFair(fair.OnWar(root, r))) is not { } read)
            return;
        var (result, error, total) = read;
        if (!AwaitingWar)
        {
            CoreLog.Warning("casino_war", "casino_war_result without a war waiting; ignored");
            return;
        }
        uiManager?.pleaseWaitPanel?.SetActive(false);
        if (result is null)
        {
            EndMalformed("casino_war_result", error, total);
            return;
        }
        StopSequence();
        CloseAllPopUps();
        RemoveMarkers();
        ShowDealtFaces();
        // A war result before the first result's chips left the table: they leave now.
        CollectFirst();
        tableMotion?.FinishAll();

        winningAmount = result.WinningMoney;
        playerManager?.stakes.Settle(result.TotalMoney);
        if (uiManager?.handIDText is { } hand)
            hand.Text = result.HandId;
        // A bonus announced at the join waits for this reveal; a result without one does not erase it.
        if (result.Bonus > 0)
            bonus = result.Bonus;
        bankerCard = result.BankerCard;
        CasinoDataHolder.outTime = Time.RealtimeSinceStartup;
        warCardPlacingOrder.Clear();
        if (bankerCard.Length > 0)
            secondPlayCollections[0]?.Prepare(bankerCard);
        CasinoDataHolder.totalWarBet = 0;
        for (var p = 1; p <= 5; p++)
        {
            var entry = result.PlayerCards[p - 1];
            playerWarCardCollections[p - 1] = entry;
            var normal = playerManager?.NormalSpot(p);
            var tie = playerManager?.TieSpot(p);
            if (string.Equals(entry, "null", StringComparison.Ordinal) || string.Equals(entry, SurrenderType, StringComparison.Ordinal))
            {
                if (string.Equals(entry, SurrenderType, StringComparison.Ordinal) && normal != null && tableMotion != null)
                    tableMotion.Surrender(normal.TakeTokens(), normal.betAmount);
                normal?.CleanUpBets();
                tie?.CleanUpBets();
                continue;
            }
            warCardPlacingOrder.Add(p);
            normal?.WarDoubleUpBets(false);
            tie?.CleanUpBets();
            secondPlayCollections[p]?.Prepare(entry);
        }
        uiManager?.UpdateBetAmount(CasinoDataHolder.totalWarBet);
        if (bankerCard.Length > 0)
            warCardPlacingOrder.Add(0);
        playerBetWinCollections = (double[])result.WarWins.Clone();
        Phase = CasinoRoundPhase.WarReveal;
        onAnimation = true;
        sequence = StartCoroutine(WarRound());
    }

    private delegate T? Reader<T>(JsonElement root, out string? error);

    // A result message read once: the result (null, with the error, when malformed) and its readable "total_money";
    // an awaited result is checked against the fair commitment while its text is at hand.
    private static (T? Result, string? Error, double? Total)? Read<T>(string response, Reader<T> read, bool awaited, Action<JsonElement, T> onAwaited)
        where T : class
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root))
            return null;
        using (doc)
        {
            var result = read(root, out var error);
            if (result is not null && awaited)
                onAwaited(root, result);
            return (result, error, CasinoWarMessages.ReadableTotal(root));
        }
    }

    private void StopSequence()
    {
        if (sequence != null)
            StopCoroutine(sequence);
        sequence = null;
    }

    private void EndMalformed(string msg, string? error, double? total)
    {
        CoreLog.Error("casino_war", $"{msg} is malformed ({error}); the round ends");
        if (total is { } t)
            playerManager?.stakes.Settle(t);
        CloseAllPopUps();
        resetTheGame();
    }

    /// <summary>Ends the round: clears the table without refund, the cards and the markers, and unblocks the table.</summary>
    public void resetTheGame()
    {
        tableMotion?.FinishAll();
        this.hand?.Cancel();
        StopSequence();
        resync?.Cancel();
        resync = null;
        CasinoDataHolder.totalWarBet = 0;
        uiManager?.ShowTotalBet(0);
        CasinoDataHolder.Y_Count = 0;
        if (playerManager != null)
        {
            playerManager.betCounting++;
            playerManager.roundInPlay = false;
            playerManager.stakes.NewRound();
        }
        RemoveMarkers();
        playerWarCardCollections = ["", "", "", "", ""];
        isAllowedToSound = false;
        foreach (var anim in cardAnimationCollection.Concat(warCardAnimationCollection))
            anim?.SetBool("IsExit", true);
        ClearUpbets?.Invoke();
        foreach (var card in firstPlayCollections.Concat(secondPlayCollections))
            card?.Clear();
        focusWarSurrenderCollections = "NNNNN".ToCharArray();
        warSurrenderCollections = "NNNNN".ToCharArray();
        Array.Clear(decided);
        Array.Clear(asked);
        cardPlacingOrder.Clear();
        warCardPlacingOrder.Clear();
        uiManager?.BlockTable(false);
        uiManager?.pleaseWaitPanel?.SetActive(false);
        uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        onAnimation = false;
        Phase = CasinoRoundPhase.Betting;
    }

    /// <summary>Drops every static subscription (tests, process reset).</summary>
    internal static void ClearEvents() => ClearUpbets = null;
}
