namespace SlotMachine;

/// <summary>
/// The reel manager: the grid, the ten paylines and how many cells of each winning line to animate, the cell,
/// scatter and bonus highlights, and the automatic-spin loop.
/// </summary>
public class SlotManager : Behaviour
{
    /// <summary>The idle state of a cell's animator.</summary>
    public const string IdleState = "New State";

    /// <summary>The state whose clip a highlight replaces.</summary>
    public const string HighlightState = "New Animation";

    private static ILogger Logger => Log.For("SlotMachine");

    public List<int> WinningLines = new();
    public int[] WinningNumbers = new int[SlotResultMessage.Cells];
    public SlotMachine_GameManager? slotMachine_GameManager;
    public AnimeSpin[] spinners = [];
    public int jokerCard = (int)SlotMachine_GameManager.Cards.W;
    public GameObject?[] cells = new GameObject?[SlotResultMessage.Cells];
    public AnimatorController? headAnimationController;
    public bool firstTime = true;
    public List<Func<int>> LineDatas = new();
    public List<Action> Highlights = new();
    public List<int> UpdatedHighlights = new();
    public List<int> caliberatedData = Enumerable.Repeat(0, SlotResultMessage.Lines).ToList();
    public SlotMachine_GameManager? gameManager;
    public List<GameObject> slots = new();
    private Coroutine? autoSpinRoutine;

    private readonly Dictionary<Animator, AnimatorController?> originalControllers = new();

    /// <summary>Symbol image names by symbol (each is also the name of its highlight clip).</summary>
    public string[] symbolImageNames = [];

    private SlotMachine_GameManager? Gm => slotMachine_GameManager ?? gameManager;

    private IReadOnlyList<int[]> Paylines => Gm?.Data.Paylines ?? SlotRoomData.Current.Paylines;

    protected override void Start()
    {
        LineDatas.Clear();
        Highlights.Clear();
        for (var line = 0; line < Paylines.Count; line++)
        {
            var index = line;
            LineDatas.Add(() => LineData(index));
            Highlights.Add(() => Highlight(index));
        }
        slots.Clear();
        slots.AddRange(cells.Where(c => c != null)!);
    }

    /// <summary>The spin button: prepares the screen and sends the request; a tap with a request outstanding does nothing.</summary>
    public void Spin()
    {
        var gm = Gm;
        if (gm == null || gm.totalBetValue <= 0) return;
        if (!gm.canSendNow || gm.AwaitingResult || gm.ReelsTurning || gm.inFreeSpin || gm.FreeSpinModeActive
            || SlotMachine_Dataholder.onBonus || SlotMachine_Dataholder.onAutoSpin)
            return;
        if (gm.RefuseIfBalanceShort()) return;
        PrepareSpin(gm);
        gm.SendBet();
    }

    private void PrepareSpin(SlotMachine_GameManager gm)
    {
        for (var i = 0; i < caliberatedData.Count; i++) caliberatedData[i] = 0;
        WinningLines.Clear();
        if (gm.uimanager?.winText != null) gm.uimanager.winText.Text = "";
        gm.savedWinnigMoney = 0;
        gm.SkipCelebration();
        gm.uimanager?.SpinSound();
    }

    /// <summary>Hands each reel its three landing symbols and starts all five.</summary>
    public void SpinByResponse(int spin)
    {
        for (var r = 0; r < spinners.Length; r++)
        {
            var reel = spinners[r];
            reel.Lone = WinningNumbers[3 * r];
            reel.Ltwo = WinningNumbers[3 * r + 1];
            reel.Lthree = WinningNumbers[3 * r + 2];
            if (firstTime) reel.SpinIt(spin, false, false, false, false);
            else reel.SpinItContinue(spin, false, false, false, false);
        }
        firstTime = false;
    }

    /// <summary>Every reel stopped where its spin lands, as if it had run its time.</summary>
    public void LandReels()
    {
        foreach (var reel in spinners) reel.Land();
    }

    /// <summary>Works out the animated cells of each winning line, in list order.</summary>
    public void GenerateHighlightDataList()
    {
        foreach (var line in WinningLines.ToArray())
        {
            if (line >= 0 && line < LineDatas.Count) LineDatas[line]();
        }
    }

    /// <summary>The count of one line, stored in <see cref="caliberatedData"/>.</summary>
    public int LineData(int line)
    {
        var symbols = Paylines[line].Select(c => WinningNumbers[c]).ToArray();
        var count = SlotLineCounter.Count(symbols, jokerCard);
        caliberatedData[line] = count;
        return count;
    }

    /// <summary>Animates the first cells of a line, as many as its count.</summary>
    public void Highlight(int line)
    {
        var cellsOfLine = Paylines[line];
        for (var i = 0; i < caliberatedData[line] && i < cellsOfLine.Length; i++) PlayCell(cellsOfLine[i]);
    }

    private void PlayCell(int cell)
    {
        var go = cell < cells.Length ? cells[cell] : null;
        var animator = go?.GetComponent<Animator>();
        if (animator == null) return;
        var clip = GetClipByName(SymbolImageName(WinningNumbers[cell]));
        if (clip == null) return;
        if (!originalControllers.ContainsKey(animator)) originalControllers[animator] = animator.Controller;
        var baseController = originalControllers[animator];
        if (baseController == null) return;
        var over = new AnimatorOverrideController(baseController) { [HighlightState] = clip };
        animator.Controller = over;
        animator.Play(HighlightState);
    }

    /// <summary>The image name of a symbol.</summary>
    public string SymbolImageName(int symbol) =>
        symbol >= 0 && symbol < symbolImageNames.Length ? symbolImageNames[symbol] : symbol.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every cell back to its idle state.</summary>
    public void ResetAllHighlightAnimation()
    {
        foreach (var go in cells)
        {
            var animator = go?.GetComponent<Animator>();
            if (animator?.Controller?.GetState(IdleState) != null) animator.Play(IdleState);
        }
    }

    /// <summary>Every overridden cell gets back the animator controller it had.</summary>
    public void ResetToOriginalController()
    {
        foreach (var (animator, controller) in originalControllers)
        {
            animator.Controller = controller;
            if (controller?.GetState(IdleState) != null) animator.Play(IdleState);
        }
        originalControllers.Clear();
    }

    /// <summary>The highlight clip of that name, or none (logged).</summary>
    public AnimationClip? GetClipByName(string clipName)
    {
        var clip = headAnimationController?.GetClip(clipName);
        if (clip == null) Logger.LogWarning("Clip not found: {Name}", clipName);
        return clip;
    }

    /// <summary>Lights every scatter once the reels of that spin have stopped.</summary>
    public void PlayAllScatter(int spin) => StartCoroutine(DelayPlayAll(spin, (int)SlotMachine_GameManager.Cards.S));

    /// <summary>Lights every bonus symbol once the reels of that spin have stopped.</summary>
    public void PlayAllBonus(int spin) => StartCoroutine(DelayPlayAll(spin, (int)SlotMachine_GameManager.Cards.BS));

    private IEnumerator DelayPlayAll(int spin, int symbol)
    {
        yield return new WaitForSecondsRealtime(Gm?.totalSpinTime ?? 4.5f);
        if (Gm != null && spin != Gm.SpinNumber) yield break;
        for (var cell = 0; cell < WinningNumbers.Length; cell++)
        {
            if (WinningNumbers[cell] == symbol) PlayCell(cell);
        }
    }

    // ---- automatic spins ----

    /// <summary>Starts the run of the count chosen in the option panel.</summary>
    public void StartAutoSpin()
    {
        var gm = Gm;
        var text = gm?.uimanager?.AutoSpinValue?.Text;
        if (gm == null || string.IsNullOrEmpty(text) || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
            return;
        if (SlotMachine_Dataholder.onAutoSpin || gm.AwaitingResult || gm.ReelsTurning || gm.inFreeSpin || SlotMachine_Dataholder.onBonus) return;
        gm.uimanager?.ButtonSound();
        // Cleared before the loop looks at it, so a flag of an earlier spin spends no count.
        SlotMachine_Dataholder.enableNextAutoSpin = false;
        gm.onlyStopAutoPanel?.SetActive(true);
        gm.AutoSpinOption?.SetActive(false);
        gm.autoButton?.GameObject.SetActive(false);
        gm.uimanager?.AutoSpinValue?.Transform.Parent?.GameObject.SetActive(true);
        gm.stopAutoButton?.GameObject.SetActive(true);
        autoSpinRoutine = StartCoroutine(AutoSpin(count));
    }

    /// <summary>Stops the run; a spin already sent is still shown.</summary>
    public void StopAutoSpin()
    {
        var gm = Gm;
        if (autoSpinRoutine != null)
        {
            autoSpinRoutine.Stop();
            autoSpinRoutine = null;
        }
        SlotMachine_Dataholder.enableNextAutoSpin = false;
        SlotMachine_Dataholder.onAutoSpin = false;
        if (gm == null) return;
        gm.onlyStopAutoPanel?.SetActive(false);
        gm.AutoSpinOption?.SetActive(false);
        gm.autoButton?.GameObject.SetActive(true);
        gm.uimanager?.AutoSpinValue?.Transform.Parent?.GameObject.SetActive(false);
        gm.stopAutoButton?.GameObject.SetActive(false);
        gm.RefreshControls();
    }

    /// <summary>The stop-auto button.</summary>
    public void OnStopAutoButton()
    {
        Gm?.uimanager?.ButtonSound();
        StopAutoSpin();
    }

    private IEnumerator AutoSpin(int count)
    {
        var gm = Gm!;
        SlotMachine_Dataholder.onAutoSpin = true;
        gm.RefreshControls();
        while (count > 0)
        {
            yield return new WaitUntil(() => gm.canSendNow && !gm.AwaitingResult && !gm.ReelsTurning);
            if (gm.totalBetValue > 0)
            {
                if (gm.RefuseIfBalanceShort())
                {
                    StopAutoSpin();
                    yield break;
                }
                PrepareSpin(gm);
                gm.SendBet();
            }
            yield return new WaitUntil(() => SlotMachine_Dataholder.enableNextAutoSpin);
            yield return new WaitUntil(() => !SlotMachine_Dataholder.freeSpinBlock);
            yield return new WaitUntil(() => !SlotMachine_Dataholder.bonusBlock);
            count--;
            if (gm.uimanager?.AutoSpinValue != null) gm.uimanager.AutoSpinValue.Text = count.ToString(CultureInfo.InvariantCulture);
            SlotMachine_Dataholder.enableNextAutoSpin = false;
        }
        autoSpinRoutine = null;
        StopAutoSpin();
    }

    /// <summary>True while an automatic run is going.</summary>
    public bool AutoRunning => autoSpinRoutine is { IsRunning: true };
}
