namespace Vinoro.Platform.Media;

/// <summary>No sound device: sounds are counted, not heard; streams are refused, so videos play silently;
/// nothing is played to capture.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public List<string> Played { get; } = new();

    public AudioFormat OutputFormat => AudioFormat.Default;

    public IPlayedSoundTap? PlayedSound => null;

    public bool IsSilent => true;

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add(clip.Name);
}
