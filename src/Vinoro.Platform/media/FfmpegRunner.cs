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
    private IFfmpegReceiver? _receiver;
    private volatile bool _disposed;

    /// <param name="program">The ffmpeg program: a name found on PATH, or a path.</param>
    public FfmpegRunner(MainThreadQueue reports, EngineLog log, string program = FfmpegProgram.DefaultPath)
    {
        _reports = reports;
        _log = log;
        Program = program;
    }

    public string Program { get; }

    /// <summary>Whoever gets the reports; registering replaces any earlier receiver. Reports go to the
    /// receiver registered when they are delivered. Main thread.</summary>
    public void Register(IFfmpegReceiver receiver) => _receiver = receiver;

    /// <summary>Queues one run of ffmpeg with these arguments (its command line without the program
    /// name, one element per argument). Returns at once. Main thread.</summary>
    /// <exception cref="ObjectDisposedException">The runner was disposed.</exception>
    public void Execute(IReadOnlyList<string> arguments)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var command = arguments.ToArray();
        lock (_gate)
        {
            var previous = _last;
            _last = BackgroundWork.Run(_log, "ffmpeg runner", async () =>
            {
                await previous.ConfigureAwait(false);
                await RunAsync(command).ConfigureAwait(false);
            });
        }
    }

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
        }
        _stop.Cancel();
    }

    private async Task RunAsync(string[] command)
    {
        if (_disposed)
        {
            return;
        }
        Report(r => r.OnStart());
        Process process;
        try
        {
            process = FfmpegProgram.Start(Program, command, readOutput: true);
        }
        catch (FfmpegStartException e)
        {
            Report(r => r.OnFailure(e.Message));
            Report(r => r.OnFinish());
            return;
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
                return;
            }
            string output;
            try
            {
                output = await ReadOutputAsync(process).ConfigureAwait(false);
                await process.WaitForExitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (IOException e)
            {
                // Without its output the run cannot be judged; it still ends with one outcome.
                FfmpegProgram.Kill(process);
                Report(r => r.OnFailure($"ffmpeg's output could not be read: {e.Message}"));
                Report(r => r.OnFinish());
                return;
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
                return;
            }
            int exitCode = process.ExitCode;
            if (exitCode == 0)
            {
                Report(r => r.OnSuccess(output));
            }
            else
            {
                Report(r => r.OnFailure($"{output}ffmpeg ended with exit code {exitCode}."));
            }
            Report(r => r.OnFinish());
        }
    }

    /// <summary>Collects what ffmpeg writes, passing on its latest line now and then as progress.
    /// ffmpeg rewrites its status line with carriage returns, which end a line here too.</summary>
    private async Task<string> ReadOutputAsync(Process process)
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
                Report(r => r.OnProgress(line));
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

    private void Report(Action<IFfmpegReceiver> report) =>
        _reports.PostOnePerFrame(() =>
        {
            if (!_disposed && _receiver is { } receiver)
            {
                report(receiver);
            }
        });
}
