namespace Vinoro.Platform.Device;

/// <summary>What a location source says when asked: whether it works, and its latest fix if any.</summary>
public readonly record struct LocationReading(LocationServiceStatus Status, LocationFix? Fix)
{
    public static LocationReading Waiting => new(LocationServiceStatus.Initializing, null);

    public static LocationReading FailedWith(LocationFix? last) => new(LocationServiceStatus.Failed, last);

    public static LocationReading At(LocationFix fix) => new(LocationServiceStatus.Running, fix);
}
