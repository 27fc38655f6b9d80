using Tavrin.Engine.Platform;

namespace Zentova.Spinner;

/// <summary>The room's sounds through the sound service (silent when the service is not there).</summary>
internal static class SpinnerSounds
{
    private static SoundManager? Sounds => SoundManager.HasInstance ? SoundManager.Instance : null;

    public static void Chip() => Sounds?.SFXAudio(Sounds.chipPlacement);

    public static void Click() => Sounds?.ButtonClickSound();

    public static void Effect(Func<SoundManager, AudioClip?> clip)
    {
        if (Sounds is { } s) s.SFXAudio(clip(s));
    }

    public static void Voice(Func<SoundManager, AudioClip?> clip)
    {
        if (Sounds is { } s) s.VoiceAudio(clip(s));
    }

    /// <summary>Starts or stops the looping wheel sound on the effects channel.</summary>
    public static void WheelLoop(bool on)
    {
        if (Sounds is not { sfxAudioSource: { } channel } s) return;
        if (on)
        {
            channel.Loop = true;
            channel.Clip = s.SpinnerSound;
            channel.Play();
        }
        else
        {
            channel.Loop = false;
            channel.Stop();
        }
    }
}
