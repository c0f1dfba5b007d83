using Vinoro.Platform.Media;

namespace Vinoro.Desktop.Tests;

/// <summary>A receiver of the played sound that counts the frames it is handed, and on which threads,
/// and finds the sound in them: the first and last frame that is not silence.</summary>
internal sealed class PlayedFrames : IAudioBlockReceiver
{
    private long _frames;
    private long _firstSound = -1;
    private long _lastSound = -1;

    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public bool CalledOnMainThread { get; private set; }

    public long Frames => Interlocked.Read(ref _frames);

    /// <summary>Frames from the first sound to the last; 0 before any.</summary>
    public long SoundFrames => Interlocked.Read(ref _firstSound) < 0 ? 0 : Interlocked.Read(ref _lastSound) - Interlocked.Read(ref _firstSound) + 1;

    /// <summary>Frames handed over since the last sound; -1 before any.</summary>
    public long SinceSound => Interlocked.Read(ref _lastSound) < 0 ? -1 : Frames - 1 - Interlocked.Read(ref _lastSound);

    public void OnAudioBlock(ReadOnlySpan<float> samples, int channels)
    {
        CalledOnMainThread |= Environment.CurrentManagedThreadId == MainThread;
        long at = Frames;
        for (int f = 0; f < samples.Length / channels; f++, at++)
        {
            bool sound = false;
            for (int c = 0; c < channels; c++)
            {
                sound |= MathF.Abs(samples[f * channels + c]) > 0.01f;
            }
            if (sound)
            {
                if (Interlocked.Read(ref _firstSound) < 0)
                {
                    Interlocked.Exchange(ref _firstSound, at);
                }
                Interlocked.Exchange(ref _lastSound, at);
            }
        }
        Interlocked.Add(ref _frames, samples.Length / channels);
    }
}
