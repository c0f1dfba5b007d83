using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>
/// Collects the triangles of one tile layer. Flat triangles can be clipped to the tile's square on
/// the way in, so that no flat geometry reaches past the tile and neighbouring tiles meet edge to edge;
/// they are turned to face up (counter-clockwise seen from above, east to the right and north up).
/// Not shared between threads.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colours = new();
    private readonly List<Vector2>? _uv;
    private readonly List<int> _triangles = new();

    public MeshBuilder(bool textured = false)
    {
        _uv = textured ? new List<Vector2>() : null;
    }

    /// <summary>The square flat triangles are clipped to (x and z), or null for none.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)? Clip { get; set; }

    public int TriangleCount => _triangles.Count / 3;

    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>A triangle lying flat at height <paramref name="y"/>, clipped and turned to face up.</summary>
    public void AddFlat(Vector2 a, Vector2 b, Vector2 c, float y, Color32 colour, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (!(Math.Abs(cross) > 1e-12f))
        {
            return;
        }
        if (cross < 0)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        if (Clip is not { } r || (Inside(a, r) && Inside(b, r) && Inside(c, r)))
        {
            int i = _vertices.Count;
            Add(a, y, colour, uvA);
            Add(b, y, colour, uvB);
            Add(c, y, colour, uvC);
            _triangles.Add(i);
            _triangles.Add(i + 1);
            _triangles.Add(i + 2);
            return;
        }
        if (Math.Max(a.X, Math.Max(b.X, c.X)) <= r.MinX || Math.Min(a.X, Math.Min(b.X, c.X)) >= r.MaxX
            || Math.Max(a.Y, Math.Max(b.Y, c.Y)) <= r.MinZ || Math.Min(a.Y, Math.Min(b.Y, c.Y)) >= r.MaxZ)
        {
            return;
        }
        ClipAndAdd(a, b, c, uvA, uvB, uvC, y, colour, r);
    }

    /// <summary>A quad lying flat (two triangles a-b-c, a-c-d).</summary>
    public void AddFlatQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, Color32 colour)
    {
        AddFlat(a, b, c, y, colour);
        AddFlat(a, c, d, y, colour);
    }

    /// <summary>A triangle as given (walls and roofs), neither clipped nor turned.</summary>
    public void AddRaw(Vector3 a, Vector3 b, Vector3 c, Color32 colour)
    {
        int i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _colours.Add(colour);
        _colours.Add(colour);
        _colours.Add(colour);
        _uv?.AddRange([default, default, default]);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
    }

    /// <summary>Appends another builder's triangles after this one's (drawn above where they overlap).</summary>
    public void Append(MeshBuilder other)
    {
        int offset = _vertices.Count;
        _vertices.AddRange(other._vertices);
        _colours.AddRange(other._colours);
        if (_uv is not null)
        {
            if (other._uv is not null)
            {
                _uv.AddRange(other._uv);
            }
            else
            {
                _uv.AddRange(Enumerable.Repeat(Vector2.Zero, other._vertices.Count));
            }
        }
        foreach (int t in other._triangles)
        {
            _triangles.Add(t + offset);
        }
    }

    public Mesh ToMesh()
    {
        var mesh = new Mesh();
        mesh.Set(_vertices.ToArray(), _colours.ToArray(), _triangles.ToArray(), _uv?.ToArray());
        return mesh;
    }

    private void Add(Vector2 p, float y, Color32 colour, Vector2 uv)
    {
        _vertices.Add(new Vector3(p.X, y, p.Y));
        _colours.Add(colour);
        _uv?.Add(uv);
    }

    private static bool Inside(Vector2 p, (float MinX, float MinZ, float MaxX, float MaxZ) r) =>
        p.X >= r.MinX && p.X <= r.MaxX && p.Y >= r.MinZ && p.Y <= r.MaxZ;

    // Sutherland-Hodgman against the four sides; a triangle cut by a square has at most 7 corners.
    private void ClipAndAdd(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, float y, Color32 colour,
        (float MinX, float MinZ, float MaxX, float MaxZ) r)
    {
        Span<Vector4> first = stackalloc Vector4[10];
        Span<Vector4> second = stackalloc Vector4[10];
        first[0] = new Vector4(a, uvA.X, uvA.Y);
        first[1] = new Vector4(b, uvB.X, uvB.Y);
        first[2] = new Vector4(c, uvC.X, uvC.Y);
        int n = 3;
        n = ClipSide(first, n, second, 0, r.MinX, keepAbove: true);
        n = ClipSide(second, n, first, 0, r.MaxX, keepAbove: false);
        n = ClipSide(first, n, second, 1, r.MinZ, keepAbove: true);
        n = ClipSide(second, n, first, 1, r.MaxZ, keepAbove: false);
        if (n < 3)
        {
            return;
        }
        int start = _vertices.Count;
        for (int i = 0; i < n; i++)
        {
            Add(new Vector2(first[i].X, first[i].Y), y, colour, new Vector2(first[i].Z, first[i].W));
        }
        for (int i = 1; i + 1 < n; i++)
        {
            _triangles.Add(start);
            _triangles.Add(start + i);
            _triangles.Add(start + i + 1);
        }
    }

    private static int ClipSide(Span<Vector4> input, int count, Span<Vector4> output, int axis, float edge, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pIn = keepAbove ? pv >= edge : pv <= edge;
            bool qIn = keepAbove ? qv >= edge : qv <= edge;
            if (pIn)
            {
                output[n++] = p;
            }
            if (pIn != qIn)
            {
                float t = (edge - pv) / (qv - pv);
                var cut = Vector4.Lerp(p, q, t);
                // Exactly on the edge, so the neighbouring tile's piece starts where this one ends.
                if (axis == 0)
                {
                    cut.X = edge;
                }
                else
                {
                    cut.Y = edge;
                }
                output[n++] = cut;
            }
        }
        return n;
    }
}
