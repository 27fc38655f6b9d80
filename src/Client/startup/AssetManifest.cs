using System.Text.Json;

namespace Zentova.Startup;

/// <summary>One file of an asset label: its path inside the label, its size in bytes and its SHA-256 (hex).</summary>
public sealed record AssetEntry(string Path, long Size, string Sha256, string? Url);

/// <summary>The published list of files that make up an asset label.</summary>
public sealed class AssetManifest
{
    /// <summary>Largest manifest accepted, in bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Creates a manifest from its entries.</summary>
    public AssetManifest(IReadOnlyList<AssetEntry> files) => Files = files;

    /// <summary>The files of the label.</summary>
    public IReadOnlyList<AssetEntry> Files { get; }

    /// <summary>Sum of the sizes of every file.</summary>
    public long TotalBytes => Files.Sum(f => f.Size);

    /// <summary>Parses a manifest: an object with "files" (or a bare array) of {"path", "size", "sha256", optional "url"}. Throws <see cref="FormatException"/> on anything else.</summary>
    public static AssetManifest Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("asset manifest is not JSON: " + e.Message, e);
        }
        using (doc)
        {
            JsonElement files = doc.RootElement.ValueKind switch
            {
                JsonValueKind.Array => doc.RootElement,
                JsonValueKind.Object when doc.RootElement.TryGetProperty("files", out var f) && f.ValueKind == JsonValueKind.Array => f,
                _ => throw new FormatException("asset manifest has no \"files\" list"),
            };
            var entries = new List<AssetEntry>();
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var item in files.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                    throw new FormatException("asset manifest entry is not an object");
                string path = ReadString(item, "path") ?? ReadString(item, "name") ?? throw new FormatException("asset entry lacks \"path\"");
                AssetPaths.Validate(path);
                if (!seen.Add(path))
                    throw new FormatException($"asset \"{path}\" is listed twice");
                long size = ReadSize(item);
                string sha = ReadString(item, "sha256") ?? throw new FormatException($"asset \"{path}\" lacks \"sha256\"");
                if (sha.Length != 64 || !sha.All(Uri.IsHexDigit))
                    throw new FormatException($"asset \"{path}\" has a malformed \"sha256\"");
                entries.Add(new AssetEntry(path, size, sha.ToLowerInvariant(), ReadString(item, "url")));
            }
            return new AssetManifest(entries);
        }
    }

    private static string? ReadString(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static long ReadSize(JsonElement item)
    {
        if (item.TryGetProperty("size", out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0)
                return n;
            if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), out n) && n >= 0)
                return n;
        }
        throw new FormatException("asset entry lacks a valid \"size\"");
    }
}

/// <summary>Keeps manifest paths inside the cache folder.</summary>
public static class AssetPaths
{
    /// <summary>Throws <see cref="FormatException"/> unless the path is relative, "/"-separated and free of "." and ".." segments.</summary>
    public static void Validate(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 260)
            throw new FormatException("asset path is empty or too long");
        if (path.Contains('\\') || path.Contains(':') || path.StartsWith('/'))
            throw new FormatException($"asset path \"{path}\" is not a relative path");
        char[] invalid = System.IO.Path.GetInvalidFileNameChars();
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.IndexOfAny(invalid) >= 0 || segment.Any(char.IsControl))
                throw new FormatException($"asset path \"{path}\" has an invalid segment");
        }
    }

    /// <summary>The full path of <paramref name="path"/> under <paramref name="root"/>; throws if it would fall outside.</summary>
    public static string Resolve(string root, string path)
    {
        Validate(path);
        string fullRoot = System.IO.Path.GetFullPath(root);
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(fullRoot, path.Replace('/', System.IO.Path.DirectorySeparatorChar)));
        string prefix = fullRoot.EndsWith(System.IO.Path.DirectorySeparatorChar) ? fullRoot : fullRoot + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new FormatException($"asset path \"{path}\" leaves the cache folder");
        return full;
    }
}
