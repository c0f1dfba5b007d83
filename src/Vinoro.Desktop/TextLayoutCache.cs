namespace Vinoro.Desktop;

/// <summary>
/// Wrapped lines by text, font and width, so a text that does not change is laid out once. Widths are
/// in the font's own pixels, so a text scaling up and down (an animation) keeps hitting the same entry.
/// Main thread.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int MaxEntries = 4096;

    private readonly Dictionary<Key, TextLine[]> _lines = new();

    public int Count => _lines.Count;

    /// <param name="maxWidth">Room for a line, in pixels at the font's base size.</param>
    public TextLine[] Get(string text, LoadedFont font, float maxWidth, bool wrap)
    {
        // Quarter pixels: finer than any visible change, coarse enough to ignore float noise.
        float width = wrap ? MathF.Floor(maxWidth * 4f) / 4f : 0f;
        var key = new Key(text, font, width, wrap);
        if (_lines.TryGetValue(key, out var lines))
        {
            return lines;
        }
        if (_lines.Count >= MaxEntries)
        {
            // Texts that change every frame (a timer) would otherwise pile up.
            _lines.Clear();
        }
        lines = TextLayout.Wrap(text, width, wrap, font.AdvanceAtBaseSize);
        _lines[key] = lines;
        return lines;
    }

    public void Clear() => _lines.Clear();

    private readonly record struct Key(string Text, LoadedFont Font, float Width, bool Wrap);
}
