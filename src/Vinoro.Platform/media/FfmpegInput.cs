namespace Vinoro.Platform.Media;

/// <summary>How a local file is named to ffmpeg and ffprobe.</summary>
internal static class FfmpegInput
{
    /// <summary>The absolute path behind the file protocol, so that a name with a colon or one that
    /// looks like another protocol ("pipe:", "concat:") is still read as that file.</summary>
    public static string Of(string path) => "file:" + Path.GetFullPath(path);
}
