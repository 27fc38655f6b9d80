using System.Collections.Concurrent;
using System.Security.Cryptography;
using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>Loads the spoken calls from one source: the downloaded asset catalogue or the files shipped beside the executable.</summary>
public static class VoiceLibrary
{
    /// <summary>The calls shipped beside the executable (voice/…), read once per process.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Shipped => shipped.Value;

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> shipped =
        new(() => Load(InFolder(AppContext.BaseDirectory), "the files shipped with the game"));

    // Decoded calls by name and content: a downloaded file equal to the shipped one shares its samples.
    private static readonly ConcurrentDictionary<(string Name, string Sha256), AudioClip> decoded = new();

    /// <summary>Finds a call's file below <paramref name="root"/> by its catalogue path.</summary>
    public static Func<string, string?> InFolder(string root) =>
        path => Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Reads every call <paramref name="locate"/> finds a file for. A missing file is counted in one log line, an
    /// unreadable one is logged by name; either leaves that call out, so the caller keeps what it had.
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> Load(Func<string, string?> locate, string source)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var path in VoiceCalls.All)
        {
            string? file;
            try
            {
                file = locate(path);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
            {
                file = null;
            }
            if (file is null || !File.Exists(file))
            {
                missing.Add(path);
                continue;
            }
            try
            {
                clips[path] = Read(VoiceCalls.ClipName(path), file);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                CoreLog.Warning(nameof(SoundManager), "Voice call " + path + " from " + source + " is unreadable (" + e.Message + "); it is not used");
            }
        }
        if (missing.Count > 0)
        {
            CoreLog.Info(nameof(SoundManager), missing.Count + " of " + VoiceCalls.All.Count + " voice calls are not in " + source + " (first: " + missing[0] + ")");
        }
        return clips;
    }

    private static AudioClip Read(string name, string file)
    {
        var info = new FileInfo(file);
        if (info.Length > WavFile.MaxBytes) throw new InvalidDataException("larger than " + WavFile.MaxBytes + " bytes");
        var bytes = File.ReadAllBytes(file);
        var key = (name, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        if (decoded.TryGetValue(key, out var known)) return known;
        return decoded.GetOrAdd(key, WavFile.Decode(name, bytes));
    }
}
