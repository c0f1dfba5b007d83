using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>Plays clips on its object through the engine's audio output.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>Plays a clip once, over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (!Mute)
        {
            Engine.Audio.PlayOneShot(clip, Volume);
        }
    }

    public void Play()
    {
        if (Clip is not null)
        {
            PlayOneShot(Clip);
        }
    }
}
