using System.Numerics;

namespace Vinoro.Platform.Map;

/// <summary>
/// Between geographic positions and the 3D world of a map scene. The world is x east, y up, z north;
/// its origin is the map's reference point (its centre, in Web Mercator metres), and one Web Mercator
/// metre is <c>worldRelativeScale</c> world units. The ground is flat: terrain height is 0 everywhere.
/// </summary>
public static class MapConversions
{
    /// <summary>True metres on the ground that one world unit stands for at the map's centre. With the
    /// map camera's 60° field of view, the close view (camera 10 units up, 10 behind) then shows about
    /// 250 m across at the rider and a few streets ahead, and the overview (240 up) about 7 km by 4 km.</summary>
    public const double MetresPerWorldUnit = 25.0;

    /// <summary>The scale of a map centred at this latitude: world units per Web Mercator metre.</summary>
    public static float WorldRelativeScaleAt(double centreLatitude) =>
        (float)(1.0 / (MetresPerWorldUnit * WebMercator.Stretch(centreLatitude)));

    /// <summary>A geographic position on the flat ground (height 0).</summary>
    public static Vector3 GeoToWorldWithoutHeight(GeoPosition position, MercatorPoint reference, float worldRelativeScale)
    {
        var m = WebMercator.ToMeters(position) - reference;
        return new Vector3((float)(m.X * worldRelativeScale), 0f, (float)(m.Y * worldRelativeScale));
    }

    /// <summary>The geographic position under a world position (its height is ignored).</summary>
    public static GeoPosition WorldToGeo(Vector3 world, MercatorPoint reference, float worldRelativeScale) =>
        WebMercator.ToGeo(new MercatorPoint(world.X / (double)worldRelativeScale + reference.X, world.Z / (double)worldRelativeScale + reference.Y));
}
