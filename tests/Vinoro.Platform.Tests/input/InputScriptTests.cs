/*
 * Checks how script text becomes commands, without an engine or a screen. Parse reads the whole
 * text first: a bad line raises a FormatException that carries its number and the reason, and a
 * good text yields commands with a line, a verb and arguments. The tests feed Parse short texts
 * and compare the message or the commands with what is expected.
 */
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Tests.Input;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("tap 10 20\nfly 1 2", 2, "unknown command 'fly'")]
    [InlineData("# a comment\n\ntap 10", 3, "'tap' takes 2 argument(s), got 1")]
    [InlineData("quit now", 1, "'quit' takes 0 argument(s), got 1")]
    [InlineData("drag 1 2 3 4", 1, "'drag' takes 5 argument(s), got 4")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("wait NaN", 1, "'NaN' is not a number")]
    [InlineData("tap 1,5 20", 1, "'1,5' is not a number")]
    [InlineData("frames 1.5", 1, "'1.5' is not a whole number")]
    [InlineData("frames -2", 1, "a frame count cannot be negative")]
    [InlineData("drag 0 0 10 10 0", 1, "a gesture takes at least one frame")]
    [InlineData("expect-text \"Open", 1, "a quoted text is not closed")]
    [InlineData("expect-text \"Say \\\"hi\\\"", 1, "a quoted text is not closed")]
    [InlineData("frames 1\r\nkey f1", 2, "unknown key 'f1'")]
    [InlineData("key 10", 1, "unknown key '10'")]
    [InlineData("press Button", 1, "expected Component.member, got 'Button'")]
    [InlineData("type-into Form. \"x\"", 1, "expected Component.member, got 'Form.'")]
    [InlineData("answer-permission maybe", 1, "answer-permission takes allow or deny")]
    [InlineData("rotate upside-down", 1, "rotate takes portrait, landscape-left or landscape-right")]
    [InlineData("expect-active Panel yes", 1, "expect-active takes true or false")]
    [InlineData("expect-pref Visits many", 1, "'many' is not a whole number")]
    [InlineData("wait-scene Menu later", 1, "'later' is not a number")]
    [InlineData("swipe sideways", 1, "swipe takes left, right, up or down")]
    [InlineData("swipe left 540", 1, "'swipe' takes 1 or 3 argument(s), got 2 (swipe left|right|up|down [X Y])")]
    [InlineData("swipe up 540 middle", 1, "'middle' is not a number")]
    public void A_bad_line_is_reported_with_its_number_before_anything_runs(string text, int line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));

        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Quoted_texts_keep_blanks_and_escapes_and_comments_and_blank_lines_are_skipped()
    {
        var script = InputScript.Parse(
            "# greeting\r\n" +
            "expect-text \"Say \\\"cin cin\\\" \\\\ now\"\r\n" +
            "\n" +
            "   location   10.5   -3e1  \n" +
            "expect-field Form.Name \"\"\n" +
            "key 7\n" +
            "quit");
        var commands = script.Commands.ToList();

        Assert.Equal(new[] { 2, 4, 5, 6, 7 }, commands.Select(c => c.Line));
        Assert.Equal(new[] { "expect-text", "location", "expect-field", "key", "quit" }, commands.Select(c => c.Verb));
        Assert.Equal(new[] { "Say \"cin cin\" \\ now" }, commands[0].Args);
        Assert.Equal(new[] { "10.5", "-3e1" }, commands[1].Args);
        // Arguments stay as written and Number converts one on request: -3e1 is -3 × 10 = -30.
        Assert.Equal(-30f, commands[1].Number(1));
        // An empty quoted text is an argument of its own and must not be dropped as a blank.
        Assert.Equal(new[] { "Form.Name", "" }, commands[2].Args);
        Assert.Equal(Key.Alpha7, commands[3].Get<Key>(0));
        Assert.Empty(commands[4].Args);
    }

    [Theory]
    [InlineData("back", Key.Back)]
    [InlineData("return", Key.Return)]
    [InlineData("space", Key.Space)]
    [InlineData("backspace", Key.Backspace)]
    [InlineData("0", Key.Alpha0)]
    [InlineData("9", Key.Alpha9)]
    public void Key_names(string name, Key key)
    {
        var script = InputScript.Parse("key " + name);

        // The digit rows test both ends of the range 0 to 9; "key 10" is among the bad lines
        // above.
        Assert.Equal(key, Assert.Single(script.Commands).Get<Key>(0));
    }
}
