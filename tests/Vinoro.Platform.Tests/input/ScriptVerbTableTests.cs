/*
 * Keeps the README and the parser's error messages in step with ScriptVerbs.All. The first test
 * builds the expected Markdown rows from the table in code and compares them with those found in
 * the README under the repository root. The others check the hints for unknown verbs and the
 * table's own names and help texts.
 */
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Tests.Input;

/// <summary>The README's table of script verbs is the verbs' own table, and a mistyped verb is pointed
/// at the one it was meant to be.</summary>
public sealed class ScriptVerbTableTests
{
    [Fact]
    public void The_readme_lists_every_verb_with_its_help_exactly()
    {
        var expected = ScriptVerbs.All.Select(v => $"| `{Escape(v.Usage)}` | {Escape(v.Help)} |").ToArray();

        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        int header = Array.FindIndex(readme, l => l.StartsWith("| command | what it does |", StringComparison.Ordinal));
        Assert.True(header >= 0, "the README has no table of script verbs (a header '| command | what it does |')");
        // Skips the header and the separator row below it, then reads up to the first line that
        // does not start with a bar.
        var rows = readme.Skip(header + 2).TakeWhile(l => l.StartsWith('|')).ToArray();

        // Order counts as well as content. The message prints the whole expected table, ready to
        // paste into the README.
        Assert.True(expected.SequenceEqual(rows), "The README's table of script verbs should read:\n" + string.Join("\n", expected));
    }

    /// <summary>
    /// Frames shows that verbs are case sensitive. Teleport is near no verb, so the list of known
    /// ones is given instead.
    /// </summary>
    [Theory]
    [InlineData("tpa 10 10", "did you mean tap?")]
    [InlineData("expect-scen Menu", "did you mean expect-scene?")]
    [InlineData("Frames 2", "did you mean frames?")]
    [InlineData("teleport 1 2", "unknown command 'teleport' (known: frames, wait,")]
    public void An_unknown_verb_names_the_nearest_one(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_verb_has_a_unique_name_and_a_line_of_help()
    {
        Assert.Equal(ScriptVerbs.All.Count, ScriptVerbs.All.Select(v => v.Name).Distinct().Count());
        Assert.All(ScriptVerbs.All, v => Assert.False(string.IsNullOrWhiteSpace(v.Help), v.Name));
    }

    /// <summary>
    /// An unescaped bar would split a Markdown cell: left|right becomes left\|right.
    /// </summary>
    private static string Escape(string text) => text.Replace("|", "\\|");

    /// <summary>
    /// Climbs from the test assembly's folder until it meets the solution file; at the drive's root
    /// Parent is null and the search ends in the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vinoro.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository (Vinoro.slnx) was not found above the test assembly.");
    }
}
