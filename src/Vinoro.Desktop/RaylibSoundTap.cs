using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop;

/// <summary>
/// The app's own sound as the device mixes it, handed to receivers. Raylib calls a processor on its
/// audio thread with every mixed block; that callback only copies the block into a lock-free ring
/// (it must not allocate, lock or wait). A worker takes the blocks from the ring every few
/// milliseconds and gives them to the receivers, which may then lock and grow their buffers without
/// holding up the device. The processor is attached only while there are receivers.
/// </summary>
internal sealed unsafe class RaylibSoundTap : IPlayedSoundTap, IDisposable
{
    private const int RingSeconds = 2;
    private static readonly TimeSpan PumpInterval = TimeSpan.FromMilliseconds(5);

    // Read by the audio thread; Raylib's processor is one plain function, so the ring it writes is static.
    private static SampleRing? _active;
    private static int _activeChannels;

    private readonly EngineLog _log;
    private readonly AudioFormat _format;
    private readonly SampleRing _ring;
    private readonly object _deliver = new();
    private readonly SaidOnce _faults;
    private IAudioBlockReceiver[] _receivers = Array.Empty<IAudioBlockReceiver>();
    private Thread? _pump;
    private volatile bool _pumping;

    public RaylibSoundTap(EngineLog log, AudioFormat format)
    {
        _log = log;
        _faults = new SaidOnce(log);
        _format = format;
        _ring = new SampleRing(format.SampleRate * format.Channels * RingSeconds);
    }

    /// <summary>Samples lost because the worker fell behind the device.</summary>
    public long Dropped => _ring.Dropped;

    public void Attach(IAudioBlockReceiver receiver)
    {
        bool first;
        lock (_deliver)
        {
            if (_receivers.Contains(receiver))
            {
                return;
            }
            first = _receivers.Length == 0;
            _receivers = [.. _receivers, receiver];
        }
        if (first)
        {
            // Sound a processor copied in just before an earlier detach is not handed to this receiver.
            Span<float> discard = stackalloc float[1024];
            while (_ring.Read(discard) > 0)
            {
            }
            _activeChannels = _format.Channels;
            Volatile.Write(ref _active, _ring);
            Raylib.AttachAudioMixedProcessor(&OnMixed);
            _pumping = true;
            _pump = BackgroundWork.StartThread(_log, "played sound", Pump);
        }
    }

    public void Detach(IAudioBlockReceiver receiver)
    {
        bool last;
        lock (_deliver)
        {
            if (!_receivers.Contains(receiver))
            {
                return;
            }
            _receivers = _receivers.Where(r => !ReferenceEquals(r, receiver)).ToArray();
            last = _receivers.Length == 0;
        }
        if (last)
        {
            Stop();
        }
    }

    public void Dispose()
    {
        lock (_deliver)
        {
            _receivers = Array.Empty<IAudioBlockReceiver>();
        }
        Stop();
    }

    private void Stop()
    {
        if (!_pumping)
        {
            return;
        }
        Raylib.DetachAudioMixedProcessor(&OnMixed);
        Volatile.Write(ref _active, null);
        _pumping = false;
        _pump?.Join();
        _pump = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        if (Volatile.Read(ref _active) is { } ring)
        {
            ring.Write(new ReadOnlySpan<float>(buffer, (int)frames * _activeChannels));
        }
    }

    private void Pump()
    {
        // A whole number of frames, so each block handed on starts on a frame.
        var block = new float[_format.Channels * 1024];
        while (_pumping)
        {
            int count = _ring.Read(block);
            if (count == 0)
            {
                Thread.Sleep(PumpInterval);
                continue;
            }
            lock (_deliver)
            {
                foreach (var receiver in _receivers)
                {
                    Deliver(receiver, block.AsSpan(0, count));
                }
            }
        }
    }

    private void Deliver(IAudioBlockReceiver receiver, ReadOnlySpan<float> samples)
    {
        try
        {
            receiver.OnAudioBlock(samples, _format.Channels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Said once per receiver; it keeps getting blocks, as a component keeps getting updates.
            _faults.Report(receiver, $"{receiver.GetType().Name} failed on a block of played sound", e);
        }
    }
}
