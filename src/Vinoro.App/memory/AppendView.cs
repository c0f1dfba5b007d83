using System.Collections;
using System.Globalization;
using Vinoro.App.Content;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Memory;

/// <summary>
/// The montage's two ffmpeg commands: the video streams of the fillers and the rider's clips joined
/// in order into "mounted.mp4", then the soundtrack laid under it, streams copied, into
/// "My_Vinoro_Experience.mp4". Each command is an argument list (no shell), written to the log
/// before it runs, and each output is written whole or not at all.
/// <para>One montage at a time: a press while one is under way does nothing. Before the clips are
/// joined, each is read through; a damaged one would only cut the video short, so it is given back
/// to be recorded again and nothing runs.</para>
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

    /// <summary>A montage is under way: from a press until it fails, or its video opens.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The runner's number of the command last issued (0 before the first): only its reports
    /// are the stage's.</summary>
    public long StageCommand { get; private set; }

    /// <summary>A press started a montage.</summary>
    public event Action? Started;

    /// <summary>The montage did not start: these clips (1 to 3) could not be read, and were given back.</summary>
    public event Action<IReadOnlyList<int>>? ClipsUnreadable;

    /// <summary>Bound to the create button: joins the seven inputs, once the clips are found whole.</summary>
    public void OnAppend()
    {
        if (IsRunning)
        {
            return;
        }
        IsRunning = true;
        Started?.Invoke();
        StartSequence(Montage());
    }

    /// <summary>The montage ended without its video; a press starts it again.</summary>
    public void MontageEnded() => IsRunning = false;

    /// <summary>Lays the soundtrack under the joined video; called when the first command succeeded.</summary>
    public void OnAddSound()
    {
        configSound.inputPath = MediaFolder.PathOf(Engine, MediaFolder.Mounted);
        configSound.soundPath = MediaFolder.PathOf(Engine, MediaFolder.Soundtrack);
        configSound.outputPath = MediaFolder.PathOf(Engine, MediaFolder.Memory);
        Run(Soundtrack(configSound.inputPath, configSound.soundPath, configSound.outputPath), configSound.outputPath);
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

    private IEnumerator Montage()
    {
        var checks = Enumerable.Range(1, CameraShotExample.ClipCount)
            .Select(n => MediaCheck.ReadAsync(MediaFolder.PathOf(Engine, MediaFolder.Recorded(n)), Engine.Log))
            .ToArray();
        yield return Task.WhenAll(checks);
        var damaged = new List<int>();
        for (int i = 0; i < checks.Length; i++)
        {
            var reading = checks[i].Result;
            if (!reading.IsWhole || !reading.HasVideo)
            {
                damaged.Add(i + 1);
                Engine.Log.Warning($"Clip {i + 1} cannot go into the video: {reading.Damage ?? "it holds no picture"}.");
            }
        }
        if (damaged.Count > 0)
        {
            CameraShotExample.RecordAgain(Engine, damaged.Min(), damaged.Max());
            IsRunning = false;
            ClipsUnreadable?.Invoke(damaged);
            yield break;
        }
        config.inputPaths.Clear();
        config.inputPaths.AddRange(paths);
        Run(Concatenation(config.inputPaths, config.outputPath), config.outputPath);
    }

    private void Run(List<string> command, string output)
    {
        Engine.Log.Info(string.Concat(command.Select(a => a + " ")));
        StageCommand = runner!.Runner.Execute(command, output);
    }
}
