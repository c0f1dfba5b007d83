using Vinoro.App.Content;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Memory;

/// <summary>One button for one of the sound recorders: the first press starts it, the next stops it
/// and writes its WAV file into the media folder under <see cref="fileName"/>.</summary>
public sealed class SoundCaptureToggle : Component
{
    /// <summary>The microphone recorder; or else <see cref="system"/>.</summary>
    public RecMicAudio? mic;

    /// <summary>The recorder of the app's own sound.</summary>
    public RecSystemAudio? system;

    /// <summary>The file written into the media folder.</summary>
    public string fileName = "";

    /// <summary>The button's caption: what a press does next.</summary>
    public Text? label;

    public string startText = "Record";
    public string stopText = "Stop and save";

    /// <summary>Between a start and its stop (a microphone that gave up early still counts).</summary>
    public bool IsRecording { get; private set; }

    public void Toggle()
    {
        IsRecording = !IsRecording;
        if (IsRecording)
        {
            mic?.StartRecording();
            system?.StartRecording();
            Caption(stopText);
            return;
        }
        string path = MediaFolder.PathOf(Engine, fileName);
        Caption(startText);
        try
        {
            mic?.StopRecording(path);
            system?.StopRecording(path);
            Engine.Log.Info($"Saved the recording to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The recording could not be saved to {path}: {e.Message}", e);
        }
    }

    private void Caption(string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
