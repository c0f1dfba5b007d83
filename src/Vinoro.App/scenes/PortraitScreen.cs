using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.Scenes;

/// <summary>What every portrait screen starts with: the camera, the back key, portrait at 60 frames
/// per second, the navigation buttons' component and the background canvas.</summary>
internal sealed record PortraitScreen(GameObject System, loadMap Nav, GameObject Canvas)
{
    public static PortraitScreen Build(Scene scene, string webSite = AppSettings.DefaultWebSite, Color? top = null, Color? bottom = null)
    {
        SceneKit.MainCamera(scene);
        var system = scene.Create("System");
        system.AddComponent(new BACKBUTTON());
        system.AddComponent(new changeOrientationToPortrait());
        var nav = system.AddComponent(new loadMap { webSiteBaseAddress = webSite });
        return new PortraitScreen(system, nav, SceneKit.Screen(scene, top, bottom));
    }
}
