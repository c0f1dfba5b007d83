using System.Numerics;

namespace Vinoro.Platform.Graphics;

/// <summary>
/// Triangles in 3D: vertex positions, a colour per vertex, optional texture coordinates, and three
/// vertex indices per triangle (counter-clockwise seen from the front). CPU-side only: the renderer
/// uploads it when <see cref="Version"/> changes. Built on any thread, handed to scene code on the
/// main thread, and not changed while a frame draws it.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    public Color32[] Colors { get; private set; } = Array.Empty<Color32>();

    /// <summary>Texture coordinates per vertex, or null when the mesh is drawn by its colours alone.
    /// (0, 0) is the picture's bottom-left corner and (1, 1) its top-right, y up as texture
    /// coordinates run (so v = 1 is row 0 of a <see cref="Texture2D"/>).</summary>
    public Vector2[]? Uv { get; private set; }

    public int[] Triangles { get; private set; } = Array.Empty<int>();

    /// <summary>The smallest box around the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Bumped by every change; the renderer compares it to re-upload.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    /// <exception cref="ArgumentException">Arrays of different lengths, or an index out of range.</exception>
    public void Set(Vector3[] vertices, Color32[] colors, int[] triangles, Vector2[]? uv = null)
    {
        if (colors.Length != vertices.Length || (uv is not null && uv.Length != vertices.Length))
        {
            throw new ArgumentException("Every vertex needs one colour (and one texture coordinate when there are any).", nameof(colors));
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles take three indices each.", nameof(triangles));
        }
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vertices = vertices;
        Colors = colors;
        Triangles = triangles;
        Uv = uv;
        Bounds = vertices.Length == 0 ? default : (min, max);
        Version++;
    }
}
