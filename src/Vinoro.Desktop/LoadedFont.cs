using Raylib_cs;

namespace Vinoro.Desktop;

/// <summary>A Raylib font rasterised at one size, with its glyph advances for layout. Main thread.</summary>
internal sealed unsafe class LoadedFont : IDisposable
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float _missingAdvance;
    private readonly Ownership _owned;
    private bool _disposed;

    public enum Ownership
    {
        /// <summary>Raylib's built-in font, which Raylib unloads itself.</summary>
        None,

        /// <summary>The glyph tables are this font's; its texture is the atlas's.</summary>
        GlyphsOnly,
    }

    public LoadedFont(Font font, bool bold, Ownership owned)
    {
        Font = font;
        Bold = bold;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // The same rule Raylib follows when it moves the pen, so measured lines match drawn ones.
            _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
        _missingAdvance = _advances.TryGetValue('?', out float q) ? q : font.BaseSize / 2f;
        AdvanceAtBaseSize = Advance;
    }

    public Font Font { get; }

    public int BaseSize => Font.BaseSize;

    public bool Bold { get; }

    /// <summary><see cref="Advance"/> as a delegate made once, for the layout.</summary>
    public Func<int, float> AdvanceAtBaseSize { get; }

    /// <summary>Pen advance of a codepoint at <see cref="BaseSize"/>; a missing glyph is drawn as '?'.</summary>
    public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out float a) ? a : _missingAdvance;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_owned == Ownership.GlyphsOnly)
        {
            Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Raylib.MemFree(Font.Recs);
        }
    }
}
