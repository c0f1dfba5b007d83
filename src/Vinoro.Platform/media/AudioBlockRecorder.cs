namespace Vinoro.Platform.Media;

/// <summary>
/// Collects the blocks a tap hands it on the audio thread between a start and a stop on the main
/// thread. One lock guards the samples, so a block appended while the stop runs lands wholly before
/// the stop (and is in its result) or wholly after it (and is left out); the stop swaps the list out
/// under the lock and copies it outside, so the audio thread never waits on a long copy.
/// </summary>
public sealed class AudioBlockRecorder : IAudioBlockReceiver
{
    private readonly object _gate = new();
    private List<float> _samples = new();
    private int _channels;
    private bool _capturing;

    public bool IsCapturing
    {
        get
        {
            lock (_gate)
            {
                return _capturing;
            }
        }
    }

    /// <summary>Forgets what an earlier capture held and takes blocks from now on. Main thread.</summary>
    public void Start()
    {
        lock (_gate)
        {
            _samples = new List<float>();
            _channels = 0;
            _capturing = true;
        }
    }

    /// <summary>Appends the block while capturing; the block itself is not changed. Any thread.</summary>
    public void OnAudioBlock(ReadOnlySpan<float> samples, int channels)
    {
        lock (_gate)
        {
            if (!_capturing)
            {
                return;
            }
            _samples.AddRange(samples);
            _channels = channels;
        }
    }

    /// <summary>Stops taking blocks, then hands over what was captured. Main thread.</summary>
    public CapturedSamples Stop()
    {
        List<float> taken;
        int channels;
        lock (_gate)
        {
            _capturing = false;
            taken = _samples;
            channels = _channels;
            _samples = new List<float>();
        }
        return new CapturedSamples(taken.ToArray(), channels);
    }
}
