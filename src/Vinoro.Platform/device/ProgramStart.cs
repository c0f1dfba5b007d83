using System.Diagnostics;

namespace Vinoro.Platform.Device;

/// <summary>How every outside program of ours is started: by its path with an argument list, never
/// through a shell, with its three standard streams kept to us.</summary>
public static class ProgramStart
{
    public static ProcessStartInfo Piped(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
