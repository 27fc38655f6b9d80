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
    /// in the chip row when <paramref name="fromRow"/>, else from the balance. It shows on its stack, with the chip
    /// sound, once landed.
    /// </summary>
    public void Laid(GameObject top, int value, bool fromRow)
    {
        var from = fromRow ? coinManager?.resetImageCollection.FirstOrDefault(c => c.coin == value)?.Transform : balance;
        if (motion == null || from == null)
        {
            CasinoWarSound.Sfx(s => s.chipPlacement);
            return;
        }
        var size = top.Transform.GetWorldRect().W;
        ChipStack.Show(top, false);
        motion.Fly(ChipMotion.CentreOf(from), ChipMotion.CentreOf(top.Transform), CasinoWarScene.ChipColour(value), CasinoWarScene.ShortAmount(value), size, () =>
        {
            if (top.IsDestroyed) return;
            ChipStack.Show(top, true);
            CasinoWarSound.Sfx(s => s.chipPlacement);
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
                if (won)
                {
                    ToBalance(chip, ChipStack.Bounds(chip.Transform));
                    PayOut(from, size, ChipSelector.ShortAmount(payout));
                }
                else Send(chip, dealer);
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
                PayOut(from, size, ChipSelector.ShortAmount(amount * CasinoWarTable.Current.SurrenderShare));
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

    /// <summary>Room kept between a piece on its way to the balance and the chip row under it, in layer units.</summary>
    public const float RowClearance = 6;

    // A payout chip beside the stack it was won on, on its way to the balance.
    private void PayOut(Vector2 from, float size, string text)
    {
        if (motion == null || balance == null) return;
        var face = ChipArt.Build(motion.Transform, "PayoutChip", new UiRect(0, 0, size, size), Theme.Gold, text);
        var chip = face.Transform.Parent!.GameObject;
        chip.Transform.AnchorMin = chip.Transform.AnchorMax = Vector2.Zero;
        chip.Transform.Pivot = new Vector2(0.5f, 0.5f);
        chip.Transform.Position = from + new Vector2(size * 0.55f, -size * 0.35f);
        ToBalance(chip);
    }

    // Takes a piece to the balance along an arc over the chip row: the piece rides in a carrier that the kit sweeps
    // straight there, lifted off the carrier's path by a bump that is gone when it arrives.
    private void ToBalance(GameObject piece, RectF? covers = null)
    {
        if (motion == null || balance == null || piece.IsDestroyed)
        {
            Send(piece, balance);
            return;
        }
        var to = ChipMotion.CentreOf(balance);
        var t = piece.Transform;
        var world = t.GetWorldRect();
        var carrier = new GameObject("ToBalance", motion.Transform);
        var c = carrier.Transform;
        c.AnchorMin = c.AnchorMax = Vector2.Zero;
        c.Pivot = new Vector2(0.5f, 0.5f);
        c.Size = new Vector2(world.W, world.H);
        c.Position = world.Center;
        t.SetParent(c, worldPositionStays: true);
        var rest = t.LocalPosition;
        var lift = LiftOver(covers ?? world, world.Center, to);
        piece.SetActive(true);
        Tween.Value(0, 1, ChipMotion.SweepSeconds, k =>
        {
            // The carrier shrinks on its way: the bump is kept in world units.
            var scale = MathF.Max(0.01f, c.LossyScale.Y);
            t.LocalPosition = rest - new Vector2(0, lift * MathF.Sin(MathF.PI * k) / scale);
        }, Ease.InOutQuad, piece);
        motion.Sweep(carrier, to);
    }

    /// <summary>
    /// How high a piece covering <paramref name="bounds"/> (world) must rise over its straight way from
    /// <paramref name="from"/> to <paramref name="to"/> (at the middle of an arc of sine shape) to pass over the chip
    /// row; 0 when the straight way already misses it.
    /// </summary>
    public float LiftOver(RectF bounds, Vector2 from, Vector2 to)
    {
        if (Row() is not { } row) return 0;
        var lift = 0f;
        const int steps = 64;
        for (var i = 1; i < steps; i++)
        {
            var k = (float)i / steps;
            var shift = Vector2.Lerp(from, to, k) - from;
            if (bounds.Right + shift.X < row.X - RowClearance || bounds.X + shift.X > row.Right + RowClearance || bounds.Y + shift.Y > row.Bottom) continue;
            var need = bounds.Bottom + shift.Y + RowClearance - row.Y;
            if (need > 0) lift = MathF.Max(lift, need / MathF.Max(0.05f, MathF.Sin(MathF.PI * k)));
        }
        return MathF.Min(lift, Vector2.Distance(from, to));
    }

    // The chip row's world rect, or null when the room has none.
    private RectF? Row()
    {
        RectF? row = null;
        foreach (var chip in coinManager?.resetImageCollection ?? [])
        {
            if (chip == null || chip.IsDestroyed) continue;
            var r = chip.Transform.GetWorldRect();
            if (row is { } a)
            {
                float x = MathF.Min(a.X, r.X), y = MathF.Min(a.Y, r.Y);
                row = new RectF(x, y, MathF.Max(a.Right, r.Right) - x, MathF.Max(a.Bottom, r.Bottom) - y);
            }
            else row = r;
        }
        return row;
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
