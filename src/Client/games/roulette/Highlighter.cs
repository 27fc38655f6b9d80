namespace Zentova.Roulette;

/// <summary>Lights number cells of the active layout.</summary>
public class Highlighter : Behaviour
{
    /// <summary>Highlight picture of each number cell, index = number.</summary>
    public ShapeRenderer?[] numbers = new ShapeRenderer?[37];

    /// <summary>Switches the highlight of every number in <paramref name="slots"/> on or off.</summary>
    public void Highlight(int[] slots, bool enable)
    {
        foreach (var n in slots)
        {
            if (n < 0 || n >= numbers.Length) continue;
            var r = numbers[n];
            if (r != null) r.Visible = enable;
        }
    }

    /// <summary>Numbers lit now.</summary>
    public IEnumerable<int> Lit => Enumerable.Range(0, numbers.Length).Where(n => numbers[n]?.Visible == true);
}
