using System.Globalization;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tour;

/// <summary>On a text: shows the stored progress of the test tour, every frame.</summary>
public sealed class TestWaypoint : Component
{
    protected override void Update()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.Value = Engine.Preferences.GetInt(ProgressFlags.TourTestWaypoints).ToString(CultureInfo.InvariantCulture);
        }
    }
}
