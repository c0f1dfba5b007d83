/*
 * Defines the verbs an input script can use. A parsed command carries its entry from here as its
 * definition, and ScriptRunner iterates the sequence that the entry's Run returns, each item
 * letting one frame pass. Short verbs call the runner's own methods, longer ones go to
 * ScriptGestures, ScriptPresses and ScriptExpectations, and those that steer the simulated phone
 * or rider use the private iterators below. The Check methods see only the command, so they judge
 * its numbers without an engine. Whether a simulated source is in use can only be known once the
 * line runs, and a wrong one fails the script through ScriptRunner.Failed.
 */
using System.Collections;
using Vinoro.Platform.Device;
using static Vinoro.Platform.Input.ScriptArgument;

namespace Vinoro.Platform.Input;

/// <summary>
/// Every verb an input script knows, each in one entry: its arguments, its check, what it does and its
/// line of help (the README's table of verbs is this table). Positions are reference-canvas pixels
/// from the top-left corner.
/// </summary>
public static class ScriptVerbs
{
    /// <summary>
    /// The order of an entry's arguments fixes the indexes its delegates read, so reordering them
    /// means changing both. Verbs that go through WaitUntil must keep SECONDS last, because it
    /// takes its limit from the last argument. Their condition and "found" text are lambdas,
    /// evaluated against the state of the moment, while the "expected" text is built once. Swipe
    /// alone has optional arguments: with Required 1 it takes one or three, and its point is
    /// checked only when all three are there.
    /// </summary>
    public static readonly IReadOnlyList<ScriptVerb> All = new ScriptVerb[]
    {
        new("frames", [WholeNumber("N", 0, "a frame count cannot be negative")], "let N frames pass",
            (r, c) => r.Frames(c.Whole(0))),
        new("wait", [Number("SECONDS")], "let this much game time pass",
            (r, c) => r.WaitGameTime(c.Number(0))),
        new("wait-scene", [Text("NAME"), Number("SECONDS")], "wait until scene NAME is shown; fails after SECONDS of real time",
            (r, c) => r.WaitUntil(c, () => r.Engine.CurrentSceneName == c.Word(0), $"scene \"{c.Word(0)}\"", () => $"scene \"{r.Engine.CurrentSceneName}\"")),
        new("tap", [Number("X"), Number("Y")], "a finger down for one frame, lifted in the next",
            ScriptGestures.Tap, Check: c => ScriptGestures.CheckOnScreen(c, (0, 1))),
        new("drag", [Number("X1"), Number("Y1"), Number("X2"), Number("Y2"), GestureFrames()],
            "a finger down at X1 Y1, moved to X2 Y2 over FRAMES frames, then lifted",
            ScriptGestures.Drag, Check: c => ScriptGestures.CheckOnScreen(c, (0, 1), (2, 3))),
        new("swipe", [Choice("left", "right", "up", "down"), Number("X"), Number("Y")],
            "a quick flick of 500 reference px in 6 frames from X Y (default: the screen's centre), then lifted: one page on the menu, the tutorial and the extra rides",
            ScriptGestures.Swipe, Required: 1, Check: c => ScriptGestures.CheckOnScreen(c, c.Count == 3 ? [(1, 2)] : [])),
        new("pinch", [Number("X"), Number("Y"), Number("D1"), Number("D2"), GestureFrames()],
            "two fingers around X Y, their distance going from D1 to D2",
            ScriptGestures.Pinch, Check: ScriptGestures.CheckPinchOnScreen),
        new("key", [KeyName("back|return|space|backspace|0…9")], "a key press",
            (r, c) => r.PressKey(c.Get<Key>(0))),
        new("press", [Member("Component.Operation")],
            "taps the centre of an active button bound to that operation; fails unless the operation ran (a dialog in the way, or a button off the screen, makes it fail)",
            ScriptPresses.Press),
        new("answer-permission", [Choice("allow", "deny")], "answers every open permission dialog through its buttons (none open is fine)",
            ScriptPresses.AnswerPermissions),
        new("rotate", [Choice("portrait", "landscape-left", "landscape-right")], "how the phone is held",
            (r, c) => r.Hold(c.Word(0) switch
            {
                "landscape-left" => DeviceOrientation.LandscapeLeft,
                "landscape-right" => DeviceOrientation.LandscapeRight,
                _ => DeviceOrientation.Portrait,
            })),
        new("attitude", [Number("YAW"), Number("PITCH"), Number("ROLL")],
            "how the phone is turned, in degrees: looking YAW clockwise from north, PITCH above the horizon (-90…90), rolled ROLL clockwise (fails with another attitude source)",
            TurnPhone, Check: CheckAttitude),
        new("expect-scene", [Text("NAME")], "the current scene is NAME", ScriptExpectations.Scene),
        new("expect-text", [Text("\"…\"")], "some active text shows exactly this", ScriptExpectations.Text),
        new("expect-pref", [Text("KEY"), WholeNumber("VALUE")], "the stored integer KEY has VALUE", ScriptExpectations.Preference),
        new("expect-field", [Member("Component.field"), Text("VALUE")], "a public field of the first active component of that class, compared as text",
            ScriptExpectations.Field),
        new("expect-active", [Text("OBJECTNAME"), Choice("true", "false")], "whether the named object is active", ScriptExpectations.Active),
        new("wait-field", [Member("Component.field"), Text("VALUE"), Number("SECONDS")],
            "wait until a public field of the first active component of that class has VALUE; fails after SECONDS of real time",
            ScriptExpectations.WaitField),
        new("type-into", [Member("Component.field"), Text("\"TEXT\"")], "taps the input field the field refers to and types the text",
            ScriptPresses.TypeInto),
        new("location", [Number("LAT"), Number("LON")], "moves the simulated rider to these degrees (fails with another location source)",
            MoveRider, Check: CheckPlace),
        new("ride", [Choice("on", "off")], "the simulated rider rides the tour's route by itself from where it is, or stops doing so (fails with another location source)",
            (r, c) => Ride(r, c, ride => ride.FollowRoute = c.Word(0) == "on")),
        new("steer", [Number("HEADING"), Number("KMH")],
            "the simulated bike leaves the route and rides straight on, facing HEADING degrees clockwise from north, at KMH (0…45) (fails with another location source)",
            (r, c) => Ride(r, c, ride => ride.Hold(c.Number(0), c.Number(1))), Check: CheckSteer),
        new("ride-speed", [Number("KMH")], "the pace of the simulated ride along the route, in km/h (above 0, at most 500)",
            (r, c) => Ride(r, c, ride => ride.RouteSpeedKmh = c.Number(0)), Check: CheckSpeed),
        new("wait-pref", [Text("KEY"), WholeNumber("VALUE"), Number("SECONDS")], "wait until the stored integer KEY has VALUE; fails after SECONDS of real time",
            (r, c) => r.WaitUntil(c, () => r.Engine.Preferences.GetInt(c.Word(0)) == c.Whole(1), $"{c.Word(0)} = {c.Whole(1)}",
                () => $"{c.Word(0)} = {r.Engine.Preferences.GetInt(c.Word(0))}")),
        new("screenshot", [Text("NAME")], "saves the next drawn frame as `NAME.png` (window only; skipped headless)",
            (r, c) => r.Screenshot(c.Word(0))),
        new("quit", [], "ends the app", (r, _) => r.QuitNow()),
    };

    /// <summary>
    /// Compares names exactly, case included, and gives null for an unknown verb. The first match
    /// wins, so a second entry with the same name would never be found.
    /// </summary>
    public static ScriptVerb? Find(string name) => All.FirstOrDefault(v => v.Name == name);

    /// <summary>
    /// Shared by drag and pinch so that both have the same lower limit of 1, whereas the frames
    /// verb accepts 0.
    /// </summary>
    private static ScriptArgument GestureFrames() => WholeNumber("FRAMES", 1, "a gesture takes at least one frame");

    private static void CheckPlace(ScriptCommand c)
    {
        // Both limits are inclusive and latitude comes first: "90 -180" passes, "90.5 0" is
        // refused.
        if (Math.Abs(c.Number(0)) > 90 || Math.Abs(c.Number(1)) > 180)
        {
            throw new FormatException("location takes a latitude (-90…90) and a longitude (-180…180) in degrees");
        }
    }

    private static void CheckSpeed(ScriptCommand c)
    {
        // Zero is refused and 500 itself passes. Standing still is expressed with steer, whose
        // speed may be 0.
        if (c.Number(0) is <= 0 or > 500)
        {
            throw new FormatException("ride-speed takes a speed above 0 and at most 500 km/h");
        }
    }

    private static void CheckSteer(ScriptCommand c)
    {
        // Only the speed, the second argument, is limited; any heading passes. The help text in
        // the table writes the range out by hand, so a change of MaxSteeredKmh has to be carried
        // over there.
        if (c.Number(1) < 0 || c.Number(1) > SimulatedRide.MaxSteeredKmh)
        {
            throw new FormatException($"steer takes a heading in degrees and a speed from 0 to {SimulatedRide.MaxSteeredKmh} km/h");
        }
    }

    private static void CheckAttitude(ScriptCommand c)
    {
        // Only the pitch is limited; yaw and roll may be any number of degrees. The message states
        // the limit by hand and must stay in step with MaxPitch.
        if (Math.Abs(c.Number(1)) > SimulatedAttitudeSource.MaxPitch)
        {
            throw new FormatException("attitude takes a pitch from -90 (straight down) to 90 (straight up) degrees");
        }
    }

    private static IEnumerable TurnPhone(ScriptRunner r, ScriptCommand c)
    {
        // Tested each time the line runs, so with another source the script fails here, after its
        // earlier lines have taken effect.
        if (r.Engine.Gyroscope.Source is not SimulatedAttitudeSource phone)
        {
            throw r.Failed(c, "the simulated attitude source", r.Engine.Gyroscope.Source.GetType().Name);
        }
        phone.Set(c.Number(0), c.Number(1), c.Number(2));
        // Ends this poll, so the frame goes on with the new attitude before the next script line
        // runs.
        yield return null;
    }

    /// <summary>
    /// Common path of ride, steer and ride-speed: it finds the simulated ride, applies the verb's
    /// change once and lets one frame pass. For example, "steer 90 20" arrives as a call of
    /// Hold(90, 20). It does not wait for the bike to get anywhere; a script that needs distance
    /// covered follows it with a wait.
    /// </summary>
    private static IEnumerable Ride(ScriptRunner r, ScriptCommand c, Action<SimulatedRide> change)
    {
        if (r.Engine.Location.Source is not SimulatedLocationSource simulated)
        {
            // The failure names the class of the source actually in use, which tells the script's
            // writer why the verb cannot work in this run.
            throw r.Failed(c, "the simulated location source", r.Engine.Location.Source.GetType().Name);
        }
        change(simulated.Ride);
        yield return null;
    }

    /// <summary>
    /// Works on the location source itself rather than on its Ride, so it stands apart from the
    /// helper above. CheckPlace holds the ranges of both numbers.
    /// </summary>
    private static IEnumerable MoveRider(ScriptRunner r, ScriptCommand c)
    {
        if (r.Engine.Location.Source is not SimulatedLocationSource simulated)
        {
            throw r.Failed(c, "the simulated location source", r.Engine.Location.Source.GetType().Name);
        }
        // Latitude first, then longitude, as on the script line: "location 52.5 13.4" becomes
        // MoveTo(52.5, 13.4).
        simulated.MoveTo(c.Number(0), c.Number(1));
        yield return null;
    }
}
