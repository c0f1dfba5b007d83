using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vinoro.Platform.Map;

/// <summary>
/// JSON written by hand into one pooled UTF-8 buffer, for answers of a fixed shape made mostly of
/// numbers and coordinates: a value costs a copy or an integer's digits, where a general writer
/// checks its state and formats every number afresh. Strings and numbers come out byte for byte as
/// <see cref="Utf8JsonWriter"/> writes them by default. The buffer goes back to the pool on dispose.
/// </summary>
internal sealed class JsonBytes : IDisposable
{
    // How the default encoder writes each ASCII character; null for those written as they are.
    private static readonly byte[]?[] AsciiEscapes = AsciiAsEncoded();
    private static readonly SearchValues<char> Escaped =
        SearchValues.Create(Enumerable.Range(0, AsciiEscapes.Length).Where(c => AsciiEscapes[c] is not null).Select(c => (char)c).ToArray());

    private byte[] _buffer;

    public JsonBytes(int capacity)
    {
        _buffer = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 256));
    }

    public int Length { get; private set; }

    public ReadOnlyMemory<byte> Written => _buffer.AsMemory(0, Length);

    public ReadOnlySpan<byte> Slice(int start, int length) => _buffer.AsSpan(start, length);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Raw(ReadOnlySpan<byte> text)
    {
        text.CopyTo(Free(text.Length));
        Length += text.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Raw(byte c)
    {
        Free(1)[0] = c;
        Length++;
    }

    /// <summary><paramref name="before"/> (a property's name, say), then the number.</summary>
    public void Int(ReadOnlySpan<byte> before, int value)
    {
        var text = Free(before.Length + 20);
        before.CopyTo(text);
        int at = before.Length;
        if (value >= 0)
        {
            at += Digits(text[at..], value);
        }
        else
        {
            value.TryFormat(text[at..], out int n, default, CultureInfo.InvariantCulture);
            at += n;
        }
        Length += at;
    }

    /// <summary>The numbers with commas between them.</summary>
    public void Ints(ReadOnlySpan<int> values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            Int(i == 0 ? [] : ","u8, values[i]);
        }
    }

    /// <summary>The truths with commas between them.</summary>
    public void Bools(ReadOnlySpan<bool> values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            Raw(values[i] ? (i == 0 ? "true"u8 : ",true"u8) : (i == 0 ? "false"u8 : ",false"u8));
        }
    }

    /// <summary>The number as Utf8JsonWriter writes it (the shortest text that reads back the same).</summary>
    public void Number(double value)
    {
        if (!double.IsFinite(value))
        {
            throw new ArgumentException($"{value} is not a JSON number.", nameof(value));
        }
        value.TryFormat(Free(32), out int n, default, CultureInfo.InvariantCulture);
        Length += n;
    }

    /// <summary><paramref name="before"/>, then <c>Math.Round(value, 1)</c> as <see cref="Number"/>
    /// writes it, from whole tenths: the shortest text of a number rounded to tenths is its tenths' digits.</summary>
    public void Tenths(ReadOnlySpan<byte> before, double value)
    {
        // The whole tenths that Math.Round(value, 1) divides by ten.
        double tenths = Math.Round(value * 10);
        if (!(tenths >= 0 && tenths < 1e15) || double.IsNegative(tenths))
        {
            Raw(before);
            Number(Math.Round(value, 1));
            return;
        }
        long whole = (long)tenths;
        var text = Free(before.Length + 24);
        before.CopyTo(text);
        int at = before.Length;
        at += Digits(text[at..], whole / 10);
        if (whole % 10 != 0)
        {
            text[at++] = (byte)'.';
            text[at++] = (byte)('0' + whole % 10);
        }
        Length += at;
    }

    /// <summary>Degrees to six decimals, written from whole millionths (about 10 cm), as the API gives
    /// them: a route has thousands, so the digits are worked out here rather than by a formatter.</summary>
    public void Degrees(double degrees)
    {
        long micro = (long)Math.Round(degrees * 1e6, MidpointRounding.AwayFromZero);
        var text = Free(32);
        int at = 0;
        if (micro < 0)
        {
            text[at++] = (byte)'-';
            micro = -micro;
        }
        long whole = micro / 1_000_000;
        int fraction = (int)(micro - whole * 1_000_000);
        at += Digits(text[at..], whole);
        if (fraction != 0)
        {
            text[at] = (byte)'.';
            for (int k = at + 6; k > at; k--)
            {
                text[k] = (byte)('0' + fraction % 10);
                fraction /= 10;
            }
            at += 7;
            while (text[at - 1] == '0')
            {
                at--;
            }
        }
        Length += at;
    }

    /// <summary>[lon, lat].</summary>
    public void Position(GeoPosition p)
    {
        Raw((byte)'[');
        Degrees(p.Longitude);
        Raw((byte)',');
        Degrees(p.Latitude);
        Raw((byte)']');
    }

    /// <summary>A JSON string, escaped as the default encoder escapes it.</summary>
    public void String(string value) => String([], value);

    /// <summary><paramref name="before"/>, then the string.</summary>
    public void String(ReadOnlySpan<byte> before, string value)
    {
        var chars = value.AsSpan();
        if (chars.ContainsAnyExceptInRange((char)0, (char)127))
        {
            Raw(before);
            Raw((byte)'"');
            Raw(JsonEncodedText.Encode(value).EncodedUtf8Bytes);
            Raw((byte)'"');
            return;
        }
        var to = Free(before.Length + value.Length + 2);
        before.CopyTo(to);
        int n = before.Length;
        to[n++] = (byte)'"';
        if (!chars.ContainsAny(Escaped))
        {
            // Most names: plain ASCII, narrowed as a whole.
            System.Text.Ascii.FromUtf16(chars, to[n..], out int written);
            to[n + written] = (byte)'"';
            Length += n + written + 1;
            return;
        }
        foreach (char c in value)
        {
            if (AsciiEscapes[c] is { } escape)
            {
                Length += n;
                Raw(escape);
                to = Free(value.Length + 1);
                n = 0;
            }
            else
            {
                to[n++] = (byte)c;
            }
        }
        to[n++] = (byte)'"';
        Length += n;
    }

    /// <summary>ASCII text inside a string already begun, escaped as <see cref="String"/> escapes it.</summary>
    public void Ascii(ReadOnlySpan<byte> text)
    {
        foreach (byte c in text)
        {
            if (AsciiEscapes[c] is { } escape)
            {
                Raw(escape);
            }
            else
            {
                Raw(c);
            }
        }
    }

    /// <summary>Writes a whole number that is not negative into <paramref name="text"/> (room for 20
    /// digits); returns how many it took. Most are bearings, indexes and metres: a few digits.</summary>
    private static int Digits(Span<byte> text, long value)
    {
        if (value < 10)
        {
            text[0] = (byte)('0' + value);
            return 1;
        }
        if (value < 100)
        {
            text[1] = (byte)('0' + value % 10);
            text[0] = (byte)('0' + value / 10);
            return 2;
        }
        if (value < 100_000)
        {
            int count = value < 1000 ? 3 : value < 10_000 ? 4 : 5;
            for (int k = count - 1; k >= 0; k--)
            {
                text[k] = (byte)('0' + value % 10);
                value /= 10;
            }
            return count;
        }
        value.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>Room for at least <paramref name="count"/> more bytes, where the next ones go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Free(int count)
    {
        if (_buffer.Length - Length < count)
        {
            Grow(count);
        }
        return _buffer.AsSpan(Length);
    }

    private void Grow(int count)
    {
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, Length + count));
        _buffer.AsSpan(0, Length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = larger;
    }

    private static byte[]?[] AsciiAsEncoded()
    {
        var table = new byte[]?[128];
        for (int c = 0; c < table.Length; c++)
        {
            var encoded = JsonEncodedText.Encode(((char)c).ToString()).EncodedUtf8Bytes;
            table[c] = encoded.Length == 1 && encoded[0] == c ? null : encoded.ToArray();
        }
        return table;
    }

    public void Dispose()
    {
        if (_buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = [];
        }
    }
}
