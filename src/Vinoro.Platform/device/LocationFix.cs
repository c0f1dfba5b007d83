namespace Vinoro.Platform.Device;

/// <summary>
/// One location fix as a source reports it, at full precision: degrees as 64-bit floats, altitude and
/// horizontal accuracy in metres, the time of the fix in seconds since 1970 (UTC), and the direction
/// of travel in degrees clockwise from north (NaN when the source does not know it).
/// </summary>
public readonly record struct LocationFix(double Latitude, double Longitude, float Altitude, float HorizontalAccuracy, double Timestamp, float Heading = float.NaN)
{
    public bool HasHeading => float.IsFinite(Heading);

    /// <summary>The fix as the device location service reports it to the app (32-bit degrees).</summary>
    public LocationInfo ToInfo() => new((float)Latitude, (float)Longitude, Altitude, HorizontalAccuracy, Timestamp);
}
