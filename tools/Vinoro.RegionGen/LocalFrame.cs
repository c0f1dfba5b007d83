using Vinoro.Platform.Map;

namespace Vinoro.RegionGen;

/// <summary>
/// The generator's flat plane: true metres east and north of the rider start, laid on Web Mercator
/// so the app's world (which is Web Mercator scaled) sees the same straight lines.
/// </summary>
internal sealed class LocalFrame(GeoPosition origin)
{
    private readonly MercatorPoint _origin = WebMercator.ToMeters(origin);
    private readonly double _stretch = WebMercator.Stretch(origin.Latitude);

    public GeoPosition Origin => origin;

    /// <summary>Longitude and latitude rounded to 7 decimals (about a centimetre), as the files store them.</summary>
    public GeoPosition ToGeo(Vec p)
    {
        var geo = WebMercator.ToGeo(new MercatorPoint(_origin.X + p.X * _stretch, _origin.Y + p.Y * _stretch));
        return new GeoPosition(Math.Round(geo.Latitude, 7), Math.Round(geo.Longitude, 7));
    }

    public Vec FromMercator(MercatorPoint m) => new((m.X - _origin.X) / _stretch, (m.Y - _origin.Y) / _stretch);
}
