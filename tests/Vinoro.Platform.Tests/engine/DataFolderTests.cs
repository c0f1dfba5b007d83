/*
 * Checks how DataFolder chooses its path from the data argument, XDG_DATA_HOME and HOME, in that
 * order, and how File and Ensure then use the path. Environment values come in through a lookup
 * function, so the process's real variables are never changed. Paths lie under one random
 * temporary Root shared by the class, which Dispose removes after each case; the resolution theory
 * relies on Root being absent when it starts.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

public sealed class DataFolderTests : IDisposable
{
    // Never created by the resolution tests: resolving must not touch the disk.
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "vinoro-datafolder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Root is static, so a folder left by one case would still be there for the next and break the
    /// check that resolving creates nothing. Many cases never create it, hence the existence test.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    // "@x" stands for a path under the temporary root, "." for one under the current directory.
    [Theory]
    [InlineData("@given", "@xdg", "@home", "@given")]
    [InlineData("@given/", null, "@home", "@given")]
    [InlineData("@given/sub/../data", null, null, "@given/data")]
    [InlineData("relative/data", "@xdg", "@home", "./relative/data")]
    [InlineData(null, "@xdg", "@home", "@xdg/vinoro")]
    [InlineData(null, "@xdg/", "@home", "@xdg/vinoro")]
    [InlineData(null, "", "@home", "@home/.local/share/vinoro")]
    [InlineData(null, null, "@home", "@home/.local/share/vinoro")]
    [InlineData(null, "relative/xdg", "@home", "@home/.local/share/vinoro")]
    public void Resolve_picks_the_folder_in_order(string? data, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Expand(xdg), ["HOME"] = Expand(home) };

        var folder = DataFolder.Resolve(Expand(data), name => environment.GetValueOrDefault(name));

        Assert.Equal(Path.GetFullPath(Expand(expected)!), folder.Path);
        Assert.False(Directory.Exists(Root));
    }

    [Fact]
    public void Resolve_without_home_variable_falls_back_to_the_user_profile()
    {
        var folder = DataFolder.Resolve(null, _ => null);

        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(profile, ".local", "share", "vinoro"), folder.Path);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Resolve_rejects_a_blank_data_argument(string data)
    {
        var error = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(data, _ => null));
        Assert.Contains("--data", error.Message);
    }

    [Fact]
    public void File_gives_full_paths_inside_the_folder()
    {
        var folder = DataFolder.Resolve(Path.Combine(Root, "data"), _ => null);

        Assert.Equal(Path.Combine(Root, "data", "prefs.json"), folder.File("prefs.json"));
        Assert.Equal(Path.Combine(Root, "data", "maps", "tile.bin"), folder.File(Path.Combine("maps", "tile.bin")));
    }

    /// <summary>
    /// The names that resolve to the folder itself are refused along with those that leave it.
    /// "maps/../../escape.txt" starts inside but goes down one level and up two, ending beside the
    /// data folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape.txt")]
    [InlineData("maps/../../escape.txt")]
    [InlineData("/rooted.txt")]
    public void File_rejects_names_that_leave_the_folder(string name)
    {
        var folder = DataFolder.Resolve(Path.Combine(Root, "data"), _ => null);

        Assert.Throws<ArgumentException>(() => folder.File(name));
    }

    [Fact]
    public void Ensure_creates_missing_parents_and_is_repeatable()
    {
        var folder = DataFolder.Resolve(Path.Combine(Root, "a", "b", "data"), _ => null);

        folder.Ensure();
        folder.Ensure();

        Assert.True(Directory.Exists(folder.Path));
    }

    [Fact]
    public void Ensure_names_the_folder_when_a_file_is_in_the_way()
    {
        Directory.CreateDirectory(Root);
        string blocker = Path.Combine(Root, "data");
        File.WriteAllText(blocker, "not a folder");
        var folder = DataFolder.Resolve(blocker, _ => null);

        var error = Assert.Throws<IOException>(folder.Ensure);

        // The message must carry the path that is blocked, and the file standing there must keep
        // its content.
        Assert.Contains(blocker, error.Message);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    private static string? Expand(string? value)
    {
        if (value is null || value.Length == 0)
        {
            return value;
        }
        string native = value.Replace('/', Path.DirectorySeparatorChar);
        return value[0] switch
        {
            '@' => Root + Path.DirectorySeparatorChar + native[1..],
            '.' when value.StartsWith("./", StringComparison.Ordinal) => Path.Combine(Environment.CurrentDirectory, native[2..]),
            _ => native,
        };
    }
}
