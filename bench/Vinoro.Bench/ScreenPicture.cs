using System.Numerics;
using Raylib_cs;
using Vinoro.Desktop;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Bench;

/// <summary>
/// What an engine's screen shows over its world, for a raw Raylib reference that fills the same pixels
/// (a software renderer's cost): every shape and text of its canvases where they show and in their
/// colours, and the map's names where the window placed them, each with its outline. Taken from a
/// live engine after a frame; drawn with one font scaled to each size.
/// </summary>
internal sealed record ScreenPicture(
    List<(Rectangle Rect, float Roundness, Color Colour)> Shapes,
    List<(string Value, Vector2 At, float Size, Color Colour)> Texts,
    List<(string Value, Vector2 At, float Size, Color Colour, Color Halo)> Labels)
{
    public static ScreenPicture Of(GameEngine engine)
    {
        var shapes = new List<(Rectangle, float, Color)>();
        var texts = new List<(string, Vector2, float, Color)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        int height = engine.Screen.Height;
        foreach (var graphic in engine.EventSystem.Refresh())
        {
            var c = graphic.DrawColor;
            if (c.A <= 0)
            {
                continue;
            }
            graphic.RectTransform.GetWorldCorners(corners);
            var rect = WindowRect.FromWorldCorners(corners, height);
            float scale = RaylibRenderer.EffectiveScale(graphic.RectTransform, rect, Canvas.ScaleFactor(engine.Screen));
            switch (graphic)
            {
                case Vinoro.Platform.UI.Image image:
                    float shorter = Math.Max(1, Math.Min(rect.Width, rect.Height));
                    shapes.Add((new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Math.Clamp(2 * image.CornerRadius * scale / shorter, 0, 1), Colour(c)));
                    break;
                case Text { Value.Length: > 0 } text:
                    texts.Add((text.Value, new Vector2(rect.X, rect.Y), text.FontSize * scale, Colour(c)));
                    break;
            }
        }
        var labels = new List<(string, Vector2, float, Color, Color)>();
        if (engine.Services.Renderer is RaylibRenderer renderer)
        {
            foreach (var placed in renderer.World.PlacedLabels)
            {
                labels.Add((placed.Text, placed.At, placed.Size, Colour(placed.Colour), Colour(placed.Halo)));
            }
        }
        return new ScreenPicture(shapes, texts, labels);
    }

    /// <summary>Draws it over what the frame holds: the names with their outlines (eight copies around
    /// each, as the window drew them before it had outlined glyphs), then the shapes and texts.</summary>
    public void Draw(Font font)
    {
        foreach (var (value, at, size, colour, halo) in Labels)
        {
            float r = MathF.Max(1f, size * 0.07f);
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4f;
                Raylib.DrawTextEx(font, value, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, size, 0, halo);
            }
            Raylib.DrawTextEx(font, value, at, size, 0, colour);
        }
        foreach (var (rect, roundness, colour) in Shapes)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 8, colour);
        }
        foreach (var (value, at, size, colour) in Texts)
        {
            Raylib.DrawTextEx(font, value, at, size, 0, colour);
        }
    }

    public void Write(BinaryWriter writer)
    {
        writer.Write(Shapes.Count);
        foreach (var (rect, roundness, colour) in Shapes)
        {
            writer.Write(rect.X);
            writer.Write(rect.Y);
            writer.Write(rect.Width);
            writer.Write(rect.Height);
            writer.Write(roundness);
            Write(writer, colour);
        }
        writer.Write(Texts.Count);
        foreach (var (value, at, size, colour) in Texts)
        {
            writer.Write(value);
            writer.Write(at.X);
            writer.Write(at.Y);
            writer.Write(size);
            Write(writer, colour);
        }
        writer.Write(Labels.Count);
        foreach (var (value, at, size, colour, halo) in Labels)
        {
            writer.Write(value);
            writer.Write(at.X);
            writer.Write(at.Y);
            writer.Write(size);
            Write(writer, colour);
            Write(writer, halo);
        }
    }

    public static ScreenPicture Read(BinaryReader reader)
    {
        var shapes = new List<(Rectangle, float, Color)>();
        for (int n = reader.ReadInt32(); n > 0; n--)
        {
            shapes.Add((new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle(), ReadColour(reader)));
        }
        var texts = new List<(string, Vector2, float, Color)>();
        for (int n = reader.ReadInt32(); n > 0; n--)
        {
            texts.Add((reader.ReadString(), new Vector2(reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle(), ReadColour(reader)));
        }
        var labels = new List<(string, Vector2, float, Color, Color)>();
        for (int n = reader.ReadInt32(); n > 0; n--)
        {
            labels.Add((reader.ReadString(), new Vector2(reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle(), ReadColour(reader), ReadColour(reader)));
        }
        return new ScreenPicture(shapes, texts, labels);
    }

    /// <summary>The font the references draw every text with: one size, scaled to each text's, and so
    /// filtered as the window filters its glyphs (unfiltered, a scaled text loses whole rows of pixels).</summary>
    public static Font LoadFont()
    {
        var font = Raylib.LoadFontEx(Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).First(), 48, null, 250);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static Color Colour(Vinoro.Platform.Graphics.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    private static void Write(BinaryWriter writer, Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    private static Color ReadColour(BinaryReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
}
