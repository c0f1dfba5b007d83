namespace Vinoro.Platform.Tests.Media;

/// <summary>The real ffmpeg behind a gate: the program starts, takes nothing in, and becomes ffmpeg
/// only once the test opens the gate; a machine slower than any, on the test's word.</summary>
internal sealed class HeldFfmpeg : IDisposable
{
    private readonly TempFolder _folder = new();

    public HeldFfmpeg()
    {
        Program = _folder.File("held-ffmpeg");
        File.WriteAllText(Program, $"#!/bin/sh\nwhile [ ! -e '{Gate}' ]; do sleep 0.01; done\nexec ffmpeg \"$@\"\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The path to give as the ffmpeg program.</summary>
    public string Program { get; }

    private string Gate => _folder.File("open");

    public void Open() => File.WriteAllText(Gate, "");

    public void Dispose()
    {
        Open();
        _folder.Dispose();
    }
}
