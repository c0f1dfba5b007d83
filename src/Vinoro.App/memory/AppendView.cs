using System.Globalization;
using Vinoro.App.Content;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Memory;

/// <summary>
/// The montage's two ffmpeg commands: the video streams of the fillers and the rider's clips joined
/// in order into "mounted.mp4", then the soundtrack laid under it, streams copied, into
/// "My_Vinoro_Experience.mp4". Each command is an argument list (no shell), written to the log
/// before it runs.
/// </summary>
public sealed class AppendView : Component
{
    /// <summary>The inputs, in the order they are joined.</summary>
    public static readonly string[] InputNames =
    [
        MediaFolder.Filler(1), MediaFolder.Recorded(1), MediaFolder.Filler(2), MediaFolder.Recorded(2),
        MediaFolder.Filler(3), MediaFolder.Recorded(3), MediaFolder.Filler(4),
    ];

    /// <summary>The scene's ffmpeg runner.</summary>
    [RequiredSetting]
    public FfmpegRunnerHolder? runner;

    /// <summary>The media folder.</summary>
    public string path_ = "";

    /// <summary>The seven input paths.</summary>
    public List<string> paths = new();

    public VideoAppendConfig config = new();

    public AddSoundConfig configSound = new();

    /// <summary>Bound to the create button: joins the seven inputs.</summary>
    public void OnAppend()
    {
        config.inputPaths.Clear();
        config.inputPaths.AddRange(paths);
        Run(Concatenation(config.inputPaths, config.outputPath));
    }

    /// <summary>Lays the soundtrack under the joined video; called when the first command succeeded.</summary>
    public void OnAddSound()
    {
        configSound.inputPath = MediaFolder.PathOf(Engine, MediaFolder.Mounted);
        configSound.soundPath = MediaFolder.PathOf(Engine, MediaFolder.Soundtrack);
        configSound.outputPath = MediaFolder.PathOf(Engine, MediaFolder.Memory);
        Run(Soundtrack(configSound.inputPath, configSound.soundPath, configSound.outputPath));
    }

    /// <summary>Joins the first video stream of each input, in order, re-encoded with the fastest preset.</summary>
    public static List<string> Concatenation(IReadOnlyList<string> inputs, string output)
    {
        var arguments = new List<string>();
        string filter = "";
        for (int i = 0; i < inputs.Count; i++)
        {
            arguments.Add("-i");
            arguments.Add(inputs[i]);
            filter += string.Format(CultureInfo.InvariantCulture, "[{0}:v:0] ", i);
        }
        filter += string.Format(CultureInfo.InvariantCulture, "{0}=n={1}:v=1:a=0", "concat", inputs.Count) + " " + "[v]" + " ";
        arguments.AddRange(["-filter_complex", filter, "-map", "[v]", "-preset", "ultrafast", output, "-y"]);
        return arguments;
    }

    /// <summary>The video of the first input with the sound of the second, both copied, as long as the shorter.</summary>
    public static List<string> Soundtrack(string video, string sound, string output) =>
    [
        "-y", "-i", video, "-i", sound, "-c", "copy", "-map", "0:v", "-map", "1:a", "-shortest", "-bsf:a", "aac_adtstoasc", output,
    ];

    protected override void Awake()
    {
        config.outputPath = MediaFolder.PathOf(Engine, MediaFolder.Mounted);
    }

    protected override void Start()
    {
        path_ = MediaFolder.Folder(Engine);
        paths = InputNames.Select(name => MediaFolder.PathOf(Engine, name)).ToList();
    }

    private void Run(List<string> command)
    {
        Engine.Log.Info(string.Concat(command.Select(a => a + " ")));
        runner!.Runner.Execute(command);
    }
}
