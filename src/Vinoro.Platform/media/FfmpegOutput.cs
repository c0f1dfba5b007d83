using System.Globalization;
using System.Text.RegularExpressions;

namespace Vinoro.Platform.Media;

/// <summary>Reads how far a run got from ffmpeg's output: the input's "Duration: " and the reported
/// " time=" of its status lines, both as hours:minutes:seconds.</summary>
public static partial class FfmpegOutput
{
    /// <summary>The first input duration that has a value ("Duration: N/A" is passed over); null when
    /// there is none.</summary>
    public static TimeSpan? Duration(string output)
    {
        var match = DurationPattern().Match(output);
        return match.Success ? ToTime(match) : null;
    }

    /// <summary>The last time a status line reported; a negative one (seen before the first frame)
    /// counts as zero; null when no line has one.</summary>
    public static TimeSpan? LastTime(string output)
    {
        var matches = TimePattern().Matches(output);
        if (matches.Count == 0)
        {
            return null;
        }
        var last = matches[^1];
        return last.Groups["sign"].Value == "-" ? TimeSpan.Zero : ToTime(last);
    }

    /// <summary>The reported time as a share of the duration, from 0 to 1; 0 when either is missing.
    /// It can pass 1 when several inputs are joined (the first input's duration is the measure), so it
    /// is capped.</summary>
    public static float Share(string output)
    {
        if (Duration(output) is not { } duration || LastTime(output) is not { } time || duration <= TimeSpan.Zero)
        {
            return 0f;
        }
        return (float)Math.Clamp(time / duration, 0, 1);
    }

    private static TimeSpan ToTime(Match m)
    {
        double seconds = int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture) * 3600.0
            + int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture) * 60.0
            + double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(seconds);
    }

    [GeneratedRegex(@"Duration: (?<h>\d{1,9}):(?<m>\d{2}):(?<s>\d{2}(?:\.\d+)?)")]
    private static partial Regex DurationPattern();

    [GeneratedRegex(@"(?<=\s|^)time=(?<sign>-?)(?<h>\d{1,9}):(?<m>\d{2}):(?<s>\d{2}(?:\.\d+)?)", RegexOptions.Multiline)]
    private static partial Regex TimePattern();
}
