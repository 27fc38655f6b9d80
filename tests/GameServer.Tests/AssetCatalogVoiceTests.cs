/*
 * Checks the spoken calls in the asset catalogue: that the expected set is listed and served byte
 * for byte, that the shipped recordings share one audio format, and that unsuitable files in a
 * voice folder are left out. Expected supplies the paths for the first two tests, which read the
 * shipped files from the output folder. The third builds a small folder of its own and also tries
 * one that does not exist.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Http;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class AssetCatalogVoiceTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static readonly string[] TableCalls =
        ["voice/place_your_bets.wav", "voice/no_more_bets.wav", "voice/bet_accepted.wav", "voice/welcome.wav", "voice/andhar_wins.wav", "voice/bahar_wins.wav"];

    /// <summary>
    /// Yields 53 paths: numbers 0 to 36, spinner digits 0 to 9 and the six table calls. A new call
    /// has to be added here before the tests look for it.
    /// </summary>
    private static IEnumerable<string> Expected() =>
        Enumerable.Range(0, 37).Select(n => $"voice/number_{n}.wav")
            .Concat(Enumerable.Range(0, 10).Select(n => $"voice/spinner_{n}.wav"))
            .Concat(TableCalls);

    [Fact]
    public void Manifest_lists_every_shipped_call_with_its_size_and_hash_and_the_file_is_served_as_is()
    {
        var catalog = AssetCatalog.Generate(Path.Combine(dir.Path, "assets"));
        var files = catalog.Manifest["files"]!.AsArray().ToDictionary(f => (string)f!["path"]!, f => f!);
        foreach (var path in Expected())
        {
            Assert.True(files.TryGetValue(path, out var entry), path + " is not in the manifest");
            var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, path));
            Assert.Equal(shipped.Length, (int)entry["size"]!);
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(shipped)), (string?)entry["sha256"]);
            Assert.Equal("/assets/default/" + path, (string?)entry["url"]);
            Assert.Equal("audio/wav", (string?)entry["contentType"]);
            Assert.Equal(shipped, catalog.Find(path)!.Value.Bytes);
        }
        // Adds up the whole manifest, not just the voice files, because totalSize covers the other
        // assets too.
        var total = files.Values.Sum(f => (long)(int)f["size"]!);
        Assert.Equal(total, (long)catalog.Manifest["totalSize"]!);
        // The manifest written beside the files says the same.
        var written = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, "assets", "default.manifest.json")))!;
        // Parsing and writing again removes differences in white space, but a different order of
        // keys would still fail.
        Assert.Equal(catalog.Manifest.ToJsonString(), written.ToJsonString());
    }

    [Fact]
    public void Shipped_calls_are_22050_hz_mono_16_bit_pcm()
    {
        foreach (var path in Expected())
        {
            // The fixed offsets below hold only while the "fmt " chunk comes first, at byte 12.
            // One second of this format takes 22050 * 2 = 44100 bytes, so the closing range of
            // 11025 to 176400 bytes means roughly a quarter of a second to four seconds, header
            // included.
            var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, path));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 20));      // PCM
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            // Long enough to be a spoken call, short enough to be one.
            Assert.InRange(bytes.Length, 22050 * 2 / 4, 22050 * 2 * 4);
        }
    }

    [Fact]
    public void Only_plain_wav_names_of_a_sane_size_from_the_voice_folder_are_served()
    {
        var voices = Path.Combine(dir.Path, "voices");
        Directory.CreateDirectory(voices);
        File.WriteAllBytes(Path.Combine(voices, "number_7.wav"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(voices, "Loud Call.wav"), [1]);
        File.WriteAllBytes(Path.Combine(voices, "notes.txt"), [1]);
        File.WriteAllBytes(Path.Combine(voices, "empty.wav"), []);
        // One byte past the limit; together with the empty file it covers both ends of the allowed
        // size.
        File.WriteAllBytes(Path.Combine(voices, "huge.wav"), new byte[AssetCatalog.MaxVoiceBytes + 1]);
        var catalog = AssetCatalog.Generate(Path.Combine(dir.Path, "assets"), voices);
        Assert.Equal(["voice/number_7.wav"], catalog.VoicePaths);
        // Leaving a file out of the list is not enough: asking for it by name must find nothing
        // either.
        Assert.Null(catalog.Find("voice/Loud Call.wav"));

        // Without a voice folder the catalogue still serves its other files.
        var bare = AssetCatalog.Generate(Path.Combine(dir.Path, "bare"), Path.Combine(dir.Path, "none"));
        // The folder "none" is never created, so a missing folder has to give an empty list and
        // not an exception.
        Assert.Empty(bare.VoicePaths);
        Assert.NotNull(bare.Find("data/rooms.json"));
    }
}
