/*
 * Turns a tours file into checked records in one pass, stopping at the first fault, so a caller
 * gets the whole list or an exception. Read parses the bytes and checks scenes across tours; Tour
 * builds one record and hands its paths and presentation to methods of their own. Each is passed a
 * Where, which grows as the reading goes deeper and words the faults. Keys that no method asks for
 * are ignored, and a repeated key counts with its last value.
 */
using System.Globalization;
using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>
/// Reads <c>tours.json</c>: <c>{ "tours": [ { "scene", "title"?, "stops": [ { "name", "at", "winery"? } ],
/// "paths"?: [ { "name", "color", "width"?, "points": [ "lat,lon", … ] } ], "theme"?, "tagline"?,
/// "description"?, "picture"?, "accent"?, "web"?, "presentation"?: { "scene", "video"?, "pictures"?: [ … ] },
/// "departureNotice"? } ] }</c>. Every fault names the file and where it is: the JSON line, or the
/// tour, stop or path by its index and name.
/// </summary>
internal static class TourFileReader
{
    /// <summary>
    /// Line width of a path that gives none; a given width replaces it and must be above 0.
    /// </summary>
    public const float DefaultPathWidth = 0.2f;

    /// <exception cref="RegionFormatException">A missing or malformed file.</exception>
    public static IReadOnlyList<TourData> Read(string path)
    {
        byte[] bytes = RegionFiles.ReadAll(path);
        JsonDocument document;
        try
        {
            // Parsed with the default options, so comments and trailing commas count as malformed
            // JSON.
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0 and editors count from 1, hence the + 1.
            throw new RegionFormatException($"{path}: not valid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        // The elements can be read only until the document is disposed. The records hold strings
        // and numbers taken out of it, so they outlive it.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object. An empty list passes and gives no tours.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("tours", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new RegionFormatException($"{path}: an object with a \"tours\" list was expected.");
            }
            var tours = new List<TourData>();
            int index = 0;
            foreach (var tour in list.EnumerateArray())
            {
                var data = Tour(new Where(path, $"tour {index}"), tour);
                // Scenes are compared exactly, case included, with the tours already read, so the
                // later of two equal ones is reported.
                if (tours.Any(t => t.Scene == data.Scene))
                {
                    throw new RegionFormatException($"{path}: tour {index}: the scene \"{data.Scene}\" has a tour already.");
                }
                if (data.Presentation is { } shown && tours.Any(t => t.Presentation?.Scene == shown.Scene || t.Scene == shown.Scene))
                {
                    throw new RegionFormatException($"{path}: tour {index} (\"{data.Scene}\"): the presentation scene \"{shown.Scene}\" is another tour's already.");
                }
                tours.Add(data);
                index++;
            }
            return tours;
        }
    }

    /// <summary>
    /// Builds one tour. The scene is read first because its name goes into the place of every later
    /// fault: "tour 1" becomes "tour 1 (\"Tour_2\")".
    /// </summary>
    private static TourData Tour(Where at, JsonElement tour)
    {
        at.Object(tour);
        string scene = at.Text(tour, "scene");
        at = at.Named(scene);
        // Only a missing title falls back to the scene; one that is there but null, blank or not a
        // string is a fault.
        string title = tour.TryGetProperty("title", out _) ? at.Text(tour, "title") : scene;
        if (!tour.TryGetProperty("stops", out var stopList) || stopList.ValueKind != JsonValueKind.Array || stopList.GetArrayLength() == 0)
        {
            throw at.Fault("it needs a \"stops\" list with at least one stop");
        }
        var stops = new List<TourStop>();
        int index = 0;
        foreach (var stop in stopList.EnumerateArray())
        {
            var here = at.In($"stop {index++}");
            here.Object(stop);
            string name = here.Text(stop, "name");
            here = here.Named(name);
            string text = here.Text(stop, "at");
            // The stop keeps both the text as written and the position parsed from it; the
            // parser's reason ends up in the message.
            if (!GeoPosition.TryParse(text, out var position, out string why))
            {
                throw here.Fault($"\"at\": {why}");
            }
            bool winery = Flag(here, stop, "winery");
            stops.Add(new TourStop(name, text, position, winery));
        }
        // Without "paths" the list stays empty, never null; an explicit null is not an array and
        // is a fault.
        var paths = new List<TourPath>();
        if (tour.TryGetProperty("paths", out var pathList))
        {
            if (pathList.ValueKind != JsonValueKind.Array)
            {
                throw at.Fault("\"paths\" must be a list");
            }
            // Paths are numbered from 0 on their own, not on from the stops.
            index = 0;
            foreach (var path in pathList.EnumerateArray())
            {
                paths.Add(Path(at.In($"path {index++}"), path));
            }
        }
        // Accent and web are read ahead of the record because their form is checked as well as
        // their presence.
        string? accent = Optional(at, tour, "accent");
        if (accent is not null && !IsColour(accent))
        {
            throw at.Fault($"\"accent\" must be \"#RRGGBB\" or \"#RRGGBBAA\", got \"{accent}\"");
        }
        string? web = Optional(at, tour, "web");
        // A lone "/" passes; "barrels/" lacks the leading slash and "/my tour/" holds a space, so
        // both are refused.
        if (web is not null && (!web.StartsWith('/') || web.Any(char.IsWhiteSpace)))
        {
            throw at.Fault($"\"web\" must be a path under the web site, starting with '/', got \"{web}\"");
        }
        return new TourData(scene, title, stops, paths)
        {
            Theme = Optional(at, tour, "theme"),
            Tagline = Optional(at, tour, "tagline") ?? "",
            Description = Optional(at, tour, "description") ?? "",
            Picture = Optional(at, tour, "picture"),
            Accent = accent,
            WebPath = web,
            Presentation = tour.TryGetProperty("presentation", out var shown) ? Presentation(at.In("presentation"), shown) : null,
            DepartureNotice = Flag(at, tour, "departureNotice"),
        };
    }

    private static TourPresentation Presentation(Where at, JsonElement shown)
    {
        at.Object(shown);
        string scene = at.Text(shown, "scene");
        var pictures = new List<string>();
        if (shown.TryGetProperty("pictures", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw at.Fault("\"pictures\" must be a list of picture names");
            }
            foreach (var name in list.EnumerateArray())
            {
                // Every earlier entry added one picture, so the count is also the index of the
                // entry being read.
                pictures.Add(name.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(name.GetString())
                    ? name.GetString()!
                    : throw at.Fault($"picture {pictures.Count}: a picture name was expected"));
            }
        }
        return new TourPresentation(scene, Optional(at, shown, "video"), pictures);
    }

    /// <summary>A text that may be left out; when given, not empty.</summary>
    private static string? Optional(Where at, JsonElement e, string key) => e.TryGetProperty(key, out _) ? at.Text(e, key) : null;

    /// <summary>
    /// A missing key is false, as the &amp;&amp; stops there. A given one must be a JSON true or
    /// false: "true" in quotes, 1 and null are faults.
    /// </summary>
    private static bool Flag(Where at, JsonElement e, string key) =>
        e.TryGetProperty(key, out var flag) && (flag.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? flag.GetBoolean()
            : throw at.Fault($"\"{key}\" must be true or false"));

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
        // A missing width ends the test at once and leaves the default in place. Otherwise
        // TryGetSingle overwrites it, and the result is checked too: 1e60 becomes infinity in a
        // float, and 1e-60 becomes 0.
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
                throw at.Fault($"point {points.Count}: a coordinate string \"lat,lon\" was expected");
            }
            // Parsed only to check it; the path keeps the string, not the position.
            if (!GeoPosition.TryParse(point.GetString(), out _, out string why))
            {
                throw at.Fault($"point {points.Count}: {why}");
            }
            points.Add(point.GetString()!);
        }
        return new TourPath(name, color, width, points);
    }

    /// <summary>
    /// Takes '#', six hex digits and, at length 9, two more: "#7A1F2BCC" is tested as 7A1F2B, then
    /// CC. AllowHexSpecifier alone admits no sign, space or 0x. The length test before the second
    /// slice matters, since slicing seven characters at 7 for 2 would throw.
    /// </summary>
    private static bool IsColour(string text) =>
        text.Length is 7 or 9 && text[0] == '#' && int.TryParse(text.AsSpan(1, 6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)
        && (text.Length == 7 || int.TryParse(text.AsSpan(7, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _));

    /// <summary>Where in the file a value is, for messages: "tours.json: tour 1 (\"Tour_2\"), stop 3 (\"…\")".</summary>
    private sealed record Where(string File, string Place)
    {
        /// <summary>
        /// Gives a longer copy and leaves this one unchanged, so a loop can derive each stop's
        /// place from the same tour's.
        /// </summary>
        public Where In(string part) => this with { Place = $"{Place}, {part}" };

        public Where Named(string name) => this with { Place = $"{Place} (\"{name}\")" };

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand in a throw
        /// expression. It adds the closing full stop, so reasons come without one.
        /// </summary>
        public RegionFormatException Fault(string why) => new($"{File}: {Place}: {why}.");

        /// <summary>
        /// Must come before any property of the element is looked up, since a lookup on another
        /// kind would throw an error without the place.
        /// </summary>
        public void Object(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fault("an object was expected");
            }
        }

        /// <summary>
        /// A key that is missing, null, not a string or only white space gives the same fault. The
        /// text comes back as written, not trimmed.
        /// </summary>
        public string Text(JsonElement e, string key) =>
            e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
                ? v.GetString()!
                : throw Fault($"\"{key}\" must be a text that is not empty");
    }
}
