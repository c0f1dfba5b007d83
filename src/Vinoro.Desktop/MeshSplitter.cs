/*
 * Turns a mesh with 32-bit triangle indices into a list of MeshChunk objects. Split passes a mesh
 * that fits the limit through as one chunk; a larger one it fills greedily, triangle by triangle,
 * starting a new chunk when the next triangle might not fit. Build then copies the vertices named
 * by a source list, whose order defines the chunk's local indices. A vertex used in several chunks
 * is copied into each.
 */
using Vinoro.Platform.Graphics;

namespace Vinoro.Desktop;

/// <summary>Cuts a mesh into chunks whose vertices 16-bit indices can reach, keeping every triangle
/// whole and in order. Any thread.</summary>
internal static class MeshSplitter
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// A maxVertices below 3 cannot hold a triangle, and above 65 536 the casts to ushort would
    /// wrap.
    /// </summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        var chunks = new List<MeshChunk>();
        if (mesh.TriangleCount == 0)
        {
            return chunks;
        }
        var triangles = mesh.Triangles;
        if (mesh.VertexCount <= maxVertices)
        {
            var indices = new ushort[triangles.Length];
            for (int i = 0; i < triangles.Length; i++)
            {
                indices[i] = (ushort)triangles[i];
            }
            chunks.Add(Build(mesh, Identity(mesh.VertexCount), mesh.VertexCount, indices));
            return chunks;
        }
        // Which chunk last took each vertex, and under which index there.
        var takenBy = new int[mesh.VertexCount];
        // Chunk numbers start at 0, so -1 marks a vertex as not yet taken.
        Array.Fill(takenBy, -1);
        var local = new int[mesh.VertexCount];
        var sources = new List<int>();
        var chunkIndices = new List<ushort>();
        int chunk = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            // A new vertex repeated within one triangle counts each time, so the count may be too
            // high but never too low.
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (takenBy[triangles[t + k]] != chunk)
                {
                    fresh++;
                }
            }
            // With a limit of 4, triangles 0 1 2 and 2 1 3 fill a chunk; 2 3 4 needs one more, so
            // it opens the next as 0 1 2.
            if (sources.Count + fresh > maxVertices)
            {
                chunks.Add(Build(mesh, sources.ToArray(), sources.Count, chunkIndices.ToArray()));
                sources.Clear();
                chunkIndices.Clear();
                // Raising the number outdates every mark in takenBy at once, without refilling the
                // array.
                chunk++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (takenBy[v] != chunk)
                {
                    takenBy[v] = chunk;
                    local[v] = sources.Count;
                    sources.Add(v);
                }
                chunkIndices.Add((ushort)local[v]);
            }
        }
        // The last chunk is never empty, as a flush is always followed by its triangle.
        chunks.Add(Build(mesh, sources.ToArray(), sources.Count, chunkIndices.ToArray()));
        return chunks;
    }

    private static int[] Identity(int count)
    {
        var all = new int[count];
        for (int i = 0; i < count; i++)
        {
            all[i] = i;
        }
        return all;
    }

    private static MeshChunk Build(Mesh mesh, int[] sources, int count, ushort[] indices)
    {
        var positions = new float[count * 3];
        var colors = new byte[count * 4];
        // Stays all zeros when the mesh has no texture coordinates.
        var uv = new float[count * 2];
        var vertices = mesh.Vertices;
        var meshColors = mesh.Colors;
        var meshUv = mesh.Uv;
        for (int i = 0; i < count; i++)
        {
            int v = sources[i];
            positions[i * 3] = vertices[v].X;
            positions[i * 3 + 1] = vertices[v].Y;
            positions[i * 3 + 2] = vertices[v].Z;
            var c = meshColors[v];
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
            if (meshUv is not null)
            {
                uv[i * 2] = meshUv[v].X;
                uv[i * 2 + 1] = meshUv[v].Y;
            }
        }
        return new MeshChunk(positions, colors, uv, indices);
    }
}
