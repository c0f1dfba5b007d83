using Raylib_cs;

namespace Vinoro.Desktop;

/// <summary>
/// The glyphs of one face at one size, rasterised and packed into rows as wide as a page of the
/// <see cref="GlyphAtlas"/>, tallest first: the pixels (white, the glyph's coverage as alpha) and where
/// each glyph lies, relative to the band's top. Made on any thread; handed to the atlas once. The
/// pixels (megabytes at the larger sizes, gone once uploaded) are kept out of the managed heap, whose
/// large objects would each bring a full collection nearer.
/// </summary>
internal sealed unsafe class GlyphBand
{
    /// <summary>Transparent texels around each glyph: enough for bilinear filtering, which is all the
    /// glyphs are drawn with, and each one costs fill around every glyph drawn.</summary>
    public const int Padding = 1;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte* _pixels;

    private GlyphBand(int size, int count, GlyphInfo* glyphs, Rectangle* recs, byte* pixels, int height)
    {
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _pixels = pixels;
        Height = height;
    }

    public int Size { get; }

    public int Count { get; }

    public int Height { get; }

    /// <summary>Gray and alpha of each texel, <see cref="GlyphAtlas.PageSide"/> texels a row; null once
    /// the band is placed.</summary>
    public byte* Pixels => _pixels;

    /// <summary>Rasterises <paramref name="codepoints"/> of the TrueType <paramref name="file"/> at
    /// <paramref name="size"/> pixels; null when the file is no font.</summary>
    public static GlyphBand? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        int count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
        }
        // Tallest first, so each row is about as tall as what it holds.
        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > GlyphAtlas.PageSide)
            {
                y += row;
                x = row = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        // A clear row below the last: what filtering reads past a glyph on it is the band's own.
        int height = y + row + 1;
        var pixels = GlyphAtlas.Clear(GlyphAtlas.PageSide * height);
        var texels = new Span<byte>(pixels, GlyphAtlas.PageSide * height * 2);
        for (int i = 0; i < count; i++)
        {
            Copy(glyphs[i].Image, (int)recs[i].X, (int)recs[i].Y, texels);
            // Only the atlas keeps the picture from now on.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new GlyphBand(size, count, glyphs, recs, pixels, height);
    }

    /// <summary>The Raylib font drawing from this band where it lies in <paramref name="page"/>, from
    /// row <paramref name="top"/>; the font takes over the glyph tables.</summary>
    public Font ToFont(Texture2D page, int top)
    {
        if (_glyphs == null)
        {
            throw new InvalidOperationException("The band was placed already.");
        }
        for (int i = 0; i < Count; i++)
        {
            _recs[i].Y += top;
        }
        FreePixels();
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = page,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the glyph tables of a band that was never placed.</summary>
    public void Discard()
    {
        FreePixels();
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, Count);
            Raylib.MemFree(_recs);
            _glyphs = null;
            _recs = null;
        }
    }

    private void FreePixels()
    {
        System.Runtime.InteropServices.NativeMemory.Free(_pixels);
        _pixels = null;
    }

    // The glyph's coverage as the alpha of the band's white texels, as Raylib's own atlases are.
    private static void Copy(Image glyph, int left, int top, Span<byte> pixels)
    {
        if (glyph.Data == null || glyph.Width <= 0 || glyph.Height <= 0)
        {
            return;
        }
        var coverage = new ReadOnlySpan<byte>(glyph.Data, glyph.Width * glyph.Height);
        for (int y = 0; y < glyph.Height; y++)
        {
            int row = ((top + y) * GlyphAtlas.PageSide + left) * 2;
            for (int x = 0; x < glyph.Width; x++)
            {
                pixels[row + 2 * x + 1] = coverage[y * glyph.Width + x];
            }
        }
    }
}
