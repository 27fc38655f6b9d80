namespace SlotMachine;

/// <summary>How many cells of a winning line, from reel 1, form its win.</summary>
public static class SlotLineCounter
{
    /// <summary>
    /// Leading wilds take the first other symbol; the run is then that symbol or the wild. Five wilds count 5;
    /// a run of 1 counts 0.
    /// </summary>
    public static int Count(IReadOnlyList<int> lineSymbols, int jokerCard)
    {
        var s = lineSymbols.ToArray();
        var n = 0;
        while (n < s.Length && s[n] == jokerCard) n++;
        if (n == s.Length) return s.Length;
        for (var i = 0; i < n; i++) s[i] = s[n];
        var c = s[0];
        var run = 0;
        while (run < s.Length && (s[run] == c || s[run] == jokerCard)) run++;
        return run == 1 ? 0 : run;
    }
}
