/*
 * Downloads files through the engine's web service from a scripted local server, and checks both
 * the reported outcome and what is left on disk. A transfer is prepared with Get, started with
 * Send and followed by running engine frames until it is done. The rule behind the tests is that
 * the target changes only when a whole body has arrived: until then, and after any failure, the
 * old file stays as it was and no temporary file remains. Each test has its own server and engine
 * run, both released in Dispose.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Tests.Net;

public sealed class FileDownloadTests : IDisposable
{
    private const int Size = 200_000;
    /// <summary>
    /// Differs from any served body in length, so comparing bytes tells at once which file is
    /// there.
    /// </summary>
    private static readonly byte[] Old = "the file from before"u8.ToArray();

    private readonly ScriptedServer _server = new();
    private readonly EngineRun _f = EngineRun.Single(_ => { });

    /// <summary>
    /// The two folders in between are not there at first, so a download has to create them unless a
    /// test did.
    /// </summary>
    private string Target => Path.Combine(_f.DataFolder, "media", "deep", "clip.mp4");

    public void Dispose()
    {
        _f.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Returns when the transfer is over, whether it succeeded or failed; the caller checks which.
    /// </summary>
    private FileDownload Download(string url)
    {
        var download = _f.Engine.Web.Get(url, Target).Send();
        _f.Until(() => download.IsDone);
        return download;
    }

    /// <summary>What a transfer may have left beside the target.</summary>
    private string[] TemporaryFiles()
    {
        string folder = Path.GetDirectoryName(Target)!;
        // The dot at the end of the prefix leaves out the target itself, clip.mp4. A folder that
        // was never made counts as empty, where listing it would throw.
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith("clip.mp4.")).ToArray() : Array.Empty<string>();
    }

    private void WriteOld()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        File.WriteAllBytes(Target, Old);
    }

    [Fact]
    public void A_whole_body_replaces_the_file_in_missing_folders_and_ends_at_full_progress()
    {
        var body = ScriptedServer.Bytes(Size);
        var download = _f.Engine.Web.Get(_server.Serve("/clip.mp4", body), Target);
        Assert.False(download.IsDone);
        Assert.Equal(0f, download.Progress);
        // Get alone must not contact the server; the request goes out with Send.
        Assert.Empty(_server.Requests);

        download.Send();
        _f.Until(() => download.IsDone);

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(TransferResult.Success, download.Result);
        Assert.Equal(200, download.StatusCode);
        Assert.Equal(1f, download.Progress);
        Assert.Equal(Size, download.BytesReceived);
        Assert.Null(download.Error);
        Assert.Equal(body, File.ReadAllBytes(Target));
        // Lists the whole folder, so a leftover under any name would fail here, not only one that
        // starts like the target.
        Assert.Equal(new[] { "clip.mp4" }, Directory.GetFiles(Path.GetDirectoryName(Target)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first two are answers with an error status; the others break the transfer itself and
    /// must be reported as network errors.
    /// </summary>
    public enum Fault { NotFound, ServerError, ResetMidBody, ShortBody, NoServer }

    [Theory]
    [InlineData(Fault.NotFound, true)]
    [InlineData(Fault.NotFound, false)]
    [InlineData(Fault.ServerError, true)]
    [InlineData(Fault.ResetMidBody, true)]
    [InlineData(Fault.ResetMidBody, false)]
    [InlineData(Fault.ShortBody, true)]
    [InlineData(Fault.NoServer, true)]
    public void A_failed_transfer_leaves_the_previous_file_or_none_and_says_why(Fault fault, bool hadFile)
    {
        if (hadFile)
        {
            WriteOld();
        }
        var body = ScriptedServer.Bytes(Size);
        // The last case relies on nothing listening on port 9 of this machine.
        string url = fault switch
        {
            Fault.NotFound => _server.Fail("/clip.mp4", 404, "<html>Not here, sorry</html>"),
            Fault.ServerError => _server.Fail("/clip.mp4", 500, "database on fire"),
            Fault.ResetMidBody => _server.ResetAfter("/clip.mp4", body, Size / 2),
            Fault.ShortBody => _server.ShortBody("/clip.mp4", body, Size / 3),
            _ => "http://127.0.0.1:9/clip.mp4",
        };

        var download = Download(url);

        Assert.False(download.Succeeded);
        Assert.NotNull(download.Error);
        // The address in the message tells a reader of the log which download failed.
        Assert.Contains(url, download.Error);
        if (fault is Fault.NotFound or Fault.ServerError)
        {
            Assert.True(download.IsHttpError);
            Assert.False(download.IsNetworkError);
            Assert.Equal(fault == Fault.NotFound ? 404 : 500, download.StatusCode);
            // The server's own words help whoever reads the log.
            Assert.Contains(fault == Fault.NotFound ? "Not here, sorry" : "database on fire", download.Error);
        }
        else
        {
            Assert.True(download.IsNetworkError, download.Error);
            Assert.False(download.IsHttpError);
        }
        if (hadFile)
        {
            // Holds for error answers too: their page must not end up in the target.
            Assert.Equal(Old, File.ReadAllBytes(Target));
        }
        else
        {
            Assert.False(File.Exists(Target));
        }
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void A_slow_server_that_finishes_shows_rising_progress_and_succeeds()
    {
        var body = ScriptedServer.Bytes(Size);
        var download = _f.Engine.Web.Get(_server.Trickle("/clip.mp4", body, 8, TimeSpan.FromMilliseconds(60)), Target).Send();
        var seen = new List<float>();
        _f.Until(() =>
        {
            // Keeps a value only when it differs from the last one, so the list holds the steps of
            // the progress and not one entry per frame.
            if (seen.Count == 0 || seen[^1] != download.Progress)
            {
                seen.Add(download.Progress);
            }
            return download.IsDone;
        });

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(body, File.ReadAllBytes(Target));
        // Progress is only looked at between frames, so several pieces may arrive unseen; three
        // values strictly between 0 and 1 are enough to show that it moves.
        Assert.True(seen.Count(p => p > 0 && p < 1) >= 3, string.Join(", ", seen));
        // The list equals its sorted self only if the progress never fell back.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    [Fact]
    public void Progress_is_the_share_received_while_the_rest_is_held_and_the_file_appears_only_at_the_end()
    {
        WriteOld();
        var body = ScriptedServer.Bytes(Size);
        var gate = _server.Hold("/clip.mp4", body, Size / 2);
        var download = _f.Engine.Web.Get(_server.Url("/clip.mp4"), Target).Send();

        // Half of 200,000 bytes gives 0.5, and the margin of 0.001 is 200 bytes.
        _f.Until(() => Math.Abs(download.Progress - 0.5f) < 1e-3);
        Assert.False(download.IsDone);
        // Half the body is here and the old file is untouched, so the bytes must be gathered
        // somewhere else first.
        Assert.Equal(Old, File.ReadAllBytes(Target));

        gate.Open();
        _f.Until(() => download.IsDone);
        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(body, File.ReadAllBytes(Target));
    }

    [Theory]
    [InlineData("folder taken by a file")]
    [InlineData("file name taken by a folder")]
    public void A_body_that_cannot_be_stored_is_a_storage_error_and_leaves_nothing_behind(string obstacle)
    {
        string folder = Path.GetDirectoryName(Target)!;
        if (obstacle == "folder taken by a file")
        {
            // Only the parent is made, so that a file can take the name of the folder the download
            // needs.
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            File.WriteAllText(folder, "in the way");
        }
        else
        {
            // Here the folder is fine, but the target's own name is a folder, which a finished
            // file cannot replace.
            Directory.CreateDirectory(Target);
        }

        var download = Download(_server.Serve("/clip.mp4", ScriptedServer.Bytes(Size)));

        Assert.True(download.IsStorageError, download.Error);
        Assert.False(download.IsNetworkError);
        Assert.StartsWith("Could not store", download.Error);
        // The server answered properly; the failure is on this side, so the status stays 200
        // beside the storage error.
        Assert.Equal(200, download.StatusCode);
        // With a file in the folder's place there is nothing to list.
        if (Directory.Exists(folder))
        {
            Assert.Empty(TemporaryFiles());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stalled_or_aborted_transfer_ends_as_a_network_error_and_keeps_the_old_file(bool abort)
    {
        WriteOld();
        // For the abort, 10 s keeps the idle limit from ending the transfer first; for the stall,
        // 300 ms lets it strike soon.
        _f.Engine.Web.IdleTimeout = TimeSpan.FromMilliseconds(abort ? 10_000 : 300);
        var body = ScriptedServer.Bytes(Size);
        // The gate is never opened, so after the first 50,000 bytes the transfer can end only by
        // the abort or the idle limit.
        _server.Hold("/clip.mp4", body, Size / 4);
        var download = _f.Engine.Web.Get(_server.Url("/clip.mp4"), Target).Send();
        // Waits for the first bytes, so that the transfer is broken off in the middle of the body
        // and not before it began.
        _f.Until(() => download.Progress > 0);
        if (abort)
        {
            download.Abort();
        }

        _f.Until(() => download.IsDone);
        Assert.True(download.IsNetworkError);
        Assert.Contains(abort ? "stopped" : "stalled", download.Error);
        Assert.Equal(Old, File.ReadAllBytes(Target));
        Assert.Empty(TemporaryFiles());
    }
}
