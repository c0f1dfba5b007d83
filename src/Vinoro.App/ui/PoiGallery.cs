using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>A swipe gallery of four pictures of points of interest.</summary>
public sealed class PoiGallery : SwipeGallery
{
    public Image? but1;
    public Image? but2;
    public Image? but3;
    public Image? but4;

    protected override Image?[] Indicators => new[] { but1, but2, but3, but4 };
}
