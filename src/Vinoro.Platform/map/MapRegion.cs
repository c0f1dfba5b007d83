using NetTopologySuite.Features;
using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>
/// A region of the map, read from its folder:
/// <list type="bullet">
/// <item><c>region.geojson</c>: a GeoJSON FeatureCollection (RFC 7946) whose features carry
/// OpenStreetMap tags as string properties, as <c>osmium export</c> writes from an extract; geometries
/// Point, LineString, Polygon, MultiPolygon (and the other GeoJSON kinds), coordinates [lon, lat].
/// Contour lines are ordinary LineString features tagged <c>contour=elevation</c>, <c>ele=&lt;metres&gt;</c>
/// and <c>contour_ext=elevation_major</c> (every 100 m) or <c>elevation_minor</c>.</item>
/// <item><c>tours.json</c>: the tours ridden in it (see <see cref="TourData"/>).</item>
/// <item><c>relief.json</c> with its picture, optional: the hill shading (see <see cref="RegionRelief"/>).</item>
/// </list>
/// The ground is flat (terrain height 0): relief is drawn into the map, never raised.
/// Loaded once at start on any thread; read-only afterwards, safe to share between threads.
/// </summary>
public sealed class MapRegion
{
    public const string FeaturesFile = "region.geojson";
    public const string ToursFile = "tours.json";
    public const string ReliefFile = ReliefFileReader.File;

    private MapRegion(string folder, IReadOnlyList<IFeature> features, IReadOnlyList<TourData> tours, RegionRelief? relief)
    {
        Folder = folder;
        Features = features;
        Tours = tours;
        Relief = relief;
        var bounds = new Envelope();
        foreach (var f in features)
        {
            bounds.ExpandToInclude(f.Geometry.EnvelopeInternal);
        }
        Bounds = bounds;
    }

    public string Folder { get; }

    /// <summary>Every feature of the region, in file order; coordinates are (longitude, latitude); tags are
    /// string attributes, and a feature's GeoJSON "id" (osmium's "n…", "w…", "a…") is <see cref="IdOf"/>.</summary>
    public IReadOnlyList<IFeature> Features { get; }

    /// <summary>The longitude (x) and latitude (y) range the features cover.</summary>
    public Envelope Bounds { get; }

    public IReadOnlyList<TourData> Tours { get; }

    /// <summary>The hill shading, or null when the region has none.</summary>
    public RegionRelief? Relief { get; }

    public TourData? Tour(string scene) => Tours.FirstOrDefault(t => t.Scene == scene);

    /// <summary>Where riders meet: the first stop of the first tour, or the middle of the region when it
    /// has no tours. The map and the simulated rider start here until a location fix says otherwise.</summary>
    public GeoPosition MeetingPoint => Tours.Count > 0 && Tours[0].Stops.Count > 0
        ? Tours[0].Stops[0].Position
        : new GeoPosition(Bounds.IsNull ? 0 : Bounds.Centre.Y, Bounds.IsNull ? 0 : Bounds.Centre.X);

    /// <summary>A feature's GeoJSON "id", or null.</summary>
    public static string? IdOf(IFeature feature) => (feature as IUnique)?.Id?.ToString();

    /// <exception cref="RegionFormatException">A missing or malformed file; the message names the file and the feature, tour or line.</exception>
    public static MapRegion Load(string folder)
    {
        var features = RegionFeatureReader.Read(Path.Combine(folder, FeaturesFile));
        var tours = TourFileReader.Read(Path.Combine(folder, ToursFile));
        var relief = ReliefFileReader.Read(folder);
        return new MapRegion(folder, features, tours, relief);
    }
}
