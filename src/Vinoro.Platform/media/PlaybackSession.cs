using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>
/// One video file being played: its probe, its frame pool, its picture and sound decoders and the
/// programs they run. Made and ended on the main thread; ending it stops every worker and kills every
/// program it started, wherever they are.
/// </summary>
internal sealed class PlaybackSession : IDisposable
{
    private const int PoolFrames = 6;

    private readonly EngineLog _log;
    private readonly DecoderProcesses _processes = new();
    private readonly CancellationTokenSource _cancel = new();
    private VideoDecoder? _video;
    private AudioDecoder? _audio;

    public PlaybackSession(string path, EngineLog log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    public FramePool? Pool { get; private set; }

    public IAudioStream? Sound { get; private set; }

    public bool IsEnded => _cancel.IsCancellationRequested;

    public bool PictureEnded => _video?.Ended ?? false;

    public string? PictureFailure => _video?.Failure;

    public string? SoundFailure => _audio?.Failure;

    /// <summary>Probes the file on a worker; <paramref name="probed"/> gets the result on the main thread
    /// (the description, or null and why not), unless the session has ended by then.</summary>
    public void BeginProbe(MainThreadQueue reports, Action<VideoInfo?, string> probed)
    {
        var token = _cancel.Token;
        // A thread of its own: it only waits for ffprobe, which the pool's threads are not for.
        BackgroundWork.StartThread(_log, "Video probe", () =>
        {
            var info = VideoProbe.Run(Path, _processes, out string error);
            if (!token.IsCancellationRequested)
            {
                reports.Post(() =>
                {
                    if (!token.IsCancellationRequested)
                    {
                        probed(info, error);
                    }
                });
            }
        });
    }

    /// <summary>Main thread: starts the decoders; the session owns <paramref name="sound"/> from here on.</summary>
    public void StartDecoding(VideoInfo info, IAudioStream? sound, Func<bool> isLooping)
    {
        Pool = new FramePool(PoolFrames, info.FrameBytes);
        _video = new VideoDecoder(Path, info, Pool, _processes, isLooping, _cancel.Token);
        BackgroundWork.StartThread(_log, "Video decoder", _video.Run);
        Sound = sound;
        if (sound is not null)
        {
            _audio = new AudioDecoder(Path, info, sound, _processes, isLooping, _cancel.Token);
            BackgroundWork.StartThread(_log, "Video sound decoder", _audio.Run);
        }
    }

    public void Dispose()
    {
        if (_cancel.IsCancellationRequested)
        {
            return;
        }
        _cancel.Cancel();
        _processes.CloseAll();
        Pool?.Close();
        Sound?.Stop();
    }
}
