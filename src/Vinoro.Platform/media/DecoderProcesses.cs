namespace Vinoro.Platform.Media;

/// <summary>
/// The programs one player has running. Once closed, nothing more starts and everything running is
/// killed, so that a player that ends leaves no process behind even if a worker was about to start
/// one. Any thread.
/// </summary>
internal sealed class DecoderProcesses
{
    private readonly List<DecoderProcess> _running = new();
    private bool _closed;

    public bool IsClosed
    {
        get
        {
            lock (_running)
            {
                return _closed;
            }
        }
    }

    /// <summary>A started program, or null once closed.</summary>
    /// <exception cref="System.ComponentModel.Win32Exception">The program is not installed.</exception>
    public DecoderProcess? Start(string program, params string[] arguments)
    {
        lock (_running)
        {
            if (_closed)
            {
                return null;
            }
            _running.RemoveAll(p => p.HasEnded);
            var process = DecoderProcess.Start(program, arguments);
            _running.Add(process);
            return process;
        }
    }

    public void CloseAll()
    {
        DecoderProcess[] running;
        lock (_running)
        {
            _closed = true;
            running = _running.ToArray();
            _running.Clear();
        }
        foreach (var p in running)
        {
            p.Kill();
        }
    }
}
