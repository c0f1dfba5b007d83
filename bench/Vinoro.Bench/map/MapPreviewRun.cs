/*
 * Builds three pictures from one index and one tile builder, each centred on the same point but
 * with its own zoom and extent. For each, the tiles covering the box are built around that centre,
 * drawn into a fresh MapPreview and saved, with a line of counts on the console.
 */
using Vinoro.Platform.Map;

namespace Vinoro.Bench.Map;

/// <summary>Writes top-down pictures of the map as the close view and the overview build it.</summary>
internal static class MapPreviewRun
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var (name, features, shading) = MapBench.Region();
        var index = new RegionIndex(features);
        var builder = new TileGeometryBuilder(index, shading);
        // Over the town: the made-up one lies north-east of the rider's start.
        var middle = new GeoPosition(SyntheticRegion.Centre.Latitude + 0.004, SyntheticRegion.Centre.Longitude + 0.006);
        var centre = WebMercator.ToMeters(middle);
        float scale = MapConversions.WorldRelativeScaleAt(middle.Latitude);
        foreach (var (file, zoom, halfMetres) in new[] { ("close.png", 16, 700.0), ("street.png", 16, 180.0), ("overview.png", 15, 3600.0) })
        {
            // Mercator lengths grow by 1/cos(latitude), about 1.41 here, so 700 m on the ground
            // becomes roughly 985 in the projection.
            double half = halfMetres * WebMercator.Stretch(middle.Latitude);
            var box = new NetTopologySuite.Geometries.Envelope(centre.X - half, centre.X + half, centre.Y - half, centre.Y + half);
            float h = (float)(half * scale);
            var preview = new MapPreview(1200, (-h, -h, h, h));
            int triangles = 0, labels = 0;
            foreach (var tile in TileId.Covering(box, zoom))
            {
                // Takes the same centre and scale as h, so the vertices fall in the preview's
                // range of -h to h.
                var geometry = builder.Build(tile, centre, scale);
                triangles += geometry.TriangleCount;
                labels += geometry.Labels.Count;
                preview.Draw(geometry);
            }
            preview.Save(Path.Combine(folder, file));
            Console.WriteLine($"{file}: {name}, zoom {zoom}, {2 * halfMetres / 1000:F1} km across, {triangles} triangles, {labels} labels");
        }
        return 0;
    }
}
