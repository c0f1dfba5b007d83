using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Device;

/// <summary>
/// The in-app share sheet: a panel over the scene, in the engine's overlay, that shows the subject,
/// the text and the file names exactly as given, with the desktop's targets as buttons. Every request
/// opens a sheet of its own; one waits while another is open. A target runs on a worker and its
/// outcome comes back to the sheet's status line in plain words (and to the log with what the
/// program said) on the main thread; the sheet stays open until "Cancel", so the rider can read where
/// the file went or try another target.
/// </summary>
public sealed class ShareSheet : IShareSheet
{
    private static readonly Color Ink = Color.FromHex("#2B1B17");
    private static readonly Color Burgundy = Color.FromHex("#7A1F2B");
    private static readonly Color Cream = Color.FromHex("#FBF7F0");
    private static readonly Color Stone = Color.FromHex("#E9E1D3");
    private static readonly Color Vine = Color.FromHex("#4E6B2F");
    private static readonly Color Muted = Color.FromHex("#8C7B6B");

    private readonly GameEngine _engine;
    private readonly ShareTargets _targets;
    private readonly Queue<ShareRequest> _waiting = new();
    private GameObject? _shown;

    public ShareSheet(GameEngine engine, ShareTargets targets)
    {
        _engine = engine;
        _targets = targets;
    }

    /// <summary>The sheet on screen, or null.</summary>
    public ShareSheetPanel? OpenPanel => _shown?.GetComponent<ShareSheetPanel>();

    /// <summary>Requests handed over so far, in order, including the one shown.</summary>
    public List<ShareRequest> Requests { get; } = new();

    public void Share(string subject, string text, IReadOnlyList<string> files)
    {
        var request = new ShareRequest(subject, text, files.ToArray());
        Requests.Add(request);
        _engine.Log.Info($"Share: \"{subject}\" with {string.Join(", ", request.Files.Select(Path.GetFileName))}");
        _waiting.Enqueue(request);
        ShowNext();
    }

    internal void Run(ShareSheetPanel panel, string working, Func<ShareTargets, ShareOutcome> target)
    {
        if (panel.IsBusy || panel.GameObject != _shown)
        {
            return;
        }
        panel.IsBusy = true;
        SetStatus(panel, working, Ink);
        var reports = _engine.Reports;
        var log = _engine.Log;
        BackgroundWork.Run(log, "Share target", () =>
        {
            ShareOutcome outcome;
            try
            {
                outcome = target(_targets);
            }
            catch (Exception e)
            {
                outcome = new ShareOutcome(false, "That did not work.", e.Message, e);
            }
            reports.Post(() => Finished(panel, outcome));
        });
    }

    internal void Close(ShareSheetPanel panel)
    {
        if (panel.GameObject != _shown)
        {
            return;
        }
        _engine.Destroy(_shown);
        _shown = null;
        ShowNext();
    }

    private void Finished(ShareSheetPanel panel, ShareOutcome outcome)
    {
        string logged = "Share: " + outcome.Message + (outcome.Detail is { } detail ? $" ({detail})" : "");
        if (outcome.Succeeded)
        {
            _engine.Log.Info(logged);
        }
        else
        {
            _engine.Log.Warning(logged, outcome.Fault);
        }
        panel.IsBusy = false;
        if (!panel.IsDestroyed)
        {
            SetStatus(panel, outcome.Message, outcome.Succeeded ? Vine : Burgundy);
        }
    }

    private static void SetStatus(ShareSheetPanel panel, string message, Color colour)
    {
        if (panel.StatusText is { } status)
        {
            status.Value = message;
            status.Color = colour;
        }
    }

    private void ShowNext()
    {
        if (_shown is not null || _waiting.Count == 0)
        {
            return;
        }
        _shown = Build(_waiting.Dequeue());
    }

    private GameObject Build(ShareRequest request)
    {
        var root = _engine.Overlay.CreateCanvas("ShareSheet", sortingOrder: 29000);
        var panel = root.AddComponent(new ShareSheetPanel { Request = request, Owner = this });
        // The dim takes every touch, so nothing behind the sheet can be pressed while it is open.
        root.Child("Dim").AddImage(new Color(0, 0, 0, 0.55f));
        var card = root.Child("Card").At(0.5f, 0f, 1040, 1160, 0, 20);
        card.AddImage(Cream, 40);
        card.Child("Title").At(0.5f, 1f, 960, 60, 0, -36).AddText("Share", 40, Muted, TextAnchor.MiddleLeft, bold: true);
        panel.SubjectText = card.Child("Subject").At(0.5f, 1f, 960, 70, 0, -110).AddText(request.Subject, 42, Ink, TextAnchor.MiddleLeft, bold: true);
        panel.BodyText = card.Child("Text").At(0.5f, 1f, 960, 110, 0, -205).AddText(request.Text, 36, Ink, TextAnchor.UpperLeft);
        var file = card.Child("File").At(0.5f, 1f, 960, 96, 0, -320);
        file.AddImage(Stone, 24);
        file.Child("Icon").At(0f, 0.5f, 56, 64, 28, 0).AddImage(Burgundy, 12, raycast: false);
        panel.FilesText = file.Child("Name").Stretched(110, 0, 24, 0)
            .AddText(string.Join(", ", request.Files.Select(Path.GetFileName)), 34, Ink, TextAnchor.MiddleLeft);
        // The whole band between the file and the buttons: a long line wraps there and stays inside.
        panel.StatusText = card.Child("Status").At(0.5f, 1f, 960, 200, 0, -422).AddText("", 32, Ink, TextAnchor.MiddleCenter);
        panel.MailButton = AddTarget(card, "Mail", "Send by mail", Burgundy, Cream, 420, panel.SendByMail);
        panel.FolderButton = AddTarget(card, "Folder", "Show in folder", Stone, Ink, 290, panel.ShowInFolder);
        panel.CopyButton = AddTarget(card, "Copy", "Save a copy to Videos", Stone, Ink, 160, panel.SaveCopy);
        panel.CancelButton = AddTarget(card, "Cancel", "Cancel", Cream, Burgundy, 30, panel.Cancel);
        return root;
    }

    private static Button AddTarget(GameObject card, string name, string label, Color plate, Color ink, float fromBottom, Action operation)
    {
        var button = card.AddButton(name, label, plate, ink, 40, 30, operation);
        button.GameObject.At(0.5f, 0f, 960, 112, 0, fromBottom);
        return button;
    }
}
