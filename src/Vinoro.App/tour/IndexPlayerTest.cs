using System.Globalization;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tour;

/// <summary>On a text: shows the in-memory progress of a rider body, every frame.</summary>
public sealed class IndexPlayerTest : Component
{
    [RequiredSetting]
    public GameObject? playerInteraction;

    protected override void Update()
    {
        if (GetComponent<Text>() is { } text && playerInteraction?.GetComponent<PlayerInteractionController>() is { } rider)
        {
            text.Value = rider.index.ToString(CultureInfo.InvariantCulture);
        }
    }
}
