using System.Diagnostics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Tour;

/// <summary>
/// The voice of the guidance: each prompt is spoken by espeak-ng into a WAV file on a worker thread
/// and played through the app's audio output, so no frame waits for it. A prompt is never cut into by
/// the next, which waits its turn; one that is no longer of use when it is ready, or that took longer
/// than <see cref="MakeSeconds"/> to make, is dropped rather than said late. Each text is written to
/// the log as it starts playing. Without espeak-ng or a sound device there is no voice, and one log
/// line says so.
/// </summary>
public sealed class SpokenPrompts : Component
{
    /// <summary>A prompt takes at most this long from its cue to being ready to play.</summary>
    public const double MakeSeconds = 2;

    private const double EndSlack = 0.5;

    /// <summary>Speaks only when on (the setting voiceGuidance).</summary>
    public bool voiceGuidance = true;

    /// <summary>The rider turned the voice off.</summary>
    public bool muted;

    /// <summary>The texts spoken in this scene, in order (what the log says too).</summary>
    public List<string> spoken = new();

    private EspeakSpeech? _speech;
    private CancellationTokenSource? _stop;
    private Ready? _waiting;
    private Playing? _playing;
    private int _made;

    /// <summary>Whether prompts are made at all here: the setting on, a sound device and espeak-ng.</summary>
    public bool CanSpeak => _speech is not null;

    /// <summary>Seconds from the last prompt's cue to its first sound heard; null until one was heard.</summary>
    public double? LastLatency { get; private set; }

    protected override void Start()
    {
        _stop = new CancellationTokenSource();
        if (!voiceGuidance)
        {
            return;
        }
        if (Engine.Audio.IsSilent)
        {
            Engine.Log.Info("Guidance: no sound device; the turns are shown, not spoken.");
            return;
        }
        _speech = EspeakSpeech.Find();
        if (_speech is null)
        {
            Engine.Log.Warning($"Guidance: {EspeakSpeech.Program} is not installed (tools/setup.sh installs it); the turns are shown, not spoken.");
        }
    }

    /// <summary>Makes <paramref name="prompt"/> off the main thread and plays it when its turn comes,
    /// if <paramref name="wanted"/> still says so then. Main thread.</summary>
    public void Say(Prompt prompt, Func<bool> wanted)
    {
        if (_speech is not { } speech || muted || _stop is not { } stop)
        {
            return;
        }
        var cued = Stopwatch.GetTimestamp();
        string file = Path.Combine(Engine.DataFolder, "tmp", $"prompt-{++_made}.wav");
        var log = Engine.Log;
        BackgroundWork.Run(log, "Spoken prompt", () =>
        {
            try
            {
                var (samples, rate, channels) = speech.Speak(prompt.Text, file, stop.Token);
                Engine.Reports.Post(() => Arrived(new Ready(prompt, wanted, samples, rate, channels, cued)));
            }
            catch (OperationCanceledException)
            {
            }
            catch (IOException e)
            {
                log.Warning($"Guidance: \"{prompt.Text}\" could not be spoken: {e.Message}");
            }
        });
    }

    /// <summary>Turns the voice off (what is being said stops) or on again.</summary>
    public void SetMuted(bool value)
    {
        muted = value;
        if (muted)
        {
            _waiting = null;
            _playing?.Stream.Stop();
            _playing = null;
        }
    }

    protected override void Update()
    {
        if (_playing is { FirstSound: { } heard, Timed: false } now)
        {
            now.Timed = true;
            LastLatency = Stopwatch.GetElapsedTime(now.Ready.Cued, heard).TotalSeconds;
            Engine.Log.Info($"Guidance: first sound {LastLatency * 1000:0} ms after the cue");
        }
        if (_playing is { } playing && playing.IsOver)
        {
            playing.Stream.Stop();
            _playing = null;
        }
        if (_playing is null && _waiting is { } next)
        {
            _waiting = null;
            PlayOrDrop(next);
        }
    }

    private void Arrived(Ready ready)
    {
        if (IsDestroyed || muted)
        {
            return;
        }
        if (Stopwatch.GetElapsedTime(ready.Cued).TotalSeconds > MakeSeconds)
        {
            Engine.Log.Info($"Guidance: dropped \"{ready.Prompt.Text}\", made too late.");
            return;
        }
        if (_playing is null)
        {
            PlayOrDrop(ready);
            return;
        }
        // The one waiting longest is older news than this one.
        if (_waiting is { } older)
        {
            Engine.Log.Info($"Guidance: dropped \"{older.Prompt.Text}\", overtaken by the next.");
        }
        _waiting = ready;
    }

    private void PlayOrDrop(Ready ready)
    {
        if (!ready.Wanted())
        {
            Engine.Log.Info($"Guidance: dropped \"{ready.Prompt.Text}\", no longer of use.");
            return;
        }
        if (Engine.Audio.OpenStream(ready.SampleRate, ready.Channels) is not { } stream)
        {
            Engine.Log.Info("Guidance: no sound stream could be opened; the turns are shown, not spoken.");
            _speech = null;
            return;
        }
        var playing = new Playing(ready, stream, ready.Samples.Length / (double)(ready.SampleRate * ready.Channels), Stopwatch.GetTimestamp());
        _playing = playing;
        spoken.Add(ready.Prompt.Text);
        Engine.Log.Info($"Guidance says: \"{ready.Prompt.Text}\"");
        stream.Play();
        var stop = _stop!.Token;
        BackgroundWork.Run(Engine.Log, "Spoken prompt playback", () => playing.Feed(stop));
    }

    protected override void OnDestroy()
    {
        _stop?.Cancel();
        _waiting = null;
        _playing?.Stream.Stop();
        _playing = null;
    }

    private sealed record Ready(Prompt Prompt, Func<bool> Wanted, short[] Samples, int SampleRate, int Channels, long Cued);

    /// <summary>A prompt on its stream: written from a worker thread, over once it has all been heard.</summary>
    private sealed class Playing(Ready ready, IAudioStream stream, double seconds, long started)
    {
        private const int Block = 1024;
        private long _firstSound;

        public Ready Ready => ready;

        /// <summary>Its first sound's delay has been taken down.</summary>
        public bool Timed { get; set; }

        public IAudioStream Stream => stream;

        /// <summary>When the first sample was heard (a timestamp), once it was.</summary>
        public long? FirstSound => Interlocked.Read(ref _firstSound) is > 0 and var t ? t : null;

        // The stream's clock stands still when starved; the wall clock ends a prompt whose device stalls.
        public bool IsOver => stream.Position >= seconds || Stopwatch.GetElapsedTime(started).TotalSeconds > seconds + EndSlack + 1;

        public void Feed(CancellationToken stop)
        {
            var samples = ready.Samples;
            for (int at = 0; at < samples.Length; at += Block)
            {
                if (!stream.Write(samples.AsSpan(at, Math.Min(Block, samples.Length - at)), stop))
                {
                    return;
                }
                Watch();
            }
            stream.Finish();
            while (FirstSound is null && !stop.IsCancellationRequested && Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
            {
                Thread.Sleep(1);
                Watch();
            }
        }

        private void Watch()
        {
            if (_firstSound == 0 && stream.Position > 0)
            {
                Interlocked.Exchange(ref _firstSound, Stopwatch.GetTimestamp());
            }
        }
    }
}
