namespace Vinoro.Platform.Map;

/// <summary>A directions answer: its code ("Ok") and its routes, the best first. An answer of the
/// server's own with an error code ("NoSegment", "NoRoute", …) has no routes and says why in
/// <see cref="Message"/>, as the server gave it.</summary>
public sealed record DirectionsResponse(string Code, IReadOnlyList<DirectionsRoute> Routes, string Message = "")
{
    public bool IsOk => Code == RouteResult.Ok;

    /// <summary>For "NoSegment": the position of the request that no road comes near, counting from 0,
    /// read from the message as OSRM words it ("Could not find a matching segment for coordinate 3");
    /// null for another code or a message that does not say.</summary>
    public int? UnmatchedCoordinate
    {
        get
        {
            const string Marker = "coordinate ";
            int at = Message.LastIndexOf(Marker, StringComparison.Ordinal);
            return Code == RouteResult.NoSegment && at >= 0
                && int.TryParse(Message.AsSpan(at + Marker.Length).TrimEnd('.'), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i)
                ? i
                : null;
        }
    }
}
