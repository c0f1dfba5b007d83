using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Overlay;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Triangulate.Polygon;

namespace Vinoro.Platform.Map;

/// <summary>Polygons in local coordinates: clipped to a tile and cut into triangles, holes kept out.</summary>
internal static class PolygonFill
{
    private static readonly GeometryFactory Factory = new();

    /// <summary>The part of <paramref name="polygonal"/> inside <paramref name="clip"/>: the geometry
    /// itself when it lies wholly inside, else the overlay intersection.</summary>
    /// <exception cref="TopologyException">The overlay could not make sense of the geometry.</exception>
    public static Geometry ClipTo(Geometry polygonal, Envelope clip)
    {
        if (clip.Contains(polygonal.EnvelopeInternal))
        {
            return polygonal;
        }
        return OverlayNGRobust.Overlay(polygonal, Factory.ToGeometry(clip), SpatialFunction.Intersection);
    }

    /// <summary>Each triangle of the polygons in <paramref name="geometry"/> (other parts are ignored).</summary>
    public static void Triangulate(Geometry geometry, Action<Coordinate, Coordinate, Coordinate> triangle)
    {
        for (int i = 0; i < geometry.NumGeometries; i++)
        {
            if (geometry.GetGeometryN(i) is not Polygon { IsEmpty: false } polygon)
            {
                if (geometry.GetGeometryN(i) is GeometryCollection nested && !ReferenceEquals(nested, geometry))
                {
                    Triangulate(nested, triangle);
                }
                continue;
            }
            IList<NetTopologySuite.Triangulate.Tri.Tri> tris;
            try
            {
                tris = new PolygonTriangulator(polygon).GetTriangles();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The quick ear clipper gives up on some hole layouts; the Delaunay one copes with them.
                tris = new ConstrainedDelaunayTriangulator(polygon).GetTriangles();
            }
            foreach (var t in tris)
            {
                triangle(t.GetCoordinate(0), t.GetCoordinate(1), t.GetCoordinate(2));
            }
        }
    }
}
