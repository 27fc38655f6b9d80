using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavrin.GameServer.Store;

/// <summary>
/// The skeleton of a user name: what a reader sees of it. Two names with one skeleton look alike and belong to one
/// account at most. NFKC, then case folding, then every letter of the look-alike table (confusables-latin.txt)
/// replaced by its Latin prototype; spaces are dropped ("de mo" looks like "demo" in a list).
/// </summary>
public static class NameSkeleton
{
    private const string ResourceName = "Tavrin.GameServer.Store.confusables-latin.txt";

    private static readonly Lazy<(Dictionary<int, string> Map, string Version)> Table = new(Load);

    /// <summary>Changes whenever the look-alike table does; stored skeletons made with another table are made anew.</summary>
    public static string TableVersion => Table.Value.Version;

    /// <summary>The name's skeleton; null when the name is not valid text (a lone surrogate).</summary>
    public static string? Of(string name)
    {
        string folded;
        try
        {
            // Upper then lower folds the letters whose lower case alone does not (final sigma, dotless i).
            folded = name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormD);
        }
        catch (ArgumentException)
        {
            return null;
        }
        var map = Table.Value.Map;
        var skeleton = new StringBuilder(folded.Length + 4);
        foreach (var rune in folded.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
                continue;
            if (map.TryGetValue(rune.Value, out var prototype))
                skeleton.Append(prototype);
            else
                skeleton.Append(rune.ToString());
        }
        return skeleton.ToString();
    }

    private static (Dictionary<int, string>, string) Load()
    {
        using var stream = typeof(NameSkeleton).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException(ResourceName + " is not embedded");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = reader.ReadToEnd();
        var map = new Dictionary<int, string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Split('#', 2)[0].Trim();
            if (line.Length == 0)
                continue;
            var fields = line.Split(';');
            if (fields.Length < 2)
                throw new InvalidDataException("bad look-alike line: " + raw);
            var source = ParseCodePoint(fields[0]);
            var target = string.Concat(fields[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(cp => char.ConvertFromUtf32(ParseCodePoint(cp))));
            if (!map.TryAdd(source, target))
                throw new InvalidDataException("look-alike listed twice: " + raw);
        }
        var version = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
        return (map, version);
    }

    private static int ParseCodePoint(string hex) => int.Parse(hex.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
