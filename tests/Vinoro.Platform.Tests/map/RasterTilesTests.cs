/*
 * Runs RasterTiles against a scripted local web server and an engine stepped by the test, with
 * pictures cached in a tiles folder under the engine's data folder. Most tests build the loader
 * directly, ask for one tile with Want, let the engine run until Get or HasFailed answers, and
 * then compare what the server saw with what the loader holds. The last test puts the loader
 * behind a whole map scene and checks how pictures and vector tiles share the ground.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Microsoft.AspNetCore.Http;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.TestSupport;

namespace Vinoro.Platform.Tests.Map;

/// <summary>
/// Each test makes its own server and engine, so request counts start from zero.
/// </summary>
public class RasterTilesTests
{
    // A 1 × 1 PNG.
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    /// <summary>
    /// Zoom, column and row in that order, which the template /{z}/{x}/{y}.png turns into
    /// /16/34230/23652.png.
    /// </summary>
    private static readonly TileId Tile = new(16, 34230, 23652);

    [Fact]
    public void A_tile_is_fetched_once_with_the_apps_user_agent_and_then_comes_from_the_disk()
    {
        using var server = new ScriptedServer();
        var seen = new ConcurrentQueue<IHeaderDictionary>();
        // An hour of freshness keeps the second load, moments later, from having any reason to ask
        // the server again.
        server.On("/16/34230/23652.png", Answer(seen, c => c.Response.Headers.CacheControl = "public, max-age=3600"));
        using var fixture = EngineRun.Single(_ => { });
        string folder = Path.Combine(fixture.DataFolder, "tiles");

        // The two loads use separate RasterTiles objects that share only the folder, so a picture
        // in the second one can have come only from the disk.
        var first = Load(fixture, server, folder);
        var again = Load(fixture, server, folder);

        Assert.Equal(1, first.Requests);
        Assert.Equal(0, again.Requests);
        Assert.Single(seen);
        Assert.Equal(RasterTiles.UserAgent, seen.Single()["User-Agent"].ToString());
        Assert.True(File.Exists(Path.Combine(folder, "16", "34230", "23652.png")));
        // A width of 1 matches the one-pixel PNG, which shows that the stored file was decoded and
        // not just found.
        Assert.Equal(1, again.Get(Tile)!.Width);
    }

    [Fact]
    public void A_stale_tile_is_asked_for_again_with_its_validators_and_kept_when_unchanged()
    {
        using var server = new ScriptedServer();
        var seen = new ConcurrentQueue<IHeaderDictionary>();
        server.On("/16/34230/23652.png", async c =>
        {
            // The headers are copied because ASP.NET Core may reuse the request's own collection
            // once the request has ended, while the asserts read them later.
            seen.Enqueue(new HeaderDictionary(c.Request.Headers.ToDictionary(h => h.Key, h => h.Value)));
            c.Response.Headers.ETag = "\"v1\"";
            // A lifetime of zero makes the stored tile stale at once, so the second load has to
            // ask again.
            c.Response.Headers.CacheControl = "max-age=0";
            // The first request carries no validator and gets the picture; the second sends back
            // "v1" and gets a 304 without a body.
            if (c.Request.Headers.IfNoneMatch == "\"v1\"")
            {
                c.Response.StatusCode = 304;
                return;
            }
            await c.Response.Body.WriteAsync(Png);
        });
        using var fixture = EngineRun.Single(_ => { });
        string folder = Path.Combine(fixture.DataFolder, "tiles");

        Load(fixture, server, folder);
        var again = Load(fixture, server, folder);

        Assert.Equal(2, seen.Count);
        Assert.Equal("\"v1\"", seen.Last()["If-None-Match"].ToString());
        // The 304 brought no bytes, so a picture here proves that the stored one was kept.
        Assert.NotNull(again.Get(Tile));
        Assert.False(again.HasFailed(Tile));
    }

    [Fact]
    public void A_missing_tile_fails_once_with_a_warning_and_is_not_asked_for_again()
    {
        // Nothing is registered on this server, so the tile's address is answered with a 404.
        using var server = new ScriptedServer();
        using var fixture = EngineRun.Single(_ => { });
        var raster = new RasterTiles(server.Url("/{z}/{x}/{y}.png"), null, Path.Combine(fixture.DataFolder, "tiles"), fixture.Engine.Web, fixture.Log);

        raster.Want([Tile]);
        fixture.Until(() => raster.HasFailed(Tile));
        raster.Want([Tile]);
        // A few more frames give a wrongly repeated request the chance to reach the server before
        // the requests are counted.
        fixture.Frames(3);

        Assert.Single(server.Requests);
        Assert.Null(raster.Get(Tile));
        Assert.Contains(fixture.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("16/34230/23652") && e.Message.Contains("404"));
        Assert.Empty(fixture.Errors);
    }

    /// <summary>
    /// The first template lacks {y}, the second is not an http address and the third is relative.
    /// The constructor itself must throw and quote the template, so a bad setting shows before any
    /// tile is wanted.
    /// </summary>
    [Theory]
    [InlineData("https://tiles.example.org/{z}/{x}.png")]
    [InlineData("ftp://tiles.example.org/{z}/{x}/{y}.png")]
    [InlineData("tiles/{z}/{x}/{y}.png")]
    public void A_template_that_is_no_tile_address_is_refused(string template)
    {
        using var fixture = EngineRun.Single(_ => { });

        var e = Assert.Throws<ArgumentException>(() => new RasterTiles(template, null, fixture.DataFolder, fixture.Engine.Web, fixture.Log));
        Assert.Contains(template, e.Message);
    }

    /// <summary>
    /// Every picture but one is served, so both outcomes can be seen in one scene: raster quads
    /// where pictures arrive, and the vector tile's labels where one is missing.
    /// </summary>
    [Fact]
    public void The_map_lays_raster_tiles_over_the_vector_tiles_and_keeps_the_vector_map_where_they_fail()
    {
        using var server = new ScriptedServer();
        var pose = MapCamera.Behind(Vector3.Zero, 10);
        var reference = WebMercator.ToMeters(MapFixture.Centre);
        var footprint = GroundFootprint.Of(pose.Position, pose.Rotation, 60, MapCamera.PortraitAspect, 2000);
        // Repeats the selection for the same camera pose, so the test knows which tiles to expect
        // and can serve their pictures before the scene exists.
        var (_, tiles) = TileSelection.Select(footprint, pose.Position, MapView.Margin, reference, MapConversions.WorldRelativeScaleAt(MapFixture.Centre.Latitude), 25);
        var village = MapFixture.Geo(120, 200);
        // Geo gives longitude in X and latitude in Y, while GeoPosition takes latitude first.
        var withVillage = TileId.At(new GeoPosition(village.Y, village.X), 16);
        Assert.Contains(withVillage, tiles);
        // Pictures are the children of the selected tiles, one zoom level deeper. Leaving out one
        // child of the village's tile makes just that tile incomplete.
        var missing = withVillage.Children().First();
        foreach (var picture in tiles.SelectMany(t => t.Children()).Where(t => t != missing))
        {
            server.Serve($"/{picture}.png", Png);
        }
        // Assigned inside the scene callback, because the loader needs the engine's web client,
        // log and data folder.
        RasterTiles raster = null!;
        using var fixture = EngineRun.Single(scene =>
        {
            MapScene.AddCamera(scene, pose);
            raster = new RasterTiles(server.Url("/{z}/{x}/{y}.png"), "© Test tiles", Path.Combine(scene.Engine.DataFolder, "tiles"), scene.Engine.Web, scene.Engine.Log);
            var source = scene.Engine.Own(new MapSource(new RegionIndex(MapScene.Country()), scene.Engine.Reports, scene.Engine.Log, raster: raster));
            scene.Create("Map").AddComponent(new MapView { Source = source, Centre = MapFixture.Centre });
        });
        var map = MapView.FindFirst(fixture.Engine)!;

        // Waits for the map and for the outstanding pictures, as the counts below hold only when
        // both are done.
        fixture.Until(() => map.IsComplete && raster.Pending == 0);

        Assert.Equal("© Test tiles", map.Attribution);
        var quads = map.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Raster ")).ToList();
        // Four pictures for each selected tile, less the missing one: 6 tiles would give 23 quads.
        Assert.Equal(tiles.Count * 4 - 1, quads.Count);
        Assert.All(quads, q => Assert.NotNull(q.Material!.MainTexture));
        // The pictures carry their own names; where one failed, the vector tile keeps its names.
        var labels = map.GameObject.GetComponentsInChildren<WorldLabel>(includeInactive: true).ToList();
        // Assert.All passes on an empty list, so the labels must be shown to exist first.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal(l.GameObject.Parent!.Name == $"Tile {withVillage}", l.GameObject.ActiveInHierarchy));
        Assert.Contains(labels, l => l.Text == "San Vito" && l.GameObject.ActiveInHierarchy);
        Assert.True(raster.HasFailed(missing));
    }

    /// <summary>
    /// Builds a new loader over the given folder and returns it once the tile has arrived or
    /// failed. A failure does not throw here, so callers check the result themselves.
    /// </summary>
    private static RasterTiles Load(EngineRun fixture, ScriptedServer server, string folder)
    {
        var raster = new RasterTiles(server.Url("/{z}/{x}/{y}.png"), null, folder, fixture.Engine.Web, fixture.Log);
        raster.Want([Tile]);
        fixture.Until(() => raster.Get(Tile) is not null || raster.HasFailed(Tile));
        return raster;
    }

    /// <summary>
    /// Makes a handler that records the request's headers and sends the PNG. The headers callback
    /// runs before the body is written, since response headers cannot be changed once the body has
    /// started.
    /// </summary>
    private static Func<HttpContext, Task> Answer(ConcurrentQueue<IHeaderDictionary> seen, Action<HttpContext> headers) => async c =>
    {
        seen.Enqueue(new HeaderDictionary(c.Request.Headers.ToDictionary(h => h.Key, h => h.Value)));
        headers(c);
        await c.Response.Body.WriteAsync(Png);
    };
}
