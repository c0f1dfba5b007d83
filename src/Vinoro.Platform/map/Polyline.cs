/*
 * Encode turns each point into two differences from the point before, and Append writes each as
 * printable characters.
 */
using System.Text;

namespace Vinoro.Platform.Map;

/// <summary>The encoded polyline format of route geometries (latitude first, deltas of values
/// rounded to 5 or 6 decimals, five bits a character).</summary>
internal static class Polyline
{
    public static string Encode(IReadOnlyList<GeoPosition> points, int precision = 5)
    {
        double factor = Math.Pow(10, precision);
        var text = new StringBuilder(points.Count * 8);
        long lastLat = 0, lastLon = 0;
        foreach (var p in points)
        {
            // Rounding comes before subtracting, so rounding errors do not add up along the line.
            long lat = (long)Math.Round(p.Latitude * factor, MidpointRounding.AwayFromZero);
            long lon = (long)Math.Round(p.Longitude * factor, MidpointRounding.AwayFromZero);
            Append(text, lat - lastLat);
            Append(text, lon - lastLon);
            (lastLat, lastLon) = (lat, lon);
        }
        return text.ToString();
    }

    private static void Append(StringBuilder text, long delta)
    {
        // Moves the sign into the lowest bit: 1 becomes 2, -1 becomes 1.
        ulong value = (ulong)(delta << 1);
        if (delta < 0)
        {
            value = ~value;
        }
        // Lowest five bits first, 0x20 marking that more follow: delta 16 becomes 32, written
        // "_@".
        while (value >= 0x20)
        {
            text.Append((char)((0x20 | (int)(value & 0x1f)) + 63));
            value >>= 5;
        }
        text.Append((char)(value + 63));
    }
}
