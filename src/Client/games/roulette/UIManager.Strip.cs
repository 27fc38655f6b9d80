namespace Zentova.Roulette;

// The roulette screen's winning-number strip and trophy.
public partial class UIManager
{
    /// <summary>Writes the newest numbers of <paramref name="history"/> into the strip, oldest at the top.</summary>
    public void SetStrip(int[] history)
    {
        var n = historyText.Length;
        if (n == 0) return;
        var shown = history.Where(h => h is >= 0 and <= 36).ToArray();
        var from = Math.Max(0, shown.Length - n);
        for (var slot = 0; slot < n; slot++)
        {
            var label = historyText[slot];
            var i = from + slot;
            if (i >= shown.Length)
            {
                label.Text = string.Empty;
                continue;
            }
            label.Text = StripText(shown[i]);
            label.Color = StripColour(shown[i]);
        }
        currentSpinIndex = shown.Length;
    }

    /// <summary>Strip text of a number: red numbers after ten spaces, zero after five, black numbers alone.</summary>
    public static string StripText(int number) => RouletteColours.ColourOf(number) switch
    {
        GroupType.RED => "          " + number.ToString(CultureInfo.InvariantCulture),
        GroupType.BLACK => number.ToString(CultureInfo.InvariantCulture),
        _ => "     " + number.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Strip colour of a number.</summary>
    public Color32 StripColour(int number) => RouletteColours.ColourOf(number) switch
    {
        GroupType.RED => red,
        GroupType.BLACK => yellow,
        _ => ZeroColour,
    };

    private void PlaceTrophy(int number)
    {
        if (trophyObject == null) return;
        var spots = IsPc ? numberSlotsPC : numberSlotsMobile;
        var spot = number is >= 0 and <= 36 ? spots[number] : null;
        if (spot == null)
        {
            HideTrophy();
            return;
        }
        trophyObject.Position = spot.Transform.GetWorldRect().Center;
    }

    private void HideTrophy()
    {
        if (trophyObject != null) trophyObject.Position = new Vector2(-1000, -1000);
    }
}
