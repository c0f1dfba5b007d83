using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.UI;
using Rectangle = Raylib_cs.Rectangle;

namespace Vinoro.Desktop;

/// <summary>Draws texts with the app's fonts: wrapped, aligned, and with a blinking caret in the field
/// being typed into. Main thread, inside a frame's drawing.</summary>
internal sealed unsafe class TextPainter
{
    private const double CaretPeriod = 1.0;

    private readonly FontSet _fonts;
    private readonly TextLayoutCache _layouts = new();

    public TextPainter(FontSet fonts)
    {
        _fonts = fonts;
    }

    /// <param name="clip">The masks above it, set on <paramref name="scissor"/> before it draws.</param>
    /// <param name="visible">What can show of the window (the screen within the masks); lines wholly
    /// outside it are not drawn.</param>
    /// <param name="scale">Window pixels per reference pixel for this text (canvas and object scale).</param>
    /// <param name="caretClock">Real seconds, for the caret's blink; null when the text has no caret.</param>
    public void Draw(Text text, WindowRect rect, WindowRect? clip, ScissorState scissor, WindowRect visible, float scale, double? caretClock)
    {
        var color = text.DrawColor;
        float size = text.FontSize * scale;
        // Fully see-through in the window's 8 bits (a text fading in): nothing to draw, and no font to make for it.
        if (color.A8 == 0 || size < 1f || (text.Value.Length == 0 && caretClock is null))
        {
            return;
        }
        var font = _fonts.For(text.Bold, size);
        float k = size / font.BaseSize;
        var lines = _layouts.Get(text.Value, font, rect.Width / k, text.Wrap);
        scissor.Set(clip, Reach(lines, rect, text, size, k));
        var ink = color.ToRaylib();
        var origin = Vector2.Zero;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            origin = Snap(TextLayout.LineOrigin(rect, text.Alignment, size, text.LineSpacing, lines.Length, i, line.Width * k));
            if (line.Codepoints.Length > 0 && new WindowRect(origin.X, origin.Y, line.Width * k, size * 1.3f).Overlaps(visible))
            {
                fixed (int* codepoints = line.Codepoints)
                {
                    Raylib.DrawTextCodepoints(font.Font, codepoints, line.Codepoints.Length, origin, size, 0f, ink);
                }
            }
        }
        if (caretClock is { } clock && clock % CaretPeriod < CaretPeriod / 2 && lines.Length > 0)
        {
            float x = origin.X + lines[^1].Width * k + size * 0.04f;
            float width = MathF.Max(1.5f, size * 0.06f);
            Raylib.DrawRectangleRec(new Rectangle(x, origin.Y + size * 0.08f, width, size * 0.84f), ink);
        }
    }

    /// <summary>Where the glyphs and the caret can reach: the lines' boxes and a whole font size around
    /// them, more than any glyph's overhang, padding or descent.</summary>
    private static WindowRect Reach(TextLine[] lines, WindowRect rect, Text text, float size, float k)
    {
        float left = rect.X, top = rect.Y, right = rect.Right, bottom = rect.Bottom;
        for (int i = 0; i < lines.Length; i++)
        {
            var at = TextLayout.LineOrigin(rect, text.Alignment, size, text.LineSpacing, lines.Length, i, lines[i].Width * k);
            left = MathF.Min(left, at.X);
            top = MathF.Min(top, at.Y);
            right = MathF.Max(right, at.X + lines[i].Width * k);
            bottom = MathF.Max(bottom, at.Y + size);
        }
        return new WindowRect(left - size, top - size, right - left + 2 * size, bottom - top + 2 * size);
    }

    // Glyphs on whole pixels stay sharp.
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
