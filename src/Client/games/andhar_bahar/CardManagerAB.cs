namespace AndharBahar;

/// <summary>The card dealer: turns up each round's joker, opens new rounds and replays the server's deal.</summary>
public class CardManagerAB : Behaviour
{
    /// <summary>Card suits, in the order of card texts.</summary>
    public enum CardFace
    {
        heart = 0,
        club = 1,
        diamond = 2,
        spade = 3,
    }

    /// <summary>The joker card's animation: states "Idle", "JokerCard Animation", "Shown", and the switch "canExit".</summary>
    public Animator? jokerCardAnimator;

    /// <summary>The joker's face.</summary>
    public Zentova.UI.PlayingCardView? jokerView;

    /// <summary>The joker's rank and suit.</summary>
    public Label? jokerNumber, jokerSuit;

    /// <summary>The winner highlights: element 0 Bahar ("Bahar_Highlighter"), element 1 Andhar ("Andhar_Highlighter"); both rest in "Idle State".</summary>
    public Animator?[] highlightWinnerAnimators = new Animator?[2];

    /// <summary>Templates of a dealt card for each side.</summary>
    public GameObject? andharCard, baharCard;

    /// <summary>Where each side's pile starts (top left) and how wide it may spread.</summary>
    public Vector2 andharPosition, baharPosition;

    /// <summary>Width a pile may take.</summary>
    public float pileWidth = 360;

    /// <summary>Where every dealt card starts (top left).</summary>
    public Vector2 animationSpwanPosition;

    /// <summary>Parent of the dealt cards.</summary>
    public Transform? cardParent;

    /// <summary>The dealt card objects now shown.</summary>
    public List<GameObject> AnimationClones = new();

    /// <summary>The running deal replay, if any.</summary>
    public Coroutine? PlayAndharBaharCards;

    /// <summary>The next result is replayed; when false it is shown at once and the flag returns to true.</summary>
    public bool canAnimPlay = true;

    /// <summary>The joker card is on show.</summary>
    public bool isJokerCardAlive;

    /// <summary>The two bet areas, whose chips leave the table at a result.</summary>
    public PlayerBetArea? andharArea, baharArea;

    /// <summary>The table's moving chips and wins.</summary>
    public Zentova.Rooms.ChipMotion? motion;

    /// <summary>Where won chips go (the balance) and where lost chips go (the dealer's shoe).</summary>
    public Transform? balanceSpot, dealerSpot;

    public TimerAB? timerAB;
    public UImanagerAB? uImanagerAB;
    public ManagerAB? managerAB;

    private Coroutine? jokerReveal;
    private bool historyRequested = true;
    private bool subscribed;

    /// <summary>True once the result being shown has asked for the history.</summary>
    public bool HistoryRequested => historyRequested;

    /// <summary>True while a deal is being replayed.</summary>
    public bool IsReplaying => PlayAndharBaharCards is { IsRunning: true };

    protected override void OnEnable() => AddEvent();

    protected override void OnDisable() => RemoveEvent();

    /// <summary>Subscribes the round handlers (joker, clock correction).</summary>
    public void AddEvent()
    {
        if (subscribed) return;
        subscribed = true;
        PacketReceiver.OnJokerTimerResponse += OnJokerTimerRespose;
        PacketReceiver.On12thSecondResponse += On12thSecondRespose;
    }

    /// <summary>Removes the round handlers (while the app is in the background).</summary>
    public void RemoveEvent()
    {
        subscribed = false;
        PacketReceiver.OnJokerTimerResponse -= OnJokerTimerRespose;
        PacketReceiver.On12thSecondResponse -= On12thSecondRespose;
    }

    /// <summary>A new round: the last outcome is finished, the table cleared, the clock set and the new joker turned up.</summary>
    public void OnJokerTimerRespose(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("running_timer", out var clock) || !double.IsFinite(clock))
            {
                CoreLog.Warning("AndharBahar", "a new round without a usable clock was skipped: " + response);
                return;
            }
            ABCards.TryParse(root.GetString("joker_card"), out var face, out var number);
            // A deal still running would land old cards on the new table and overwrite the new round's balance later.
            StopReplay();
            uImanagerAB?.SetPlayText(0);
            if (managerAB != null) managerAB.isBetAccepted = false;
            uImanagerAB?.ShowPlaceBets();
            // Last round's stakes leave the table: what the server never took goes back, the rest is settled.
            managerAB?.book.NewRound();
            managerAB?.session?.RoundStarted();
            managerAB?.session?.Remember(root);
            ClearAnimation();
            jokerCardAnimator?.SetBool("canExit", true);
            isJokerCardAlive = false;
            if (timerAB != null)
            {
                timerAB.updateTimerValue = (float)clock + 1;
                timerAB.ReArm();
            }
            uImanagerAB?.ShowFreeze(false);
            uImanagerAB?.ShowWaiting(false);
            uImanagerAB?.EnableRedButtons();
            ShowJokerCard(number, face);
        }
    }

    /// <summary>The clock correction: sets the local clock only (a stake already sent stays sent).</summary>
    public void On12thSecondRespose(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("running_timer", out var clock) || !double.IsFinite(clock)) return;
            if (timerAB != null) timerAB.updateTimerValue = (float)clock;
        }
    }

    /// <summary>Turns up the joker of number <paramref name="num"/> after one second (a number outside 1..13 shows a blank face).</summary>
    public void ShowJokerCard(int num, CardFace? face = null)
    {
        if (jokerReveal != null) StopCoroutine(jokerReveal);
        jokerReveal = StartCoroutine(RevealJoker(num, face));
    }

    private IEnumerator RevealJoker(int num, CardFace? face)
    {
        yield return new WaitForSecondsRealtime(1);
        jokerCardAnimator?.SetBool("canExit", false);
        var red = face is CardFace.heart or CardFace.diamond;
        if (num is >= 1 and <= 13 && face is { } shown) jokerView?.ShowFace(ABCards.RankText(num), ABCards.SuitLetter(shown));
        else jokerView?.ShowBack();
        var ink = red ? new Tavrin.Engine.Rendering.Color32(255, 0, 0, 255) : new Tavrin.Engine.Rendering.Color32(0, 0, 0, 255);
        if (jokerNumber != null)
        {
            jokerNumber.Text = ABCards.RankText(num);
            jokerNumber.Color = ink;
        }
        if (jokerSuit != null)
        {
            jokerSuit.Text = face is { } f && num is >= 1 and <= 13 ? ABCards.SuitSymbol(f) : string.Empty;
            jokerSuit.Color = ink;
        }
        jokerCardAnimator?.Play("JokerCard Animation");
        isJokerCardAlive = true;
    }

    /// <summary>The table reset: stakes dropped, saved values cleared, cards removed, the round's marks re-armed.</summary>
    public void ResetGame()
    {
        uImanagerAB?.SetPlayText(0);
        managerAB?.book.NewRound();
        managerAB?.ResetCall();
        ClearAnimation();
        timerAB?.ReArm();
        uImanagerAB?.EnableRedButtons();
    }

    /// <summary>Removes the dealt cards and idles the highlights.</summary>
    public void ClearAnimation()
    {
        foreach (var clone in AnimationClones)
        {
            if (!clone.IsDestroyed) GameObject.Destroy(clone);
        }
        AnimationClones.Clear();
        foreach (var highlight in highlightWinnerAnimators) highlight?.Play("Idle State");
    }

    /// <summary>Starts the replay of a result, or shows its outcome at once when this result is to be skipped.</summary>
    public void SetAndharBaharCards(List<string> andharDatas, List<string> baharDatas)
    {
        var order = ABCards.DealOrder(andharDatas, baharDatas);
        historyRequested = false;
        if (!canAnimPlay)
        {
            canAnimPlay = true;
            RequestHistory();
            managerAB?.ApplyOutcome();
            return;
        }
        // A deal too short to reach the history request asks for it now.
        if (order.Count < 3) RequestHistory();
        PlayAndharBaharCards = StartCoroutine(PlayAndharBaharCardAnimation(order));
    }

    /// <summary>Stops a running replay; its outcome (win text, balance, strip, bonus) is shown at once, only cards, highlight and sounds go.</summary>
    public void StopReplay()
    {
        if (PlayAndharBaharCards != null)
        {
            StopCoroutine(PlayAndharBaharCards);
            PlayAndharBaharCards = null;
        }
        motion?.FinishAll();
        // A card stopped in flight lands where the deal would have left it.
        foreach (var clone in AnimationClones)
        {
            if (!clone.IsDestroyed) clone.GetComponent<Fliping_AB>()?.Finish();
        }
        if (managerAB is { outcomePending: true })
        {
            RequestHistory();
            managerAB.ApplyOutcome();
        }
    }

    private void RequestHistory()
    {
        if (historyRequested) return;
        historyRequested = true;
        PacketSender.Instance.GetABTimerTimerHistory();
    }

    private IEnumerator PlayAndharBaharCardAnimation(List<DealtCard> sequence)
    {
        var perSide = (bahar: sequence.Count(c => c.Bahar), andhar: sequence.Count(c => !c.Bahar));
        var placed = (bahar: 0, andhar: 0);
        var sound = SoundManager.HasInstance ? SoundManager.Instance : null;
        for (var i = 0; i < sequence.Count; i++)
        {
            var card = sequence[i];
            var template = card.Bahar ? baharCard : andharCard;
            if (template != null)
            {
                var clone = GameObject.Instantiate(template, cardParent ?? template.Transform.Parent);
                clone.Name = (card.Bahar ? "BaharCard" : "AndharCard") + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                clone.Transform.SetAsLastSibling();
                clone.SetActive(true);
                var flip = clone.GetComponent<Fliping_AB>();
                if (flip != null)
                {
                    flip.card = card;
                    var index = card.Bahar ? placed.bahar : placed.andhar;
                    var count = card.Bahar ? perSide.bahar : perSide.andhar;
                    flip.GetPostionValues(animationSpwanPosition, PileSlot(card.Bahar ? baharPosition : andharPosition, index, count, clone.Transform.Size));
                }
                AnimationClones.Add(clone);
            }
            if (card.Bahar) placed.bahar++;
            else placed.andhar++;
            sound?.SFXAudio(sound.AB_CardSound);
            yield return new WaitForSecondsRealtime(AndharBaharTableData.CardSeconds);
            if (i + 3 == sequence.Count) RequestHistory();
        }
        yield return new WaitForSecondsRealtime(1);
        var baharWon = managerAB?.BaharWon ?? false;
        highlightWinnerAnimators[baharWon ? 0 : 1]?.Play(baharWon ? "Bahar_Highlighter" : "Andhar_Highlighter");
        sound?.SFXAudio(sound.winningPopUpSound);
        sound?.AndharBaharWinnerSound(!baharWon);
        var w = 0d;
        var won = managerAB != null && ServerJson.TryParseDouble(managerAB.savedWinningMoney, out w) && w > 0;
        CollectChips(baharWon, won ? w : 0);
        managerAB?.ApplyOutcome();
        yield return new WaitForSecondsRealtime(2);
        sound?.VoiceAudio(won ? sound.AB_YouWin : sound.SpinnerNoBetsWinSound);
        PlayAndharBaharCards = null;
    }

    // The losing side's chips go to the dealer; the winning side's chips and the payout fly to the balance and the win counts up.
    private void CollectChips(bool baharWon, double win)
    {
        if (motion == null) return;
        var stake = (andharArea?.betAmount ?? 0) + (baharArea?.betAmount ?? 0);
        foreach (var area in new[] { andharArea, baharArea })
        {
            if (area == null) continue;
            var winner = area.Side == (baharWon ? ABSide.Bahar : ABSide.Andhar);
            var target = winner && win > 0 ? balanceSpot : dealerSpot;
            foreach (var chip in area.TakeChips())
            {
                var from = Zentova.Rooms.ChipMotion.CentreOf(chip.Transform);
                if (target != null) motion.Sweep(chip, Zentova.Rooms.ChipMotion.CentreOf(target));
                else GameObject.Destroy(chip);
                if (winner && win > 0 && balanceSpot != null)
                    motion.Fly(from, Zentova.Rooms.ChipMotion.CentreOf(balanceSpot), Theme.Gold, Zentova.Rooms.ChipSelector.ShortAmount(win), chip.Transform.Size.X * 0.8f);
            }
        }
        if (win > 0 && cardParent != null)
        {
            var table = cardParent.GetWorldRect();
            motion.CelebrateWin(new Vector2(table.X + table.W / 2, table.Y + table.H * 0.36f), win, stake, balanceSpot != null ? Zentova.Rooms.ChipMotion.CentreOf(balanceSpot) : Vector2.Zero,
                v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Where the <paramref name="index"/>-th of <paramref name="count"/> cards of a pile lands: in rows of up to 13, spread over the pile's width.</summary>
    public Vector2 PileSlot(Vector2 origin, int index, int count, Vector2 cardSize)
    {
        const int PerRow = 13;
        var inRow = Math.Min(count, PerRow);
        var step = inRow <= 1 ? 0 : Math.Min(cardSize.X + 6, (pileWidth - cardSize.X) / (inRow - 1));
        return origin + new Vector2(index % PerRow * step, index / PerRow * (cardSize.Y * 0.55f));
    }

}
