using System.Diagnostics;
using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop;

/// <summary>
/// A streaming voice on a Raylib audio stream. The writer fills a queue of about a second; a feeder
/// thread of its own hands the device a block whenever Raylib has played one of its two, so the sound
/// does not depend on the frame rate, and waits while the stream is paused. The position counts the
/// blocks the device has finished and, within the block now playing, the time since it began, so it
/// moves smoothly, stands still while paused and never runs past what was written. Made, played,
/// paused and stopped on the main thread.
/// </summary>
internal sealed unsafe class RaylibAudioStream : IAudioStream
{
    /// <summary>Frames per device block: about 43 ms at 48 kHz, two of them queued in Raylib.</summary>
    public const int BlockFrames = 2048;

    private const int FeederSleepMs = 2;

    private readonly AudioStream _stream;
    private readonly PcmQueue _queue;
    private readonly short[] _block;
    private readonly Action<RaylibAudioStream> _stopped;
    private readonly Thread _feeder;
    private readonly object _gate = new();
    private readonly Queue<int> _inDevice = new(2);
    private volatile bool _stopping;
    // Paused, the feeder leaves the device alone, so nothing it counts can move the position.
    private volatile bool _paused;
    private bool _started;
    private bool _playing;
    private long _finishedFrames;
    private long _headTicks;
    private long _headElapsedTicks;

    public RaylibAudioStream(AudioStream stream, int sampleRate, int channels, EngineLog log, Action<RaylibAudioStream> stopped)
    {
        _stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
        _stopped = stopped;
        _queue = new PcmQueue(sampleRate * channels);
        _block = new short[BlockFrames * channels];
        _feeder = BackgroundWork.StartThread(log, "Sound stream feeder", Feed);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public double Position
    {
        get
        {
            lock (_gate)
            {
                long frames = _finishedFrames;
                if (_inDevice.TryPeek(out int head))
                {
                    long elapsed = _headElapsedTicks + (_playing ? Stopwatch.GetTimestamp() - _headTicks : 0);
                    frames += Math.Min(head, (long)(elapsed / (double)Stopwatch.Frequency * SampleRate));
                }
                return frames / (double)SampleRate;
            }
        }
    }

    public bool Write(ReadOnlySpan<short> samples, CancellationToken cancel) => !_stopping && _queue.Write(samples, cancel);

    public void Finish() => _queue.Finish();

    public void Play()
    {
        if (_stopping)
        {
            return;
        }
        lock (_gate)
        {
            _playing = true;
            _paused = false;
            _headTicks = Stopwatch.GetTimestamp();
        }
        if (_started)
        {
            Raylib.ResumeAudioStream(_stream);
        }
        else
        {
            _started = true;
            Raylib.PlayAudioStream(_stream);
        }
    }

    public void Pause()
    {
        if (_stopping)
        {
            return;
        }
        Raylib.PauseAudioStream(_stream);
        lock (_gate)
        {
            // A block the device finished before the pause counts now, not whenever the feeder next
            // looks: a paused position stands still from here on.
            if (_inDevice.Count == 2 && Raylib.IsAudioStreamProcessed(_stream))
            {
                BlockFinished();
            }
            else if (_playing)
            {
                _headElapsedTicks += Stopwatch.GetTimestamp() - _headTicks;
            }
            _playing = false;
            // Before the first play the feeder goes on filling the device's blocks, so the sound starts at once.
            _paused = _started;
        }
    }

    public void Stop()
    {
        if (_stopping)
        {
            return;
        }
        _stopping = true;
        _queue.Close();
        _feeder.Join();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stopped(this);
    }

    public void Dispose() => Stop();

    // Feeder thread. Raylib guards its stream buffers with its own lock, so this runs beside the
    // main thread's play and pause.
    private void Feed()
    {
        fixed (short* block = _block)
        {
            while (!_stopping)
            {
                bool fed = false;
                if (!_paused && Raylib.IsAudioStreamProcessed(_stream))
                {
                    lock (_gate)
                    {
                        // With both blocks queued, a processed one means the device finished the older.
                        if (_inDevice.Count == 2)
                        {
                            BlockFinished();
                        }
                    }
                    if (_queue.Count >= _block.Length || _queue.IsFinished)
                    {
                        int samples = _queue.Read(_block);
                        int frames = samples / Channels;
                        if (frames > 0)
                        {
                            // A short last block is padded with silence by Raylib.
                            Raylib.UpdateAudioStream(_stream, block, frames);
                            lock (_gate)
                            {
                                if (_inDevice.Count == 0)
                                {
                                    _headTicks = Stopwatch.GetTimestamp();
                                    _headElapsedTicks = 0;
                                }
                                _inDevice.Enqueue(frames);
                            }
                            fed = true;
                        }
                    }
                }
                if (!fed)
                {
                    Thread.Sleep(FeederSleepMs);
                }
            }
        }
    }

    private void BlockFinished()
    {
        _finishedFrames += _inDevice.Dequeue();
        _headTicks = Stopwatch.GetTimestamp();
        _headElapsedTicks = 0;
    }
}
