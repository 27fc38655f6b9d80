namespace Zentova.CasinoWar;

/// <summary>
/// The table's chips on the move: a laid chip flies from the chip row (a raise from the balance) onto its stack; at a
/// result losing stacks go to the banker, winning stacks and their payout fly to the balance and the win counts up;
/// a surrendered stack leaves half to the banker and brings half back. <see cref="FinishAll"/> ends every motion
/// as if it had played out.
/// </summary>
public class CasinoWarTableMotion : Behaviour
{
    /// <summary>The layer the chips move on.</summary>
    public ChipMotion? motion;

    /// <summary>The chip panel (where a laid chip starts).</summary>
    public CoinManager? coinManager;

    /// <summary>The balance text (where won chips go and raises come from).</summary>
    public Transform? balance;

    /// <summary>The banker's place (where lost chips go).</summary>
    public Transform? dealer;

    /// <summary>Where the win amount shows.</summary>
    public Vector2 winAt = new(640, 250);

    /// <summary>The room screen, for the balance text while it counts up.</summary>
    public UIManager? uiManager;

    // The win over the emptied spots: a word and the amount on a plate the width of three spots.
    private static readonly ChipMotion.Celebration WinLook = new() { Title = "WIN", PlateSize = new Vector2(440, 84) };

    /// <summary>Motions still playing.</summary>
    public int Running => motion?.Running ?? 0;

    /// <summary>
    /// <paramref name="top"/>, the top chip of a stack just made, comes in: from the chip of <paramref name="value"/>
    /// in the chip row when <paramref name="fromRow"/>, else from the balance. It shows on its stack once landed.
    /// </summary>
    public void Laid(GameObject top, int value, bool fromRow)
    {
        if (motion == null) return;
        var from = fromRow ? coinManager?.resetImageCollection.FirstOrDefault(c => c.coin == value)?.Transform : balance;
        if (from == null) return;
        var size = top.Transform.GetWorldRect().W;
        top.SetActive(false);
        motion.Fly(ChipMotion.CentreOf(from), ChipMotion.CentreOf(top.Transform), CasinoWarScene.ChipColour(value), CasinoWarScene.ShortAmount(value), size, () =>
        {
            if (!top.IsDestroyed) top.SetActive(true);
        });
    }

    /// <summary>
    /// A result for the stacks of <paramref name="stakes"/>: each stack goes to the balance with a chip of its payout
    /// when it won (payout above 0), else to the banker; a total <paramref name="win"/> above 0 counts up over the
    /// table (with the coin shower from ten times <paramref name="stake"/>) and the balance counts up to
    /// <paramref name="newBalance"/>.
    /// </summary>
    public void Collect(IEnumerable<(List<GameObject> Chips, double Payout)> stakes, double win, double stake, double newBalance)
    {
        if (motion == null)
        {
            foreach (var (chips, _) in stakes)
                Drop(chips);
            return;
        }
        foreach (var (chips, payout) in stakes)
        {
            var won = payout > 0 && balance != null;
            foreach (var chip in chips)
            {
                var from = ChipMotion.CentreOf(chip.Transform);
                var size = chip.Transform.GetWorldRect().W * 0.8f;
                Send(chip, won ? balance : dealer);
                if (won)
                    motion.Fly(from, ChipMotion.CentreOf(balance!), Theme.Gold, ChipSelector.ShortAmount(payout), size);
            }
        }
        if (win > 0 && balance != null)
            motion.CelebrateWin(winAt, win, stake, ChipMotion.CentreOf(balance), v => v.ToString("0.00", CultureInfo.InvariantCulture), WinLook);
        CountBalance(newBalance);
    }

    /// <summary>A surrendered stack of <paramref name="amount"/>: it goes to the banker and half of it flies back to the balance.</summary>
    public void Surrender(List<GameObject> chips, double amount)
    {
        if (motion == null)
        {
            Drop(chips);
            return;
        }
        foreach (var chip in chips)
        {
            var from = ChipMotion.CentreOf(chip.Transform);
            var size = chip.Transform.GetWorldRect().W * 0.8f;
            Send(chip, dealer);
            if (balance != null && amount > 0)
                motion.Fly(from, ChipMotion.CentreOf(balance), Theme.Gold, ChipSelector.ShortAmount(amount * CasinoWarTable.Current.SurrenderShare), size);
        }
    }

    /// <summary>Ends every motion at once in the state it would have reached.</summary>
    public void FinishAll() => motion?.FinishAll();

    // The balance text counts up from what it shows to the settled balance.
    private void CountBalance(double to)
    {
        if (motion == null || uiManager?.accountBalance is not { } label) return;
        var limit = uiManager.coinsLimit;
        var from = uiManager.ShownBalance;
        uiManager.ShowBalance(to);
        // A balance written meanwhile (a credit) wins over the count.
        if (to > from && to <= limit)
            motion.CountUp(label, from, to, v => UIManager.BalanceText(uiManager.ShownBalance == to ? v : uiManager.ShownBalance, limit));
    }

    private void Send(GameObject chip, Transform? to)
    {
        if (to == null) GameObject.Destroy(chip);
        else motion!.Sweep(chip, ChipMotion.CentreOf(to));
    }

    private static void Drop(List<GameObject> chips)
    {
        foreach (var chip in chips)
            GameObject.Destroy(chip);
    }
}
