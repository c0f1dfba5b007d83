namespace Vinoro.Platform.Map;

/// <summary>A directions answer: its code ("Ok") and its routes, the best first.</summary>
public sealed record DirectionsResponse(string Code, IReadOnlyList<DirectionsRoute> Routes);
