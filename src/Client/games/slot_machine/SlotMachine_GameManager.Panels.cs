namespace SlotMachine;

// Credits, history, leaving, sound and the automatic-spin options.
public partial class SlotMachine_GameManager
{
    // ---- credits, history, leaving, sound ----

    /// <summary>"add_user_coins": the credit raises the stored balance, the session's coins and every queued free-spin balance.</summary>
    public void OnUpdateBalanceMoney(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("added_coins", out var added) || !balance.Credit(added)) return;
            root.TryGetDouble("total_coins", out _);
            SlotMachine_Dataholder.totalMoneyInAccount = balance.Server;
            UserData.Instance.coins += added;
            if (freeSpinSavedAccountBalance.Count > 0)
            {
                var raised = freeSpinSavedAccountBalance.Select(b => b + added).ToList();
                freeSpinSavedAccountBalance.Clear();
                foreach (var b in raised) freeSpinSavedAccountBalance.Enqueue(b);
            }
            UpdateBalanceText();
            if (MoneyPopUpManager.HasInstance) MoneyPopUpManager.Instance.ShowCoinsAdded(added);
        }
    }

    /// <summary>The history button.</summary>
    public void GetSingleHistory()
    {
        uimanager?.ButtonSound();
        PacketSender.Instance.HistorySlotMachine();
    }

    /// <summary>Where a history row shows its fair mark: at the end of the hand id column.</summary>
    public static readonly UiRect HistoryMarkRect = new(346, 6, 18, 18);

    /// <summary>"slot_game_single_game_history": the rows newest first, numbered from 1.</summary>
    public void OnSingleGameHistory(string response)
    {
        var rows = SingleHistory.Read(response, "SlotMachine");
        SingleGameHistory?.SetActive(true);
        historyList?.Clear();
        singleHistoryCollection.Clear();
        var n = 0;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            n++;
            var row = historyList?.AddRow([n.ToString(CultureInfo.InvariantCulture), rows[i].HandId, rows[i].BetAmount, rows[i].BetWin]);
            if (row == null) continue;
            singleHistoryCollection.Add(row);
            FairMark.Show(FairMark.Build(row.Transform, "FairMark", HistoryMarkRect), fair.StateOf(rows[i].HandId));
        }
    }

    /// <summary>Closes the history panel.</summary>
    public void CloseHistory()
    {
        uimanager?.ButtonSound();
        SingleGameHistory?.SetActive(false);
    }

    /// <summary>The leave button: asks first; does nothing while a spin is outstanding.</summary>
    public void OnCloseButton()
    {
        uimanager?.ButtonSound();
        if (AwaitingResult || leaving) return;
        PopUpManager.Instance.EnablePopUp(LeaveQuestion, true, LeaveSlotMachine, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Leaves for the lobby with the newest balance the server has given.</summary>
    public void LeaveSlotMachine()
    {
        if (AwaitingResult || leaving) return;
        leaving = true;
        SkipCelebration();
        slotManager?.LandReels();
        uimanager?.ButtonSound();
        PacketSender.Instance.LeaveSlotMachine();
        var newest = freeSpinSavedAccountBalance.Count > 0 ? freeSpinSavedAccountBalance.Last() : SlotMachine_Dataholder.totalMoneyInAccount;
        UserData.Instance.coins = newest;
        UserData.Instance.coinsString = MoneyText.TwoDecimals(newest);
        ResetOnFreeSpin();
        slotManager?.StopAutoSpin();
        SlotMachine_Dataholder.Reset();
        SceneManager.LoadScene(lobby);
    }

    /// <summary>Mutes or unmutes both channels.</summary>
    public void ToggleSound(Image? currentImage)
    {
        isMuted = !isMuted;
        uimanager?.ButtonSound();
        if (SoundManager.HasInstance)
        {
            var s = SoundManager.Instance;
            if (s.sfxAudioSource != null) s.sfxAudioSource.Volume = isMuted ? 0 : 1;
            if (s.voiceAudioSource != null) s.voiceAudioSource.Volume = isMuted ? 0 : 1;
        }
        if (currentImage != null) soundImage = currentImage;
        ShowMutePicture();
    }

    private void ShowMutePicture()
    {
        if (soundImage != null) soundImage.Sprite = isMuted ? muteSprite : unMuteSprite;
    }

    // ---- automatic spins ----

    /// <summary>Empties the count, toggles the option panel, plain option buttons.</summary>
    public void OpenAutoSelectOption()
    {
        uimanager?.ButtonSound();
        if (uimanager?.AutoSpinValue != null) uimanager.AutoSpinValue.Text = "";
        AutoSpinOption?.SetActive(!(AutoSpinOption.ActiveSelf));
        if (autoParent == null) return;
        foreach (var child in autoParent.Children)
        {
            var image = child.GameObject.GetComponent<Image>();
            if (image != null) image.Color = resetAutoSprite;
        }
    }

    /// <summary>An option button: writes its count.</summary>
    public void SetCurrentAutoValue(int value)
    {
        uimanager?.ButtonSound();
        if (uimanager?.AutoSpinValue != null) uimanager.AutoSpinValue.Text = value.ToString(CultureInfo.InvariantCulture);
        if (autoParent == null) return;
        foreach (var child in autoParent.Children)
        {
            var image = child.GameObject.GetComponent<Image>();
            var caption = child.GameObject.GetComponentInChildren<Label>();
            if (image != null) image.Color = caption?.Text == value.ToString(CultureInfo.InvariantCulture) ? autoOptionHighlightSprite : resetAutoSprite;
        }
    }

    /// <summary>Starts the automatic run of the chosen count.</summary>
    public void StartAutoSpin() => slotManager?.StartAutoSpin();

    /// <summary>Shows or hides the blocking panel.</summary>
    public void FreeFreezeBlock(bool setTo) => freeSpinBlock?.SetActive(setTo);
}
