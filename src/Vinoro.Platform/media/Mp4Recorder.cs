using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>
/// Records frames into an MP4 file: H.264 (libx264, yuv420p, square pixels) at a fixed frame rate and
/// bit rate, encoded by the ffmpeg program from raw RGBA frames on its standard input. The file is a
/// temporary one in the data folder's <c>tmp/</c>; the caller moves or deletes it.
/// <para>Frames are committed on the main thread, which never waits for ffmpeg: a worker thread writes
/// them to the pipe from a bounded queue. When ffmpeg falls behind and the queue is full, a frame is
/// dropped (said once in the log, and counted); the picture before it stands in for it, so the clip
/// keeps its length.</para>
/// <para><see cref="Dispose"/> returns at once; the worker writes what is queued, closes ffmpeg's
/// input, waits for it to finish the file, and then posts the completion, with the file's path, to
/// the main thread. A failed encode is logged as an error and the completion still comes, with the
/// path of whatever ffmpeg wrote, or of an empty file when it wrote nothing, so the caller's steps go
/// on and find a file there.</para>
/// </summary>
public sealed class Mp4Recorder : IDisposable
{
    /// <summary>Frames held at most: queued, being written, and the last one written, which stands in
    /// for a dropped one (about half a second at 25 frames a second; 44 MB at 1280 × 720).</summary>
    public const int QueueCapacity = 12;

    private const int KeptErrorLines = 20;

    private readonly MainThreadQueue _reports;
    private readonly EngineLog _log;
    private readonly Action<string> _completion;
    private readonly string _program;
    private readonly int _frameBytes;
    private readonly BlockingCollection<QueuedFrame> _queue = new();
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _buffersMade;
    private long _firstIndex = -1;
    private long _lastCommitted = -1;
    private long _framesCommitted;
    private long _framesWritten;

    // The exception behind a failed recording, for the log; the worker's alone.
    private Exception? _fault;
    private long _framesDropped;
    private bool _disposed;

    /// <summary>A recorder writing into the engine's data folder, reporting through its queue and log.</summary>
    /// <param name="frameRate">Frames a second, given to ffmpeg with <c>-r</c>.</param>
    /// <param name="sampleRate">Accepted and ignored: this recorder writes no sound (see remarks).</param>
    /// <param name="channelCount">Accepted and ignored, as <paramref name="sampleRate"/>.</param>
    /// <param name="completion">Called on the main thread with the finished file's path.</param>
    /// <param name="bitrate">Video bit rate in bits a second.</param>
    /// <param name="keyframeInterval">Seconds between key frames (3 at 25 frames a second is a key
    /// frame every 75 frames).</param>
    /// <remarks>No sound is recorded: nothing feeds the recorder any (the clips are silent and the
    /// montage drops their sound), so an audio track would only be silence to encode and carry.</remarks>
    public Mp4Recorder(GameEngine engine, int width, int height, int frameRate, int sampleRate, int channelCount,
        Action<string> completion, int bitrate, int keyframeInterval, string program = FfmpegProgram.DefaultPath)
        : this(engine.Reports, engine.Log, FolderIn(engine.DataFolder), width, height, frameRate, completion, bitrate, keyframeInterval, program)
    {
        _ = sampleRate;
        _ = channelCount;
    }

    /// <summary>A recorder writing a temporary file into <paramref name="folder"/> (made if missing).</summary>
    public Mp4Recorder(MainThreadQueue reports, EngineLog log, string folder, int width, int height, int frameRate,
        Action<string> completion, int bitrate, int keyframeInterval, string program = FfmpegProgram.DefaultPath)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bitrate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keyframeInterval);
        ArgumentNullException.ThrowIfNull(completion);
        _reports = reports;
        _log = log;
        _completion = completion;
        _program = program;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        Bitrate = bitrate;
        KeyframeInterval = keyframeInterval;
        _frameBytes = checked(width * height * 4);
        OutputPath = Path.Combine(Path.GetFullPath(folder), RecordingPattern.Replace("*", Guid.NewGuid().ToString("N"), StringComparison.Ordinal));
        BackgroundWork.StartThread(log, "MP4 recorder", Encode);
    }

    /// <summary>What a recording file is called, in <see cref="FolderIn"/>: a run that was killed
    /// leaves such files behind, which nothing else would ever remove.</summary>
    public const string RecordingPattern = "recording-*.mp4";

    /// <summary>Where the recorder of an engine writes: the data folder's <c>tmp/</c>.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "tmp");

    public int Width { get; }

    public int Height { get; }

    public int FrameRate { get; }

    public int Bitrate { get; }

    /// <summary>Seconds between key frames.</summary>
    public int KeyframeInterval { get; }

    /// <summary>The file being written; the completion is called with it.</summary>
    public string OutputPath { get; }

    /// <summary>Frames taken in by <see cref="CommitFrame"/> (dropped ones included). Main thread.</summary>
    public long FramesCommitted => _framesCommitted;

    /// <summary>Frames handed to ffmpeg so far, repeats standing in for dropped frames included.</summary>
    public long FramesWritten => Interlocked.Read(ref _framesWritten);

    /// <summary>Frames committed and not yet handed to ffmpeg. Any thread.</summary>
    public int QueuedFrames => _queue.Count;

    /// <summary>Frames dropped because ffmpeg fell behind.</summary>
    public long FramesDropped => Interlocked.Read(ref _framesDropped);

    /// <summary>Done once ffmpeg has ended and the file is complete (or the encode failed), just before
    /// the completion is posted. Any thread.</summary>
    public Task Finished => _finished.Task;

    /// <summary>The arguments ffmpeg is run with.</summary>
    public IReadOnlyList<string> Arguments => new[]
    {
        "-hide_banner", "-nostats", "-loglevel", "error",
        "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", $"{Width}x{Height}", "-framerate", Text(FrameRate), "-i", "pipe:0",
        "-an",
        // Square pixels, as the fillers have: the montage's concat filter takes only inputs that agree.
        "-vf", "setsar=1",
        "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-b:v", Text(Bitrate),
        // Key frames exactly every interval: no extra ones at cuts, which would shift the later ones.
        "-g", Text(KeyframeInterval * FrameRate), "-sc_threshold", "0",
        "-r", Text(FrameRate), "-movflags", "+faststart", "-f", "mp4", "-y", OutputPath,
    };

    /// <summary>Takes one frame: <see cref="Width"/> × <see cref="Height"/> RGBA pixels, rows from the
    /// top, copied before this returns. <paramref name="timestamp"/> (seconds) places it: a frame whose
    /// place was already filled is left out, and a gap is filled with the frame before it. Main thread;
    /// ignored after <see cref="Dispose"/>.</summary>
    /// <exception cref="ArgumentException">The pixels are not one frame of this size.</exception>
    public void CommitFrame(ReadOnlySpan<byte> rgba, double timestamp)
    {
        if (rgba.Length != _frameBytes)
        {
            throw new ArgumentException($"A frame of {Width}×{Height} RGBA has {_frameBytes} bytes, not {rgba.Length}.", nameof(rgba));
        }
        if (_disposed)
        {
            return;
        }
        long index = (long)Math.Round(timestamp * FrameRate);
        if (_firstIndex < 0)
        {
            _firstIndex = index;
        }
        index -= _firstIndex;
        if (index <= _lastCommitted)
        {
            return;
        }
        _lastCommitted = index;
        _framesCommitted++;
        if (!TryTakeBuffer(out var buffer))
        {
            if (Interlocked.Increment(ref _framesDropped) == 1)
            {
                _log.Warning("The recorder is ahead of ffmpeg: frames are dropped, and the picture before each stands in for it.");
            }
            return;
        }
        rgba.CopyTo(buffer);
        _queue.Add(new QueuedFrame(buffer, index));
    }

    /// <summary>Ends the recording: returns at once and finishes the file off the main thread; the
    /// completion follows on the main thread. Main thread.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _queue.CompleteAdding();
    }

    private bool TryTakeBuffer(out byte[] buffer)
    {
        if (_free.TryTake(out buffer!))
        {
            return true;
        }
        if (_buffersMade < QueueCapacity)
        {
            _buffersMade++;
            buffer = GC.AllocateUninitializedArray<byte>(_frameBytes);
            return true;
        }
        return false;
    }

    /// <summary>The worker: starts ffmpeg, writes frames until the recording ends, finishes the file.</summary>
    private void Encode()
    {
        Process? ffmpeg = null;
        Task<string>? errors = null;
        Stream? input = null;
        string? failure = null;
        try
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(OutputPath)!);
                ffmpeg = FfmpegProgram.Start(_program, Arguments);
                errors = ffmpeg.StandardError.ReadToEndAsync();
                input = ffmpeg.StandardInput.BaseStream;
            }
            catch (Exception e) when (e is FfmpegStartException or IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                _fault = e;
            }
            WriteFrames(input, ref failure);
            failure = Finish(ffmpeg, input, errors, failure);
        }
        finally
        {
            ffmpeg?.Dispose();
            Complete(failure);
        }
    }

    private void WriteFrames(Stream? input, ref string? failure)
    {
        byte[]? last = null;
        long lastIndex = -1;
        foreach (var frame in _queue.GetConsumingEnumerable())
        {
            // A dropped frame leaves a gap: the picture before it (or this one, at the start) fills it.
            Write(input, last ?? frame.Pixels, frame.Index - lastIndex - 1, ref failure);
            Write(input, frame.Pixels, 1, ref failure);
            lastIndex = frame.Index;
            if (last is not null)
            {
                _free.Add(last);
            }
            last = frame.Pixels;
        }
        // Frames dropped at the very end: the queue is closed, so the last committed place is final.
        if (last is not null)
        {
            Write(input, last, Volatile.Read(ref _lastCommitted) - lastIndex, ref failure);
        }
    }

    private void Write(Stream? input, byte[] pixels, long times, ref string? failure)
    {
        if (input is null || failure is not null)
        {
            return;
        }
        try
        {
            for (long i = 0; i < times; i++)
            {
                input.Write(pixels, 0, _frameBytes);
                Interlocked.Increment(ref _framesWritten);
            }
        }
        catch (IOException e)
        {
            // ffmpeg has gone; the frames still queued are only given back.
            failure = "ffmpeg stopped taking frames: " + e.Message;
            _fault = e;
        }
    }

    private string? Finish(Process? ffmpeg, Stream? input, Task<string>? errors, string? failure)
    {
        if (ffmpeg is null)
        {
            return failure;
        }
        try
        {
            input?.Close();
        }
        catch (IOException)
        {
            // Closing a pipe ffmpeg has already left; its exit code says what happened.
        }
        ffmpeg.WaitForExit();
        string said = errors?.GetAwaiter().GetResult() ?? "";
        if (ffmpeg.ExitCode != 0)
        {
            failure = $"ffmpeg ended with exit code {ffmpeg.ExitCode}";
        }
        else if (FramesWritten == 0)
        {
            failure ??= "no frame was recorded";
        }
        if (failure is not null && said.Length > 0)
        {
            var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            failure += ": " + string.Join(" | ", lines.TakeLast(KeptErrorLines));
        }
        return failure;
    }

    private void Complete(string? failure)
    {
        if (failure is null)
        {
            string dropped = FramesDropped > 0 ? $", {FramesDropped} of them standing in for dropped frames" : "";
            _log.Info($"Recorded {FramesWritten} frames{dropped} to {OutputPath}.");
        }
        else
        {
            _log.Error($"The recording {OutputPath} failed ({failure}); the caller gets whatever was written.", _fault);
            try
            {
                if (!File.Exists(OutputPath))
                {
                    File.WriteAllBytes(OutputPath, Array.Empty<byte>());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Cannot leave an empty file at {OutputPath}: {e.Message}", e);
            }
        }
        _finished.TrySetResult();
        _reports.Post(() => _completion(OutputPath));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private readonly record struct QueuedFrame(byte[] Pixels, long Index);
}
