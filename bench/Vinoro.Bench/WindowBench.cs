namespace Vinoro.Bench;

// Filled in with the window host.
internal static class WindowBench
{
    public static int App(int frames) => 0;

    public static int Reference(int frames) => 0;

    public static int StartupReference() => 0;
}
