using NetTopologySuite.Features;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

/// <summary>A small wine-country fixture around <see cref="MapFixture.Centre"/>: a few fields, roads,
/// a village and a winery, enough for tiles to have something on them.</summary>
internal static class MapScene
{
    public static IReadOnlyList<IFeature> Country()
    {
        var features = new List<IFeature>();
        for (int i = -6; i <= 6; i++)
        {
            features.Add(MapFixture.Area(MapFixture.Box(i * 500, -3000, i * 500 + 480, 3000), ("landuse", i % 2 == 0 ? "vineyard" : "farmland")));
            features.Add(MapFixture.Way([(i * 500 - 10, -3000), (i * 500 - 10, 3000)], ("highway", "tertiary"), ("name", $"Strada {i + 7}")));
        }
        features.Add(MapFixture.Way([(-3000, 40), (3000, 60)], ("highway", "secondary"), ("name", "Strada Provinciale")));
        features.Add(MapFixture.Point(120, 200, ("place", "village"), ("name", "San Vito")));
        features.Add(MapFixture.Area(MapFixture.Box(60, -80, 100, -50), ("building", "yes"), ("craft", "winery"), ("name", "Cantina Alta")));
        return features;
    }

    /// <summary>A camera object tagged as the main camera, at a pose.</summary>
    public static Camera AddCamera(Scene scene, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation) pose)
    {
        var o = scene.Create("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.LocalPosition = pose.Position;
        o.Transform.LocalRotation = pose.Rotation;
        return o.AddComponent<Camera>();
    }
}
