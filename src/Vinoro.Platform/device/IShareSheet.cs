namespace Vinoro.Platform.Device;

/// <summary>The phone's share sheet: offers a subject, a text and files to the places the rider picks.
/// Main thread; returns at once, the sheet showing over the scene.</summary>
public interface IShareSheet
{
    void Share(string subject, string text, IReadOnlyList<string> files);
}
