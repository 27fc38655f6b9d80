/*
 * Runs the history and rules panels, fills the history list from the server's reply and brings the
 * screen in line with each new round state. Opening the history only sends a request; the rows
 * come later through UpdateSingleHistory, so the panel can be up before them. Both panels need
 * BETTING to open, yet stay up through CLOSE_BETS and BET_CONFIRMED until OnStateChange shuts them
 * at SPINNING or RESULTS.
 */
namespace Zentova.Roulette;

// The roulette screen's history and rules panels.
public partial class UIManager
{
    /// <summary>Asks for the player's game history and shows the panel (betting only).</summary>
    public void EnableGameHistoryPanel()
    {
        PacketSender.Instance.GetGameHistory(Table);
        if (State != GameStates.BETTING) return;
        OnButtonClickSound();
        gameHistoryPanel?.SetActive(true);
    }

    /// <summary>Hides the game history panel (in any phase: the round moving on never traps it open).</summary>
    public void DisableGameHistoryPanel()
    {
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
        // Old rows go before the reply is parsed, so a second reply never doubles the list and an
        // unreadable one leaves it empty.
        RemoveHistoryRows();
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (historyGameNameText != null) historyGameNameText.Text = gameNameText?.Text ?? string.Empty;
            if (historyPlayerNameText != null) historyPlayerNameText.Text = User.userName;
            if (historyGameIDText != null) historyGameIDText.Text = root.GetString("game_id");
            var hands = root.GetString("hand_id");
            historyEmptyText?.GameObject.SetActive(hands.Length == 0);
            // Splitting an empty string still yields one empty entry, which would add a blank row
            // numbered 1.
            if (hands.Length == 0) return;
            var handList = hands.Split('~');
            var numbers = root.GetString("winning_no").Split('~');
            var plays = root.GetString("play").Split('~');
            var wins = root.GetString("won").Split('~');
            // A mismatch is only logged. The hand list sets the row count: with 3 hands and 2
            // winning numbers the third row gets an empty number cell, and surplus entries are
            // ignored.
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
                    // The mark is 18 wide and starts 22 before the cell's right edge, leaving a
                    // gap of 4: a cell at 40 with width 200 holds it from 218 to 236.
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
            // Moves a share of the remaining distance each frame, about 8% at 60 frames a second.
            // The clamp makes a frame of 0.2 s or longer land on the target instead of
            // overshooting.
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
        // The table goes first because the calls below adjust single buttons on top of it; the
        // lobby and rules buttons are not in the table at all.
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
                // A call left from an earlier betting phase would pass the BETTING check in this
                // one and show the bet button too soon.
                betButtonCall?.Cancel();
                // The state is read again when the delay ends, so a bet button due after betting
                // has closed stays as it is.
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
                // RESULTS can be entered without SPINNING, when the player is seated while the
                // last result is on show, so both states do the closing below.
                if (state == GameStates.SPINNING) ShowClock(false);
                gameHistoryPanel?.SetActive(false);
                gameRulesPanel?.SetActive(false);
                RemoveHistoryRows();
                // Every open dialog closes when the wheel turns, whichever kind it is.
                if (PopUpManager.HasInstance && (PopUpManager.Instance.isActiveState || PopUpManager.Instance.IsShowing)) PopUpManager.Instance.ClosePopUp();
                break;
        }
    }
}
