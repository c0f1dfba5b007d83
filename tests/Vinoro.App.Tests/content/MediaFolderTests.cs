/*
 * Checks how MediaFolder names files and joins them to the data folder, and which leftovers the
 * app clears when it starts. The path tests call it directly with made-up folders and touch no
 * disk. The clean-up test plants files in a temporary folder and starts a whole app on it.
 */
using Vinoro.App.Content;

namespace Vinoro.App.Tests.Content;

public sealed class MediaFolderTests
{
    public static TheoryData<string> Names => new()
    {
        MediaFolder.Filler(1), MediaFolder.Filler(7), MediaFolder.Soundtrack, MediaFolder.VrExperience, MediaFolder.Recorded(3),
        MediaFolder.Mounted, MediaFolder.Memory, MediaFolder.Packaged(2),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_joined_and_the_concatenated_forms_are_the_same_path(string name)
    {
        // The ways of building the path must agree, and a slash at the end of the data folder must
        // not be doubled.
        const string data = "/home/rider/.local/share/vinoro";
        string joined = Path.Combine(Path.Combine(data, "videos"), name);
        string concatenated = data + "/videos/" + name;
        Assert.Equal(joined, concatenated);
        Assert.Equal(joined, MediaFolder.PathOf(data, name));
        Assert.Equal(joined, MediaFolder.PathOf(data + "/", name));
    }

    [Fact]
    public void The_fixed_names_are_the_ones_the_app_agrees_on()
    {
        Assert.Equal(new[] { "filler_1.mp4", "soundtrack.aac", "Vinoro.mp4", "2_recorded.mp4", "mounted.mp4", "My_Vinoro_Experience.mp4", "4.mp4" },
            new[] { MediaFolder.Filler(1), MediaFolder.Soundtrack, MediaFolder.VrExperience, MediaFolder.Recorded(2), MediaFolder.Mounted, MediaFolder.Memory, MediaFolder.Packaged(4) });
    }

    /// <summary>
    /// Covers an empty name, a parent step, separators and a rooted path. Path.Combine would drop
    /// the data folder altogether for a rooted name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../prefs.json")]
    [InlineData("clips/1.mp4")]
    [InlineData("/etc/passwd")]
    public void Anything_but_a_plain_file_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => MediaFolder.PathOf("/data", name));
    }

    [Fact]
    public void What_a_killed_run_left_half_written_is_removed_at_start_and_nothing_else()
    {
        using var folder = new TempFolder();
        string tmp = Path.Combine(folder.Path, "tmp"), videos = MediaFolder.Folder(folder.Path);
        Directory.CreateDirectory(tmp);
        Directory.CreateDirectory(videos);
        // One recording in tmp and two partial files in videos make up the 3 in the log line. The
        // kept files share those folders, so neither may simply be emptied.
        var left = new[] { Path.Combine(tmp, "recording-0123abcd.mp4"), Path.Combine(videos, ".mounted.partial.mp4"), Path.Combine(videos, ".My_Vinoro_Experience.partial.mp4") };
        var kept = new[] { Path.Combine(tmp, "notes.txt"), MediaFolder.PathOf(folder.Path, MediaFolder.Mounted), MediaFolder.PathOf(folder.Path, MediaFolder.Recorded(1)) };
        foreach (var file in left.Concat(kept))
        {
            File.WriteAllText(file, "some bytes");
        }

        // Comes after the files are written, because the clean-up belongs to the app's start.
        using var app = new AppRun(folder.Path, firstScene: "Menu");

        Assert.All(left, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        Assert.True(app.Log.Contains("Removed 3 unfinished recording or montage file(s) left by an earlier run that did not end."));
    }
}
