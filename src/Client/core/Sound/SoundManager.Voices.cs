using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>The spoken calls of the sound service: the room calls it adds and where each call's clip comes from.</summary>
public partial class SoundManager
{
    /// <summary>"Andhar wins."</summary>
    public AudioClip? andharWinsSound;
    /// <summary>"Bahar wins."</summary>
    public AudioClip? baharWinsSound;
    /// <summary>The Spinner numbers, element n = number n (0 to 9).</summary>
    public AudioClip?[] spinnerNumberClips = new AudioClip?[VoiceCalls.SpinnerNumbers];

    // Clips this service put in its fields (built-in or spoken); a clip a scene assigned is never replaced.
    private readonly HashSet<AudioClip> ownClips = new(ReferenceEqualityComparer.Instance);

    /// <summary>Calls the side that won an Andhar Bahar round on the voice channel.</summary>
    public void AndharBaharWinnerSound(bool andharWins) => VoiceAudio(andharWins ? andharWinsSound : baharWinsSound);

    /// <summary>Speaks a Spinner number (0..9) on the voice channel; other numbers are ignored.</summary>
    public void SpinnerNumberSound(int number)
    {
        if (number < 0 || number >= spinnerNumberClips.Length)
        {
            CoreLog.Warning(nameof(SoundManager), "No Spinner number clip for " + number + "; ignored");
            return;
        }
        VoiceAudio(spinnerNumberClips[number]);
    }

    /// <summary>
    /// Takes the spoken calls the downloaded asset catalogue holds (<paramref name="cachedFile"/> maps a catalogue path to
    /// its checked file, or null); a call it lacks or holds unreadable keeps the one shipped with the game, or the built-in one.
    /// </summary>
    public void UseDownloadedVoices(Func<string, string?> cachedFile) =>
        ApplyVoices(VoiceLibrary.Load(cachedFile, "the downloaded assets"));

    /// <summary>Puts each call of <paramref name="voices"/> (by catalogue path) in its field, unless a scene assigned that field.</summary>
    public void ApplyVoices(IReadOnlyDictionary<string, AudioClip> voices)
    {
        for (var i = 0; i < winningNumberClips.Length && i < VoiceCalls.RouletteNumbers; i++)
            Take(ref winningNumberClips[i], voices, VoiceCalls.Number(i));
        for (var i = 0; i < spinnerNumberClips.Length; i++)
            Take(ref spinnerNumberClips[i], voices, VoiceCalls.SpinnerNumber(i));
        Take(ref placeYourChipsSound, voices, VoiceCalls.PlaceYourBets);
        Take(ref noMoreBets, voices, VoiceCalls.NoMoreBets);
        Take(ref TripleChance_NoMoreBets, voices, VoiceCalls.NoMoreBets);
        Take(ref betAccepted, voices, VoiceCalls.BetAccepted);
        Take(ref welcomeSound, voices, VoiceCalls.Welcome);
        Take(ref andharWinsSound, voices, VoiceCalls.AndharWins);
        Take(ref baharWinsSound, voices, VoiceCalls.BaharWins);
    }

    private void Take(ref AudioClip? field, IReadOnlyDictionary<string, AudioClip> voices, string path)
    {
        if (!voices.TryGetValue(path, out var clip)) return;
        if (field is not null && !ownClips.Contains(field)) return;
        field = clip;
        ownClips.Add(clip);
    }

    // The built-in clips go in only where a field is empty, and count as the service's own.
    private void Fill(ref AudioClip? field, AudioClip clip)
    {
        if (field is not null) return;
        field = clip;
        ownClips.Add(clip);
    }
}
