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

    public void Tour_1_Website() => Engine.Browser.Open(webSiteBaseAddress + "/barrels-discovery/");

    public void Tour_2_Website() => Engine.Browser.Open(webSiteBaseAddress + "/landscape-discovery/");

    public void Tour_3_Website() => Engine.Browser.Open(webSiteBaseAddress + "/villages-discovery/");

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
