namespace Vinoro.Desktop;

/// <summary>Part of a mesh in the form Raylib uploads: at most 65 535 vertices with 16-bit indices.
/// Positions are x, y, z; colours r, g, b, a; texture coordinates u, v as the mesh gives them.</summary>
internal sealed class MeshChunk(float[] positions, byte[] colors, float[] uv, ushort[] indices)
{
    public float[] Positions { get; } = positions;

    public byte[] Colors { get; } = colors;

    public float[] Uv { get; } = uv;

    public ushort[] Indices { get; } = indices;

    public int VertexCount => Positions.Length / 3;
}
