namespace Vinoro.App.Memory;

/// <summary>The concatenation job: the inputs in order and the video they become.</summary>
public sealed class VideoAppendConfig
{
    public List<string> inputPaths = new();
    public string outputPath = "";
}
