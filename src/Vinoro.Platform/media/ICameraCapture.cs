using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>Renders scene cameras into pixels off screen, for the video recorder. The window provides
/// one through its renderer; headless there is none.</summary>
public interface ICameraCapture
{
    /// <summary>Draws what the cameras see, in list order, into an off-screen target of
    /// <paramref name="width"/> × <paramref name="height"/> and reads it back into
    /// <paramref name="rgba"/>: four bytes a pixel, rows from the top. Main thread, outside the
    /// window's own drawing.</summary>
    void Capture(IReadOnlyList<Camera> cameras, int width, int height, Span<byte> rgba);
}
