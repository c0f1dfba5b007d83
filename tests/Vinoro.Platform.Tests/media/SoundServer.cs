using System.ComponentModel;
using System.Diagnostics;

namespace Vinoro.Platform.Tests.Media;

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
        Environment.SetEnvironmentVariable("PULSE_SERVER", Address);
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
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
            "-L", $"module-null-sink sink_name=vinoro_test rate={SampleRate}",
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
        while (!File.Exists(socket) && !daemon.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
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

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PULSE_SERVER", _previousServer);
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
