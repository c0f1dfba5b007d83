using Vinoro.App.Config;
using Vinoro.App.Scenes;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests;

/// <summary>Every scene of the catalogue builds with all its required settings and runs for a while
/// without an error, as a rider who opens it and waits would see it.</summary>
public sealed class SceneCatalogueTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in SceneCatalogue.Names(Shell.RegionCache.Load(MapSettings.BundledRegionFolder)))
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_builds_and_runs_for_three_seconds_without_an_error(string scene)
    {
        using var app = new AppRun(firstScene: scene);
        // A scene that moves on by itself (the splash, the transition) is followed: what it opens must run too.
        app.Seconds(3);

        var errors = app.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, $"\"{scene}\" logged: " + string.Join("\n", errors));
    }

    [Fact]
    public void A_component_without_a_required_setting_fails_the_build_of_its_scene()
    {
        var refused = Assert.Throws<SceneBuildException>(() => EngineRun.Single(scene =>
        {
            var canvas = Platform.UI.UiBuilder.CreateCanvas(scene, "Canvas");
            canvas.AddComponent(new Mail.SupportController());
        }));

        Assert.StartsWith("The scene 'Main' could not be built: SupportController on 'Canvas' needs _name", refused.Message, StringComparison.Ordinal);
    }
}
