using System.Text.RegularExpressions;

namespace Tavrin.Art;

/// <summary>Swaps a picture's key colours ("#b01c2e" -> a chip's colour) before it is parsed; only "#rrggbb" values are taken.</summary>
public sealed partial class Recolour
{
    private readonly KeyValuePair<string, string>[] swaps;

    /// <summary>A swap of each key colour for its value, both "#rrggbb".</summary>
    public Recolour(IReadOnlyDictionary<string, string> swaps)
    {
        foreach (var (from, to) in swaps)
        {
            if (!HexColour().IsMatch(from) || !HexColour().IsMatch(to)) throw new ArgumentException($"colours must be #rrggbb: {from} -> {to}");
        }
        this.swaps = swaps.Select(s => KeyValuePair.Create(s.Key.ToLowerInvariant(), s.Value.ToLowerInvariant())).OrderBy(s => s.Key, StringComparer.Ordinal).ToArray();
        Key = string.Join(",", this.swaps.Select(s => s.Key + ">" + s.Value));
    }

    /// <summary>Identifies the swap in caches.</summary>
    public string Key { get; }

    /// <summary>The text with every key colour replaced in one pass (case-insensitive), so swaps never chain.</summary>
    public string Apply(string svgText) =>
        AnyColour().Replace(svgText, m => Array.Find(swaps, s => s.Key.Equals(m.Value, StringComparison.OrdinalIgnoreCase)).Value ?? m.Value);

    [GeneratedRegex("^#[0-9a-fA-F]{6}$")]
    private static partial Regex HexColour();

    [GeneratedRegex("#[0-9a-fA-F]{6}\\b")]
    private static partial Regex AnyColour();
}
