using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Memory;

/// <summary>
/// Records the sound the app plays, as the sound device mixes it, between a start and a stop, and
/// writes it to a WAV file of whole seconds (silence after the last block). Blocks arrive on the
/// audio thread; the stop switches the capture off before it takes them, and the hand-over is
/// locked, so a block arriving meanwhile is in the file whole or not at all. Without a sound device
/// nothing is played and the file is silence.
/// </summary>
public sealed class RecSystemAudio : Component, IAudioBlockReceiver
{
    public const string SoundName = "SystemSound";

    /// <summary>The samples of the last capture, interleaved, in the order they were played.</summary>
    public List<float> audioData = new();

    /// <summary>Game time at which the capture started.</summary>
    public float startTime;

    /// <summary>The channel count of the last block captured.</summary>
    public int channelsCount;

    private readonly AudioBlockRecorder _blocks = new();
    private IPlayedSoundTap? _tap;

    public bool IsRecording => _blocks.IsCapturing;

    public void StartRecording()
    {
        audioData = new List<float>();
        _blocks.Start();
        startTime = (float)Engine.Clock.Time;
        if (_tap is null && Engine.Audio.PlayedSound is { } tap)
        {
            _tap = tap;
            tap.Attach(this);
        }
    }

    /// <summary>The engine's audio thread: one block that passes through, unchanged.</summary>
    public void OnAudioBlock(ReadOnlySpan<float> samples, int channels) => _blocks.OnAudioBlock(samples, channels);

    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there.</exception>
    public void StopRecording(string savePath)
    {
        var captured = _blocks.Stop();
        Detach();
        audioData = new List<float>(captured.Samples);
        var format = Engine.Audio.OutputFormat;
        // With no block at all (no sound device) there is no channel count to keep: the output's.
        channelsCount = captured.Channels > 0 ? captured.Channels : format.Channels;
        int seconds = (int)Math.Ceiling(Engine.Clock.Time - startTime);
        var sound = new SoundBuffer(SoundName, seconds * format.SampleRate, channelsCount, format.SampleRate);
        sound.SetData(captured.Samples);
        WavWriter.Save(savePath, sound);
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        _tap?.Detach(this);
        _tap = null;
    }
}
