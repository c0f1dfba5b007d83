using Vinoro.Platform.Engine;

namespace Vinoro.App.Tour;

/// <summary>On a waypoint marker: the position of its waypoint in the tour's full waypoint list.</summary>
public sealed class WaypointController : Component
{
    public int index;
}
