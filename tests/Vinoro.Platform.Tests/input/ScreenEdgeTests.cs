/*
 * Checks the two places where a point off the screen is caught. Parse refuses a point that fits
 * neither the upright (1080 × 1920) nor the turned (1920 × 1080) reference screen; a point that
 * fits one of them is judged when its line runs, against the way the phone is held then. Boot
 * builds a scene with one button, Turn sets the orientation, and Run plays a script and returns
 * the exit code and the output.
 */
using System.Numerics;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Input;

/// <summary>A finger reaches only the screen: script points and controls on it, at its edge and past it,
/// with the phone held upright and turned.</summary>
public sealed class ScreenEdgeTests
{
    public sealed class Target : Component
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// 1500 1500 fails because one side is 1080 long whichever way the phone is held. The pinch
    /// opens to 1200 around x 540, which puts one finger at 540 - 600 = -60.
    /// </summary>
    [Theory]
    [InlineData("tap -1 100", "off the screen")]
    [InlineData("tap 100 -0.5", "off the screen")]
    [InlineData("tap 1500 1500", "off the screen")]
    [InlineData("tap 1921 10", "off the screen")]
    [InlineData("drag 100 100 2000 100 5", "off the screen")]
    [InlineData("pinch 540 960 100 1200 5", "off the screen")]
    [InlineData("swipe left -10 500", "off the screen")]
    public void A_point_off_every_screen_is_refused_when_the_script_is_read(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line));

        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The edge itself counts as on the screen: 1080 passes upright and 1081 fails. A pinch spreads
    /// along x, so 1080 wide around 540 spans 0 to 1080 and passes, while 400 wide around 900
    /// reaches 1100 and fails.
    /// </summary>
    [Theory]
    [InlineData("portrait", "tap 0 0", 0)]
    [InlineData("portrait", "tap 1080 1920", 0)]
    [InlineData("portrait", "tap 1200 500", 3)]
    [InlineData("portrait", "tap 1081 10", 3)]
    [InlineData("landscape-left", "tap 1920 1080", 0)]
    [InlineData("landscape-left", "tap 1200 500", 0)]
    [InlineData("landscape-left", "tap 500 1200", 3)]
    [InlineData("portrait", "pinch 540 960 100 1080 3", 0)]
    [InlineData("portrait", "pinch 900 960 100 400 3", 3)]
    public void A_point_on_the_screen_or_its_edge_is_touched_and_one_past_it_fails(string held, string line, int exit)
    {
        using var f = Boot(new Vector2(100, 100));
        Turn(f, held);

        var (code, output) = Run(f, line);

        // The output is the assertion's message, so a wrong exit code shows what the runner
        // reported.
        Assert.True(exit == code, output);
        if (exit != 0)
        {
            Assert.Contains("off the screen", output);
        }
    }

    /// <summary>
    /// The centre decides, not the visible part: at 2000 in landscape the button starts at 1900,
    /// inside the 1920 edge, and the press still fails.
    /// </summary>
    [Theory]
    [InlineData("portrait", 900f, 0, 1)]
    [InlineData("portrait", 1080f, 0, 1)]
    [InlineData("portrait", 1300f, 3, 0)]
    [InlineData("landscape-left", 1300f, 0, 1)]
    [InlineData("landscape-left", 2000f, 3, 0)]
    public void Press_reaches_a_button_only_when_its_centre_is_on_the_screen(string held, float centreX, int exit, int hits)
    {
        using var f = Boot(new Vector2(centreX, 300));
        Turn(f, held);

        var (code, output) = Run(f, "press Target.Hit");

        Assert.True(exit == code, output);
        // A refused press must also leave the button's operation not run.
        Assert.Equal(hits, f.Engine.FindObjectOfType<Target>()!.Hits);
        if (exit != 0)
        {
            Assert.Contains("off the screen", output);
        }
    }

    [Fact]
    public void A_raycast_past_the_screen_hits_nothing_even_where_a_control_reaches()
    {
        using var f = Boot(new Vector2(1080, 300));
        f.Frames();
        // The button spans 980 to 1180 reference pixels, which is 490 to 590 on a screen 540 wide.
        // Both x values, 539 and 560, lie within it, so the screen's edge alone separates the two
        // results. Raycasts count y from the bottom, hence Height - 150 for 300 reference pixels
        // from the top.
        var inside = f.Engine.EventSystem.Raycast(new Vector2(f.Engine.Screen.Width - 1, f.Engine.Screen.Height - 150));
        var outside = f.Engine.EventSystem.Raycast(new Vector2(f.Engine.Screen.Width + 20, f.Engine.Screen.Height - 150));

        Assert.NotNull(inside);
        Assert.Null(outside);
    }

    /// <summary>A screen with a 200 × 200 button centred at a reference point from the top left.</summary>
    private static EngineRun Boot(Vector2 centre)
    {
        var f = EngineRun.Single(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var target = scene.Create("Target").AddComponent(new Target());
            var button = canvas.AddButton("Button", "", Color.White, Color.Black, 40, 0, target.Hit);
            // The anchor is the top left corner and y runs upwards, so the distance down is
            // negated; the last argument puts the button's centre, not its corner, at that point.
            button.GameObject.RectTransform.Place(new Vector2(0, 1), new Vector2(200, 200), new Vector2(centre.X, -centre.Y), new Vector2(0.5f, 0.5f));
        });
        return f;
    }

    private static void Turn(EngineRun f, string held)
    {
        f.Engine.Screen.Orientation = held == "portrait" ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        f.Frames();
    }

    private static (int Exit, string Output) Run(EngineRun f, string script)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(InputScript.Parse(script), f.Engine, screenshots: null, output);
        f.Host.AddSource(runner);
        int exit = f.Host.Run(200);
        return (exit, output.ToString());
    }
}
