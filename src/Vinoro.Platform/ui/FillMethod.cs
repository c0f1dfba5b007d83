namespace Vinoro.Platform.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
}
