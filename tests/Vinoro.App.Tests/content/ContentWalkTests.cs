/*
 * Launches the app with a pack folder but no server address, so that the embedded server delivers
 * the generated pack, and then compares the stored media with the pack byte for byte.
 */
using Vinoro.App.Config;
using Vinoro.App.Content;

namespace Vinoro.App.Tests.Content;

public sealed class ContentWalkTests
{
    [Fact]
    public void A_first_launch_fetches_the_sample_pack_from_the_embedded_server_then_opens_the_tutorial()
    {
        string pack = TestContent.GeneratedPack;
        using var app = new AppRun(settings: new AppSettings { Content = new ContentSettings { PackFolder = pack } });
        var (code, output) = app.Script("""
            wait-scene Splash 5
            expect-pref MagicDownloaded 0
            expect-active Downloader false
            wait 2.5
            expect-active Downloader true
            wait-scene Tutorial 30
            expect-pref MagicDownloaded 1
            expect-text "Welcome to Vinoro"
            """);
        Assert.True(code == 0, output);
        // Seven fillers and the soundtrack make eight names; each is looked up in the pack's
        // AssetsApp folder and under the same bare name in the app's media folder.
        var names = Enumerable.Range(1, 7).Select(MediaFolder.Filler).Append(MediaFolder.Soundtrack);
        foreach (var name in names)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(pack, "AssetsApp", name)), File.ReadAllBytes(MediaFolder.PathOf(app.DataFolder, name)));
        }
        Assert.Contains(app.Log.Recent, e => e.Message.StartsWith("Content server: embedded at http://127.0.0.1:", StringComparison.Ordinal));
    }
}
