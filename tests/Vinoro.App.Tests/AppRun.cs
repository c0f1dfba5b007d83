using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>The whole app on the test harness, on its own data folder, with the small content pack's settings.</summary>
public sealed class AppRun : EngineRun
{
    /// <param name="services">Changes the services the app is made with (another mailer, say).</param>
    public AppRun(string? dataFolder = null, string firstScene = VinoroApp.FirstScene, AppSettings? settings = null,
        Func<EngineServices, EngineServices>? services = null)
        : base(s => VinoroApp.Create(s, settings ?? TestContent.SmallPackSettings), firstScene, folder: dataFolder, services: services)
    {
    }
}
