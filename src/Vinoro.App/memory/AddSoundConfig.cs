namespace Vinoro.App.Memory;

/// <summary>The soundtrack job: the video, the sound laid under it and the result.</summary>
public sealed class AddSoundConfig
{
    public string inputPath = "";
    public string soundPath = "";
    public string outputPath = "";
}
