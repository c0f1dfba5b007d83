/*
 * Paints the plan into an RGB byte buffer and encodes it as a PNG. Later layers cover earlier
 * ones: relief shading, areas, ways, point features, and the stops on top. The local functions of
 * Paint share the buffer, its size and the scale; lines and dots go through Segment, areas through
 * Fill, and both write pixels through Set. The tag and way lookups at the end choose colours and
 * widths.
 */
using NetTopologySuite.Geometries;
using StbImageWriteSharp;

namespace Vinoro.RegionGen;

/// <summary>A quick top-down picture of the plan (areas, lines, points over the shading), for looking
/// the region over while changing the generator; the app draws the real map.</summary>
internal static class PreviewPainter
{
    /// <summary>
    /// Without a centre the whole region is drawn. With a centre, span is required too and gives
    /// the frame's width in metres.
    /// </summary>
    public static byte[] Paint(RegionPlan plan, int width, Vec? centre = null, double? span = null)
    {
        // The frame is 10/12 as high as it is wide: a span of 1600 m reaches 800 m to each side
        // and about 667 m up and down.
        var min = centre is { } c ? c - new Vec(span!.Value / 2, span.Value / 2 * 10 / 12) : RegionPlan.Min;
        var max = centre is { } c2 ? c2 + new Vec(span!.Value / 2, span.Value / 2 * 10 / 12) : RegionPlan.Max;
        // Height follows from the frame's proportions, so a single scale serves both axes.
        int height = (int)(width * (max.Y - min.Y) / (max.X - min.X));
        var rgb = new byte[width * height * 3];
        // Pixels per metre. Px also turns the y axis over, since row 0 is the north edge.
        double scale = width / (max.X - min.X);
        (double X, double Y) Px(Vec p) => ((p.X - min.X) * scale, (max.Y - p.Y) * scale);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vec(min.X + x / scale, max.Y - y / scale);
                var g = plan.Terrain.Gradient(p);
                // Flat ground gets 0.75. Slopes facing west or north turn brighter and those
                // facing east or south darker, as if lit from the north-west. A gradient of (0.1,
                // -0.1) gives 0.99, while (-0.2, 0.2) gives 0.27 and is raised to 0.3.
                double shade = Math.Clamp(0.75 + (g.X - g.Y) * 1.2, 0.3, 1);
                Set(x, y, (245 * shade, 238 * shade, 220 * shade), 1);
            }
        }
        foreach (var f in plan.Features.Where(f => f.Geometry is not Point))
        {
            if (AreaColour(f.Tags) is { } colour)
            {
                // A single polygon counts as one part of itself, so this loop handles polygons and
                // multipolygons alike; parts of other kinds are passed over.
                for (int i = 0; i < f.Geometry.NumGeometries; i++)
                {
                    if (f.Geometry.GetGeometryN(i) is Polygon polygon)
                    {
                        Fill(polygon, colour);
                    }
                }
            }
        }
        foreach (var way in plan.Lines.Ways)
        {
            var (colour, w) = LineStyle(way);
            for (int i = 1; i < way.Points.Count; i++)
            {
                Segment(Px(way.Points[i - 1]), Px(way.Points[i]), w, colour);
            }
        }
        foreach (var f in plan.Features.Where(f => f.Geometry is Point))
        {
            var p = Px(new Vec(f.Geometry.Coordinate.X, f.Geometry.Coordinate.Y));
            // Equal ends make Segment draw a round dot, here with a radius of 4 pixels.
            Segment(p, p, 4, f.Tags["craft"] is not null ? (120, 20, 50) : (20, 20, 20));
        }
        foreach (var stop in plan.Stops.Values)
        {
            var p = Px(stop);
            Segment(p, p, 5, (230, 0, 160));
        }
        ImageWriter writer = new();
        using var stream = new MemoryStream();
        writer.WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();

        // Mixes a colour into one pixel; 150 at alpha 0.75 over 240 gives 172. Points outside the
        // picture are dropped, which lets callers draw across the edge without clipping.
        void Set(int x, int y, (double R, double G, double B) c, double alpha)
        {
            if (x < 0 || y < 0 || x >= width || y >= height)
            {
                return;
            }
            int k = (y * width + x) * 3;
            rgb[k] = (byte)(rgb[k] * (1 - alpha) + c.R * alpha);
            rgb[k + 1] = (byte)(rgb[k + 1] * (1 - alpha) + c.G * alpha);
            rgb[k + 2] = (byte)(rgb[k + 2] * (1 - alpha) + c.B * alpha);
        }

        // Stamps a disc of radius w every half pixel along the line, so there are no gaps and the
        // ends are round. A w of 0.6 leaves only the centre pixel.
        void Segment((double X, double Y) a, (double X, double Y) b, double w, (double, double, double) c)
        {
            // At least 1, so a dot with equal ends does not divide by zero.
            double length = Math.Max(1, Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y)));
            for (double t = 0; t <= length; t += 0.5)
            {
                double x = a.X + (b.X - a.X) * t / length, y = a.Y + (b.Y - a.Y) * t / length;
                for (int dx = (int)-w; dx <= w; dx++)
                {
                    for (int dy = (int)-w; dy <= w; dy++)
                    {
                        if (dx * dx + dy * dy <= w * w)
                        {
                            Set((int)(x + dx), (int)(y + dy), c, 1);
                        }
                    }
                }
            }
        }

        // Scanline fill: for each row, collects where the edges cross the row's centre line and
        // paints between pairs of crossings. Hole edges count as well, so crossings at 10, 30, 40
        // and 60 paint 10 to 30 and 40 to 60 and leave the hole open.
        void Fill(Polygon polygon, (double, double, double) c)
        {
            var rings = new[] { polygon.Shell }.Concat(polygon.Holes).Select(r => r.Coordinates.Select(q => Px(new Vec(q.X, q.Y))).ToArray()).ToList();
            double top = rings[0].Min(q => q.Y), bottom = rings[0].Max(q => q.Y);
            for (int y = Math.Max(0, (int)top); y <= Math.Min(height - 1, (int)bottom); y++)
            {
                var xs = new List<double>();
                foreach (var ring in rings)
                {
                    for (int i = 1; i < ring.Length; i++)
                    {
                        var (a, b) = (ring[i - 1], ring[i]);
                        // Counting only one side as inclusive makes a vertex on the centre line
                        // count once for a passing outline, and skips level edges, which would
                        // divide by zero below.
                        if ((a.Y <= y + 0.5) != (b.Y <= y + 0.5))
                        {
                            xs.Add(a.X + (y + 0.5 - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                        }
                    }
                }
                xs.Sort();
                for (int k = 0; k + 1 < xs.Count; k += 2)
                {
                    for (int x = Math.Max(0, (int)xs[k]); x <= Math.Min(width - 1, (int)xs[k + 1]); x++)
                    {
                        // Three quarters opaque, so the relief shows through.
                        Set(x, y, c, 0.75);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The first tag present decides, even if its value has no colour: a building with
    /// landuse=residential is painted as residential. Null means the area is not drawn.
    /// </summary>
    private static (double, double, double)? AreaColour(Tags t) => (t["landuse"] ?? t["natural"] ?? t["leisure"] ?? (t["building"] is not null ? "building" : t["highway"])) switch
    {
        "vineyard" => (150, 185, 110),
        "forest" or "wood" => (80, 130, 80),
        "farmland" => (230, 220, 160),
        "meadow" => (190, 215, 150),
        "orchard" => (170, 200, 120),
        "residential" => (225, 210, 205),
        "water" => (130, 170, 210),
        "park" => (160, 210, 150),
        "building" => (150, 90, 80),
        "pedestrian" => (240, 230, 230),
        _ => null,
    };

    /// <summary>
    /// Role is tested before road class, so the expressway gets its own red whatever its highway
    /// tag. The width is a radius in pixels and does not change with the scale.
    /// </summary>
    private static ((double, double, double), double) LineStyle(Way way) => (way.Role, way.Highway) switch
    {
        (WayRole.River, _) => ((90, 140, 200), 2.5),
        (WayRole.Stream, _) => ((90, 140, 200), 1),
        (WayRole.Expressway, _) => ((200, 60, 60), 2.5),
        (_, "secondary") => ((230, 150, 60), 2.2),
        (_, "tertiary") => ((240, 200, 90), 1.8),
        (_, "cycleway") => ((40, 60, 220), 1.2),
        (_, "track") => ((140, 100, 60), 0.8),
        (_, "path") => ((200, 60, 60), 0.6),
        (_, "service") => ((120, 120, 120), 0.8),
        _ => ((60, 60, 60), 1.2),
    };
}
