/*
 * Takes the room through losing and regaining app focus. Losing it detaches the manager's room
 * messages and tells the server; regaining it requests the round's present state and starts a
 * timeout. The answer's history is compared with the one last heard, which picks one of three
 * paths: a new round, the same round with no chips, or the same round with chips laid. The chosen
 * path brings the manager's state into line, and the room messages are attached again after it.
 */
using Tavrin.Engine;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Zentova.TripleChancePro;

/// <summary>Leaving and returning to the app: the room goes quiet, then re-synchronises from the focus answer.</summary>
public class TripleChance_Minimization : Behaviour
{
    /// <summary>Seconds to wait for the focus answer before the connection counts as broken.</summary>
    public const float AnswerTimeout = 10f;

    public TripleChance_UImanager? uImanager;
    public TripleChance_GameManager? manager;

    /// <summary>The new-round decision of the current return.</summary>
    public bool isTempNewGame;

    /// <summary>
    /// True from a return until its answer is handled or the component is disabled; it prevents a
    /// second subscription and tells the timeout that an answer is still due.
    /// </summary>
    private bool answerSubscribed;
    private ScheduledCall? noAnswer;

    protected override void OnEnable() => AppFocusManager.OnAppFocus += OnFocus;

    protected override void OnDisable()
    {
        AppFocusManager.OnAppFocus -= OnFocus;
        UnsubscribeAnswer();
    }

    /// <summary>The app lost or regained focus (the second argument is not used).</summary>
    public void OnFocus(bool onFocus, bool inGameScene)
    {
        _ = inGameScene;
        if (manager == null || manager.IsLeaving) return;
        if (!onFocus)
        {
            if (manager.timer != null)
            {
                manager.timer.showing = false;
                manager.timer.Show();
            }
            manager.RemoveEvent();
            if (PacketSender.HasInstance) PacketSender.Instance.SendAppFocusState_TripleChanceTimer(false);
            return;
        }
        if (!answerSubscribed)
        {
            answerSubscribed = true;
            PacketReceiver.OnFocusTripleChanceTimer += OnFocusResponce_TripleChanceTimer;
        }
        if (PacketSender.HasInstance) PacketSender.Instance.SendAppFocusState_TripleChanceTimer(true);
        // A second return before the answer restarts the wait, so the earlier timeout cannot cut
        // it short.
        noAnswer?.Cancel();
        noAnswer = Invoke(() =>
        {
            if (answerSubscribed && PopUpManager.HasInstance) PopUpManager.Instance.OnNoResponce();
        }, AnswerTimeout, realtime: true);
    }

    /// <summary>"triple_timer_app_in_focus": the state, clock and balance of the round as the server has it.</summary>
    public void OnFocusResponce_TripleChanceTimer(string resp)
    {
        // An unreadable answer leaves here with the subscription and timeout still running, so a
        // later readable one can be taken.
        if (manager == null || !ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            UnsubscribeAnswer();
            manager.fairCheck.Remember(root);
            var history = TripleChanceNumbers.History(root, "winning_history").ToArray();
            var running = root.GetInt("running_timer", (int)(manager.timer?.timerValue ?? 0));
            var money = root.GetDouble("total_money", TripleChance_DataHolder.totalMoneyInAccount);
            // Comparing lengths first keeps index j inside the stored history. With the newest
            // number in front, a stored 456, 789 against an answered 123, 456 differs at j = 0 and
            // means a new round.
            isTempNewGame = history.Length != manager.tempTestFocusWinningHistory.Length
                || history.Where((h, j) => h != manager.tempTestFocusWinningHistory[j]).Any();
            manager.tempTestFocusWinningHistory = [.. history];
            if (manager.timer != null)
            {
                manager.timer.timerValue = running;
                manager.timer.showing = true;
            }
            if (isTempNewGame) NewRound(history, running, money);
            else if (TripleChance_DataHolder.totalPlay <= 0) SameRoundNoChips(running);
            else SameRoundWithChips(running, money);
            manager.timer?.Show();
            manager.AddEvent();
        }
    }

    private void NewRound(string[] history, int running, double money)
    {
        var m = manager!;
        // Dropped before any state change, because entering betting would apply the pending result
        // and overwrite the server's balance with the older amount.
        m.hasPendingResult = false;
        m.tempWinningHistory = history;
        uImanager?.DrawHistoryBoard(history);
        var target = m.StateOfBand(running);
        // Chips stay only if they were laid in this betting phase and betting goes on; otherwise they never go out.
        var keep = target == m.onBettingState && m.currentState == m.onBettingState && m.UnsentChips > 0;
        if (keep)
        {
            // The server's money still includes unsent chips: with 1000 there and 150 on the
            // boards, the balance becomes 850.
            TripleChance_DataHolder.totalMoneyInAccount = money - TripleChance_DataHolder.totalPlay;
        }
        else
        {
            // Clearing may give unsent chips back to the balance, so the server's figure is
            // written afterwards and has the last word.
            m.ClearBoards();
            TripleChance_DataHolder.totalMoneyInAccount = money;
        }
        m.UpdateAmount();
        foreach (var wheel in m.spinners) wheel?.StopSpin();
        m.PutWheelsOnNewest();
        uImanager?.ShowPlatesAndDiamond();
        if (target == m.onAnimationState)
        {
            m.isAnimationEntry = true;
            uImanager?.ShowFrozen(null, blink: false);
            m.EnsureState(m.onAnimationState);
        }
        else if (target == m.onBettingState)
        {
            // With kept chips betting is already current, so nothing is entered; entering would
            // empty the boards and zero the total.
            m.EnsureState(m.onBettingState);
        }
        else if (target == m.onResultGettingState)
        {
            uImanager?.ShowFrozen(TripleChance_GameManager.NoMoreBetsText, blink: true);
            m.EnsureState(m.onResultGettingState);
        }
    }

    private void SameRoundNoChips(int running)
    {
        var m = manager!;
        // At exactly 0 no branch below matches, and the current state is kept.
        var target = m.StateOfBand(running);
        if (target == m.onAnimationState)
        {
            m.isAnimationEntry = true;
            m.EnsureState(m.onAnimationState);
        }
        else if (target == m.onBettingState)
        {
            // Entering again would repeat the whole betting start, including fresh bet records, so
            // an active betting state just gets its text back.
            if (m.currentState == m.onBettingState) uImanager?.StateInfoUpdate(TripleChance_GameManager.PlaceChipsText);
            else m.OnStateChange(m.onBettingState);
        }
        else if (target == m.onResultGettingState && running > 0)
        {
            if (m.currentState == m.onResultGettingState)
            {
                uImanager?.StateInfoUpdate(TripleChance_GameManager.NoMoreBetsText);
                m.UpdateAmount();
            }
            else m.OnStateChange(m.onResultGettingState);
        }
    }

    private void SameRoundWithChips(int running, double money)
    {
        var m = manager!;
        var target = m.StateOfBand(running);
        if (target == m.onAnimationState)
        {
            m.EnsureState(m.onAnimationState);
            m.isAnimationEntry = true;
            TripleChance_DataHolder.totalMoneyInAccount = money;
            m.UpdateAmount();
        }
        else if (target == m.onBettingState)
        {
            // A sent bet subtracts 0, an unsent one its full total: money 1000 with 150 laid gives
            // 1000 or 850.
            TripleChance_DataHolder.totalMoneyInAccount = money - m.UnsentChips;
            m.UpdateAmount();
            m.EnsureState(m.onBettingState);
        }
        else if (target == m.onResultGettingState)
        {
            // Without the server's acceptance the chips are taken off and its balance is used; for
            // an accepted bet this step leaves boards and balance alone.
            if (!m.isBetAccepted)
            {
                m.ClearBoards();
                TripleChance_DataHolder.totalMoneyInAccount = money;
                m.UpdateAmount();
            }
            uImanager?.StateInfoUpdate(TripleChance_GameManager.NoMoreBetsText);
            m.EnsureState(m.onResultGettingState);
        }
    }

    private void UnsubscribeAnswer()
    {
        noAnswer?.Cancel();
        noAnswer = null;
        if (!answerSubscribed) return;
        answerSubscribed = false;
        PacketReceiver.OnFocusTripleChanceTimer -= OnFocusResponce_TripleChanceTimer;
    }
}
