namespace Vinoro.Platform.Media;

/// <summary>Where sounds are played; the window's audio device, or nothing. Main thread.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
}
