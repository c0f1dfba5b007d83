using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Carried by some scenes; it has no settings and does nothing.</summary>
public sealed class DownloadContent : Component
{
}
