/*
 * Drives a MapView inside an engine run, frame by frame, and checks the events it raises, its
 * conversions between geographic and world positions, and the tiles it shows. Each test builds its
 * scene in the callback given to EngineRun.Single, advances it with Frames or Until, then looks
 * the map up through MapView.FindFirst. Tests that need map data get it from Source. MapListener
 * writes what it hears into a list owned by the test, so the order of the lines is the order of
 * events.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.Platform.Tests.Map;

public class MapViewTests
{
    [Fact]
    public void Initialized_comes_once_at_the_end_of_the_first_frame_after_every_start()
    {
        var lines = new List<string>();
        using var fixture = EngineRun.Single(scene =>
        {
            scene.Create("Early").AddComponent(new MapListener(lines, "early"));
            scene.Create("Map").AddComponent(new MapView { Source = Source(scene) });
            scene.Create("Late").AddComponent(new MapListener(lines, "late"));
        });

        fixture.Frames();
        // The extra frames give a second Initialized the chance to appear; the exact list below
        // would then fail.
        fixture.Frames(5);

        Assert.Equal(["early.Start", "late.Start", "early.Initialized", "late.Initialized"], lines.Where(l => !l.EndsWith("Updated")).ToList());
        Assert.True(MapView.FindFirst(fixture.Engine)!.IsInitialized);
    }

    [Fact]
    public void Updated_comes_with_every_change_of_centre_or_zoom_and_the_conversions_follow()
    {
        var lines = new List<string>();
        using var fixture = EngineRun.Single(scene =>
        {
            scene.Create("Map").AddComponent(new MapView { Source = Source(scene), Centre = MapFixture.Centre });
            scene.Create("Listener").AddComponent(new MapListener(lines, "l"));
        });
        fixture.Frames(2);
        var map = MapView.FindFirst(fixture.Engine)!;
        // One degree of latitude is about 111,195 m, so 250 m north is about 0.00225 degrees. The
        // 0.02 tolerance on Z below absorbs the approximation.
        var north = new GeoPosition(MapFixture.Centre.Latitude + 250 / 111_195.0, MapFixture.Centre.Longitude);

        Assert.Equal(Vector3.Zero, map.GeoToWorldPosition(MapFixture.Centre));
        var there = map.GeoToWorldPosition(north);
        Assert.Equal(0, there.X, 4);
        Assert.Equal(0, there.Y);
        Assert.Equal(250 / MapConversions.MetresPerWorldUnit, there.Z, 0.02);
        // Raising the point by 3 must not change the latitude and longitude read back, as height
        // plays no part in the conversion.
        var back = map.WorldToGeoPosition(there + new Vector3(0, 3, 0));
        Assert.Equal(north.Latitude, back.Latitude, 9);
        Assert.Equal(north.Longitude, back.Longitude, 9);

        // Setting the centre and zoom the map already has must stay silent.
        map.SetCenterZoom(MapFixture.Centre, MapView.ReferenceZoom);
        Assert.DoesNotContain("l.Updated", lines);
        float scale = map.WorldRelativeScale;
        // Two real changes follow, first the zoom alone and then the centre at an unchanged zoom,
        // hence exactly two Updated lines.
        map.Zoom = 17;
        map.SetCenterZoom(north, 17);
        Assert.Equal(2, lines.Count(l => l == "l.Updated"));
        // One zoom level up doubles the scale. The tolerance leaves room for the small effect of
        // the new centre's latitude.
        Assert.Equal(2 * scale, map.WorldRelativeScale, scale * 1e-4);
        Assert.Equal(Vector3.Zero, map.GeoToWorldPosition(north));
        Assert.Equal(WebMercator.ToMeters(north), map.CenterMercator);
        Assert.Equal(MapConversions.GeoToWorldWithoutHeight(MapFixture.Centre, map.CenterMercator, map.WorldRelativeScale), map.GeoToWorldPosition(MapFixture.Centre));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.SetCenterZoom(north, 40));
    }

    [Fact]
    public void The_map_shows_the_tiles_the_camera_sees_and_swaps_them_when_the_view_changes()
    {
        Camera camera = null!;
        using var fixture = EngineRun.Single(scene =>
        {
            camera = MapScene.AddCamera(scene, MapCamera.Behind(Vector3.Zero, 10));
            scene.Create("Map").AddComponent(new MapView { Source = Source(scene), Centre = MapFixture.Centre });
        });
        var map = MapView.FindFirst(fixture.Engine)!;

        fixture.Until(() => map.IsComplete);

        Assert.Equal(16, map.TileZoom);
        Assert.Equal(map.VisibleTiles.ToHashSet(), map.ShownTiles.ToHashSet());
        var renderers = map.GameObject.GetComponentsInChildren<MeshRenderer>().ToList();
        Assert.Contains(renderers, r => r.Material?.MainTexture is not null && r.GameObject.Name == nameof(MapLayer.Vineyards));
        Assert.Contains(renderers, r => r.GameObject.Name == nameof(MapLayer.Roads));
        var village = Assert.Single(map.GameObject.GetComponentsInChildren<WorldLabel>(), l => l.Text == "San Vito");
        // A Coordinate holds longitude in X and latitude in Y, while GeoPosition takes latitude
        // first, hence the swap.
        var expected = map.GeoToWorldPosition(new GeoPosition(MapFixture.Geo(120, 200).Y, MapFixture.Geo(120, 200).X));
        Assert.Equal(expected.X, village.Transform.Position.X, 0.01);
        Assert.Equal(expected.Z, village.Transform.Position.Z, 0.01);

        // Copies the close view's tiles before the camera moves, for comparison afterwards.
        var close = map.ShownTiles.ToHashSet();
        var (position, rotation) = MapCamera.Behind(Vector3.Zero, 240);
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalRotation = rotation;
        // IsComplete alone could still be true from the close view, so the wait also requires each
        // shown tile to be at zoom 15.
        fixture.Until(() => map.IsComplete && map.ShownTiles.All(t => t.Z == 15));

        Assert.Equal(15, map.TileZoom);
        Assert.DoesNotContain(map.ShownTiles, close.Contains);
        // Tile objects that are no longer shown must leave the hierarchy too, or the child count
        // would exceed the shown tiles.
        Assert.Equal(map.ShownTiles.Count, map.GameObject.FindDescendant("Map tiles")!.Children.Count());
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void A_map_finds_no_data_without_failing_and_still_converts()
    {
        using var fixture = EngineRun.Single(scene =>
        {
            MapScene.AddCamera(scene, MapCamera.Behind(Vector3.Zero, 10));
            scene.Create("Map").AddComponent(new MapView { Centre = MapFixture.Centre });
        });

        fixture.Frames(3);

        var map = MapView.FindFirst(fixture.Engine)!;
        Assert.True(map.IsInitialized);
        Assert.Empty(map.ShownTiles);
        Assert.Equal(Vector3.Zero, map.GeoToWorldPosition(MapFixture.Centre));
        Assert.Empty(fixture.Errors);
    }

    private static MapSource Source(Scene scene) =>
        scene.Engine.Own(new MapSource(new RegionIndex(MapScene.Country()), scene.Engine.Reports, scene.Engine.Log));

    /// <summary>Finds the map when it is created, as the tour components do, and writes what it hears.</summary>
    private sealed class MapListener(List<string> lines, string label) : Component
    {
        /// <summary>
        /// Subscribing in Awake puts the handlers in place before the first Initialized. The
        /// "early" listener is created before the map, so this lookup needs Awake to run after the
        /// scene callback has built everything.
        /// </summary>
        protected internal override void Awake()
        {
            var map = MapView.FindFirst(Engine)!;
            map.Initialized += () => lines.Add($"{label}.Initialized");
            map.Updated += () => lines.Add($"{label}.Updated");
        }

        protected internal override void Start() => lines.Add($"{label}.Start");
    }
}
