using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.Platform.Media;
using MediaFolder = Vinoro.App.Content.MediaFolder;

namespace Vinoro.App.Tests.Memory;

/// <summary>The video memory as a rider makes it, headless on the embedded defaults and the sample
/// content pack: three clips on tour 1 while riding, kept, then the montage from the home menu and
/// the finished video playing. The script is the fixture the memory benchmark runs too.</summary>
public sealed class MemoryWalkTests
{
    [Fact]
    public void Three_clips_on_tour_one_become_the_memory_video_that_plays_at_home()
    {
        var settings = new AppSettings
        {
            Content = new ContentSettings { PackFolder = TestContent.GeneratedPack },
            Camera = new CameraSettings { Device = CameraDevice.Scene },
        };
        using var app = new AppRun(settings: settings);
        var (code, output) = app.Script(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "video-memory.txt")), patience: 120);

        Assert.True(code == 0, output);
        string memory = MediaFolder.PathOf(app.DataFolder, MediaFolder.Memory);
        Assert.Equal(memory, app.Get<VideoPlayer>().Url);
        // Four fillers of 4 s and three clips of 5.2 s, under a soundtrack of 30 s: the soundtrack ends it.
        Assert.InRange(MediaTools.Duration(MediaFolder.PathOf(app.DataFolder, MediaFolder.Mounted)), 31.4, 31.8);
        Assert.InRange(MediaTools.Duration(memory), 29.8, 30.4);
    }
}
