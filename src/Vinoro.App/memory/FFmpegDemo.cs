using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Memory;

/// <summary>
/// The montage screen: receives the ffmpeg runner's reports, drives the two stages (joining the
/// clips, then laying the soundtrack under them) and shows where they are. When the second stage
/// succeeds the memory is complete and its video opens; a failure shows "Failed", is logged and is
/// mailed to the developers.
/// </summary>
public sealed class FFmpegDemo : Component, IFfmpegReceiver
{
    public const string CreatingText = "Creating Video...";
    public const string AddingSoundText = "Adding Sound...";
    public const string FailedText = "Failed";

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

    public void OnStart()
    {
        defaultHandler!.OnStart();
        progressView?.OnStart();
    }

    public void OnProgress(string msg)
    {
        message!.Value = Invitation;
        label!.Value = progression == 0 ? CreatingText : AddingSoundText;
        createVideo!.Interactable = false;
        _onProgress = true;
    }

    public void OnFailure(string msg)
    {
        label!.Value = FailedText;
        defaultHandler!.OnFailure(msg);
        progressView?.OnFailure(msg);
        new MailDispatch(Engine, mailSettings!).SendMontageFailureLog(msg);
    }

    public void OnSuccess(string msg)
    {
        if (progression == 0)
        {
            progression = 1;
            _onProgress = false;
            bar!.FillAmount = 0;
            appendView!.OnAddSound();
        }
        else
        {
            Engine.Preferences.SetInt(ProgressFlags.VideoCompleted, 1);
            Engine.LoadScene(SceneNames.VideoMontaggioReady);
            _onProgress = false;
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
}
