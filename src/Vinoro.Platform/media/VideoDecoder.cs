using System.ComponentModel;
using System.Globalization;

namespace Vinoro.Platform.Media;

/// <summary>
/// Decodes the picture on a worker thread: ffmpeg writes raw RGBA frames at the video's own size and
/// a constant rate to its standard output, and each frame is read into a free buffer of the pool,
/// numbered on the player's timeline. The pool's size paces it: it runs a few frames ahead of what is
/// shown and then waits. A looping video has the next pass's ffmpeg started a little before the end,
/// so the next pass's first frame is there when it is due.
/// </summary>
internal sealed class VideoDecoder
{
    private const string Program = "ffmpeg";

    // Seconds before the end of a pass at which the next pass's ffmpeg starts, covering its start-up.
    private const double NextPassLead = 1.5;

    private readonly string _path;
    private readonly VideoInfo _info;
    private readonly FramePool _pool;
    private readonly DecoderProcesses _processes;
    private readonly Func<bool> _isLooping;
    private readonly CancellationToken _cancel;
    private volatile bool _ended;
    private volatile string? _failure;

    public VideoDecoder(string path, VideoInfo info, FramePool pool, DecoderProcesses processes, Func<bool> isLooping, CancellationToken cancel)
    {
        _path = path;
        _info = info;
        _pool = pool;
        _processes = processes;
        _isLooping = isLooping;
        _cancel = cancel;
    }

    /// <summary>Every frame there will be has been handed to the pool (a video that does not loop).</summary>
    public bool Ended => _ended;

    /// <summary>Why no frame at all could be decoded; null otherwise.</summary>
    public string? Failure => _failure;

    /// <summary>The decoding loop; runs on its own worker thread until the end or cancellation.</summary>
    public void Run()
    {
        long loopStart = 0;
        long frames = _info.FrameCount;
        int nextPassLead = (int)Math.Ceiling(NextPassLead * _info.FrameRate);
        DecoderProcess? run = StartPass(), next = null;
        try
        {
            while (run is not null && !_cancel.IsCancellationRequested)
            {
                long index = 0;
                while (true)
                {
                    int slot = _pool.AcquireFree(_cancel);
                    if (slot < 0)
                    {
                        return;
                    }
                    // A file a little longer than it says is cut where it said, so the passes keep their length.
                    bool beyond = frames > 0 && index >= frames;
                    if (beyond || !ReadFrame(run, _pool.Buffer(slot)))
                    {
                        _pool.ReturnUnused(slot);
                        break;
                    }
                    _pool.Publish(slot, loopStart + index, loopStart);
                    index++;
                    if (next is null && frames > 0 && index >= frames - nextPassLead && _isLooping())
                    {
                        next = StartPass();
                    }
                }
                if (index == 0)
                {
                    // Nothing decoded in a pass: a second try would find nothing either.
                    run.WaitForExitOrKill();
                    if (loopStart == 0)
                    {
                        _failure = run.ErrorTail is { Length: > 0 } tail ? tail : "no picture could be decoded";
                    }
                    _ended = true;
                    return;
                }
                run.Dispose();
                if (!_isLooping())
                {
                    _ended = true;
                    return;
                }
                // A file shorter than it says holds its last frame until the pass's time is up.
                loopStart += frames > 0 ? frames : index;
                run = next ?? StartPass();
                next = null;
            }
        }
        finally
        {
            run?.Dispose();
            next?.Dispose();
        }
    }

    private DecoderProcess? StartPass()
    {
        try
        {
            string size = _info.Width.ToString(CultureInfo.InvariantCulture) + ":" + _info.Height.ToString(CultureInfo.InvariantCulture);
            return _processes.Start(Program,
                "-nostdin", "-hide_banner", "-loglevel", "error",
                "-i", FfmpegInput.Of(_path),
                "-map", "0:v:0", "-an", "-sn", "-dn",
                // A set size keeps the pipe's framing whatever the file's sample aspect or rotation.
                "-vf", "scale=" + size,
                "-fps_mode", "cfr", "-r", _info.FrameRateText,
                "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1");
        }
        catch (Win32Exception)
        {
            _failure = $"{Program} was not found (tools/setup.sh installs it)";
            return null;
        }
    }

    private static bool ReadFrame(DecoderProcess run, byte[] buffer)
    {
        try
        {
            return run.Output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;
        }
        catch (IOException)
        {
            return false;
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
    }
}
