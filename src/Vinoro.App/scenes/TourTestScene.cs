using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Scenes;

/// <summary>"Tour_TEST": the test tour, with its own progress.</summary>
public static class TourTestScene
{
    public static void Build(Scene scene, AppSettings settings)
    {
        var system = TourScreen.Build(scene, settings, "Test tour", "A short ride to try the app");
        system.AddComponent(new DownloadContent());
    }
}
