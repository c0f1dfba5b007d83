/*
 * Offers three filtering choices; Point is zero, so an unset field holds it.
 */
namespace Vinoro.Platform.Graphics;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
