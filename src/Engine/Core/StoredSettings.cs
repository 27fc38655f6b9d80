/*
 * Keeps a small key-value store in memory and mirrors it to a JSON file. The first access through
 * Values loads the file, and later reads come from that dictionary until the path changes or Reset
 * drops it. Each setter goes through Set, which updates the dictionary and then rewrites the
 * entire file through Save. Load and Save log the file errors they catch instead of passing them
 * on, so callers then carry on with an empty store or with the values in memory.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>Small values stored by string key in "settings.json" in the per-user data folder.</summary>
public static class StoredSettings
{
    /// <summary>File name inside <see cref="Application.PersistentDataPath"/>.</summary>
    public const string FileName = "settings.json";

    /// <summary>
    /// Null means not loaded yet. Entries are only long, double or string; the getters and Save
    /// switch on these types, so a new setter must convert to one of them.
    /// </summary>
    private static Dictionary<string, object>? values;
    private static string? loadedFrom;

    private static ILogger Logger => Log.For("Engine.StoredSettings");

    /// <summary>Full path of the settings file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>
    /// Drops only the cache, not the file. GameHost.ResetStatics calls this, so the next access
    /// under a new host reads from disk again.
    /// </summary>
    internal static void Reset()
    {
        values = null;
        loadedFrom = null;
    }

    private static Dictionary<string, object> Values
    {
        get
        {
            var path = FilePath;
            // The path is compared on each access, so a changed data folder causes a reload
            // instead of mixing two folders' values.
            if (values == null || loadedFrom != path)
            {
                values = Load(path);
                loadedFrom = path;
            }
            return values;
        }
    }

    /// <summary>True when <paramref name="key"/> holds a value.</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? defaultValue : defaultValue;

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        // A long outside the int range is clamped, so 3000000000 reads as 2147483647. A double
        // loses its fraction (2.9 gives 2), and the text "42" parses while "4.5" yields the
        // default.
        return v switch
        {
            long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
            double d => (int)d,
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
            _ => defaultValue,
        };
    }

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        // The long case is needed for floats too: 2.0 is written as 2 and comes back from the file
        // as a long.
        return v switch
        {
            long l => l,
            double d => (float)d,
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            _ => defaultValue,
        };
    }

    /// <summary>Stores a string and writes the file.</summary>
    public static void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>Stores an int and writes the file.</summary>
    public static void SetInt(string key, int value) => Set(key, (long)value);

    /// <summary>Stores a float and writes the file.</summary>
    public static void SetFloat(string key, float value) => Set(key, (double)value);

    /// <summary>Removes <paramref name="key"/> and writes the file.</summary>
    public static void DeleteKey(string key)
    {
        // A missing key causes no disk write.
        if (Values.Remove(key)) Save();
    }

    /// <summary>Removes every key and writes the file.</summary>
    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Memory changes before the write, so the new value stays readable even when saving fails.
        Values[key] = value;
        Save();
    }

    /// <summary>Writes the file atomically (temp file, then rename); a failure is logged.</summary>
    public static void Save()
    {
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in Values)
                {
                    switch (v)
                    {
                        case long l: writer.WriteNumber(k, l); break;
                        case double d when double.IsFinite(d): writer.WriteNumber(k, d); break;
                        // JSON has no NaN or infinity and the writer would throw on them, so they
                        // are stored as 0.
                        case double: writer.WriteNumber(k, 0); break;
                        default: writer.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                    }
                }
                writer.WriteEndObject();
                writer.Flush();
                // The writer's buffer must reach the stream first; this call then forces the data
                // to disk before the rename. The inner block also closes the file so it can be
                // moved.
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Logger.LogError(e, "Saving settings to {Path} failed", path);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Dictionary<string, object> Load(string path)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            // A missing file is a normal first run, so it skips the warning and the backup copy.
            if (!File.Exists(path))
            {
                Logger.LogInformation("No settings file at {Path}; starting empty", path);
                return result;
            }
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            // Valid JSON with another root, such as [1,2], joins the same recovery path as
            // malformed text.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The settings file is not a JSON object.");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: result[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                        // Whole numbers are tried first to keep full 64-bit precision: 5 becomes a
                        // long, 5.5 a double. A repeated name keeps its last value.
                        if (p.Value.TryGetInt64(out var l)) result[p.Name] = l;
                        else result[p.Name] = p.Value.GetDouble();
                        break;
                    case JsonValueKind.True:
                    // Booleans become 1 or 0, so GetInt can read them. Nulls, arrays and nested
                    // objects match no case and disappear at the next save.
                    case JsonValueKind.False: result[p.Name] = p.Value.GetBoolean() ? 1L : 0L; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Logger.LogWarning(e, "Settings file {Path} is unreadable; starting empty (kept as {Backup})", path, path + ".corrupt");
            result.Clear();
            // Copies the file because the next Save replaces the original. An earlier backup is
            // overwritten, and a failed copy does not stop startup.
            try { File.Copy(path, path + ".corrupt", overwrite: true); }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException) { }
        }
        return result;
    }
}
