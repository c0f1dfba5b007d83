using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vinoro.TestSupport;

/// <summary>
/// A PulseAudio server of the test's own, with one null sink (it plays into nothing, and its monitor
/// is a microphone that hears what is played), on a private socket. A bare machine has no sound
/// device, so tests of the sound path bring this one. While it runs, programs this process starts
/// (ffmpeg, and the sound library in this process) find it through PULSE_SERVER.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 48000;

    private readonly Process _daemon;
    private readonly string _folder;
    private readonly string? _previousServer;

    private SoundServer(Process daemon, string folder)
    {
        _daemon = daemon;
        _folder = folder;
        _previousServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
        SetServer(Address);
    }

    public string Address => "unix:" + Path.Combine(_folder, "native");

    /// <summary>Starts the server, or returns null and says why (no pulseaudio on this machine, or it
    /// would not start).</summary>
    public static SoundServer? TryStart(out string whyNot)
    {
        string folder = Directory.CreateTempSubdirectory("vinoro-sound-").FullName;
        string socket = Path.Combine(folder, "native");
        var info = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--use-pid-file=no", "--log-target=stderr",
            // The sink first, so it is there once the socket is.
            "-L", $"module-null-sink sink_name=vinoro_test rate={SampleRate}",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
        })
        {
            info.ArgumentList.Add(a);
        }
        // Its state and cookie stay in the folder, not in the home of whoever runs the tests.
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["XDG_CONFIG_HOME"] = folder;
        Process daemon;
        try
        {
            daemon = Process.Start(info)!;
        }
        catch (Win32Exception e)
        {
            Directory.Delete(folder, recursive: true);
            whyNot = $"pulseaudio cannot be started ({e.Message}); tools/setup.sh installs it.";
            return null;
        }
        var errors = daemon.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !daemon.HasExited && clock.Elapsed < TimeSpan.FromSeconds(Wait.Patience))
        {
            Thread.Sleep(20);
        }
        if (!File.Exists(socket))
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
            }
            daemon.WaitForExit();
            Directory.Delete(folder, recursive: true);
            whyNot = "pulseaudio did not start: " + errors.Result;
            return null;
        }
        whyNot = "";
        return new SoundServer(daemon, folder);
    }

    /// <summary>For child processes (which get .NET's copy of the environment) and for native
    /// libraries of this process (which read the C library's, which .NET does not change).</summary>
    private static void SetServer(string? address)
    {
        Environment.SetEnvironmentVariable("PULSE_SERVER", address);
        if (address is null)
        {
            UnsetEnv("PULSE_SERVER");
        }
        else
        {
            SetEnv("PULSE_SERVER", address, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    public void Dispose()
    {
        SetServer(_previousServer);
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
        }
        _daemon.WaitForExit();
        _daemon.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
