using System.Globalization;
using StbImageWriteSharp;

namespace Vinoro.RegionGen;

/// <summary>
/// The relief drawn into the flat map: contour lines every 25 m (major every 100 m), tagged as
/// contour data in OpenStreetMap-format files is, and a hill-shading picture lit from the north-west.
/// </summary>
internal sealed class ReliefBuilder(RegionPlan plan)
{
    public const int ShadingWidth = 1200, ShadingHeight = 1000;

    /// <summary>The grey of flat ground; slopes facing the light go up to 255, those facing away down towards black.</summary>
    public const int FlatGrey = 240;

    public List<Way> Contours()
    {
        var lines = new List<Way>();
        for (int ele = 175; ele < 600; ele += 25)
        {
            foreach (var line in ContourTracer.Trace(plan.Grid, ele))
            {
                var simple = Polyline.Simplify(line, 3);
                for (int from = 0; from + 1 < simple.Count; from += 399)
                {
                    var piece = simple.Skip(from).Take(400).ToList();
                    if (piece.Count < 2 || Polyline.Length(piece) < 60)
                    {
                        continue;
                    }
                    lines.Add(new Way(piece, new Tags(("contour", "elevation"), ("ele", ele.ToString(CultureInfo.InvariantCulture)),
                        ("contour_ext", ele % 100 == 0 ? "elevation_major" : "elevation_minor")), WayRole.Contour));
                }
            }
        }
        return lines;
    }

    /// <summary>The shading as an 8-bit grey PNG covering the region, rows north to south, evenly spaced in Web Mercator.</summary>
    public byte[] Shading()
    {
        double cellX = (RegionPlan.Max.X - RegionPlan.Min.X) / ShadingWidth, cellY = (RegionPlan.Max.Y - RegionPlan.Min.Y) / ShadingHeight;
        var heights = new double[ShadingWidth * ShadingHeight];
        Parallel.For(0, ShadingHeight, r =>
        {
            for (int c = 0; c < ShadingWidth; c++)
            {
                heights[r * ShadingWidth + c] = plan.Terrain.Height(new Vec(RegionPlan.Min.X + (c + 0.5) * cellX, RegionPlan.Max.Y - (r + 0.5) * cellY));
            }
        });
        var grey = new byte[heights.Length];
        const double Exaggeration = 1.6;
        // Towards the light: north-west, 45° up.
        const double Lx = -0.5, Ly = 0.5, Lz = 0.7071067811865476;
        for (int r = 0; r < ShadingHeight; r++)
        {
            for (int c = 0; c < ShadingWidth; c++)
            {
                double east = heights[r * ShadingWidth + Math.Min(c + 1, ShadingWidth - 1)] - heights[r * ShadingWidth + Math.Max(c - 1, 0)];
                double north = heights[Math.Max(r - 1, 0) * ShadingWidth + c] - heights[Math.Min(r + 1, ShadingHeight - 1) * ShadingWidth + c];
                double nx = -Exaggeration * east / (2 * cellX), ny = -Exaggeration * north / (2 * cellY);
                double shade = (nx * Lx + ny * Ly + Lz) / Math.Sqrt(nx * nx + ny * ny + 1);
                grey[r * ShadingWidth + c] = (byte)Math.Clamp(Math.Round(FlatGrey + (shade - Lz) * 230), 0, 255);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(grey, ShadingWidth, ShadingHeight, ColorComponents.Grey, stream);
        return stream.ToArray();
    }

    /// <summary>The small file beside the picture: its name and the [west, south, east, north] it covers.</summary>
    public string Description()
    {
        var sw = plan.Frame.ToGeo(RegionPlan.Min);
        var ne = plan.Frame.ToGeo(RegionPlan.Max);
        string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        return "{\n  \"shading\": \"relief.png\",\n  \"bbox\": [" + $"{F(sw.Longitude)}, {F(sw.Latitude)}, {F(ne.Longitude)}, {F(ne.Latitude)}" + "],\n"
            + $"  \"flatGrey\": {FlatGrey},\n  \"light\": \"north-west\"\n}}\n";
    }
}
