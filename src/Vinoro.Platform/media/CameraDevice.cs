namespace Vinoro.Platform.Media;

/// <summary>
/// Where the live camera's picture comes from, as a setting names it: <c>rider</c> (a scene camera),
/// <c>v4l2:/dev/videoN</c> (a webcam), or the path of a video file.
/// </summary>
public sealed record CameraDevice(CameraDeviceKind Kind, string Path)
{
    public const string SceneName = "rider";
    public const string WebcamPrefix = "v4l2:";

    /// <summary>The scene camera.</summary>
    public static readonly CameraDevice Scene = new(CameraDeviceKind.Scene, "");

    /// <summary>Reads a setting's value.</summary>
    /// <exception cref="FormatException">A webcam that is not a device under /dev, an empty value, or
    /// a video file that is not there.</exception>
    public static CameraDevice Parse(string text)
    {
        string value = text.Trim();
        if (value.Length == 0)
        {
            throw new FormatException($"a camera is \"{SceneName}\", \"{WebcamPrefix}/dev/videoN\" or a video file");
        }
        if (value == SceneName)
        {
            return Scene;
        }
        if (value.StartsWith(WebcamPrefix, StringComparison.Ordinal))
        {
            string device = value[WebcamPrefix.Length..];
            // A device node, not a path ffmpeg might take for a protocol or an option.
            if (!device.StartsWith("/dev/", StringComparison.Ordinal) || device.Contains("..", StringComparison.Ordinal) || device.Length <= 5)
            {
                throw new FormatException($"a webcam is named by its device, as in \"{WebcamPrefix}/dev/video0\", not \"{value}\"");
            }
            return new CameraDevice(CameraDeviceKind.Webcam, device);
        }
        string path;
        try
        {
            path = System.IO.Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"\"{value}\" is not a file name: {e.Message}");
        }
        if (!File.Exists(path))
        {
            throw new FormatException($"there is no video file {path}");
        }
        return new CameraDevice(CameraDeviceKind.VideoFile, path);
    }

    /// <summary>The first V4L2 video device there is (/dev/video0, /dev/video1, …), or null.</summary>
    public static CameraDevice? FindWebcam(string devices = "/dev")
    {
        if (!Directory.Exists(devices))
        {
            return null;
        }
        var found = Directory.EnumerateFiles(devices, "video*")
            .Select(p => (Path: p, Number: int.TryParse(System.IO.Path.GetFileName(p)["video".Length..], out int n) ? n : -1))
            .Where(d => d.Number >= 0)
            .OrderBy(d => d.Number)
            .FirstOrDefault();
        return found.Path is null ? null : new CameraDevice(CameraDeviceKind.Webcam, found.Path);
    }

    public override string ToString() => Kind switch
    {
        CameraDeviceKind.Scene => SceneName,
        CameraDeviceKind.Webcam => WebcamPrefix + Path,
        _ => Path,
    };
}
