namespace SlotMachine;

/// <summary>Pages through the three pay-table pages.</summary>
public class SlotMachine_PayTable : Behaviour
{
    public GameObject? payTableImage;
    public Label? payTableButtons;
    public GameObject?[] payTableCollections = new GameObject?[3];
    public string[] payTableCollectionsButtons = ["1 / 3", "2 / 3", "3 / 3"];
    public int index;

    /// <summary>The paging buttons; each is greyed at the end it cannot pass.</summary>
    public Button? previousButton, nextButton;

    /// <summary>Opens the pay table on its first page.</summary>
    public void Open()
    {
        index = 0;
        payTableImage?.SetActive(true);
        changePayTableImage();
    }

    /// <summary>Closes the pay table.</summary>
    public void Close()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
        payTableImage?.SetActive(false);
    }

    /// <summary>The next page, staying on the last.</summary>
    public void NextPayTable()
    {
        if (index <= payTableCollections.Length - 2) index++;
        changePayTableImage();
    }

    /// <summary>The previous page, staying on the first.</summary>
    public void previousPayTable()
    {
        if (index > 0) index--;
        changePayTableImage();
    }

    /// <summary>Shows page <see cref="index"/> and its marker, with the click sound.</summary>
    public void changePayTableImage()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
        for (var i = 0; i < payTableCollections.Length; i++) payTableCollections[i]?.SetActive(i == index);
        if (payTableButtons != null && index < payTableCollectionsButtons.Length) payTableButtons.Text = payTableCollectionsButtons[index];
        if (previousButton != null) Ui.SetUsable(previousButton, index > 0);
        if (nextButton != null) Ui.SetUsable(nextButton, index < payTableCollections.Length - 1);
    }
}
