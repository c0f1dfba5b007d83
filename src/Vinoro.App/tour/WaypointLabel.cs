using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.Tour;

/// <summary>On a waypoint marker's label: names the marker's stop ("2 · Mulino dell'Ardena") once its
/// waypoint position is set, so the stops read on the map at any height.</summary>
public sealed class WaypointLabel : Component
{
    /// <summary>The names of the tour's stops, in riding order.</summary>
    public List<string> names = new();

    protected override void Start()
    {
        if (GetComponent<WorldLabel>() is { } label && GameObject.GetComponentInParent<WaypointController>() is { } marker
            && marker.index >= 0 && marker.index < names.Count)
        {
            label.Text = $"{marker.index + 1} · {names[marker.index]}";
        }
    }
}
