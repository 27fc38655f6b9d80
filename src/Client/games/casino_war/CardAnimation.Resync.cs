namespace Zentova.CasinoWar;

// Catching a round up after the app was away.
public partial class CardAnimation
{
    /// <summary>
    /// After a focus return of more than 5 s during a round: stops the round's timed steps, shows the please-wait
    /// panel and, 2 s later, catches the round up.
    /// </summary>
    public void ResyncAfterFocus()
    {
        tableMotion?.FinishAll();
        StopSequence();
        CasinoWarSound.StopEffects();
        // An open question must not count on, send again or still take War.
        CloseAllPopUps();
        uiManager?.pleaseWaitPanel?.SetActive(true);
        resync?.Cancel();
        resync = Invoke(FinishResync, T("focusResyncDelay"), realtime: true);
    }

    private void FinishResync()
    {
        resync = null;
        StopSequence();
        RemoveMarkers();
        ShowDealtFaces();
        if (Phase is CasinoRoundPhase.WarReveal or CasinoRoundPhase.WarResultShown)
        {
            // The war result is in: nothing to send; end with its pop-up.
            foreach (var k in warCardPlacingOrder)
                SnapFace(warCardAnimationCollection[k], secondPlayCollections[k], ((WarCardFlippingAnimations)k).ToString());
            CollectWar();
            tableMotion?.FinishAll();
            uiManager?.pleaseWaitPanel?.SetActive(false);
            OpenWarResult();
            return;
        }
        CollectFirst();
        tableMotion?.FinishAll();
        if (!HasTies)
        {
            CloseAllPopUps();
            OpenRoundResult(false);
            uiManager?.pleaseWaitPanel?.SetActive(false);
            CasinoWarSound.Sfx(s => s.winningPopUpSound);
            return;
        }
        // Ties without a war result: surrender what is still undecided; the war result ends the round.
        CloseAllPopUps();
        if (Phase == CasinoRoundPhase.Reveal)
            CasinoDataHolder.Y_Count = 0;
        Phase = CasinoRoundPhase.WaitingWarResult;
        for (var p = 1; p <= 5; p++)
        {
            if (focusWarSurrenderCollections[p - 1] != 'Y' || decided[p - 1])
                continue;
            if (asked[p - 1])
                CasinoDataHolder.Y_Count--;
            Decide(p, SurrenderType);
        }
    }

    private void ShowDealtFaces()
    {
        foreach (var k in cardPlacingOrder)
            SnapFace(cardAnimationCollection[k], firstPlayCollections[k], ((CardFlippingAnimations)k).ToString());
    }

    private static void SnapFace(Animator? anim, FlippingCard? card, string flipState)
    {
        anim?.Play(flipState, 1f);
        card?.OnCardFlip();
    }
}
