using Tavrin.Engine.Platform;

namespace Zentova.CasinoWar;

/// <summary>Plays the room's clips through the sound service when it is running.</summary>
internal static class CasinoWarSound
{
    public static void Sfx(Func<SoundManager, AudioClip?> clip)
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.SFXAudio(clip(SoundManager.Instance));
    }

    public static void Voice(Func<SoundManager, AudioClip?> clip)
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.VoiceAudio(clip(SoundManager.Instance));
    }

    public static void Click()
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.ButtonClickSound();
    }

    /// <summary>Stops the effect source and its looping (a focus return cuts the round's sounds).</summary>
    public static void StopEffects()
    {
        if (SoundManager.HasInstance && SoundManager.Instance.sfxAudioSource is { } source)
        {
            source.Loop = false;
            source.Stop();
        }
    }
}
