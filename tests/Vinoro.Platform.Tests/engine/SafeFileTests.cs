/*
 * Checks that SafeFile leaves a target with either its whole old content or its whole new content,
 * using real files in a temporary folder. Open gives a stream to a temporary file beside the
 * target, and Commit puts that file in the target's place; disposing without Commit drops it.
 * Write does all of this in one call.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

/// <summary>Files replaced whole: by a writer killed at any moment, by a write that fails or is given up, owner-only.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string Target => _folder.File("clip.bin");

    /// <summary>
    /// Lists files only, so a folder placed at the target does not count.
    /// </summary>
    private string[] Beside => Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public Task A_writer_killed_at_any_moment_leaves_a_whole_file_and_the_next_write_clears_its_leftover() => Seeded.RunAsync(17, async random =>
    {
        for (int round = 1; round <= 3; round++)
        {
            (_, int acknowledged) = await WriterProcess.RunUntilKilled(random.Next(5, 40), "--file", Target);

            int? number = WholeContent.NumberOf(File.ReadAllBytes(Target));
            Assert.NotNull(number);
            // The writer may be killed after replacing the file but before acknowledging it, hence
            // the one extra.
            Assert.InRange(number.Value, acknowledged, acknowledged + 1);

            SafeFile.Write(Target, "after the kill"u8);
            Assert.Equal(new[] { "clip.bin" }, Beside);
            Assert.Equal("after the kill", File.ReadAllText(Target));
        }
    });

    public enum Ending { GivenUp, RenameBlocked }

    [Theory]
    [InlineData(Ending.GivenUp)]
    [InlineData(Ending.RenameBlocked)]
    public void A_write_that_does_not_finish_keeps_the_old_content_and_no_temporary_file(Ending ending)
    {
        string target = ending == Ending.RenameBlocked ? _folder.File("taken") : Target;
        if (ending == Ending.RenameBlocked)
        {
            // A folder where the file should go: the rename fails on every platform.
            Directory.CreateDirectory(target);
        }
        else
        {
            File.WriteAllText(target, "old");
        }

        using (var file = SafeFile.Open(target))
        {
            file.Stream.Write("new content"u8);
            Assert.StartsWith(target + ".", file.TemporaryPath);
            Assert.True(File.Exists(file.TemporaryPath));
            // In the other case the block ends without Commit, which is how a write is given up.
            if (ending == Ending.RenameBlocked)
            {
                Assert.ThrowsAny<IOException>(file.Commit);
            }
        }

        if (ending == Ending.RenameBlocked)
        {
            Assert.True(Directory.Exists(target));
            Assert.Empty(Beside);
        }
        else
        {
            Assert.Equal("old", File.ReadAllText(target));
            Assert.Equal(new[] { "clip.bin" }, Beside);
        }
    }

    [Fact]
    public void Missing_folders_are_made_and_an_owner_only_file_is_never_open_to_others()
    {
        string deep = Path.Combine(_folder.Path, "a", "b", "key.json");
        SafeFile.Write(deep, "secret"u8, ownerOnly: true);
        Assert.Equal("secret", File.ReadAllText(deep));
        // Unix file modes do not exist on Windows, and reading one there throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(deep));

        // Replacing a file that others could read gives them nothing of the new content.
        File.SetUnixFileMode(deep, (UnixFileMode)0b110_100_100);
        // The old file had mode 644, readable by everyone; the replacement must not inherit that.
        SafeFile.Write(deep, "new secret"u8, ownerOnly: true);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(deep));
    }
}
