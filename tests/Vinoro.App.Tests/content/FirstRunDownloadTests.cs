/*
 * Launches the app on its splash, triggers the download stage and checks the files, flag, texts
 * and scene that result. A test first scripts the server through ServeAll, Hold, Fail or
 * ResetAfter, then calls Launch and EndOfSplash, and steps frames with Until, because the
 * transfers run in real time. The stage ends either in the Tutorial scene with MagicDownloaded at
 * 1, or still on the splash with the retry button shown and the flag at 0.
 */
using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tests.Content;

/// <summary>The splash's first-run download against a scripted server on 127.0.0.1.</summary>
public sealed class FirstRunDownloadTests : IDisposable
{
    private readonly ScriptedServer _server = new();
    /// <summary>
    /// Holds the runs that Launch starts, so that Dispose closes them even when an assertion throws
    /// midway.
    /// </summary>
    private readonly List<AppRun> _apps = new();

    public void Dispose()
    {
        // The apps are closed first, while the server they may still be fetching from is up.
        foreach (var app in _apps)
        {
            app.Dispose();
        }
        _server.Dispose();
    }

    private static string FillerPath(int k) => $"/AssetsApp/filler_{k}.mp4";

    private static byte[] Filler(int k) => SmallVideos.Of(k);

    private static readonly byte[] Soundtrack = ScriptedServer.Bytes(30_000, 99);

    private AppRun Launch(string? dataFolder = null)
    {
        // The address loses its trailing slash because the request paths bring a leading one of
        // their own.
        var app = new AppRun(dataFolder, settings: new AppSettings { Content = new ContentSettings { ServerBaseAddress = _server.BaseAddress.TrimEnd('/') } });
        _apps.Add(app);
        return app;
    }

    /// <summary>Serves every file whole except those the test scripts itself.</summary>
    private void ServeAll(params int[] except)
    {
        // Fillers count from 1 and 0 stands for the soundtrack, so except: [3, 0] leaves out
        // filler 3 and the soundtrack, and a full set is 8 files. A later call without exceptions
        // replaces the scripted failures, which is how the tests let a retry succeed.
        for (int k = 1; k <= 7; k++)
        {
            if (!except.Contains(k))
            {
                _server.Serve(FillerPath(k), Filler(k));
            }
        }
        if (!except.Contains(0))
        {
            _server.Serve(persistentFiles.SoundtrackPath, Soundtrack);
        }
    }

    private static persistentFiles Downloader(AppRun app) =>
        app.Engine.LiveObjects().First(o => o.Name == "Downloader").GetComponent<persistentFiles>()!;

    /// <summary>What the end of the splash animation does; the component starts in the frame after.</summary>
    private static persistentFiles EndOfSplash(AppRun app, int? fillers = null)
    {
        var files = Downloader(app);
        // The list is cut before CheckIfDownloaded starts the stage, which then works on the first
        // n fillers; null leaves the list whole.
        if (fillers is int n)
        {
            files.filesToDownload = files.filesToDownload.Take(n).ToList();
        }
        app.Run("animations_controller", "CheckIfDownloaded");
        return files;
    }

    private static string Media(AppRun app, string name) => MediaFolder.PathOf(app.DataFolder, name);

    private int RequestsFor(string path) => _server.Requests.Count(r => r == path);

    [Fact]
    public void With_the_flag_set_the_tutorial_opens_at_once_and_nothing_is_requested()
    {
        // Everything is on offer, so an empty request list is down to the flag and not to a server
        // without files.
        ServeAll();
        var app = Launch();
        app.Engine.Preferences.SetInt("MagicDownloaded", 1);
        EndOfSplash(app);
        Assert.Equal("Tutorial", app.Scene);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_first_launch_fetches_every_file_then_sets_the_flag_and_opens_the_tutorial()
    {
        ServeAll();
        var app = Launch();
        var files = EndOfSplash(app);

        Assert.True(files.barText!.GameObject.ActiveInHierarchy);
        Assert.Equal("...Downloading some magic...", files.barText.Value);
        Assert.True(files.bar!.GameObject.ActiveInHierarchy);
        Assert.Equal(0, app.Engine.Preferences.GetInt("MagicDownloaded"));

        app.Until(() => app.Scene == "Tutorial");
        Assert.Equal(1, app.Engine.Preferences.GetInt("MagicDownloaded"));
        for (int k = 1; k <= 7; k++)
        {
            Assert.Equal(Filler(k), File.ReadAllBytes(Media(app, $"filler_{k}.mp4")));
            Assert.True(app.Log.Contains("File successfully downloaded and saved to " + Media(app, $"filler_{k}.mp4")));
        }
        Assert.Equal(Soundtrack, File.ReadAllBytes(Media(app, "soundtrack.aac")));
        Assert.True(app.Log.Contains("File successfully downloaded and saved to " + Media(app, "soundtrack.aac")));
        // One "Done" per filler and none for the soundtrack, whereas the 8 requests include it.
        Assert.Equal(7, app.Log.Recent.Count(e => e.Message == "Done"));
        Assert.Equal(8, _server.Requests.Count);
        // Comparing the whole listing also shows that no temporary file stays behind.
        Assert.Equal(new[] { "filler_1.mp4", "filler_2.mp4", "filler_3.mp4", "filler_4.mp4", "filler_5.mp4", "filler_6.mp4", "filler_7.mp4", "soundtrack.aac" },
            Directory.GetFiles(MediaFolder.Folder(app.DataFolder)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 0.5f)] // the last watcher still running is filler 4: 0.5 × 4 ÷ 4
    [InlineData(new[] { 2 }, 0.25f)]         // filler 2 alone: 0.5 × 2 ÷ 4
    public void With_four_fillers_the_bar_shows_the_last_running_watcher_and_waits_for_it(int[] held, float bar)
    {
        ServeAll(except: held);
        // Each held file stops at half its length until its gate opens.
        var gates = held.Select(k => _server.Hold(FillerPath(k), Filler(k), Filler(k).Length / 2)).ToList();
        var app = Launch();
        var files = EndOfSplash(app, fillers: 4);

        // The bar alone is not enough to wait for: by the same formula a complete filler 1 gives 1
        // × 1 ÷ 4 = 0.25 as well, so the number of running downloads must match too.
        app.Until(() => Math.Abs(files.bar!.FillAmount - bar) < 1e-6 && files.Running == held.Length);
        // Twenty more frames show that this is a resting point: with filler 2 alone held, the bar
        // stays at 0.25 although the other three are done.
        app.Frames(20);
        Assert.Equal(bar, files.bar!.FillAmount, 6);
        Assert.Equal("Splash", app.Scene);
        Assert.Equal(0, app.Engine.Preferences.GetInt("MagicDownloaded"));

        gates.ForEach(g => g.Open());
        app.Until(() => app.Scene == "Tutorial");
        Assert.Equal(1, app.Engine.Preferences.GetInt("MagicDownloaded"));
        // Filler 5 is served but was cut from the list, so it must not arrive.
        Assert.False(File.Exists(Media(app, "filler_5.mp4")));
    }

    [Theory]
    [InlineData(7)] // the last filler at 99.5 %: the bar is past 0.99 but the file is not whole
    [InlineData(0)] // the soundtrack, which moves no bar, still arriving after every filler
    public void The_stage_never_completes_while_a_download_is_still_running(int held)
    {
        ServeAll(except: held);
        // Either 1000 bytes of the soundtrack go out, or 995 thousandths of filler 7, which puts
        // the bar at about 0.995 × 7 ÷ 7 = 0.995, just above the 0.99 awaited below.
        var gate = held == 0
            ? _server.Hold(persistentFiles.SoundtrackPath, Soundtrack, 1000)
            : _server.Hold(FillerPath(held), Filler(held), Filler(held).Length * 995 / 1000);
        var app = Launch();
        var files = EndOfSplash(app);

        app.Until(() => files.Running == 1 && (held == 0 || files.bar!.FillAmount > 0.99f));
        // Gives the stage fifty frames in which it would finish too early if it went by the bar
        // alone.
        app.Frames(50);
        Assert.Equal("Splash", app.Scene);
        Assert.Equal(0, app.Engine.Preferences.GetInt("MagicDownloaded"));

        gate.Open();
        app.Until(() => app.Scene == "Tutorial");
        Assert.Equal(1, app.Engine.Preferences.GetInt("MagicDownloaded"));
        Assert.Equal(Soundtrack, File.ReadAllBytes(Media(app, "soundtrack.aac")));
        Assert.Equal(Filler(7), File.ReadAllBytes(Media(app, "filler_7.mp4")));
    }

    [Fact]
    public void A_failed_download_keeps_the_flag_says_so_and_the_retry_fetches_only_what_failed()
    {
        ServeAll(except: [3, 0]);
        _server.Fail(FillerPath(3), 404, "filler 3 is gone");
        _server.ResetAfter(persistentFiles.SoundtrackPath, Soundtrack, Soundtrack.Length / 2);
        var app = Launch();
        Directory.CreateDirectory(MediaFolder.Folder(app.DataFolder));
        // An older soundtrack is put in place to show that the half received before the reset,
        // 15,000 of 30,000 bytes, does not overwrite it.
        File.WriteAllText(Media(app, "soundtrack.aac"), "last year's tune");
        var files = EndOfSplash(app);

        app.Until(() => files.retryButton!.ActiveSelf);
        app.Frames(20);
        Assert.Equal("Splash", app.Scene);
        Assert.Equal(0, app.Engine.Preferences.GetInt("MagicDownloaded"));
        Assert.Equal("2 of the 8 files did not arrive. Check the connection and try again.", files.barText!.Value);
        Assert.True(app.LoggedError("HTTP 404"));
        Assert.True(app.LoggedError("filler 3 is gone"));
        Assert.True(app.LoggedError("soundtrack.aac"));
        Assert.False(File.Exists(Media(app, "filler_3.mp4")));
        Assert.Equal("last year's tune", File.ReadAllText(Media(app, "soundtrack.aac")));

        // The server now answers in full. Filler 1 had arrived and keeps its single request, while
        // filler 3 is asked for a second time.
        ServeAll();
        app.Run("persistentFiles", "Retry");
        Assert.False(files.retryButton!.ActiveSelf);
        Assert.Equal("...Downloading some magic...", files.barText.Value);
        app.Until(() => app.Scene == "Tutorial");
        Assert.Equal(1, app.Engine.Preferences.GetInt("MagicDownloaded"));
        Assert.Equal(Filler(3), File.ReadAllBytes(Media(app, "filler_3.mp4")));
        Assert.Equal(Soundtrack, File.ReadAllBytes(Media(app, "soundtrack.aac")));
        Assert.Equal(1, RequestsFor(FillerPath(1)));
        Assert.Equal(2, RequestsFor(FillerPath(3)));
    }

    [Fact]
    public void A_file_the_device_cannot_keep_is_said_to_be_so_and_not_blamed_on_the_connection()
    {
        // The server sends everything whole, so the failure lies in storing alone, and the text
        // must be NotSavedText instead of a count of files that did not arrive.
        ServeAll();
        var app = Launch();
        // Where the soundtrack should go, something the device cannot replace.
        Directory.CreateDirectory(Media(app, "soundtrack.aac"));
        var files = EndOfSplash(app);

        app.Until(() => files.retryButton!.ActiveSelf);
        Assert.Equal(persistentFiles.NotSavedText, files.barText!.Value);
        Assert.True(app.LoggedError("Could not store"));
        Assert.Equal(0, app.Engine.Preferences.GetInt("MagicDownloaded"));

        // This delete is not recursive, so it would throw if the failed attempt had left anything
        // inside the directory.
        Directory.Delete(Media(app, "soundtrack.aac"));
        app.Run("persistentFiles", "Retry");
        app.Until(() => app.Scene == "Tutorial");
        Assert.Equal(Soundtrack, File.ReadAllBytes(Media(app, "soundtrack.aac")));
    }

    [Fact]
    public void After_a_failed_first_launch_the_next_launch_runs_the_stage_again()
    {
        ServeAll(except: 5);
        _server.Fail(FillerPath(5), 500, "busy");
        var first = Launch();
        var files = EndOfSplash(first);
        first.Until(() => files.retryButton!.ActiveSelf);
        string folder = first.DataFolder;
        // Ends the engine but not the run, whose data folder the second launch takes over; Dispose
        // closes both runs at the end.
        first.Engine.Dispose();

        ServeAll();
        var again = Launch(folder);
        EndOfSplash(again);
        again.Until(() => again.Scene == "Tutorial");
        Assert.Equal(1, again.Engine.Preferences.GetInt("MagicDownloaded"));
        Assert.Equal(Filler(5), File.ReadAllBytes(Media(again, "filler_5.mp4")));
        // A new launch goes through the stage from the beginning and requests filler 1 again,
        // unlike Retry, which stays within one run and fetches only what failed.
        Assert.Equal(2, RequestsFor(FillerPath(1)));
    }

    [Fact]
    public void A_filler_that_is_no_video_is_not_counted_as_downloaded()
    {
        ServeAll(except: 2);
        // The transfer itself succeeds but brings plain text, so the refusal has to come from
        // looking at the content.
        _server.Serve(FillerPath(2), "root:x:0:0:root:/root"u8.ToArray());
        var app = Launch();
        Directory.CreateDirectory(MediaFolder.Folder(app.DataFolder));
        // Another video's bytes are stored under this name, so the comparison below tells whether
        // the old copy survived.
        File.WriteAllBytes(Media(app, "filler_2.mp4"), Filler(12));
        var files = EndOfSplash(app);

        app.Until(() => files.retryButton!.ActiveSelf);
        Assert.Equal(0, app.Engine.Preferences.GetInt("MagicDownloaded"));
        // A single missing file is worded "One of the 8", where two are given as the digit 2.
        Assert.Equal("One of the 8 files did not arrive. Check the connection and try again.", files.barText!.Value);
        Assert.True(app.LoggedError(FillerPath(2) + " brought no file that can be used"));
        Assert.Equal(Filler(12), File.ReadAllBytes(Media(app, "filler_2.mp4")));
        Assert.False(app.Log.Contains("File successfully downloaded and saved to " + Media(app, "filler_2.mp4")));
        Assert.Empty(Directory.GetFiles(MediaFolder.Folder(app.DataFolder), "*.tmp"));

        ServeAll();
        app.Run("persistentFiles", "Retry");
        app.Until(() => app.Scene == "Tutorial");
        Assert.Equal(Filler(2), File.ReadAllBytes(Media(app, "filler_2.mp4")));
    }
}
