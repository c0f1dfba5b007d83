using System.Numerics;
using Vinoro.Platform.Graphics;
using Color = Vinoro.Platform.Graphics.Color;

namespace Vinoro.Desktop;

/// <summary>
/// Turns a line into a ribbon that faces the eye: at each station along it, two edge points at ±
/// half its width, across both the line and the direction to the eye. Stations are the line's
/// vertices plus a point at every gradient key that falls between two of them, so the gradient shows
/// as keyed even on long segments; each station has the width and colour of its fraction of the
/// line's length. Joins are mitred, the mitre held to <see cref="MitreLimit"/> half widths at sharp
/// turns. The buffers are kept and reused, so a steady frame allocates nothing. Main thread.
/// </summary>
internal sealed class RibbonBuilder
{
    /// <summary>How far a join's edge may reach from the line, in half widths.</summary>
    public const float MitreLimit = 2f;

    // Points closer than this are one station: they give no direction.
    private const float Coincident = 1e-6f;

    private Vector3[] _points = new Vector3[64];
    private float[] _fractions = new float[64];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];
    private Color[] _colors = new Color[64];
    private readonly float[] _keys = new float[2 * Gradient.MaxKeys];

    /// <summary>Stations of the last ribbon built.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Left => _left.AsSpan(0, Count);

    public ReadOnlySpan<Vector3> Right => _right.AsSpan(0, Count);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, Count);

    public ReadOnlySpan<float> Fractions => _fractions.AsSpan(0, Count);

    /// <summary>Builds the ribbon of <paramref name="line"/> seen from <paramref name="eye"/>; its
    /// positions are taken through <paramref name="toWorld"/> unless they are world positions.
    /// Fewer than two distinct points make no ribbon (<see cref="Count"/> 0).</summary>
    public void Build(LineRenderer line, in Matrix4x4 toWorld, Vector3 eye)
    {
        Count = 0;
        var positions = line.Positions;
        if (positions.Length < 2)
        {
            return;
        }
        float length = 0;
        for (int i = 1; i < positions.Length; i++)
        {
            length += Vector3.Distance(World(line, positions[i - 1], toWorld), World(line, positions[i], toWorld));
        }
        if (length <= Coincident)
        {
            return;
        }
        int keyCount = GatherKeys(line);
        AddStations(line, positions, toWorld, length, keyCount);
        if (Count < 2)
        {
            Count = 0;
            return;
        }
        Edges(line, eye);
    }

    private static Vector3 World(LineRenderer line, Vector3 p, in Matrix4x4 toWorld) =>
        line.UseWorldSpace ? p : Vector3.Transform(p, toWorld);

    private int GatherKeys(LineRenderer line)
    {
        int n = 0;
        foreach (var key in line.ColorKeys)
        {
            _keys[n++] = key.Time;
        }
        foreach (var key in line.AlphaKeys)
        {
            _keys[n++] = key.Time;
        }
        Array.Sort(_keys, 0, n);
        return n;
    }

    private void AddStations(LineRenderer line, ReadOnlySpan<Vector3> positions, in Matrix4x4 toWorld, float length, int keyCount)
    {
        var previous = World(line, positions[0], toWorld);
        Add(previous, 0f);
        float along = 0;
        int key = 0;
        while (key < keyCount && _keys[key] <= 0f)
        {
            key++;
        }
        for (int i = 1; i < positions.Length; i++)
        {
            var p = World(line, positions[i], toWorld);
            float segment = Vector3.Distance(previous, p);
            if (segment <= Coincident)
            {
                continue;
            }
            float from = along / length;
            along += segment;
            float to = i == positions.Length - 1 ? 1f : along / length;
            for (; key < keyCount && _keys[key] < to; key++)
            {
                if (_keys[key] > from)
                {
                    Add(Vector3.Lerp(previous, p, (_keys[key] - from) / (to - from)), _keys[key]);
                }
            }
            Add(p, to);
            previous = p;
        }
    }

    private void Add(Vector3 point, float fraction)
    {
        if (Count == _points.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _points, size);
            Array.Resize(ref _fractions, size);
            Array.Resize(ref _left, size);
            Array.Resize(ref _right, size);
            Array.Resize(ref _colors, size);
        }
        _points[Count] = point;
        _fractions[Count] = fraction;
        Count++;
    }

    private void Edges(LineRenderer line, Vector3 eye)
    {
        var side = Vector3.Zero;
        for (int k = 0; k < Count; k++)
        {
            var p = _points[k];
            var toEye = eye - p;
            var before = k > 0 ? Across(p - _points[k - 1], toEye) : Vector3.Zero;
            var after = k < Count - 1 ? Across(_points[k + 1] - p, toEye) : Vector3.Zero;
            var offset = Join(before, after, ref side);
            float fraction = _fractions[k];
            float half = line.WidthAt(fraction) * 0.5f;
            _left[k] = p + offset * half;
            _right[k] = p - offset * half;
            _colors[k] = line.ColorAt(fraction);
        }
    }

    /// <summary>The unit direction across a segment as seen from the eye; zero when the segment points at it.</summary>
    private static Vector3 Across(Vector3 segment, Vector3 toEye)
    {
        var across = Vector3.Cross(segment, toEye);
        float length = across.Length();
        return length > 1e-9f ? across / length : Vector3.Zero;
    }

    /// <summary>The offset of a station's edges in half widths: the mitre of the two segments' sides,
    /// or one side where the other is missing; <paramref name="last"/> carries a side on across
    /// segments that point at the eye.</summary>
    private static Vector3 Join(Vector3 before, Vector3 after, ref Vector3 last)
    {
        if (before == Vector3.Zero || after == Vector3.Zero)
        {
            var one = before != Vector3.Zero ? before : after != Vector3.Zero ? after : last;
            last = one;
            return one;
        }
        var mitre = before + after;
        float length = mitre.Length();
        if (length < 1e-6f)
        {
            // The line turns straight back: no mitre reaches, so the edges keep their side.
            last = before;
            return before;
        }
        mitre /= length;
        float cos = Vector3.Dot(mitre, before);
        last = after;
        return mitre * (1f / MathF.Max(cos, 1f / MitreLimit));
    }
}
