/*
 * Selects the horizontal or the vertical direction for UI code.
 */
namespace Vinoro.Platform.UI;

public enum Axis
{
    Horizontal,
    Vertical,
}
