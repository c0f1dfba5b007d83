/*
 * Feeds JSON in ffprobe's form to VideoProbe.Parse and checks the VideoInfo that comes back, with
 * no media file or process involved. One theory covers descriptions that can be used, including
 * those where a value must come from a second place. The other covers descriptions with no usable
 * picture, which must raise a FormatException that gives the reason.
 */
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

/// <summary>Reading ffprobe's description of a file: what the player sizes its pool and clock by.</summary>
public sealed class VideoProbeTests
{
    private const string Audio = """{ "codec_type": "audio", "sample_rate": "44100", "channels": 2 }""";

    /// <summary>
    /// Each case is a label, the JSON and the expected width, height, rate as numerator and
    /// denominator, seconds, and whether there is sound. A quarter turn swaps the sides, so 640x360
    /// becomes 360x640. A rate of 0/0 gives way to r_frame_rate, the stream's own length comes
    /// before the container's (4.0, not 4.02), and an unknown length becomes 0.
    /// </summary>
    public static TheoryData<string, string, VideoInfo> Described => new()
    {
        {
            "a plain clip with sound",
            $$"""{ "streams": [ { "codec_type": "video", "width": 1280, "height": 720, "avg_frame_rate": "25/1", "r_frame_rate": "25/1", "duration": "4.000000" }, {{Audio}} ], "format": { "duration": "4.02" } }""",
            new VideoInfo(1280, 720, 25, 1, 4.0, true)
        },
        {
            "turned a quarter by its display matrix: shown upright",
            """{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "30000/1001", "duration": "2.0", "side_data_list": [ { "rotation": -90 } ] } ] }""",
            new VideoInfo(360, 640, 30000, 1001, 2.0, false)
        },
        {
            "turned by the older rotate tag",
            """{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "30/1", "duration": "2.0", "tags": { "rotate": "270" } } ] }""",
            new VideoInfo(360, 640, 30, 1, 2.0, false)
        },
        {
            "no average rate and no stream duration: the base rate and the container's length",
            """{ "streams": [ { "codec_type": "video", "width": 2048, "height": 1024, "avg_frame_rate": "0/0", "r_frame_rate": "24/1" } ], "format": { "duration": "6.000000" } }""",
            new VideoInfo(2048, 1024, 24, 1, 6.0, false)
        },
        {
            "no length anywhere",
            """{ "streams": [ { "codec_type": "video", "width": 320, "height": 240, "avg_frame_rate": "25/1", "duration": "N/A" } ], "format": {} }""",
            new VideoInfo(320, 240, 25, 1, 0, false)
        },
    };

    [Theory]
    [MemberData(nameof(Described))]
    public void The_description_gives_the_upright_size_rate_length_and_sound(string what, string json, VideoInfo expected)
    {
        // The label is the failure message, so a broken case names itself.
        Assert.True(expected == VideoProbe.Parse(json), what);
    }

    /// <summary>
    /// A picture of 0x0 counts as no video stream, and JSON that is cut off gets a reason of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("""{ "streams": [ { "codec_type": "audio", "sample_rate": "44100" } ] }""", "no video stream")]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 0, "height": 0 } ] }""", "no video stream")]
    [InlineData("""{ }""", "no video stream")]
    [InlineData("""{ "streams": [ """, "unreadable")]
    public void A_description_without_a_picture_is_refused_with_the_reason(string json, string reason)
    {
        // Throws accepts this exact type only, so a JSON parser's own exception getting out would
        // fail the test.
        var e = Assert.Throws<FormatException>(() => VideoProbe.Parse(json));
        Assert.Contains(reason, e.Message);
    }
}
