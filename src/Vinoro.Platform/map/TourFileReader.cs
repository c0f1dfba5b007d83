/*
 * Turns the JSON text of a tour list into checked records, stopping at the first fault with an
 * exception, so a caller gets the whole list or nothing. Read parses the bytes and passes each
 * array element to Tour, which reads the stops itself and hands each path to Path. A Where value
 * travels down with the elements: each level derives a longer one from its parent's, and its
 * helpers check values and build the faults. Properties that are not looked up are ignored.
 */
using System.Globalization;
using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>
/// Reads <c>tours.json</c>: <c>{ "tours": [ { "scene", "title", "stops": [ { "name", "at", "winery"? } ],
/// "paths"?: [ { "name", "color", "width"?, "points": [ "lat,lon", … ] } ] } ] }</c>. Every fault names
/// the file and where it is: the JSON line, or the tour, stop or path by its index and name.
/// </summary>
internal static class TourFileReader
{
    public const float DefaultPathWidth = 0.2f;

    /// <exception cref="RegionFormatException">A missing or malformed file.</exception>
    public static IReadOnlyList<TourData> Read(string path)
    {
        byte[] bytes = RegionFiles.ReadAll(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            throw new RegionFormatException($"{path}: not valid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        // The elements read below are views into the document and fail once it is disposed, so
        // everything returned must be copied out as strings, numbers and lists before this block
        // ends.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("tours", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new RegionFormatException($"{path}: an object with a \"tours\" list was expected.");
            }
            var tours = new List<TourData>();
            int index = 0;
            foreach (var tour in list.EnumerateArray())
            {
                var data = Tour(new Where(path, $"tour {index}"), tour);
                // Scene names must be unique, compared with case; the fault names the later of the
                // two tours.
                if (tours.Any(t => t.Scene == data.Scene))
                {
                    throw new RegionFormatException($"{path}: tour {index}: the scene \"{data.Scene}\" has a tour already.");
                }
                tours.Add(data);
                index++;
            }
            return tours;
        }
    }

    private static TourData Tour(Where at, JsonElement tour)
    {
        at.Object(tour);
        string scene = at.Text(tour, "scene");
        at = at.Named(scene);
        // A missing title falls back to the scene, but one that is present and blank, null or not
        // a string is a fault.
        string title = tour.TryGetProperty("title", out _) ? at.Text(tour, "title") : scene;
        if (!tour.TryGetProperty("stops", out var stopList) || stopList.ValueKind != JsonValueKind.Array || stopList.GetArrayLength() == 0)
        {
            throw at.Fault("it needs a \"stops\" list with at least one stop");
        }
        var stops = new List<TourStop>();
        int index = 0;
        foreach (var stop in stopList.EnumerateArray())
        {
            // Built from the tour's place on each round, so one stop's name never carries over
            // into the next.
            var here = at.In($"stop {index++}");
            here.Object(stop);
            string name = here.Text(stop, "name");
            here = here.Named(name);
            string text = here.Text(stop, "at");
            if (!GeoPosition.TryParse(text, out var position, out string why))
            {
                throw here.Fault($"\"at\": {why}");
            }
            // Absent means false; a present value must be a JSON boolean, so null or "true" in
            // quotes is a fault.
            bool winery = stop.TryGetProperty("winery", out var flag) && (flag.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? flag.GetBoolean()
                : throw here.Fault("\"winery\" must be true or false"));
            stops.Add(new TourStop(name, text, position, winery));
        }
        var paths = new List<TourPath>();
        if (tour.TryGetProperty("paths", out var pathList))
        {
            if (pathList.ValueKind != JsonValueKind.Array)
            {
                throw at.Fault("\"paths\" must be a list");
            }
            index = 0;
            foreach (var path in pathList.EnumerateArray())
            {
                paths.Add(Path(at.In($"path {index++}"), path));
            }
        }
        return new TourData(scene, title, stops, paths);
    }

    private static TourPath Path(Where at, JsonElement path)
    {
        at.Object(path);
        string name = at.Text(path, "name");
        at = at.Named(name);
        string color = at.Text(path, "color");
        if (!IsColour(color))
        {
            throw at.Fault($"\"color\" must be \"#RRGGBB\" or \"#RRGGBBAA\", got \"{color}\"");
        }
        float width = DefaultPathWidth;
        // The kind is tested first because TryGetSingle throws on anything but a number. When it
        // runs it overwrites the default width, and a result of zero, below zero or infinity is
        // refused.
        if (path.TryGetProperty("width", out var w) && (w.ValueKind != JsonValueKind.Number || !w.TryGetSingle(out width) || !(width > 0) || !float.IsFinite(width)))
        {
            throw at.Fault("\"width\" must be a number above 0");
        }
        if (!path.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() < 2)
        {
            throw at.Fault("it needs a \"points\" list of at least two coordinate strings");
        }
        var points = new List<string>();
        foreach (var point in list.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.String)
            {
                // Accepted points are added one by one, so the count is the zero-based index of
                // the current one: a fault in the third reads "point 2".
                throw at.Fault($"point {points.Count}: a coordinate string \"lat,lon\" was expected");
            }
            if (!GeoPosition.TryParse(point.GetString(), out _, out string why))
            {
                throw at.Fault($"point {points.Count}: {why}");
            }
            // Parsing only validates the point; the text is kept as written.
            points.Add(point.GetString()!);
        }
        return new TourPath(name, color, width, points);
    }

    /// <summary>
    /// "#FF000080" passes as FF0000 and then 80. AllowHexSpecifier admits no sign or spaces, so
    /// "#+12345" fails.
    /// </summary>
    private static bool IsColour(string text) =>
        text.Length is 7 or 9 && text[0] == '#' && int.TryParse(text.AsSpan(1, 6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)
        && (text.Length == 7 || int.TryParse(text.AsSpan(7, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _));

    /// <summary>Where in the file a value is, for messages: "tours.json: tour 1 (\"Tour_2\"), stop 3 (\"…\")".</summary>
    private sealed record Where(string File, string Place)
    {
        public Where In(string part) => this with { Place = $"{Place}, {part}" };

        public Where Named(string name) => this with { Place = $"{Place} (\"{name}\")" };

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand in a conditional
        /// expression.
        /// </summary>
        public RegionFormatException Fault(string why) => new($"{File}: {Place}: {why}.");

        public void Object(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fault("an object was expected");
            }
        }

        /// <summary>
        /// The element must already have passed Object, since TryGetProperty throws its own
        /// exception on other kinds. The text comes back untrimmed.
        /// </summary>
        public string Text(JsonElement e, string key) =>
            e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
                ? v.GetString()!
                : throw Fault($"\"{key}\" must be a text that is not empty");
    }
}
