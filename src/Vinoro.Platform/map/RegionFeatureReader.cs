/*
 * Turns a GeoJSON file into a list of features, or into one RegionFormatException that says where
 * the file is wrong. Read walks the top-level object and hands the "features" array to
 * ReadFeatures, which first notes the byte range of each element and then has ReadOne deserialize
 * the ranges in parallel. The file's bytes are shared by all these steps and only read, so a fault
 * can be traced back to a line of the whole file by its offset. Bad builds the message for a
 * faulty feature with the help of Label and Line.
 */
using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.IO.Converters;

namespace Vinoro.Platform.Map;

/// <summary>
/// Reads a region's GeoJSON FeatureCollection feature by feature with NetTopologySuite, so a fault is
/// reported with the feature it is in: its index, its id or name, and its line in the file.
/// </summary>
internal static class RegionFeatureReader
{
    /// <summary>
    /// The converter factory teaches the serializer to build IFeature. One instance serves all the
    /// parallel calls of ReadOne; serializer options may be shared between threads once in use, but
    /// not changed.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { Converters = { new GeoJsonConverterFactory() } };

    /// <exception cref="RegionFormatException">The file is missing, not JSON, not a FeatureCollection, or holds a bad feature.</exception>
    public static IReadOnlyList<IFeature> Read(string path)
    {
        byte[] bytes = RegionFiles.ReadAll(path);
        var features = new List<IFeature>();
        var reader = new Utf8JsonReader(bytes);
        // The two properties may come in either order, so these flags are judged only after the
        // whole object has been walked.
        bool collection = false, listed = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new RegionFormatException($"{path}: a GeoJSON FeatureCollection (an object) was expected, line 1.");
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                // Moves from the property name to its value. Each branch below must leave the
                // reader on the value's last token, or the loop would take part of the value for
                // the next property name.
                reader.Read();
                if (name == "type")
                {
                    string? type = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    if (type != "FeatureCollection")
                    {
                        throw new RegionFormatException($"{path}: \"type\" is {Describe(type)}, not \"FeatureCollection\" (line {Line(bytes, reader.TokenStartIndex)}).");
                    }
                    collection = true;
                }
                else if (name == "features")
                {
                    if (reader.TokenType != JsonTokenType.StartArray)
                    {
                        throw new RegionFormatException($"{path}: \"features\" must be a list (line {Line(bytes, reader.TokenStartIndex)}).");
                    }
                    ReadFeatures(path, bytes, ref reader, features);
                    listed = true;
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException e)
        {
            // The exception counts lines from 0, so 1 is added for people.
            throw new RegionFormatException($"{path}: not valid JSON at line {e.LineNumber + 1}{After(features.Count)}: {e.Message}", e);
        }
        if (!collection || !listed)
        {
            throw new RegionFormatException($"{path}: not a GeoJSON FeatureCollection: {(collection ? "it has no \"features\" list" : "it has no \"type\": \"FeatureCollection\"")}.");
        }
        return features;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where Read goes
    /// on. The reader is a struct, so without ref the caller's own would not advance.
    /// </summary>
    private static void ReadFeatures(string path, byte[] bytes, ref Utf8JsonReader reader, List<IFeature> features)
    {
        // A quick pass finds where each feature's text lies; the features are then read on all cores
        // (reading them is most of a region's start), and the first fault in the file's order is told.
        var spans = new List<(int Start, int Length)>();
        var notObjects = new List<int>();
        // Offset of the element now being skipped, or -1 between elements. The catch filters below
        // use it to tell a syntax fault inside a feature from one in the list around it.
        int inside = -1;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                inside = (int)reader.TokenStartIndex;
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    // The span is added only further down, so the count is still this element's
                    // index. The fault is noted, not thrown, so that it takes its place in file
                    // order among the others.
                    notObjects.Add(spans.Count);
                }
                reader.Skip();
                // After Skip the reader has consumed the element's last byte: one that starts at
                // 40 with 100 bytes consumed gives (40, 60).
                spans.Add((inside, (int)reader.BytesConsumed - inside));
                inside = -1;
            }
        }
        catch (JsonException e) when (inside >= 0)
        {
            // A syntax fault ends the scan at once, before any feature is deserialized.
            throw Bad(path, bytes, inside, spans.Count, "it cannot be read as a GeoJSON Feature: " + Reason(e), e);
        }
        catch (JsonException e)
        {
            throw new RegionFormatException($"{path}: not valid JSON at line {e.LineNumber + 1}{After(spans.Count)}: {e.Message}", e);
        }
        var read = new IFeature?[spans.Count];
        var faults = new RegionFormatException?[spans.Count];
        foreach (int i in notObjects)
        {
            faults[i] = Bad(path, bytes, spans[i].Start, i, "it is not a GeoJSON Feature object");
        }
        // Each pass writes only the slots of its own index, so no lock is needed and file order is
        // kept whatever order the passes finish in. Faults are stored because an exception leaving
        // the body would reach the caller wrapped in an AggregateException.
        Parallel.For(0, spans.Count, i =>
        {
            if (faults[i] is null)
            {
                try
                {
                    read[i] = ReadOne(path, bytes, spans[i].Start, spans[i].Length, i);
                }
                catch (RegionFormatException e)
                {
                    faults[i] = e;
                }
            }
        });
        // The lowest index wins: with faults in features 7 and 2, feature 2 is reported even if 7
        // failed first.
        if (faults.FirstOrDefault(f => f is not null) is { } first)
        {
            throw first;
        }
        // With no fault stored, each slot has been filled, which is what the null-forgiving mark
        // relies on.
        features.AddRange(read!);
    }

    private static IFeature ReadOne(string path, byte[] bytes, int start, int length, int index)
    {
        IFeature? feature;
        try
        {
            // The reader sees only this feature's slice, so positions in its exceptions count from
            // the feature's start. Messages therefore take their line from the offset in the whole
            // file.
            var reader = new Utf8JsonReader(bytes.AsSpan(start, length));
            feature = JsonSerializer.Deserialize<IFeature>(ref reader, Options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException or NotSupportedException)
        {
            throw Bad(path, bytes, start, index, "it cannot be read as a GeoJSON Feature: " + Reason(e), e);
        }
        if (feature is null)
        {
            throw Bad(path, bytes, start, index, "it is not a GeoJSON Feature object");
        }
        if (feature.Geometry is null || feature.Geometry.IsEmpty)
        {
            throw Bad(path, bytes, start, index, "it has no geometry");
        }
        var box = feature.Geometry.EnvelopeInternal;
        // The limits themselves are allowed. Projected metres such as [500000, 4600000] fail here,
        // and so does a swapped pair like [-33.9, 151.2], as 151.2 is above 90.
        if (box.MinX < -180 || box.MaxX > 180 || box.MinY < -90 || box.MaxY > 90)
        {
            throw Bad(path, bytes, start, index, "its coordinates are not [longitude, latitude] in degrees");
        }
        return feature;
    }

    /// <summary>The parser's own words, without the serializer's position details (the line is named already).</summary>
    private static string Reason(Exception e)
    {
        // When a JsonException wraps another exception, the inner message names the actual cause.
        string message = e.InnerException is { } inner && e is JsonException ? inner.Message : e.Message;
        int details = message.IndexOf(" Path: ", StringComparison.Ordinal);
        // IndexOf gives -1 when there are no details, and the message is then kept whole. The
        // closing full stop is trimmed because Bad adds its own.
        return (details > 0 ? message[..details] : message).TrimEnd('.', ' ');
    }

    private static RegionFormatException Bad(string path, byte[] bytes, long start, int index, string why, Exception? inner = null) =>
        new($"{path}: feature {index}{Label(bytes, start)} (line {Line(bytes, start)}): {why}.", inner);

    /// <summary>The feature's id and name, read from its own text, for the error message.</summary>
    private static string Label(byte[] bytes, long start)
    {
        try
        {
            // The slice runs to the end of the file, but ParseValue stops after one complete
            // value, so the feature's length is not needed.
            var reader = new Utf8JsonReader(bytes.AsSpan((int)start));
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            var parts = new List<string>();
            // TryGetProperty throws on anything but an object, so the kind is tested first, here
            // and for "properties".
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("id", out var id) && id.ValueKind is JsonValueKind.String or JsonValueKind.Number)
            {
                parts.Add("id " + id.ToString());
            }
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("properties", out var properties) && properties.ValueKind == JsonValueKind.Object
                && properties.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
            {
                parts.Add($"\"{name.GetString()}\"");
            }
            return parts.Count == 0 ? "" : " (" + string.Join(", ", parts) + ")";
        }
        catch (JsonException)
        {
            // A feature with broken syntax cannot be parsed here either; its message then has only
            // the index and line.
            return "";
        }
    }

    private static long Line(byte[] bytes, long offset)
    {
        long line = 1;
        for (long i = 0; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] == '\n')
            {
                line++;
            }
        }
        return line;
    }

    /// <summary>
    /// The argument is a count and the message wants an index: 3 features read gives ", after
    /// feature 2".
    /// </summary>
    private static string After(int features) => features == 0 ? "" : $", after feature {features - 1}";

    private static string Describe(string? type) => type is null ? "missing or not a text" : $"\"{type}\"";
}
