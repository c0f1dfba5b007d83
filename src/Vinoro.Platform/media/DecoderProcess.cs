using System.Diagnostics;

namespace Vinoro.Platform.Media;

/// <summary>
/// One run of ffmpeg or ffprobe: its standard output is read by the caller, the last lines of its
/// error output are kept for the log. Started and read on a worker thread; <see cref="Kill"/> from any.
/// </summary>
internal sealed class DecoderProcess : IDisposable
{
    private const int KeptErrorLines = 4;

    private readonly Process _process;
    private readonly Queue<string> _errors = new();

    private DecoderProcess(Process process)
    {
        _process = process;
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    public int Id => _process.Id;

    public bool HasEnded
    {
        get
        {
            try
            {
                return _process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    /// <summary>The last lines ffmpeg wrote to its error output, one line.</summary>
    public string ErrorTail
    {
        get
        {
            lock (_errors)
            {
                return string.Join(" / ", _errors);
            }
        }
    }

    /// <exception cref="System.ComponentModel.Win32Exception">The program is not installed.</exception>
    public static DecoderProcess Start(string program, IReadOnlyList<string> arguments)
    {
        var start = Device.ProgramStart.Piped(program, arguments);
        var process = new Process { StartInfo = start };
        var run = new DecoderProcess(process);
        process.ErrorDataReceived += (_, e) => run.KeepError(e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for the program to end after its output was read to the end; its exit code.</summary>
    public int WaitForExit()
    {
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>After its output ended: waits a moment for the exit, then makes sure of it.</summary>
    public void WaitForExitOrKill()
    {
        if (!_process.WaitForExit(2000))
        {
            Kill();
        }
    }

    public void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void KeepError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }
        lock (_errors)
        {
            _errors.Enqueue(line.Trim());
            while (_errors.Count > KeptErrorLines)
            {
                _errors.Dequeue();
            }
        }
    }
}
