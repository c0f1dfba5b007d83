/*
 * Gives AudioDeviceLines.FormatOf sample log lines and checks the sample rate and channel count it
 * picks. The value left of the arrow counts: "44100 -> 96000" gives 44100 and "1 -> 2" gives 1.
 * With neither line present, the fallback of 22050 and 3 comes back.
 */
using Vinoro.Platform.Media;

namespace Vinoro.Desktop.Tests;

public sealed class AudioDeviceLinesTests
{
    [Theory]
    [InlineData("    > Channels:      2 -> 2", "    > Sample rate:   48000 -> 48000", 48000, 2)]
    [InlineData("    > Channels:      1 -> 2", "    > Sample rate:   44100 -> 96000", 44100, 1)]
    [InlineData("    > Backend:       miniaudio | PulseAudio", "AUDIO: Device initialized successfully", 22050, 3)]
    public void The_mixing_format_is_read_from_the_lines_raylib_writes_when_the_device_opens(string first, string second, int rate, int channels)
    {
        var lines = new[] { "AUDIO: Device initialized successfully", first, second, "    > Periods size:  3600" };
        Assert.Equal(new AudioFormat(rate, channels), AudioDeviceLines.FormatOf(lines, new AudioFormat(22050, 3)));
    }
}
