/*
 * Runs the app with a script that brings it to a known busy point, sends it a signal there, and
 * checks the exit code and what is left on disk. Three points are covered: an idle script wait, a
 * video montage part-way through its output, and a mail send whose server stays silent. The send
 * case is shared by the headless and the window tests. Each test first waits for proof that the
 * app has reached its point, because a signal sent sooner would test something else.
 */
using System.Net;
using System.Net.Sockets;

namespace Vinoro.Desktop.Tests;

/// <summary>SIGTERM and Ctrl+C end a running app as its close button does, with 128 + the signal's
/// number, and what the app was writing is left whole.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-signal-");

    [Theory]
    [InlineData("TERM", 143, "SIGTERM received")]
    [InlineData("INT", 130, "SIGINT received")]
    public void A_signal_ends_a_hung_run_at_the_end_of_the_frame(string signal, int exitCode, string said)
    {
        var data = Path.Combine(_folder.FullName, signal);
        // The script only waits for a scene that nothing here loads, so the run has no end of its
        // own within the test and the exit code must come from the signal.
        var script = Write(signal + ".txt", "wait-scene Nowhere 600\n");
        using var app = AppProcess.Start("--headless", "--data", data, "--scene", "Menu", "--script", script);
        // The signals are heard from before the first scene loads: the run is in its wait from there on.
        app.WaitFor("Scene 'Menu' loaded.");

        app.Signal(signal);

        Assert.Equal(exitCode, app.Exit(TimeSpan.FromSeconds(20)));
        Assert.Contains(said, File.ReadAllText(Path.Combine(data, "vinoro.log")));
    }

    /// <summary>A send holds the frame loop; a signal during it must not wait for the send's 100 s
    /// deadline. A mail server of our own takes the connection and never says a word.</summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_signal_during_a_send_to_a_server_that_never_answers_ends_the_run_at_once(string signal, int exitCode) =>
        HungSend.EndsAtTheSignal(_folder.FullName, headless: true, signal, exitCode);

    [Fact]
    public void A_signal_during_the_montage_leaves_the_last_mounted_video_as_it_was_and_nothing_half_written()
    {
        var data = Path.Combine(_folder.FullName, "montage");
        var videos = Path.Combine(data, "videos");
        Directory.CreateDirectory(videos);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"VideoReady\": 1, \"videoMounted\": 1}");
        // Long enough to be stopped part-way: some seconds of joining at 1280 x 720.
        string clip = Path.Combine(videos, "filler_1.mp4");
        MediaTools.Ffmpeg("-f", "lavfi", "-i", "testsrc=s=1280x720:r=25:d=20", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-y", clip);
        // With the first clip these six copies make seven inputs of 20 seconds, 140 seconds of
        // video to join, for the cost of one encode.
        foreach (var name in new[] { "1_recorded.mp4", "filler_2.mp4", "2_recorded.mp4", "filler_3.mp4", "3_recorded.mp4", "filler_4.mp4" })
        {
            File.Copy(clip, Path.Combine(videos, name));
        }
        MediaTools.Soundtrack(Path.Combine(videos, "soundtrack.aac"), 2);
        string mounted = Path.Combine(videos, "mounted.mp4");
        // Plain text stands in the place of an earlier result: the montage only has to leave it
        // alone, and any overwrite shows in the comparison below.
        File.WriteAllText(mounted, "the mounted video of the last montage");
        var script = Write("montage.txt", "frames 2\npress AppendView.OnAppend\nwait-scene Nowhere 600\n");

        using var app = AppProcess.Start("--headless", "--fixed-step", "0.02", "--data", data, "--scene", "VideoMontaggio", "--script", script);
        string partial = Path.Combine(videos, ".mounted.partial.mp4");
        // A partial file with bytes in it shows that the joining has begun, so the signal lands in
        // the middle of the write and not before it.
        Wait.Until(() => File.Exists(partial) && new FileInfo(partial).Length > 0, saw: () => "the app said: " + app.Output);

        app.Signal("TERM");

        Assert.Equal(143, app.Exit(TimeSpan.FromSeconds(20)));
        Assert.Equal("the mounted video of the last montage", File.ReadAllText(mounted));
        Assert.False(File.Exists(Path.Combine(videos, "My_Vinoro_Experience.mp4")));
        // The pattern takes names that start with a dot, so a leftover partial file would be
        // caught here.
        Assert.Empty(Directory.GetFiles(videos, ".*"));
        Assert.Empty(MediaTools.ProcessesWith(videos));
    }

    /// <summary>
    /// The app is disposed at the end of the test method, before this runs, so it no longer writes
    /// into the folder being deleted.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }
}

/// <summary>The window's frame loop held by a send, ended by a signal.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSignalTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a folder of its own, so data and logs of other runs cannot mix with
    /// these.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-signal-window-");

    [Fact]
    public void A_signal_during_a_send_to_a_server_that_never_answers_ends_the_window_at_once()
    {
        Display.Require();
        HungSend.EndsAtTheSignal(_folder.FullName, headless: false, "TERM", 143);
    }

    public void Dispose() => _folder.Delete(recursive: true);
}

/// <summary>
/// Holds a send open with a loopback listener that accepts and stays silent, then signals the app
/// and checks both its exit code and what its log says about the mail.
/// </summary>
internal static class HungSend
{
    public static void EndsAtTheSignal(string folder, bool headless, string signal, int exitCode)
    {
        string Write(string name, string text)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, text);
            return path;
        }
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started.
        using var hung = new TcpListener(IPAddress.Loopback, 0);
        hung.Start();
        int port = ((IPEndPoint)hung.LocalEndpoint).Port;
        var data = Path.Combine(folder, $"send-{headless}-{signal}");
        var settings = Write($"settings-{headless}-{signal}.json", $$"""
            {
              "smtpHost": "127.0.0.1", "smtpPort": "{{port}}",
              "appMailbox": "app@castelvino.test", "appPassword": "app-secret",
              "testAccountUser": "test@castelvino.test", "testAccountPassword": "test-secret",
              "supportMailbox": "support@castelvino.test",
              "tour1Wineries": "a@castelvino.test", "tour2Wineries": "b@castelvino.test",
              "testHelpSender": "help@castelvino.test", "failureLogSender": "log@castelvino.test",
              "testRecipient": "dev@castelvino.test", "mapLinkBaseAddress": "https://maps.castelvino.test/"
            }
            """);
        // The send is pressed from the script once the scene is up and the permission answered;
        // the last wait keeps the run alive should the send return early.
        var script = Write($"send-{headless}-{signal}.txt", "wait-scene Tour_TEST 30\nframes 2\nanswer-permission allow\nframes 2\npress mono_gmail.Send\nwait-scene Nowhere 600\n");
        var args = new List<string> { "--data", data, "--settings", settings, "--scene", "Tour_TEST", "--fixed-step", "0.02", "--script", script };
        if (headless)
        {
            args.Insert(0, "--headless");
        }
        using var app = AppProcess.Start(args.ToArray());

        var accept = hung.AcceptTcpClientAsync();
        // An accepted connection is the sign that the app is inside its send, so the signal goes
        // out only after it.
        Assert.True(accept.Wait(TimeSpan.FromSeconds(60)), "the app did not start sending: " + app.Output);
        // Kept open until the method ends: closing it would fail the send at once and free the
        // frame loop without any signal.
        using var held = accept.Result;
        app.Signal(signal);

        // Well inside the send's own 100 s deadline, and not tied to how busy the machine is.
        Assert.Equal(exitCode, app.Exit(TimeSpan.FromSeconds(40)));
        string log = File.ReadAllText(Path.Combine(data, "vinoro.log"));
        Assert.Contains("Mail not sent: the app was ending before the mail server answered.", log);
        // The leading newline ties the check to a line that begins with the word, so the same word
        // inside another message does not count.
        Assert.DoesNotContain("\nsuccess", log.Replace("\r", ""));
    }
}
