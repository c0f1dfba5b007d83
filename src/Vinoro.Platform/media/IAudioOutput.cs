namespace Vinoro.Platform.Media;

/// <summary>Where sounds are played; the window's audio device, or nothing. Main thread.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>The rate streams are best opened at: the device's own, so sound is resampled once, by the decoder.</summary>
    int StreamSampleRate => 48000;

    /// <summary>Opens a streaming voice, paused until <see cref="IAudioStream.Play"/>; null when there is
    /// nowhere to play it (no device, headless), and the caller then plays silently.</summary>
    IAudioStream? OpenStream(int sampleRate, int channels) => null;

    /// <summary>The rate and channel count sound is mixed at: the engine's output sample rate and
    /// speaker mode. Fixed while the output lives.</summary>
    AudioFormat OutputFormat => AudioFormat.Default;

    /// <summary>True where nothing is heard (no device, headless): sounds are not worth making.</summary>
    bool IsSilent => false;

    /// <summary>The app's own sound as the device plays it; null where there is no device.</summary>
    IPlayedSoundTap? PlayedSound => null;
}
