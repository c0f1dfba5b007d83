using System.Numerics;

namespace Vinoro.Platform.Graphics;

/// <summary>
/// Collects triangles for a <see cref="Mesh"/>. Faces given through <see cref="Triangle"/> and
/// <see cref="Quad"/> are flat: each gets vertices of its own, coloured by how much it faces the
/// light, so a shape reads as solid under the flat light of the 3D pass. Corners go counter-clockwise
/// seen from the front, as <see cref="Mesh"/> keeps them.
/// </summary>
internal sealed class MeshBuilder
{
    // From above and the north-west, as maps are lit; the world is left-handed (x east, y up, z north).
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 1f, 0.3f));

    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>The outward normal of a face whose corners run counter-clockwise seen from the front.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        float length = n.Length();
        return length > 0 ? n / length : Vector3.UnitY;
    }

    /// <summary>A colour darkened by how far its face turns from the light.</summary>
    public static Color Shade(Color color, Vector3 normal)
    {
        float k = 0.6f + 0.4f * MathF.Max(0f, Vector3.Dot(normal, Light));
        return new Color(color.R * k, color.G * k, color.B * k, color.A);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Color32 shaded = Shade(color, FaceNormal(a, b, c));
        int first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _colors.Add(shaded);
        _colors.Add(shaded);
        _colors.Add(shaded);
        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
    }

    /// <summary>A flat four-cornered face, corners counter-clockwise seen from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A vertex shared by several triangles, unshaded, with a texture coordinate.</summary>
    public int Vertex(Vector3 position, Color color, Vector2 uv)
    {
        _vertices.Add(position);
        _colors.Add(color);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    public void Indices(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public Mesh Build()
    {
        var mesh = new Mesh();
        mesh.Set(_vertices.ToArray(), _colors.ToArray(), _triangles.ToArray(), _uv.Count == _vertices.Count && _uv.Count > 0 ? _uv.ToArray() : null);
        return mesh;
    }
}
