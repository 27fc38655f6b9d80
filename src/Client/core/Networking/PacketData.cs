namespace Zentova.Roulette.Networking;

/// <summary>One outgoing request: an ordered set of keys and values, written as one compact JSON line.</summary>
public sealed class PacketData
{
    internal enum Kind : byte { String, Integer, Double, IntegerText, IntArray, StringArray, ObjectArray, Bool }

    internal struct Entry
    {
        public string Key;
        public Kind Kind;
        public long Integer;
        public double Double;
        public object? Reference;
    }

    private Entry[] entries;
    private int count;

    /// <summary>Creates an empty request with room for <paramref name="capacity"/> keys.</summary>
    public PacketData(int capacity = 8)
    {
        entries = new Entry[Math.Max(1, capacity)];
    }

    /// <summary>Number of keys.</summary>
    public int Count => count;

    internal ReadOnlySpan<Entry> Entries => entries.AsSpan(0, count);

    /// <summary>Adds a string value.</summary>
    public PacketData Add(string key, string? value) =>
        Append(new Entry { Key = key, Kind = Kind.String, Reference = value ?? string.Empty });

    /// <summary>Adds a whole-number value.</summary>
    public PacketData Add(string key, long value) =>
        Append(new Entry { Key = key, Kind = Kind.Integer, Integer = value });

    /// <summary>Adds a double value, written in its shortest round-trip form.</summary>
    public PacketData Add(string key, double value) =>
        Append(new Entry { Key = key, Kind = Kind.Double, Double = value });

    /// <summary>Adds a boolean value.</summary>
    public PacketData Add(string key, bool value) =>
        Append(new Entry { Key = key, Kind = Kind.Bool, Integer = value ? 1 : 0 });

    /// <summary>Adds a whole number written as a JSON string of its decimal digits.</summary>
    public PacketData AddIntText(string key, long value) =>
        Append(new Entry { Key = key, Kind = Kind.IntegerText, Integer = value });

    /// <summary>Adds an array of whole numbers.</summary>
    public PacketData Add(string key, IReadOnlyList<int>? values) =>
        Append(new Entry { Key = key, Kind = Kind.IntArray, Reference = values ?? Array.Empty<int>() });

    /// <summary>Adds an array of strings.</summary>
    public PacketData Add(string key, IReadOnlyList<string>? values) =>
        Append(new Entry { Key = key, Kind = Kind.StringArray, Reference = values ?? Array.Empty<string>() });

    /// <summary>Adds an array of objects whose values are all strings (keys in enumeration order).</summary>
    public PacketData Add(string key, IReadOnlyList<IReadOnlyDictionary<string, string>>? values) =>
        Append(new Entry { Key = key, Kind = Kind.ObjectArray, Reference = values ?? Array.Empty<IReadOnlyDictionary<string, string>>() });

    /// <summary>Empties the request for reuse, keeping its storage.</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }

    /// <summary>The compact JSON object followed by "\n".</summary>
    public string ToLine() => JsonLineWriter.Write(this, newline: true);

    /// <summary>The compact JSON object.</summary>
    public override string ToString() => JsonLineWriter.Write(this, newline: false);

    private PacketData Append(in Entry entry)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = entry;
        return this;
    }
}
