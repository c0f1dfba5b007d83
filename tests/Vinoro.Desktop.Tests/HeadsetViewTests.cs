/*
 * Draws small scenes through the cardboard headset's two-eye view and checks where things land in
 * the screenshot. Each test describes its scene in a callback to Headset, which creates the window
 * run, puts a camera at the origin and sets the orientation, device and headset switch; the frames
 * then run inside Shoot, which returns the picture. Expected positions come from the device's own
 * lens model and are turned into pixels, then compared with averages over the matching pixels that
 * Matching and BarAt find.
 */
using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;
using static Vinoro.Desktop.Tests.WorldScenes;

namespace Vinoro.Desktop.Tests;

/// <summary>The cardboard headset in the real window, landscape 960 × 540: two eyes side by side, seen
/// through the lens-distortion shader, read back from a screenshot.</summary>
[Collection(DisplayCollection.Name)]
public sealed class HeadsetViewTests
{
    /// <summary>
    /// The window's size once Headset has turned it to landscape. Each eye owns 480 columns: 0 to
    /// 479 for the left, 480 to 959 for the right.
    /// </summary>
    private const int Width = 960, Height = 540;
    private static readonly (int, int, int) Red = (230, 30, 30);
    private static readonly (int, int, int) Green = (30, 200, 60);
    private static readonly HeadsetDevice Cardboard = HeadsetDevice.Cardboard;
    /// <summary>
    /// Turns the screen metres that ShownAt returns into window pixels. Static fields are
    /// initialised in the order they are written, so this one must stay below Cardboard, or it
    /// would be computed before the device is set.
    /// </summary>
    private static readonly float PixelsPerMetre = Height / Cardboard.ScreenHeight;

    /// <summary>
    /// xUnit makes a new instance for each test, so a missing display fails the test here, before a
    /// window is opened.
    /// </summary>
    public HeadsetViewTests() => Display.Require();

    [Fact]
    public void The_eyes_see_a_near_thing_apart_by_the_eye_distance_and_a_far_one_alike()
    {
        using var run = Headset(scene =>
        {
            // The square covers tangents up to 0.02 / 0.6 = 0.033 above the middle, while the far
            // one starts at 3 / 30 = 0.1, so neither hides the other.
            Facing(scene, "Near", 0.6f, 0.04f, Red);
            // Above the near one, so it is seen whole by both eyes.
            Facing(scene, "Far", 30f, 2f, Green, y: 4);
        });
        var png = run.Shoot("eyes", "frames 6");

        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var (cx, cy) = LensCentre(eye);
            var near = Matching(png, eye, Red);
            // The near square stands 0.6 ahead of the middle between the eyes: each eye sees it half
            // the eye distance to the other side.
            float side = eye == Eye.Left ? 1 : -1;
            // The sideways tangent is half the eye distance over 0.6; ShownAt bends it as the lens
            // does and gives metres on the screen. The left eye stands left of the middle, so it
            // sees the square to its right, hence the plus sign there.
            float expected = side * Cardboard.ShownAt(new Vector2(Cardboard.InterpupillaryDistance / 2 / 0.6f, 0)).X * PixelsPerMetre;
            Assert.InRange(near.Average(p => p.X) - cx, expected - 2.5f, expected + 2.5f);
            Assert.InRange(near.Average(p => p.Y) - cy, -2f, 2f);
            var far = Matching(png, eye, Green);
            // At 30 ahead the same half eye distance is a tangent of only about 0.001, so the far
            // square must sit on the lens centre in both eyes.
            Assert.InRange(far.Average(p => p.X) - cx, -1.5f, 1.5f);
        }
        // Guards the test itself: the shift must be well above the 2.5 pixel tolerance, or a
        // renderer that gave both eyes the same view could pass.
        Assert.True(Math.Abs(Cardboard.ShownAt(new Vector2(0.032f / 0.6f, 0)).X * PixelsPerMetre) > 12, "a disparity worth measuring");
    }

    [Fact]
    public void Straight_lines_show_bent_and_each_halfs_corners_are_black()
    {
        using var run = Headset(scene =>
        {
            // A tall bar 20 ahead and 8 to the right: a straight vertical line at a tangent of 0.4.
            var bar = new Mesh();
            Color32 white = Color.White;
            // The two triangles are listed a second time in reverse order, so the bar shows
            // whichever side the renderer culls.
            bar.Set([new(7.9f, -20, 20), new(8.1f, -20, 20), new(8.1f, 20, 20), new(7.9f, 20, 20)], [white, white, white, white], [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
            Show(scene, "Bar", bar);
        });
        var png = run.Shoot("lines", "frames 6");
        var (cx, cy) = LensCentre(Eye.Left);

        // The three rows are the lens centre's own and one 150 pixels to each side of it. The
        // distortion pulls points inward more the further they are from the centre, so the bar
        // must stand nearer the lens at the two outer rows.
        float middle = BarAt(png, cy);
        float higher = BarAt(png, cy - 150);
        float lower = BarAt(png, cy + 150);
        // The left eye is half the eye distance left of the camera, so the bar is 8 plus that much
        // to its right, 20 ahead.
        float expected = cx + Cardboard.ShownAt(new Vector2((8f + Cardboard.InterpupillaryDistance / 2) / 20f, 0)).X * PixelsPerMetre;
        Assert.InRange(middle, expected - 2, expected + 2);
        Assert.True(middle - higher > 5 && middle - lower > 5, $"the line runs through x = {higher:F1}, {middle:F1}, {lower:F1} from top to bottom");

        foreach (int x0 in new[] { 0, Width / 2 })
        {
            // Two pixels in from each edge: for the left half that is columns 2 and 477, rows 2
            // and 537. Nothing may be drawn there, so black is matched exactly.
            foreach (var (x, y) in new[] { (x0 + 2, 2), (x0 + Width / 2 - 3, 2), (x0 + 2, Height - 3), (x0 + Width / 2 - 3, Height - 3) })
            {
                Pixels.AssertColour(png, x, y, (0, 0, 0), "a corner of an eye's half", tolerance: 0);
            }
        }
        Pixels.AssertColour(png, (int)cx, (int)cy, (32, 48, 64), "the left eye's middle shows the camera's background");
    }

    [Fact]
    public void The_canvas_shows_in_each_eye_alike_and_not_across_the_middle()
    {
        using var run = Headset(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            canvas.Child("Square").At(0.5f, 0.5f, 200, 200).AddImage(new Color(1, 0.85f, 0.1f));
        });
        var png = run.Shoot("panel", "frames 6");

        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var (cx, cy) = LensCentre(eye);
            Pixels.AssertColour(png, (int)cx, (int)cy, (255, 217, 26), $"the {eye} eye's middle", tolerance: 10);
        }
        // Drawn once over the screen, the square would sit here, between the lenses.
        Pixels.AssertColour(png, Width / 2, Height / 2, (0, 0, 0), "the screen's middle", tolerance: 0);
    }

    [Fact]
    public void Nothing_the_screen_showed_before_the_headset_shows_through_its_picture()
    {
        using var run = Headset(scene =>
        {
            // Over the whole screen while the phone is held in the hand.
            var cover = scene.CreateCanvas("Canvas").Child("Cover").Stretched();
            cover.AddImage(new Color(1, 0, 1));
            scene.Create("Switch").AddComponent(new AtFrame
            {
                Frame = 4,
                Act = () =>
                {
                    // The cover goes in the same step that switches the headset on, so magenta
                    // found later can only be left over from earlier frames.
                    cover.SetActive(false);
                    scene.Engine.Headset.Enabled = true;
                },
            });
        }, headsetOn: false);
        // Eight frames leave several after the switch at frame 4 for the old picture to be
        // replaced.
        var png = run.Shoot("after-hand", "frames 8");

        int left = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = png[x, y];
                // Magenta, even partly blended, is high in red and blue and low in green; the
                // background (32, 48, 64) is far below both upper limits.
                if (r > 150 && b > 150 && g < 100)
                {
                    left++;
                }
            }
        }
        Assert.True(left == 0, $"{left} pixels still show what the screen held before");
        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var (cx, cy) = LensCentre(eye);
            Pixels.AssertColour(png, (int)cx, (int)cy, (32, 48, 64), $"the {eye} eye's middle shows the camera's background");
        }
        Pixels.AssertColour(png, Width / 2, 2, (0, 0, 0), "between the eyes at the top", tolerance: 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_that_changes_every_frame_is_sent_once_a_frame_however_many_eyes_see_it(bool headset)
    {
        var picture = new Texture2D(64, 32);
        long atFive = -1, atTen = -1;
        // Assigned after the run is built but before Shoot runs the frames; the two counting
        // callbacks read it only when their frame comes.
        TextureCache? textures = null;
        using var run = Headset(scene =>
        {
            // The camera stands inside this sphere, so its faces point inward and the picture is
            // in view of both eyes.
            var sphere = Show(scene, "Sphere", MeshShapes.Sphere(10f, 8, 16, inward: true));
            sphere.Material = new Material { MainTexture = picture };
            sphere.GameObject.AddComponent(new Repaint { Picture = picture });
            scene.Create("Count").AddComponent(new AtFrame { Frame = 5, Act = () => atFive = textures!.Uploads });
            scene.Create("Count again").AddComponent(new AtFrame { Frame = 10, Act = () => atTen = textures!.Uploads });
        }, headsetOn: headset);
        textures = ((RaylibRenderer)run.Engine.Services.Renderer!).Textures;
        run.Shoot("sphere", "frames 12");

        Assert.True(atFive > 0, "the picture was drawn before the count began");
        // Five frames lie between the two counts, with one upload each. An upload for each eye
        // would give 10 with the headset on.
        Assert.Equal(5, atTen - atFive);
    }

    /// <summary>Gives its picture new pixels every frame, as a playing video does.</summary>
    private sealed class Repaint : Component
    {
        public Texture2D Picture { get; init; } = null!;

        protected override void Update()
        {
            // The written column moves on by one each frame and wraps at the picture's width: with
            // 64 columns, frame 7 writes column 7 and frame 64 column 0 again.
            Picture.SetPixel((int)(Engine.Clock.FrameCount % Picture.Width), 0, Color.White);
            Picture.Apply();
        }
    }

    /// <summary>A window in landscape-left with the cardboard device loaded and rendering on, its camera
    /// at the origin; the simulated phone looks north.</summary>
    private static WindowRun Headset(Action<Scene> build, bool headsetOn = true)
    {
        var run = new WindowRun(scene =>
        {
            var camera = scene.Create("Main Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent(new Camera { BackgroundColor = Night, NearClip = 0.1f });
            // Width and height are swapped on purpose: the window is made upright, 540 × 960, and
            // the orientation set below turns it to 960 × 540.
            build(scene);
        }, width: Height, height: Width);
        run.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        // The device is loaded before rendering is switched on, and both happen before the first
        // frame, so the pictures are taken with the cardboard lenses throughout unless the caller
        // passes headsetOn as false.
        run.Engine.Headset.LoadDeviceByName("cardboard");
        run.Engine.Headset.Enabled = headsetOn;
        return run;
    }

    /// <summary>A square facing the camera, <paramref name="size"/> across, <paramref name="distance"/> ahead.</summary>
    private static void Facing(Scene scene, string name, float distance, float size, (int R, int G, int B) colour, float y = 0)
    {
        var mesh = new Mesh();
        Color32 c = new Color(colour.R / 255f, colour.G / 255f, colour.B / 255f);
        float h = size / 2;
        // Both windings are given, as for the bar, and all four corners share one colour so the
        // square is flat for Matching to find. The y argument lifts its centre.
        mesh.Set([new(-h, y - h, distance), new(h, y - h, distance), new(h, y + h, distance), new(-h, y + h, distance)], [c, c, c, c], [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        Show(scene, name, mesh);
    }

    /// <summary>
    /// The device gives the centre as fractions of one eye's half; this scales them to window
    /// pixels and moves the right eye over by 480. A fraction of 0.5 in the right eye would be
    /// column 720. The cast keeps the aspect at 1.78, where integer division would give 1.
    /// </summary>
    private static (float X, float Y) LensCentre(Eye eye)
    {
        var centre = Cardboard.LensCentre(eye, Width / (float)Height);
        return ((eye == Eye.Left ? 0 : Width / 2f) + centre.X * Width / 2f, centre.Y * Height);
    }

    /// <summary>
    /// Collects the pixels of one eye's half whose summed channel differences from the colour are
    /// below 60. The background is 250 away from Red and 158 from Green, so it is not picked up.
    /// Too few matches fail here, before a caller averages an empty or stray set.
    /// </summary>
    private static List<(int X, int Y)> Matching(PngImage png, Eye eye, (int R, int G, int B) colour)
    {
        var found = new List<(int X, int Y)>();
        int x0 = eye == Eye.Left ? 0 : Width / 2;
        for (int y = 0; y < Height; y++)
        {
            for (int x = x0; x < x0 + Width / 2; x++)
            {
                var (r, g, b) = png[x, y];
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 60)
                {
                    found.Add((x, y));
                }
            }
        }
        Assert.True(found.Count > 4, $"{colour} in the {eye} eye");
        return found;
    }

    /// <summary>Where the white bar crosses a row of the left half: the middle of its bright pixels.</summary>
    private static float BarAt(PngImage png, float row)
    {
        int y = (int)MathF.Round(row);
        // Red and blue both above 150 leave out the background and the black surround. Columns 300
        // to 303, for example, average to 301.5.
        var xs = Enumerable.Range(0, Width / 2).Where(x => png[x, y].R > 150 && png[x, y].B > 150).ToList();
        Assert.True(xs.Count > 0, $"the bar in row {y}");
        return (float)xs.Average();
    }
}
