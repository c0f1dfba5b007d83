using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

/// <summary>
/// Small road maps built in code, on a grid of 0.001° cells south-west of Castelvino (a cell is
/// about 79 m east-west and 111 m north-south). The ladder: "Via Bassa" along row 0 and "Via Alta"
/// along row 2, from column 0 to 4, joined by "Via Ovest" (column 0) and "Via Est" (column 4), with
/// "Vicolo" straight up the middle (column 2, drawn south to north) tagged as the test wants;
/// "Isola" lies apart, at columns 10 to 11 of row 0.
/// </summary>
internal static class RoadFixture
{
    public const double Cell = 0.001;
    private const double Lon0 = 8.03;
    private const double Lat0 = 44.69;

    public static readonly string[] Residential = ["highway=residential"];

    /// <summary>A grid point, rounded to 1e-9° so that positions written the same way compare equal.</summary>
    public static GeoPosition At(double column, double row) => new(Math.Round(Lat0 + row * Cell, 9), Math.Round(Lon0 + column * Cell, 9));

    public static IFeature Way(string name, string[] tags, params (double Column, double Row)[] points)
    {
        var attributes = new AttributesTable { { "name", name } };
        foreach (string tag in tags)
        {
            int eq = tag.IndexOf('=');
            attributes.Add(tag[..eq], tag[(eq + 1)..]);
        }
        var line = new LineString(points.Select(p => At(p.Column, p.Row)).Select(p => new Coordinate(p.Longitude, p.Latitude)).ToArray());
        return new Feature(line, attributes);
    }

    public static List<IFeature> Ladder(params string[] vicolo) =>
    [
        Way("Via Bassa", Residential, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0)),
        Way("Via Alta", Residential, (0, 2), (1, 2), (2, 2), (3, 2), (4, 2)),
        Way("Via Ovest", Residential, (0, 0), (0, 1), (0, 2)),
        Way("Via Est", Residential, (4, 0), (4, 1), (4, 2)),
        Way("Vicolo", vicolo, (2, 0), (2, 1), (2, 2)),
        Way("Isola", Residential, (10, 0), (11, 0)),
    ];
}
