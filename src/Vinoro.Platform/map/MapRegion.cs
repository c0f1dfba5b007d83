using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO.Converters;

namespace Vinoro.Platform.Map;

/// <summary>
/// A region of the map: a GeoJSON FeatureCollection whose features carry OpenStreetMap tags as
/// properties (<c>region.geojson</c>, what <c>osmium export</c> writes from an extract), and the tours
/// ridden in it (<c>tours.json</c>). Loaded once at start; read-only afterwards, from any thread.
/// </summary>
public sealed class MapRegion
{
    public const string FeaturesFile = "region.geojson";
    public const string ToursFile = "tours.json";

    private MapRegion(string folder, IReadOnlyList<IFeature> features, IReadOnlyList<TourData> tours)
    {
        Folder = folder;
        Features = features;
        Tours = tours;
        var bounds = new Envelope();
        foreach (var f in features)
        {
            bounds.ExpandToInclude(f.Geometry.EnvelopeInternal);
        }
        Bounds = bounds;
    }

    public string Folder { get; }

    /// <summary>Every feature of the region, in file order; coordinates are (longitude, latitude).</summary>
    public IReadOnlyList<IFeature> Features { get; }

    /// <summary>The longitude (x) and latitude (y) range the features cover.</summary>
    public Envelope Bounds { get; }

    public IReadOnlyList<TourData> Tours { get; }

    public TourData? Tour(string scene) => Tours.FirstOrDefault(t => t.Scene == scene);

    /// <exception cref="RegionFormatException">A missing or malformed file, naming it and what is wrong.</exception>
    public static MapRegion Load(string folder)
    {
        var features = ReadFeatures(Path.Combine(folder, FeaturesFile));
        var tours = ReadTours(Path.Combine(folder, ToursFile));
        return new MapRegion(folder, features, tours);
    }

    private static IReadOnlyList<IFeature> ReadFeatures(string path)
    {
        var options = new JsonSerializerOptions();
        options.Converters.Add(new GeoJsonConverterFactory());
        try
        {
            using var stream = File.OpenRead(path);
            var collection = JsonSerializer.Deserialize<FeatureCollection>(stream, options)
                ?? throw new RegionFormatException($"{path}: the file holds no FeatureCollection.");
            return collection.ToArray();
        }
        catch (JsonException e)
        {
            throw new RegionFormatException($"{path}: not a GeoJSON FeatureCollection (line {e.LineNumber + 1}): {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new RegionFormatException($"{path}: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new RegionFormatException($"{path}: {e.Message}", e);
        }
    }

    private static IReadOnlyList<TourData> ReadTours(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var tours = new List<TourData>();
            foreach (var tour in document.RootElement.GetProperty("tours").EnumerateArray())
            {
                string scene = tour.GetProperty("scene").GetString()!;
                var stops = new List<TourStop>();
                foreach (var stop in tour.GetProperty("stops").EnumerateArray())
                {
                    string at = stop.GetProperty("at").GetString()!;
                    stops.Add(new TourStop(stop.GetProperty("name").GetString()!, at, GeoPosition.Parse(at)));
                }
                var paths = new List<TourPath>();
                if (tour.TryGetProperty("paths", out var list))
                {
                    foreach (var p in list.EnumerateArray())
                    {
                        paths.Add(new TourPath(p.GetProperty("name").GetString()!, p.GetProperty("color").GetString()!,
                            p.TryGetProperty("width", out var w) ? w.GetSingle() : 0.2f,
                            p.GetProperty("points").EnumerateArray().Select(x => x.GetString()!).ToArray()));
                    }
                }
                tours.Add(new TourData(scene, tour.GetProperty("title").GetString()!, stops, paths));
            }
            return tours;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new RegionFormatException($"{path}: {e.Message}", e);
        }
    }
}
