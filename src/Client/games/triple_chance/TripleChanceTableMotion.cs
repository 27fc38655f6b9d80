namespace Zentova.TripleChancePro;

/// <summary>
/// Triple Chance's chips on the move: a laid chip flies from the chip row to its cell; when the wheels have stopped the
/// chips on the cells in view go to the wheels, those on winning cells fly to the balance, and the win counts up.
/// </summary>
public class TripleChanceTableMotion : Behaviour
{
    /// <summary>The layer the chips move on.</summary>
    public ChipMotion? motion;

    /// <summary>The chip row, whose children are named "Chip" and the value.</summary>
    public Transform? chipRow;

    /// <summary>The boards whose cells hold stakes.</summary>
    public Transform?[] boards = [];

    /// <summary>The balance.</summary>
    public Transform? balance;

    /// <summary>Where lost chips go: the wheels.</summary>
    public Vector2 dealer;

    /// <summary>Size of a flying chip.</summary>
    public float chipSize = 30;

    /// <summary>A chip of <paramref name="value"/> was laid on <paramref name="cell"/>: it flies in from the chip row.</summary>
    public void Laid(TripleChance_SlotInteractable cell, int value)
    {
        if (motion == null || chipRow == null) return;
        var index = -1;
        for (var i = 0; i < chipRow.ChildCount; i++)
        {
            if (chipRow.GetChild(i).GameObject.Name == "Chip" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)) index = i;
        }
        if (index < 0) return;
        motion.Fly(ChipMotion.CentreOf(chipRow.GetChild(index)), ChipMotion.CentreOf(cell.Transform), ChipArt.ColourAt(index), ChipSelector.ShortAmount(value), chipSize);
    }

    /// <summary>The result is on show with <paramref name="win"/> won: the chips in view leave the table and the win counts up.</summary>
    public void Collect(double win)
    {
        if (motion == null) return;
        motion.FinishAll();
        var stake = 0d;
        var chips = TripleChanceRoomData.Chips;
        foreach (var board in boards)
        {
            foreach (var cell in TripleChance_UImanager.CellsOf(board))
            {
                if (cell.amount <= 0) continue;
                stake += cell.amount;
                if (!cell.GameObject.ActiveInHierarchy) continue;
                var to = cell.IsWinMarked && win > 0 && balance != null ? ChipMotion.CentreOf(balance) : dealer;
                motion.Fly(ChipMotion.CentreOf(cell.Transform), to, ChipArt.ColourOf(cell.amount, chips), ChipSelector.ShortAmount(cell.amount), chipSize);
            }
        }
        if (win > 0 && balance != null)
            motion.CelebrateWin(new Vector2(640, 300), win, stake, ChipMotion.CentreOf(balance), v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }
}
