namespace SlotMachine;

// What the last reel reports as a spin is presented.
public partial class SlotMachine_GameManager
{
    // ---- presentation callbacks (from the last reel) ----

    /// <summary>The presentation of a spin has shown its win: the controls come back, free spins begin.</summary>
    public void OnPresentationShown(int spin)
    {
        if (spin != SpinNumber) return;
        ReelsTurning = false;
        if (!inFreeSpin && SlotMachine_Dataholder.onFreeSpin && !FreeSpinModeActive)
        {
            StartFreeSpinMode();
            return;
        }
        if (!inFreeSpin && !SlotMachine_Dataholder.onBonus) canSendNow = true;
        RefreshControls();
    }

    /// <summary>The presentation's wait after the win display has passed: an automatic run may send its next spin.</summary>
    public void OnPresentationEnded(int spin)
    {
        if (spin != SpinNumber) return;
        SlotMachine_Dataholder.enableNextAutoSpin = true;
        testingBool = true;
    }

    /// <summary>The win display of a spin has gone round once (or there was none to show).</summary>
    public void OnWinDisplayedOnce(int spin)
    {
        if (spin != SpinNumber) return;
        singleFreeSpinAlowence = true;
    }
}
