using System.Collections;
using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Mail;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Memory;

/// <summary>
/// The montage screen: receives the ffmpeg runner's reports, drives the two stages (joining the
/// clips, then laying the soundtrack under them) and shows where they are. Only the reports of the
/// command a stage started count for it. When the second stage has succeeded and its video is read
/// whole, with picture and sound, the memory is complete and its video opens. A failure shows
/// "Failed" with what to do, is logged and is mailed to the developers, and the create button
/// becomes "Try again".
/// </summary>
public sealed class FFmpegDemo : Component, IFfmpegReceiver
{
    public const string CreatingText = "Creating Video...";
    public const string AddingSoundText = "Adding Sound...";
    public const string FailedText = "Failed";
    public const string FailedMessage = "The video could not be made this time. Your clips are kept: try again.";
    public const string TryAgainText = "Try again";

    /// <summary>The tagging invitation shown while a stage runs.</summary>
    public static readonly string Invitation = string.Join("\n", "Remember to Tag ", " ", " @Vinoro and #Vinoro ", " ", " to have a chance to be picked by us!");

    /// <summary>Bar growth while a stage reports progress: one hundredth a second.</summary>
    public const float BarPerSecond = 0.01f;

    /// <summary>The stage: 0 joins the clips, 1 adds the soundtrack.</summary>
    public int progression;

    /// <summary>A stage is reporting progress: the bar creeps.</summary>
    public bool _onProgress;

    [RequiredSetting]
    public Image? bar;

    [RequiredSetting]
    public Text? label;

    [RequiredSetting]
    public Text? message;

    /// <summary>The create button.</summary>
    [RequiredSetting]
    public Button? createVideo;

    [RequiredSetting]
    public AppendView? appendView;

    /// <summary>The runner's own progress panel.</summary>
    public FfmpegProgressPanel? progressView;

    /// <summary>The scene's ffmpeg runner, whose reports come here.</summary>
    [RequiredSetting]
    public FfmpegRunnerHolder? runner;

    /// <summary>Where a failure is mailed.</summary>
    [RequiredSetting]
    public MailSettings? mailSettings;

    public FFmpegHandler? defaultHandler;

    /// <summary>"Clip 2 could not be read: record it again"; for several, the clips from the first of
    /// them to the last are recorded again.</summary>
    public static string UnreadableText(IReadOnlyList<int> clips)
    {
        if (clips.Count == 1)
        {
            return $"Clip {clips[0]} could not be read: record it again";
        }
        string names = string.Join(", ", clips.SkipLast(1)) + " and " + clips[^1];
        int first = clips.Min(), last = clips.Max();
        return last - first + 1 == clips.Count
            ? $"Clips {names} could not be read: record them again"
            : $"Clips {names} could not be read: record clips {first} to {last} again";
    }

    public void OnStart()
    {
        defaultHandler!.OnStart();
        progressView?.OnStart();
    }

    public void OnProgress(string msg)
    {
        if (!IsStageReport)
        {
            return;
        }
        message!.Value = Invitation;
        label!.Value = progression == 0 ? CreatingText : AddingSoundText;
        createVideo!.Interactable = false;
        _onProgress = true;
    }

    public void OnFailure(string msg)
    {
        bool stage = IsStageReport;
        if (stage)
        {
            ShowFailure();
        }
        defaultHandler!.OnFailure(msg);
        progressView?.OnFailure(msg);
        if (stage)
        {
            new MailDispatch(Engine, mailSettings!).SendMontageFailureLog(msg);
        }
    }

    public void OnSuccess(string msg)
    {
        if (IsStageReport)
        {
            _onProgress = false;
            if (progression == 0)
            {
                progression = 1;
                bar!.FillAmount = 0;
                appendView!.OnAddSound();
            }
            else
            {
                StartSequence(Complete(msg));
            }
        }
        defaultHandler!.OnSuccess(msg);
        progressView?.OnSuccess(msg);
    }

    public void OnFinish()
    {
        defaultHandler!.OnFinish();
        progressView?.OnFinish();
    }

    protected override void Awake()
    {
        defaultHandler = new FFmpegHandler(Engine.Log);
        runner!.Runner.Register(this);
        appendView!.Started += OnMontageStarted;
        appendView.ClipsUnreadable += OnClipsUnreadable;
    }

    protected override void OnDestroy()
    {
        appendView!.Started -= OnMontageStarted;
        appendView.ClipsUnreadable -= OnClipsUnreadable;
    }

    protected override void Update()
    {
        if (_onProgress)
        {
            bar!.FillAmount = Math.Min(1f, bar.FillAmount + Engine.Clock.DeltaTime * BarPerSecond);
        }
        else if (bar!.FillAmount != 0)
        {
            bar.FillAmount = 1;
        }
    }

    private bool IsStageReport => runner!.Runner.Reporting == appendView!.StageCommand;

    private void OnMontageStarted()
    {
        progression = 0;
        bar!.FillAmount = 0;
        label!.Value = CreatingText;
        message!.Value = "";
        createVideo!.Interactable = false;
    }

    private void OnClipsUnreadable(IReadOnlyList<int> clips)
    {
        label!.Value = UnreadableText(clips);
        // The memory is open again: the button comes back once the clips are recorded.
        createVideo!.GameObject.SetActive(false);
    }

    /// <summary>The finished file must hold the picture and the sound before the memory counts as made.</summary>
    private IEnumerator Complete(string output)
    {
        var check = MediaCheck.ReadAsync(MediaFolder.PathOf(Engine, MediaFolder.Memory), Engine.Log);
        yield return check;
        var reading = check.Result;
        if (reading is { IsWhole: true, HasVideo: true, HasAudio: true })
        {
            Engine.Preferences.SetInt(ProgressFlags.VideoCompleted, 1);
            Engine.LoadScene(SceneNames.VideoMontaggioReady);
            yield break;
        }
        string why = reading.Damage ?? (reading.HasVideo ? "it has no sound" : "it has no picture");
        string failure = $"{output}The finished video cannot be read: {why}.";
        Engine.Log.Error(FFmpegHandler.FailureLog + failure);
        ShowFailure();
        new MailDispatch(Engine, mailSettings!).SendMontageFailureLog(failure);
    }

    private void ShowFailure()
    {
        label!.Value = FailedText;
        message!.Value = FailedMessage;
        _onProgress = false;
        bar!.FillAmount = 0;
        createVideo!.Interactable = true;
        if (createVideo.Label is { } text)
        {
            text.Value = TryAgainText;
        }
        appendView!.MontageEnded();
    }
}
