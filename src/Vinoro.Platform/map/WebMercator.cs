namespace Vinoro.Platform.Map;

/// <summary>Spherical Web Mercator (EPSG:3857), the projection of web map tiles, in 64-bit.</summary>
public static class WebMercator
{
    /// <summary>The sphere's radius: the WGS 84 semi-major axis, in metres.</summary>
    public const double EarthRadius = 6_378_137.0;

    /// <summary>The latitude at which the projection's square world ends, in degrees.</summary>
    public const double MaxLatitude = 85.051128779806589;

    /// <summary>Half the width of the projected world, in metres.</summary>
    public const double HalfWorld = Math.PI * EarthRadius;

    /// <summary>The projected point; latitudes beyond <see cref="MaxLatitude"/> are clamped to it, as tiles end there.</summary>
    public static MercatorPoint ToMeters(GeoPosition p)
    {
        double lat = Math.Clamp(p.Latitude, -MaxLatitude, MaxLatitude);
        double x = double.DegreesToRadians(p.Longitude) * EarthRadius;
        double y = Math.Log(Math.Tan(Math.PI / 4 + double.DegreesToRadians(lat) / 2)) * EarthRadius;
        return new MercatorPoint(x, y);
    }

    /// <summary>The geographic position of a projected point; east or west of the projected world the
    /// longitude wraps round the antimeridian into -180 to 180.</summary>
    public static GeoPosition ToGeo(MercatorPoint m)
    {
        double lon = double.RadiansToDegrees(m.X / EarthRadius);
        if (Math.Abs(lon) > 180 + 1e-9)
        {
            lon = ((lon + 180) % 360 + 360) % 360 - 180;
        }
        double lat = double.RadiansToDegrees(2 * Math.Atan(Math.Exp(m.Y / EarthRadius)) - Math.PI / 2);
        return new GeoPosition(lat, lon);
    }

    /// <summary>Web Mercator metres per true metre on the ground at a latitude (1 / cos φ).</summary>
    public static double Stretch(double latitude) => 1.0 / Math.Cos(double.DegreesToRadians(latitude));
}
