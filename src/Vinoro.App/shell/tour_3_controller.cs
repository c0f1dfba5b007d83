using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Carried by the third tour's scene; it has no settings and does nothing.</summary>
public sealed class tour_3_controller : Component
{
}
