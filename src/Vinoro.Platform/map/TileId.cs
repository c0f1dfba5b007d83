using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>
/// A tile of the web map scheme: at zoom z the Web Mercator square is cut into 2^z × 2^z tiles, x
/// counted east from the antimeridian and y south from the top (85.05° N), as tile servers address them
/// (<c>{z}/{x}/{y}</c>).
/// </summary>
public readonly record struct TileId(int Z, int X, int Y)
{
    /// <summary>The deepest zoom we address; far below a street at this latitude.</summary>
    public const int MaxZoom = 22;

    /// <summary>Width of one tile at zoom <paramref name="z"/>, in Web Mercator metres.</summary>
    public static double SizeAt(int z) => 2 * WebMercator.HalfWorld / (1L << z);

    /// <summary>The tile that holds a point; points on an edge belong to the tile east or south of it.</summary>
    public static TileId At(MercatorPoint m, int z)
    {
        CheckZoom(z);
        long n = 1L << z;
        double size = SizeAt(z);
        int x = (int)Math.Clamp(Math.Floor((m.X + WebMercator.HalfWorld) / size), 0, n - 1);
        int y = (int)Math.Clamp(Math.Floor((WebMercator.HalfWorld - m.Y) / size), 0, n - 1);
        return new TileId(z, x, y);
    }

    public static TileId At(GeoPosition p, int z) => At(WebMercator.ToMeters(p), z);

    /// <summary>Every tile at zoom <paramref name="z"/> that overlaps a box in Web Mercator metres,
    /// row by row from the north-west.</summary>
    public static IEnumerable<TileId> Covering(Envelope mercator, int z)
    {
        if (mercator.IsNull)
        {
            yield break;
        }
        var nw = At(new MercatorPoint(mercator.MinX, mercator.MaxY), z);
        var se = At(new MercatorPoint(mercator.MaxX, mercator.MinY), z);
        for (int y = nw.Y; y <= se.Y; y++)
        {
            for (int x = nw.X; x <= se.X; x++)
            {
                yield return new TileId(z, x, y);
            }
        }
    }

    /// <summary>The tile's square in Web Mercator metres (x east, y north).</summary>
    public Envelope MercatorBounds
    {
        get
        {
            // Each edge from its own index, so neighbours share their edge to the last bit.
            double size = SizeAt(Z);
            return new Envelope(
                -WebMercator.HalfWorld + X * size, -WebMercator.HalfWorld + (X + 1) * size,
                WebMercator.HalfWorld - (Y + 1) * size, WebMercator.HalfWorld - Y * size);
        }
    }

    /// <summary>The tile's south-west corner in Web Mercator metres: the origin of its geometry.</summary>
    public MercatorPoint Origin
    {
        get
        {
            var b = MercatorBounds;
            return new MercatorPoint(b.MinX, b.MinY);
        }
    }

    /// <summary>The tile's box in degrees: longitude as x, latitude as y.</summary>
    public Envelope GeoBounds
    {
        get
        {
            var b = MercatorBounds;
            var sw = WebMercator.ToGeo(new MercatorPoint(b.MinX, b.MinY));
            var ne = WebMercator.ToGeo(new MercatorPoint(b.MaxX, b.MaxY));
            return new Envelope(sw.Longitude, ne.Longitude, sw.Latitude, ne.Latitude);
        }
    }

    /// <summary>The latitude of the tile's centre.</summary>
    public double CentreLatitude => WebMercator.ToGeo(new MercatorPoint(0, MercatorBounds.Centre.Y)).Latitude;

    /// <summary>The four tiles of the next zoom that make up this one.</summary>
    public IEnumerable<TileId> Children()
    {
        CheckZoom(Z + 1);
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++)
            {
                yield return new TileId(Z + 1, 2 * X + dx, 2 * Y + dy);
            }
        }
    }

    /// <summary>"z/x/y", as in a tile address.</summary>
    public override string ToString() => $"{Z}/{X}/{Y}";

    private static void CheckZoom(int z)
    {
        if (z < 0 || z > MaxZoom)
        {
            throw new ArgumentOutOfRangeException(nameof(z), z, $"Tile zoom runs from 0 to {MaxZoom}.");
        }
    }
}
