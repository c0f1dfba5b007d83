namespace Vinoro.Platform.Media;

/// <summary>Where receivers are handed the app's own sound while it plays; the audio output of a
/// sound device provides one.</summary>
public interface IPlayedSoundTap
{
    /// <summary>From now on the receiver gets every block played. Main thread.</summary>
    void Attach(IAudioBlockReceiver receiver);

    /// <summary>Once this returns, the receiver gets no further block. Main thread.</summary>
    void Detach(IAudioBlockReceiver receiver);
}
