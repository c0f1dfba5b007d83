namespace Vinoro.Platform.Graphics;

/// <summary>
/// Colour and opacity along a span from 0 to 1, given by up to <see cref="MaxKeys"/> colour keys and
/// as many alpha keys. Between two keys the value blends linearly; before the first key and after the
/// last it holds that key's value. Key times outside 0…1 are clamped into it (an alpha key at 1.2
/// counts as one at 1), and keys are kept sorted by time, keys of equal time in the order given, so
/// two keys at one time make a step. With no colour keys the gradient is white, with no alpha keys
/// opaque. Not thread-safe; scene code uses it on the main thread.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private readonly GradientColorKey[] _colorKeys = new GradientColorKey[MaxKeys];
    private readonly GradientAlphaKey[] _alphaKeys = new GradientAlphaKey[MaxKeys];
    private int _colorCount;
    private int _alphaCount;

    /// <summary>White, opaque.</summary>
    public Gradient()
    {
    }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>The colour keys, sorted, with their times clamped into 0…1.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys.AsSpan(0, _colorCount);

    /// <summary>The alpha keys, sorted, with their times clamped into 0…1.</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys.AsSpan(0, _alphaCount);

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1, opacity included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    /// <exception cref="ArgumentException">More than <see cref="MaxKeys"/> keys of a kind, or a time that is not a number.</exception>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        if (colorKeys.Length > MaxKeys || alphaKeys.Length > MaxKeys)
        {
            throw new ArgumentException($"A gradient takes at most {MaxKeys} colour keys and {MaxKeys} alpha keys.");
        }
        foreach (var key in colorKeys)
        {
            CheckTime(key.Time);
        }
        foreach (var key in alphaKeys)
        {
            CheckTime(key.Time);
        }
        _colorCount = 0;
        foreach (var key in colorKeys)
        {
            Insert(_colorKeys, ref _colorCount, key with { Time = Math.Clamp(key.Time, 0f, 1f) });
        }
        _alphaCount = 0;
        foreach (var key in alphaKeys)
        {
            Insert(_alphaKeys, ref _alphaCount, key with { Time = Math.Clamp(key.Time, 0f, 1f) });
        }
    }

    /// <summary>The colour and opacity at <paramref name="time"/> (clamped into 0…1).</summary>
    public Color Evaluate(float time)
    {
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var rgb = EvaluateColor(time);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    public Gradient Copy() => new(ColorKeys, AlphaKeys);

    private Color EvaluateColor(float time)
    {
        if (_colorCount == 0)
        {
            return Color.White;
        }
        if (time <= _colorKeys[0].Time)
        {
            return _colorKeys[0].Color;
        }
        for (int i = 1; i < _colorCount; i++)
        {
            var next = _colorKeys[i];
            if (time <= next.Time)
            {
                var previous = _colorKeys[i - 1];
                return Color.Lerp(previous.Color, next.Color, Fraction(time, previous.Time, next.Time));
            }
        }
        return _colorKeys[_colorCount - 1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        if (_alphaCount == 0)
        {
            return 1f;
        }
        if (time <= _alphaKeys[0].Time)
        {
            return _alphaKeys[0].Alpha;
        }
        for (int i = 1; i < _alphaCount; i++)
        {
            var next = _alphaKeys[i];
            if (time <= next.Time)
            {
                var previous = _alphaKeys[i - 1];
                return previous.Alpha + (next.Alpha - previous.Alpha) * Fraction(time, previous.Time, next.Time);
            }
        }
        return _alphaKeys[_alphaCount - 1].Alpha;
    }

    // Two keys at one time: the later one holds from there on.
    private static float Fraction(float time, float from, float to) => to > from ? (time - from) / (to - from) : 1f;

    private static void CheckTime(float time)
    {
        if (float.IsNaN(time))
        {
            throw new ArgumentException("A gradient key needs a time from 0 to 1, not NaN.");
        }
    }

    // Insertion keeps keys of equal time in the order given, which a sort would not promise.
    private static void Insert(GradientColorKey[] keys, ref int count, GradientColorKey key)
    {
        int at = count++;
        for (; at > 0 && keys[at - 1].Time > key.Time; at--)
        {
            keys[at] = keys[at - 1];
        }
        keys[at] = key;
    }

    private static void Insert(GradientAlphaKey[] keys, ref int count, GradientAlphaKey key)
    {
        int at = count++;
        for (; at > 0 && keys[at - 1].Time > key.Time; at--)
        {
            keys[at] = keys[at - 1];
        }
        keys[at] = key;
    }
}
