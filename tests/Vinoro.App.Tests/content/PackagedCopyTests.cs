/*
 * Checks how SaveVideoInPersistent copies numbered videos from a packaged folder into the run's
 * media folder. Each test fills a temporary packaged folder, builds a scene with one object
 * through Copy, then steps frames, which is when the component does its work.
 */
using Vinoro.App.Content;

namespace Vinoro.App.Tests.Content;

public sealed class PackagedCopyTests : IDisposable
{
    private readonly DirectoryInfo _packaged = Directory.CreateTempSubdirectory("vinoro-packaged-");

    public void Dispose() => _packaged.Delete(recursive: true);

    /// <summary>
    /// The count is the highest number tried, starting from 1: with 3, the names are 1.mp4 to
    /// 3.mp4.
    /// </summary>
    private EngineRun Copy(int count) =>
        EngineRun.Single(scene => scene.Create("Copier").AddComponent(new SaveVideoInPersistent { video_fillers = count, packagedFolder = _packaged.FullName }));

    [Fact]
    public void Copies_the_numbered_videos_skipping_a_missing_one_and_keeps_other_files()
    {
        File.WriteAllText(Path.Combine(_packaged.FullName, "1.mp4"), "video one");
        File.WriteAllText(Path.Combine(_packaged.FullName, "3.mp4"), "video three");
        using var run = Copy(3);
        string media = MediaFolder.Folder(run.DataFolder);
        Directory.CreateDirectory(media);
        // Planted before the first frame, so the copy meets an older 1.mp4 to replace and a filler
        // to leave alone.
        File.WriteAllText(Path.Combine(media, "1.mp4"), "an older copy");
        File.WriteAllText(Path.Combine(media, "filler_1.mp4"), "a filler");

        // The last file can exist before the copying sequence has ended, so the wait needs both
        // conditions.
        run.Until(() => File.Exists(Path.Combine(media, "3.mp4")) && run.Engine.Sequences.Count == 0);

        Assert.Equal("video one", File.ReadAllText(Path.Combine(media, "1.mp4")));
        Assert.Equal("video three", File.ReadAllText(Path.Combine(media, "3.mp4")));
        Assert.False(File.Exists(Path.Combine(media, "2.mp4")));
        Assert.Equal("a filler", File.ReadAllText(Path.Combine(media, "filler_1.mp4")));
        Assert.Equal(1, run.Log.Recent.Count(e => e.Message == "NON ESISTE LA DIRECTORY SOURCE"));
        Assert.Equal(new[] { "1.mp4", "3.mp4", "filler_1.mp4" }, Directory.GetFiles(media).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void With_no_videos_to_copy_the_media_folder_is_still_created()
    {
        // A video is present so that a count of 0, and not an empty source, is what prevents the
        // copy.
        File.WriteAllText(Path.Combine(_packaged.FullName, "1.mp4"), "video one");
        using var run = Copy(0);
        run.Host.Step();
        Assert.True(Directory.Exists(MediaFolder.Folder(run.DataFolder)));
        Assert.Empty(Directory.GetFiles(MediaFolder.Folder(run.DataFolder)));
        Assert.DoesNotContain(run.Log.Recent, e => e.Message == "NON ESISTE LA DIRECTORY SOURCE");
    }
}
