/*
 * Plays the chest bonus of one spin, from the server's amount to the closing of the chest screen.
 * OnBonusSpinResponse starts BonusRoutine, which waits for the go-ahead in singleFreeSpinAlowence
 * and then opens the chests; the prize pop-up's button leads to ResetOnBonus, which hides the
 * screen again.
 */
namespace SlotMachine;

// The chest bonus of a spin.
public partial class SlotMachine_GameManager
{
    // ---- bonus ----

    /// <summary>Runs the chest bonus of a spin once its win display has gone round.</summary>
    public void OnBonusSpinResponse(double amount, int spin)
    {
        Logger.LogInformation("calling Ienumertor");
        StartCoroutine(BonusRoutine(amount, spin));
    }

    private IEnumerator BonusRoutine(double amount, int spin)
    {
        freezePanel?.SetActive(true);
        SlotMachine_Dataholder.onBonus = true;
        RefreshControls();
        Logger.LogInformation("called the bonus fun wiating to finish");
        // Ends on the go-ahead for this spin, or as soon as SpinNumber has moved on; the next line
        // drops the bonus in the second case.
        yield return new WaitUntil(() => singleFreeSpinAlowence && spin == SpinNumber || spin != SpinNumber);
        if (spin != SpinNumber) yield break;
        canSendNow = true;
        yield return new WaitForSecondsRealtime(data.Timing("bonusPickDelay"));
        singleFreeSpinAlowence = false;
        if (amount <= 0)
        {
            SlotMachine_Dataholder.isBonusSpin = false;
            yield break;
        }
        singleFreeSpinPanel?.SetActive(true);
        if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.SlotMachine_BonusOpen);
        SlotMachine_Dataholder.BonusSpinAmount = amount;
        // One amount per multiplier: ×2 on a total bet of 50 marks a chest with 100. Pick later
        // looks for BonusSpinAmount among these, to within 0.005, so that the won step is not
        // shown twice.
        bonusChestValueCollection = data.ChestMultipliers.Select(m => m * totalBetValue).ToArray();
        bonusChest?.Open(bonusChestValueCollection);
    }

    /// <summary>The chest screen has closed: the spin buttons come back.</summary>
    public void ResetOnBonus()
    {
        SlotMachine_Dataholder.onBonus = false;
        SlotMachine_Dataholder.bonusBlock = false;
        SlotMachine_Dataholder.isBonusSpin = false;
        singleFreeSpinPanel?.SetActive(false);
        RefreshControls();
    }
}
