namespace SlotMachine;

/// <summary>
/// One reel: scrolls its strip from the symbols that were showing to the three the server drew. The last reel
/// also presents each spin: balance and win, the winning lines, the win sound, the release of the controls and
/// the cycle that lights one winning line after another.
/// </summary>
public class AnimeSpin : Behaviour
{
    /// <summary>The scrolling state of a reel's animator.</summary>
    public const string ScrollState = "ScrollAnime";

    public Image?[] FirstSetImages = new Image?[3];
    public Image?[] LastSetImages = new Image?[3];
    public Sprite?[] collabs = [];
    public int Lone;
    public int Ltwo;
    public int Lthree;
    public int Fone;
    public int Ftwo;
    public int Fthree;
    public Animator? anime;
    public Transform? parentObject;
    public int lenth;
    public int WinnningLineNumber;
    public bool isLast;
    public Sprite?[] WinningLine = [];
    public Sprite? NullWinningLine;
    public Image? WinningDisplay;
    public Image?[] WinningDisplays = [];
    public SlotManager? slotManager;
    public bool isAlive;
    public bool savedOne;
    public bool savedTwo;
    public bool savedThree;
    public SlotMachine_GameManager? slotMachine_GameManager;
    public string[] highlighterString = ["TopHighlight", "MiddleHighlight", "BottomHighlight"];

    /// <summary>Where the strip stands through a spin (set by the scene).</summary>
    public ReelMotion? motion;

    /// <summary>The height of one cell of the strip.</summary>
    public float cellHeight;

    /// <summary>How much of its height a symbol is drawn taller at full speed.</summary>
    public const float BlurStretch = 0.45f;

    /// <summary>How much of a symbol's opacity goes at full speed.</summary>
    public const float BlurFade = 0.5f;

    private (Vector2 Position, Vector2 Size)[]? stripCells;
    private float shownBlur;

    /// <summary>The spin this reel is showing.</summary>
    public int ShownSpin { get; private set; }

    /// <summary>True while the reel's strip is still running.</summary>
    public bool Turning => anime != null && anime.IsInState(ScrollState) && anime.NormalizedTime < 1;

    protected override void Start()
    {
        foreach (var image in FirstSetImages)
        {
            if (image != null && collabs.Length > 0) image.Sprite = collabs[GameRandom.Range(0, collabs.Length)];
        }
        foreach (var image in LastSetImages)
        {
            if (image != null && collabs.Length > 0) image.Sprite = collabs[GameRandom.Range(0, collabs.Length)];
        }
        RandomizeMiddle();
    }

    /// <summary>The first spin of a visit.</summary>
    public void SpinIt(int spin, bool isDelayCall, bool isone, bool istwo, bool isthree) => Spin(spin, false, isone, istwo, isthree);

    /// <summary>Every later spin: the strip starts with what was showing.</summary>
    public void SpinItContinue(int spin, bool isDelayCall, bool isone, bool istwo, bool isthree) => Spin(spin, true, isone, istwo, isthree);

    private void Spin(int spin, bool carryOver, bool isOne, bool isTwo, bool isThree)
    {
        ShownSpin = spin;
        isAlive = false;
        if (isLast) NullAllWinningSprites();
        RandomizeChildrenOrder();
        if (carryOver)
        {
            for (var i = 0; i < 3; i++)
            {
                if (FirstSetImages[i] != null && LastSetImages[i] != null) FirstSetImages[i]!.Sprite = LastSetImages[i]!.Sprite;
            }
        }
        SetLanding(0, Lone);
        SetLanding(1, Ltwo);
        SetLanding(2, Lthree);
        anime?.Play(ScrollState, normalizedTime: 0);
        savedOne = isOne;
        savedTwo = isTwo;
        savedThree = isThree;
        if (isLast) StartCoroutine(ShowAllWinningInstance(spin));
    }

    private void SetLanding(int row, int symbol)
    {
        var image = LastSetImages[row];
        if (image == null) return;
        image.Sprite = symbol >= 0 && symbol < collabs.Length ? collabs[symbol] : null;
        image.GameObject.Name = symbol >= 0 && symbol < collabs.Length ? collabs[symbol]?.Name ?? "" : "";
    }

    /// <summary>Ends the highlight cycle.</summary>
    public void StopShowWinningAnime() => isAlive = false;

    /// <summary>On the last reel, blanks every payline image.</summary>
    public void NullAllWinningSprites()
    {
        if (!isLast) return;
        foreach (var image in WinningDisplays) Blank(image);
        Blank(WinningDisplay);
    }

    /// <summary>Plays the row highlight states whose flags are set.</summary>
    public void PlayHighlights(bool isOne, bool isTwo, bool isThree)
    {
        if (anime == null) return;
        bool[] flags = [isOne, isTwo, isThree];
        for (var i = 0; i < 3; i++)
        {
            if (flags[i] && anime.Controller?.GetState(highlighterString[i]) != null && !anime.IsInState(highlighterString[i]))
                anime.Play(highlighterString[i]);
        }
    }

    /// <summary>Shuffles the strip's middle symbols (the first three and the last three stay in place).</summary>
    public void RandomizeChildrenOrder() => RandomizeMiddle();

    private void RandomizeMiddle()
    {
        if (parentObject == null || collabs.Length == 0) return;
        var count = parentObject.ChildCount;
        // The middle's last three repeat its first three, so a strip running in loops folds back without a jump.
        var loop = count - 9;
        for (var i = 3; i < count - 3; i++)
        {
            var image = StripImage(i);
            if (image == null) continue;
            image.Sprite = loop >= 3 && i >= 3 + loop ? StripImage(i - loop)?.Sprite : collabs[GameRandom.Range(0, collabs.Length)];
        }
    }

    private Image? StripImage(int i) =>
        parentObject != null && i >= 0 && i < parentObject.ChildCount ? parentObject.GetChild(i).GameObject.GetComponent<Image>() : null;

    /// <summary>The strip at normalised time <paramref name="t"/> of its spin: where it stands and how blurred its symbols are.</summary>
    public void ShowScroll(float t)
    {
        if (parentObject == null || motion == null) return;
        var size = parentObject.Size;
        parentObject.SetAnchoredRect(0, -motion.Position(t) * cellHeight, size.X, size.Y);
        ShowBlur(t >= 1 ? 0 : motion.Blur(t));
    }

    // At speed each symbol is drawn taller about its centre and fainter; at rest exactly as laid out.
    private void ShowBlur(float blur)
    {
        if (parentObject == null || blur == shownBlur) return;
        stripCells ??= Enumerable.Range(0, parentObject.ChildCount)
            .Select(i => (parentObject.GetChild(i).LocalPosition, parentObject.GetChild(i).Size)).ToArray();
        shownBlur = blur;
        for (var i = 0; i < stripCells.Length && i < parentObject.ChildCount; i++)
        {
            var cell = parentObject.GetChild(i);
            var (position, size) = stripCells[i];
            var grow = size.Y * BlurStretch * blur;
            cell.LocalPosition = new Vector2(position.X, position.Y - grow / 2);
            cell.Size = new Vector2(size.X, size.Y + grow);
            var image = cell.GameObject.GetComponent<Image>();
            if (image != null) image.Color = Color32.White.WithAlpha(1 - BlurFade * blur);
        }
    }

    /// <summary>Stops the strip where the spin lands, as if it had run its time.</summary>
    public void Land()
    {
        if (Turning) anime!.Play(ScrollState, normalizedTime: 1);
    }

    protected override void OnApplicationFocus(bool hasFocus) => Land();

    protected override void OnDisable() => Land();

    /// <summary>The presentation of a spin, on the last reel.</summary>
    public IEnumerator ShowAllWinningInstance(int spin)
    {
        var gm = slotMachine_GameManager;
        var manager = slotManager;
        if (!isLast || gm == null || manager == null) yield break;
        yield return new WaitForSecondsRealtime(gm.totalSpinTime);
        if (spin != gm.SpinNumber) yield break;

        manager.LandReels();
        gm.UpdateBalanceText();
        if (gm.uimanager?.winText != null) gm.uimanager.winText.Text = MoneyText.Plain(gm.savedWinnigMoney);
        if (gm.bonusAmount > 0)
        {
            PopUpManager.Instance.BonusPopUp(MoneyText.Plain(gm.bonusAmount), null, Zentova.Misc.PopUpState.BONUS_POPUP);
            gm.bonusAmount = 0;
        }
        var lines = manager.WinningLines.ToArray();
        for (var i = 0; i < lines.Length && i < WinningDisplays.Length; i++) Show(WinningDisplays[i], lines[i]);
        var amount = gm.inFreeSpin ? gm.currectFreeSpinWinAmount : gm.savedWinnigMoney;
        var won = amount > 0;
        gm.Celebrate(amount, SlotMachine_Dataholder.totalBet);
        if (won)
        {
            if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.SlotMachine_NormalWinSound);
            yield return new WaitForSecondsRealtime(gm.Data.Timing("winSoundTime"));
            if (spin != gm.SpinNumber) yield break;
        }
        // The show ends with the win sound; the cells' highlights take over.
        gm.SkipCelebration();
        gm.OnPresentationShown(spin);
        NullAllWinningSprites();
        StartCoroutine(ShowWinning(spin));
        var lineTime = gm.Data.Timing("lineShowTime");
        yield return new WaitForSecondsRealtime(lines.Length > 0 ? lineTime * lines.Length : gm.totalSpinTime - 3);
        gm.OnPresentationEnded(spin);
    }

    /// <summary>The highlight cycle of a spin, on the last reel: each winning line in turn until the next spin.</summary>
    public IEnumerator ShowWinning(int spin)
    {
        var gm = slotMachine_GameManager;
        var manager = slotManager;
        if (!isLast || gm == null || manager == null) yield break;
        manager.GenerateHighlightDataList();
        NullAllWinningSprites();
        isAlive = true;
        // A copy: a tap may empty the manager's list while the cycle runs.
        var lines = manager.WinningLines.ToArray();
        if (lines.Length == 0)
        {
            isAlive = false;
            yield return new WaitForSecondsRealtime(gm.totalSpinTime);
            gm.OnWinDisplayedOnce(spin);
            yield break;
        }
        var lineTime = gm.Data.Timing("lineShowTime");
        while (isAlive && spin == gm.SpinNumber)
        {
            foreach (var line in lines)
            {
                if (!isAlive || spin != gm.SpinNumber) yield break;
                manager.ResetAllHighlightAnimation();
                if (line >= 0 && line < manager.Highlights.Count) manager.Highlights[line]();
                Show(WinningDisplay, line);
                yield return new WaitForSecondsRealtime(lineTime);
                if (spin != gm.SpinNumber) yield break;
                manager.ResetAllHighlightAnimation();
                NullAllWinningSprites();
            }
            gm.OnWinDisplayedOnce(spin);
            yield return null;
        }
    }

    private void Show(Image? image, int line)
    {
        if (image == null) return;
        image.Sprite = line >= 0 && line < WinningLine.Length ? WinningLine[line] : NullWinningLine;
        image.Color = image.Sprite == null ? Color32.Transparent : Color32.White;
    }

    private void Blank(Image? image)
    {
        if (image == null) return;
        image.Sprite = NullWinningLine;
        image.Color = Color32.Transparent;
    }
}
