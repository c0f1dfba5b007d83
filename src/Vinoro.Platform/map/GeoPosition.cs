using System.Globalization;

namespace Vinoro.Platform.Map;

/// <summary>
/// A place on Earth: latitude and longitude in degrees, as 64-bit floats. Its coordinate string is
/// "lat,lon": two numbers in the invariant culture separated by one comma, no blanks.
/// </summary>
public readonly record struct GeoPosition(double Latitude, double Longitude)
{
    /// <summary>Parses a coordinate string such as "44.698,8.035".</summary>
    /// <exception cref="FormatException">Anything else, with a message that says what is wrong.</exception>
    public static GeoPosition Parse(string? text)
    {
        if (!TryParse(text, out var position, out var why))
        {
            throw new FormatException(why);
        }
        return position;
    }

    public static bool TryParse(string? text, out GeoPosition position) => TryParse(text, out position, out _);

    /// <param name="why">When false: why the text is not a coordinate string.</param>
    public static bool TryParse(string? text, out GeoPosition position, out string why)
    {
        position = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "A coordinate string \"lat,lon\" was expected, got an empty text.";
            return false;
        }
        int comma = text.IndexOf(',');
        if (comma < 0 || text.IndexOf(',', comma + 1) >= 0)
        {
            why = $"'{text}' is not a coordinate string: \"lat,lon\" takes exactly one comma.";
            return false;
        }
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (!double.TryParse(text.AsSpan(0, comma), style, CultureInfo.InvariantCulture, out double lat)
            || !double.TryParse(text.AsSpan(comma + 1), style, CultureInfo.InvariantCulture, out double lon))
        {
            why = $"'{text}' is not a coordinate string: latitude and longitude must be plain numbers, with '.' for the decimals and no blanks.";
            return false;
        }
        if (!double.IsFinite(lat) || !double.IsFinite(lon) || Math.Abs(lat) > 90 || Math.Abs(lon) > 180)
        {
            why = $"'{text}' is not a place on Earth: the latitude runs from -90 to 90 and the longitude from -180 to 180.";
            return false;
        }
        position = new GeoPosition(lat, lon);
        why = "";
        return true;
    }

    /// <summary>Great-circle distance in metres, on a sphere of the Earth's mean radius.</summary>
    public double DistanceTo(GeoPosition other)
    {
        const double EarthRadius = 6_371_008.8;
        double φ1 = double.DegreesToRadians(Latitude), φ2 = double.DegreesToRadians(other.Latitude);
        double dφ = φ2 - φ1, dλ = double.DegreesToRadians(other.Longitude - Longitude);
        double h = Math.Sin(dφ / 2) * Math.Sin(dφ / 2) + Math.Cos(φ1) * Math.Cos(φ2) * Math.Sin(dλ / 2) * Math.Sin(dλ / 2);
        return 2 * EarthRadius * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    /// <summary>Initial bearing towards <paramref name="other"/>, degrees clockwise from north, 0 to 360.</summary>
    public double BearingTo(GeoPosition other)
    {
        double φ1 = double.DegreesToRadians(Latitude), φ2 = double.DegreesToRadians(other.Latitude);
        double dλ = double.DegreesToRadians(other.Longitude - Longitude);
        double y = Math.Sin(dλ) * Math.Cos(φ2);
        double x = Math.Cos(φ1) * Math.Sin(φ2) - Math.Sin(φ1) * Math.Cos(φ2) * Math.Cos(dλ);
        return (double.RadiansToDegrees(Math.Atan2(y, x)) + 360) % 360;
    }

    /// <summary>The coordinate string, with as many digits as round-trip the values.</summary>
    public override string ToString() =>
        Latitude.ToString("R", CultureInfo.InvariantCulture) + "," + Longitude.ToString("R", CultureInfo.InvariantCulture);
}
