namespace Vinoro.Platform.Device;

/// <summary>What the app asks of the screen. LandscapeLeft has the home button on the right.</summary>
public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
