namespace Vinoro.Platform.Media;

/// <summary>
/// A streaming voice: interleaved signed 16-bit samples written by one producer and played in order.
/// <see cref="Write"/> and <see cref="Finish"/> are called on the producer's thread; <see cref="Play"/>,
/// <see cref="Pause"/> and <see cref="Stop"/> on the main thread; <see cref="Position"/> on any thread.
/// </summary>
public interface IAudioStream : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Seconds of the written sound heard so far. It stands still while paused or starved, so
    /// a picture that follows it stays in step with the sound.</summary>
    double Position { get; }

    /// <summary>Queues samples, blocking while the queue is full. False once the stream is stopped or
    /// <paramref name="cancel"/> is cancelled; the samples are then dropped.</summary>
    bool Write(ReadOnlySpan<short> samples, CancellationToken cancel);

    /// <summary>No more samples will come: what is queued plays out, the last block padded with silence.</summary>
    void Finish();

    /// <summary>Starts or resumes playing what is queued.</summary>
    void Play();

    void Pause();

    /// <summary>Stops for good and releases the voice; a blocked writer returns false.</summary>
    void Stop();
}
