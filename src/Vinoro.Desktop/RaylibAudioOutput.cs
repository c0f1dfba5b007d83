using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop;

/// <summary>
/// Plays the app's sounds on the machine's sound device. Each clip becomes one Raylib sound the first
/// time it plays; a clip played again while still sounding plays on an alias, so short clicks overlap.
/// Without a device it plays nothing and says so once. Main thread.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int MaxVoicesPerClip = 4;

    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, List<Sound>> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibAudioStream> _streams = new();
    private readonly RaylibSoundTap? _tap;
    private bool _open;

    /// <param name="whenPresent">Open the device only when this machine looks as if it has one; a test
    /// that brings its own sound configuration opens it regardless.</param>
    public RaylibAudioOutput(EngineLog log, bool whenPresent = true)
    {
        _log = log;
        OutputFormat = AudioFormat.Default;
        if (!whenPresent || SoundDevices.ProbablyPresent())
        {
            var lines = RaylibLog.InfoLinesOf(Raylib.InitAudioDevice);
            _open = Raylib.IsAudioDeviceReady();
            if (_open)
            {
                OutputFormat = AudioDeviceLines.FormatOf(lines, AudioFormat.Default);
                _tap = new RaylibSoundTap(log, OutputFormat);
            }
        }
        if (!_open)
        {
            _log.Warning("No sound device: the app runs silent.");
        }
    }

    public bool IsReady => _open;

    public bool IsSilent => !_open;

    public AudioFormat OutputFormat { get; }

    public IPlayedSoundTap? PlayedSound => _tap;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_open || clip.Samples.Length == 0)
        {
            return;
        }
        if (!_sounds.TryGetValue(clip, out var voices))
        {
            voices = new List<Sound> { Load(clip) };
            _sounds[clip] = voices;
        }
        var voice = voices.FirstOrDefault(v => !Raylib.IsSoundPlaying(v));
        if (voice.FrameCount == 0)
        {
            if (voices.Count < MaxVoicesPerClip)
            {
                voice = Raylib.LoadSoundAlias(voices[0]);
                voices.Add(voice);
            }
            else
            {
                voice = voices[0];
            }
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    /// <summary>A Raylib audio stream fed from its own thread; null without a device.</summary>
    public IAudioStream? OpenStream(int sampleRate, int channels)
    {
        if (!_open)
        {
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(RaylibAudioStream.BlockFrames);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            _log.Warning($"A sound stream of {sampleRate} Hz and {channels} channels could not be opened; the video plays silent.");
            return null;
        }
        var voice = new RaylibAudioStream(stream, sampleRate, channels, _log, s => _streams.Remove(s));
        _streams.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        foreach (var stream in _streams.ToArray())
        {
            stream.Stop();
        }
        _tap?.Dispose();
        foreach (var voices in _sounds.Values)
        {
            for (int i = voices.Count - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = Pcm16.FromFloat(clip.Samples);
        fixed (short* data = pcm)
        {
            // The sound keeps its own copy, converted to the device's format; the wave is only borrowed.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
