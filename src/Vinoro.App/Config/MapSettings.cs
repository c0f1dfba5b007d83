using System.Globalization;
using Vinoro.Platform.Net;

namespace Vinoro.App.Config;

/// <summary>
/// The map's settings: the region folder (default: the bundled Castelvino region beside the
/// assemblies), an optional XYZ raster tile address with its attribution, an optional directions
/// server (default: the embedded router) and the pace of the "ride the route" mode.
/// </summary>
public sealed class MapSettings
{
    public const string RegionSetting = "mapRegionFolder", RegionVariable = "VINORO_MAP_REGION";
    public const string TilesSetting = "mapTileUrlTemplate", TilesVariable = "VINORO_MAP_TILES";
    public const string AttributionSetting = "mapTileAttribution", AttributionVariable = "VINORO_MAP_TILE_ATTRIBUTION";
    public const string DirectionsSetting = "directionsServerBaseAddress", DirectionsVariable = "VINORO_DIRECTIONS_SERVER";
    public const string RideSpeedSetting = "rideSpeedKmh", RideSpeedVariable = "VINORO_RIDE_SPEED";

    public const double DefaultRideSpeedKmh = 20, MaxRideSpeedKmh = 60;

    /// <summary>Every key of a settings file these settings read.</summary>
    public static IReadOnlyList<string> Keys { get; } = [RegionSetting, TilesSetting, AttributionSetting, DirectionsSetting, RideSpeedSetting];

    /// <summary>The bundled region, copied beside the assemblies by the build.</summary>
    public static string BundledRegionFolder => Path.Combine(AppContext.BaseDirectory, "region");

    /// <summary>The folder holding <c>region.geojson</c>, <c>tours.json</c> and the optional relief, as a full path.</summary>
    public string RegionFolder { get; init; } = BundledRegionFolder;

    /// <summary>An http(s) address with {z}, {x} and {y}; null: no raster tiles, the region's own map only.</summary>
    public string? TileUrlTemplate { get; init; }

    /// <summary>The credit line the tile provider asks for, shown on the map; null when none is set.</summary>
    public string? TileAttribution { get; init; }

    /// <summary>A directions server speaking the OSRM v1 API (http or https, no trailing slash); null: the embedded router.</summary>
    public string? DirectionsServerBaseAddress { get; init; }

    /// <summary>The pace of the "ride the route" mode, above 0 and at most 60 km/h.</summary>
    public double RideSpeedKmh { get; init; } = DefaultRideSpeedKmh;

    /// <exception cref="SettingsException">A malformed value, naming its setting.</exception>
    internal static MapSettings Read(IReadOnlyDictionary<string, string> file, Func<string, string?> environment)
    {
        SettingValue? Value(string setting, string variable) => SettingValue.Find(file, environment, setting, variable);

        var region = Value(RegionSetting, RegionVariable);
        var tiles = Value(TilesSetting, TilesVariable);
        var directions = Value(DirectionsSetting, DirectionsVariable);
        var speed = Value(RideSpeedSetting, RideSpeedVariable);
        return new MapSettings
        {
            RegionFolder = region is { } r ? Folder(r) : BundledRegionFolder,
            TileUrlTemplate = tiles is { } t ? TileTemplate(t) : null,
            TileAttribution = Value(AttributionSetting, AttributionVariable)?.Text.Trim(),
            DirectionsServerBaseAddress = directions is { } d ? AppSettings.RequireHttpAddress(d) : null,
            RideSpeedKmh = speed is { } kmh ? Speed(kmh) : DefaultRideSpeedKmh,
        };
    }

    private static string Folder(SettingValue setting)
    {
        try
        {
            return Path.GetFullPath(setting.Text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException($"Setting {setting.Name} must be a folder, got '{setting.Text}': {e.Message}");
        }
    }

    private static string TileTemplate(SettingValue setting)
    {
        string value = setting.Text;
        // The placeholders stand where numbers will; check the address with numbers in their place.
        string sample = value.Replace("{z}", "1").Replace("{x}", "2").Replace("{y}", "3");
        bool placeholders = value.Contains("{z}") && value.Contains("{x}") && value.Contains("{y}");
        if (!placeholders || sample.Contains('{') || sample.Contains('}')
            || !Uri.TryCreate(sample, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new SettingsException($"Setting {setting.Name} must be an http or https address with {{z}}, {{x}} and {{y}}, got '{UrlPassword.Hide(value)}'.");
        }
        return value;
    }

    private static double Speed(SettingValue setting)
    {
        string value = setting.Text;
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double kmh) || !(kmh > 0) || kmh > MaxRideSpeedKmh)
        {
            throw new SettingsException($"Setting {setting.Name} must be a number of km/h above 0 and at most {MaxRideSpeedKmh}, got '{value}'.");
        }
        return kmh;
    }
}
