using System.Runtime.InteropServices;

namespace Vinoro.Desktop;

/// <summary>
/// A connection to the X display, made before Raylib is asked for a window and kept until the window
/// has its own. Raylib crashes the process, rather than failing, when it cannot reach a display, so
/// this finds out first. And an X server such as Xvfb resets when its last client leaves, refusing
/// connections for a moment: holding one across the window's opening keeps that moment away.
/// Main thread.
/// </summary>
internal sealed partial class XDisplayConnection : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private IntPtr _display;

    private XDisplayConnection(IntPtr display)
    {
        _display = display;
    }

    /// <summary>A connection (a placeholder off Linux, where there is no X to ask), or null with the reason.</summary>
    public static XDisplayConnection? Open(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            return new XDisplayConnection(IntPtr.Zero);
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            whyNot = "DISPLAY is not set: there is no X display for the window (run under xvfb-run for a virtual one).";
            return null;
        }
        try
        {
            var deadline = DateTime.UtcNow + Patience;
            while (true)
            {
                var display = XOpenDisplay(null);
                if (display != IntPtr.Zero)
                {
                    return new XDisplayConnection(display);
                }
                if (DateTime.UtcNow > deadline)
                {
                    whyNot = $"The X display '{name}' cannot be reached.";
                    return null;
                }
                // The server may be resetting after its last client left.
                Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"The X11 client library is not installed ({e.Message}).";
            return null;
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
