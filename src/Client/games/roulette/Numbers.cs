namespace Zentova.Roulette;

/// <summary>Read-only description of one layout spot or wheel pocket.</summary>
public sealed class Numbers
{
    public Numbers(int number, RowNumber rowNumber, Dozen dozen, GroupType groupType, SlotType slotType, int winningMultiplier, int[] numbers)
    {
        this.number = number;
        this.rowNumber = rowNumber;
        this.dozen = dozen;
        this.groupType = groupType;
        this.slotType = slotType;
        this.winningMultiplier = winningMultiplier;
        this.numbers = (int[])numbers.Clone();
    }

    /// <summary>The number 0..36 of a single-number spot or pocket.</summary>
    public readonly int number;

    /// <summary>The column a column spot stands for, else OUT.</summary>
    public readonly RowNumber rowNumber;

    /// <summary>The dozen a dozen spot stands for, else OUT.</summary>
    public readonly Dozen dozen;

    /// <summary>A number's colour, or the outside/French bet of a group spot, or NOT_APPLICABLE for inside groups.</summary>
    public readonly GroupType groupType;

    /// <summary>NUMBER for a single number, GROUP for every other spot.</summary>
    public readonly SlotType slotType;

    /// <summary>Carried by the data; nothing reads it.</summary>
    public readonly int winningMultiplier;

    /// <summary>The numbers the spot covers, in the data's order.</summary>
    public readonly int[] numbers;

    /// <summary>A single-number spot or pocket.</summary>
    public static Numbers Single(int n, int winningMultiplier = 36) =>
        new(n, RowNumber.OUT, Dozen.OUT, RouletteColours.ColourOf(n), SlotType.NUMBER, winningMultiplier, new[] { n });

    /// <summary>An inside bet on several numbers.</summary>
    public static Numbers Inside(params int[] covered) =>
        new(covered.Length > 0 ? covered[0] : 0, RowNumber.OUT, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, covered.Length > 0 ? 36 / covered.Length : 0, covered);

    public override string ToString() =>
        slotType == SlotType.NUMBER ? $"#{number}" : $"{groupType}/{rowNumber}/{dozen}[{string.Join("~", numbers)}]";
}

/// <summary>Colours of the single-zero numbers.</summary>
public static class RouletteColours
{
    private static readonly HashSet<int> Reds = new() { 1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36 };

    /// <summary>RED, BLACK, or GREEN for zero; GREEN also for anything outside 1..36.</summary>
    public static GroupType ColourOf(int n) =>
        n is < 1 or > 36 ? GroupType.GREEN : Reds.Contains(n) ? GroupType.RED : GroupType.BLACK;
}
