namespace Vinoro.Platform.UI;

public enum ImageShape
{
    Rectangle,
    Ellipse,
}
