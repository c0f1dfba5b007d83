using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Shell;

/// <summary>The general navigation buttons: tours, presentations, tour web pages, the VR entry,
/// the home menu and a sliding panel.</summary>
public sealed class loadMap : Component
{
    /// <summary>Owns the clips "WindowUp" and "WindowDown".</summary>
    public AnimationPlayer? panel;

    /// <summary>The tour operator's web site, from the app's settings.</summary>
    public string webSiteBaseAddress = AppSettings.DefaultWebSite;

    public void Load_tour1() => Engine.LoadScene(Tour1);

    public void Load_tour2() => Engine.LoadScene(Tour2);

    public void Load_tour3() => Engine.LoadScene(Tour3);

    public void LoadNatureDiscover() => Engine.LoadScene(LandscapeDiscover);

    public void LoadBarrelsDiscover() => Engine.LoadScene(BarrelsDiscover);

    public void LoadVillagesDiscover() => Engine.LoadScene(VillagesDiscover);

    public const string Tour1Page = "/barrels-discovery/", Tour2Page = "/landscape-discovery/", Tour3Page = "/villages-discovery/";

    public void Tour_1_Website() => Engine.Browser.Open(webSiteBaseAddress + Tour1Page);

    public void Tour_2_Website() => Engine.Browser.Open(webSiteBaseAddress + Tour2Page);

    public void Tour_3_Website() => Engine.Browser.Open(webSiteBaseAddress + Tour3Page);

    /// <summary>This component's own operation that loads <paramref name="scene"/> (the first three
    /// tours'), so their buttons stay bound to it; null for any other tour.</summary>
    public Action? RideOperation(string scene) => scene switch
    {
        Tour1 => Load_tour1,
        Tour2 => Load_tour2,
        Tour3 => Load_tour3,
        _ => null,
    };

    /// <summary>This component's own operation that loads the presentation <paramref name="scene"/>; null for any other.</summary>
    public Action? DiscoverOperation(string scene) => scene switch
    {
        BarrelsDiscover => LoadBarrelsDiscover,
        LandscapeDiscover => LoadNatureDiscover,
        VillagesDiscover => LoadVillagesDiscover,
        _ => null,
    };

    /// <summary>This component's own operation that opens the web page at <paramref name="path"/>; null for any other.</summary>
    public Action? WebsiteOperation(string path) => path switch
    {
        Tour1Page => Tour_1_Website,
        Tour2Page => Tour_2_Website,
        Tour3Page => Tour_3_Website,
        _ => null,
    };

    /// <summary>Exactly 1 means the VR video is in the media folder; while it is not there after all,
    /// it is downloaded again.</summary>
    public void LoadVR() =>
        Engine.LoadScene(StoredFile.IsStored(Engine, ProgressFlags.VRDownloaded, MediaFolder.VrExperience) ? VRChoose : DownloadVR);

    public void VR_Tour() => Engine.LoadScene(SceneNames.VRTour);

    public void LoadHandheld() => Engine.LoadScene(Handheld);

    public void PanelUp() => Panel().Play("WindowUp");

    public void PanelDown() => Panel().Play("WindowDown");

    public void LoadMenu() => Engine.LoadScene(Menu);

    private AnimationPlayer Panel() =>
        panel ?? throw new InvalidOperationException("The panel of loadMap has not been assigned.");
}
