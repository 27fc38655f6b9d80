namespace Tavrin.GameServer.Spinner;

/// <summary>Hot and cold digits: the numbers ranked by how often they came in recent draws.</summary>
public static class HotCold
{
    /// <summary>
    /// The numbers 0 to <paramref name="numbers"/> - 1 by frequency in <paramref name="draws"/>, most frequent first,
    /// ties to the smaller number; hot is the first <paramref name="count"/>, cold the last <paramref name="count"/>.
    /// </summary>
    public static (int[] Hot, int[] Cold) Rank(IEnumerable<int> draws, int numbers, int count)
    {
        var frequency = new int[numbers];
        foreach (var n in draws)
        {
            if (n >= 0 && n < numbers)
                frequency[n]++;
        }
        var ranked = Enumerable.Range(0, numbers).OrderByDescending(n => frequency[n]).ThenBy(n => n).ToArray();
        return (ranked[..count], ranked[^count..]);
    }
}
