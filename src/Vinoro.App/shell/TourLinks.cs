using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>The buttons of a tour that the region's tours file adds: its ride, its presentation and
/// its web page (the three tours of old keep their own operations on <see cref="loadMap"/>).</summary>
public sealed class TourLinks : Component
{
    /// <summary>The tour scene.</summary>
    public string scene = "";

    /// <summary>The tour's presentation scene; null: it has none.</summary>
    public string? presentationScene;

    /// <summary>The tour's web page, whole; null: it has none.</summary>
    public string? webAddress;

    public void Ride() => Engine.LoadScene(scene);

    public void Discover()
    {
        if (presentationScene is { } presentation)
        {
            Engine.LoadScene(presentation);
        }
    }

    public void Website()
    {
        if (webAddress is { } address)
        {
            Engine.Browser.Open(address);
        }
    }
}
