/*
 * Plays dealer calls through SoundManager and compares the samples that reach the voice source, or
 * sit in its clip fields, with the WAV files beside the test binaries. A test starts a
 * ClientTestHost, takes SoundManager.Instance, and reads played clips and log lines back from the
 * host. Put writes downloads into a temporary folder; VoiceLibrary.InFolder turns that folder into
 * a source, which UseDownloadedVoices or VoiceLibrary.Load then reads. xUnit builds a new instance
 * for each test case, so the folder is made and deleted around each one.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Platform;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class VoiceTests : IDisposable
{
    /// <summary>
    /// The GUID keeps one case from picking up files another has put down, and lets Dispose delete
    /// the whole tree.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavrin-voice-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The voice subfolder must exist first: File.WriteAllBytes and File.Copy do not create missing
    /// directories, and the call paths start with "voice/".
    /// </summary>
    public VoiceTests() => Directory.CreateDirectory(Path.Combine(folder, "voice"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Goes through the same WavFile reader as the decoder tests, so its floats can be compared
    /// exactly, without a tolerance.
    /// </summary>
    private static AudioClip Shipped(string path) =>
        WavFile.Read(VoiceCalls.ClipName(path), Path.Combine(AppContext.BaseDirectory, path));

    private void Put(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, path), bytes);

    /// <summary>
    /// The cases are both ends of the single-zero wheel, 0 and 36, and one number between them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(36)]
    public void The_voice_channel_speaks_the_result_from_the_shipped_call(int number)
    {
        using var t = new ClientTestHost();
        var sound = SoundManager.Instance;
        sound.WinningNumberSound(number);
        var played = Assert.Single(t.Host.Audio.Played);
        Assert.Equal((1, "number_" + number), (played.Channel, played.Clip));
        var clip = sound.voiceAudioSource!.Clip!;
        var expected = Shipped(VoiceCalls.Number(number));
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(expected.Samples, clip.Samples);
        // A spoken number with its colour lasts longer than the old two-note chime.
        Assert.InRange(clip.LengthSeconds, 0.5, 4);
    }

    [Fact]
    public void Table_and_room_calls_are_spoken_on_the_voice_channel()
    {
        using var t = new ClientTestHost();
        var sound = SoundManager.Instance;
        sound.VoiceAudio(sound.placeYourChipsSound);
        sound.VoiceAudio(sound.noMoreBets);
        sound.VoiceAudio(sound.betAccepted);
        sound.VoiceAudio(sound.welcomeSound);
        sound.AndharBaharWinnerSound(true);
        sound.AndharBaharWinnerSound(false);
        sound.SpinnerNumberSound(7);
        // There is no clip for 10, so this call must not throw or play anything: the list below
        // ends with spinner_7, and a log line is the only trace.
        sound.SpinnerNumberSound(10);
        // Compares order as well as content, and only channel 1, the channel the winning number is
        // also spoken on.
        Assert.Equal(
            ["place_your_bets", "no_more_bets", "bet_accepted", "welcome", "andhar_wins", "bahar_wins", "spinner_7"],
            t.Host.Audio.Played.Where(p => p.Channel == 1).Select(p => p.Clip));
        Assert.Equal(Shipped(VoiceCalls.AndharWins).Samples, sound.andharWinsSound!.Samples);
        Assert.Equal(Shipped(VoiceCalls.SpinnerNumber(7)).Samples, sound.spinnerNumberClips[7]!.Samples);
        Assert.Contains(t.Host.Logs, l => l.Message.Contains("No Spinner number clip for 10", StringComparison.Ordinal));
    }

    [Fact]
    public void Downloaded_calls_replace_the_shipped_ones_and_an_unreadable_one_keeps_the_shipped_call()
    {
        using var t = new ClientTestHost();
        var sound = SoundManager.Instance;
        // Three files cover three outcomes: a good 16-bit file is taken, while plain text and
        // 8-bit audio are refused and logged with their reason.
        var tone = TestWav.Tone(4000);
        Put("voice/welcome.wav", TestWav.Pcm16(tone));
        Put("voice/number_17.wav", "not a wave file"u8.ToArray());
        Put("voice/bet_accepted.wav", TestWav.Pcm16(tone, bits: 8));

        sound.UseDownloadedVoices(VoiceLibrary.InFolder(folder));

        // A 16-bit sample is divided by 32768, so 16384 becomes 0.5. The division is exact in a
        // float, which is why plain equality works.
        Assert.Equal(tone.Select(s => s / 32768f), sound.welcomeSound!.Samples);
        Assert.Equal(Shipped(VoiceCalls.Number(17)).Samples, sound.winningNumberClips[17]!.Samples);
        Assert.Equal(Shipped(VoiceCalls.BetAccepted).Samples, sound.betAccepted!.Samples);
        Assert.Contains(t.Host.Logs, l => l.Message.Contains("voice/number_17.wav", StringComparison.Ordinal) && l.Message.Contains("unreadable", StringComparison.Ordinal));
        Assert.Contains(t.Host.Logs, l => l.Message.Contains("voice/bet_accepted.wav", StringComparison.Ordinal) && l.Message.Contains("8-bit samples", StringComparison.Ordinal));
        // The other 50 calls are not in the folder: one line says so, and they stay as shipped.
        Assert.Contains(t.Host.Logs, l => l.Message.StartsWith("50 of 53 voice calls are not in", StringComparison.Ordinal));
        Assert.Equal(Shipped(VoiceCalls.NoMoreBets).Samples, sound.noMoreBets!.Samples);

        // Plays the number whose download was refused, to show that the voice source gets the
        // shipped clip too and not just the field.
        sound.WinningNumberSound(17);
        Assert.Equal(Shipped(VoiceCalls.Number(17)).Samples, sound.voiceAudioSource!.Clip!.Samples);
    }

    [Fact]
    public void Without_any_voice_file_the_built_in_calls_stay_and_the_gap_is_logged()
    {
        using var t = new ClientTestHost();
        // The "none" subfolder is never created, so a missing directory must act like an empty
        // one. The log gives the total and names just the first gap instead of writing 53 lines.
        var loaded = VoiceLibrary.Load(VoiceLibrary.InFolder(Path.Combine(folder, "none")), "an empty folder");
        Assert.Empty(loaded);
        Assert.Contains(t.Host.Logs, l => l.Message == "53 of 53 voice calls are not in an empty folder (first: voice/number_0.wav)");

        // A service whose fields were never given a spoken call still has a call for every number.
        var sound = SoundManager.Instance;
        // ToArray takes a snapshot. Without it the later comparison could set the collection
        // against itself and pass whatever ApplyVoices did.
        var before = sound.winningNumberClips.ToArray();
        sound.ApplyVoices(loaded);
        Assert.Equal(before, sound.winningNumberClips);
        Assert.All(sound.winningNumberClips, c => Assert.True(c is { Samples.Length: > 100 }));
    }

    [Fact]
    public void A_downloaded_call_equal_to_the_shipped_one_shares_its_samples()
    {
        using var t = new ClientTestHost();
        var sound = SoundManager.Instance;
        var shipped = sound.winningNumberClips[5];
        // The copy is byte for byte the shipped file, so decoding it gives equal samples.
        // Assert.Same then demands the very same clip object, which an equal but newly decoded
        // clip would fail.
        File.Copy(Path.Combine(AppContext.BaseDirectory, VoiceCalls.Number(5)), Path.Combine(folder, VoiceCalls.Number(5)));
        sound.UseDownloadedVoices(VoiceLibrary.InFolder(folder));
        Assert.Same(shipped, sound.winningNumberClips[5]);
    }

    [Fact]
    public void A_clip_a_scene_assigned_is_never_replaced()
    {
        using var t = new ClientTestHost();
        var sound = SoundManager.Instance;
        var own = new AudioClip("scene_welcome", new float[500], 22050);
        sound.welcomeSound = own;
        // The download is a valid file, so the only thing that can hold it back is the clip
        // assigned above.
        Put("voice/welcome.wav", TestWav.Pcm16(TestWav.Tone(3000)));
        sound.UseDownloadedVoices(VoiceLibrary.InFolder(folder));
        Assert.Same(own, sound.welcomeSound);
    }
}
