using Raylib_cs;

namespace Vinoro.Desktop;

/// <summary>
/// One texture for the glyphs of every font size and for shapes: a white block in its corner is
/// Raylib's shapes texture from the moment the first glyphs arrive (until then Raylib's own white
/// pixel serves, and a first frame with no text visible makes no texture), so rectangles, rings and
/// texts of any size drawn one after the other use one texture and Raylib sends them in one draw
/// call instead of one per switch. The glyphs of a face
/// at a size come as a <see cref="GlyphBand"/>, packed on any thread, and go in below the bands before
/// it. A band that no longer fits starts another page (a texture as tall as it needs), so sizes that
/// outgrow one page cost a switch between pages and nothing more. Main thread, with the window open.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Width of every page and the height of a page unless a band needs more.</summary>
    public const int PageSide = 2048;

    // The white block, and the part of it shapes sample: next to nothing at its middle. A sliver of a
    // shape thinner than a pixel (a row of a rounded gradient) is shaded at the pixel's centre, beyond
    // its own corners, where its texture coordinates run on past the part given: a part of any size
    // would then be read outside the white.
    private const int WhiteSide = 16;

    private const int GlTextureMagFilter = 0x2800;
    private const int GlNearest = 0x2600;
    private static readonly Rectangle WhiteArea = new(WhiteSide / 2f, WhiteSide / 2f, 1f / 256, 1f / 256);

    private readonly List<Page> _pages = new();
    private bool _servesShapes;

    /// <summary>How many textures the glyphs and the white block take.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Uploads <paramref name="band"/> and returns the font that draws from it.</summary>
    public LoadedFont Add(GlyphBand band, bool bold)
    {
        var page = _pages.Find(p => p.Used + band.Height <= p.Texture.Height) ?? NewPage(Math.Max(PageSide, band.Height));
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, page.Used, PageSide, band.Height), band.Pixels);
        var font = band.ToFont(page.Texture, page.Used);
        page.Used += band.Height;
        return new LoadedFont(font, bold, LoadedFont.Ownership.GlyphsOnly);
    }

    public void Dispose()
    {
        if (_servesShapes)
        {
            // Back to Raylib's own white pixel, should anything draw a shape after this.
            Raylib.SetShapesTexture(default, default);
            _servesShapes = false;
        }
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }
        _pages.Clear();
    }

    private Page NewPage(int height)
    {
        // Left unwritten but for the bands that come (and the white block): a glyph is only ever read
        // within the see-through border of its own place in a band.
        uint id = Rlgl.LoadTexture(null, PageSide, height, PixelFormat.UncompressedGrayAlpha, 1);
        if (id == 0)
        {
            throw new InvalidOperationException($"A {PageSide}×{height} glyph texture could not be made.");
        }
        var texture = new Texture2D { Id = id, Width = PageSide, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        // Glyphs are drawn at their size or smaller, filtered; the white block is read at one point, as
        // a texture seen magnified without end, which nearest filtering serves at a fraction of a
        // software renderer's cost for filtering: most of a screen's pixels are shapes. A glyph drawn
        // at its own size on whole pixels looks the same either way.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(id, GlTextureMagFilter, GlNearest);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        bool first = _pages.Count == 0;
        if (first)
        {
            var white = new byte[WhiteSide * WhiteSide * 2];
            Array.Fill(white, (byte)255);
            fixed (byte* pixels = white)
            {
                Raylib.UpdateTextureRec(texture, new Rectangle(0, 0, WhiteSide, WhiteSide), pixels);
            }
        }
        var page = new Page(texture) { Used = first ? WhiteSide : 0 };
        _pages.Add(page);
        if (first)
        {
            Raylib.SetShapesTexture(texture, WhiteArea);
            _servesShapes = true;
        }
        return page;
    }

    /// <summary>Texels of gray and alpha, white and see-through, in native memory the caller frees: a
    /// filtered edge between a glyph and the space around it then fades in alpha only, never darkening
    /// towards black.</summary>
    public static byte* Clear(int texels)
    {
        var pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)texels * 2);
        new Span<ushort>(pixels, texels).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        return pixels;
    }

    private sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        /// <summary>Rows taken from the top.</summary>
        public int Used { get; set; }
    }
}
