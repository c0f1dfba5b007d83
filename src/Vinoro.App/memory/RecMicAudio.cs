using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Memory;

/// <summary>Records the microphone into a buffer of <see cref="maxLength"/> seconds and writes the
/// whole buffer, the silence after the stop included, to a WAV file.</summary>
public sealed class RecMicAudio : Component
{
    /// <summary>Seconds the buffer holds.</summary>
    public int maxLength = 60;

    /// <summary>The buffer of the current or last recording.</summary>
    public SoundBuffer? buffer;

    private Microphone? _microphone;

    public void StartRecording()
    {
        _microphone ??= new Microphone(Engine.Log);
        buffer = _microphone.Start(maxLength, Engine.Audio.OutputFormat.SampleRate);
    }

    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there.</exception>
    public void StopRecording(string savePath)
    {
        _microphone?.End();
        if (buffer is null)
        {
            return;
        }
        WavWriter.Save(savePath, buffer);
    }

    protected override void OnDestroy() => _microphone?.Dispose();
}
