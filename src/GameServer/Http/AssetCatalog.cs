using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Http;

/// <summary>The start-up asset catalogue: generated files in the data folder and their manifest.</summary>
internal sealed class AssetCatalog
{
    /// <summary>The one label the client downloads.</summary>
    public const string DefaultLabel = "default";

    /// <summary>
    /// Keys are forward-slash paths such as "sounds/win.wav", matched case-sensitively, and the
    /// same text ends the file's URL in the manifest.
    /// </summary>
    private readonly Dictionary<string, (byte[] Bytes, string ContentType)> files = new(StringComparer.Ordinal);

    private AssetCatalog(string folder) => Folder = folder;

    /// <summary>Folder the files are written to.</summary>
    public string Folder { get; }

    /// <summary>The manifest of the label, as JSON.</summary>
    public JsonObject Manifest { get; private set; } = [];

    /// <summary>Where the spoken calls are shipped: the "voice" folder beside the executable.</summary>
    public static string ShippedVoiceFolder => Path.Combine(AppContext.BaseDirectory, "voice");

    /// <summary>Where the pictures are shipped: the "art" folder beside the executable.</summary>
    public static string ShippedArtFolder => Path.Combine(AppContext.BaseDirectory, "art");

    /// <summary>Largest voice file taken into the catalogue.</summary>
    public const int MaxVoiceBytes = 2 * 1024 * 1024;

    /// <summary>Largest picture taken into the catalogue.</summary>
    public const int MaxArtBytes = 1024 * 1024;

    /// <summary>
    /// Writes the generated assets into the folder, adds the spoken calls of <paramref name="voiceFolder"/> as
    /// "voice/NAME.wav" and the pictures of <paramref name="artFolder"/> as "art/PATH.svg" (the shipped folders when
    /// null; an operator re-skins the game by replacing them), and builds the manifest.
    /// </summary>
    public static AssetCatalog Generate(string folder, string? voiceFolder = null, string? artFolder = null)
    {
        var catalog = new AssetCatalog(folder);
        catalog.AddShipped(voiceFolder ?? ShippedVoiceFolder, "voice", ".wav", "audio/wav", MaxVoiceBytes, recursive: false);
        catalog.AddShipped(artFolder ?? ShippedArtFolder, "art", ".svg", "image/svg+xml", MaxArtBytes, recursive: true);
        catalog.Add("sounds/click.wav", Tone([1200], 0.05), "audio/wav");
        catalog.Add("sounds/chip.wav", Tone([700, 900], 0.08), "audio/wav");
        catalog.Add("sounds/win.wav", Tone([523.25, 659.25, 783.99, 1046.5], 0.6), "audio/wav");
        catalog.Add("sounds/lose.wav", Tone([392, 311.13], 0.4), "audio/wav");
        catalog.Add("data/rooms.json", System.Text.Encoding.UTF8.GetBytes(RoomCatalog.RawJson()), "application/json");
        catalog.BuildManifest();
        return catalog;
    }

    /// <summary>A file of the label by its catalogue path, or null.</summary>
    public (byte[] Bytes, string ContentType)? Find(string path) => files.TryGetValue(path, out var f) ? f : null;

    /// <summary>Catalogue paths of the spoken calls served.</summary>
    public IEnumerable<string> VoicePaths => files.Keys.Where(k => k.StartsWith("voice/", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>Catalogue paths of the pictures served.</summary>
    public IEnumerable<string> ArtPaths => files.Keys.Where(k => k.StartsWith("art/", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    // Only plain names (lower-case letters, digits, underscores; the same for sub-folders) of a readable size:
    // nothing else in the folder is served.
    private void AddShipped(string root, string prefix, string extension, string contentType, int maxBytes, bool recursive)
    {
        if (!Directory.Exists(root))
            return;
        var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        foreach (var file in Directory.EnumerateFiles(root, "*" + extension, option).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var parts = relative.Split('/');
            if (!parts[^1].EndsWith(extension, StringComparison.Ordinal) || !parts[..^1].Append(parts[^1][..^extension.Length]).All(IsPlainName))
                continue;
            var info = new FileInfo(file);
            if (info.Length is 0 || info.Length > maxBytes)
                continue;
            Add(prefix + "/" + relative, File.ReadAllBytes(file), contentType);
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_');

    private void Add(string path, byte[] bytes, string contentType)
    {
        var full = Path.Combine(Folder, DefaultLabel, path.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        files[path] = (bytes, contentType);
    }

    private void BuildManifest()
    {
        var list = new JsonArray();
        long total = 0;
        // Ordinal sorting gives the manifest the same order on every run and under every culture.
        foreach (var (path, (bytes, type)) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            total += bytes.Length;
            list.Add(new JsonObject
            {
                ["path"] = path,
                ["url"] = $"/assets/{DefaultLabel}/{path}",
                ["size"] = bytes.Length,
                ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(bytes)),
                ["contentType"] = type,
            });
        }
        Manifest = new JsonObject { ["label"] = DefaultLabel, ["totalSize"] = total, ["files"] = list };
        // Written beside the label's folder, as "default.manifest.json", not inside it.
        File.WriteAllText(Path.Combine(Folder, DefaultLabel + ".manifest.json"), Manifest.ToJsonString());
    }

    /// <summary>A 16-bit mono WAV of the notes played one after another, with short fades.</summary>
    private static byte[] Tone(double[] frequencies, double seconds)
    {
        const int rate = 22050;
        // Rounds down to whole samples: 0.6 s over four notes is 3307.5, so 3307 each and 13228 in
        // all. The header sizes use this total, not the requested duration.
        var perNote = (int)(rate * seconds / frequencies.Length);
        var samples = perNote * frequencies.Length;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk, 8
        // for the data header, then two bytes per sample.
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        var fade = Math.Max(1, perNote / 10);
        for (var n = 0; n < frequencies.Length; n++)
        {
            for (var i = 0; i < perNote; i++)
            {
                // Rises from 0 over the first tenth of the note and falls back to 0 at its last
                // sample, so joined notes do not click. The fade is at least 1 to avoid dividing
                // by zero on very short notes.
                var envelope = Math.Min(1.0, Math.Min(i, perNote - 1 - i) / (double)fade);
                // The factor 0.4 keeps peaks near 13106, well inside the range of a short.
                var value = Math.Sin(2 * Math.PI * frequencies[n] * i / rate) * envelope * 0.4;
                w.Write((short)(value * short.MaxValue));
            }
        }
        w.Flush();
        return ms.ToArray();
    }
}
