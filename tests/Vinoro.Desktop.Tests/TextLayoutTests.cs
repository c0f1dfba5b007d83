/*
 * Checks TextLayout without a font: Wrap splits text into lines using a width function, and
 * LineOrigin places a line within a rectangle. Mono stands in for the font, so a line's width is
 * ten times its number of characters.
 */
using System.Numerics;
using Vinoro.Platform.UI;

namespace Vinoro.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Every character 10 wide, so widths are easy to read.
    private static float Mono(int codepoint) => 10f;

    /// <summary>
    /// Wrap returns code points, which are turned back into strings here so that expected lines can
    /// be written as text.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true) =>
        TextLayout.Wrap(text, width, wrap, Mono).Select(l => string.Concat(l.Codepoints.Select(char.ConvertFromUtf32))).ToArray();

    /// <summary>
    /// A line may fill the width exactly: "uno due" is 70 wide and fits in 70, but not in 60. The
    /// space at a break belongs to neither line. A word too long for a line starts on a new one
    /// before it is cut, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("uno due tre", 110, new[] { "uno due tre" })]
    [InlineData("uno due tre", 100, new[] { "uno due", "tre" })]
    [InlineData("uno due tre", 70, new[] { "uno due", "tre" })]
    [InlineData("uno due tre", 60, new[] { "uno", "due", "tre" })]
    [InlineData("Castelvino", 40, new[] { "Cast", "elvi", "no" })]
    [InlineData("a Castelvino", 50, new[] { "a", "Caste", "lvino" })]
    [InlineData("prima\nseconda riga", 80, new[] { "prima", "seconda", "riga" })]
    [InlineData("uno\n\ndue", 80, new[] { "uno", "", "due" })]
    [InlineData("", 80, new[] { "" })]
    [InlineData("Città è più", 60, new[] { "Città", "è più" })]
    public void Wrapping_breaks_between_words_and_inside_words_too_long_for_a_line(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_a_paragraph_stays_on_one_line_and_widths_add_up()
    {
        var lines = TextLayout.Wrap("uno due tre\nquattro", 20, wrap: false, Mono);
        // 11 and 7 characters give 110 and 70, though the width allowed is only 20.
        Assert.Equal(new[] { 110f, 70f }, lines.Select(l => l.Width));
        Assert.All(TextLayout.Wrap("uno due tre quattro", 75, wrap: true, Mono), l => Assert.True(l.Width <= 75));
    }

    /// <summary>
    /// The free space is 200 − 60 = 140 across and 120 − 50 = 70 down. Left, centre and right take
    /// 0, 70 and 140 of it; upper, middle and lower take 0, 35 and 70.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 200)]
    [InlineData(TextAnchor.UpperCenter, 170, 200)]
    [InlineData(TextAnchor.UpperRight, 240, 200)]
    [InlineData(TextAnchor.MiddleLeft, 100, 235)]
    [InlineData(TextAnchor.MiddleCenter, 170, 235)]
    [InlineData(TextAnchor.MiddleRight, 240, 235)]
    [InlineData(TextAnchor.LowerLeft, 100, 270)]
    [InlineData(TextAnchor.LowerCenter, 170, 270)]
    [InlineData(TextAnchor.LowerRight, 240, 270)]
    public void Alignment_places_the_block_in_each_of_the_nine_spots(TextAnchor anchor, float x, float y)
    {
        // A 200 × 120 rectangle at (100, 200); two lines of size 20 at spacing 1.5 make a block
        // 20 + 30 = 50 tall; the first line is 60 wide.
        var rect = new WindowRect(100, 200, 200, 120);
        Assert.Equal(new Vector2(x, y), TextLayout.LineOrigin(rect, anchor, 20, 1.5f, 2, 0, 60));
        // The second line starts 20 × 1.5 = 30 lower, whatever the anchor.
        Assert.Equal(y + 30, TextLayout.LineOrigin(rect, anchor, 20, 1.5f, 2, 1, 60).Y);
    }
}
