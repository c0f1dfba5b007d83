using System.Numerics;
using Vinoro.Platform.UI;

namespace Vinoro.Desktop;

/// <summary>
/// Breaks texts into lines and places them in a rectangle. Pure arithmetic over glyph advances, so
/// it is the same whichever font measured them. A line box is one font size tall; lines follow each
/// other at font size × line spacing.
/// </summary>
internal static class TextLayout
{
    // Rounding in the advances must not push a line that fits exactly onto the next one.
    private const float Slack = 0.01f;

    /// <summary>The lines of <paramref name="text"/>: one per paragraph, and when wrapping, broken
    /// between words so none is wider than <paramref name="maxWidth"/> (a word longer than a line is
    /// broken between characters).</summary>
    /// <param name="advance">Width of a codepoint in the unit of <paramref name="maxWidth"/>.</param>
    public static TextLine[] Wrap(string text, float maxWidth, bool wrap, Func<int, float> advance)
    {
        var lines = new List<TextLine>();
        var line = new List<int>();
        var word = new List<int>();
        float spaceWidth = advance(' ');
        foreach (var rawParagraph in text.Split('\n'))
        {
            var paragraph = rawParagraph.TrimEnd('\r');
            line.Clear();
            float lineWidth = 0;
            if (!wrap)
            {
                foreach (var rune in paragraph.EnumerateRunes())
                {
                    line.Add(rune.Value);
                    lineWidth += advance(rune.Value);
                }
                lines.Add(new TextLine(line.ToArray(), lineWidth));
                continue;
            }
            bool started = false;
            foreach (var token in paragraph.Split(' '))
            {
                word.Clear();
                float wordWidth = 0;
                foreach (var rune in token.EnumerateRunes())
                {
                    word.Add(rune.Value);
                    wordWidth += advance(rune.Value);
                }
                float gap = started ? spaceWidth : 0;
                if (lineWidth + gap + wordWidth <= maxWidth + Slack)
                {
                    if (started)
                    {
                        line.Add(' ');
                    }
                    line.AddRange(word);
                    lineWidth += gap + wordWidth;
                    started = true;
                    continue;
                }
                if (line.Count > 0)
                {
                    lines.Add(new TextLine(line.ToArray(), lineWidth));
                    line.Clear();
                    lineWidth = 0;
                }
                foreach (int cp in word)
                {
                    float w = advance(cp);
                    if (line.Count > 0 && lineWidth + w > maxWidth + Slack)
                    {
                        lines.Add(new TextLine(line.ToArray(), lineWidth));
                        line.Clear();
                        lineWidth = 0;
                    }
                    line.Add(cp);
                    lineWidth += w;
                }
                started = true;
            }
            lines.Add(new TextLine(line.ToArray(), lineWidth));
        }
        return lines.ToArray();
    }

    /// <summary>Height of a block of lines: the first line box plus the advance to each further line.</summary>
    public static float BlockHeight(int lineCount, float fontSize, float lineSpacing) =>
        lineCount == 0 ? 0 : fontSize + (lineCount - 1) * fontSize * lineSpacing;

    /// <summary>Top-left corner of line <paramref name="index"/> of a block aligned in <paramref name="rect"/>.</summary>
    public static Vector2 LineOrigin(WindowRect rect, TextAnchor anchor, float fontSize, float lineSpacing, int lineCount, int index, float lineWidth)
    {
        float x = Column(anchor) switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - lineWidth) / 2f,
            _ => rect.Right - lineWidth,
        };
        float block = BlockHeight(lineCount, fontSize, lineSpacing);
        float top = Row(anchor) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) / 2f,
            _ => rect.Bottom - block,
        };
        return new Vector2(x, top + index * fontSize * lineSpacing);
    }

    private static int Column(TextAnchor anchor) => (int)anchor % 3;

    private static int Row(TextAnchor anchor) => (int)anchor / 3;
}
