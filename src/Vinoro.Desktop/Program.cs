/*
 * Runs the app if the arguments parse, else returns the parser's exit code.
 */
namespace Vinoro.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        CommandLine.TryParse(args, out var options, out int exitCode) ? Startup.Run(options!) : exitCode;
}
