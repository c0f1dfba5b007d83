namespace Vinoro.Platform.Device;

/// <summary>
/// One location fix as the device reports it: degrees as 32-bit floats, altitude in metres,
/// horizontal accuracy in metres, and the time of the fix in seconds since 1970 (UTC).
/// The default value, every part 0, stands for "no fix yet".
/// </summary>
public readonly record struct LocationInfo(float Latitude, float Longitude, float Altitude, float HorizontalAccuracy, double Timestamp);
