/*
 * Builds a mesh too large for sixteen-bit indices, has MeshSplitter cut it, then rebuilds the
 * triangle list from the chunks and compares it with the input, corner by corner and in order.
 */
using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Desktop.Tests;

public sealed class MeshSplitterTests
{
    [Fact]
    public void A_mesh_beyond_sixteen_bit_indices_is_cut_into_chunks_that_keep_every_triangle()
    {
        // 30 000 quads with vertices of their own: 120 000 vertices.
        const int Quads = 30_000;
        var vertices = new Vector3[Quads * 4];
        var colors = new Color32[Quads * 4];
        var triangles = new int[Quads * 6];
        for (int q = 0; q < Quads; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                vertices[q * 4 + k] = new Vector3(q, k, 0);
                colors[q * 4 + k] = new Color32((byte)(q % 256), (byte)k, 0);
            }
            // Both triangles use corners 0 and 2, so quad 1 gets the indices 4, 5, 6, 4, 6, 7.
            int[] corners = [0, 1, 2, 0, 2, 3];
            for (int i = 0; i < 6; i++)
            {
                triangles[q * 6 + i] = q * 4 + corners[i];
            }
        }
        var mesh = new Mesh();
        mesh.Set(vertices, colors, triangles);

        var chunks = MeshSplitter.Split(mesh);

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 1, MeshSplitter.MaxVertices));
        // Indices count within their own chunk, so each is resolved to its position and red byte
        // before the comparison.
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => (new Vector3(c.Positions[i * 3], c.Positions[i * 3 + 1], c.Positions[i * 3 + 2]), c.Colors[i * 4]))).ToArray();
        var original = triangles.Select(i => (vertices[i], colors[i].R)).ToArray();
        Assert.Equal(original, rebuilt);
    }
}
