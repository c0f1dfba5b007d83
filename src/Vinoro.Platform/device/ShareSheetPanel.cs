using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Device;

/// <summary>One open share sheet: its request, its texts and its four buttons. While a target runs
/// the buttons wait, so a second press does not start it twice.</summary>
public sealed class ShareSheetPanel : Component
{
    public ShareRequest Request { get; internal set; } = new("", "", Array.Empty<string>());

    internal ShareSheet? Owner { get; set; }

    public Text? SubjectText { get; internal set; }

    public Text? BodyText { get; internal set; }

    public Text? FilesText { get; internal set; }

    /// <summary>How the last target went ("Saved a copy to …", "No mail program was found …").</summary>
    public Text? StatusText { get; internal set; }

    public Button? MailButton { get; internal set; }

    public Button? FolderButton { get; internal set; }

    public Button? CopyButton { get; internal set; }

    public Button? CancelButton { get; internal set; }

    public bool IsBusy { get; internal set; }

    public void SendByMail() => Owner?.Run(this, "Opening your mail program…", t => t.SendByMail(Request));

    public void ShowInFolder() => Owner?.Run(this, "Opening the folder…", t => t.ShowInFolder(Request));

    public void SaveCopy() => Owner?.Run(this, "Saving a copy…", t => t.SaveCopy(Request));

    public void Cancel() => Owner?.Close(this);
}
