using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>
/// The default microphone, read through the ffmpeg program: from a PulseAudio server where one
/// answers, else from ALSA's default device. A recording fills a buffer of fixed length from its
/// start, in real time, and stops when the buffer is full or the microphone is ended. Where there is
/// no microphone the log says so once per recording and the buffer stays silent, at its full length.
/// One mono channel: the microphone of a phone is one.
/// </summary>
public sealed class Microphone : IDisposable
{
    public const int ChannelCount = 1;

    private static readonly string[] DefaultInputs = { "pulse", "alsa" };

    private readonly EngineLog _log;
    private readonly string _program;
    private readonly string[] _inputs;
    private readonly object _gate = new();
    private Process? _ffmpeg;
    private Thread? _reader;
    private volatile bool _ending;
    private volatile int _position;
    private volatile string? _source;

    public Microphone(EngineLog log, string program = FfmpegProgram.DefaultPath)
        : this(log, program, DefaultInputs)
    {
    }

    /// <param name="inputs">ffmpeg input formats to try in order, each on its "default" device.</param>
    internal Microphone(EngineLog log, string program, string[] inputs)
    {
        _log = log;
        _program = program;
        _inputs = inputs;
    }

    /// <summary>The buffer of the current or last recording.</summary>
    public SoundBuffer? Buffer { get; private set; }

    public bool IsRecording => _reader is { IsAlive: true };

    /// <summary>Frames of the buffer filled so far. Any thread.</summary>
    public int Position => _position;

    /// <summary>The ffmpeg input the sound comes from ("pulse" or "alsa"); null until one answers.</summary>
    public string? Source => _source;

    /// <summary>Starts recording into a new buffer of <paramref name="lengthSeconds"/> at
    /// <paramref name="sampleRate"/>, ending any recording before. Returns the buffer at once; it fills
    /// on a worker thread. Main thread.</summary>
    public SoundBuffer Start(int lengthSeconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        End();
        var buffer = new SoundBuffer("Microphone", checked(lengthSeconds * sampleRate), ChannelCount, sampleRate);
        Buffer = buffer;
        _ending = false;
        _position = 0;
        _source = null;
        _reader = BackgroundWork.StartThread(_log, "microphone", () => Record(buffer, lengthSeconds));
        return buffer;
    }

    /// <summary>Ends the recording; once this returns the buffer no longer changes. Main thread.</summary>
    public void End()
    {
        _ending = true;
        lock (_gate)
        {
            // Under the lock, so the reader cannot dispose the process meanwhile.
            if (_ffmpeg is { } ffmpeg)
            {
                FfmpegProgram.Kill(ffmpeg);
            }
        }
        _reader?.Join(TimeSpan.FromSeconds(2));
        _reader = null;
    }

    public void Dispose() => End();

    private void Record(SoundBuffer buffer, int lengthSeconds)
    {
        var reasons = new List<string>();
        foreach (string input in _inputs)
        {
            if (_ending)
            {
                return;
            }
            if (TryRecord(input, buffer, lengthSeconds, out string? reason))
            {
                return;
            }
            reasons.Add($"{input}: {reason}");
        }
        if (!_ending)
        {
            _log.Warning($"No microphone could be opened ({string.Join("; ", reasons)}); the recording is silence.");
        }
    }

    /// <summary>Reads the input into the buffer; false when it gave no sound at all.</summary>
    private bool TryRecord(string input, SoundBuffer buffer, int lengthSeconds, out string? reason)
    {
        string rate = buffer.SampleRate.ToString(CultureInfo.InvariantCulture);
        Process ffmpeg;
        try
        {
            ffmpeg = FfmpegProgram.Start(_program, new[]
            {
                "-hide_banner", "-nostats", "-loglevel", "error",
                "-f", input, "-i", "default",
                "-ac", ChannelCount.ToString(CultureInfo.InvariantCulture), "-ar", rate,
                "-t", lengthSeconds.ToString(CultureInfo.InvariantCulture),
                "-f", "f32le", "pipe:1",
            }, readOutput: true);
        }
        catch (FfmpegStartException e)
        {
            reason = e.Message;
            return false;
        }
        using (ffmpeg)
        {
            lock (_gate)
            {
                _ffmpeg = ffmpeg;
            }
            try
            {
                ffmpeg.StandardInput.Close();
                var errors = ffmpeg.StandardError.ReadToEndAsync();
                bool heard = Fill(ffmpeg.StandardOutput.BaseStream, buffer);
                FfmpegProgram.Kill(ffmpeg);
                reason = heard ? null : FirstLine(errors.GetAwaiter().GetResult()) ?? $"ffmpeg ended with exit code {ffmpeg.ExitCode}";
                if (heard)
                {
                    _source = input;
                }
                return heard;
            }
            finally
            {
                lock (_gate)
                {
                    _ffmpeg = null;
                }
            }
        }
    }

    /// <summary>Copies samples into the buffer until it is full or the stream ends.</summary>
    private bool Fill(Stream sound, SoundBuffer buffer)
    {
        var chunk = new byte[16 * 1024];
        int carried = 0;
        bool heard = false;
        int read;
        while (!_ending && (read = sound.Read(chunk, carried, chunk.Length - carried)) > 0)
        {
            heard = true;
            int bytes = carried + read;
            int whole = bytes / sizeof(float);
            int frames = whole / ChannelCount;
            int at = _position;
            buffer.SetData(MemoryMarshal.Cast<byte, float>(chunk.AsSpan(0, frames * ChannelCount * sizeof(float))), at);
            _position = Math.Min(buffer.Frames, at + frames);
            // A sample split across two reads waits for its other bytes.
            carried = bytes - frames * ChannelCount * sizeof(float);
            chunk.AsSpan(bytes - carried, carried).CopyTo(chunk);
            if (_position >= buffer.Frames)
            {
                break;
            }
        }
        return heard;
    }

    private static string? FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
}
