using Vinoro.Platform.Media;

namespace Vinoro.App.Config;

/// <summary>
/// Where the in-app camera's picture comes from: <c>rider</c> (the map seen from the rider's eyes), a
/// webcam (<c>v4l2:/dev/videoN</c>) or a video file played in a loop. Unset: the first webcam found,
/// else the rider's view.
/// </summary>
public sealed class CameraSettings
{
    public const string DeviceSetting = "cameraDevice", DeviceVariable = "VINORO_CAMERA";

    /// <summary>The settings file keys read here.</summary>
    public static IReadOnlyList<string> Keys { get; } = [DeviceSetting];

    /// <summary>The device; null: a webcam if one is found, else the rider's view.</summary>
    public CameraDevice? Device { get; init; }

    /// <exception cref="SettingsException">A value that names no camera.</exception>
    internal static CameraSettings Read(IReadOnlyDictionary<string, string> file, Func<string, string?> environment)
    {
        if (SettingValue.Find(file, environment, DeviceSetting, DeviceVariable) is not { } setting)
        {
            return new CameraSettings();
        }
        try
        {
            return new CameraSettings { Device = CameraDevice.Parse(setting.Text) };
        }
        catch (FormatException e)
        {
            throw new SettingsException($"Setting {setting.Name} names no camera: {e.Message}.");
        }
    }
}
