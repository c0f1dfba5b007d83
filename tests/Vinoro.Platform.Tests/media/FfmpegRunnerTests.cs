/*
 * Drives the real ffmpeg through FfmpegRunner and checks the reports that reach a registered
 * ReportLog, along with what becomes of output files. The constructor ties one engine run, one
 * runner and one log together, and xunit builds a fresh instance for each test, so run numbers and
 * reports start anew. Execute returns while the command is still to run; a test then drives engine
 * frames with _f.Until, which is what delivers reports, and reads the log once the expected Finish
 * is in. Most commands encode a generated picture to ffmpeg's null output, so they need no files.
 */
using System.Text.RegularExpressions;
using Vinoro.Platform.Media;
using static Vinoro.TestSupport.MediaTools;

namespace Vinoro.Platform.Tests.Media;

public sealed class FfmpegRunnerTests : IDisposable
{
    private readonly EngineRun _f = EngineRun.Single(_ => { });
    private readonly FfmpegRunner _runner;
    private readonly ReportLog _log;

    public FfmpegRunnerTests()
    {
        _runner = new FfmpegRunner(_f.Engine.Reports, _f.Log);
        _log = new ReportLog(_f.Engine);
        _runner.Register(_log);
    }

    /// <summary>
    /// The runner goes first because it was built on the engine's reports and log. Some tests have
    /// disposed it already, so its Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        _runner.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// At 25 frames a second the length sets the frame count: 2 seconds give 50 frames, 0.2 seconds
    /// give 5.
    /// </summary>
    private static string[] Pattern(string size, double seconds) =>
        new[] { "-f", "lavfi", "-i", $"testsrc=s={size}:r=25:d={Num(seconds)}", "-f", "null", "-" };


    /// <summary>Start, progress lines, one outcome, finish: the shape of every execution.</summary>
    private static void AssertShape(IEnumerable<string> kinds, string outcome)
    {
        var k = kinds.ToList();
        Assert.Equal("Start", k[0]);
        Assert.Equal(outcome, k[^2]);
        Assert.Equal("Finish", k[^1]);
        // Start, Progress, Progress, Success, Finish leaves the two Progress entries here. A run
        // too short for any progress leaves nothing, and Assert.All passes on that.
        Assert.All(k.Skip(1).SkipLast(2), kind => Assert.Equal("Progress", kind));
    }

    [Fact]
    public void A_run_reports_start_progress_success_and_finish_on_the_main_thread_one_a_frame()
    {
        // A second log takes the place of the constructor's one, which is then registered again.
        // The last registration has to take over alone, so this log must stay empty.
        var earlier = new ReportLog(_f.Engine);
        _runner.Register(earlier);
        _runner.Register(_log);

        _runner.Execute(Pattern("160x120", 2));
        _f.Until(() => _log.Count("Finish") == 1, saw: _log.ToString);

        AssertShape(_log.Kinds, "Success");
        Assert.True(_log.Count("Progress") >= 1);
        Assert.Empty(earlier.Reports);
        Assert.True(_log.AllOnMainThread);
        var frames = _log.Reports.Select(r => r.Frame).ToList();
        // No two reports may share a frame number, so each is delivered in an engine frame of its
        // own.
        Assert.Equal(frames.Distinct().Count(), frames.Count);

        string output = _log.Reports.Single(r => r.Kind == "Success").Text;
        Assert.Contains("Output #0, null", output);
        Assert.Contains("160x120", output);
        // The pattern holds 2 x 25 = 50 frames; ffmpeg pads the number with blanks, hence the
        // optional space.
        Assert.Matches(@"frame=\s*50\b", output);
        // A progress report is one whole line of the output that Success carries at the end; the
        // added line break rules out a line passed on half read.
        Assert.All(_log.Reports.Where(r => r.Kind == "Progress"), p => Assert.Contains(p.Text + "\n", output));
    }

    [Fact]
    public void Progress_is_passed_on_at_most_every_tenth_of_a_second_however_much_ffmpeg_says()
    {
        // Read in real time, with a status line every 10 ms: about a hundred lines in a second.
        _runner.Execute(new[] { "-re", "-stats_period", "0.01" }.Concat(Pattern("64x48", 1)).ToArray());
        _f.Until(() => _log.Count("Finish") == 1, saw: _log.ToString);

        string output = _log.Reports.Single(r => r.Kind == "Success").Text;
        int statusLines = Regex.Matches(output, @"^frame=", RegexOptions.Multiline).Count;
        // Guards the test itself: if ffmpeg had said little, a low number of Progress reports
        // would prove nothing about the limit.
        Assert.True(statusLines >= 40, $"only {statusLines} status lines");
        // One second at one report per tenth gives about ten. The range leaves room for a slow
        // start and for a report at either end.
        Assert.InRange(_log.Count("Progress"), 2, 14);
    }

    [Fact]
    public void A_command_issued_from_inside_the_first_success_runs_after_the_first_has_finished()
    {
        _log.OnSuccessHook = output =>
        {
            // The second run's output names 96x64 instead, so its success issues nothing more.
            // Without this test each success would start another run and the count of Finish would
            // go past two.
            if (output.Contains("160x120"))
            {
                _runner.Execute(Pattern("96x64", 1));
            }
        };
        _runner.Execute(Pattern("160x120", 1));
        _f.Until(() => _log.Count("Finish") == 2, saw: _log.ToString);

        // Splits the log after the first Finish. Had the second run begun inside the first, its
        // Start would fall in the first part and break that part's shape.
        int firstFinish = _log.Kinds.ToList().IndexOf("Finish");
        AssertShape(_log.Kinds.Take(firstFinish + 1), "Success");
        AssertShape(_log.Kinds.Skip(firstFinish + 1), "Success");
        var successes = _log.Reports.Where(r => r.Kind == "Success").Select(r => r.Text).ToList();
        Assert.Contains("160x120", successes[0]);
        Assert.Contains("96x64", successes[1]);
    }

    [Fact]
    public void A_missing_input_fails_with_ffmpegs_output_and_the_exit_code()
    {
        using var folder = new TempFolder();
        // Blanks, a semicolon, quotes and a $( ) would be split or changed if the arguments passed
        // through a shell. The failure text below has to repeat the name unchanged.
        string missing = folder.File("clip with blanks; $(no) 'such'.mp4");

        _runner.Execute(new[] { "-i", missing, "-f", "null", "-" });
        _f.Until(() => _log.Count("Finish") == 1, saw: _log.ToString);

        AssertShape(_log.Kinds, "Failure");
        string text = _log.Reports.Single(r => r.Kind == "Failure").Text;
        Assert.Contains(missing + ": No such file or directory", text);
        Assert.EndsWith("ffmpeg ended with exit code 1.", text);
    }

    [Fact]
    public void A_missing_program_is_a_failure_that_says_so()
    {
        // The log now listens to two runners, but only this one executes anything, so all the
        // reports come from it.
        using var runner = new FfmpegRunner(_f.Engine.Reports, _f.Log, "/nonexistent/ffmpeg");
        runner.Register(_log);

        runner.Execute(Pattern("64x48", 1));
        _f.Until(() => _log.Count("Finish") == 1, saw: _log.ToString);

        // Even a program that cannot be started gives the full frame of Start, outcome and Finish,
        // so a listener waiting for Finish is not left hanging.
        Assert.Equal(new[] { "Start", "Failure", "Finish" }, _log.Kinds);
        Assert.StartsWith("ffmpeg was not found (/nonexistent/ffmpeg)", _log.Reports[1].Text);
    }

    [Fact]
    public void Disposing_kills_the_running_ffmpeg_drops_waiting_commands_and_reports()
    {
        // A unique title on the command line tells this test's ffmpeg from any other on the
        // machine.
        string marker = "vinoro-test-" + Guid.NewGuid().ToString("N");
        var endless = new[] { "-re", "-f", "lavfi", "-i", "testsrc=s=64x48:r=25", "-metadata", "title=" + marker, "-f", "null", "-" };
        _runner.Execute(endless);
        _runner.Execute(endless);
        // Two commands were issued but one process is expected: the second waits for the first,
        // which never ends by itself.
        _f.Until(() => _log.Count("Progress") >= 1 && ProcessesWith(marker).Count == 1, saw: _log.ToString);

        _runner.Dispose();

        // Checked with no wait in between, so Dispose may return only once the process is gone.
        Assert.Empty(ProcessesWith(marker));
        int reports = _log.Reports.Count;
        // Both runs have ended and posted all they ever will; the frames deliver whatever that was.
        Wait.For(_runner.Idle);
        // Gives a late report the chance to be delivered; the count taken after Dispose must not
        // grow.
        _f.Frames(2);
        Assert.Equal(reports, _log.Reports.Count);
        Assert.Empty(ProcessesWith(marker));
        Assert.Throws<ObjectDisposedException>(() => _runner.Execute(endless));
    }

    [Fact]
    public void An_output_is_written_beside_its_place_and_replaces_the_old_file_only_when_ffmpeg_succeeded()
    {
        using var folder = new TempFolder();
        string target = folder.File("mounted.mp4");
        string partial = FfmpegRunner.PartialPath(target);
        File.WriteAllText(target, "the video of the last montage");
        var seen = new List<(string Old, bool Partial)>();
        // Samples both files at each progress report, while ffmpeg is still encoding. Reading in
        // real time stretches the one-second clip enough for that to happen.
        _log.OnProgressHook = () => seen.Add((File.ReadAllText(target), File.Exists(partial)));

        // The target stands among the arguments and again as output. The second tells the runner
        // which file to protect: ffmpeg is made to write to the partial path, and the target is
        // replaced afterwards.
        _runner.Execute(new[] { "-re", "-f", "lavfi", "-i", "testsrc=s=160x120:r=25:d=1", "-c:v", "libx264", "-preset", "ultrafast", target, "-y" }, output: target);
        _f.Until(() => _log.Count("Finish") == 1, saw: _log.ToString);

        AssertShape(_log.Kinds, "Success");
        Assert.Equal(folder.File(".mounted.partial.mp4"), partial);
        Assert.True(FfmpegRunner.IsPartial(partial));
        Assert.False(FfmpegRunner.IsPartial(target));
        // While it ran, the old file stood as it was, and ffmpeg wrote the new one beside it.
        Assert.Contains(seen, s => s.Old == "the video of the last montage" && s.Partial);
        Assert.Equal(1.0, Duration(target), 1);
        // The listing holds the target alone, so the partial file was moved into place and not
        // copied.
        Assert.Equal(new[] { target }, Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("stopped")]
    public void A_failed_or_stopped_run_leaves_the_old_file_and_no_partial_one(string how)
    {
        using var folder = new TempFolder();
        string target = folder.File("mounted.mp4");
        File.WriteAllText(target, "the video of the last montage");
        // Endless, or two inputs the concat filter cannot join, found once ffmpeg has made its output.
        var input = how == "stopped"
            ? new[] { "-re", "-f", "lavfi", "-i", "testsrc=s=160x120:r=25" }
            : new[] { "-f", "lavfi", "-i", "testsrc=s=160x120:r=25:d=1", "-f", "lavfi", "-i", "testsrc=s=320x240:r=25:d=1",
                "-filter_complex", "[0:v:0] [1:v:0] concat=n=2:v=1:a=0 [v] ", "-map", "[v]" };
        _runner.Execute(input.Concat(new[] { "-c:v", "libx264", "-preset", "ultrafast", target, "-y" }).ToArray(), output: target);

        if (how == "stopped")
        {
            // Waits until ffmpeg has really written something. Disposing earlier could pass
            // without there ever having been a partial file to remove.
            _f.Until(() => File.Exists(FfmpegRunner.PartialPath(target)) && new FileInfo(FfmpegRunner.PartialPath(target)).Length > 0, saw: _log.ToString);
            _runner.Dispose();
        }
        else
        {
            // Whoever is told the run finished finds the partial file gone already.
            bool? partialAtFinish = null;
            // Keeps what was seen at Finish and ignores other kinds. It stays null if no Finish
            // comes, which Assert.False also rejects. Setting the hook after Execute is early
            // enough, as reports are delivered only when frames run.
            _log.OnReport = kind => partialAtFinish = kind == "Finish" ? File.Exists(FfmpegRunner.PartialPath(target)) : partialAtFinish;
            _f.Until(() => _log.Count("Finish") == 1, saw: _log.ToString);
            AssertShape(_log.Kinds, "Failure");
            Assert.False(partialAtFinish);
        }

        Assert.Equal("the video of the last montage", File.ReadAllText(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Each_report_names_the_run_it_belongs_to()
    {
        var runs = new List<(string Kind, long Run)>();
        // Reporting is read inside the callback, because it names a run only while a report is
        // being delivered and is back at 0 afterwards.
        _log.OnReport = kind => runs.Add((kind, _runner.Reporting));

        long first = _runner.Execute(Pattern("64x48", 0.2));
        long second = _runner.Execute(Pattern("32x24", 0.2));
        _f.Until(() => _log.Count("Finish") == 2, saw: _log.ToString);

        Assert.Equal((1L, 2L), (first, second));
        // The index of the first Finish plus one, so that Finish still counts to the first run and
        // the next Start to the second.
        int split = runs.FindIndex(r => r.Kind == "Finish") + 1;
        Assert.All(runs.Take(split), r => Assert.Equal(first, r.Run));
        Assert.All(runs.Skip(split), r => Assert.Equal(second, r.Run));
        Assert.Equal(0, _runner.Reporting);
    }
}
