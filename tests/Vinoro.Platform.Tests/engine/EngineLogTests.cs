/*
 * Runs an EngineLog whose standard error is a StringWriter while its file cannot be opened or
 * written, then compares what reached the console with what reached the file. A FileRetryInterval
 * of zero makes the log try the file again at the next line, so a test frees the space and expects
 * the following line to land there. Lack of space, at start or later, must be absorbed; a
 * different failure to open must reach the caller of AttachFile.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

/// <summary>The log's file on a device with no space left: the app goes on, the log on standard error
/// alone, said once there, and the file is written again once there is room.</summary>
public sealed class EngineLogTests
{
    private const string Notice = "cannot be written";

    [Fact]
    public void A_full_disk_never_throws_out_of_the_log_and_the_file_is_written_again_once_there_is_room()
    {
        using var disk = FullDisk.Make();
        var console = new StringWriter();
        // Retried at every line, so the test needs no clock: the full disk refuses each retry.
        using var log = new EngineLog(console) { FileRetryInterval = TimeSpan.Zero };
        string path = Path.Combine(disk.Folder, "vinoro.log");
        if (disk.IsReal)
        {
            log.AttachFile(path);
        }
        else
        {
            log.Attach(path, () => disk.Open(path));
        }

        log.Info("Scene 'Menu' loaded.");
        log.Error("Update on 'Bike': InvalidOperationException: boom", new InvalidOperationException("boom"));
        log.Warning("Still riding.");

        var said = Lines(console);
        Assert.Equal("Scene 'Menu' loaded.", said[0]);
        // The notice follows the first line, since writing that line is what reveals the full
        // disk.
        Assert.Contains(Notice, said[1]);
        Assert.Contains("No space left on device", said[1]);
        Assert.Equal(["error: Update on 'Bike': InvalidOperationException: boom", "warning: Still riding."], said[2..]);
        Assert.Equal("", File.ReadAllText(path));

        disk.Free();
        log.Info("Scene 'Tour_1' loaded.");

        string[] file = File.ReadAllLines(path);
        Assert.Equal(2, file.Length);
        // The three missed lines are the Info, Error and Warning above; the notice is not counted.
        // The gap is stated before the first line that fits.
        Assert.EndsWith("warning: 3 line(s) of the log are missing here: the file could not be written, and they went to standard error only.", file[0]);
        Assert.EndsWith(" Scene 'Tour_1' loaded.", file[1]);
        Assert.Single(Lines(console), l => l.Contains(Notice, StringComparison.Ordinal));
    }

    [Fact]
    public void A_disk_too_full_to_create_the_file_on_at_start_is_no_error_and_the_file_comes_later()
    {
        using var folder = new TempFolder();
        string path = folder.File("vinoro.log");
        bool full = true;
        var console = new StringWriter();
        using var log = new EngineLog(console) { FileRetryInterval = TimeSpan.Zero };

        // The lambda reads the captured variable at each call, so clearing it lets the next retry
        // open the file.
        log.Attach(path, () => full
            ? throw new IOException($"No space left on device : '{path}'", 28)
            : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        log.Info("Scene 'Splash' loaded.");
        full = false;
        log.Info("Scene 'Tutorial' loaded.");

        Assert.Contains(Notice, Lines(console)[0]);
        Assert.Equal(["Scene 'Splash' loaded.", "Scene 'Tutorial' loaded."], Lines(console)[1..]);
        Assert.EndsWith(" Scene 'Tutorial' loaded.", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void Any_other_reason_the_file_cannot_be_opened_at_start_is_an_error_for_the_caller()
    {
        using var folder = new TempFolder();
        // A directory holding the log's name makes the open fail for a reason other than space.
        Directory.CreateDirectory(folder.File("vinoro.log"));
        using var log = new EngineLog();

        Assert.ThrowsAny<Exception>(() => log.AttachFile(folder.File("vinoro.log")));
    }

    private static string[] Lines(StringWriter console) =>
        console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
