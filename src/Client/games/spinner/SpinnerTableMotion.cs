namespace Zentova.Spinner;

/// <summary>
/// The Spinner's chips on the move: a laid chip flies from the chip row to its spot; when the wheel stops the chips on
/// losing spots go to the wheel and those on winning spots fly with the payout to the balance, and the win counts up.
/// </summary>
public class SpinnerTableMotion : Behaviour
{
    /// <summary>The layer the chips move on.</summary>
    public ChipMotion? motion;

    /// <summary>The chip buttons of the row, by value.</summary>
    public ChipSelector? selector;

    /// <summary>The seventeen spots, numbers first.</summary>
    public List<Spinner_SlotInterActable> spots = new();

    /// <summary>The balance and where lost chips go (the wheel's hub).</summary>
    public Transform? balance;

    /// <summary>Where lost chips go, in world pixels.</summary>
    public Vector2 dealer;

    /// <summary>The room figures (chips, spot covers).</summary>
    public SpinnerRoomData data = SpinnerRoomData.Current;

    /// <summary>A chip of <paramref name="value"/> was laid on <paramref name="spot"/>: it flies in from the chip row.</summary>
    public void Laid(Spinner_SlotInterActable spot, int value)
    {
        if (motion == null || selector == null || spot.stakeChip == null) return;
        var from = selector.Chips.FirstOrDefault(c => c.Value == value)?.Button.Transform;
        if (from == null) return;
        var index = selector.Chips.FindIndex(c => c.Value == value);
        motion.Fly(ChipMotion.CentreOf(from), ChipMotion.CentreOf(spot.stakeChip.Transform), ChipArt.ColourAt(index), ChipSelector.ShortAmount(value), spot.stakeChip.Transform.Size.X);
    }

    /// <summary>The wheel stopped on <paramref name="number"/> and <paramref name="win"/> was won: the chips leave the table.</summary>
    public void Collect(int number, double win)
    {
        if (motion == null) return;
        motion.FinishAll();
        var stake = 0d;
        foreach (var spot in spots)
        {
            if (spot.slotbetAmount <= 0 || spot.stakeChip == null) continue;
            stake += spot.slotbetAmount;
            var chip = spot.stakeChip.Transform;
            var from = ChipMotion.CentreOf(chip);
            var size = chip.Size.X;
            var colour = ChipArt.ColourOf(spot.slotbetAmount, data.chips);
            var text = ChipSelector.ShortAmount(spot.slotbetAmount);
            var won = win > 0 && Covers(spot, number);
            var to = won && balance != null ? ChipMotion.CentreOf(balance) : dealer;
            // The spot's chip leaves now; its stake text stays until the next round clears it.
            spot.stakeChip.GameObject.SetActive(false);
            motion.Fly(from, to, colour, text, size);
        }
        if (win > 0 && balance != null)
        {
            motion.CelebrateWin(new Vector2(SpinnerScene.WheelCentre.X, SpinnerScene.WheelCentre.Y - 150), win, stake, ChipMotion.CentreOf(balance),
                v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    // Whether a spot's stake wins on the number: its own number, or a side spot covering it (hot and cold by their digits).
    private bool Covers(Spinner_SlotInterActable spot, int number)
    {
        if (spot.spot < 10) return spot.spot == number;
        if (spot.spot is SpinnerSpots.Hot or SpinnerSpots.Cold)
            return spot.digitsText?.Text.Contains((char)('0' + number), StringComparison.Ordinal) ?? false;
        var name = spot.spot switch
        {
            SpinnerSpots.Small => "small",
            SpinnerSpots.Big => "big",
            SpinnerSpots.Green => "green",
            SpinnerSpots.Violet => "violet",
            _ => "red",
        };
        if (name is "red" or "green" or "violet") return data.numberColours.ElementAtOrDefault(number) == name;
        return data.covers.TryGetValue(name, out var numbers) && numbers.Contains(number);
    }
}
