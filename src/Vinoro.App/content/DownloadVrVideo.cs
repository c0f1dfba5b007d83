using System.Collections;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.Net;
using Vinoro.Platform.UI;

namespace Vinoro.App.Content;

/// <summary>
/// Downloads the 360° VR experience video into the media folder, with a bar and two texts. The flag
/// "VRDownloaded" is set and "VR_choose" opened only once the whole file is in place and ffprobe
/// reads it as a video; a failed download leaves the flag 0, puts the explanation's "just chill"
/// away, says why (the connection, or a device that could not keep the file), and shows a retry
/// button, which also fetches the preview again if it failed.
/// </summary>
public sealed class DownloadVrVideo : Component
{
    public const string DownloadingText = "...Downloading the VR Experience...";
    public const string ExplanationText = "Just chill while downloading the Virtual Experience! \n \n You can watch it with or without a VR Headset, so in case you have one get it ready!";
    public const string FailedText = "The download did not finish. Check the connection and try again.";
    public const string NotSavedText = "The video could not be saved on this device. Free some space and try again.";
    public const string StoppedText = "The Virtual Experience is not on your phone yet: the download stopped before the end.";
    public const string VideoPath = "/AssetsApp/Vinoro.mp4";

    /// <summary>The progress bar (hidden and empty at first).</summary>
    public Image? bar;

    /// <summary>The status line (hidden at first).</summary>
    public Text? barText;

    /// <summary>The explanation under the bar.</summary>
    public Text? copyText;

    /// <summary>The content server's base address.</summary>
    public string contentServer = "";

    /// <summary>Shown when the download failed; its button is bound to <see cref="Retry"/>.</summary>
    public GameObject? retryButton;

    /// <summary>The scene's preview picture, fetched again by <see cref="Retry"/> when it failed too.</summary>
    public LoadImageFromServer? preview;

    private FileDownload? _request;
    private bool _completed;

    protected override void Start() => StartSequence(Download());

    protected override void Update()
    {
        if (!_completed && _request is { IsDone: true, Succeeded: true })
        {
            _completed = true;
            if (bar is not null)
            {
                bar.FillAmount = 1f;
            }
            Engine.Preferences.SetInt(ProgressFlags.VRDownloaded, 1);
            Engine.LoadScene(SceneNames.VRChoose);
        }
    }

    /// <summary>Bound to the retry button: starts the download again from the beginning.</summary>
    public void Retry()
    {
        if (_request is { IsDone: false } || _completed)
        {
            return;
        }
        retryButton?.SetActive(false);
        preview?.Retry();
        StartSequence(Download());
    }

    protected override void OnDestroy() => _request?.Abort();

    private IEnumerator Download()
    {
        if (barText is not null)
        {
            barText.GameObject.SetActive(true);
            barText.Value = DownloadingText;
        }
        if (copyText is not null)
        {
            copyText.Value = ExplanationText;
        }
        if (bar is not null)
        {
            bar.GameObject.SetActive(true);
            bar.FillAmount = 0f;
        }
        var request = _request = Engine.Web.Get(contentServer + VideoPath, MediaFolder.PathOf(Engine, MediaFolder.VrExperience), VideoFileCheck.Problem);
        StartSequence(Watch(request));
        request.Send();
        yield return request;
        if (request.Succeeded)
        {
            Engine.Log.Info(persistentFiles.SavedLog + request.Path);
            yield break;
        }
        Engine.Log.Error(request.Error ?? $"The download of {request.Url} failed.", request.Fault);
        if (copyText is not null)
        {
            copyText.Value = StoppedText;
        }
        if (barText is not null)
        {
            barText.Value = request.IsStorageError ? NotSavedText : FailedText;
        }
        retryButton?.SetActive(true);
    }

    private IEnumerator Watch(FileDownload request)
    {
        while (!request.IsDone)
        {
            if (bar is not null)
            {
                bar.FillAmount = request.Progress;
            }
            yield return null;
        }
        Engine.Log.Info("Done");
    }
}
