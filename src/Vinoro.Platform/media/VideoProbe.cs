/*
 * Finds out what a video file holds before any decoding starts: it runs ffprobe on the file and
 * turns the JSON it prints into a VideoInfo. Run deals with the file and the process, then hands
 * the text to Parse, which picks the streams and works out size, rate and length through the small
 * readers at the end. Those readers turn missing values into an empty text, zero or null, so Parse
 * can fall back from one source to the next. A file that cannot be used comes back from Run as
 * null, with a reason the player puts into its log line.
 */
using System.ComponentModel;
using System.Globalization;
using System.Text.Json;

namespace Vinoro.Platform.Media;

/// <summary>Reads a video file's streams with ffprobe. Runs on a worker thread; blocks while ffprobe runs.</summary>
internal static class VideoProbe
{
    public const string Program = "ffprobe";

    private const string Entries =
        "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,duration:stream_side_data=rotation:stream_tags=rotate:format=duration";

    /// <summary>The file's description, or null with <paramref name="error"/> saying why it cannot play.</summary>
    public static VideoInfo? Run(string path, DecoderProcesses processes, out string error)
    {
        // Reasons are clauses without a full stop, since VideoPlayer sets them after "cannot be
        // played:" and adds the stop itself.
        error = "";
        if (!File.Exists(path))
        {
            error = Directory.Exists(path) ? "it is a folder, not a file" : "the file does not exist";
            return null;
        }
        DecoderProcess? probe;
        try
        {
            probe = processes.Start(Program, "-v", "error", "-print_format", "json", "-show_entries", Entries, FfmpegInput.Of(path));
        }
        catch (Win32Exception)
        {
            error = $"{Program} was not found (tools/setup.sh installs ffmpeg)";
            return null;
        }
        if (probe is null)
        {
            return null;
        }
        using (probe)
        {
            // The output is read to its end before waiting: ffprobe would block on a full pipe,
            // and the wait would never finish.
            string json = new StreamReader(probe.Output).ReadToEnd();
            int exit = probe.WaitForExit();
            if (exit != 0)
            {
                // With nothing on the error output the exit code has to do, as in "ffprobe ended
                // with code 1".
                error = probe.ErrorTail is { Length: > 0 } tail ? tail : $"{Program} ended with code {exit}";
                return null;
            }
            try
            {
                return Parse(json);
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
    }

    /// <summary>Reads ffprobe's JSON; a file without a picture of a size is a <see cref="FormatException"/>.</summary>
    public static VideoInfo Parse(string json)
    {
        JsonElement root;
        try
        {
            root = JsonDocument.Parse(json).RootElement;
        }
        catch (JsonException e)
        {
            throw new FormatException($"{Program} said something unreadable ({e.Message})");
        }
        JsonElement? video = null;
        bool audio = false;
        if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in streams.EnumerateArray())
            {
                string type = Text(s, "codec_type");
                // The first video stream with a real size wins; later ones are passed over.
                if (type == "video" && video is null && Int(s, "width") > 0 && Int(s, "height") > 0)
                {
                    video = s;
                }
                audio |= type == "audio";
            }
        }
        if (video is not { } v)
        {
            throw new FormatException("it has no video stream");
        }
        int width = Int(v, "width"), height = Int(v, "height");
        // A quarter turn swaps the sides: 1920 × 1080 at -90 gives 90 and becomes 1080 × 1920, and
        // 270 % 180 is 90 too, while 180 gives 0 and keeps them. The decoder scales to this size
        // and the pool's buffers are cut to it.
        if (Math.Abs(Rotation(v)) % 180 == 90)
        {
            (width, height) = (height, width);
        }
        // An average rate of "0/0" is refused by Rate, so the second rate is tried, then 25 frames
        // a second.
        var (num, den) = Rate(Text(v, "avg_frame_rate")) ?? Rate(Text(v, "r_frame_rate")) ?? (25, 1);
        double duration = Seconds(Text(v, "duration"));
        // Some files state a length only for the whole container. If that is missing too, the
        // duration stays 0 and FrameCount becomes 0, meaning unknown.
        if (duration <= 0 && root.TryGetProperty("format", out var format))
        {
            duration = Seconds(Text(format, "duration"));
        }
        return new VideoInfo(width, height, num, den, duration, audio);
    }

    // The display matrix (newer files) or the older rotate tag; ffmpeg turns the picture upright by either.
    private static int Rotation(JsonElement stream)
    {
        if (stream.TryGetProperty("side_data_list", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in list.EnumerateArray())
            {
                if (item.TryGetProperty("rotation", out var r) && r.TryGetInt32(out int degrees))
                {
                    return degrees;
                }
            }
        }
        if (stream.TryGetProperty("tags", out var tags) && int.TryParse(Text(tags, "rotate"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int tag))
        {
            return tag;
        }
        return 0;
    }

    /// <summary>
    /// Keeps the fraction exact, "30000/1001" as (30000, 1001); both parts must be above zero, so
    /// FrameRate never divides by zero.
    /// </summary>
    private static (int, int)? Rate(string text)
    {
        var parts = text.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int num)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int den)
            && num > 0 && den > 0)
        {
            return (num, den);
        }
        return null;
    }

    /// <summary>
    /// Missing, unreadable, infinite or negative lengths all become 0.
    /// </summary>
    private static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s > 0 ? s : 0;

    /// <summary>
    /// Numbers come back as their JSON text, so callers parse quoted and bare values alike.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var p)
            ? p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : p.ToString()
            : "";

    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.TryGetInt32(out int value) ? value : 0;
}
