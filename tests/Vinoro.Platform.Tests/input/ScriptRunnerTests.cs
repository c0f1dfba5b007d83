/*
 * Runs whole scripts against a small two-scene app and checks both what the app did and what the
 * runner reported. Boot builds the app and stores its components in an App object, so a test can
 * read them after the run. Run parses the script, adds a ScriptRunner to the host as an input
 * source and lets the host run frames until it stops. A script that succeeds gives exit code 0; a
 * failed line gives 3, a Failure text and the same text in the output.
 */
using System.Numerics;
using System.Text.Json;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Input;

/// <summary>
/// Scripts driving a small app through the real input path. "Home" has the Go button at reference
/// x 100..400, y 200..320 from the top left, a Next button that opens "Second", a hidden panel, a
/// title, a name field and a drag pad over the lower half.
/// </summary>
public sealed class ScriptRunnerTests
{
    /// <summary>
    /// Its methods are bound to buttons, which is how "press Menu.Open" finds its target; its
    /// members are what the expect-field lines read.
    /// </summary>
    public sealed class Menu : Component
    {
        public int Opens;
        public InputField? NameField;
        public Text? Title;
        public GameObject? Panel;
        /// <summary>
        /// Permissions requested in Start, so their dialogs are queued without any script line
        /// asking for them.
        /// </summary>
        public string[] Ask = Array.Empty<string>();

        /// <summary>
        /// A computed property, which shows that expect-field reads properties as well as fields.
        /// </summary>
        public bool Ready => Opens > 0;

        /// <summary>
        /// Leaves four traces, a count, a title, a visible panel and a stored preference, so that
        /// each kind of expectation has something that changes with a press.
        /// </summary>
        public void Open()
        {
            Opens++;
            Title!.Value = "Opened";
            Panel!.SetActive(true);
            Engine.Preferences.SetInt("Visits", Opens);
        }

        public void Next() => Engine.LoadScene("Second");

        protected internal override void Start()
        {
            foreach (var permission in Ask)
            {
                Engine.Permissions.RequestUserPermission(permission);
            }
        }
    }

    public sealed class Finish : Component
    {
        public int Closes;

        public void Close() => Closes++;
    }

    public sealed class Pad : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Begins;
        public int Ends;
        /// <summary>
        /// Sum of the pointer deltas in screen pixels, with y growing upwards.
        /// </summary>
        public Vector2 Moved;

        public void OnBeginDrag(PointerEventData e) => Begins++;

        public void OnDrag(PointerEventData e) => Moved += e.Delta;

        public void OnEndDrag(PointerEventData e) => Ends++;
    }

    private sealed class App
    {
        public Menu Menu = null!;
        /// <summary>
        /// Stays null until the "Second" scene is built.
        /// </summary>
        public Finish? Finish;
        public Pad Pad = null!;
    }

    private static EngineRun Boot(App app, params string[] ask)
    {
        var catalog = new SceneList()
            .Add("Home", scene =>
            {
                var canvas = scene.CreateCanvas("Canvas");
                var menu = scene.Create("Menu").AddComponent(new Menu { Ask = ask });
                // The 960 keeps the pad out of the upper half of the 1920 high reference screen,
                // so a drag on the pad does not start on the buttons above it.
                var pad = canvas.Child("PadArea").Stretched(0, 0, 0, 960);
                pad.AddImage(Color.White);
                app.Pad = pad.AddComponent(new Pad());
                var go = canvas.AddButton("Go", "Go", Color.White, Color.Black, 40, 0, menu.Open);
                // With no pivot given, the position is that of the button's top left corner: 100
                // across and 200 down, with y negated because it runs upwards.
                go.GameObject.RectTransform.Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(100, -200));
                var next = canvas.AddButton("Next", "Next", Color.White, Color.Black, 40, 0, menu.Next);
                next.GameObject.RectTransform.Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(100, -400));
                menu.Title = canvas.Child("Title").At(0.5f, 1f, 800, 100, 0, -40).AddText("Welcome", 44, Color.Black);
                menu.Panel = canvas.Child("Panel");
                // Hidden from the start, so "expect-active Panel false" also shows that an
                // inactive object can be found by name.
                menu.Panel.SetActive(false);
                var field = canvas.Child("Field").At(1f, 1f, 400, 100, -20, -200);
                field.AddImage(Color.White);
                menu.NameField = field.AddComponent(new InputField());
                menu.NameField.TextComponent = field.Child("Value").AddText("", 40, Color.Black);
                app.Menu = menu;
            })
            .Add("Second", scene =>
            {
                var canvas = scene.CreateCanvas("Canvas");
                var finish = scene.Create("Finish").AddComponent(new Finish());
                canvas.AddButton("Done", "Done", Color.White, Color.Black, 40, 0, finish.Close).GameObject.At(0.5f, 0.2f, 400, 150);
                app.Finish = finish;
            });
        return EngineRun.Boot(catalog);
    }

    /// <summary>
    /// Plays the script to its end and returns the exit code, the runner and the printed text.
    /// Parsing happens before the first frame, so a badly written script throws here.
    /// </summary>
    private static (int Exit, ScriptRunner Runner, string Output) Run(EngineRun f, string script, long maxFrames = 2000)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(InputScript.Parse(script), f.Engine, screenshots: null, output);
        f.Host.AddSource(runner);
        int exit = f.Host.Run(maxFrames);
        // Without this check a script cut off by the frame limit could be taken for one that ended
        // by itself.
        Assert.True(runner.Finished, "the script did not finish within the frame limit");
        return (exit, runner, output.ToString());
    }

    /// <summary>
    /// The rows lie 5 pixels inside two opposite corners of the Go button and 10 pixels outside its
    /// top, bottom and right sides, so a wrong scale or a flipped y axis would show.
    /// </summary>
    [Theory]
    [InlineData(250f, 260f, 1)]
    [InlineData(105f, 205f, 1)]
    [InlineData(395f, 315f, 1)]
    [InlineData(250f, 190f, 0)]
    [InlineData(250f, 330f, 0)]
    [InlineData(410f, 260f, 0)]
    public void Tap_takes_reference_pixels_from_the_top_left(float x, float y, int opens)
    {
        var app = new App();
        using var f = Boot(app);

        // Invariant formatting keeps the decimal sign a point, which the parser requires, whatever
        // the machine's culture.
        var (exit, _, _) = Run(f, FormattableString.Invariant($"frames 1\ntap {x} {y}"));

        Assert.Equal(0, exit);
        Assert.Equal(opens, app.Menu.Opens);
    }

    [Fact]
    public void Drag_moves_a_finger_over_the_given_frames()
    {
        var app = new App();
        using var f = Boot(app);

        // Upwards on the screen by 300 reference pixels: 150 screen pixels at scale 0.5.
        var (exit, _, _) = Run(f, "frames 1\ndrag 540 1500 540 1200 10");

        Assert.Equal(0, exit);
        // Ten frames of movement are one gesture: one begin and one end.
        Assert.Equal((1, 1), (app.Pad.Begins, app.Pad.Ends));
        Assert.Equal(0f, app.Pad.Moved.X, 0.01f);
        // Positive although the script's y falls from 1500 to 1200: script points count down from
        // the top, pointer deltas count up.
        Assert.Equal(150f, app.Pad.Moved.Y, 0.01f);
    }

    [Fact]
    public void Press_taps_the_bound_button_and_checks_that_its_operation_ran()
    {
        var app = new App();
        using var f = Boot(app);

        var (exit, runner, _) = Run(f, "press Menu.Open\npress Menu.Open");

        Assert.Equal(0, exit);
        Assert.Null(runner.Failure);
        Assert.Equal(2, app.Menu.Opens);
        // The journal gains one entry for each press, so two presses of the same button are told
        // apart from one.
        Assert.Equal(2, f.Engine.Journal.Count("Menu.Open"));
    }

    [Fact]
    public void Press_finds_the_button_of_a_scene_loaded_by_the_previous_line()
    {
        var app = new App();
        using var f = Boot(app);

        // No frames line stands between the presses, so the runner itself has to carry on into the
        // new scene before it looks for the Done button.
        var (exit, runner, _) = Run(f, "press Menu.Next\npress Finish.Close\nexpect-scene Second");

        Assert.Null(runner.Failure);
        Assert.Equal(0, exit);
        Assert.Equal(1, app.Finish!.Closes);
    }

    [Fact]
    public void Press_fails_with_exit_code_3_when_a_permission_dialog_covers_the_button()
    {
        var app = new App();
        using var f = Boot(app, Permission.Camera);

        var (exit, runner, output) = Run(f, "frames 2\npress Menu.Open\nexpect-text Never");

        Assert.Equal(ScriptRunner.FailureExitCode, exit);
        // Pins the number as well as the constant, since callers outside the code see only the
        // number.
        Assert.Equal(3, exit);
        Assert.StartsWith("script line 2: press Menu.Open", runner.Failure);
        // The report names the object that covers the button, here one whose name ends in Dim.
        Assert.Contains("Dim' is on top", runner.Failure);
        Assert.Contains("script line 2", output);
        Assert.DoesNotContain("line 3", output);
        Assert.Equal(0, app.Menu.Opens);
        Assert.Equal(0, f.Engine.Journal.Count("Menu.Open"));
        Assert.True(f.LoggedError("script line 2: press Menu.Open"));
    }

    [Fact]
    public void Expectations_that_hold_let_the_script_end_with_exit_code_0()
    {
        var app = new App();
        using var f = Boot(app);

        // The same questions are asked before and after one press, so each answer has to change.
        // FALSE is in capitals because the comparison of truth values ignores case, and Visits
        // reads as 0 before anything has stored it.
        var (exit, runner, _) = Run(f, string.Join("\n",
            "expect-scene Home",
            "expect-text Welcome",
            "expect-active Panel false",
            "expect-field Menu.Opens 0",
            "expect-field Menu.Ready FALSE",
            "expect-pref Visits 0",
            "press Menu.Open",
            "expect-text Opened",
            "expect-active Panel true",
            "expect-field Menu.Opens 1",
            "expect-field Menu.Ready true",
            "expect-pref Visits 1"));

        Assert.Null(runner.Failure);
        Assert.Equal(0, exit);
        Assert.True(f.Log.Contains("Input script finished."));
    }

    /// <summary>
    /// Each row gives a script, the number of the line that fails, counted from 1, and a piece of
    /// the report. The rows cover wrong values as well as missing fields, objects and buttons, and
    /// a reference of the wrong type: Menu.Title is a Text, not an input field.
    /// </summary>
    [Theory]
    [InlineData("frames 1\nexpect-text Goodbye", 2, "\"Welcome\"")]
    [InlineData("expect-field Menu.Opens 3", 1, "found:    Menu.Opens = 0")]
    [InlineData("expect-field Menu.Missing 3", 1, "no such field")]
    [InlineData("expect-field Ghost.Opens 3", 1, "expected: an active Ghost")]
    [InlineData("expect-active Panel true", 1, "found:    active = false")]
    [InlineData("expect-active Nobody true", 1, "expected: an object named 'Nobody'")]
    [InlineData("expect-pref Visits 4", 1, "found:    Visits = 0")]
    [InlineData("frames 3\nexpect-scene Second", 2, "found:    scene \"Home\"")]
    [InlineData("press Menu.Fly", 1, "expected: an active button bound to Menu.Fly")]
    [InlineData("type-into Menu.Title \"x\"", 1, "to refer to an input field")]
    public void A_failed_expectation_names_its_line_and_ends_the_script_with_exit_code_3(string script, int line, string detail)
    {
        var app = new App();
        using var f = Boot(app);
        string failing = script.Split('\n')[line - 1];

        // The added press would raise Opens if the runner went on after the failure.
        var (exit, runner, output) = Run(f, script + "\npress Menu.Open");

        Assert.Equal(3, exit);
        Assert.StartsWith($"script line {line}: {failing}\n", runner.Failure);
        Assert.Contains(detail, runner.Failure);
        // The output is the failure text and one line end, so nothing else may be printed.
        Assert.Equal(runner.Failure + Environment.NewLine, output);
        // Nothing after the failed line runs.
        Assert.Equal(0, app.Menu.Opens);
    }

    /// <summary>
    /// The frame count is 1 / step + 1: a step of 0.02 needs 50 further frames after the first,
    /// which makes 51, and 0.25 needs 4, which makes 5.
    /// </summary>
    [Theory]
    [InlineData(0.02, 51)]
    [InlineData(0.1, 11)]
    [InlineData(0.25, 5)]
    public void Wait_counts_game_time(double step, long frames)
    {
        var app = new App();
        var catalog = new SceneList().Add("Empty", _ => { });
        // Real time stands still: a wait that counted it would never end within the frame limit.
        using var f = EngineRun.Boot(catalog, step: step, clock: new GameClock(() => 0));

        var (exit, _, _) = Run(f, "wait 1");

        Assert.Equal(0, exit);
        // The script starts in frame 1 and goes on in the first frame a game second later.
        Assert.Equal(frames, f.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Type_into_focuses_the_field_and_types_and_return_ends_the_edit()
    {
        var app = new App();
        using var f = Boot(app);
        var ended = new List<string>();
        app.Menu.NameField!.OnEndEdit.Add(ended.Add);

        // The field is reached in two ways: type-into follows the reference held in
        // Menu.NameField, while expect-field looks for a component of type InputField.
        var (exit, runner, _) = Run(f, string.Join("\n",
            "type-into Menu.NameField \"Ana Rossi\"",
            "expect-field InputField.Text \"Ana Rossi\"",
            "expect-field InputField.IsFocused true",
            "key return",
            "expect-field InputField.IsFocused false"));

        Assert.Null(runner.Failure);
        Assert.Equal(0, exit);
        Assert.Equal("Ana Rossi", app.Menu.NameField.Text);
        Assert.Equal("Ana Rossi", app.Menu.NameField.TextComponent!.Value);
        // One entry with the whole text: the edit ends once, on return, and not with each
        // character.
        Assert.Equal(new[] { "Ana Rossi" }, ended);
    }

    [Theory]
    [InlineData("allow", true)]
    [InlineData("deny", false)]
    public void Answer_permission_answers_every_queued_dialog(string answer, bool granted)
    {
        var app = new App();
        using var f = Boot(app, Permission.FineLocation, Permission.Camera);

        // One answer line has to clear both dialogs, because a remaining one would cover the
        // button and fail the press.
        var (exit, runner, _) = Run(f, $"frames 1\nanswer-permission {answer}\npress Menu.Open");

        Assert.Null(runner.Failure);
        Assert.Equal(0, exit);
        Assert.False(f.Engine.Permissions.HasOpenDialogs);
        Assert.Equal(granted, f.Engine.Permissions.HasUserAuthorizedPermission(Permission.FineLocation));
        Assert.Equal(granted, f.Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera));
        var stored = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(f.DataFolder, "permissions.json")));
        // The file lists granted permissions in sorted order; after a denial it exists and holds
        // an empty list.
        Assert.Equal(granted ? new[] { Permission.FineLocation, Permission.Camera }.Order().ToArray() : Array.Empty<string>(), stored);
        // The scene below is reachable again.
        Assert.Equal(1, app.Menu.Opens);
    }

    [Fact]
    public void Rotate_turns_the_screen_under_automatic_rotation()
    {
        var app = new App();
        using var f = Boot(app);
        // The script turns the device, and the screen follows because its orientation is left to
        // automatic rotation.
        f.Engine.Screen.Orientation = ScreenOrientation.AutoRotation;

        var (exit, _, _) = Run(f, "rotate landscape-left\nframes 1");

        Assert.Equal(0, exit);
        Assert.Equal(DeviceOrientation.LandscapeLeft, f.Engine.Screen.Current);
        // The sides change places: 540 × 960 upright becomes 960 × 540.
        Assert.Equal((960, 540), (f.Engine.Screen.Width, f.Engine.Screen.Height));
    }
}
