using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>
/// Plays a video file onto a texture, with its sound. App code attaches it, sets the address and
/// calls <see cref="Prepare"/> and <see cref="Play"/>; everything here runs on the main thread.
/// Preparing probes the file and starts decoding on workers; the player is prepared once its first
/// frame is in <see cref="Texture"/>. While playing, each frame shows the newest decoded picture
/// that is due by the player's clock: the sound's position when the video has sound and there is a
/// device to play it, otherwise game time (which stands still while paused, and waits for the
/// decoder rather than skipping ahead of it). A file that is missing or cannot be read never
/// prepares and says so in one log line; an empty address says nothing. The decoders and their
/// programs end with the component.
/// </summary>
public sealed class VideoPlayer : Component
{
    // A hair of slack so a frame due exactly now is not missed by rounding.
    private const double DueSlack = 1e-6;

    private volatile bool _looping;
    private PlaybackSession? _session;
    private VideoInfo? _info;
    private Texture2D? _texture;
    private FramePool? _shownPool;
    private int _shownSlot = -1;
    private long _shownLoopStart;
    private double _timeline;
    private bool _playRequested;
    private long _playFrame = -1;
    private bool _ended;
    private bool _soundPlaying;
    private bool _failureSaid;
    private bool _soundFailureSaid;

    /// <summary>Which of <see cref="Url"/> and <see cref="Clip"/> plays.</summary>
    public VideoSource Source { get; set; } = VideoSource.Url;

    /// <summary>A file path or a file:// address.</summary>
    public string Url { get; set; } = "";

    public VideoClip? Clip { get; set; }

    /// <summary>Plays the picture only, on game time, leaving the sound unread; set before preparing.</summary>
    public bool Muted { get; set; }

    /// <summary>Plays as soon as the component starts (after every object of the scene is awake).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Starts again from the first frame at the end; may change while playing.</summary>
    public bool IsLooping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>The first frame is in <see cref="Texture"/>.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>Asked to play, prepared and not at the end: the picture moves.</summary>
    public bool IsPlaying => IsPrepared && _playRequested && !_ended;

    /// <summary>The output picture, sized to the video; null until prepared. The same texture all along:
    /// each new frame replaces its pixels.</summary>
    public Texture2D? Texture => IsPrepared ? _texture : null;

    /// <summary>Seconds into the current pass of the video.</summary>
    public double Time
    {
        get
        {
            if (_info is not { } info)
            {
                return 0;
            }
            double t = Math.Max(0, _timeline - _shownLoopStart / info.FrameRate);
            return info.FrameCount > 0 ? Math.Min(t, info.LoopLength) : t;
        }
    }

    /// <summary>Seconds in one pass; 0 until the file has been probed or when it does not say.</summary>
    public double Length => _info?.LoopLength ?? 0;

    public double FrameRate => _info?.FrameRate ?? 0;

    /// <summary>The shown frame's number on the timeline, counted on over loops; -1 before the first.</summary>
    public long FrameNumber { get; private set; } = -1;

    /// <summary>Frames put into the texture so far.</summary>
    public long ShownFrames { get; private set; }

    /// <summary>Decoded frames passed over because a newer one was already due.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>Why the file cannot be played, once that is known; null while it plays or may still.</summary>
    public string? Failure { get; private set; }

    /// <summary>The video's sound is playing through the audio output (not silent).</summary>
    public bool HasSound => _session?.Sound is not null;

    /// <summary>Raised on the main thread when the first frame is in the texture.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Starts reading the file; returns at once. Again with the same file does nothing; with
    /// another file, the old one stops.</summary>
    public void Prepare()
    {
        string path = ResolvePath();
        if (_session is not null && _session.Path == path)
        {
            return;
        }
        LetGo();
        if (path.Length == 0)
        {
            return;
        }
        var session = new PlaybackSession(path, Engine.Log);
        _session = session;
        session.BeginProbe(Engine.Reports, (info, error) => OnProbed(session, info, error));
    }

    /// <summary>Plays from where it is, preparing first if needed; at the end of a video that does not
    /// loop, from the start again.</summary>
    public void Play()
    {
        if (!_playRequested)
        {
            _playRequested = true;
            _playFrame = Engine.Clock.FrameCount;
        }
        if (_ended && _info is { } info && _session is { } old)
        {
            string path = old.Path;
            EndSession();
            _ended = false;
            _timeline = 0;
            StartDecoding(new PlaybackSession(path, Engine.Log), info);
        }
        else if (_session is null)
        {
            Prepare();
        }
    }

    /// <summary>Ends the playback and lets go of the file: the decoders stop and the picture goes.
    /// Preparing again reads the file anew, even one of the same name.</summary>
    public void Stop()
    {
        LetGo();
        _playRequested = false;
    }

    /// <summary>Stops the clock and keeps the picture.</summary>
    public void Pause()
    {
        _playRequested = false;
        FollowSound(false);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void LateUpdate()
    {
        if (_session is not { Pool: { } pool } session || _info is not { } info)
        {
            return;
        }
        if (!IsPrepared)
        {
            if (pool.TryTakeFirst(out int first))
            {
                Show(pool, first);
                IsPrepared = true;
                Prepared?.Invoke(this);
            }
            else if (session.PictureFailure is { } failure)
            {
                SayOnce(failure);
            }
            return;
        }
        if (session.SoundFailure is { } soundFailure && !_soundFailureSaid)
        {
            _soundFailureSaid = true;
            Engine.Log.Warning($"The sound of the video {session.Path} cannot be played ({soundFailure}); it plays silent.");
        }
        bool playing = _playRequested && !_ended;
        FollowSound(playing);
        if (!playing)
        {
            return;
        }
        AdvanceClock(session, pool, info);
        long due = (long)Math.Floor(_timeline * info.FrameRate + DueSlack);
        if (pool.TryTakeDue(due, out int slot, out int skipped))
        {
            SkippedFrames += skipped;
            Show(pool, slot);
        }
        if (!_looping && session.PictureEnded && pool.NewestReady < 0 && _timeline >= PassEnd(info))
        {
            _ended = true;
            FollowSound(false);
        }
    }

    protected internal override void OnDisable() => FollowSound(false);

    protected internal override void OnDestroy() => EndSession();

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        // A copy starts unprepared, with nothing of the original's playback.
        _session = null;
        _info = null;
        _texture = null;
        _shownPool = null;
        _shownSlot = -1;
        _timeline = 0;
        _ended = false;
        _soundPlaying = false;
        IsPrepared = false;
        FrameNumber = -1;
        ShownFrames = 0;
        SkippedFrames = 0;
        Prepared = null;
    }

    private string ResolvePath()
    {
        string address = Source == VideoSource.VideoClip ? Clip?.Path ?? "" : Url ?? "";
        if (address.Length == 0)
        {
            return "";
        }
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address["file:".Length..];
        }
        return Path.GetFullPath(address);
    }

    private void OnProbed(PlaybackSession session, VideoInfo? info, string error)
    {
        if (session != _session)
        {
            return;
        }
        if (info is null)
        {
            SayOnce(error);
            return;
        }
        StartDecoding(session, info);
    }

    private void StartDecoding(PlaybackSession session, VideoInfo info)
    {
        _session = session;
        _info = info;
        var audio = Engine.Audio;
        // The picture follows the sound, so the sound must last as long as the picture: without a
        // stated length it could not be cut to the passes of a loop, and such a video plays silent.
        var sound = !Muted && info.HasAudio && info.FrameCount > 0 ? audio.OpenStream(audio.StreamSampleRate, 2) : null;
        _soundPlaying = false;
        session.StartDecoding(info, sound, () => _looping);
    }

    private void AdvanceClock(PlaybackSession session, FramePool pool, VideoInfo info)
    {
        // The frame in which play is pressed adds no time of its own.
        if (_playFrame == Engine.Clock.FrameCount)
        {
            return;
        }
        if (session.Sound is { } sound)
        {
            _timeline = Math.Max(_timeline, sound.Position);
            return;
        }
        double next = _timeline + Engine.Clock.DeltaTime;
        if (!session.PictureEnded)
        {
            // Without sound to keep up with, a late decoder holds the clock instead of being skipped.
            long newest = Math.Max(pool.NewestReady, FrameNumber);
            double held = (newest + 1) / info.FrameRate - DueSlack * 2;
            next = Math.Max(_timeline, Math.Min(next, held));
        }
        _timeline = next;
    }

    // Where the current pass ends on the timeline.
    private double PassEnd(VideoInfo info)
    {
        long frames = info.FrameCount > 0 ? info.FrameCount : FrameNumber - _shownLoopStart + 1;
        return (_shownLoopStart + frames) / info.FrameRate;
    }

    private void Show(FramePool pool, int slot)
    {
        var info = _info!;
        _texture ??= new Texture2D(info.Width, info.Height);
        _texture.Replace(info.Width, info.Height, pool.Buffer(slot));
        if (_shownSlot >= 0 && _shownPool == pool)
        {
            pool.Release(_shownSlot);
        }
        _shownPool = pool;
        _shownSlot = slot;
        FrameNumber = pool.FrameNumber(slot);
        _shownLoopStart = pool.LoopStart(slot);
        ShownFrames++;
    }

    private void FollowSound(bool playing)
    {
        if (_session?.Sound is not { } sound || playing == _soundPlaying)
        {
            return;
        }
        _soundPlaying = playing;
        if (playing)
        {
            sound.Play();
        }
        else
        {
            sound.Pause();
        }
    }

    private void SayOnce(string reason)
    {
        if (_failureSaid || _session is null)
        {
            return;
        }
        _failureSaid = true;
        Failure = reason;
        Engine.Log.Warning($"The video {_session.Path} cannot be played: {reason}.");
    }

    /// <summary>Ends the file's session and forgets all it showed and said.</summary>
    private void LetGo()
    {
        EndSession();
        IsPrepared = false;
        _texture = null;
        _info = null;
        _ended = false;
        _failureSaid = false;
        _soundFailureSaid = false;
        Failure = null;
        _timeline = 0;
        FrameNumber = -1;
    }

    private void EndSession()
    {
        _session?.Dispose();
        _session = null;
        _shownPool = null;
        _shownSlot = -1;
        _soundPlaying = false;
    }
}
