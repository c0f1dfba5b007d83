namespace Vinoro.Desktop;

/// <summary>Whether this machine looks as if it has somewhere to play sound. Checked before opening the
/// audio device, because on a machine without any the sound libraries print pages of errors.</summary>
internal static class SoundDevices
{
    public static bool ProbablyPresent()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            // Without the folder the kernel has no sound cards to offer (a container, a CI machine).
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
