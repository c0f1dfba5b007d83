namespace Vinoro.Platform.Media;

/// <summary>Whether a file is a video the players can show: ffprobe finds a picture of a size in it.
/// Blocks while ffprobe runs; off the main thread.</summary>
public static class VideoFileCheck
{
    /// <returns>Null for a video; otherwise why it is none, in a few words.</returns>
    public static string? Problem(string path) =>
        VideoProbe.Run(path, new DecoderProcesses(), out string error) is null ? (error.Length > 0 ? error : "ffprobe cannot read it") : null;
}
