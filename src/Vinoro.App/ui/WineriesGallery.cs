using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>A swipe gallery of three pictures of wineries.</summary>
public sealed class WineriesGallery : SwipeGallery
{
    public Image? but1;
    public Image? but2;
    public Image? but3;

    protected override Image?[] Indicators => new[] { but1, but2, but3 };
}
