namespace Vinoro.App.Config;

/// <summary>Where cycling directions come from: an OSRM server's base address, or, when none is set,
/// the embedded router over the bundled region's roads.</summary>
public sealed class DirectionsSettings
{
    public const string ServerSetting = "directionsServerBaseAddress";
    public const string ServerVariable = "VINORO_DIRECTIONS_SERVER";

    /// <summary>The server speaking the OSRM v1 route API (http or https, no trailing slash); null for the embedded router.</summary>
    public string? ServerBaseAddress { get; init; }

    /// <exception cref="SettingsException">A malformed address.</exception>
    internal static DirectionsSettings Read(IReadOnlyDictionary<string, string> file, Func<string, string?> environment)
    {
        string? server = environment(ServerVariable) is { Length: > 0 } s ? s : file.GetValueOrDefault(ServerSetting);
        return new DirectionsSettings
        {
            ServerBaseAddress = string.IsNullOrWhiteSpace(server) ? null : AppSettings.RequireHttpAddress(ServerSetting, server),
        };
    }
}
