/*
 * Checks how MapRegion.Load turns a folder of region files into features, tours and bounds, and
 * how it reports files it cannot accept. The tests write their files into a temporary folder, load
 * it, and look either at the region or at the message of the RegionFormatException. A valid
 * feature file and a valid tours file are kept as constants, so that a test can spoil one file and
 * leave the rest in order. One test takes its features from a real osmium export instead.
 */
using NetTopologySuite.Geometries;
using Vinoro.Platform.Map;
using Xunit.Abstractions;

namespace Vinoro.Platform.Tests.Map;

/// <summary>
/// xUnit makes a new instance for each test case, so each case gets an empty folder of its own and
/// Dispose removes it afterwards.
/// </summary>
public sealed class RegionReaderTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The smallest tours file these tests load: one stop and no paths. Here "at" is written
    /// latitude first, the reverse of the GeoJSON coordinates below.
    /// </summary>
    private const string Tours = """
        { "tours": [ { "scene": "Tour_1", "title": "Uno", "stops": [ { "name": "Partenza", "at": "44.698,8.035" } ] } ] }
        """;

    /// <summary>
    /// One valid way carrying a property with a nested object, for the test of unknown properties;
    /// elsewhere it serves as the sound feature file.
    /// </summary>
    private const string OneFeature = """
        {"type":"FeatureCollection","features":[
        {"type":"Feature","id":"w1","geometry":{"type":"LineString","coordinates":[[8.035,44.698],[8.036,44.699]]},"properties":{"highway":"track","fixme":"survey","note":{"nested":true}}}
        ]}
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void It_reads_what_osmium_export_writes_from_an_extract()
    {
        // Where osmium is not available the test ends here and counts as passed; the reason goes
        // to the test output.
        if (!Osmium.IsThere(output.WriteLine))
        {
            return;
        }
        Osmium.Export(Path.Combine(AppContext.BaseDirectory, "map", "fixtures", "colle-sample.osm"), _folder.File(MapRegion.FeaturesFile));
        File.WriteAllText(_folder.File(MapRegion.ToursFile), Tours);

        var region = MapRegion.Load(_folder.Path);

        var byId = region.Features.ToDictionary(f => MapRegion.IdOf(f)!);
        // The letter tells nodes, ways and areas apart. Osmium numbers an area as twice its way's
        // id, or twice its relation's id plus one, so a204 comes from way 102 and a401 from
        // relation 200.
        Assert.Equal(new[] { "n1", "n2", "w100", "w101", "w103", "a204", "a401" }, byId.Keys);
        Assert.Equal("winery", RegionCheck.Tag(byId["n2"], "craft"));
        Assert.IsType<Point>(byId["n2"].Geometry);
        var road = Assert.IsType<LineString>(byId["w100"].Geometry);
        Assert.Equal("tertiary", RegionCheck.Tag(byId["w100"], "highway"));
        // The bridge meets the road at their shared node.
        Assert.Equal(road.StartPoint.Coordinate, ((LineString)byId["w101"].Geometry).EndPoint.Coordinate);
        // Tag returns only strings, so this also shows that the layer arrives as text and not as a
        // number.
        Assert.Equal("1", RegionCheck.Tag(byId["w101"], "layer"));
        // With the export options, a building is an area only and a closed street a line only.
        Assert.IsType<MultiPolygon>(byId["a204"].Geometry);
        Assert.IsType<LineString>(byId["w103"].Geometry);
        var wood = Assert.IsType<MultiPolygon>(byId["a401"].Geometry);
        // The wood has a clearing, which must survive as a hole in the polygon.
        Assert.Equal(1, ((Polygon)wood.GetGeometryN(0)).NumInteriorRings);
        Assert.Equal("Bosco del Fixture", RegionCheck.Tag(byId["a401"], "name"));
        // No relief file was written, and its absence is not an error.
        Assert.Null(region.Relief);
        // Envelope takes both X values first, so this reads as longitude 8.02 to 8.037 and
        // latitude 44.69 to 44.7.
        Assert.Equal(new Envelope(8.02, 8.037, 44.69, 44.7), region.Bounds);
    }

    /// <summary>
    /// Covers what a region may add or omit: a property that is an object is kept beside the plain
    /// ones, a tour without "paths" gets an empty list, and a stop without a winery mark reads as
    /// false.
    /// </summary>
    [Fact]
    public void Unknown_properties_are_kept_and_paths_may_be_left_out()
    {
        File.WriteAllText(_folder.File(MapRegion.FeaturesFile), OneFeature);
        File.WriteAllText(_folder.File(MapRegion.ToursFile), Tours);
        var region = MapRegion.Load(_folder.Path);
        var feature = Assert.Single(region.Features);
        Assert.Equal("survey", feature.Attributes["fixme"]);
        Assert.NotNull(feature.Attributes["note"]);
        var tour = Assert.Single(region.Tours);
        Assert.Empty(tour.Paths);
        Assert.False(tour.Stops[0].Winery);
    }

    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        { MapRegion.FeaturesFile, "{\"type\":\"FeatureCollection\",\"features\":[\n{\"type\":\"Feature\",", new[] { "feature 0 (line 2)" } },
        { MapRegion.FeaturesFile, """{"type":"Feature","geometry":null,"properties":{}}""", new[] { "\"Feature\", not \"FeatureCollection\"" } },
        { MapRegion.FeaturesFile, """{"type":"FeatureCollection"}""", new[] { "no \"features\" list" } },
        { MapRegion.FeaturesFile, """{"type":"FeatureCollection","features":{}}""", new[] { "\"features\" must be a list" } },
        {
            MapRegion.FeaturesFile,
            "{\"type\":\"FeatureCollection\",\"features\":[\n" + """{"type":"Feature","geometry":{"type":"Point","coordinates":[8,44]},"properties":{}},""" + "\n"
                + """{"type":"Feature","id":"w7","geometry":null,"properties":{"name":"Via Senza"}}""" + "\n]}",
            new[] { "feature 1 (id w7, \"Via Senza\") (line 3)", "no geometry" }
        },
        { MapRegion.FeaturesFile, """{"type":"FeatureCollection","features":[{"type":"Feature","geometry":{"type":"Circle","coordinates":[8,44]},"properties":{}}]}""", new[] { "feature 0 (line 1)" } },
        { MapRegion.FeaturesFile, """{"type":"FeatureCollection","features":[{"type":"Feature","geometry":{"type":"LineString","coordinates":[[8,44]]},"properties":{"name":"Corta"}}]}""", new[] { "feature 0 (\"Corta\")" } },
        { MapRegion.FeaturesFile, """{"type":"FeatureCollection","features":[{"type":"Feature","id":"n3","geometry":{"type":"Point","coordinates":[44.7,208]},"properties":{}}]}""", new[] { "feature 0 (id n3)", "[longitude, latitude]" } },
        { MapRegion.FeaturesFile, """{"type":"FeatureCollection","features":[42]}""", new[] { "feature 0", "not a GeoJSON Feature" } },
        { MapRegion.ToursFile, "{ \"tours\": [\n  { \"scene\": \"Tour_1\",\n    \"stops\": [ } ] }", new[] { "not valid JSON at line 3" } },
        { MapRegion.ToursFile, """{ "tour": [] }""", new[] { "\"tours\" list" } },
        { MapRegion.ToursFile, """{ "tours": [ { "title": "Senza scena", "stops": [ { "name": "A", "at": "44,8" } ] } ] }""", new[] { "tour 0: \"scene\"" } },
        { MapRegion.ToursFile, """{ "tours": [ { "scene": "Tour_1", "title": "Uno" } ] }""", new[] { "tour 0 (\"Tour_1\")", "\"stops\"" } },
        { MapRegion.ToursFile, """{ "tours": [ { "scene": "Tour_1", "stops": [ { "name": "Uno", "at": "44,8" }, { "name": "Due", "at": "44;8" } ] } ] }""", new[] { "tour 0 (\"Tour_1\"), stop 1 (\"Due\")", "exactly one comma" } },
        { MapRegion.ToursFile, """{ "tours": [ { "scene": "Tour_1", "stops": [ { "name": "Uno", "at": 44.8 } ] } ] }""", new[] { "stop 0 (\"Uno\")", "\"at\"" } },
        { MapRegion.ToursFile, """{ "tours": [ { "scene": "Tour_1", "stops": [ { "name": "A", "at": "44,8" } ] }, { "scene": "Tour_1", "stops": [ { "name": "B", "at": "44,8" } ] } ] }""", new[] { "tour 1", "\"Tour_1\" has a tour already" } },
        { MapRegion.ToursFile, """{ "tours": [ { "scene": "Tour_1", "stops": [ { "name": "A", "at": "44,8" } ], "paths": [ { "name": "Giro", "color": "red", "points": ["44,8", "44.1,8"] } ] } ] }""", new[] { "path 0 (\"Giro\")", "\"color\"" } },
        { MapRegion.ToursFile, """{ "tours": [ { "scene": "Tour_1", "stops": [ { "name": "A", "at": "44,8" } ], "paths": [ { "name": "Giro", "color": "#aabbcc", "points": ["44,8", "abc,1"] } ] } ] }""", new[] { "path 0 (\"Giro\")", "point 1" } },
        { MapRegion.ReliefFile, """{ "shading": "../secret.png", "bbox": [8, 44, 8.1, 44.1] }""", new[] { "file name in the same folder" } },
        { MapRegion.ReliefFile, """{ "shading": "relief.png", "bbox": [8, 44, 8.1, 44.1] }""", new[] { "relief.png", "cannot be read" } },
        { MapRegion.ReliefFile, """{ "shading": "relief.png", "bbox": [8.1, 44, 8, 44.1] }""", new[] { "\"bbox\"" } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_an_error_naming_the_file_and_the_feature_tour_or_line(string file, string content, string[] message)
    {
        // Both required files are first written in a valid form, so the only thing wrong is the
        // file under test.
        File.WriteAllText(_folder.File(MapRegion.FeaturesFile), OneFeature);
        File.WriteAllText(_folder.File(MapRegion.ToursFile), Tours);
        // Has to come last, as it replaces one of the valid files or adds the relief file beside
        // them.
        File.WriteAllText(_folder.File(file), content);

        var error = Assert.Throws<RegionFormatException>(() => MapRegion.Load(_folder.Path));

        // The full path must appear in the message, not just the file's name.
        Assert.Contains(_folder.File(file), error.Message);
        foreach (string part in message)
        {
            Assert.Contains(part, error.Message);
        }
    }

    [Fact]
    public void Of_many_features_read_together_the_first_bad_one_in_the_file_is_named_and_the_rest_keep_their_order()
    {
        // Builds entry i of a long list with two bad ones: 1200 is a bare number and 310 has no
        // geometry. The others are points whose longitude ends in the index, such as 8.00007 for
        // 7, with the index kept again in "n".
        string Feature(int i) => i switch
        {
            1200 => "42",
            310 => $$$"""{"type":"Feature","id":"w{{{i}}}","properties":{"name":"Senza"}}""",
            _ => $$$"""{"type":"Feature","id":"w{{{i}}}","geometry":{"type":"Point","coordinates":[8.0{{{i:D4}}},44.7]},"properties":{"n":"{{{i}}}"}}""",
        };
        File.WriteAllText(_folder.File(MapRegion.ToursFile), Tours);
        File.WriteAllText(_folder.File(MapRegion.FeaturesFile), "{\"type\":\"FeatureCollection\",\"features\":[\n" + string.Join(",\n", Enumerable.Range(0, 2000).Select(Feature)) + "]}");

        // Both bad entries are in the file, yet the message must name 310, whichever of them the
        // reader meets first.
        var error = Assert.Throws<RegionFormatException>(() => MapRegion.Load(_folder.Path));
        Assert.Contains("feature 310 (id w310, \"Senza\") (line 312): it has no geometry", error.Message);

        // The same list without the two bad entries must load, and its 1998 features must come out
        // in file order.
        File.WriteAllText(_folder.File(MapRegion.FeaturesFile), "{\"type\":\"FeatureCollection\",\"features\":[\n" + string.Join(",\n", Enumerable.Range(0, 2000).Where(i => i is not (310 or 1200)).Select(Feature)) + "]}");
        var ids = MapRegion.Load(_folder.Path).Features.Select(f => f.Attributes["n"]).ToArray();
        Assert.Equal(Enumerable.Range(0, 2000).Where(i => i is not (310 or 1200)).Select(i => i.ToString()), ids);
    }

    /// <summary>
    /// The feature file is present and valid, so the error can only concern the tours file, which
    /// must be named by its full path.
    /// </summary>
    [Fact]
    public void A_missing_file_is_named()
    {
        File.WriteAllText(_folder.File(MapRegion.FeaturesFile), OneFeature);
        var error = Assert.Throws<RegionFormatException>(() => MapRegion.Load(_folder.Path));
        Assert.Contains(_folder.File(MapRegion.ToursFile), error.Message);
    }
}
