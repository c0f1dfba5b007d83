/*
 * Checks which way up pictures lie on the map, by looking straight down on it in the window and
 * reading colours from a screenshot. The first test serves one four-coloured picture for each tile
 * request; RasterCorners runs inside the scene, finds a tile in view and records where its
 * quarters fall on the screen, and the test samples those points once Shoot returns. The second
 * gives the map a half-dark relief and compares brightness north and south of the centre. Both
 * need a region from Field, and both close the window before disposing the map source it draws
 * from.
 */
using System.Numerics;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.Desktop.Tests;

/// <summary>A tile server's pictures on the map, in the real window: each lies with its first row at
/// the tile's north edge, as XYZ tiles are made.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RasterTileTests : IDisposable
{
    private static readonly (int, int, int) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), Yellow = (255, 255, 0);

    private static readonly GeoPosition Centre = new(44.698, 8.035);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder for the picture and
    /// the tile cache, deleted by Dispose after the test.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-raster-");

    public RasterTileTests() => Display.Require();

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>Finds a raster tile lying wholly on the screen and notes where, inside each of its
    /// corners, its picture shows.</summary>
    public sealed class RasterCorners : Component
    {
        /// <summary>
        /// The screenshot script waits for this field by its name and its type's name, so renaming
        /// either means changing the script too.
        /// </summary>
        public bool ready;

        /// <summary>
        /// Window pixels, meaningful once ready is true. They are written once and not updated, so
        /// the camera and map must stay still until the screenshot.
        /// </summary>
        public Vector2 NorthWest, NorthEast, SouthWest, SouthEast;

        protected override void LateUpdate()
        {
            // Without a main camera nothing can be projected, so the search is tried again on the
            // next frame.
            if (ready || Camera.Main(Engine) is not { } camera)
            {
                return;
            }
            var screen = Engine.Screen;
            // Tiles are recognised by the start of their object's name; the list may be empty
            // until the first pictures have arrived.
            foreach (var renderer in Engine.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Raster ", StringComparison.Ordinal)))
            {
                var (min, max) = renderer.Mesh!.Bounds;
                Vector2 At(float east, float north)
                {
                    // Takes fractions of the tile's bounds, with x running east and z north, on
                    // its upper surface. Over bounds from 0 to 10, At(0.2, 0.8) is x = 2, z = 8,
                    // near the north-west corner.
                    var local = new Vector3(min.X + (max.X - min.X) * east, max.Y, min.Z + (max.Z - min.Z) * north);
                    var p = camera.WorldToScreenPoint(Vector3.Transform(local, renderer.Transform.LocalToWorld), screen.Width, screen.Height);
                    return new Vector2(p.X, p.Y);
                }
                // A fifth of the way in from each corner: well inside its quarter of the picture.
                var corners = new[] { At(0.2f, 0.8f), At(0.8f, 0.8f), At(0.2f, 0.2f), At(0.8f, 0.2f) };
                // The four sample points must each lie more than 4 pixels inside the screen; the
                // first tile that passes is kept.
                if (corners.All(c => c.X > 4 && c.Y > 4 && c.X < screen.Width - 4 && c.Y < screen.Height - 4))
                {
                    (NorthWest, NorthEast, SouthWest, SouthEast) = (corners[0], corners[1], corners[2], corners[3]);
                    ready = true;
                    return;
                }
            }
        }
    }

    [Fact]
    public void A_tile_servers_picture_shows_its_top_left_at_the_tiles_north_west_corner()
    {
        // Every tile the same picture: red at its top left, green top right, blue bottom left, yellow bottom right.
        string png = Path.Combine(_folder.FullName, "tile.png");
        // Four 128-pixel squares are joined into two rows and then stacked into one 256 × 256
        // picture. The colour is named lime because ffmpeg's green is (0, 128, 0), not the full
        // green tested below.
        MediaTools.Ffmpeg("-f", "lavfi", "-i", "color=c=red:s=128x128", "-f", "lavfi", "-i", "color=c=lime:s=128x128",
            "-f", "lavfi", "-i", "color=c=blue:s=128x128", "-f", "lavfi", "-i", "color=c=yellow:s=128x128",
            "-filter_complex", "[0][1]hstack[top];[2][3]hstack[bottom];[top][bottom]vstack,format=rgb24", "-frames:v", "1", "-y", png);
        byte[] picture = File.ReadAllBytes(png);
        using var server = new ScriptedServer();
        // The path is not looked at, so it does not matter which tiles the map asks for or which
        // one RasterCorners picks.
        server.Otherwise(async c =>
        {
            c.Response.ContentType = "image/png";
            await c.Response.Body.WriteAsync(picture);
        });
        // Declared outside the window's block because the builder fills them in, while the source
        // and tiles are disposed after the window has gone.
        RasterCorners corners = null!;
        RasterTiles? raster = null;
        MapSource? source = null;
        using (var run = new WindowRun(scene =>
        {
            var engine = scene.Engine!;
            raster = new RasterTiles(server.Url("/{z}/{x}/{y}.png"), null, Path.Combine(_folder.FullName, "tiles"), engine.Web, engine.Log);
            source = new MapSource(new RegionIndex([Field()]), engine.Reports, engine.Log, null, raster);
            scene.Create("Map").AddComponent(new MapView { Centre = Centre, Source = source });
            WorldScenes.LookingDown(scene, position: new Vector3(0, 24, 0));
            corners = scene.Create("Corners").AddComponent(new RasterCorners());
        }))
        {
            // Tiles come over HTTP at no fixed frame, so the script waits for the corners to be
            // found, then lets three more frames pass. The corner fields may be read only after
            // this call.
            var shot = run.Shoot(before: "wait-field RasterCorners.ready True 30\nframes 3");

            Pixels.AssertColour(shot, Px(corners.NorthWest), Py(corners.NorthWest), Red, "north-west");
            Pixels.AssertColour(shot, Px(corners.NorthEast), Py(corners.NorthEast), Green, "north-east");
            Pixels.AssertColour(shot, Px(corners.SouthWest), Py(corners.SouthWest), Blue, "south-west");
            Pixels.AssertColour(shot, Px(corners.SouthEast), Py(corners.SouthEast), Yellow, "south-east");
        }
        source?.Dispose();
        raster?.Dispose();
    }

    [Fact]
    public void The_relief_shades_with_its_first_row_at_the_north_edge()
    {
        // Dark in its top half, clear in its bottom half, over a box around the centre.
        var shade = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        // Row 0 is the picture's first row, so rows 0 and 1 are dark. Point filtering keeps the
        // step between the halves sharp.
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                shade.SetPixel(x, y, y < 2 ? new Color(0.2f, 0.2f, 0.2f) : Color.White);
            }
        }
        shade.Apply();
        // Longitudes come first, then latitudes. The box is centred on the map's centre, so the
        // dark and clear halves meet in the middle of the window.
        var bounds = new Envelope(Centre.Longitude - 0.01, Centre.Longitude + 0.01, Centre.Latitude - 0.01, Centre.Latitude + 0.01);
        MapSource? source = null;
        using (var run = new WindowRun(scene =>
        {
            var engine = scene.Engine!;
            source = new MapSource(new RegionIndex([Field()]), engine.Reports, engine.Log, new HillShading(shade, bounds));
            scene.Create("Map").AddComponent(new MapView { Centre = Centre, Source = source });
            WorldScenes.LookingDown(scene, position: new Vector3(0, 24, 0));
        }))
        {
            var shot = run.Shoot(before: "wait 1\nframes 3");

            // Both points are in the middle column, 180 pixels above and below the window's centre
            // at row 480. A relief laid upside down would make the northern one the brighter and
            // fail.
            int north = Brightness(shot, 270, 300), south = Brightness(shot, 270, 660);
            Assert.True(north < south - 100, $"north of the centre {north}, south of it {south}");
        }
        source?.Dispose();
    }

    /// <summary>
    /// The plain sum of the channels, from 0 for black to 765 for white; the test asks for a
    /// difference of over 100.
    /// </summary>
    private static int Brightness(PngImage png, int x, int y)
    {
        var (r, g, b) = png[x, y];
        return r + g + b;
    }

    private static int Px(Vector2 p) => (int)MathF.Round(p.X);

    private static int Py(Vector2 p) => (int)MathF.Round(p.Y);

    /// <summary>A field around the centre, so the map has a region to cut tiles from.</summary>
    private static IFeature Field()
    {
        double w = Centre.Longitude - 0.02, e = Centre.Longitude + 0.02, s = Centre.Latitude - 0.02, n = Centre.Latitude + 0.02;
        // Coordinates are longitude then latitude. The first point is repeated at the end because
        // NetTopologySuite refuses a ring that is not closed.
        var ring = new GeometryFactory().CreatePolygon([new(w, s), new(e, s), new(e, n), new(w, n), new(w, s)]);
        return new Feature(ring, new AttributesTable { { "landuse", "farmland" } });
    }
}
