using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Desktop;

/// <summary>
/// Draws world labels as flat text centred where their position shows, after the 3D world: those
/// behind the eye or wholly off the picture are left out, and where labels would overlap the one of
/// higher priority (then the one made first) is drawn and the other is not. Each has a soft outline
/// in its halo colour. Main thread, inside a frame's drawing.
/// </summary>
internal sealed unsafe class WorldLabelPainter
{
    private const int MaxCachedTexts = 4096;

    private readonly FontSet _fonts;
    private readonly List<Placed> _visible = new();
    private readonly List<PlacedLabel> _drawn = new();
    private readonly LabelSpace _space = new();
    private readonly Dictionary<string, int[]> _codepoints = new();

    public WorldLabelPainter(FontSet fonts)
    {
        _fonts = fonts;
    }

    /// <summary>The labels the last <see cref="Draw"/> drew, where and how: what a picture of the frame
    /// shows of them (a benchmark's reference draws the same).</summary>
    public IReadOnlyList<PlacedLabel> Drawn => _drawn;

    /// <summary>Draws <paramref name="labels"/> (in creation order) into the current target, seen through <paramref name="view"/>.</summary>
    public void Draw(List<WorldLabel> labels, in WorldView view)
    {
        _visible.Clear();
        _drawn.Clear();
        // Reference pixels to picture pixels, as canvases scale to the screen.
        float scale = Math.Min(view.Width, view.Height) / Canvas.ReferenceShortSide;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            float size = label.Size * scale;
            if (label.Text.Length == 0 || size < 1f || !view.TryProject(label.Transform.Position, out var at))
            {
                continue;
            }
            var font = _fonts.For(false, size);
            var codepoints = CodepointsOf(label.Text);
            float width = 0;
            foreach (int c in codepoints)
            {
                width += font.Advance(c);
            }
            width *= size / font.BaseSize;
            var rect = new WindowRect(at.X - width / 2f, at.Y - size / 2f, width, size);
            if (rect.Right < 0 || rect.Bottom < 0 || rect.X > view.Width || rect.Y > view.Height)
            {
                continue;
            }
            _visible.Add(new Placed(label, i, rect, font, codepoints, size));
        }
        _visible.Sort(static (a, b) => a.Label.Priority != b.Label.Priority ? b.Label.Priority.CompareTo(a.Label.Priority) : a.Order.CompareTo(b.Order));
        _space.Clear();
        foreach (var placed in _visible)
        {
            if (_space.TryTake(placed.Rect))
            {
                DrawOne(placed);
            }
        }
    }

    private void DrawOne(in Placed placed)
    {
        var label = placed.Label;
        var origin = new Vector2(MathF.Round(placed.Rect.X), MathF.Round(placed.Rect.Y));
        _drawn.Add(new PlacedLabel(label.Text, origin, placed.Size, label.Color, label.Halo));
        fixed (int* codepoints = placed.Codepoints)
        {
            if (label.Halo.A > 0f)
            {
                var halo = label.Halo.ToRaylib();
                float r = MathF.Max(1f, placed.Size * 0.07f);
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    var at = origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
                    Raylib.DrawTextCodepoints(placed.Font.Font, codepoints, placed.Codepoints.Length, at, placed.Size, 0f, halo);
                }
            }
            Raylib.DrawTextCodepoints(placed.Font.Font, codepoints, placed.Codepoints.Length, origin, placed.Size, 0f, label.Color.ToRaylib());
        }
    }

    private int[] CodepointsOf(string text)
    {
        if (_codepoints.TryGetValue(text, out var known))
        {
            return known;
        }
        if (_codepoints.Count >= MaxCachedTexts)
        {
            _codepoints.Clear();
        }
        var codepoints = new int[text.EnumerateRunes().Count()];
        int i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            codepoints[i++] = rune.Value;
        }
        _codepoints[text] = codepoints;
        return codepoints;
    }

    /// <summary>A label as drawn: its text, its top-left corner in window pixels, its pixel size and colours.</summary>
    public readonly record struct PlacedLabel(string Text, Vector2 At, float Size, Vinoro.Platform.Graphics.Color Colour, Vinoro.Platform.Graphics.Color Halo);

    private readonly record struct Placed(WorldLabel Label, int Order, WindowRect Rect, LoadedFont Font, int[] Codepoints, float Size);
}
