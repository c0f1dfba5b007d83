/*
 * Finds controls through the app's own data and works them with simulated taps, then checks that
 * each tap had its effect. Each verb is an iterator that passes on the steps of the runner's Tap,
 * so frames can pass between finger down and the check after it; a check placed before those steps
 * would see the old state. Press proves its effect by the journal, AnswerPermissions by the dialog
 * closing and TypeInto by focus.
 */
using System.Collections;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Input;

/// <summary>The verbs of input scripts that reach a control by what it is bound to, as a rider's finger
/// would: at the centre of the control on the screen, through the same tap as any other.</summary>
internal static class ScriptPresses
{
    public static IEnumerable Press(ScriptRunner r, ScriptCommand c)
    {
        var (type, operation) = c.Get<ScriptMember>(0);
        // Buttons that cannot be used now are left out, so a disabled one is reported as if none
        // were there.
        var candidates = r.Engine.FindObjectsOfType<Button>()
            .Where(b => b.OnClick.Binds(type, operation) && b.IsInteractable()).ToArray();
        if (candidates.Length == 0)
        {
            throw r.Failed(c, $"an active button bound to {c.Args[0]}", "none in scene \"" + r.Engine.CurrentSceneName + "\"");
        }
        // Of several such buttons, the first a finger can reach on the screen (a rider presses the visible one).
        var button = candidates.FirstOrDefault(b => r.IsOnScreen(r.CentreOf(b.GameObject))
                && EventSystem.GetEventHandler<IPointerClickHandler>(r.Engine.EventSystem.Raycast(r.CentreOf(b.GameObject))) == b.GameObject)
            ?? candidates.FirstOrDefault(b => r.IsOnScreen(r.CentreOf(b.GameObject)))
            ?? throw r.Failed(c, $"a button bound to {c.Args[0]} on the screen",
                $"its centre is off the screen ('{ScriptRunner.PathOf(candidates[0].GameObject)}')");
        // The button chosen may still be covered: when none is reachable, the first with its
        // centre on the screen is tapped anyway, so that the check below can name what lies on
        // top.
        var centre = r.CentreOf(button.GameObject);
        // The operation may have run earlier in the script, so only a rise in its count proves
        // this tap: 2 before and 2 after is a failure.
        int before = r.Engine.Journal.Count($"{type}.{operation}");
        foreach (var step in r.Tap(centre))
        {
            yield return step;
        }
        if (r.Engine.Journal.Count($"{type}.{operation}") == before)
        {
            // Asked after the tap, so it names what lies at that point now.
            var inTheWay = r.Engine.EventSystem.Raycast(centre);
            var onTop = inTheWay is null ? "nothing takes the tap" : $"'{ScriptRunner.PathOf(inTheWay)}' is on top";
            throw r.Failed(c, $"{c.Args[0]} to run", $"it did not run ({onTop})");
        }
    }

    public static IEnumerable AnswerPermissions(ScriptRunner r, ScriptCommand c)
    {
        bool allow = c.Word(0) == "allow";
        // Answering one dialog can bring up the next, so the loop takes each in turn, 16 at most.
        // With no dialog open it ends at once and the line passes.
        for (int guard = 0; guard < 16 && r.Engine.Permissions.OpenDialog is { } dialog; guard++)
        {
            var button = (allow ? dialog.AllowButton : dialog.DenyButton)
                ?? throw r.Failed(c, "a permission dialog with its buttons", "a dialog without buttons");
            foreach (var step in r.Tap(r.CentreOf(button.GameObject)))
            {
                yield return step;
            }
            // Only the same dialog still being open is a failure; a different one is answered in
            // the next round.
            if (r.Engine.Permissions.OpenDialog == dialog)
            {
                throw r.Failed(c, "the permission dialog to close", "it is still open");
            }
        }
    }

    public static IEnumerable TypeInto(ScriptRunner r, ScriptCommand c)
    {
        var member = c.Get<ScriptMember>(0);
        // The member may hold the input field itself, or an object or component from which the
        // search goes up through its parents. Anything else, null included, fails with the value
        // found.
        var value = ScriptExpectations.ReadMember(r, c, ScriptExpectations.FindComponent(r, c, member.Type), member.Member);
        var field = value switch
        {
            InputField f => f,
            GameObject o => o.GetComponentInParent<InputField>(),
            Component k => k.GameObject.GetComponentInParent<InputField>(),
            _ => null,
        } ?? throw r.Failed(c, $"{member} to refer to an input field", ScriptExpectations.Format(value));
        var centre = r.CentreOf(field.GameObject);
        if (!r.IsOnScreen(centre))
        {
            throw r.Failed(c, $"the input field of {member} on the screen", $"its centre is off the screen ('{ScriptRunner.PathOf(field.GameObject)}')");
        }
        foreach (var step in r.Tap(centre))
        {
            yield return step;
        }
        // The text below goes into the frame and names no field, so focus has to be certain before
        // it is typed.
        if (!field.IsFocused)
        {
            throw r.Failed(c, $"the input field of {member} to take the tap", "it is not focused");
        }
        r.Frame.Text.Append(c.Word(1));
        // Gives the app a frame with the text in it before the next command starts.
        yield return null;
    }
}
