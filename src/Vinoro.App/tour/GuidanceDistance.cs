using System.Globalization;

namespace Vinoro.App.Tour;

/// <summary>
/// Distances to a maneuver as cycling navigators give them: in 10 m steps under 100 m, in 50 m steps
/// up to a kilometre, then in tenths of a kilometre.
/// </summary>
public static class GuidanceDistance
{
    /// <summary>The distance as the banner shows it: "40 m", "350 m", "1.2 km".</summary>
    public static string Shown(double metres)
    {
        var (value, km) = Rounded(metres);
        return km ? value.ToString("0.0", CultureInfo.InvariantCulture) + " km" : value.ToString("0", CultureInfo.InvariantCulture) + " m";
    }

    /// <summary>The same as a voice says it: "200 metres", "1.2 kilometres".</summary>
    public static string Spoken(double metres)
    {
        var (value, km) = Rounded(metres);
        return km
            ? value.ToString("0.#", CultureInfo.InvariantCulture) + (value == 1 ? " kilometre" : " kilometres")
            : value.ToString("0", CultureInfo.InvariantCulture) + " metres";
    }

    /// <summary>The shown distance in metres: the same number for every distance shown alike.</summary>
    public static int Bucket(double metres)
    {
        var (value, km) = Rounded(metres);
        return (int)Math.Round(km ? value * 1000 : value);
    }

    private static (double Value, bool Km) Rounded(double metres)
    {
        metres = Math.Max(0, metres);
        double m = metres < 95 ? Step(metres, 10) : Step(metres, 50);
        return m < 1000 ? (m, false) : (Step(metres, 100) / 1000, true);
    }

    private static double Step(double metres, double step) => Math.Round(metres / step, MidpointRounding.AwayFromZero) * step;
}
