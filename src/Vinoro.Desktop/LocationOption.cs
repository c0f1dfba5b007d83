using System.Globalization;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>The --location option: where the location service takes its fixes from.</summary>
internal static class LocationOption
{
    public const string Help = "Where location fixes come from: simulated (default), gpsd, gpsd:HOST:PORT, or a GPX file to replay";

    /// <summary>The source asked for; null keeps the simulated rider.</summary>
    /// <exception cref="FormatException">Not one of the forms above, or a GPX file that cannot be used.</exception>
    public static ILocationSource? Parse(string? text, EngineLog log)
    {
        if (text is null or "simulated")
        {
            return null;
        }
        if (text == "gpsd")
        {
            return new GpsdSource(log);
        }
        if (text.StartsWith("gpsd:", StringComparison.Ordinal))
        {
            var parts = text.Split(':');
            if (parts.Length != 3 || parts[1].Length == 0 || Uri.CheckHostName(parts[1]) == UriHostNameType.Unknown
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            {
                throw new FormatException($"--location gpsd:HOST:PORT takes a host and a port from 1 to 65535, got '{text}'.");
            }
            return new GpsdSource(parts[1], port, log);
        }
        if (text.EndsWith(".gpx", StringComparison.OrdinalIgnoreCase))
        {
            return GpxReplaySource.Load(text);
        }
        throw new FormatException($"--location takes simulated, gpsd, gpsd:HOST:PORT or a .gpx file, got '{text}'.");
    }
}
