namespace Vinoro.Platform.Tests.Media;

/// <summary>The montage's two ffmpeg commands, built as the montage screen builds them, so the runner
/// and the recorder are proven on exactly what the app will run.</summary>
public static class MontageCommands
{
    public static readonly string[] InputNames =
    {
        "filler_1.mp4", "1_recorded.mp4", "filler_2.mp4", "2_recorded.mp4", "filler_3.mp4", "3_recorded.mp4", "filler_4.mp4",
    };

    /// <summary>The first video stream of each input, joined in order and encoded with the fastest preset.</summary>
    public static List<string> Concatenation(IReadOnlyList<string> inputs, string output)
    {
        var arguments = new List<string>();
        string filter = "";
        for (int i = 0; i < inputs.Count; i++)
        {
            arguments.Add("-i");
            arguments.Add(inputs[i]);
            filter += string.Format("[{0}:v:0] ", i);
        }
        filter += string.Format("{0}=n={1}:v=1:a=0", "concat", inputs.Count) + " [v] ";
        arguments.AddRange(new[] { "-filter_complex", filter, "-map", "[v]", "-preset", "ultrafast", output, "-y" });
        return arguments;
    }

    /// <summary>The soundtrack laid under the video, both copied, ending with the shorter.</summary>
    public static List<string> Soundtrack(string video, string sound, string output) => new()
    {
        "-y", "-i", video, "-i", sound, "-c", "copy", "-map", "0:v", "-map", "1:a", "-shortest", "-bsf:a", "aac_adtstoasc", output,
    };
}
