/*
 * Stands in for a sound device so that tests can see what was written and decide how far playback
 * has come. OpenStream hands out a RecordingStream and keeps it in Streams, where the test finds
 * it. A writer thread and the test share a stream, so its samples are guarded by a lock and its
 * stop flag is volatile.
 */
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

/// <summary>An audio output whose streams keep what is written (up to a few seconds, then they block as
/// a full device queue would) and whose played position the test sets.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<RecordingStream> Streams { get; } = new();

    public int StreamSampleRate => 48000;

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public IAudioStream? OpenStream(int sampleRate, int channels)
    {
        var stream = new RecordingStream(sampleRate, channels);
        Streams.Add(stream);
        return stream;
    }
}

public sealed class RecordingStream(int sampleRate, int channels) : IAudioStream
{
    private readonly List<short> _samples = new();
    private volatile bool _stopped;

    public int SampleRate => sampleRate;

    public int Channels => channels;

    /// <summary>
    /// Moves only when the test sets it; neither Write nor Play advances it.
    /// </summary>
    public double Position { get; set; }

    public bool Playing { get; private set; }

    public bool Stopped => _stopped;

    /// <summary>
    /// Three seconds of interleaved samples: 48000 Hz in stereo gives 288000.
    /// </summary>
    public int Capacity { get; init; } = sampleRate * channels * 3;

    public short[] Samples
    {
        get
        {
            lock (_samples)
            {
                // A copy, so the test can examine it while writing goes on.
                return _samples.ToArray();
            }
        }
    }

    /// <summary>
    /// A block goes in whole or not at all. Samples are not removed, so once a block does not fit,
    /// the call waits until Stop or cancellation and then returns false.
    /// </summary>
    public bool Write(ReadOnlySpan<short> samples, CancellationToken cancel)
    {
        while (true)
        {
            if (_stopped || cancel.IsCancellationRequested)
            {
                return false;
            }
            lock (_samples)
            {
                if (_samples.Count + samples.Length <= Capacity)
                {
                    foreach (var s in samples)
                    {
                        _samples.Add(s);
                    }
                    return true;
                }
            }
            // Sleeps outside the lock, so that Samples can be read meanwhile.
            Thread.Sleep(5);
        }
    }

    public void Finish()
    {
    }

    public void Play() => Playing = true;

    public void Pause() => Playing = false;

    public void Stop()
    {
        Playing = false;
        // Releases a blocked Write within one round of its loop.
        _stopped = true;
    }

    public void Dispose() => Stop();
}
