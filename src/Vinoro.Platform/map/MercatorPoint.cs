namespace Vinoro.Platform.Map;

/// <summary>A point in Web Mercator metres (EPSG:3857): x east, y north, origin where the equator
/// meets the prime meridian.</summary>
public readonly record struct MercatorPoint(double X, double Y)
{
    public static MercatorPoint operator -(MercatorPoint a, MercatorPoint b) => new(a.X - b.X, a.Y - b.Y);

    public static MercatorPoint operator +(MercatorPoint a, MercatorPoint b) => new(a.X + b.X, a.Y + b.Y);
}
