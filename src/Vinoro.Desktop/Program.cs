/*
 * Passes the command line to Startup.Run, whose result becomes the process's exit code.
 */
namespace Vinoro.Desktop;

public static class Program
{
    public static int Main(string[] args) => Startup.Run(args);
}
