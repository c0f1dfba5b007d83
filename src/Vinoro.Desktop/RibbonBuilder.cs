using System.Numerics;
using Vinoro.Platform.Graphics;
using Color = Vinoro.Platform.Graphics.Color;

namespace Vinoro.Desktop;

/// <summary>
/// Turns a line into a ribbon that faces the eye: at each station along it, two edge points at ±
/// half its width, across both the line and the direction to the eye. Stations are the line's
/// vertices plus a point at every gradient key that falls between two of them, so the gradient shows
/// as keyed even on long segments; each has the width and colour of its fraction of the line's
/// length. Joins are mitred; where the mitre would reach further than <see cref="MitreLimit"/> half
/// widths the edges turn at the corner itself (a bevel), so the station appears twice. The buffers
/// are kept and reused, so a steady frame allocates nothing. Main thread.
/// </summary>
internal sealed class RibbonBuilder
{
    /// <summary>How far a mitred join's edge may reach from the line, in half widths.</summary>
    public const float MitreLimit = 2f;

    // Points closer than this are one station: they give no direction.
    private const float Coincident = 1e-6f;

    private readonly float[] _keys = new float[2 * Gradient.MaxKeys];
    private Vector3[] _points = new Vector3[64];
    private float[] _pointFractions = new float[64];
    private int _pointCount;
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];
    private Color[] _colors = new Color[64];
    private float[] _fractions = new float[64];

    /// <summary>Edge pairs of the last ribbon built; the quads run between consecutive pairs.</summary>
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
        _pointCount = 0;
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
        AddStations(line, positions, toWorld, length, GatherKeys(line));
        if (_pointCount >= 2)
        {
            Edges(line, eye);
        }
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
        AddPoint(previous, 0f);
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
                    AddPoint(Vector3.Lerp(previous, p, (_keys[key] - from) / (to - from)), _keys[key]);
                }
            }
            AddPoint(p, to);
            previous = p;
        }
    }

    private void AddPoint(Vector3 point, float fraction)
    {
        if (_pointCount == _points.Length)
        {
            Array.Resize(ref _points, _pointCount * 2);
            Array.Resize(ref _pointFractions, _pointCount * 2);
        }
        _points[_pointCount] = point;
        _pointFractions[_pointCount] = fraction;
        _pointCount++;
    }

    private void Edges(LineRenderer line, Vector3 eye)
    {
        var last = Vector3.Zero;
        for (int k = 0; k < _pointCount; k++)
        {
            var p = _points[k];
            var toEye = eye - p;
            var before = k > 0 ? Across(p - _points[k - 1], toEye) : Vector3.Zero;
            var after = k < _pointCount - 1 ? Across(_points[k + 1] - p, toEye) : Vector3.Zero;
            float fraction = _pointFractions[k];
            float half = line.WidthAt(fraction) * 0.5f;
            var color = line.ColorAt(fraction);
            if (before == Vector3.Zero || after == Vector3.Zero)
            {
                // An end, or a segment pointing at the eye: the one side there is, or the last one.
                last = before != Vector3.Zero ? before : after != Vector3.Zero ? after : last;
                AddEdge(p, last, half, color, fraction);
                continue;
            }
            var mitre = before + after;
            float length = mitre.Length();
            float cos = length > 1e-6f ? Vector3.Dot(mitre / length, before) : 0f;
            if (cos < 1f / MitreLimit)
            {
                AddEdge(p, before, half, color, fraction);
                AddEdge(p, after, half, color, fraction);
            }
            else
            {
                AddEdge(p, mitre / (length * cos), half, color, fraction);
            }
            last = after;
        }
    }

    private void AddEdge(Vector3 p, Vector3 offset, float half, Color color, float fraction)
    {
        if (Count == _left.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _left, size);
            Array.Resize(ref _right, size);
            Array.Resize(ref _colors, size);
            Array.Resize(ref _fractions, size);
        }
        _left[Count] = p + offset * half;
        _right[Count] = p - offset * half;
        _colors[Count] = color;
        _fractions[Count] = fraction;
        Count++;
    }

    /// <summary>The unit direction across a segment as seen from the eye; zero when the segment points at it.</summary>
    private static Vector3 Across(Vector3 segment, Vector3 toEye)
    {
        var across = Vector3.Cross(segment, toEye);
        float length = across.Length();
        return length > 1e-9f ? across / length : Vector3.Zero;
    }
}
