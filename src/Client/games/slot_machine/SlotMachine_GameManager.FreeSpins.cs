/*
 * Stores awarded free spins as they arrive and plays one for each tap. Each playable result goes
 * into five queues, and FreeSpins takes one entry from each, adds the win to the sum and starts
 * the reels. freeSpinCount is the number stored, pendingFreeSpins the number awarded but not yet
 * received. When the store runs empty, EndUnlessMoreArrive waits for the missing ones before
 * EndFreeSpins shows the sum.
 */
namespace SlotMachine;

// Free spins: stored as they come, played one tap at a time, summed at the end.
public partial class SlotMachine_GameManager
{
    /// <summary>"slot_free_spin_result": queued and played one tap at a time.</summary>
    public void OnFreeSpinResultResponse(string response)
    {
        var result = SlotResultMessage.Parse(response, paidSpin: false);
        // Results counted here as skipped only update the balance. Returning before
        // pendingFreeSpins is lowered keeps them from being taken for spins of the current award.
        if (lateFreeSpinsToSkip > 0)
        {
            lateFreeSpinsToSkip--;
            if (result.TotalMoney is { } late) SetServerBalance(late);
            UpdateBalanceText();
            return;
        }
        // Lowered for unreadable results as well: the message has arrived, and the end of the free
        // spins must not go on waiting for it.
        if (pendingFreeSpins > 0) pendingFreeSpins--;
        if (result.IsValid) fair.OnFreeSpin(result);
        else fair.SkipFreeSpin();
        if (!result.IsValid)
        {
            Logger.LogWarning("Free-spin result not shown: {Error}", result.Error);
            // It cannot be played: its balance is the newest the server has given.
            if (result.TotalMoney is { } total) SetServerBalance(total);
            UpdateBalanceText();
            RefreshControls();
            return;
        }
        // The count and the five queues grow together, and equal positions belong to the same
        // spin. A further stored value needs its own queue here, in FreeSpins and in
        // ResetOnFreeSpin.
        freeSpinCount++;
        freeSpinSavedAccountBalance.Enqueue(result.TotalMoney!.Value);
        freeSpinSavedWinningAmount.Enqueue(result.WinningMoney);
        freeSpinSavedHandID.Enqueue(result.HandId);
        freeSpinSavedSlotPosition.Enqueue(result.SymbolNames);
        freeSpinSavedWinPosition.Enqueue(result.LineWinTexts);
        // True whenever the queue was empty before, so also when a result arrives after the player
        // has used up the earlier ones; the flags are then simply set again.
        if (freeSpinSavedAccountBalance.Count == 1)
        {
            SlotMachine_Dataholder.freeSpinBlock = true;
            SlotMachine_Dataholder.onFreeSpin = true;
            if (historyButton != null) Ui.SetUsable(historyButton, false);
        }
        RefreshControls();
    }

    /// <summary>The paid spin has been presented: free spins begin now (button, announcement, counter, sum at 0).</summary>
    private void StartFreeSpinMode()
    {
        FreeSpinModeActive = true;
        inFreeSpin = true;
        freeSpinWinTotal = 0;
        savedWinnigMoney = 0;
        if (normalSpinButton != null) normalSpinButton.GameObject.SetActive(false);
        freeSpinButton?.GameObject.SetActive(true);
        if (freeSpinText != null) freeSpinText.Text = freeSpinTextValue.ToString(CultureInfo.InvariantCulture);
        if (popupfreeSpinText != null) popupfreeSpinText.Text = freeSpinTextValue.ToString(CultureInfo.InvariantCulture);
        freeSpinCounter?.SetActive(true);
        freeSpinPanel?.SetActive(true);
        // The announcement disappears after a delay in real time, or earlier if the player taps,
        // since FreeSpins hides it too.
        Invoke(() => freeSpinPanel?.SetActive(false), data.Timing("freeSpinStartDelay"), realtime: true);
        if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.SlotMachine_BonusOpen);
        UpdateBalanceText();
        // The mode can begin before the first result is here. This wait then makes sure that it
        // still ends if none arrives.
        if (freeSpinCount <= 0) StartCoroutine(EndUnlessMoreArrive());
        RefreshControls();
    }

    /// <summary>The free-spin button: plays the oldest stored free spin.</summary>
    public void FreeSpins()
    {
        // Checked before anything is changed: Dequeue throws on an empty queue, and a second tap
        // during a turn must not use up another spin.
        if (freeSpinCount <= 0 || !FreeSpinModeActive || ReelsTurning)
        {
            Logger.LogInformation("cleared all the saved values of free spin data");
            return;
        }
        slotManager?.ResetToOriginalController();
        // The displayed number is kept apart from freeSpinCount, because awarded spins may still
        // be on their way; it falls by one per tap and stops at 0.
        freeSpinTextValue = Math.Max(0, freeSpinTextValue - 1);
        if (freeSpinText != null) freeSpinText.Text = freeSpinTextValue.ToString(CultureInfo.InvariantCulture);
        freeSpinPanel?.SetActive(false);
        var total = freeSpinSavedAccountBalance.Dequeue();
        var win = freeSpinSavedWinningAmount.Dequeue();
        var hand = freeSpinSavedHandID.Dequeue();
        var names = freeSpinSavedSlotPosition.Dequeue();
        var lines = freeSpinSavedWinPosition.Dequeue();
        freeSpinCount--;
        // The balance of a playable result waits in the queue until now, so it changes spin by
        // spin and not on arrival.
        SetServerBalance(total);
        if (uimanager?.handIDText != null) uimanager.handIDText.Text = "HAND ID: " + hand;
        FairMark.Show(uimanager?.fairMark, fair.StateOf(hand));
        currectFreeSpinWinAmount = win;
        // With wins of 5, 0 and 12 the sum goes 5, 5, 17, while currectFreeSpinWinAmount holds
        // just the current spin's win.
        freeSpinWinTotal += win;
        savedWinnigMoney = freeSpinWinTotal;
        var shown = SlotResultMessage.FromStored(total, win, hand, names, lines);
        animeSpin?.StopShowWinningAnime();
        StartSpin(shown);
        Logger.LogInformation("cleared all the saved values of free spin data");
        // Started after StartSpin, with the SpinNumber that holds then. If more results come in
        // meanwhile, the routine gives up and the tap that empties the store starts a new one.
        if (freeSpinCount == 0) StartCoroutine(FreeSpinSummary(SpinNumber));
        RefreshControls();
    }

    private IEnumerator FreeSpinSummary(int lastSpin)
    {
        yield return new WaitForSecondsRealtime(data.Timing("freeSpinSummaryDelay"));
        // A newer spin also ends this wait, so the routine can't hang on reels that have started
        // turning again.
        yield return new WaitUntil(() => !ReelsTurning || SpinNumber != lastSpin);
        yield return EndUnlessMoreArrive();
    }

    /// <summary>Ends the free spins once none is stored and none of the awarded ones is still on its way.</summary>
    private IEnumerator EndUnlessMoreArrive()
    {
        var deadline = Time.RealtimeSinceStartup + data.Timing("resultTimeout");
        // Three ways out: a result was stored, none is outstanding, or the time limit has passed.
        // The limit runs from the start of this routine.
        yield return new WaitUntil(() => freeSpinCount > 0 || pendingFreeSpins == 0 || Time.RealtimeSinceStartup >= deadline);
        // A stored spin means play goes on. If the mode is already off, another run of this
        // routine has ended it, and the summary must not open twice.
        if (freeSpinCount > 0 || !FreeSpinModeActive) yield break;
        if (pendingFreeSpins > 0) Logger.LogWarning("{Count} awarded free spins never came; the free spins end", pendingFreeSpins);
        pendingFreeSpins = 0;
        EndFreeSpins();
    }

    private void EndFreeSpins()
    {
        var total = freeSpinWinTotal;
        ResetOnFreeSpin();
        if (bonusFreeSpinPopupPanel != null)
        {
            bonusFreeSpinPopupPanel.SetActive(true);
            // The amount label is found by position, as the pop-up's second child, so the order of
            // its children matters. Without a Label there, the pop-up opens with no amount set.
            var amount = bonusFreeSpinPopupPanel.Transform.ChildCount > 1
                ? bonusFreeSpinPopupPanel.Transform.GetChild(1).GameObject.GetComponent<Label>()
                : null;
            if (amount != null) amount.Text = MoneyText.TwoDecimals(total);
        }
        if (total > 0 && SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.AB_YouWin);
        // Only onFreeSpin is cleared here; freeSpinBlock stays set, so automatic spins wait until
        // RemoveFreeSpinBlock runs when the summary is closed.
        SlotMachine_Dataholder.onFreeSpin = false;
        canSendNow = true;
        UpdateBalanceText();
        RefreshControls();
    }

    /// <summary>Leaves free-spin mode: counter, panels and button hidden, normal spin shown, queues emptied.</summary>
    public void ResetOnFreeSpin()
    {
        pendingFreeSpins = 0;
        inFreeSpin = false;
        FreeSpinModeActive = false;
        currectFreeSpinWinAmount = 0;
        // The count must go to zero together with the queues, since FreeSpins relies on it before
        // dequeuing. The sum is left alone and starts again at 0 in StartFreeSpinMode.
        freeSpinCount = 0;
        freeSpinSavedAccountBalance.Clear();
        freeSpinSavedWinningAmount.Clear();
        freeSpinSavedHandID.Clear();
        freeSpinSavedSlotPosition.Clear();
        freeSpinSavedWinPosition.Clear();
        freeSpinPanel?.SetActive(false);
        freeSpinCounter?.SetActive(false);
        freeSpinButton?.GameObject.SetActive(false);
        normalSpinButton?.GameObject.SetActive(true);
    }

    /// <summary>The summary's close: automatic runs and the history may go on.</summary>
    public void RemoveFreeSpinBlock()
    {
        Logger.LogInformation("free block disabled");
        SlotMachine_Dataholder.freeSpinBlock = false;
        bonusFreeSpinPopupPanel?.SetActive(false);
        if (historyButton != null) Ui.SetUsable(historyButton, true);
        RefreshControls();
    }
}
