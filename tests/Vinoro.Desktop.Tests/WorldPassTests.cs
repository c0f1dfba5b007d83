/*
 * Renders small 3D scenes in the real window and checks ground meshes, lines, halos, billboards,
 * labels, textures and layers by the colours in the screenshots. A test gives WindowRun a scene
 * builder, runs a short input script and reads the PNG back. WorldScenes supplies the usual
 * camera, and its Pixel method turns a ground position into the pixel to check, which holds only
 * for that camera at 10 up, unturned, over the origin in a 540 × 960 window. Tests that compare
 * before and after take two screenshots and change the scene in between with AtFrame.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using static Vinoro.Desktop.Tests.WorldScenes;

namespace Vinoro.Desktop.Tests;

/// <summary>The 3D pass in the real window: scenes of known shapes seen through the main camera,
/// read back pixel by pixel from a screenshot.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WorldPassTests
{
    /// <summary>
    /// The same colour as WorldScenes.Night in bytes. The two must stay equal, because background
    /// checks and ink counts compare with this one while the cameras clear to the other.
    /// </summary>
    private static readonly (int, int, int) Bg = (32, 48, 64);
    private static readonly (int, int, int) Red = (220, 30, 40);
    private static readonly (int, int, int) Green = (40, 180, 60);
    private static readonly (int, int, int) Blue = (40, 60, 220);
    private static readonly (int, int, int) Yellow = (230, 200, 40);

    /// <summary>
    /// xUnit makes a new instance for each test case, so the display is required before every one.
    /// </summary>
    public WorldPassTests() => Display.Require();

    private static Color Rgb((int R, int G, int B) c, float a = 1f) => new(c.R / 255f, c.G / 255f, c.B / 255f, a);

    /// <summary>
    /// The checked points lie about 1.2 units (100 pixels) from the middle. Moved 2 east, the lower
    /// left point is at world (0.8, -1.2), in the yellow quarter. At yaw 90 the top of the picture
    /// is east and its right is south, so the upper right point is at (1.2, -1.2), yellow again,
    /// and the lower left at (-1.2, 1.2), green.
    /// </summary>
    public static TheoryData<string, float, float, (int, int, int), (int, int, int), (int, int, int)> Poses => new()
    {
        // pose, yaw, camera east, upper right, lower left, left of centre line (x = -0.5)
        { "north up", 0f, 0f, Red, Blue, Green },
        { "moved 2 east", 0f, 2f, Red, Yellow, Red },
        { "turned to face east", 90f, 0f, Yellow, Green, Red },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_camera_shows_the_ground_below_east_to_the_right_and_follows_its_moves_and_turns(
        string pose, float yaw, float east, (int, int, int) upperRight, (int, int, int) lowerLeft, (int, int, int) leftOfCentre)
    {
        // Four coloured quarters around the origin: north-east red, north-west green, south-west blue, south-east yellow.
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene, yaw, new Vector3(east, 10, 0));
            Show(scene, "NE", Flat(0, 0, 4, 4, Rgb(Red)));
            Show(scene, "NW", Flat(-4, 0, 0, 4, Rgb(Green)));
            Show(scene, "SW", Flat(-4, -4, 0, 0, Rgb(Blue)));
            Show(scene, "SE", Flat(0, -4, 4, 0, Rgb(Yellow)));
        });
        var png = run.Shoot();

        Pixels.AssertColour(png, 370, 380, upperRight, $"{pose}: upper right");
        Pixels.AssertColour(png, 170, 580, lowerLeft, $"{pose}: lower left");
        var (x, _) = Pixel(-0.5f, 0);
        Pixels.AssertColour(png, x, 380, leftOfCentre, $"{pose}: just left of the middle, above it");
        // This point is 420 pixels above the middle, about 5.05 units, and the quarters end at 4.
        // That holds for all three poses.
        Pixels.AssertColour(png, 370, 60, Bg, $"{pose}: beyond the quarters, the camera's background");
    }

    [Fact]
    public void A_line_shows_its_gradient_by_length_and_fades_out_after_its_first_three_percent()
    {
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene);
            // The vertices stand at 0, 25, 50, 75 and 100 % of the length, but the alpha reaches
            // zero at 3 %. Colouring only at the vertices would stretch the fade to 25 % and leave
            // an alpha of 0.72 at the 5 % point, where the test expects none.
            var fading = Line(scene, "Fading", new Vector3(-1.5f, 0, -5), new Vector3(-1.5f, 0, -2.5f), new Vector3(-1.5f, 0, 0), new Vector3(-1.5f, 0, 2.5f), new Vector3(-1.5f, 0, 5));
            fading.StartWidth = fading.EndWidth = 0.5f;
            fading.ColorGradient = new Gradient(
                [new GradientColorKey(Color.White, 0), new GradientColorKey(Color.White, 1)],
                [new GradientAlphaKey(0.9f, 0), new GradientAlphaKey(0f, 0.03f)]);
            // Vertex 1 is close to vertex 0: by index it would sit half-way, by length it is at 5 %.
            var blend = Line(scene, "Blend", new Vector3(1.5f, 0, -5), new Vector3(1.5f, 0, -4.5f), new Vector3(1.5f, 0, 5));
            blend.StartWidth = blend.EndWidth = 0.5f;
            blend.StartColor = new Color(1, 0, 0);
            blend.EndColor = new Color(0, 0, 1);
        });
        var png = run.Shoot();

        // Start at z = -5; at 1 % of the length 0.6 of white over the background, at 2 % 0.3.
        foreach (var (fraction, alpha) in new[] { (0.01f, 0.6f), (0.02f, 0.3f), (0.05f, 0f), (0.2f, 0f), (0.7f, 0f) })
        {
            var (x, y) = Pixel(-1.5f, -5 + 10 * fraction);
            // Ordinary alpha blending of white over the background. The alpha itself falls
            // linearly from 0.9 to 0 over 3 % of the length, so at 1 % it is 0.9 × 2/3 = 0.6,
            // giving (165, 172, 178).
            var expected = ((int)(32 + (255 - 32) * alpha), (int)(48 + (255 - 48) * alpha), (int)(64 + (255 - 64) * alpha));
            Pixels.AssertColour(png, x, y, expected, $"fading line at {fraction:P0} of its length", tolerance: 14);
        }
        var (bx, by) = Pixel(1.5f, 0);
        // Blending by vertex index would put the half-way colour at z = -4.5 and show about (67,
        // 0, 188) here, well outside the tolerance.
        Pixels.AssertColour(png, bx, by, (128, 0, 128), "the blend half-way along its length", tolerance: 14);
        Pixels.AssertColour(png, Pixel(2.5f, 0).X, by, Bg, "beside the blend");
    }

    [Fact]
    public void A_line_is_as_wide_as_its_widths_times_the_multiplier()
    {
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene);
            // Expected widths follow from these rows: Doubled is 0.4 × 2.5 = 1 unit. Widening
            // grows by 1.2 over its 6 units, so a quarter of the way along, at x = -1.5, it is 0.2
            // + 0.3 = 0.5, and at x = 1.5 it is 0.2 + 0.9 = 1.1.
            foreach (var (name, z, start, end, multiplier) in new[] { ("Thin", 2f, 0.4f, 0.4f, 1f), ("Doubled", 0f, 0.4f, 0.4f, 2.5f), ("Widening", -2f, 0.2f, 1.4f, 1f) })
            {
                var line = Line(scene, name, new Vector3(-3, 0, z), new Vector3(3, 0, z));
                line.StartWidth = start;
                line.EndWidth = end;
                line.WidthMultiplier = multiplier;
                line.StartColor = line.EndColor = Color.White;
            }
        });
        var png = run.Shoot();

        // The ribbon faces the eye, so off the middle of the picture it shows a little wider than on the ground.
        foreach (var (x, z, width) in new[] { (0f, 2f, 0.4f), (0f, 0f, 1f), (-1.5f, -2f, 0.5f), (1.5f, -2f, 1.1f) })
        {
            var (px, py) = Pixel(x, z);
            // The strip is one pixel wide, so the number of pixels that differ from the background
            // is the line's thickness. It reaches 80 pixels up and down, enough for the widest
            // line (about 91 in all) but short of the neighbouring lines, which are 2 units or 166
            // pixels away centre to centre.
            int thick = Pixels.Ink(png, px, py - 80, px + 1, py + 80, Bg).Count;
            Assert.InRange(thick, width * PixelsPerUnit - 4, width * PixelsPerUnit + 5);
        }
    }

    [Fact]
    public void A_halo_glows_while_enabled_and_vanishes_when_switched_off()
    {
        Halo? blinking = null;
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene);
            var on = scene.Create("Steady");
            on.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
            on.AddComponent(new Halo { Color = new Color(1f, 0.8f, 0.4f), Size = 2f });
            var off = scene.Create("Off");
            // The three halos stand more than 3.5 units apart, so that the glow of one does not
            // brighten the point checked for another.
            off.Transform.LocalPosition = new Vector3(1.5f, 0, 2f);
            off.AddComponent(new Halo { Color = new Color(1f, 0.8f, 0.4f), Size = 2f }).Enabled = false;
            var blink = scene.Create("Blinking");
            blink.Transform.LocalPosition = new Vector3(1.5f, 0, -2f);
            blinking = blink.AddComponent(new Halo { Color = new Color(1f, 0.8f, 0.4f), Size = 2f });
            // Frame 6 has to fall between the two screenshots. The script takes the first after
            // two frames and the second six frames later, so a change to either count must keep
            // the switch in between.
            scene.Create("Switch").AddComponent(new AtFrame { Frame = 6, Act = () => blinking!.Enabled = false });
        });
        Assert.Equal(0, run.Run("frames 2\nscreenshot before\nframes 6\nscreenshot after\nframes 1\nquit\n"));
        var before = PngImage.Read(Path.Combine(run.ScreenshotFolder, "before.png"));
        var after = PngImage.Read(Path.Combine(run.ScreenshotFolder, "after.png"));

        var steady = Pixel(-1.5f, 0);
        var blinkAt = Pixel(1.5f, -2f);
        // Brightness is a sum of three channels: the background gives 144 and the halo's own full
        // colour 561, so 500 is reached only close to full glow.
        Assert.True(Brightness(before, steady) > 500, "an enabled halo glows at its centre");
        Assert.True(Brightness(before, steady) > Brightness(before, Pixel(-1.5f + 0.7f, 0)) + 100, "and fades toward its rim");
        Pixels.AssertColour(before, Pixel(1.5f, 2f).X, Pixel(1.5f, 2f).Y, Bg, "a halo switched off from the start");
        Assert.True(Brightness(before, blinkAt) > 500, "the blinking halo while on");
        Pixels.AssertColour(after, blinkAt.X, blinkAt.Y, Bg, "the blinking halo once switched off");
        Assert.True(Brightness(after, steady) > 500, "the steady halo still glows");
    }

    [Fact]
    public void A_billboard_faces_a_tilted_camera_at_its_size_in_world_units()
    {
        using var run = new WindowRun(scene =>
        {
            // Looking north and down at 45°, from 10 away: a quad lying on the ground would be foreshortened.
            var camera = scene.Create("Main Camera");
            camera.Tag = "MainCamera";
            // 10 × √½ is about 7.07 both up and south, so a camera pitched 45° down looks straight
            // at the origin from 10 units away.
            camera.Transform.LocalPosition = new Vector3(0, 10 * MathF.Sqrt(0.5f), -10 * MathF.Sqrt(0.5f));
            camera.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
            camera.AddComponent(new Camera { BackgroundColor = Night });
            // One red and one green texel with point filtering give a hard edge down the middle of
            // the sign. With the sign centred at x = 270, each half of the screen then holds one
            // colour, and a mirrored picture would swap them.
            var picture = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
            picture.SetPixel(0, 0, Rgb(Red));
            picture.SetPixel(1, 0, Rgb(Green));
            picture.Apply();
            scene.Create("Sign").AddComponent(new Billboard { Texture = picture, Size = new Vector2(2, 2) });
        });
        var png = run.Shoot();

        // Seen square on from 10 away: 2 units are 166 pixels across and as many up.
        var red = Pixels.Ink(png, 0, 0, 270, 960, Bg);
        var green = Pixels.Ink(png, 270, 0, 540, 960, Bg);
        Assert.Equal(Red, png[200, 480]);
        Assert.Equal(Green, png[340, 480]);
        Assert.InRange(red.Min(p => p.X), 270 - 83 - 2, 270 - 83 + 2);
        Assert.InRange(green.Max(p => p.X), 270 + 83 - 2, 270 + 83 + 2);
        // A quad lying on the ground would show only about 166 × √½ = 117 pixels of height here,
        // so this check tells a billboard from a flat one.
        Assert.InRange(red.Max(p => p.Y) - red.Min(p => p.Y), 166 - 3, 166 + 3);
    }

    [Fact]
    public void Labels_show_where_their_place_projects_hide_behind_the_camera_and_give_way_by_priority()
    {
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene);
            void Label(string name, Vector3 at, Color color, int priority)
            {
                var o = scene.Create(name);
                o.Transform.LocalPosition = at;
                o.AddComponent(new WorldLabel { Text = "Castelvino", Size = 60, Color = color, Halo = Color.Clear, Priority = priority });
            }
            Label("Town", new Vector3(0, 0, 3), Rgb(Red), 0);
            // The camera is at height 10, so a label at 20 is behind it. It has the highest
            // priority of the four, so its absence cannot come from losing its place to another
            // label.
            Label("Above the camera", new Vector3(0, 20, 0), Rgb(Blue), 5);
            Label("Low", new Vector3(0, 0, -3), Rgb(Green), 1);
            // About 25 pixels right of Low and 8 below it, so the two texts overlap. High is
            // created later but has the higher priority, and only it may show.
            Label("High", new Vector3(0.3f, 0, -3.1f), Rgb(Yellow), 2);
        });
        var png = run.Shoot();

        var red = Matching(png, Red);
        Assert.NotEmpty(red);
        var (tx, ty) = Pixel(0, 3);
        // The average over the matching pixels is the middle of the drawn text, so this checks
        // that the label is centred on its projected place, within 8 pixels.
        Assert.InRange(red.Average(p => p.X), tx - 8, tx + 8);
        Assert.InRange(red.Average(p => p.Y), ty - 8, ty + 8);
        Assert.Empty(Matching(png, Blue));
        Assert.NotEmpty(Matching(png, Yellow));
        Assert.Empty(Matching(png, Green));
    }

    [Fact]
    public void A_mesh_changed_after_it_was_drawn_is_drawn_anew()
    {
        // Made outside the scene builder because the edit below needs the same object that the
        // renderer shows.
        Mesh mesh = Flat(-2, -2, 2, 2, Rgb(Red));
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene);
            Show(scene, "Field", mesh);
            scene.Create("Edit").AddComponent(new AtFrame
            {
                Frame = 6,
                Act = () =>
                {
                    // Moving by 1 takes the field from x = -2..2 to -1..3. The two checked points,
                    // -1.5 and 2.5, therefore swap between covered and bare.
                    var moved = mesh.Vertices.Select(v => v + new Vector3(1, 0, 0)).ToArray();
                    Color32 green = Rgb(Green);
                    // The renderer still refers to the same Mesh object, so data kept from the
                    // first draw would show the field red in its old place.
                    mesh.Set(moved, [green, green, green, green], mesh.Triangles);
                },
            });
        });
        Assert.Equal(0, run.Run("frames 2\nscreenshot before\nframes 6\nscreenshot after\nframes 1\nquit\n"));
        var before = PngImage.Read(Path.Combine(run.ScreenshotFolder, "before.png"));
        var after = PngImage.Read(Path.Combine(run.ScreenshotFolder, "after.png"));

        var left = Pixel(-1.5f, 0);
        var right = Pixel(2.5f, 0);
        Pixels.AssertColour(before, left.X, left.Y, Red, "before the edit");
        Pixels.AssertColour(before, right.X, right.Y, Bg, "east of the field before the edit");
        Pixels.AssertColour(after, left.X, left.Y, Bg, "where the field was");
        Pixels.AssertColour(after, right.X, right.Y, Green, "where the field moved, in its new colour");
    }

    [Fact]
    public void A_textured_mesh_shows_its_picture_upright_moved_by_the_material_offset()
    {
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene);
            var picture = new Texture2D(2, 2) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat };
            picture.SetPixel(0, 0, Rgb(Red));
            picture.SetPixel(1, 0, Rgb(Green));
            picture.SetPixel(0, 1, Rgb(Blue));
            picture.SetPixel(1, 1, Rgb(Yellow));
            picture.Apply();
            // Half a picture is one texel here. On the shifted quad the west half reads the right
            // column, and the east half runs past 1 and wraps to the left column: at x = 2.6, u is
            // 0.84 + 0.5 = 1.34, which reads as 0.34, so blue in the south.
            foreach (var (name, x0, offset) in new[] { ("Plain", -3f, 0f), ("Shifted", 0.5f, 0.5f) })
            {
                var mesh = Flat(x0, -1.25f, x0 + 2.5f, 1.25f, Color.White);
                // Flat sets no texture coordinates, so the mesh is set again with them. They
                // follow its vertex order of south-west, south-east, north-east, north-west, which
                // puts v = 1 on the north edge.
                mesh.Set(mesh.Vertices, mesh.Colors, mesh.Triangles, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
                var material = new Material { MainTexture = picture };
                material.SetTextureOffset(Material.MainTextureSlot, new Vector2(offset, 0));
                Show(scene, name, mesh).Material = material;
            }
        });
        var png = run.Shoot();

        // Row 0 of the picture is its top: on the ground, the north half.
        foreach (var (x, z, colour, what) in new[]
        {
            (-2.4f, 0.6f, Red, "plain, north-west"), (-0.9f, 0.6f, Green, "plain, north-east"),
            (-2.4f, -0.6f, Blue, "plain, south-west"), (-0.9f, -0.6f, Yellow, "plain, south-east"),
            (1.1f, 0.6f, Green, "shifted half a picture, north-west"), (2.6f, -0.6f, Blue, "shifted half a picture, south-east"),
        })
        {
            var (px, py) = Pixel(x, z);
            Pixels.AssertColour(png, px, py, colour, what);
        }
    }

    /// <summary>
    /// Sum of the three channels, from 0 for black to 765 for white.
    /// </summary>
    private static int Brightness(PngImage png, (int X, int Y) at)
    {
        var (r, g, b) = png[at.X, at.Y];
        return r + g + b;
    }

    private static List<(int X, int Y)> Matching(PngImage png, (int R, int G, int B) colour)
    {
        var found = new List<(int, int)>();
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                // The differences of the three channels are added up before the comparison, so
                // letter edges blended with the background mostly drop out and the solid strokes
                // remain. A colour that is not in the picture gives an empty list.
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 40)
                {
                    found.Add((x, y));
                }
            }
        }
        return found;
    }
    [Fact]
    public void A_marker_on_the_top_layer_is_drawn_over_the_names_and_kept_findable_from_high_above()
    {
        // From 240 up a 1-unit square would be some 4 pixels; the floor keeps it a tenth of the screen.
        using var run = new WindowRun(scene =>
        {
            LookingDown(scene, position: new Vector3(0, 240, 0));
            var label = scene.Create("Town");
            label.AddComponent(new WorldLabel { Text = "MMMMMMMM", Size = 200, Color = Rgb(Green), Halo = Color.Clear });
            var marker = scene.Create("Rider");
            // The content is 1 unit across, about 3.5 pixels from this height. Reaching a tenth of
            // the 960 pixels takes an enlargement of nearly 28 times.
            marker.AddComponent(new ScreenSizeFloor { ContentSize = 1f, MinShare = 0.1f });
            var square = new GameObject("Square");
            square.AddComponent(new MeshRenderer { Mesh = Flat(-0.5f, -0.5f, 0.5f, 0.5f, Rgb(Red)) });
            square.SetParent(marker);
            // Comes after SetParent, so that the square is already a child of the marker when the
            // layer is passed on.
            marker.SetLayerWithChildren(Layers.OnTop);
        });
        var png = run.Shoot();

        // A tenth of the screen's 960 pixels: 96 across, all red, though the name's letters run under it.
        Assert.NotEmpty(Pixels.Ink(png, 0, 400, 200, 560, Bg)); // the name, left of the marker
        Pixels.AssertColour(png, 270, 480, Red, "the marker's middle");
        // The grid starts 44 pixels from the middle, inside the marker's half-width of 48, which
        // leaves a margin for its edges. Steps of 4 pixels are fine enough to meet letter strokes
        // showing through.
        for (int y = 436; y < 524; y += 4)
        {
            for (int x = 226; x < 314; x += 4)
            {
                Pixels.AssertColour(png, x, y, Red, "the marker over the name", tolerance: 24);
            }
        }
    }
}
