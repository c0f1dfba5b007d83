namespace Vinoro.Platform.Device;

/// <summary>One eye of a headset: the left one sees the left half of the landscape screen.</summary>
public enum Eye
{
    Left,
    Right,
}
