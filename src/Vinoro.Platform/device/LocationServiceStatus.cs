/*
 * Tells whether the location service is producing fixes.
 */
namespace Vinoro.Platform.Device;

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    /// <summary>
    /// Also set when Start lacks permission.
    /// </summary>
    Failed,
}
