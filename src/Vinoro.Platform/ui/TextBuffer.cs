using System.Globalization;

namespace Vinoro.Platform.UI;

/// <summary>
/// A line of text put together in a caller's buffer (a <c>stackalloc</c>), for a <see cref="Text"/>
/// set every frame or so: with <see cref="Text.Show(ReadOnlySpan{char})"/> a string is made only
/// when the line says something new. Numbers are written in invariant digits. Formats by hand
/// rather than through string interpolation, whose handlers may box a number until the JIT has
/// optimised them.
/// </summary>
public ref struct TextBuffer
{
    private readonly Span<char> _space;
    private int _length;

    public TextBuffer(Span<char> space)
    {
        _space = space;
    }

    /// <summary>False once something did not fit: the line is then incomplete.</summary>
    public bool Fits { get; private set; } = true;

    public readonly ReadOnlySpan<char> Written => _space[.._length];

    public TextBuffer Append(ReadOnlySpan<char> text)
    {
        if (Fits && text.TryCopyTo(_space[_length..]))
        {
            _length += text.Length;
        }
        else
        {
            Fits = false;
        }
        return this;
    }

    public TextBuffer Append(int value)
    {
        if (Fits && value.TryFormat(_space[_length..], out int written, default, CultureInfo.InvariantCulture))
        {
            _length += written;
        }
        else
        {
            Fits = false;
        }
        return this;
    }

    /// <summary>A number in a .NET numeric format ("0", "0.0").</summary>
    public TextBuffer Append(double value, ReadOnlySpan<char> format)
    {
        if (Fits && value.TryFormat(_space[_length..], out int written, format, CultureInfo.InvariantCulture))
        {
            _length += written;
        }
        else
        {
            Fits = false;
        }
        return this;
    }
}
