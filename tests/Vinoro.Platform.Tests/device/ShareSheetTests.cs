/*
 * Exercises the share sheet from the button that opens it to the programs and files it hands the
 * request to. Each test places small shell scripts in a temporary folder, which is the only one on
 * the sheet's search path, so the programs of the machine play no part. It then launches an
 * engine, presses the share button and chooses a target on the open panel. Results are read from
 * the sheet's status line, the log, the copied files and the arguments the scripts wrote down.
 */
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Device;

/// <summary>The in-app share sheet with stand-in desktop programs of the test's own on its search path.</summary>
public sealed class ShareSheetTests : IDisposable
{
    private const string Subject = "My Castelvino Memory with Vinoro";
    private const string Body = "Here is my amazing @Vinoro memory! #Vinoro";

    private readonly TempFolder _folder = new();

    /// <summary>
    /// Makes the folders and the video before each test, since xUnit builds a new instance for each
    /// case. The Videos folder under Home is left out, and one test relies on the sheet making it.
    /// </summary>
    public ShareSheetTests()
    {
        Directory.CreateDirectory(Bin);
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Path.GetDirectoryName(Video)!);
        File.WriteAllText(Video, "the memory video");
    }

    public void Dispose() => _folder.Dispose();

    private string Bin => _folder.File("bin");

    private string Home => _folder.File("home");

    /// <summary>
    /// The blanks in the folder name would split the path if it were ever passed on as anything but
    /// a single argument.
    /// </summary>
    private string Video => _folder.File("data with blanks/videos/My_Vinoro_Experience.mp4");

    /// <summary>
    /// Installs a shell script under the name of a desktop program. The execute bit is set because
    /// a Unix system will not start the file without it.
    /// </summary>
    private void Program(string name, string body)
    {
        string path = Path.Combine(Bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>A stand-in that writes its arguments, one a line, beside itself.</summary>
    private void Recorder(string name) => Program(name, "printf '%s\\n' \"$@\" > \"$0.args\"");

    /// <summary>
    /// Throws when the file is missing, that is, when the recorder was never run.
    /// </summary>
    private string[] ArgsOf(string name) => File.ReadAllLines(Path.Combine(Bin, name + ".args"));

    /// <summary>
    /// Boots a scene with one share button and hands back the engine run, which the caller must
    /// dispose. The button asks the engine for the sheet only when pressed, and each press makes a
    /// fresh request with the same content.
    /// </summary>
    private (EngineRun F, ShareSheet Sheet, Button ShareButton) Launch()
    {
        Button? share = null;
        ShareSheet? sheet = null;
        var f = EngineRun.Single(scene =>
        {
            var engine = scene.Engine;
            // The search path holds only the test's own folder and the home folder is a temporary
            // one, so no real mail program opens and nothing is saved in the user's own folders.
            share = scene.CreateCanvas("Canvas").AddButton("Share", "Share", Color.White, Color.Black, 40, 0,
                () => engine.ShareSheet.Share(Subject, Body, new[] { Video }));
            share.GameObject.At(0.5f, 0.5f, 600, 200);
        }, services: s => s with { ShareTargets = new ShareTargets(new ProgramPath(new[] { Bin }), Home) });
        sheet = (ShareSheet)f.Engine.ShareSheet;
        f.Frames();
        return (f, sheet, share!);
    }

    private static void Press(EngineRun f, Button button) => f.Tap(f.Centre(button.GameObject));

    /// <summary>Whether the first of two parts of the card ends above where the second begins.</summary>
    private static bool Below(GameObject sheet, string upper, string lower)
    {
        var card = sheet.Transform.Find("Card")!;
        Rect Of(string name) => ((RectTransform)card.Find(name)!).WorldRect;
        // Y grows upwards, so the lower edge of the upper part must be at or above the top edge of
        // the lower part. Edges that just touch pass.
        return Of(upper).YMin >= Of(lower).YMax;
    }

    /// <summary>Presses a target and waits until its outcome is on the sheet.</summary>
    private static string Choose(EngineRun f, ShareSheetPanel panel, Func<ShareSheetPanel, Button?> target)
    {
        Press(f, target(panel)!);
        // A frame runs before the wait, so that the press has been handled. Otherwise a panel that
        // is not yet busy could pass for one that has finished.
        f.Frames();
        f.Until(() => !panel.IsBusy);
        return panel.StatusText!.Value;
    }

    [Fact]
    public void The_sheet_shows_the_request_as_given_and_each_press_of_share_opens_it_anew()
    {
        var (f, sheet, share) = Launch();
        using var _ = f;

        Press(f, share);
        var first = sheet.OpenPanel!;
        Assert.Equal(Subject, first.SubjectText!.Value);
        Assert.Equal(Body, first.BodyText!.Value);
        Assert.Equal("My_Vinoro_Experience.mp4", first.FilesText!.Value);
        // The sheet covers the scene: its share button cannot be pressed again underneath.
        Press(f, share);
        Assert.Single(sheet.Requests);

        Press(f, first.CancelButton!);
        Assert.Null(sheet.OpenPanel);
        Press(f, share);

        var second = sheet.OpenPanel!;
        // Cancelling discards the panel, and the next press builds a new one instead of showing
        // the old one again.
        Assert.NotSame(first, second);
        Assert.Equal(2, sheet.Requests.Count);
        Assert.Equal(sheet.Requests[0].Subject, sheet.Requests[1].Subject);
        Assert.Equal(sheet.Requests[0].Text, sheet.Requests[1].Text);
        Assert.Equal(sheet.Requests[0].Files, sheet.Requests[1].Files);
        Assert.Equal(Body, second.BodyText!.Value);
    }

    [Fact]
    public void Mail_gets_the_subject_text_and_file_and_the_folder_opens_on_the_files_folder()
    {
        // The recorders stand in for both programs, so the exact arguments can be compared
        // afterwards.
        Recorder(ShareTargets.MailProgram);
        Recorder(ShareTargets.OpenProgram);
        var (f, sheet, share) = Launch();
        using var _ = f;
        Press(f, share);
        var panel = sheet.OpenPanel!;

        string mailed = Choose(f, panel, p => p.MailButton);
        // The second choice is made on the same panel: using a target does not close the sheet.
        string shown = Choose(f, panel, p => p.FolderButton);

        Assert.Equal(new[] { "--subject", Subject, "--body", Body, "--attach", Video }, ArgsOf(ShareTargets.MailProgram));
        // The file manager is given the folder that holds the video, not the video itself.
        Assert.Equal(new[] { Path.GetDirectoryName(Video)! }, ArgsOf(ShareTargets.OpenProgram));
        Assert.Equal("Your mail program is open with My_Vinoro_Experience.mp4 attached.", mailed);
        Assert.Contains("is open in your file manager", shown);
        Assert.NotNull(sheet.OpenPanel);
    }

    private const string NoMethod = "xdg-email: no method available for opening 'mailto:?subject=My%20Castelvino%20Memory%20with%20Vinoro&body=Here%20is%20my%20amazing%20%40Vinoro%20memory%21%20%23Vinoro&attach=%2Fhome%2Frider%2F.local%2Fshare%2Fvinoro%2Fvideos%2FMy_Vinoro_Experience.mp4'";

    /// <summary>
    /// A missing program and one that ends with code 3 both read as nothing set up, while code 4
    /// reads as a failure to open. The log adds what the program wrote to its error output, or its
    /// exit code when it wrote nothing.
    /// </summary>
    public static TheoryData<string, string?, string, string> Failures => new()
    {
        // target, the stand-in program (none: not installed), the sheet's line, what the log adds
        { "mail", null, "No mail program is set up on this computer.", "xdg-email is not installed" },
        { "folder", null, "No file manager is set up on this computer.", "xdg-open is not installed" },
        { "mail", $"echo \"{NoMethod}\" >&2; exit 3", "No mail program is set up on this computer.", "xdg-email: " + NoMethod },
        { "mail", "exit 4", "Your mail program could not be opened.", "xdg-email: ended with code 4" },
        { "folder", "exit 4", "The folder could not be opened.", "xdg-open: ended with code 4" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_or_failing_program_is_a_plain_line_on_the_sheet_and_what_it_said_goes_to_the_log(string target, string? script, string expected, string said)
    {
        string program = target == "mail" ? ShareTargets.MailProgram : ShareTargets.OpenProgram;
        // With no script nothing is put on the search path, and this is how a program that is not
        // installed looks to the sheet.
        if (script is not null)
        {
            Program(program, script);
        }
        var (f, sheet, share) = Launch();
        using var _ = f;
        Press(f, share);

        string status = Choose(f, sheet.OpenPanel!, p => target == "mail" ? p.MailButton : p.FolderButton);

        Assert.Equal(expected, status);
        // The whole message is compared: the line on the sheet, then the detail in brackets. It is
        // a warning, so the list of errors stays empty.
        Assert.Contains(f.Log.Recent, e => e.Level == LogLevel.Warning && e.Message == $"Share: {expected} ({said})");
        Assert.Empty(f.Errors);
        // Inside the band between the file and the buttons, whatever it says.
        var shown = f.Engine.Find("ShareSheet")!;
        Assert.True(Below(shown, "File", "Status") && Below(shown, "Status", "Mail"));
    }

    [Fact]
    public void Save_a_copy_goes_to_the_named_videos_folder_and_replaces_nothing()
    {
        string videos = _folder.File("My Videos");
        Directory.CreateDirectory(videos);
        File.WriteAllText(Path.Combine(videos, "My_Vinoro_Experience.mp4"), "an older video");
        // Prints the folder only when asked for VIDEOS, so a request for another folder would get
        // no answer. The single quotes keep the blank in the path.
        Program(ShareTargets.UserDirProgram, $"[ \"$1\" = VIDEOS ] && echo '{videos}'");
        var (f, sheet, share) = Launch();
        using var _ = f;
        Press(f, share);
        var panel = sheet.OpenPanel!;

        string first = Choose(f, panel, p => p.CopyButton);
        string second = Choose(f, panel, p => p.CopyButton);

        // The plain name is taken by the older video, so numbering starts at (2), and the second
        // copy finds that taken too and becomes (3).
        Assert.Equal($"Saved a copy to {Path.Combine(videos, "My_Vinoro_Experience (2).mp4")}.", first);
        Assert.Equal($"Saved a copy to {Path.Combine(videos, "My_Vinoro_Experience (3).mp4")}.", second);
        Assert.Equal("an older video", File.ReadAllText(Path.Combine(videos, "My_Vinoro_Experience.mp4")));
        Assert.Equal("the memory video", File.ReadAllText(Path.Combine(videos, "My_Vinoro_Experience (3).mp4")));
    }

    /// <summary>
    /// The null row has no xdg-user-dir program at all, and the other has one that answers with the
    /// home folder. Both must end in the same place.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("echo \"$HOME_FOR_TEST\"")]
    public void Without_a_named_videos_folder_the_copy_goes_to_Videos_in_the_home_folder(string? script)
    {
        if (script is not null)
        {
            // xdg-user-dir answers with the home folder itself when no videos folder is set.
            Program(ShareTargets.UserDirProgram, script.Replace("$HOME_FOR_TEST", Home));
        }
        var (f, sheet, share) = Launch();
        using var _ = f;
        Press(f, share);

        string status = Choose(f, sheet.OpenPanel!, p => p.CopyButton);

        // Nothing has made this folder beforehand, so saving has to create it.
        string copy = Path.Combine(Home, "Videos", "My_Vinoro_Experience.mp4");
        Assert.Equal($"Saved a copy to {copy}.", status);
        Assert.Equal("the memory video", File.ReadAllText(copy));
    }

    [Fact]
    public void Saving_or_mailing_a_file_that_does_not_exist_says_so_and_leaves_nothing_behind()
    {
        // The request still names the video, so the missing file is discovered only when a target
        // is chosen.
        File.Delete(Video);
        Recorder(ShareTargets.MailProgram);
        var (f, sheet, share) = Launch();
        using var _ = f;
        Press(f, share);

        string saved = Choose(f, sheet.OpenPanel!, p => p.CopyButton);
        string mailed = Choose(f, sheet.OpenPanel!, p => p.MailButton);

        Assert.Equal("The copy could not be saved: My_Vinoro_Experience.mp4 does not exist.", saved);
        // The folder may be absent or empty, but it must not hold a partial copy.
        Assert.False(Directory.Exists(Path.Combine(Home, "Videos")) && Directory.EnumerateFiles(Path.Combine(Home, "Videos")).Any());
        Assert.Equal("The mail could not be written: My_Vinoro_Experience.mp4 does not exist.", mailed);
        // The recorder writes this file whenever it runs, so its absence shows that the check for
        // the video came before the program was started.
        Assert.False(File.Exists(Path.Combine(Bin, ShareTargets.MailProgram + ".args")), "the mail program was started without the file");
    }
}
