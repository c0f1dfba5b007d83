using System.Globalization;
using System.Text.RegularExpressions;
using Vinoro.Platform.Media;

namespace Vinoro.Desktop;

/// <summary>Reads the mixing format from the lines Raylib writes when its audio device opens
/// ("> Channels:      2 -> 2", "> Sample rate:   44100 -> 48000"): the left value is what Raylib
/// mixes at, which is what its processors see. Raylib has no call that tells it.</summary>
internal static partial class AudioDeviceLines
{
    public static AudioFormat FormatOf(IEnumerable<string> lines, AudioFormat fallback)
    {
        int rate = fallback.SampleRate, channels = fallback.Channels;
        foreach (string line in lines)
        {
            if (Value(SampleRatePattern(), line) is int r)
            {
                rate = r;
            }
            else if (Value(ChannelsPattern(), line) is int c)
            {
                channels = c;
            }
        }
        return new AudioFormat(rate, channels);
    }

    private static int? Value(Regex pattern, string line)
    {
        var match = pattern.Match(line);
        return match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : null;
    }

    [GeneratedRegex(@">\s*Sample rate:\s*(\d+)\s*->")]
    private static partial Regex SampleRatePattern();

    [GeneratedRegex(@">\s*Channels:\s*(\d+)\s*->")]
    private static partial Regex ChannelsPattern();
}
