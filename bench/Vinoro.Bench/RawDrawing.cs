using System.Numerics;
using Raylib_cs;

namespace Vinoro.Bench;

/// <summary>What the raw Raylib references draw with: meshes uploaded once, and a flat ribbon worked
/// out once, so a reference spends nothing on facing the eye. Main thread, with a window open.</summary>
internal static class RawDrawing
{
    /// <summary>Positions x, y, z and colours r, g, b, a of each vertex, and 16-bit triangle indices.</summary>
    public static unsafe Mesh Upload(float[] positions, byte[] colors, ushort[] indices)
    {
        var mesh = new Mesh
        {
            VertexCount = positions.Length / 3,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 4)),
            Colors = (byte*)Raylib.MemAlloc((uint)colors.Length),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * 2)),
        };
        positions.CopyTo(new Span<float>(mesh.Vertices, positions.Length));
        colors.CopyTo(new Span<byte>(mesh.Colors, colors.Length));
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The two edges of a flat ribbon of this width along a line.</summary>
    public static (Vector3[] Left, Vector3[] Right) Strip(Vector3[] line, float width)
    {
        var left = new Vector3[line.Length];
        var right = new Vector3[line.Length];
        for (int k = 0; k < line.Length; k++)
        {
            var d = line[Math.Min(k + 1, line.Length - 1)] - line[Math.Max(k - 1, 0)];
            d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
            var across = new Vector3(-d.Z, 0, d.X) * (width / 2f);
            left[k] = line[k] + across;
            right[k] = line[k] - across;
        }
        return (left, right);
    }

    /// <summary>The ribbon in the route's burgundy, as the app's line is drawn: see-through, both faces,
    /// without writing depth.</summary>
    public static void Ribbon(Vector3[] left, Vector3[] right)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < left.Length - 1; k++)
        {
            Rlgl.Color4ub(122, 31, 43, 230);
            Rlgl.Vertex3f(left[k].X, left[k].Y, left[k].Z);
            Rlgl.Vertex3f(right[k].X, right[k].Y, right[k].Z);
            Rlgl.Vertex3f(right[k + 1].X, right[k + 1].Y, right[k + 1].Z);
            Rlgl.Vertex3f(left[k + 1].X, left[k + 1].Y, left[k + 1].Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
