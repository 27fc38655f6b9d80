namespace SlotMachine;

/// <summary>One chest of the bonus screen.</summary>
public class SlotMachine_OpenChest : Behaviour
{
    public Button? chestButton;
    public GameObject? openChest;
    public GameObject? closeChest;
    public GameObject? glowChest;
    public Label? amountText;
    public GameObject? amountPlate;
    public string defaultValue = "";
    public SlotMachine_BonusChest? bonusChest;

    /// <summary>Shows the server's prize on this chest, in black.</summary>
    public void UpdateDataHolderValue()
    {
        if (amountText == null) return;
        amountText.Text = MoneyText.Plain(SlotMachine_Dataholder.BonusSpinAmount);
        amountText.Color = Color32.Black;
        amountText.GameObject.SetActive(true);
        amountPlate?.SetActive(true);
    }

    /// <summary>The glowing chest image.</summary>
    public void UpdateGlowstuff() => glowChest?.SetActive(true);

    /// <summary>The default amount text in white.</summary>
    public void UpdateDefaultAmount()
    {
        if (amountText == null) return;
        amountText.Text = defaultValue;
        amountText.Color = Color32.White;
    }

    /// <summary>Writes an amount on the chest.</summary>
    public void UpdateAmount(string val)
    {
        if (amountText != null) amountText.Text = val;
    }

    /// <summary>Open image, amount shown.</summary>
    public void OpenChest()
    {
        openChest?.SetActive(true);
        closeChest?.SetActive(false);
        amountText?.GameObject.SetActive(true);
        if (amountText != null && amountText.Color != Color32.Black) amountText.Color = Color32.White;
        if (chestButton != null) Ui.SetUsable(chestButton, false);
    }

    /// <summary>Closed image, amount white and hidden, tappable again.</summary>
    public void CloseChest()
    {
        openChest?.SetActive(false);
        closeChest?.SetActive(true);
        glowChest?.SetActive(false);
        if (amountText != null)
        {
            amountText.Color = Color32.White;
            amountText.GameObject.SetActive(false);
        }
        amountPlate?.SetActive(false);
        if (chestButton != null) Ui.SetUsable(chestButton, true);
    }

    /// <summary>The chest's button: this is the pick.</summary>
    public void OnPicked() => bonusChest?.Pick(this);
}
