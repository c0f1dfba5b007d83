using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Asks for location, then camera, whichever is not granted yet; it does not wait for the answers.</summary>
public sealed class Permissions : Component
{
    protected override void Start()
    {
        var permissions = Engine.Permissions;
        if (!permissions.HasUserAuthorizedPermission(Platform.Device.Permission.FineLocation))
        {
            permissions.RequestUserPermission(Platform.Device.Permission.FineLocation);
        }
        if (!permissions.HasUserAuthorizedPermission(Platform.Device.Permission.Camera))
        {
            permissions.RequestUserPermission(Platform.Device.Permission.Camera);
        }
    }
}
