using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>Tells an OSRM server's refusal of a query option (one it does not have) from other errors.</summary>
internal static class OsrmRefusal
{
    /// <summary>True for an HTTP 400 answer with the code "InvalidOptions" or "InvalidQuery".</summary>
    public static bool RefusesOption(int status, ReadOnlySpan<byte> body)
    {
        if (status != 400)
        {
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(body);
            using var document = JsonDocument.ParseValue(ref reader);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("code", out var code)
                && code.ValueKind == JsonValueKind.String
                && code.GetString() is "InvalidOptions" or "InvalidQuery";
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
