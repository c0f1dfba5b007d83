using System.Numerics;
using NetTopologySuite.Geometries;

namespace Vinoro.Platform.Map;

/// <summary>
/// Longitude and latitude to the flat coordinates of a tile's meshes: Web Mercator metres less a
/// reference point, times a scale in world units per Mercator metre; x east and (as a 2D vector's Y)
/// north. Heights and widths given in true metres are converted with <see cref="PerMetre"/>.
/// </summary>
internal readonly struct TileProjection
{
    private const double DegToRad = Math.PI / 180;

    public TileProjection(MercatorPoint reference, double scale, double latitude)
    {
        Reference = reference;
        Scale = scale;
        PerMetre = scale * WebMercator.Stretch(latitude);
    }

    public MercatorPoint Reference { get; }

    /// <summary>Units per Web Mercator metre.</summary>
    public double Scale { get; }

    /// <summary>Units per true metre on the ground at the tile's latitude.</summary>
    public double PerMetre { get; }

    public Vector2 FromGeo(double longitude, double latitude) => new((float)X(longitude), (float)Z(latitude));

    public Vector2 FromGeo(Coordinate c) => FromGeo(c.X, c.Y);

    /// <summary>Local x of a longitude, in double precision.</summary>
    public double X(double longitude) => (longitude * DegToRad * WebMercator.EarthRadius - Reference.X) * Scale;

    /// <summary>Local z of a latitude, in double precision.</summary>
    public double Z(double latitude)
    {
        double lat = Math.Clamp(latitude, -WebMercator.MaxLatitude, WebMercator.MaxLatitude);
        return (Math.Log(Math.Tan(Math.PI / 4 + lat * DegToRad / 2)) * WebMercator.EarthRadius - Reference.Y) * Scale;
    }

    public Vector2 FromMercator(double x, double y) =>
        new((float)((x - Reference.X) * Scale), (float)((y - Reference.Y) * Scale));

    /// <summary>A box in Mercator metres as local (min x, min z, max x, max z).</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) FromMercator(Envelope m)
    {
        var min = FromMercator(m.MinX, m.MinY);
        var max = FromMercator(m.MaxX, m.MaxY);
        return (min.X, min.Y, max.X, max.Y);
    }

    public float Metres(double metres) => (float)(metres * PerMetre);
}
