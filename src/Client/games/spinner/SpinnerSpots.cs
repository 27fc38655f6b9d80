namespace Zentova.Spinner;

/// <summary>The seventeen spots of the Spinner board as stake-book keys: the numbers 0 to 9, then the seven side spots.</summary>
public static class SpinnerSpots
{
    public const int Small = 10, Big = 11, Hot = 12, Cold = 13, Green = 14, Violet = 15, Red = 16;

    /// <summary>Every spot, numbers first.</summary>
    public static IEnumerable<int> All => Enumerable.Range(0, 17);
}
