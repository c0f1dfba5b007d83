/*
 * Reads a feature's property as text, as a yes/no answer or as a leading number, with Is, IsYes
 * and Number all going through Get, so that a missing table, a missing key or a null value gives
 * false or null instead of an exception.
 */
using System.Globalization;
using System.Text.Json;
using NetTopologySuite.Features;

namespace Vinoro.Platform.Map;

/// <summary>Reads OpenStreetMap tags from a feature's properties, whichever way the GeoJSON reader kept them.</summary>
internal static class Tags
{
    public static string? Get(IAttributesTable? tags, string key)
    {
        if (tags is null || !tags.Exists(key))
        {
            return null;
        }
        return tags[key] switch
        {
            null => null,
            string s => s,
            JsonElement { ValueKind: JsonValueKind.String } e => e.GetString(),
            JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined } => null,
            JsonElement e => e.GetRawText(),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            var other => other.ToString(),
        };
    }

    public static bool Is(IAttributesTable? tags, string key, string value) =>
        string.Equals(Get(tags, key), value, StringComparison.Ordinal);

    public static bool IsYes(IAttributesTable? tags, string key) =>
        Get(tags, key) is "yes" or "true" or "1";

    /// <summary>A number at the start of a tag value ("12", "12.5 m", "3;4" reads 3), or null.</summary>
    public static double? Number(IAttributesTable? tags, string key)
    {
        string? text = Get(tags, key);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        int end = 0;
        // A minus counts only in first place and other characters end the scan, so "-3.5 m" gives
        // -3.5 and "1,5" gives 1. Text such as "1.2.3" is scanned whole and then fails to parse,
        // and "abc" leaves nothing to parse; both give null.
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.' || (end == 0 && text[end] == '-')))
        {
            end++;
        }
        return double.TryParse(text.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : null;
    }
}
