namespace Vinoro.Platform.Media;

/// <summary>Where sounds are played; the window's audio device, or nothing. Main thread.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>The rate and channel count sound is mixed at: the engine's output sample rate and
    /// speaker mode. Fixed while the output lives.</summary>
    AudioFormat OutputFormat { get; }

    /// <summary>The app's own sound as the device plays it; null where there is no device.</summary>
    IPlayedSoundTap? PlayedSound { get; }
}
