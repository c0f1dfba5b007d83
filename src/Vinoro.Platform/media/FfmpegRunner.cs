using System.Diagnostics;
using System.Text;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>
/// Runs the ffmpeg program on argument lists, one command after the other, off the main thread, and
/// reports each run to one receiver through the engine's one-report-a-frame lane (see
/// <see cref="IFfmpegReceiver"/> for the order). A command issued while another runs, or from inside
/// a report of it, waits until that one has ended. Disposing the runner (the scene ends) kills a
/// running ffmpeg and everything it started, drops the commands still waiting and every report not
/// yet delivered.
/// <para>An output named to <see cref="Execute"/> is written beside its place under a name of its own
/// (<see cref="PartialPath"/>) and moved into place, in one rename, only when ffmpeg has succeeded: a
/// run that fails or is stopped leaves the file that was there before, or none, and never a torn
/// one. A partial file left by a process killed outright is found by <see cref="IsPartial"/>.</para>
/// </summary>
public sealed class FfmpegRunner : IDisposable
{
    /// <summary>A long run prints a line every half second or faster; passing on at most one line in
    /// this time keeps the report lane from filling with thousands.</summary>
    public static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(100);

    private readonly MainThreadQueue _reports;
    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private Task _last = Task.CompletedTask;
    private Process? _running;
    private string? _writing;
    private IFfmpegReceiver? _receiver;
    private long _executions;
    private volatile bool _disposed;

    /// <param name="program">The ffmpeg program: a name found on PATH, or a path.</param>
    public FfmpegRunner(MainThreadQueue reports, EngineLog log, string program = FfmpegProgram.DefaultPath)
    {
        _reports = reports;
        _log = log;
        Program = program;
    }

    public string Program { get; }

    /// <summary>The number <see cref="Execute"/> gave the run whose report is being delivered; 0
    /// outside a delivery. Main thread.</summary>
    public long Reporting { get; private set; }

    /// <summary>Ends once every run queued so far has ended and posted its last report (for tests that
    /// check that nothing more comes). Any thread.</summary>
    internal Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _last;
            }
        }
    }

    /// <summary>Whoever gets the reports; registering replaces any earlier receiver. Reports go to the
    /// receiver registered when they are delivered. Main thread.</summary>
    public void Register(IFfmpegReceiver receiver) => _receiver = receiver;

    /// <summary>Queues one run of ffmpeg with these arguments (its command line without the program
    /// name, one element per argument). Returns at once, with the run's number (from 1). Main thread.</summary>
    /// <param name="output">The element of <paramref name="arguments"/> that names ffmpeg's output
    /// file, when it is to be written whole or not at all (see the remarks of the class).</param>
    /// <exception cref="ObjectDisposedException">The runner was disposed.</exception>
    /// <exception cref="ArgumentException"><paramref name="output"/> is not one of the arguments.</exception>
    public long Execute(IReadOnlyList<string> arguments, string? output = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var command = arguments.ToArray();
        string? partial = null;
        if (output is not null)
        {
            int at = Array.LastIndexOf(command, output);
            if (at < 0)
            {
                throw new ArgumentException($"The output {output} is not among the arguments.", nameof(output));
            }
            partial = PartialPath(output);
            command[at] = partial;
        }
        long execution = ++_executions;
        lock (_gate)
        {
            var previous = _last;
            _last = BackgroundWork.Run(_log, "ffmpeg runner", async () =>
            {
                await previous.ConfigureAwait(false);
                await RunAsync(execution, command, output, partial).ConfigureAwait(false);
            });
        }
        return execution;
    }

    /// <summary>Where ffmpeg writes an output until it has succeeded: beside it, hidden, with its
    /// extension, which tells ffmpeg the format ("videos/mounted.mp4": "videos/.mounted.partial.mp4").</summary>
    public static string PartialPath(string output)
    {
        string name = Path.GetFileName(output);
        string partial = "." + Path.GetFileNameWithoutExtension(name) + PartialMark + Path.GetExtension(name);
        return Path.Combine(Path.GetDirectoryName(output) ?? "", partial);
    }

    /// <summary>Whether a path is one <see cref="PartialPath"/> makes.</summary>
    public static bool IsPartial(string path)
    {
        string name = Path.GetFileName(path);
        return name.StartsWith('.') && Path.GetFileNameWithoutExtension(name).EndsWith(PartialMark, StringComparison.Ordinal);
    }

    private const string PartialMark = ".partial";

    /// <summary>Main thread. Returns once a running ffmpeg has been killed.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            // Under the lock, so the worker cannot dispose the process meanwhile; and before the
            // cancel, whose callbacks may run the worker to its end on this thread.
            if (_running is { } running)
            {
                FfmpegProgram.Kill(running);
            }
            // Here as well as on the worker: the process may end before the worker runs again.
            Discard(_writing);
        }
        _stop.Cancel();
    }

    private async Task RunAsync(long execution, string[] command, string? target, string? partial)
    {
        if (_disposed)
        {
            return;
        }
        lock (_gate)
        {
            _writing = partial;
        }
        bool ended = false;
        try
        {
            ended = await RunAsync(command, target, partial, r => Report(execution, r)).ConfigureAwait(false);
        }
        finally
        {
            lock (_gate)
            {
                _writing = null;
            }
            // Whatever became of the run, its partial file is not to stay: moved into place, or away.
            Discard(partial);
        }
        // After the partial file has gone: whoever is told the run finished finds only the outcome.
        if (ended)
        {
            Report(execution, r => r.OnFinish());
        }
    }

    /// <summary>Runs one command, reporting its start, progress and outcome; true when it ended with
    /// an outcome (its finish is still to be reported), false when the runner was disposed.</summary>
    private async Task<bool> RunAsync(string[] command, string? target, string? partial, Action<Action<IFfmpegReceiver>> report)
    {
        report(r => r.OnStart());
        Process process;
        try
        {
            process = FfmpegProgram.Start(Program, command, readOutput: true);
        }
        catch (FfmpegStartException e)
        {
            report(r => r.OnFailure(e.Message));
            return true;
        }
        using (process)
        {
            lock (_gate)
            {
                _running = process;
            }
            if (_disposed)
            {
                // Dispose ran between the start and the line above and saw no process.
                FfmpegProgram.Kill(process);
                return false;
            }
            string output;
            try
            {
                output = await ReadOutputAsync(process, report).ConfigureAwait(false);
                await process.WaitForExitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
            catch (IOException e)
            {
                // Without its output the run cannot be judged; it still ends with one outcome.
                FfmpegProgram.Kill(process);
                report(r => r.OnFailure($"ffmpeg's output could not be read: {e.Message}"));
                return true;
            }
            finally
            {
                lock (_gate)
                {
                    _running = null;
                }
            }
            if (_disposed)
            {
                return false;
            }
            int exitCode = process.ExitCode;
            string? unplaced = exitCode == 0 && target is not null ? Place(partial!, target) : null;
            if (exitCode != 0)
            {
                report(r => r.OnFailure($"{output}ffmpeg ended with exit code {exitCode}."));
            }
            else if (unplaced is not null)
            {
                report(r => r.OnFailure($"{output}{unplaced}"));
            }
            else
            {
                report(r => r.OnSuccess(output));
            }
            return true;
        }
    }

    /// <summary>Moves a finished output into its place, replacing what was there; why it could not, or null.</summary>
    private static string? Place(string partial, string target)
    {
        try
        {
            if (!File.Exists(partial))
            {
                return $"ffmpeg wrote no file for {target}.";
            }
            File.Move(partial, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The finished file could not be put in place as {target}: {e.Message}";
        }
    }

    private void Discard(string? partial)
    {
        if (partial is null)
        {
            return;
        }
        try
        {
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"A partial ffmpeg output could not be removed ({partial}): {e.Message}");
        }
    }

    /// <summary>Collects what ffmpeg writes, passing on its latest line now and then as progress.
    /// ffmpeg rewrites its status line with carriage returns, which end a line here too.</summary>
    private async Task<string> ReadOutputAsync(Process process, Action<Action<IFfmpegReceiver>> report)
    {
        process.StandardInput.Close();
        var standardOutput = process.StandardOutput.ReadToEndAsync(_stop.Token);
        var output = new StringBuilder();
        var sinceProgress = Stopwatch.StartNew();
        bool first = true;
        while (await process.StandardError.ReadLineAsync(_stop.Token).ConfigureAwait(false) is { } line)
        {
            output.Append(line).Append('\n');
            if (line.Length > 0 && (first || sinceProgress.Elapsed >= ProgressInterval))
            {
                first = false;
                sinceProgress.Restart();
                report(r => r.OnProgress(line));
            }
        }
        string rest = await standardOutput.ConfigureAwait(false);
        if (rest.Length > 0)
        {
            output.Append(rest);
            if (rest[^1] != '\n')
            {
                output.Append('\n');
            }
        }
        return output.ToString();
    }

    private void Report(long execution, Action<IFfmpegReceiver> report) =>
        _reports.PostOnePerFrame(() =>
        {
            if (!_disposed && _receiver is { } receiver)
            {
                Reporting = execution;
                try
                {
                    report(receiver);
                }
                finally
                {
                    Reporting = 0;
                }
            }
        });
}
