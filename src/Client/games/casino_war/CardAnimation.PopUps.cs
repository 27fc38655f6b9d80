/*
 * Opens the round's pop-ups and sends the player's war or surrender decisions. With ties, the
 * result pop-up closes on a timer and AskQuestions then asks about one tied position at a time,
 * using the openPopUps list to tell when the table is free. Without ties, or after the war, the
 * result pop-up is given resetTheGame as its callback to end the round.
 */
namespace Zentova.CasinoWar;

// The round's pop-ups: the result, the war-or-surrender questions and the decisions they send.
public partial class CardAnimation
{
    private IEnumerator AskQuestions()
    {
        for (var p = 1; p <= 5; p++)
        {
            if (focusWarSurrenderCollections[p - 1] != 'Y' || decided[p - 1])
                continue;
            // Waits out the result pop-up or the previous question. The position may be decided
            // meanwhile, hence the second check.
            yield return new WaitUntil(() => openPopUps.Count == 0);
            if (decided[p - 1])
                continue;
            var popUp = NewPopUp();
            popUp.EnableSurrenderWarPopup(string.Format(CultureInfo.InvariantCulture, WarPopUpManager.QuestionText, p), p);
            // FinishResync takes a position off Y_Count only if it was asked.
            asked[p - 1] = true;
            CasinoWarSound.Sfx(s => s.buttonClickSound);
            CasinoWarSound.Sfx(s => s.CasinoClockSound);
            if (casinoWarManager != null)
                casinoWarManager.logoutTimer = CasinoWarManager.LogoutSeconds;
            CasinoDataHolder.Y_Count++;
        }
        // Reached once the last question is open, not answered; Decide therefore accepts
        // WaitingWarResult too.
        if (Phase == CasinoRoundPhase.TiesPending)
            Phase = CasinoRoundPhase.WaitingWarResult;
    }

    /// <summary>Sends a position's decision once; false when the position has no open question or was decided.</summary>
    public bool Decide(int position, string type)
    {
        // The range test comes first so that a bad position never indexes the arrays.
        if (position is < 1 or > 5 || focusWarSurrenderCollections[position - 1] != 'Y' || decided[position - 1]
            || Phase is not (CasinoRoundPhase.Reveal or CasinoRoundPhase.TiesPending or CasinoRoundPhase.WaitingWarResult))
            return false;
        decided[position - 1] = true;
        PacketSender.Instance.SentWarOrSurrender(position, type);
        return true;
    }

    /// <summary>The round-result pop-up: with ties it closes itself after 5 s, else it has Next Game.</summary>
    private void OpenRoundResult(bool withTies)
    {
        RemoveMarkers();
        var popUp = NewPopUp();
        uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        if (!withTies)
        {
            Phase = CasinoRoundPhase.ResultShown;
            onAnimation = false;
            popUp.EnableWinAmountPopUp(winningAmount, resetTheGame, false, playerBetWinCollections, tieBetWinCollections, false);
            return;
        }
        Phase = CasinoRoundPhase.TiesPending;
        popUp.EnableWinAmountPopUp(winningAmount, null, true, playerBetWinCollections, tieBetWinCollections, false);
        CasinoDataHolder.totalWarBet = 0;
        uiManager?.ShowTotalBet(0);
        // Once this pop-up leaves openPopUps, the wait in AskQuestions ends and the first question
        // opens.
        popUp.Invoke(popUp.CloseWarPopUp, T("tieResultTime"), realtime: true);
    }

    private void OpenWarResult()
    {
        RemoveMarkers();
        // Must come before NewPopUp, or the war result would be closed along with the old pop-ups.
        CloseAllPopUps();
        uiManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        var popUp = NewPopUp();
        popUp.EnableWinAmountPopUp(winningAmount, resetTheGame, false, playerBetWinCollections, null, CasinoDataHolder.Y_Count <= 0);
        Phase = CasinoRoundPhase.WarResultShown;
        onAnimation = false;
    }

    private WarPopUpManager NewPopUp()
    {
        var anchor = uiManager?.panelPosition ?? Transform;
        var popUp = WarPopUpManager.Create(anchor, this, playerManager);
        openPopUps.Add(popUp);
        return popUp;
    }

    /// <summary>A pop-up reports that it closed.</summary>
    public void PopUpClosed(WarPopUpManager popUp) => openPopUps.Remove(popUp);

    private void CloseAllPopUps()
    {
        // Loops over a copy, because a closing pop-up can remove itself through PopUpClosed and
        // changing the list would break the enumeration.
        foreach (var popUp in openPopUps.ToList())
            popUp.CloseWarPopUp();
        openPopUps.Clear();
    }
}
