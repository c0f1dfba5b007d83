using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>The ground quad a raster tile's picture is drawn on, in the tile's own coordinates, over
/// the vector ground and roads and under the buildings.</summary>
internal static class RasterQuad
{
    public static Mesh For(TileId tile)
    {
        double scale = TileGeometryBuilder.LocalScale(tile);
        float size = (float)(TileId.SizeAt(tile.Z) * scale);
        float y = (float)(MapStyle.LayerHeight(MapLayer.Raster) * scale * WebMercator.Stretch(tile.CentreLatitude));
        var mesh = new Mesh();
        // Picture row 0 is the tile's north edge (XYZ tiles), and texture v = 1 is a picture's row 0.
        mesh.Set(
            [new(0, y, 0), new(size, y, 0), new(size, y, size), new(0, y, size)],
            [Color.White, Color.White, Color.White, Color.White],
            [0, 1, 2, 0, 2, 3],
            [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        return mesh;
    }
}
