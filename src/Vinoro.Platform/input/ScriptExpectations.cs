/*
 * Checks the state of the running app for a script and throws the runner's failure when it is not
 * as expected. Scene, Text, Preference, Field and Active are iterators that yield no step: their
 * check runs when the runner enumerates them, not when they are called. WaitField instead hands a
 * condition to the runner, which repeats it. Field and WaitField find a component by class name,
 * read a member by reflection and compare its Format text with the script's word; the typing verb
 * uses the same lookups.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Input;

/// <summary>The expect verbs of input scripts: each compares what the app shows or stores with the
/// script's value and fails the script with both when they differ.</summary>
internal static class ScriptExpectations
{
    public static IEnumerable Scene(ScriptRunner r, ScriptCommand c)
    {
        if (r.Engine.CurrentSceneName != c.Word(0))
        {
            throw r.Failed(c, $"scene \"{c.Word(0)}\"", $"scene \"{r.Engine.CurrentSceneName}\"");
        }
        yield break;
    }

    public static IEnumerable Text(ScriptRunner r, ScriptCommand c)
    {
        // A text matches only as a whole and with the same case: "Start" is not found in "Start
        // ride".
        var texts = r.Engine.FindObjectsOfType<UI.Text>().Select(t => t.Value).ToArray();
        if (!texts.Contains(c.Word(0)))
        {
            // The message lists at most twelve texts and leaves out empty ones, though an empty
            // text can still match above.
            var shown = string.Join(" | ", texts.Where(t => t.Length > 0).Take(12).Select(t => $"\"{t}\""));
            throw r.Failed(c, $"a text \"{c.Word(0)}\"", shown.Length == 0 ? "no texts" : shown);
        }
        yield break;
    }

    public static IEnumerable Preference(ScriptRunner r, ScriptCommand c)
    {
        int found = r.Engine.Preferences.GetInt(c.Word(0));
        if (found != c.Whole(1))
        {
            throw r.Failed(c, $"{c.Word(0)} = {c.Whole(1)}", $"{c.Word(0)} = {found}");
        }
        yield break;
    }

    public static IEnumerable Field(ScriptRunner r, ScriptCommand c)
    {
        var member = c.Get<ScriptMember>(0);
        var value = ReadMember(r, c, FindComponent(r, c, member.Type), member.Member);
        string found = Format(value);
        // The comparison is between texts, not numbers: a float 1 formats as 1, so an expected 1.0
        // fails. Only a bool ignores case, so True and true both fit.
        if (!string.Equals(found, c.Word(1), value is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            throw r.Failed(c, $"{member} = {c.Word(1)}", $"{member} = {found}");
        }
        yield break;
    }

    /// <summary>Waits, in real time, until the first active component of the class has the value
    /// (work done elsewhere, a recording or a montage, sets it); none active yet is waited for too.</summary>
    public static IEnumerable WaitField(ScriptRunner r, ScriptCommand c)
    {
        var member = c.Get<ScriptMember>(0);
        object? current = null;
        bool found = false;
        // Looks the component up afresh at each call, so one that appears or is replaced while
        // waiting is picked up. A member that does not exist throws from ReadMember rather than
        // counting as not there yet. The two captured variables keep the last state seen for the
        // failure message.
        bool Matches()
        {
            var component = r.Engine.FindObjectsOfType<Component>().FirstOrDefault(k => k.GetType().Name == member.Type);
            found = component is not null;
            if (component is null)
            {
                return false;
            }
            current = ReadMember(r, c, component, member.Member);
            return string.Equals(Format(current), c.Word(1), current is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        return r.WaitUntil(c, Matches, $"{member} = {c.Word(1)}", () => found ? $"{member} = {Format(current)}" : $"no active {member.Type}");
    }

    public static IEnumerable Active(ScriptRunner r, ScriptCommand c)
    {
        string name = c.Word(0);
        // Searches objects rather than active components, since the expected state may be
        // inactive. When several share the name, the first one decides.
        var o = r.Engine.LiveObjects().FirstOrDefault(x => x.Name == name)
            ?? throw r.Failed(c, $"an object named '{name}'", "none in scene \"" + r.Engine.CurrentSceneName + "\"");
        // Any word other than exactly true means the object is expected to be inactive.
        bool expected = c.Word(1) == "true";
        if (o.ActiveInHierarchy != expected)
        {
            throw r.Failed(c, $"'{name}' active = {c.Word(1)}", $"active = {(o.ActiveInHierarchy ? "true" : "false")}");
        }
        yield break;
    }

    /// <summary>
    /// Compares the short name of the component's own class, without namespace; a base class name
    /// does not find a derived component. The first match is used when there are several.
    /// </summary>
    public static Component FindComponent(ScriptRunner r, ScriptCommand c, string type) =>
        r.Engine.FindObjectsOfType<Component>().FirstOrDefault(k => k.GetType().Name == type)
        ?? throw r.Failed(c, $"an active {type}", "none in scene \"" + r.Engine.CurrentSceneName + "\"");

    /// <summary>
    /// Tries a field first, then a property, whose getter runs. Names are case-sensitive, and
    /// private or static members are not found.
    /// </summary>
    public static object? ReadMember(ScriptRunner r, ScriptCommand c, Component component, string member)
    {
        var flags = BindingFlags.Public | BindingFlags.Instance;
        if (component.GetType().GetField(member, flags) is { } f)
        {
            return f.GetValue(component);
        }
        if (component.GetType().GetProperty(member, flags) is { } p)
        {
            return p.GetValue(component);
        }
        throw r.Failed(c, $"a public field {member} on {component.GetType().Name}", "no such field");
    }

    /// <summary>
    /// Defines how scripts must write a value: bools in lower case, numbers with a point whatever
    /// the device's culture, enums by name, objects and components by their name. A missing value
    /// is the word null.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        GameObject o => o.Name,
        Component k => k.Name,
        _ => value.ToString() ?? "",
    };
}
