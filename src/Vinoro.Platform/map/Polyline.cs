using System.Text;

namespace Vinoro.Platform.Map;

/// <summary>The encoded polyline format of route geometries (latitude first, deltas of values
/// rounded to 5 or 6 decimals, five bits a character).</summary>
internal static class Polyline
{
    /// <summary>The most characters one point's two deltas take.</summary>
    public const int MaxPointLength = 2 * 13;

    public static string Encode(IReadOnlyList<GeoPosition> points, int precision = 5)
    {
        double factor = Factor(precision);
        var text = new StringBuilder(points.Count * 8);
        Span<byte> code = stackalloc byte[MaxPointLength];
        long lastLat = 0, lastLon = 0;
        foreach (var p in points)
        {
            var (lat, lon) = Rounded(p, factor);
            int n = Write(code, lat - lastLat, lon - lastLon);
            foreach (byte c in code[..n])
            {
                text.Append((char)c);
            }
            (lastLat, lastLon) = (lat, lon);
        }
        return text.ToString();
    }

    public static double Factor(int precision) => Math.Pow(10, precision);

    /// <summary>A point's latitude and longitude as the whole numbers the code counts in.</summary>
    public static (long Lat, long Lon) Rounded(GeoPosition p, double factor) =>
        ((long)Math.Round(p.Latitude * factor, MidpointRounding.AwayFromZero), (long)Math.Round(p.Longitude * factor, MidpointRounding.AwayFromZero));

    /// <summary>Writes the code of one point's step from the point before (latitude, then longitude)
    /// into <paramref name="into"/> (at least <see cref="MaxPointLength"/> bytes); returns its length.</summary>
    public static int Write(Span<byte> into, long latDelta, long lonDelta)
    {
        int n = Write(into, latDelta);
        return n + Write(into[n..], lonDelta);
    }

    private static int Write(Span<byte> into, long delta)
    {
        ulong value = (ulong)(delta << 1);
        if (delta < 0)
        {
            value = ~value;
        }
        int n = 0;
        while (value >= 0x20)
        {
            into[n++] = (byte)((0x20 | (int)(value & 0x1f)) + 63);
            value >>= 5;
        }
        into[n++] = (byte)(value + 63);
        return n;
    }
}
