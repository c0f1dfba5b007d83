namespace Vinoro.Platform.Map;

/// <summary>
/// What one tile draws: its meshes by layer, in drawing order, and its labels, in the coordinates of
/// <see cref="Reference"/> and <see cref="Scale"/> (x east, y up, z north). Immutable once built; built
/// on any thread and read on the main thread.
/// </summary>
public sealed class TileGeometry
{
    public TileGeometry(TileId tile, MercatorPoint reference, double scale, IReadOnlyList<TileMesh> meshes, IReadOnlyList<TileLabel> labels, IReadOnlyList<string> warnings)
    {
        Tile = tile;
        Reference = reference;
        Scale = scale;
        Meshes = meshes;
        Labels = labels;
        Warnings = warnings;
        TriangleCount = meshes.Sum(m => m.Mesh.TriangleCount);
        // Positions, colours, texture coordinates and indices, as the arrays hold them.
        Bytes = meshes.Sum(m => (long)m.Mesh.VertexCount * (12 + 4 + (m.Mesh.Uv is null ? 0 : 8)) + m.Mesh.Triangles.Length * 4L)
            + labels.Count * 64L;
    }

    public TileId Tile { get; }

    /// <summary>The Web Mercator point at the coordinates' origin.</summary>
    public MercatorPoint Reference { get; }

    /// <summary>Units of the coordinates per Web Mercator metre.</summary>
    public double Scale { get; }

    public IReadOnlyList<TileMesh> Meshes { get; }

    public IReadOnlyList<TileLabel> Labels { get; }

    /// <summary>Features that could not be drawn, and why.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public int TriangleCount { get; }

    /// <summary>About how much memory the geometry holds.</summary>
    public long Bytes { get; }

    public TileMesh? Layer(MapLayer layer) => Meshes.FirstOrDefault(m => m.Layer == layer);
}
