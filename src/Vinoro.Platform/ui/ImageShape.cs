namespace Vinoro.Platform.UI;

public enum ImageShape
{
    Rectangle,
    Ellipse,

    /// <summary>A band around the inside of the rectangle's ellipse, <see cref="Image.RingWidth"/> wide.</summary>
    Ring,
}
