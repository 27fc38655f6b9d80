namespace SlotMachine;

/// <summary>The chest screen: four chests, one pick, then the prize.</summary>
public class SlotMachine_BonusChest : Behaviour
{
    public GameObject? bonusPopup;
    public Label? amountText;
    public SlotMachine_GameManager? gameManager;
    public List<SlotMachine_OpenChest> chests = new();

    private double[] values = [];
    private bool picked;

    /// <summary>True once a chest has been picked on this screen.</summary>
    public bool Picked => picked;

    /// <summary>Shows the closed chests in a new order, each marked with a prize step.</summary>
    public void Open(double[] chestValues)
    {
        values = chestValues;
        picked = false;
        bonusPopup?.SetActive(false);
        for (var i = 0; i < chests.Count; i++)
        {
            chests[i].UpdateAmount(i < values.Length ? MoneyText.Plain(values[i]) : "");
            chests[i].CloseChest();
        }
        RandomizeChildrenOrder();
    }

    /// <summary>Gives the chests a uniformly random order of their places.</summary>
    public void RandomizeChildrenOrder()
    {
        var n = chests.Count;
        var places = chests.Select(c => c.Transform.LocalPosition).ToArray();
        for (var i = 0; i < n; i++)
        {
            var j = GameRandom.Range(i, n);
            (places[i], places[j]) = (places[j], places[i]);
        }
        for (var i = 0; i < n; i++) chests[i].Transform.LocalPosition = places[i];
    }

    /// <summary>The player's pick: the server's prize on it, the other prize steps on the others; the rest can no longer be picked.</summary>
    public void Pick(SlotMachine_OpenChest chest)
    {
        if (picked) return;
        picked = true;
        chest.UpdateGlowstuff();
        chest.UpdateDataHolderValue();
        var others = values.ToList();
        var prize = others.FindIndex(v => Math.Abs(v - SlotMachine_Dataholder.BonusSpinAmount) < 0.005);
        if (prize >= 0) others.RemoveAt(prize);
        var k = 0;
        foreach (var c in chests)
        {
            if (c == chest) continue;
            c.UpdateAmount(k < others.Count ? MoneyText.Plain(others[k]) : "");
            k++;
        }
        OpenAllChest();
    }

    /// <summary>Opens every chest; the prize pop-up follows.</summary>
    public void OpenAllChest()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.AB_YouWin);
        foreach (var c in chests) c.OpenChest();
        StartCoroutine(ShowPrize());
    }

    private IEnumerator ShowPrize()
    {
        yield return new WaitForSecondsRealtime(gameManager?.Data.Timing("chestResultDelay") ?? 2.5f);
        if (amountText != null) amountText.Text = MoneyText.TwoDecimals(SlotMachine_Dataholder.BonusSpinAmount);
        bonusPopup?.SetActive(true);
    }

    /// <summary>The prize pop-up's button: everything cleared and the spin buttons given back.</summary>
    public void ClearAllBonusStuff()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
        if (amountText != null) amountText.Text = "";
        bonusPopup?.SetActive(false);
        SlotMachine_Dataholder.BonusSpinAmount = 0;
        SlotMachine_Dataholder.bonusBlock = false;
        foreach (var c in chests) c.CloseChest();
        Transform.Parent?.GameObject.SetActive(false);
        gameManager?.ResetOnBonus();
    }
}
