using System.ComponentModel;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vinoro.Platform.Media;

/// <summary>
/// Decodes the sound on a worker thread: ffmpeg writes signed 16-bit samples at the stream's rate and
/// channel count, and they are written into the stream, which blocks while its queue is full. Each
/// pass is cut or padded with silence to the picture's pass length, so a loop's sound and picture
/// start again together however long the file's sound track is.
/// </summary>
internal sealed class AudioDecoder
{
    private const string Program = "ffmpeg";
    private const int ChunkFrames = 4096;

    private readonly string _path;
    private readonly VideoInfo _info;
    private readonly IAudioStream _stream;
    private readonly DecoderProcesses _processes;
    private readonly Func<bool> _isLooping;
    private readonly CancellationToken _cancel;
    private volatile string? _failure;

    public AudioDecoder(string path, VideoInfo info, IAudioStream stream, DecoderProcesses processes, Func<bool> isLooping, CancellationToken cancel)
    {
        _path = path;
        _info = info;
        _stream = stream;
        _processes = processes;
        _isLooping = isLooping;
        _cancel = cancel;
    }

    /// <summary>Why the sound could not be decoded (the pass then plays silent); null otherwise.</summary>
    public string? Failure => _failure;

    /// <summary>The decoding loop; runs on its own worker thread until the end or cancellation.</summary>
    public void Run()
    {
        int channels = _stream.Channels;
        long passSamples = (long)Math.Round(_info.LoopLength * _stream.SampleRate) * channels;
        var bytes = new byte[ChunkFrames * channels * sizeof(short)];
        var silence = new short[ChunkFrames * channels];
        DecoderProcess? run = StartPass();
        try
        {
            while (!_cancel.IsCancellationRequested)
            {
                long written = 0;
                if (run is not null)
                {
                    while (passSamples == 0 || written < passSamples)
                    {
                        int got = Read(run, bytes, channels * sizeof(short));
                        if (got == 0)
                        {
                            break;
                        }
                        var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, got));
                        if (passSamples > 0 && written + samples.Length > passSamples)
                        {
                            samples = samples[..(int)(passSamples - written)];
                        }
                        if (!_stream.Write(samples, _cancel))
                        {
                            return;
                        }
                        written += samples.Length;
                    }
                    if (written == 0 && _failure is null)
                    {
                        run.WaitForExitOrKill();
                        _failure = run.ErrorTail is { Length: > 0 } tail ? tail : "no sound could be decoded";
                    }
                    run.Dispose();
                }
                while (written < passSamples)
                {
                    int n = (int)Math.Min(silence.Length, passSamples - written);
                    if (!_stream.Write(silence.AsSpan(0, n), _cancel))
                    {
                        return;
                    }
                    written += n;
                }
                if (!_isLooping() || passSamples == 0)
                {
                    _stream.Finish();
                    return;
                }
                // The queue holds about a second, which covers the next pass's start-up.
                run = _failure is null ? StartPass() : null;
            }
        }
        finally
        {
            run?.Dispose();
        }
    }

    private DecoderProcess? StartPass()
    {
        try
        {
            return _processes.Start(Program,
                "-nostdin", "-hide_banner", "-loglevel", "error",
                "-i", FfmpegInput.Of(_path),
                "-map", "0:a:0", "-vn", "-sn", "-dn",
                "-ac", _stream.Channels.ToString(CultureInfo.InvariantCulture),
                "-ar", _stream.SampleRate.ToString(CultureInfo.InvariantCulture),
                "-f", "s16le", "pipe:1");
        }
        catch (Win32Exception)
        {
            _failure = $"{Program} was not found (tools/setup.sh installs it)";
            return null;
        }
    }

    // Whole frames only, so a sample is never split across two writes.
    private static int Read(DecoderProcess run, byte[] bytes, int frameBytes)
    {
        try
        {
            int got = run.Output.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return got - got % frameBytes;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
    }
}
