using System.Numerics;
using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>
/// The tiles a camera needs: the zoom that suits its height above the ground (the close view's
/// detail up to <see cref="CloseViewCeiling"/>, the overview's above it, coarser while the set would
/// be too large), and every tile of that zoom within a margin of the ground it sees, nearest first.
/// </summary>
public static class TileSelection
{
    /// <summary>The highest camera, true metres above the ground, that still gets close-view tiles.</summary>
    public const double CloseViewCeiling = 1500;

    /// <summary>The most tiles one view asks for; a view needing more takes a coarser zoom.</summary>
    public const int MaxTiles = 96;

    /// <summary>The coarsest zoom a view falls back to.</summary>
    public const int MinZoom = 10;

    private static readonly Comparison<(TileId Tile, float Distance)> Nearest = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <param name="footprint">What the camera sees of the ground (<see cref="GroundFootprint"/>), world x and z.</param>
    /// <param name="camera">The camera's world position.</param>
    /// <param name="margin">How far beyond the footprint tiles are still wanted, world units.</param>
    /// <param name="reference">The map's reference point (its centre in Web Mercator metres).</param>
    /// <param name="scale">World units per Web Mercator metre.</param>
    /// <param name="metresPerUnit">True metres per world unit at the map's centre.</param>
    public static (int Zoom, List<TileId> Tiles) Select(IReadOnlyList<Vector2> footprint, Vector3 camera, float margin,
        MercatorPoint reference, double scale, double metresPerUnit)
    {
        var tiles = new List<TileId>();
        int zoom = Select(footprint.ToArray(), camera, margin, reference, scale, metresPerUnit, tiles, new List<(TileId, float)>());
        return (zoom, tiles);
    }

    /// <summary>As the other overload, into <paramref name="tiles"/> (emptied first), with
    /// <paramref name="scratch"/> to work in: a caller that keeps both allocates nothing.</summary>
    /// <returns>The zoom chosen.</returns>
    public static int Select(ReadOnlySpan<Vector2> footprint, Vector3 camera, float margin, MercatorPoint reference, double scale,
        double metresPerUnit, List<TileId> tiles, List<(TileId Tile, float Distance)> scratch)
    {
        tiles.Clear();
        if (footprint.Length < 3)
        {
            return MapStyle.CloseZoom;
        }
        int zoom = camera.Y * metresPerUnit <= CloseViewCeiling ? MapStyle.CloseZoom : MapStyle.FarZoom;
        while (!Covering(footprint, camera, margin, reference, scale, zoom, MaxTiles, scratch) && zoom > MinZoom)
        {
            zoom--;
        }
        foreach (var (tile, _) in scratch)
        {
            tiles.Add(tile);
        }
        return zoom;
    }

    /// <summary>The tiles of one zoom within <paramref name="margin"/> of the footprint, nearest to
    /// the camera first; null when there would be more than <paramref name="limit"/>.</summary>
    public static List<TileId>? Covering(IReadOnlyList<Vector2> footprint, Vector3 camera, float margin,
        MercatorPoint reference, double scale, int zoom, int limit = int.MaxValue)
    {
        var found = new List<(TileId, float)>();
        return Covering(footprint.ToArray(), camera, margin, reference, scale, zoom, limit, found)
            ? found.ConvertAll(f => f.Item1)
            : null;
    }

    // Into found, nearest first; false (found emptied) when there would be more than the limit.
    private static bool Covering(ReadOnlySpan<Vector2> footprint, Vector3 camera, float margin,
        MercatorPoint reference, double scale, int zoom, int limit, List<(TileId Tile, float Distance)> found)
    {
        found.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in footprint)
        {
            minX = Math.Min(minX, p.X);
            minZ = Math.Min(minZ, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxZ = Math.Max(maxZ, p.Y);
        }
        var nw = TileId.At(new MercatorPoint((minX - margin) / scale + reference.X, (maxZ + margin) / scale + reference.Y), zoom);
        var se = TileId.At(new MercatorPoint((maxX + margin) / scale + reference.X, (minZ - margin) / scale + reference.Y), zoom);
        double size = TileId.SizeAt(zoom);
        for (int y = nw.Y; y <= se.Y; y++)
        {
            for (int x = nw.X; x <= se.X; x++)
            {
                // Each edge from its own index, as the tile's bounds are.
                double west = -WebMercator.HalfWorld + x * size, east = -WebMercator.HalfWorld + (x + 1) * size;
                double south = WebMercator.HalfWorld - (y + 1) * size, north = WebMercator.HalfWorld - y * size;
                var min = new Vector2((float)((west - reference.X) * scale), (float)((south - reference.Y) * scale));
                var max = new Vector2((float)((east - reference.X) * scale), (float)((north - reference.Y) * scale));
                if (!Near(footprint, min, max, margin))
                {
                    continue;
                }
                if (found.Count == limit)
                {
                    found.Clear();
                    return false;
                }
                var centre = (min + max) / 2;
                found.Add((new TileId(zoom, x, y), Vector2.DistanceSquared(centre, new Vector2(camera.X, camera.Z))));
            }
        }
        found.Sort(Nearest);
        return true;
    }

    // Separating axes of a box and a convex polygon, each gap allowed up to the margin.
    private static bool Near(ReadOnlySpan<Vector2> polygon, Vector2 min, Vector2 max, float margin)
    {
        Span<Vector2> box = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        for (int axis = 0; axis < 2; axis++)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var p in polygon)
            {
                float v = axis == 0 ? p.X : p.Y;
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }
            float bLo = axis == 0 ? min.X : min.Y, bHi = axis == 0 ? max.X : max.Y;
            if (bLo > hi + margin || bHi < lo - margin)
            {
                return false;
            }
        }
        for (int i = 0; i < polygon.Length; i++)
        {
            var edge = polygon[(i + 1) % polygon.Length] - polygon[i];
            if (edge.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            float polyMax = float.MinValue;
            foreach (var p in polygon)
            {
                polyMax = Math.Max(polyMax, Vector2.Dot(p, normal));
            }
            float boxMin = float.MaxValue;
            foreach (var c in box)
            {
                boxMin = Math.Min(boxMin, Vector2.Dot(c, normal));
            }
            if (boxMin > polyMax + margin)
            {
                return false;
            }
        }
        return true;
    }
}
