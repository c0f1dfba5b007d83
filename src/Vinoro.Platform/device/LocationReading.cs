namespace Vinoro.Platform.Device;

/// <summary>What a location source says when asked: whether it works, and its latest fix if any.</summary>
public readonly record struct LocationReading(LocationServiceStatus Status, LocationInfo? Fix)
{
    public static LocationReading Waiting => new(LocationServiceStatus.Initializing, null);

    public static LocationReading FailedWith(LocationInfo? last) => new(LocationServiceStatus.Failed, last);

    public static LocationReading At(LocationInfo fix) => new(LocationServiceStatus.Running, fix);
}
