namespace Zentova.Roulette;

/// <summary>
/// The table's chips on the move: a laid chip flies from the chip row to its spot; when the wheel shows the number
/// the chips on losing spots are swept to the wheel and those on winning spots fly to the balance with the payout,
/// and the win counts up. A new round, a return from the background and leaving finish every motion at once.
/// </summary>
public class RouletteTableMotion : Behaviour
{
    /// <summary>The layer the chips move on.</summary>
    public ChipMotion? motion;

    /// <summary>The chip row.</summary>
    public ChipPlacement? chipPlacement;

    /// <summary>Where won chips and the payout go (the balance).</summary>
    public Transform? balance;

    /// <summary>Where lost chips go (the wheel), in world pixels.</summary>
    public Vector2 dealer;

    /// <summary>Where the win is shown, in world pixels.</summary>
    public Vector2 winAt;

    public GameManager? gameManager;
    public WheelSpinner? wheel;
    public GameStatesController? gameStatesController;

    // The stakes the server holds this round, by spot: the chips that leave the table at the result.
    private IReadOnlyList<(SlotInteractable Spot, int Amount)> inPlay = [];

    // The wheel turned this round: a result shown without a spin (it came late) moves nothing.
    private bool spun;

    private Subscriptions? subscriptions;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;

    protected override void OnEnable() => (subscriptions ??= Subscribe()).Attach();

    protected override void OnDisable()
    {
        subscriptions?.Detach();
        motion?.FinishAll();
    }

    // The scene sets the references before the first enable.
    private Subscriptions Subscribe()
    {
        // Away and back, every motion is over: the table shows where the chips ended.
        var list = new Subscriptions()
            .Add<Action<bool, bool>>(h => AppFocusManager.OnAppFocus += h, h => AppFocusManager.OnAppFocus -= h, (_, _) => motion?.FinishAll());
        if (gameManager is { } m) list.Add<Action>(h => m.book.StakesChanged += h, h => m.book.StakesChanged -= h, OnStakesChanged);
        if (wheel is { } w) list.Add<Action<Numbers, double, double, int[]>>(h => w.OnGetSpinNumber += h, h => w.OnGetSpinNumber -= h, OnNumberShown);
        if (gameStatesController is { } s) list.Add<Action<GameStates>>(h => s.OnStateChange += h, h => s.OnStateChange -= h, OnStateChange);
        return list;
    }

    /// <summary>
    /// <paramref name="value"/> was laid on <paramref name="spot"/>: it flies in from the chip row, from the chip of
    /// its colour (the largest chip not above it).
    /// </summary>
    public void Laid(SlotInteractable spot, int value)
    {
        if (motion == null || chipPlacement == null || value <= 0) return;
        var row = chipPlacement.chipsReset;
        var index = row.FindLastIndex(c => c.chip is { } chip && chip.chipValue <= value);
        if (index < 0 && row.Count > 0) index = 0;
        if (index < 0) return;
        var from = ChipMotion.CentreOf(row[index].Transform);
        spot.ChipArriving();
        motion.Fly(from, ChipMotion.CentreOf(spot.Transform), chipPlacement.GetChipSprite(value), ChipSelector.ShortAmount(value), spot.chipDiameter, spot.ChipLanded);
    }

    /// <summary>Several stakes were laid at once (rebet, double): each flies to its spot.</summary>
    public void LaidAll(IEnumerable<(SlotInteractable Spot, int Amount)> stakes)
    {
        foreach (var (spot, amount) in stakes) Laid(spot, amount);
    }

    /// <summary>Ends every motion as if it had played out.</summary>
    public void FinishAll() => motion?.FinishAll();

    /// <summary>The wheel shows <paramref name="number"/> and <paramref name="win"/> was won: the round's chips leave the table.</summary>
    public void Collect(int number, double win)
    {
        var stakes = inPlay;
        inPlay = [];
        if (motion == null) return;
        double stake = 0;
        foreach (var (spot, amount) in stakes)
        {
            if (spot.IsDestroyed || amount <= 0) continue;
            stake += amount;
            var wins = win > 0 && spot.numbers.numbers.Contains(number);
            var to = wins && balance != null ? ChipMotion.CentreOf(balance) : dealer;
            var colour = chipPlacement?.GetChipSprite(amount) ?? ChipArt.ColourAt(0);
            motion.Fly(ChipMotion.CentreOf(spot.Transform), to, colour, ChipSelector.ShortAmount(amount), spot.chipDiameter);
        }
        if (win > 0 && double.IsFinite(win) && balance != null)
        {
            // The payout joins the won chips on their way to the balance.
            motion.Fly(winAt, ChipMotion.CentreOf(balance), chipPlacement?.GetChipSprite((int)Math.Min(int.MaxValue, win)) ?? ChipArt.ColourAt(0),
                ChipSelector.ShortAmount(win), PayoutChipSize);
            // Whole coins while counting (cents only for a win that has them), the exact win at the end.
            motion.CelebrateWin(winAt, win, stake, ChipMotion.CentreOf(balance), v => WinText(win % 1 == 0 ? Math.Floor(v) : Math.Round(v, 2)));
        }
    }

    /// <summary>Size of the payout's chip.</summary>
    public const float PayoutChipSize = 44;

    /// <summary>Counts <paramref name="label"/> up to <paramref name="win"/>, ending on the text the result writes.</summary>
    public void CountUp(Label label, double win, Func<double, string> format)
    {
        if (motion == null || !Plays)
        {
            label.Text = format(win);
            return;
        }
        motion.CountUp(label, 0, win, v => v >= win ? format(win) : format(Math.Floor(v)));
    }

    /// <summary>True while the result on show came with a spin of the wheel: its chips move and its win counts up.</summary>
    public bool Plays => spun && State == GameStates.RESULTS;

    /// <summary>How a win is written on the table.</summary>
    public static string WinText(double amount) => amount.ToString("0.##", CultureInfo.InvariantCulture);

    private void OnStakesChanged()
    {
        if (gameManager == null) return;
        var held = gameManager.book.Stakes.Where(s => s.State is StakeState.Sent or StakeState.Accepted).ToList();
        // The book empties when the round ends; what it held stays here until the wheel shows the number.
        if (held.Count == 0) return;
        inPlay = held.GroupBy(s => s.Spot).Select(g => (g.Key, g.Sum(s => s.Amount))).ToList();
    }

    private void OnNumberShown(Numbers pocket, double winnings, double total, int[] history)
    {
        // A result shown late, without a spin or outside its result phase, moves nothing.
        if (!Plays)
        {
            inPlay = [];
            return;
        }
        Collect(pocket.number, double.IsNaN(winnings) ? 0 : winnings);
    }

    private void OnStateChange(GameStates state)
    {
        // Chips still flying to their spots land before the round's chips leave them.
        motion?.FinishAll();
        if (state == GameStates.SPINNING) spun = true;
        if (state is GameStates.BETTING or GameStates.OUT_OF_GAME)
        {
            inPlay = [];
            spun = false;
        }
    }
}
