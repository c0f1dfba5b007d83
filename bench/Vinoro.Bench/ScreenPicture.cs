using System.Numerics;
using Raylib_cs;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;
using UiImage = Vinoro.Platform.UI.Image;

namespace Vinoro.Bench;

/// <summary>
/// What an engine's screen shows over its world, for a raw Raylib reference that fills the same pixels
/// (a software renderer's cost) the plain way: every shape of its canvases as the shape it is (a rounded
/// rectangle, an ellipse, a ring, the share a fill shows) in its colour, every text in its face, wrapped
/// and aligned as the window lays it out, each clipped by the masks above it, and the map's names
/// where the window placed them, each with its outline. Taken from a live engine after a frame.
/// </summary>
internal sealed record ScreenPicture(List<ScreenPicture.Shape> Shapes, List<ScreenPicture.Words> Texts, List<ScreenPicture.Label> Labels)
{
    public enum Kind
    {
        Rounded,
        Ellipse,
        Ring,
    }

    /// <param name="Inner">A ring's inner radius, window pixels.</param>
    /// <param name="Turn">The share of a turn a ring shows, clockwise from the top.</param>
    public readonly record struct Shape(Kind Kind, Rectangle Rect, float Roundness, float Inner, float Turn, Color Colour, Rectangle? Clip);

    public readonly record struct Words(string Value, Rectangle Rect, float Size, TextAnchor Alignment, bool Wrap, float LineSpacing, bool Bold, Color Colour, Rectangle? Clip);

    public readonly record struct Label(string Value, Vector2 At, float Size, Color Colour, Color Halo);

    public static ScreenPicture Of(GameEngine engine)
    {
        var shapes = new List<Shape>();
        var texts = new List<Words>();
        Span<Vector3> corners = stackalloc Vector3[4];
        int height = engine.Screen.Height;
        foreach (var graphic in engine.EventSystem.Refresh())
        {
            var c = graphic.DrawColor;
            if (c.A8 == 0)
            {
                continue;
            }
            graphic.RectTransform.GetWorldCorners(corners);
            var rect = WindowRect.FromWorldCorners(corners, height);
            float scale = RaylibRenderer.EffectiveScale(graphic.RectTransform, rect, Canvas.ScaleFactor(engine.Screen));
            Rectangle? clip = UiDrawList.ClipOf(graphic.GameObject) is { } mask ? ToRectangle(WindowRect.FromScreen(mask, height)) : null;
            switch (graphic)
            {
                case UiImage image:
                    shapes.Add(ShapeOf(image, rect, scale, Colour(c), clip));
                    break;
                case RawImage:
                    shapes.Add(new Shape(Kind.Rounded, ToRectangle(rect), 0, 0, 1, Colour(c), clip));
                    break;
                case Text { Value.Length: > 0 } text:
                    texts.Add(new Words(text.Value, ToRectangle(rect), text.FontSize * scale, text.Alignment, text.Wrap, text.LineSpacing, text.Bold, Colour(c), clip));
                    break;
            }
        }
        var labels = new List<Label>();
        if (engine.Services.Renderer is RaylibRenderer renderer)
        {
            foreach (var placed in renderer.World.PlacedLabels)
            {
                labels.Add(new Label(placed.Text, placed.At, placed.Size, Colour(placed.Colour), Colour(placed.Halo)));
            }
        }
        return new ScreenPicture(shapes, texts, labels);
    }

    private static Shape ShapeOf(UiImage image, WindowRect rect, float scale, Color colour, Rectangle? clip)
    {
        if (image.Shape == ImageShape.Ring || image.FillMethod == FillMethod.Radial360)
        {
            float outer = Math.Min(rect.Width, rect.Height) / 2f;
            float inner = image.Shape == ImageShape.Ring ? Math.Max(0f, outer - image.RingWidth * scale) : 0f;
            float turn = image.FillMethod == FillMethod.Radial360 ? image.FillAmount : 1f;
            return new Shape(Kind.Ring, ToRectangle(rect), 0, inner, turn, colour, clip);
        }
        var shown = image.FillMethod switch
        {
            FillMethod.Horizontal => rect.LeftShare(image.FillAmount),
            FillMethod.Vertical => rect.BottomShare(image.FillAmount),
            _ => rect,
        };
        if (image.Shape == ImageShape.Ellipse)
        {
            return new Shape(Kind.Ellipse, ToRectangle(shown), 0, 0, 1, colour, clip);
        }
        float shorter = Math.Max(1, Math.Min(shown.Width, shown.Height));
        return new Shape(Kind.Rounded, ToRectangle(shown), Math.Clamp(2 * image.CornerRadius * scale / shorter, 0, 1), 0, 1, colour, clip);
    }

    /// <summary>Draws it over what the frame holds: the names with their outlines (eight copies around
    /// each), then the shapes, then the texts, each group changing the clip only where the next item's
    /// differs from the last one's, as the window does.</summary>
    public void Draw(Fonts fonts)
    {
        foreach (var (value, at, size, colour, halo) in Labels)
        {
            float r = MathF.Max(1f, size * 0.07f);
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4f;
                Raylib.DrawTextEx(fonts.Regular, value, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, size, 0, halo);
            }
            Raylib.DrawTextEx(fonts.Regular, value, at, size, 0, colour);
        }
        var clip = new Clip();
        foreach (var shape in Shapes)
        {
            clip.Set(shape.Clip);
            var rect = shape.Rect;
            switch (shape.Kind)
            {
                case Kind.Rounded:
                    Raylib.DrawRectangleRounded(rect, shape.Roundness, 0, shape.Colour);
                    break;
                case Kind.Ellipse:
                    Raylib.DrawEllipse((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2), rect.Width / 2, rect.Height / 2, shape.Colour);
                    break;
                case Kind.Ring:
                    float outer = Math.Min(rect.Width, rect.Height) / 2f;
                    var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                    Raylib.DrawRing(centre, shape.Inner, outer, -90f, -90f + 360f * shape.Turn, Math.Clamp((int)(outer * shape.Turn), 8, 256), shape.Colour);
                    break;
            }
        }
        foreach (var text in Texts)
        {
            clip.Set(text.Clip);
            fonts.Draw(text);
        }
        clip.Set(null);
    }

    /// <summary>The faces the references draw texts with: each at one size, scaled to each text's, and
    /// so filtered as the window filters its glyphs (unfiltered, a scaled text loses whole rows of
    /// pixels). Main thread, with the window open.</summary>
    public sealed unsafe class Fonts : IDisposable
    {
        private const int Size = 48;
        private readonly Dictionary<Words, List<(int[] Codepoints, Vector2 At)>> _lines = new();

        public Fonts()
        {
            Regular = Load("DejaVuSans.ttf");
            Bold = Load("DejaVuSans-Bold.ttf");
        }

        public Font Regular { get; }

        public Font Bold { get; }

        /// <summary>The text wrapped and aligned in its rectangle as the window's layout does it, line by
        /// line; laid out the first time only, so a frame spends nothing on it.</summary>
        public void Draw(in Words text)
        {
            var font = text.Bold ? Bold : Regular;
            if (!_lines.TryGetValue(text, out var lines))
            {
                lines = Lay(text, font);
                _lines[text] = lines;
            }
            foreach (var (codepoints, at) in lines)
            {
                fixed (int* first = codepoints)
                {
                    Raylib.DrawTextCodepoints(font, first, codepoints.Length, at, text.Size, 0, text.Colour);
                }
            }
        }

        public void Dispose()
        {
            Raylib.UnloadFont(Regular);
            Raylib.UnloadFont(Bold);
        }

        private static List<(int[] Codepoints, Vector2 At)> Lay(in Words text, Font font)
        {
            float k = text.Size / Size;
            var rect = new WindowRect(text.Rect.X, text.Rect.Y, text.Rect.Width, text.Rect.Height);
            var wrapped = TextLayout.Wrap(text.Value, rect.Width / k, text.Wrap, cp => Advance(font, cp));
            var lines = new List<(int[], Vector2)>();
            for (int i = 0; i < wrapped.Length; i++)
            {
                var at = TextLayout.LineOrigin(rect, text.Alignment, text.Size, text.LineSpacing, wrapped.Length, i, wrapped[i].Width * k);
                lines.Add((wrapped[i].Codepoints, new Vector2(MathF.Round(at.X), MathF.Round(at.Y))));
            }
            return lines;
        }

        private static float Advance(Font font, int codepoint)
        {
            int i = Raylib.GetGlyphIndex(font, codepoint);
            return font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        }

        private static Font Load(string file)
        {
            var font = Raylib.LoadFontEx(Directory.EnumerateFiles("/usr/share/fonts", file, SearchOption.AllDirectories).First(), Size, null, 250);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    public void Write(BinaryWriter writer)
    {
        writer.Write(Shapes.Count);
        foreach (var s in Shapes)
        {
            writer.Write((int)s.Kind);
            Write(writer, s.Rect);
            writer.Write(s.Roundness);
            writer.Write(s.Inner);
            writer.Write(s.Turn);
            Write(writer, s.Colour);
            Write(writer, s.Clip);
        }
        writer.Write(Texts.Count);
        foreach (var t in Texts)
        {
            writer.Write(t.Value);
            Write(writer, t.Rect);
            writer.Write(t.Size);
            writer.Write((int)t.Alignment);
            writer.Write(t.Wrap);
            writer.Write(t.LineSpacing);
            writer.Write(t.Bold);
            Write(writer, t.Colour);
            Write(writer, t.Clip);
        }
        writer.Write(Labels.Count);
        foreach (var l in Labels)
        {
            writer.Write(l.Value);
            writer.Write(l.At.X);
            writer.Write(l.At.Y);
            writer.Write(l.Size);
            Write(writer, l.Colour);
            Write(writer, l.Halo);
        }
    }

    public static ScreenPicture Read(BinaryReader reader)
    {
        var shapes = new List<Shape>();
        for (int n = reader.ReadInt32(); n > 0; n--)
        {
            shapes.Add(new Shape((Kind)reader.ReadInt32(), ReadRectangle(reader), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), ReadColour(reader), ReadClip(reader)));
        }
        var texts = new List<Words>();
        for (int n = reader.ReadInt32(); n > 0; n--)
        {
            texts.Add(new Words(reader.ReadString(), ReadRectangle(reader), reader.ReadSingle(), (TextAnchor)reader.ReadInt32(), reader.ReadBoolean(),
                reader.ReadSingle(), reader.ReadBoolean(), ReadColour(reader), ReadClip(reader)));
        }
        var labels = new List<Label>();
        for (int n = reader.ReadInt32(); n > 0; n--)
        {
            labels.Add(new Label(reader.ReadString(), new Vector2(reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle(), ReadColour(reader), ReadColour(reader)));
        }
        return new ScreenPicture(shapes, texts, labels);
    }

    private static Rectangle ToRectangle(WindowRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color Colour(Vinoro.Platform.Graphics.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static void Write(BinaryWriter writer, Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    private static void Write(BinaryWriter writer, Rectangle r)
    {
        writer.Write(r.X);
        writer.Write(r.Y);
        writer.Write(r.Width);
        writer.Write(r.Height);
    }

    private static void Write(BinaryWriter writer, Rectangle? clip)
    {
        writer.Write(clip.HasValue);
        if (clip is { } c)
        {
            Write(writer, c);
        }
    }

    private static Color ReadColour(BinaryReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());

    private static Rectangle ReadRectangle(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private static Rectangle? ReadClip(BinaryReader reader) => reader.ReadBoolean() ? ReadRectangle(reader) : null;

    // The clip in force: changed (a flush of Raylib's batch) only when it differs from the last.
    private sealed class Clip
    {
        private Rectangle? _current;

        public void Set(Rectangle? clip)
        {
            if (Nullable.Equals(clip, _current))
            {
                return;
            }
            if (_current is not null)
            {
                Raylib.EndScissorMode();
            }
            _current = clip;
            if (clip is { } c)
            {
                Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
        }
    }
}
