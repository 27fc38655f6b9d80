namespace SlotMachine;

/// <summary>The slot room's texts and two of its buttons, the quit question and the button sounds.</summary>
public class SlotMachine_UImanager : Behaviour
{
    /// <summary>The quit question.</summary>
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    public SlotMachine_GameManager? gameManager;
    public Label? betText;
    public Label? linesText;
    public Label? totalBetText;
    public Label? winText;
    public Label? userNameText;
    public Label? handIDText;

    /// <summary>The fair check's mark beside the hand id.</summary>
    public Image? fairMark;

    /// <summary>The "How to verify" panel and its field for the player's own client seed.</summary>
    public GameObject? verifyPanel;

    /// <inheritdoc cref="verifyPanel"/>
    public InputField? clientSeedField;
    public Label? balanceText;
    public Label? AutoSpinValue;
    public Button? SpinButton;
    public Button? historyButton;

    private bool quitting;

    /// <summary>Shows the bet per line.</summary>
    public void UpdateBetValue()
    {
        if (betText != null && gameManager != null) betText.Text = MoneyText.Plain(gameManager.betValue);
    }

    /// <summary>Shows the lines.</summary>
    public void UpdateLinesValue()
    {
        if (linesText != null && gameManager != null) linesText.Text = MoneyText.Plain(gameManager.linesValue);
        ShowPlayedLines();
    }

    /// <summary>The number badges of each payline (both sides), in line order.</summary>
    public Image[][] lineBadges = [];

    /// <summary>Badges of the played lines in their colours; those above the line count dimmed.</summary>
    public void ShowPlayedLines()
    {
        if (gameManager == null) return;
        for (var line = 0; line < lineBadges.Length; line++)
        {
            var played = line < gameManager.linesValue;
            var colour = SlotSymbolArt.LineColours[line % SlotSymbolArt.LineColours.Length];
            foreach (var badge in lineBadges[line])
            {
                badge.Color = played ? colour : Theme.Darken(colour, 0.65f);
                badge.OutlineColor = played ? Color32.White : Theme.Muted;
                if (badge.Transform.Find("Number")?.GameObject.GetComponent<Label>() is { } number)
                    number.Color = played ? Color32.Black : Theme.Muted;
            }
        }
    }

    /// <summary>Shows the total bet, and the balance <paramref name="val"/>.</summary>
    public void UpdateTotalBetValue(double val)
    {
        if (totalBetText != null && gameManager != null) totalBetText.Text = MoneyText.Plain(gameManager.totalBetValue);
        ShowBalance(val);
    }

    /// <summary>Shows a balance with two decimals.</summary>
    public void ShowBalance(double val)
    {
        if (balanceText != null) balanceText.Text = MoneyText.TwoDecimals(val);
    }

    /// <summary>The quit button: asks, then logs out and closes the app.</summary>
    public void OnQuitGameButton()
    {
        ButtonSound();
        PopUpManager.Instance.EnablePopUp(QuitQuestion, true, QuitGame, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Sends the logout; the session key is emptied and the app closed once it has been written.</summary>
    public void QuitGame()
    {
        if (quitting) return;
        quitting = true;
        SessionExit.LogoutAndQuit(this);
    }

    /// <summary>The click sound on the effects channel.</summary>
    public void ButtonSound()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
    }

    /// <summary>The spin sound on the voice channel.</summary>
    public void SpinSound()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.VoiceAudio(SoundManager.Instance.SlotMachine_SpinSound);
    }
}
