/*
 * Pins the wording of the guidance by calling its text helpers directly, with no engine or scene.
 * GuidanceDistance gives a distance in a short form for the banner and in words for the voice.
 * ManeuverText likewise has Instruction for the banner, which may name the road, and Short for the
 * voice just before the turn, which leaves the road out.
 */
using Vinoro.App.Tour;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tests.Tour;

public sealed class GuidanceTextTests
{
    /// <summary>
    /// The rows sit on both sides of each change of step. Exact halves go up: 5 gives 10 m and 1250
    /// gives 1.3 km, where rounding to even would give 0 m and 1.2 km. 976 rounds to 1000 and so
    /// already reads in kilometres.
    /// </summary>
    [Theory]
    [InlineData(0, "0 m")]
    [InlineData(4, "0 m")]
    [InlineData(5, "10 m")]
    [InlineData(44, "40 m")]
    [InlineData(94.9, "90 m")]
    [InlineData(96, "100 m")]
    [InlineData(124, "100 m")]
    [InlineData(126, "150 m")]
    [InlineData(349, "350 m")]
    [InlineData(974, "950 m")]
    [InlineData(976, "1.0 km")]
    [InlineData(1249, "1.2 km")]
    [InlineData(1250, "1.3 km")]
    [InlineData(12345, "12.3 km")]
    public void Distances_count_down_in_10_m_steps_under_100_m_50_m_steps_to_a_kilometre_then_tenths(double metres, string shown) =>
        Assert.Equal(shown, GuidanceDistance.Shown(metres));

    /// <summary>
    /// 1020 rounds to a whole kilometre, which is spoken in the singular and without a decimal.
    /// </summary>
    [Fact]
    public void The_voice_says_the_same_distances_in_words() =>
        Assert.Equal(["200 metres", "40 metres", "1 kilometre", "1.5 kilometres"], new[] { 199.6, 41, 1020, 1480 }.Select(GuidanceDistance.Spoken));

    /// <summary>
    /// Columns are type, modifier, exit number, banner text and spoken text. "continue" says "on"
    /// where a turn says "onto"; a roundabout with an exit number ignores both modifier and road,
    /// and an arrival uses only the destination.
    /// </summary>
    public static TheoryData<string, string?, int?, string, string> Instructions => new()
    {
        { "turn", "left", null, "Turn left onto Strada del Mulino", "Turn left" },
        { "turn", "sharp right", null, "Turn sharp right onto Strada del Mulino", "Turn sharp right" },
        { "turn", "slight left", null, "Turn slightly left onto Strada del Mulino", "Turn slightly left" },
        { "end of road", "right", null, "At the end of the road, turn right onto Strada del Mulino", "Turn right" },
        { "fork", "slight left", null, "At the fork, keep left onto Strada del Mulino", "Keep left" },
        { "new name", "straight", null, "Continue straight onto Strada del Mulino", "Continue straight" },
        { "continue", "left", null, "Turn left on Strada del Mulino", "Turn left" },
        { "continue", "uturn", null, "Make a U-turn on Strada del Mulino", "Make a U-turn" },
        { "depart", "uturn", null, "Make a U-turn on Strada del Mulino", "Make a U-turn" },
        { "roundabout", "left", 2, "At the roundabout, take the 2nd exit", "Take the 2nd exit" },
        { "exit roundabout", "slight right", null, "Leave the roundabout onto Strada del Mulino", "Leave the roundabout" },
        { "arrive", "right", null, "Arrive at Cantina Sorì dell'Ardena", "Arrive at Cantina Sorì dell'Ardena" },
    };

    [Theory]
    [MemberData(nameof(Instructions))]
    public void Each_maneuver_reads_in_plain_English_and_shorter_just_before_it(string type, string? modifier, int? exit, string banner, string spoken)
    {
        // The bearings are the same 0 and 90 for every row, even the left turns, so the words must
        // come from type, modifier and exit alone.
        var maneuver = new StepManeuver(new GeoPosition(44.69, 8.03), 0, 90, type, modifier, exit);

        Assert.Equal(banner, ManeuverText.Instruction(maneuver, "Strada del Mulino", "Cantina Sorì dell'Ardena"));
        Assert.Equal(spoken, ManeuverText.Short(maneuver, "Cantina Sorì dell'Ardena"));
    }

    [Fact]
    public void A_road_name_from_a_server_is_one_plain_line_and_ordinals_read_as_spoken()
    {
        var turn = new StepManeuver(new GeoPosition(44.69, 8.03), 0, 270, "turn", "left");

        // The line break and the control character each become a space; an empty name drops "onto"
        // altogether, and an overlong one is cut and ends in an ellipsis.
        Assert.Equal("Turn left onto Via Roma Nord", ManeuverText.Instruction(turn, "Via\nRoma\u0007Nord"));
        Assert.Equal("Turn left", ManeuverText.Instruction(turn, ""));
        Assert.EndsWith("…", ManeuverText.Instruction(turn, string.Join(' ', Enumerable.Repeat("Strada", 30))));
        // 11, 12 and 13 take "th" although 21 and 22 follow their last digit.
        Assert.Equal(["1st", "2nd", "3rd", "4th", "11th", "12th", "13th", "21st", "22nd"], new[] { 1, 2, 3, 4, 11, 12, 13, 21, 22 }.Select(ManeuverText.Ordinal));
    }
}
