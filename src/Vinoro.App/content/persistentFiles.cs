using System.Collections;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;
using Vinoro.Platform.Net;
using Vinoro.Platform.UI;

namespace Vinoro.App.Content;

/// <summary>
/// The first-run download on the splash's downloader: the filler clips and the soundtrack into the
/// media folder, with a status line and one bar that every filler's watcher writes. The stage
/// completes (sets "MagicDownloaded" and opens "Tutorial") only once every download has ended and
/// all of them succeeded, each filler a video that ffprobe can read; when one failed, the status line says so (a connection to check, or a
/// device that could not keep the file) and the retry button fetches again what failed. Without the flag the next launch runs the stage again.
/// </summary>
public sealed class persistentFiles : Component
{
    public const string DownloadingText = "...Downloading some magic...";
    public const string SavedLog = "File successfully downloaded and saved to ";
    public const string SoundtrackPath = "/AssetsApp/soundtrack.aac";
    public const string NotSavedText = "The downloads could not be saved on this device. Free some space and try again.";

    /// <summary>Complete addresses of the filler clips; entry k becomes "filler_(k+1).mp4".</summary>
    public List<string> filesToDownload = new();

    /// <summary>The progress bar (hidden and empty at first).</summary>
    public Image? bar;

    /// <summary>The status line (hidden at first).</summary>
    public Text? barText;

    /// <summary>Files that arrived whole, the soundtrack included.</summary>
    public int downloadedFiles;

    /// <summary>The content server's base address; the soundtrack comes from under it.</summary>
    public string contentServer = "";

    /// <summary>Shown when a download failed; its button is bound to <see cref="Retry"/>.</summary>
    public GameObject? retryButton;

    /// <summary>Slots of the downloads that failed: k for filler k + 1, -1 for the soundtrack.</summary>
    private readonly List<int> _failed = new();
    private readonly List<FileDownload> _live = new();
    private bool _notSaved;
    private bool _completed;
    private bool _failureShown;

    private int N => filesToDownload.Count;

    /// <summary>Downloads started and not yet ended.</summary>
    public int Running => _live.Count;

    protected override void Start()
    {
        if (Engine.Preferences.GetInt(ProgressFlags.MagicDownloaded) == 1)
        {
            Engine.LoadScene(SceneNames.Tutorial);
            return;
        }
        for (int k = 0; k < N; k++)
        {
            StartSequence(DownloadFiller(k));
        }
        StartSequence(DownloadSoundtrack());
    }

    protected override void Update()
    {
        // Runs before the watchers of this frame. Completion waits for every download to end.
        if (_completed || _live.Count > 0)
        {
            return;
        }
        if (_failed.Count > 0)
        {
            if (!_failureShown)
            {
                ShowFailure();
            }
            return;
        }
        if (downloadedFiles < N + 1)
        {
            return;
        }
        _completed = true;
        Engine.Preferences.SetInt(ProgressFlags.MagicDownloaded, 1);
        if (bar is not null)
        {
            bar.FillAmount = 1f;
        }
        Engine.LoadScene(SceneNames.Tutorial);
    }

    /// <summary>Bound to the retry button: downloads again what failed.</summary>
    public void Retry()
    {
        if (_failed.Count == 0 || _live.Count > 0)
        {
            return;
        }
        var again = _failed.ToArray();
        _failed.Clear();
        _notSaved = false;
        _failureShown = false;
        retryButton?.SetActive(false);
        if (barText is not null)
        {
            barText.Value = DownloadingText;
        }
        foreach (int slot in again)
        {
            StartSequence(slot < 0 ? DownloadSoundtrack() : DownloadFiller(slot));
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the scene stops what is still arriving; the temporary files go with it.
        foreach (var request in _live)
        {
            request.Abort();
        }
    }

    private IEnumerator DownloadFiller(int k)
    {
        if (barText is not null)
        {
            Show(barText.GameObject);
            barText.Value = DownloadingText;
        }
        if (bar is not null)
        {
            Show(bar.GameObject);
        }
        var request = Begin(filesToDownload[k], MediaFolder.Filler(k + 1), VideoFileCheck.Problem);
        StartSequence(Watch(request, k + 1));
        request.Send();
        yield return request;
        End(request, k);
    }

    private IEnumerator DownloadSoundtrack()
    {
        var request = Begin(contentServer + SoundtrackPath, MediaFolder.Soundtrack);
        request.Send();
        yield return request;
        End(request, -1);
    }

    private IEnumerator Watch(FileDownload request, int n)
    {
        while (!request.IsDone)
        {
            if (bar is not null)
            {
                bar.FillAmount = request.Progress * n / N;
            }
            yield return null;
        }
        Engine.Log.Info("Done");
    }

    /// <param name="check">Refuses a body that is no use before it takes the file's place.</param>
    private FileDownload Begin(string url, string fileName, Func<string, string?>? check = null)
    {
        var request = Engine.Web.Get(url, MediaFolder.PathOf(Engine, fileName), check);
        _live.Add(request);
        return request;
    }

    private void End(FileDownload request, int slot)
    {
        _live.Remove(request);
        if (request.Succeeded)
        {
            downloadedFiles++;
            Engine.Log.Info(SavedLog + request.Path);
        }
        else
        {
            _failed.Add(slot);
            _notSaved |= request.IsStorageError;
            Engine.Log.Error(request.Error ?? $"The download of {request.Url} failed.", request.Fault);
        }
    }

    private void ShowFailure()
    {
        _failureShown = true;
        int files = N + 1;
        if (barText is not null)
        {
            // A full disk is not fixed by a better connection: say which it is.
            barText.Value = _notSaved ? NotSavedText : _failed.Count == 1
                ? $"One of the {files} files did not arrive. Check the connection and try again."
                : $"{_failed.Count} of the {files} files did not arrive. Check the connection and try again.";
        }
        retryButton?.SetActive(true);
    }

    private static void Show(GameObject o)
    {
        if (!o.ActiveSelf)
        {
            o.SetActive(true);
        }
    }
}
