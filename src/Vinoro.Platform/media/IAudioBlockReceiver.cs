namespace Vinoro.Platform.Media;

/// <summary>Takes blocks of the sound the app plays, as the device mixes them.</summary>
public interface IAudioBlockReceiver
{
    /// <summary>One block: float samples interleaved by channel. Called on the engine's audio thread,
    /// never the main thread, one block at a time; the span is valid only during the call.</summary>
    void OnAudioBlock(ReadOnlySpan<float> samples, int channels);
}
