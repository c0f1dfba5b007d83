namespace Vinoro.Platform.Device;

/// <summary>How the rider holds the phone.</summary>
public enum DeviceOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
